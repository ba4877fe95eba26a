namespace Terminus.Game.Tests.Frontend;

/// <summary>The menu scene on a fresh (or prepared) profile, run headless at 60 frames per second.</summary>
internal sealed class MenuFixture : IDisposable
{
    public MenuFixture(Action<PreferencesStore>? prepare = null, SceneList? scenes = null, string? profileFolder = null)
    {
        Host = new HeadlessHost(scenes ?? BuildList.Create(), profileFolder);
        prepare?.Invoke(Host.Prefs);
        Host.Load(0).Run(1);
    }

    public HeadlessHost Host { get; }

    public MainMenu Menu => Host.Scene.FindObjectOfType<MainMenu>() ?? throw new InvalidOperationException("No menu in the active scene.");

    public FuelBuyScript Fuel => Menu.fuelStation!;

    public PreferencesStore Prefs => Host.Prefs;

    public MenuFixture Run(int frames)
    {
        Host.Run(frames);
        return this;
    }

    public MenuFixture Seconds(float seconds)
    {
        Host.RunSeconds(seconds);
        return this;
    }

    /// <summary>A build list with the real menu at 0 and empty stand-in levels that record their load.</summary>
    public static SceneList WithStandInLevels()
    {
        var list = new SceneList();
        list.Add(MenuScene.Name, MenuScene.Build);
        for (var i = LevelIndex.FirstScene; i <= LevelIndex.LastScene; i++) list.Add("StandIn" + i, scene => _ = new GameObject("LevelMarker"));
        return list;
    }

    public void Dispose() => Host.Dispose();
}
