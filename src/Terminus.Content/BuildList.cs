using Terminus.Engine;

namespace Terminus.Content;

/// <summary>The scenes of the game by index: 0 the menu, 1 to 10 the day levels, 11 to 20 the night levels, then the rest.</summary>
public static class BuildList
{
    public static SceneList Create()
    {
        var list = new SceneList();
        list.Add("Placeholder", PlaceholderScene.Build);
        list.Add(TestTrackScene.Name, TestTrackScene.Build);
        return list;
    }
}
