using Terminus.Engine;

namespace Terminus.Content;

/// <summary>Holds a level's slot in the build list until its level is built: it says so and returns to the menu.</summary>
public static class PendingLevelScene
{
    public static string NameOf(int index) => index < BuildList.FirstNightLevel ? $"Level{index}" : $"NightLevel{index - 10}";

    public static void Build(Scene scene)
    {
        Log.Error($"Level scene {scene.Index} ('{scene.Name}') is not built yet; back to the menu.");
        SceneManager.LoadScene(0);
    }
}
