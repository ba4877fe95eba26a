namespace Terminus.Game.Tests.Garage;

/// <summary>The garage scene of the real build list on a fresh (or prepared) profile, at 60 frames per second.</summary>
internal sealed class GarageFixture : IDisposable
{
    public GarageFixture(Action<PreferencesStore>? prepare = null)
    {
        Host = new HeadlessHost(BuildList.Create());
        prepare?.Invoke(Host.Prefs);
        Host.Load(GarageScene.Name).Run(2);
    }

    public HeadlessHost Host { get; }
    public PreferencesStore Prefs => Host.Prefs;
    public CarSelector Selector => Host.Scene.FindObjectOfType<CarSelector>()!;
    public CarRepairSystem Repair => Host.Scene.FindObjectOfType<CarRepairSystem>()!;
    public RaceSelection Tracks => Host.Scene.FindObjectOfType<RaceSelection>()!;
    public CheatController Console => Host.Scene.FindObjectOfType<CheatController>()!;

    public GarageFixture Run(int frames)
    {
        Host.Run(frames);
        return this;
    }

    public void Dispose() => Host.Dispose();
}
