using Terminus.Content.Scenes.FreeDrive;
using Terminus.Content.Scenes.Garage;
using Terminus.Content.Scenes.Routes;

namespace Terminus.Content;

/// <summary>The scenes of the game by index: 0 the menu, then the levels (<see cref="LevelIndex"/>: the day series, then the night series), then the rest.</summary>
public static class BuildList
{
    public static SceneList Create()
    {
        var list = new SceneList();
        list.Add(MenuScene.Name, MenuScene.Build);
        // The level slots belong to the levels, so a level number never opens another scene; each is built from its level file.
        for (var index = LevelIndex.FirstScene; index <= LevelIndex.LastScene; index++)
            list.Add(PendingLevelScene.NameOf(index), LevelBuilder.BuildScene);
        list.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        list.Add(TestTrackScene.Name, TestTrackScene.Build);
        list.Add(GarageScene.Name, GarageScene.Build);
        list.Add(DepotScene.Name, DepotScene.Build);
        list.Add(PlatformBonusScene.Name, PlatformBonusScene.Build);
        // Free drive and the town map.
        list.Add(LevelSelectScene.Name, LevelSelectScene.Build);
        list.Add(FreeDriveScene.Name, FreeDriveScene.Build);
        list.Add(MapScene.Name, MapScene.Build);
        // The player's own routes: the list, the editor on the town map, and the scene that plays one.
        list.Add(MyRoutesScene.Name, MyRoutesScene.Build);
        list.Add(RouteEditorScene.Name, RouteEditorScene.Build);
        list.Add(OwnRouteScene.Name, OwnRouteScene.Build);
        return list;
    }
}
