using System.Diagnostics;
using System.Globalization;
using Terminus.Content;
using Terminus.Desktop;
using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Engine.Scenes;
using Terminus.Engine.Storage;
using Terminus.Game.Profile;
/// <summary>
/// The real game measured: the menu, level 1 and the busiest level, headless and in the window, with each
/// figure beside its budget. Exit code 1 when a budget is missed, 2 on a bad option.
/// </summary>
internal static class RealScenes
{
    private static readonly (string Name, int Index)[] AllScenes = [("menu", 0), ("level 1", 1), ("level 11", 11)];
    private static (string Name, int Index)[] Scenes = AllScenes;
    private static int[] Qualities = [1, 4];

    /// <summary>Whether each drawing pass is waited for before the next is timed (--pass-costs): whole costs per pass, dearer frames.</summary>
    private static bool finishEachPass;

    /// <summary>Whether the sun's shadow map is drawn whole every frame (--whole-shadow-map), to compare with keeping the town's part.</summary>
    private static bool wholeShadowMap;

    private const double LogicBudgetMs = 1.0;
    private const double LevelLoadBudgetMs = 300;
    private const double StartupBudgetMs = 1500;
    private const int StartupRuns = 3;

    /// <summary>The level with the most to draw (the first night level: traffic, lamps and the whole town).</summary>
    private const int BusiestLevel = 11;

    /// <summary>At the lowest quality the busiest level's frame may cost at most this many empty windows' frames.</summary>
    private const double MaxTimesEmpty = 10;

    private static int FrameRateBudget(int quality) => quality == 1 ? 60 : 30;

    /// <summary>
    /// Steady frames allocate nothing; the odd one-off frame (the physics library's stores growing at the most
    /// contacts yet, a mesh seen for the first time uploaded, a clock label's new minute) is allowed at the
    /// rate the frame-allocation tests allow it: two in 300 frames. Anything allocated every frame or every
    /// few seconds still misses.
    /// </summary>
    private static bool Steady(int allocatingFrames, int frames) => allocatingFrames * 150 <= frames;

    private const string SteadyBudget = "0 B, <= 1 frame in 150";

    private sealed record Row(string Figure, string Value, string Budget, bool? Met);

    private static readonly List<Row> Rows = new();

    public static int Run(string[] args)
    {
        var headlessWarmup = 3000;
        var headlessFrames = 1200;
        var windowWarmup = 120;
        var windowFrames = 600;
        var quick = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--real-scenes") continue;
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var f) && f >= 30)
            {
                windowFrames = f;
                headlessFrames = Math.Max(f, 120);
            }
            else if (args[i] == "--scenes" && i + 1 < args.Length && ParseList(args[++i], out var picked) && picked.All(p => AllScenes.Any(s => s.Index == p)))
            {
                // Quick iteration: only these scenes, in the window only (no headless figures, no start-up).
                Scenes = AllScenes.Where(s => picked.Contains(s.Index)).ToArray();
                quick = true;
            }
            else if (args[i] == "--pass-costs") finishEachPass = true;
            else if (args[i] == "--whole-shadow-map") wholeShadowMap = true;
            else if (args[i] == "--qualities" && i + 1 < args.Length && ParseList(args[++i], out var levels) && levels.All(q => q is >= 1 and <= 4))
                Qualities = levels;
            else
            {
                Console.Error.WriteLine($"Unknown or bad option '{args[i]}'. Use --real-scenes [--frames N] [--scenes 0,1,11] [--qualities 1,4] [--pass-costs] [--whole-shadow-map] " +
                                        "(N >= 30, frames measured per scene in the window; --scenes measures only those scenes, in the window only; " +
                                        "--pass-costs waits for each drawing pass to be drawn, so the passes' figures are whole costs and the frames dearer; " +
                                        "--whole-shadow-map draws the sun's shadow map whole every frame instead of keeping the town's part).");
                return 2;
            }
        }

        Console.WriteLine($"Real scenes: headless {headlessFrames} frames after {headlessWarmup}; window {windowFrames} frames after {windowWarmup} per scene, uncapped, wall clock.");
        if (!quick)
            foreach (var (name, index) in Scenes) Headless(name, index, headlessWarmup, headlessFrames);

        if (!DesktopRunner.HasDisplay())
        {
            Rows.Add(new("window figures", "no display", "a display", false));
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\" for the window figures.");
        }
        else
        {
            var floor = EmptyWindow(windowWarmup, windowFrames);
            foreach (var q in Qualities) Window(q, floor, windowWarmup, windowFrames);
            if (!quick) Startup();
        }

        Print();
        return Rows.Any(r => r.Met == false) ? 1 : 0;
    }

    // ---- headless: logic and physics ---------------------------------------------------------------

    private static void Headless(string name, int index, int warmup, int frames)
    {
        using var host = new HeadlessHost(BuildList.Create());
        GameSetup.Configure(host.Context, new GameOptions { Headless = true, Scene = index.ToString(CultureInfo.InvariantCulture) });
        host.Load(index).Run(warmup);
        var times = new double[frames];
        long bytes = 0;
        var allocating = 0;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += allocated;
            if (allocated > 0) allocating++;
        }
        var median = Percentile(times, 0.5);
        Rows.Add(new($"headless {name}: logic+physics median", Ms(median), $"<= {LogicBudgetMs:0} ms", median <= LogicBudgetMs));
        Rows.Add(new($"headless {name}: logic+physics p99", Ms(Percentile(times, 0.99)), "", null));
        Rows.Add(new($"headless {name}: bytes per steady frame", $"{(double)bytes / frames:0.#} B ({allocating} of {frames} frames allocate)", SteadyBudget, Steady(allocating, frames)));
    }

    // ---- the window ------------------------------------------------------------------------------------

    /// <summary>A window that clears and presents only: the floor every real frame is set against.</summary>
    private static double EmptyWindow(int warmup, int frames)
    {
        var folder = Directory.CreateTempSubdirectory("terminus-bench-").FullName;
        try
        {
            // No camera: the renderer only clears, whatever the quality's passes (shadows, edge smoothing).
            var scenes = new SceneList().Add("Empty", _ => { });
            using var prefs = PreferencesStore.Open(folder);
            using var context = new EngineContext(scenes, prefs) { EchoLog = false, DataFolder = folder };
            context.MakeCurrent();
            context.TargetFrameRate = 0;
            var stats = new FrameStats();
            DesktopRunner.Run(context, new GameOptions { Frames = warmup + frames }, 0, stats);
            var times = stats.FrameSeconds.Skip(warmup).Select(s => s * 1000).ToArray();
            var median = Percentile(times, 0.5);
            Rows.Add(new("window empty (clear + present): frame median", Ms(median), "", null));
            Rows.Add(new("window empty (clear + present): frame p99", Ms(Percentile(times, 0.99)), "", null));
            return median;
        }
        finally { TryDelete(folder); }
    }

    /// <summary>Menu, level 1 and level 11 in one window at one quality, switched to as the game switches scenes.</summary>
    private static void Window(int quality, double floor, int warmup, int frames)
    {
        var folder = Directory.CreateTempSubdirectory("terminus-bench-").FullName;
        try
        {
            using var prefs = PreferencesStore.Open(folder);
            prefs.SetInt(ProfileKeys.QualitySettings, quality); // the quality is the profile's, as a player sets it
            using var context = new EngineContext(BuildList.Create(), prefs) { EchoLog = false, DataFolder = folder };
            context.MakeCurrent();
            GameSetup.Configure(context, new GameOptions());
            context.TargetFrameRate = 0; // uncapped: measure, do not wait
            context.AddSystem(new SceneTour(Scenes.Select(s => s.Index).ToArray(), warmup + frames));
            var stats = new FrameStats { FinishEachPass = finishEachPass, KeepTownShadows = !wholeShadowMap };
            DesktopRunner.Run(context, new GameOptions { Frames = (warmup + frames + 10) * Scenes.Length }, Scenes[0].Index, stats);

            var budgetMs = 1000.0 / FrameRateBudget(quality);
            foreach (var (name, index) in Scenes)
            {
                var at = stats.SceneIndex.IndexOf(index);
                if (at < 0)
                {
                    Rows.Add(new($"window q{quality} {name}", "never drawn", "", false));
                    continue;
                }
                var count = stats.SceneIndex.Skip(at).TakeWhile(s => s == index).Count();
                if (index != Scenes[0].Index)
                {
                    // The frame in which the scene switched: the level file read, the scene built, uploaded and drawn.
                    var load = stats.FrameSeconds[at] * 1000;
                    Rows.Add(new($"window q{quality} {name}: level load to first frame", Ms(load), $"<= {LevelLoadBudgetMs:0} ms", load <= LevelLoadBudgetMs));
                    var loadUpdate = stats.UpdateSeconds[at] * 1000;
                    var loadPresent = stats.PresentSeconds[at] * 1000;
                    Rows.Add(new($"window q{quality} {name}: of which build + update / draw / present",
                        $"{loadUpdate:0} / {load - loadUpdate - loadPresent:0} / {loadPresent:0} ms", "", null));
                }
                var steady = Enumerable.Range(at + warmup, Math.Max(0, count - warmup)).ToArray();
                if (steady.Length == 0)
                {
                    Rows.Add(new($"window q{quality} {name}", "too few frames", "", false));
                    continue;
                }
                var times = steady.Select(i => stats.FrameSeconds[i] * 1000).ToArray();
                var median = Percentile(times, 0.5);
                var update = Percentile(steady.Select(i => stats.UpdateSeconds[i] * 1000).ToArray(), 0.5);
                var present = Percentile(steady.Select(i => stats.PresentSeconds[i] * 1000).ToArray(), 0.5);
                var calls = Percentile(steady.Select(i => (double)stats.DrawCalls[i]).ToArray(), 0.5);
                var bytes = steady.Sum(i => stats.DrawAllocatedBytes[i]);
                Rows.Add(new($"window q{quality} {name}: frame median",
                    $"{median:0.00} ms ({1000 / median:0} fps, {median / floor:0.0} x empty)", $"<= {budgetMs:0.0} ms ({FrameRateBudget(quality)} fps)", median <= budgetMs));
                if (quality == 1 && index == BusiestLevel)
                    Rows.Add(new($"window q1 {name}: frame against the empty window's", $"{median / floor:0.0} x", $"<= {MaxTimesEmpty:0} x", median / floor <= MaxTimesEmpty));
                Rows.Add(new($"window q{quality} {name}: frame p99", $"{Percentile(times, 0.99):0.00} ms ({Percentile(times, 0.99) / floor:0.0} x empty)", "", null));
                Rows.Add(new($"window q{quality} {name}: of which engine / present", $"{update:0.00} / {present:0.00} ms", "", null));
                Rows.Add(new($"window q{quality} {name}: draw calls", $"{calls:0}", "", null));
                Rows.Add(new($"window q{quality} {name}: passes, median ms ({(finishEachPass ? "each drawn to the end" : "submission")})", PassMedians(stats, steady), "", null));
                var allocating = steady.Count(i => stats.DrawAllocatedBytes[i] != 0);
                Rows.Add(new($"window q{quality} {name}: drawing bytes per steady frame", $"{(double)bytes / steady.Length:0.#} B ({allocating} of {steady.Length} frames allocate)",
                    SteadyBudget, Steady(allocating, steady.Length)));
            }
        }
        finally { TryDelete(folder); }
    }

    /// <summary>Shows each scene for a number of frames, then the next; quits after the last.</summary>
    private sealed class SceneTour(int[] order, int framesEach) : EngineSystem
    {
        private int next = 1;
        private int frames;

        protected override void OnSceneLoaded(Scene scene) => frames = 0;

        protected override void BeforeUpdate()
        {
            if (++frames < framesEach) return;
            frames = int.MinValue; // one request per scene
            if (next < order.Length) SceneManager.LoadScene(order[next++]);
            else Application.Quit();
        }
    }

    /// <summary>The median time of each drawing pass that took any, in the order they run.</summary>
    private static string PassMedians(FrameStats stats, int[] frames)
    {
        var parts = new List<string>();
        for (var p = 0; p < FrameStats.PassNames.Count; p++)
        {
            var median = Percentile(frames.Select(i => stats.PassMilliseconds[i][p]).ToArray(), 0.5);
            if (median >= 0.005) parts.Add($"{FrameStats.PassNames[p]} {median:0.00}");
        }
        return string.Join(", ", parts);
    }

    // ---- start-up ---------------------------------------------------------------------------------------

    /// <summary>The game started as a player starts it, to its first frame shown; the median of a few starts.</summary>
    private static void Startup()
    {
        var times = new List<double>();
        // Started through this executable (--run-game), as the built program.
        var lead = new List<string>();
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") lead.Add(typeof(RealScenes).Assembly.Location);
        lead.Add("--run-game");
        for (var run = 0; run < StartupRuns; run++)
        {
            var ms = StartupTimer.TimeToFirstFrame(Environment.ProcessPath!, lead, out var failure);
            if (ms is null)
            {
                Rows.Add(new("start-up to first frame", failure!, $"<= {StartupBudgetMs:0} ms", false));
                return;
            }
            times.Add(ms.Value);
        }
        var median = Percentile(times.ToArray(), 0.5);
        Rows.Add(new($"start-up to first frame (median of {StartupRuns})", Ms(median), $"<= {StartupBudgetMs:0} ms", median <= StartupBudgetMs));
    }

    // ---- output --------------------------------------------------------------------------------------------

    private static void Print()
    {
        var w0 = Math.Max(6, Rows.Max(r => r.Figure.Length));
        var w1 = Math.Max(8, Rows.Max(r => r.Value.Length));
        var w2 = Math.Max(6, Rows.Max(r => r.Budget.Length));
        Console.WriteLine();
        Console.WriteLine($"{"figure".PadRight(w0)}  {"measured".PadRight(w1)}  {"budget".PadRight(w2)}  result");
        foreach (var r in Rows)
            Console.WriteLine($"{r.Figure.PadRight(w0)}  {r.Value.PadRight(w1)}  {r.Budget.PadRight(w2)}  {(r.Met switch { true => "ok", false => "MISSED", null => "" })}");
        var missed = Rows.Count(r => r.Met == false);
        Console.WriteLine(missed == 0 ? "All budgets met." : $"{missed} budget(s) missed.");
    }

    private static bool ParseList(string text, out int[] values)
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i])) return false;
        return values.Length > 0;
    }

    private static string Ms(double ms) => $"{ms:0.000} ms";

    private static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
