using Terminus.Content;
using Terminus.Content.Levels;
using Terminus.Content.Town;
using Terminus.Game.Mission;
using Terminus.Game.Profile;
using Terminus.Game.World;

namespace Terminus.Bench.Benchmarks;

/// <summary>
/// One headless frame (1/60 s, logic and physics) of the busiest town line, scene 10 (the cross-town line,
/// with the most traffic), driven by the autoplay as a player would drive it: the bus, its stops and
/// passengers, the traffic round the blocks along the route, the lights. Budget: 0.5 ms a frame.
/// </summary>
public sealed class BusiestLine : Benchmark
{
    /// <summary>The scene of the busiest line.</summary>
    public const int Scene = 10;

    private HeadlessHost host = null!;
    private AutoplayDriver? driver;
    private AutoplaySystem? autoplay;
    private string source = "";
    private int trafficVehicles;

    public override string Name => "busiest-line";
    public override string Description => $"one headless frame (1/60 s) of the town line of scene {Scene} and its traffic, under the autoplay";
    // 1,500 batches of 15 frames: six minutes of the drive, most of the line from its first stop on, in a
    // few seconds of measuring.
    public override int OperationsPerBatch => 15;
    public override int Batches => 1500;
    public override double? TargetNanoseconds => 500_000;

    public override string? Details =>
        $"{source}: {trafficVehicles} traffic vehicles; autoplay {(driver is null ? "never started" : driver.IsFinished ? "finished" : driver.State)}" +
        (autoplay?.LastSummary is { } summary ? $"; {summary}" : "");

    /// <summary>
    /// The folder whose file for the scene is a town line: the levels' own folder once the lines have moved
    /// there, the town's lines folder until then.
    /// </summary>
    public static string LineFolder()
    {
        foreach (var folder in new[] { LevelLibrary.Folder, Path.Combine(TownLibrary.Folder, "lines") })
        {
            var path = Path.Combine(folder, LevelLibrary.FileName(Scene));
            if (File.Exists(path) && LevelLibrary.TryRead(path, out _) is { Town: not null }) return folder;
        }
        throw new InvalidOperationException($"No town line for scene {Scene} in '{LevelLibrary.Folder}' or the town's lines folder.");
    }

    public override void Setup()
    {
        var folder = LineFolder();
        source = Path.Combine(Path.GetFileName(Path.GetDirectoryName(folder + Path.DirectorySeparatorChar)) ?? folder, LevelLibrary.FileName(Scene));
        var level = LevelLibrary.Load(Scene, folder);
        if (level.Town is null) throw new InvalidOperationException($"The town line '{source}' did not load; see the log.");

        var scenes = new SceneList();
        scenes.Add("Menu", s => _ = new GameObject("MenuRoot"));
        for (var i = LevelIndex.FirstScene; i <= LevelIndex.LastScene; i++)
            scenes.Add("Level" + i, s => { if (s.Index == Scene) LevelBuilder.Build(level); });
        host = new HeadlessHost(scenes);
        GameSetup.Configure(host.Context, new GameOptions { Headless = true, Scene = Scene.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        autoplay = new AutoplaySystem { QuitWhenFinished = false };
        host.Context.AddSystem(autoplay);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 100f);
        host.Prefs.SetInt(ProfileKeys.TutorialSeen, TutorialPrompts.AllSeen);
        host.Load(Scene).Run(2);
        driver = host.Scene.FindObjectOfType<AutoplayDriver>();
        if (driver is null) throw new InvalidOperationException("The autoplay did not start in the level.");
        trafficVehicles = host.Scene.FindObjectsOfType<TrafficDriver>().Length;
        // The bus pulls away, the traffic gets going and Jitter's stores grow to size before the harness warms up.
        host.Run(600);
    }

    public override void RunBatch(int operations)
    {
        for (var i = 0; i < operations; i++) host.Step();
    }

    protected override void Dispose(bool disposing)
    {
        host?.Dispose();
        base.Dispose(disposing);
    }
}
