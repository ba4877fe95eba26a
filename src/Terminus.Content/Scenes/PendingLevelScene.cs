using System.Globalization;

namespace Terminus.Content.Scenes;

/// <summary>Holds a level's slot in the build list until its level is built: it says so and returns to the menu.</summary>
public static class PendingLevelScene
{
    /// <summary>"Level3" for day level 3, "NightLevel3" for night level 3.</summary>
    public static string NameOf(int index)
    {
        var level = LevelIndex.FromScene(index);
        return (level.IsNight ? "NightLevel" : "Level") + level.Entry.ToString(CultureInfo.InvariantCulture);
    }

    public static void Build(Scene scene)
    {
        Log.Error($"Level scene {scene.Index} ('{scene.Name}') is not built yet; back to the menu.");
        SceneManager.LoadScene(0);
    }
}
