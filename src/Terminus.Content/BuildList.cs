using Terminus.Engine;

namespace Terminus.Content;

/// <summary>The scenes of the game by index: 0 the menu, 1 to 10 the day levels, 11 to 20 the night levels, then the rest.</summary>
public static class BuildList
{
    public const int FirstDayLevel = 1;
    public const int FirstNightLevel = 11;
    public const int LevelCount = 20;

    public static SceneList Create()
    {
        var list = new SceneList();
        list.Add(MenuScene.Name, MenuScene.Build);
        // Slots 1 to 20 belong to the levels, so a level number never opens another scene; each is built from its level file.
        for (var index = FirstDayLevel; index <= LevelCount; index++)
            list.Add(PendingLevelScene.NameOf(index), LevelBuilder.BuildScene);
        list.Add(ShowcaseScene.Name, ShowcaseScene.Build);
        list.Add(TestTrackScene.Name, TestTrackScene.Build);
        return list;
    }
}
