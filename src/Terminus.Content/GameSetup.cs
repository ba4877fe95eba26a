using System.Globalization;
using Terminus.Engine.Hosting;

namespace Terminus.Content;

/// <summary>Prepares a freshly made engine for the options of this run, before the first scene loads.</summary>
public static class GameSetup
{
    /// <summary>Frames per second the window aims for, whichever scene the run starts in (the menu's old choice).</summary>
    public const int TargetFrameRate = 500;

    public static void Configure(EngineContext context, GameOptions options)
    {
        context.TargetFrameRate = TargetFrameRate;
        // Full screen and the frame-rate limit kept in the profile (none: the target above), F11 and Alt+Enter.
        context.AddSystem(new DisplayModeSystem(TargetFrameRate));
        GrantFirstRunFuel(context, options);
        ApplyStoredQuality(context);
        // A profile that is not being kept (unreadable, or its folder refuses saves) is said on screen once.
        context.AddSystem(new ProfileNoticeSystem());
        // SOUND and the mix's volumes hold in every scene, also in a run started straight in a level.
        context.AddSystem(new Terminus.Game.Frontend.SoundSettings());
        // The player's key and pad bindings and the steering feel, likewise.
        context.AddSystem(new Terminus.Game.Frontend.ControlSettings());
        // In the window the finish panel stays up a moment before the program ends, so the result is seen.
        if (options.Autoplay) context.AddSystem(new AutoplaySystem { QuitDelay = options.Headless ? 0f : 3f });
        // The town file is the largest thing a level reads: read it and compose the first level in the
        // background while the window opens, so a run started straight in a level does not wait for it.
        var first = options.Scene is { } chosen && int.TryParse(chosen, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) &&
                    LevelIndex.TryFromScene(index, out _) ? index : LevelIndex.FirstScene;
        ThreadPool.UnsafeQueueUserWorkItem(static scene => WarmUpQuietly(scene), first, preferLocal: false);
        // Beside it, the vehicles' meshes: the city bus, the traffic, then the other vehicles the player may drive.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => WarmUpVehiclesQuietly(), 0, preferLocal: false);
        // What the window's warm-up thread does besides compiling: read a level file once.
        CodeWarmUp.Register("level file", LevelLibrary.WarmUp);
        // ... and make the sounds, so the first level does not wait for its town's.
        CodeWarmUp.Register("sounds", Terminus.Engine.Audio.Synth.WarmUp);
    }

    private static void WarmUpQuietly(int scene)
    {
        try { LevelLibrary.WarmUpTown(scene); }
        catch (Exception) { /* only a warm-up: the level's load reads and reports the same files for real */ }
    }

    private static void WarmUpVehiclesQuietly()
    {
        try { VehicleKit.WarmUp([VehicleTable.All[0], .. VehicleTable.Traffic, .. VehicleTable.All.Skip(1)]); }
        catch (Exception) { /* only a warm-up: the first vehicle of each design makes the same meshes for real */ }
    }

    /// <summary>
    /// The graphics quality is an engine setting for the whole run. The menu applies the stored level when it
    /// opens; a run that starts straight in a level never sees the menu, so apply it here, by the menu's rule
    /// (none stored yet: low). A stored value the menu does not offer is left to the menu to mend and logged.
    /// </summary>
    private static void ApplyStoredQuality(EngineContext context)
    {
        var stored = context.Preferences.GetInt(ProfileKeys.QualitySettings);
        if (stored is < 0 or > 4)
        {
            context.Preferences.ReportStoredValue(ProfileKeys.QualitySettings, stored.ToString(System.Globalization.CultureInfo.InvariantCulture),
                $"Stored quality level {stored} (\"{ProfileKeys.QualitySettings}\") is not one of 1 to 4; using level 1.");
            stored = 1;
        }
        context.MakeCurrent();
        QualitySettings.SetQualityLevel(stored == 0 ? 1 : stored);
    }

    /// <summary>
    /// A first run that starts straight in a level never saw the menu, which fills the tank on the first start:
    /// give that run the same first-run fuel, or its vehicle could not move.
    /// </summary>
    private static void GrantFirstRunFuel(EngineContext context, GameOptions options)
    {
        if (options.Scene is null or "0") return;
        var prefs = context.Preferences;
        if (prefs.GetInt(ProfileKeys.FuelGet) != 0) return;
        prefs.SetFloat(ProfileKeys.SavedFuel, FuelModule.StandardCapacity);
        prefs.SetInt(ProfileKeys.FuelGet, 1);
        Log.Info($"First run started outside the menu: the tank gets its first-run {FuelModule.StandardCapacity:0} litres.");
    }
}

/// <summary>
/// Puts the autoplay driver into every level scene that loads. When the level is finished and the profile
/// written it prints the summary line and quits with exit code 0; when the frame limit comes first it prints
/// the same line with finished=no and the program exits with 3.
/// </summary>
public sealed class AutoplaySystem : EngineSystem
{
    private AutoplayDriver? driver;
    private bool subscribed;
    private bool reported;

    /// <summary>Whether finishing the level ends the program (a test drives on to the menu instead).</summary>
    public bool QuitWhenFinished { get; init; } = true;

    /// <summary>Seconds (unscaled) the finish panel stays up before the program quits.</summary>
    public float QuitDelay { get; init; }

    private double quitAt = double.NaN;

    /// <summary>The last summary line printed (tests read it).</summary>
    public string? LastSummary { get; private set; }

    protected override void OnSceneLoaded(Scene scene)
    {
        if (!subscribed)
        {
            Context.FramesExhausted += OnFramesExhausted;
            subscribed = true;
        }
        driver = null;
        if (!LevelIndex.IsLevel(scene.Index) && scene.Name != Terminus.Content.Scenes.Routes.OwnRouteScene.Name)
        {
            if (scene.Index >= 0) Log.Info($"autoplay: scene {scene.Index} '{scene.Name}' is not a level; waiting for one.");
            return;
        }
        driver = new GameObject("Autoplay").AddComponent<AutoplayDriver>();
        driver.Finished = OnFinished;
    }

    private void OnFinished(AutoplayDriver finished)
    {
        // The credit and the progress are in the profile: write it out before telling anyone.
        Context.Preferences.Flush();
        Report(finished.Summary(finished: true));
        Context.ExitCode = 0;
        if (!QuitWhenFinished) return;
        if (QuitDelay > 0f) quitAt = Context.Clock.UnscaledTime + QuitDelay;
        else Application.Quit();
    }

    protected override void BeforeUpdate()
    {
        if (double.IsNaN(quitAt) || Context.Clock.UnscaledTime < quitAt) return;
        quitAt = double.NaN;
        Application.Quit();
    }

    private void OnFramesExhausted()
    {
        if (reported) return;
        Report(driver is { IsDestroyed: false } d
            ? d.Summary(finished: false)
            : string.Create(CultureInfo.InvariantCulture, $"autoplay: scene={Context.ActiveScene.Index} finished=no seconds={Context.Clock.Time:F1} passengers=0 fuel_bought=0.0 credited=0 balance={Context.Preferences.GetInt(ProfileKeys.GameScore)}"));
        Context.ExitCode = 3;
    }

    private void Report(string line)
    {
        reported = true;
        LastSummary = line;
        // One line on the standard output: the log echoes it there unless echoing is off.
        Log.Info(line);
        if (!Context.EchoLog) Console.Out.WriteLine(line);
    }
}
