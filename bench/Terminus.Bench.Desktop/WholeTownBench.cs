using System.Diagnostics;
using System.Globalization;
using Terminus.Content;
using Terminus.Content.Scenes.FreeDrive;
using Terminus.Desktop;
using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Engine.Scenes;
using Terminus.Engine.Storage;
using Terminus.Game.Mission;
using Terminus.Game.Profile;

/// <summary>
/// The whole-town free drive measured (--whole-town [--frames N] [--qualities 1,4]): each drive driven along its
/// route in the window at each quality, against the empty window's frame, and a player's start of the free drive in a fresh
/// process: its load to the first frame and the peak working set of the process over the drive. Exit code 1
/// when a budget is missed, 2 on a bad option.
/// </summary>
internal static class WholeTownBench
{
    private const double MaxPeakMegabytes = 500;

    /// <summary>At the lowest quality the heaviest drive's frame may cost at most this many empty windows' frames.</summary>
    private const double MaxTimesEmpty = 10;
    private const int Warmup = 120;

    /// <summary>Seconds of the drive a frame: three frames' worth of a 60 fps drive, so the measured frames cross several blocks.</summary>
    private const float DriveDt = 1f / 20f;

    /// <summary>Frames the fresh process runs for its peak memory: long enough for the town to settle into its steady frames.</summary>
    private const int MemoryRunFrames = 900;

    private static int FrameRateBudget(int quality) => quality == 1 ? 60 : 30;

    public static int Run(string[] args)
    {
        var frames = 600;
        int[] qualities = [1, 4];
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--whole-town") continue;
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var f) && f >= 30) frames = f;
            else if (args[i] == "--qualities" && i + 1 < args.Length && TryQualities(args[++i], out var q)) qualities = q;
            else
            {
                Console.Error.WriteLine($"Unknown or bad option '{args[i]}'. Use --whole-town [--frames N (>= 30)] [--qualities 1,4].");
                return 2;
            }
        }
        if (!DesktopRunner.HasDisplay())
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            return 1;
        }
        Console.WriteLine($"Whole-town free drive: each drive driven by a path follower from its start, the city bus, {frames} frames after {Warmup} " +
                          $"({DriveDt:0.00} s of the drive a frame), uncapped, wall clock, 1280x720; then a fresh game process.");
        var missed = 0;
        var empty = EmptyWindow(frames);
        Console.WriteLine($"empty window (clear + present): frame median {empty:0.00} ms");
        foreach (var quality in qualities)
        {
            var budget = 1000.0 / FrameRateBudget(quality);
            var heaviest = 0.0;
            for (var drive = 0; drive < FreeDriveRoutes.All.Length; drive++)
            {
                var (driven, median, p99, calls, vertices) = Drive(quality, drive, frames);
                heaviest = Math.Max(heaviest, median);
                Console.WriteLine($"q{quality} '{FreeDriveRoutes.All[drive].Name}' ({driven:0} m driven): frame median {median:0.00} ms ({1000 / median:0} fps, {median / empty:0.0} x empty), " +
                                  $"p99 {p99:0.00} ms, {calls:0} draw calls, {vertices / 1000:0}k vertices");
            }
            var met = heaviest <= budget;
            if (!met) missed++;
            Console.WriteLine($"q{quality} heaviest drive: {heaviest:0.00} ms ({1000 / heaviest:0} fps), budget <= {budget:0.0} ms ({FrameRateBudget(quality)} fps)  {(met ? "ok" : "MISSED")}");
            if (quality != 1) continue;
            var ratioMet = heaviest / empty <= MaxTimesEmpty;
            if (!ratioMet) missed++;
            Console.WriteLine($"q1 heaviest drive against the empty window: {heaviest / empty:0.0} x, budget <= {MaxTimesEmpty:0} x  {(ratioMet ? "ok" : "MISSED")}");
        }

        var fresh = FreshProcess(qualities.Max(), out var failure);
        if (fresh is null)
        {
            Console.WriteLine($"fresh process: {failure}  MISSED");
            return 1;
        }
        var (loadMs, buildMs, peak) = fresh.Value;
        var memoryMet = peak <= MaxPeakMegabytes;
        if (!memoryMet) missed++;
        Console.WriteLine($"fresh process, quality {qualities.Max()}: free drive load to first frame {loadMs:0} ms (built in {buildMs:0} ms)");
        Console.WriteLine($"fresh process, quality {qualities.Max()}: peak working set over {MemoryRunFrames} frames {peak:0} MB, budget <= {MaxPeakMegabytes:0} MB  {(memoryMet ? "ok" : "MISSED")}");
        Console.WriteLine(missed == 0 ? "All budgets met." : $"{missed} budget(s) missed.");
        return missed == 0 ? 0 : 1;
    }

    private static bool TryQualities(string text, out int[] qualities)
    {
        qualities = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(p => int.TryParse(p, CultureInfo.InvariantCulture, out var q) ? q : 0).Distinct().ToArray();
        return qualities.Length > 0 && qualities.All(q => q is >= 1 and <= 4);
    }

    /// <summary>The profile of a player who chose drive <paramref name="drive"/> for the city bus at <paramref name="quality"/>.</summary>
    private static void ChooseDrive(PreferencesStore prefs, int quality, int drive)
    {
        prefs.SetInt(ProfileKeys.QualitySettings, quality);
        prefs.SetInt(ProfileKeys.FreeDriveType, (int)VehicleType.Bus);
        prefs.SetInt(ProfileKeys.LevelNum(VehicleType.Bus), FreeDriveRoutes.All.Length);
        prefs.SetInt(ProfileKeys.LevelID(VehicleType.Bus), drive);
        prefs.SetInt(ProfileKeys.CarID, 0);
    }

    private static (float Driven, double Median, double P99, double Calls, double Vertices) Drive(int quality, int drive, int frames)
    {
        var folder = Directory.CreateTempSubdirectory("terminus-bench-").FullName;
        try
        {
            using var prefs = PreferencesStore.Open(folder);
            ChooseDrive(prefs, quality, drive);
            var scenes = BuildList.Create();
            using var context = new EngineContext(scenes, prefs) { EchoLog = false, DataFolder = folder };
            context.MakeCurrent();
            GameSetup.Configure(context, new GameOptions());
            context.TargetFrameRate = 0;
            var driver = new BenchRouteDriverSystem();
            context.AddSystem(driver);
            var stats = new FrameStats();
            // A twentieth of a second of the drive a frame: the frames measured cover a few hundred metres of it.
            DesktopRunner.Run(context, new GameOptions { Frames = Warmup + frames, FixedDt = DriveDt }, scenes.IndexOf(FreeDriveScene.Name), stats);
            var steady = Enumerable.Range(Warmup, Math.Max(0, stats.FrameSeconds.Count - Warmup)).ToArray();
            var times = steady.Select(i => stats.FrameSeconds[i] * 1000).Order().ToArray();
            return (driver.Driver?.Driven ?? 0f, Percentile(times, 0.5), Percentile(times, 0.99),
                Percentile(steady.Select(i => (double)stats.DrawCalls[i]).Order().ToArray(), 0.5),
                Percentile(steady.Select(i => (double)stats.Vertices[i]).Order().ToArray(), 0.5));
        }
        finally { TryDelete(folder); }
    }

    private static double EmptyWindow(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("terminus-bench-").FullName;
        try
        {
            using var prefs = PreferencesStore.Open(folder);
            using var context = new EngineContext(new SceneList().Add("Empty", _ => { }), prefs) { EchoLog = false, DataFolder = folder };
            context.MakeCurrent();
            context.TargetFrameRate = 0;
            var stats = new FrameStats();
            DesktopRunner.Run(context, new GameOptions { Frames = Warmup + frames }, 0, stats);
            return Percentile(stats.FrameSeconds.Skip(Warmup).Select(s => s * 1000).Order().ToArray(), 0.5);
        }
        finally { TryDelete(folder); }
    }

    /// <summary>
    /// The game started as a player starts it, straight into the long free drive: its load to the first frame as
    /// the game logs it, and the process's peak working set (the kernel's high-water mark, read until it exits).
    /// </summary>
    private static (double LoadMs, double BuildMs, double PeakMegabytes)? FreshProcess(int quality, out string? failure)
    {
        var folder = Directory.CreateTempSubdirectory("terminus-bench-").FullName;
        try
        {
            using (var prefs = PreferencesStore.Open(folder)) ChooseDrive(prefs, quality, FreeDriveRoutes.All.Length - 1);
            var (program, lead) = StartupTimer.ThisGame();
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
            foreach (var a in lead) info.ArgumentList.Add(a);
            foreach (var a in new[] { "--scene", FreeDriveScene.Name, "--frames", MemoryRunFrames.ToString(CultureInfo.InvariantCulture), "--profile-dir", folder }) info.ArgumentList.Add(a);
            using var process = Process.Start(info)!;
            double load = -1, build = -1;
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && load < 0 && SceneShownLine.TryParse(line, out int _, out var ms, out var built)) (load, build) = (ms, built);
            };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            long peak = 0;
            // The bench's own loop, not the game's: it waits on the child between readings.
            while (!process.WaitForExit(50))
            {
                try
                {
                    process.Refresh();
                    peak = Math.Max(peak, process.PeakWorkingSet64);
                }
                catch (InvalidOperationException) { break; }
            }
            process.WaitForExit();
            failure = process.ExitCode != 0 ? $"the game exited with {process.ExitCode}" : load < 0 ? "the game logged no first frame of the free drive" : peak == 0 ? "no memory reading" : null;
            return failure is null ? (load, build, peak / (1024.0 * 1024.0)) : null;
        }
        finally { TryDelete(folder); }
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
