using System.Diagnostics;
using System.Globalization;
using Terminus.Content;
using Terminus.Desktop;
using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Engine.Scenes;
using Terminus.Engine.Storage;
using Terminus.Game.Mission;
using Terminus.Game.Profile;
/// <summary>
/// The real game measured, with each figure beside its budget. The short form: the menu, level 1 and, at each
/// quality, the level with the most to draw, headless and in the window, each level's load also in a fresh game
/// process. The long form (--all-levels): every level at both qualities in one table. Exit code 1 when a budget
/// is missed, 2 on a bad option.
/// </summary>
internal static class RealScenes
{
    private const int Menu = 0;

    /// <summary>Logic and physics headless: the menu, the first level and the first night level.</summary>
    private static readonly int[] HeadlessScenes = [Menu, LevelIndex.FirstScene, 11];

    private static readonly int[] Levels = Enumerable.Range(LevelIndex.FirstScene, LevelIndex.LastScene - LevelIndex.FirstScene + 1).ToArray();

    private static int[] Qualities = [1, 4];

    /// <summary>Whether each drawing pass is waited for before the next is timed (--pass-costs): whole costs per pass, dearer frames.</summary>
    private static bool finishEachPass;

    /// <summary>Whether the sun's shadow map is drawn whole every frame (--whole-shadow-map), to compare with keeping the town's part.</summary>
    private static bool wholeShadowMap;

    /// <summary>Whether the autoplay drives each level while it is measured (--drive), so the views move as a player's do.</summary>
    private static bool drive;

    /// <summary>The program the fresh processes start (--game DIR: a packaged build, precompiled as a player gets it); else this benchmark's own build of the game.</summary>
    private static (string Program, string[] LeadingArgs)? freshGame;

    private static (string Program, string[] LeadingArgs) FreshGame => freshGame ?? StartupTimer.ThisGame();

    private static string FreshName => freshGame is null ? "fresh process" : "fresh packaged process";

    /// <summary>No frame may take longer than this while the town streams in around the player (after the one that switched to the level).</summary>
    private const double StreamingFrameBudgetMs = 33;

    private const double LogicBudgetMs = 1.0;
    private const double LevelLoadBudgetMs = 300;
    private const double StartupBudgetMs = 1500;
    private const int StartupRuns = 3;

    /// <summary>At the lowest quality the heaviest level's frame may cost at most this many empty windows' frames.</summary>
    private const double MaxTimesEmpty = 10;

    /// <summary>
    /// The short form ranks the levels by the vertices their start view sends (shadow map and depth pre-pass
    /// included): on a software renderer a frame's cost is its vertices and covered pixels, a draw call only a few
    /// microseconds, and a count does not depend on how busy the machine is. Each level is looked at after this
    /// many frames, when the camera behind the standing bus has settled.
    /// </summary>
    private const int ScoutSettleFrames = 45;

    private const int ScoutFrames = 5;

    /// <summary>
    /// Window turns this into a frame time: 1000 / 60 is 16.7 ms at quality 1, and 1000 / 30 is
    /// 33.3 ms at the others.
    /// </summary>
    private static int FrameRateBudget(int quality) => quality == 1 ? 60 : 30;

    /// <summary>
    /// Steady frames allocate nothing; the odd one-off frame (the physics library's stores growing at the most
    /// contacts yet, a mesh seen for the first time uploaded, a clock label's new minute) is allowed at the
    /// rate the frame-allocation tests allow it: two in 300 frames. Anything allocated every frame or every
    /// few seconds still misses.
    /// </summary>
    private static bool Steady(int allocatingFrames, int frames) => allocatingFrames * 150 <= frames;

    /// <summary>
    /// The printed form of the rule in Steady, so the two must change together. In 600 frames 4 may
    /// allocate (4 * 150 &lt;= 600) and a fifth misses; below 150 frames none may.
    /// </summary>
    private const string SteadyBudget = "0 B, <= 1 frame in 150";

    /// <summary>
    /// Met is null for a figure shown only for information; only false counts as a miss.
    /// </summary>
    private sealed record Row(string Figure, string Value, string Budget, bool? Met);

    private static readonly List<Row> Rows = new();

    /// <summary>A level's load to its first frame shown, as the game logs it, and the building part of it.</summary>
    private sealed record Load(double Ms, double BuildMs);

    /// <summary>One scene's figures from a window run.</summary>
    private sealed record SceneFigures(int Index, double Median, double P99, double Update, double Present, double Calls, double Vertices,
        double BytesPerFrame, int Allocating, int SteadyFrames, string Passes, int ShadowTownDraws, double? ShadowRedrawMs, Load? InProcess, (double Frame, double Update, double Present)? SwitchFrame,
        double MaxAfterSwitch, string Trace, string Longest);

    public static int Run(string[] args)
    {
        var headlessWarmup = 3000;
        var headlessFrames = 1200;
        var windowWarmup = 120;
        int? windowFrames = null;
        int? loadRuns = null;
        int[]? picked = null;
        var allLevels = false;
        for (var i = 0; i < args.Length; i++)
        {
            var at = i; // an option with a bad value is quoted with it
            if (args[i] == "--real-scenes") continue;
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var f) && f >= 30)
                windowFrames = f;
            else if (args[i] == "--scenes" && i + 1 < args.Length && ParseList(args[++i], out var scenes) && scenes.All(p => p == Menu || LevelIndex.IsLevel(p)))
                picked = scenes.Distinct().ToArray();
            else if (args[i] == "--qualities" && i + 1 < args.Length && ParseList(args[++i], out var levels) && levels.All(q => q is >= 1 and <= 4))
                Qualities = levels.Distinct().ToArray();
            else if (args[i] == "--load-runs" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out var r) && r >= 1)
                loadRuns = r;
            else if (args[i] == "--all-levels") allLevels = true;
            else if (args[i] == "--pass-costs") finishEachPass = true;
            else if (args[i] == "--whole-shadow-map") wholeShadowMap = true;
            else if (args[i] == "--drive") drive = true;
            else if (args[i] == "--game" && i + 1 < args.Length)
            {
                var folder = args[++i];
                var program = Path.Combine(folder, OperatingSystem.IsWindows() ? "Terminus.exe" : "Terminus");
                if (!File.Exists(program)) return BadOption($"No packaged game in '{folder}': make one with tools/package.sh linux-x64 and name its folder.");
                freshGame = (Path.GetFullPath(program), []);
            }
            else return BadOption($"Unknown or bad option '{string.Join(' ', args[at..(i + 1)])}'.");
        }
        if (allLevels && picked is not null) return BadOption("--all-levels measures every level: leave out --scenes.");

        if (!DesktopRunner.HasDisplay())
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\" for the window figures.");
            if (allLevels) return 1;
        }
        if (allLevels) return AllLevels(windowFrames ?? 300, loadRuns ?? 1);

        var frames = windowFrames ?? 600;
        if (windowFrames is { } wf) headlessFrames = Math.Max(wf, 120);
        var quick = picked is not null; // only those scenes, in the window only: no headless figures, no scouting, no fresh processes
        Console.WriteLine(quick
            ? $"Real scenes {string.Join(", ", picked!.Select(NameOf))}: window {frames} frames after {windowWarmup} per scene, uncapped, wall clock."
            : $"Real scenes: headless {headlessFrames} frames after {headlessWarmup}; window {frames} frames after {windowWarmup} per scene, uncapped, wall clock; " +
              $"each level's load also in a fresh process ({RunsText(loadRuns ?? 3)}).");
        if (!quick)
            foreach (var index in HeadlessScenes) Headless(index, headlessWarmup, headlessFrames);

        if (!DesktopRunner.HasDisplay()) Rows.Add(new("window figures", "no display", "a display", false));
        else
        {
            var floor = EmptyWindow(windowWarmup, frames);
            foreach (var q in Qualities)
            {
                int[] measured;
                int? heaviest = null;
                if (quick) measured = picked!;
                else
                {
                    heaviest = Scout(q);
                    measured = heaviest is { } h ? new[] { Menu, LevelIndex.FirstScene, h }.Distinct().ToArray() : [Menu, LevelIndex.FirstScene];
                }
                Window(q, floor, measured, heaviest, windowWarmup, frames, quick ? 0 : loadRuns ?? 3);
            }
            if (!quick) Startup();
        }

        Print();
        return Rows.Any(r => r.Met == false) ? 1 : 0;
    }

    private static int BadOption(string what)
    {
        Console.Error.WriteLine($"{what} Use --real-scenes [--frames N] [--scenes 0,1,11] [--qualities 1,4] [--load-runs N] [--all-levels] [--pass-costs] [--whole-shadow-map] [--drive] [--game DIR] " +
                                "(N >= 30, frames measured per scene in the window; --scenes measures only those scenes (0 the menu, 1 to 20 the levels), " +
                                "in the window only; --load-runs N >= 1, fresh game processes per level load; --all-levels measures every level at each quality in one table; " +
                                "--pass-costs waits for each drawing pass to be drawn, so the passes' figures are whole costs and the frames dearer; " +
                                "--whole-shadow-map draws the town into the sun's shadow map every frame instead of keeping it; " +
                                "--drive has the autoplay drive each level while it is measured, instead of the bus standing at the start; " +
                                "--game DIR starts the fresh processes from a packaged build, the folder tools/package.sh made, as a player starts it).");
        return 2;
    }

    private static string NameOf(int index) => index == Menu ? "menu" : $"level {index}";

    // ---- headless: logic and physics ---------------------------------------------------------------

    private static void Headless(int index, int warmup, int frames)
    {
        var name = NameOf(index);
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
        // The using declarations sit inside the try, so the context and preferences are disposed
        // before the finally deletes their folder.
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

    /// <summary>
    /// Every level's start view at one quality, counted: the one whose frame sends the most vertices is the
    /// heaviest (null when none was drawn). The counts are printed as they are.
    /// </summary>
    private static int? Scout(int quality)
    {
        var seen = Measure(quality, Levels, ScoutSettleFrames, ScoutFrames);
        Console.WriteLine($"quality {quality}, each level's start view (vertices drawn / draw calls / frame median):");
        Console.WriteLine("  " + string.Join(", ", seen.Values.OrderBy(s => s.Index).Select(s => $"{s.Index}: {Thousands(s.Vertices)}/{s.Calls:0}/{s.Median:0.0} ms")));
        var heaviest = HeaviestBy(seen.Values, s => s.Vertices);
        if (heaviest is null)
        {
            Rows.Add(new($"window q{quality} heaviest level (most vertices drawn)", "no level drawn", "", false));
            return null;
        }
        var next = seen.Values.Where(s => s.Index != heaviest.Index).OrderByDescending(s => s.Vertices).FirstOrDefault();
        Rows.Add(new($"window q{quality} heaviest level (most vertices drawn at the start view, of {Levels.Length})",
            $"{NameOf(heaviest.Index)}: {Thousands(heaviest.Vertices)} vertices, {heaviest.Calls:0} calls" +
            (next is null ? "" : $" (next {NameOf(next.Index)}: {Thousands(next.Vertices)})"), "", null));
        return heaviest.Index;
    }

    /// <summary>The scene that is highest by <paramref name="cost"/>; the first of equals (the lowest index) on a tie.</summary>
    private static SceneFigures? HeaviestBy(IEnumerable<SceneFigures> scenes, Func<SceneFigures, double> cost) =>
        scenes.OrderByDescending(cost).ThenBy(s => s.Index).FirstOrDefault();

    /// <summary>The short form's scenes at one quality, with each figure beside its budget; the levels' loads also in fresh processes.</summary>
    private static void Window(int quality, double floor, int[] scenes, int? heaviest, int warmup, int frames, int loadRuns)
    {
        var figures = Measure(quality, scenes, warmup, frames);
        var budgetMs = 1000.0 / FrameRateBudget(quality);
        foreach (var index in scenes)
        {
            var name = NameOf(index) + (index == heaviest ? " (heaviest)" : "");
            if (!figures.TryGetValue(index, out var s))
            {
                Rows.Add(new($"window q{quality} {name}", "never drawn, or too few frames", "", false));
                continue;
            }
            if (index != Menu)
            {
                if (loadRuns > 0)
                {
                    var (fresh, failure) = FreshLoad(quality, index, loadRuns);
                    Rows.Add(fresh is null
                        ? new($"window q{quality} {name}: level load to first frame, {FreshName}", failure!, $"<= {LevelLoadBudgetMs:0} ms", false)
                        : new($"window q{quality} {name}: level load to first frame, {FreshName} ({RunsText(loadRuns)})",
                            $"{fresh.Ms:0} ms (built in {fresh.BuildMs:0})", $"<= {LevelLoadBudgetMs:0} ms", fresh.Ms <= LevelLoadBudgetMs));
                }
                // Beside a fresh process's figure this one is only shown: its code is compiled already, so it flatters.
                var here = $"window q{quality} {name}: level load to first frame, in this process{(loadRuns > 0 ? " (code compiled)" : "")}";
                Rows.Add(s.InProcess is { } load
                    ? new(here, $"{load.Ms:0} ms (built in {load.BuildMs:0})", loadRuns > 0 ? "" : $"<= {LevelLoadBudgetMs:0} ms", loadRuns > 0 ? null : load.Ms <= LevelLoadBudgetMs)
                    : new(here, "not logged", "", false));
                if (s.SwitchFrame is { } sw)
                    Rows.Add(new($"window q{quality} {name}: switching frame, update (build) / draw / present",
                        $"{sw.Update:0} / {sw.Frame - sw.Update - sw.Present:0} / {sw.Present:0} ms", "", null));
                Rows.Add(new($"window q{quality} {name}: longest frame after the switch, while the town streams in", $"{s.MaxAfterSwitch:0.0} ms",
                    $"<= {StreamingFrameBudgetMs:0} ms", s.MaxAfterSwitch <= StreamingFrameBudgetMs));
                Rows.Add(new($"window q{quality} {name}: streaming trace", s.Trace, "", null));
                Rows.Add(new($"window q{quality} {name}: the longest streaming frame", s.Longest, "", null));
            }
            Rows.Add(new($"window q{quality} {name}: frame median",
                $"{s.Median:0.00} ms ({1000 / s.Median:0} fps, {s.Median / floor:0.0} x empty)", $"<= {budgetMs:0.0} ms ({FrameRateBudget(quality)} fps)", s.Median <= budgetMs));
            if (quality == 1 && index == heaviest)
                Rows.Add(new($"window q1 {name}: frame against the empty window's", $"{s.Median / floor:0.0} x", $"<= {MaxTimesEmpty:0} x", s.Median / floor <= MaxTimesEmpty));
            Rows.Add(new($"window q{quality} {name}: frame p99", $"{s.P99:0.00} ms ({s.P99 / floor:0.0} x empty)", "", null));
            Rows.Add(new($"window q{quality} {name}: of which engine / present", $"{s.Update:0.00} / {s.Present:0.00} ms", "", null));
            Rows.Add(new($"window q{quality} {name}: draw calls / vertices", $"{s.Calls:0} / {Thousands(s.Vertices)}", "", null));
            Rows.Add(new($"window q{quality} {name}: passes, median ms ({(finishEachPass ? "each drawn to the end" : "submission")})", s.Passes, "", null));
            if (s.Passes.Contains("shadow map", StringComparison.Ordinal))
                Rows.Add(new($"window q{quality} {name}: town drawn into the shadow map",
                    $"{s.ShadowTownDraws} of {s.SteadyFrames} frames{(s.ShadowRedrawMs is { } ms ? $", its pass {ms:0.00} ms on those (median)" : "")}", "", null));
            Rows.Add(new($"window q{quality} {name}: drawing bytes per steady frame", $"{s.BytesPerFrame:0.#} B ({s.Allocating} of {s.SteadyFrames} frames allocate)",
                SteadyBudget, Steady(s.Allocating, s.SteadyFrames)));
        }
    }

    /// <summary>
    /// The scenes shown one after the other in one window at one quality, switched to as the game switches
    /// scenes; the menu comes first whether it is measured or not, so every level is switched to from a scene.
    /// </summary>
    private static Dictionary<int, SceneFigures> Measure(int quality, IReadOnlyList<int> scenes, int warmup, int frames)
    {
        var order = scenes.Contains(Menu) ? scenes.Where(s => s == Menu).Concat(scenes.Where(s => s != Menu)).ToArray() : scenes.Prepend(Menu).ToArray();
        var folder = Directory.CreateTempSubdirectory("terminus-bench-").FullName;
        try
        {
            using var prefs = PreferencesStore.Open(folder);
            prefs.SetInt(ProfileKeys.QualitySettings, quality); // the quality is the profile's, as a player sets it
            using var context = new EngineContext(BuildList.Create(), prefs) { EchoLog = false, DataFolder = folder };
            context.MakeCurrent();
            GameSetup.Configure(context, new GameOptions { Autoplay = drive });
            context.TargetFrameRate = 0; // uncapped: measure, do not wait
            var stats = new FrameStats { FinishEachPass = finishEachPass, KeepTownShadows = !wholeShadowMap };
            var tour = new SceneTour(order, warmup + frames, stats);
            context.AddSystem(tour);
            DesktopRunner.Run(context, new GameOptions { Frames = (warmup + frames + 10) * order.Length }, order[0], stats);

            var loads = new Dictionary<int, Load>();
            foreach (var line in context.LogCapture)
                if (SceneShownLine.TryParse(line.Text, out var shown, out var ms, out var built)) loads.TryAdd(shown, new Load(ms, built));

            var result = new Dictionary<int, SceneFigures>();
            foreach (var index in scenes)
            {
                var at = stats.SceneIndex.IndexOf(index);
                if (at < 0) continue;
                var count = stats.SceneIndex.Skip(at).TakeWhile(s => s == index).Count();
                var steady = Enumerable.Range(at + warmup, Math.Max(0, count - warmup)).ToArray();
                if (steady.Length == 0) continue;
                double Median(Func<int, double> value) => Percentile(steady.Select(value).ToArray(), 0.5);
                var times = steady.Select(i => stats.FrameSeconds[i] * 1000).ToArray();
                result[index] = new SceneFigures(index,
                    Median: Percentile(times, 0.5),
                    P99: Percentile(times, 0.99),
                    Update: Median(i => stats.UpdateSeconds[i] * 1000),
                    Present: Median(i => stats.PresentSeconds[i] * 1000),
                    Calls: Median(i => stats.DrawCalls[i]),
                    Vertices: Median(i => stats.Vertices[i]),
                    BytesPerFrame: (double)steady.Sum(i => stats.DrawAllocatedBytes[i]) / steady.Length,
                    Allocating: steady.Count(i => stats.DrawAllocatedBytes[i] != 0),
                    SteadyFrames: steady.Length,
                    Passes: PassMedians(stats, steady),
                    ShadowTownDraws: stats.ShadowTownDrawsByFrame[steady[^1]] - stats.ShadowTownDrawsByFrame[steady[0] - 1],
                    ShadowRedrawMs: RedrawMedian(stats, steady),
                    InProcess: loads.GetValueOrDefault(index),
                    // The frame in which the game switched to the scene: the old scene's update, the build, then its first drawing.
                    SwitchFrame: at == 0 ? null : (stats.FrameSeconds[at] * 1000, stats.UpdateSeconds[at] * 1000, stats.PresentSeconds[at] * 1000),
                    // Every frame after the switching one, warm-up included: the town streams in around the standing bus then.
                    MaxAfterSwitch: count > 1 ? Enumerable.Range(at + 1, count - 1).Max(i => stats.FrameSeconds[i] * 1000) : double.NaN,
                    Trace: Trace(stats, at + 1, Math.Min(count - 1, warmup + frames)),
                    Longest: count > 1 ? Anatomy(stats, tour, at, Enumerable.Range(at + 1, count - 1).MaxBy(i => stats.FrameSeconds[i])) : "");
            }
            return result;
        }
        finally { TryDelete(folder); }
    }

    /// <summary>The longest frame of each tenth of the frames from <paramref name="from"/> on: the shape of the streaming's cost over time.</summary>
    private static string Trace(FrameStats stats, int from, int count)
    {
        if (count < 10) return "";
        var step = count / 10;
        var parts = new List<string>();
        for (var k = 0; k < 10; k++)
            parts.Add($"{Enumerable.Range(from + k * step, step).Max(i => stats.FrameSeconds[i] * 1000):0}");
        return string.Join(" ", parts) + $" ms (max per {step} frames)";
    }

    /// <summary>
    /// What one frame was made of: the engine's frame (where the town's cells are built), the set-up pass (where
    /// the static cells are merged and uploaded), the shadow map, the rest of the drawing and presenting; the
    /// cells merged, and the compiler's and the collector's time in it.
    /// </summary>
    private static string Anatomy(FrameStats stats, SceneTour tour, int switchedAt, int i)
    {
        var built = tour.CellsBuilt.GetValueOrDefault(i) - tour.CellsBuilt.GetValueOrDefault(i - 1);
        var passes = stats.PassMilliseconds[i];
        var setUp = passes[FrameStats.PassNames.ToList().IndexOf("set-up")];
        var shadow = passes[FrameStats.PassNames.ToList().IndexOf("shadow map")];
        var total = stats.FrameSeconds[i] * 1000;
        var update = stats.UpdateSeconds[i] * 1000;
        var present = stats.PresentSeconds[i] * 1000;
        var merged = stats.StaticCellMergesByFrame[i] - stats.StaticCellMergesByFrame[i - 1];
        var compiled = stats.CompileMsByFrame[i] - stats.CompileMsByFrame[i - 1];
        var compiledInEngine = stats.CompileMsBeforeDrawing[i] - stats.CompileMsByFrame[i - 1];
        var (mergeStatic, mergeMoving) = stats.MergeMilliseconds[i];
        var paused = stats.CollectorPauseMsByFrame[i] - stats.CollectorPauseMsByFrame[i - 1];
        var redrawn = stats.ShadowTownDrawsByFrame[i] > stats.ShadowTownDrawsByFrame[i - 1];
        var added = stats.ShadowTownAdditionsByFrame[i] > stats.ShadowTownAdditionsByFrame[i - 1];
        return $"frame {i - switchedAt}: {total:0.0} ms = engine {update:0.0} ({built} cells built) + set-up {setUp:0.0} (town's merge {mergeStatic:0.0}, {merged} cells; moving objects' {mergeMoving:0.0}) + shadow map {shadow:0.0}" +
               $"{(redrawn ? " (town redrawn)" : added ? " (cells added)" : "")} + other drawing {total - update - present - setUp - shadow:0.0} + present {present:0.0}; compiling {compiled:0.0} (in the engine {compiledInEngine:0.0}), collector {paused:0.0}";
    }

    /// <summary>Shows each scene for a number of frames, then the next; quits after the last.</summary>
    private sealed class SceneTour(int[] order, int framesEach, FrameStats stats) : EngineSystem
    {
        private int next = 1;
        private int frames;
        private Terminus.Content.Levels.TownStreaming? streaming;
        private int built, standing;
        private bool looked;

        /// <summary>Cells the town's streaming has built in the scene so far, by the frame (as the frame statistics number them).</summary>
        public Dictionary<int, int> CellsBuilt { get; } = new();

        protected override void OnSceneLoaded(Scene scene)
        {
            frames = 0;
            CellsBuilt[stats.FrameSeconds.Count] = 0; // the switching frame's own
            streaming = null;
            looked = false; // the scene is built after this: its streaming is looked for at the end of its first frame
            built = 0;
        }

        protected override void BeforeUpdate()
        {
            if (!looked)
            {
                looked = true;
                streaming = Context.ActiveScene.FindObjectOfType<Terminus.Content.Levels.TownStreaming>();
                standing = streaming?.BuiltCount ?? 0;
            }
            Tour();
        }

        protected override void AfterLateUpdate()
        {
            // Cells only go down when the camera goes far: while the bus stands, what stands more was built.
            var now = streaming?.BuiltCount ?? 0;
            built += Math.Max(0, now - standing);
            standing = now;
            CellsBuilt[stats.FrameSeconds.Count] = built;
        }

        private void Tour()
        {
            if (++frames < framesEach) return;
            frames = int.MinValue; // one request per scene
            if (next < order.Length) SceneManager.LoadScene(order[next++]);
            else Application.Quit();
        }
    }

    /// <summary>The shadow map pass's median time over the frames in which the town was drawn into it; null when it never was.</summary>
    private static double? RedrawMedian(FrameStats stats, int[] frames)
    {
        var pass = FrameStats.PassNames.ToList().IndexOf("shadow map");
        var times = frames.Where(i => i > 0 && stats.ShadowTownDrawsByFrame[i] > stats.ShadowTownDrawsByFrame[i - 1])
            .Select(i => stats.PassMilliseconds[i][pass]).ToArray();
        return times.Length == 0 ? null : Percentile(times, 0.5);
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

    // ---- fresh processes --------------------------------------------------------------------------------

    /// <summary>
    /// The game started as a player starts it, straight into the level (--scene), at the quality stored in its
    /// fresh profile: its load to first frame shown as the game logs it, the median of a few starts. Nothing of
    /// the level's code is compiled yet, and the first frame is the window's first too.
    /// </summary>
    private static (Load? Load, string? Failure) FreshLoad(int quality, int index, int runs)
    {
        var (program, lead) = FreshGame;
        var loads = new List<Load>();
        for (var run = 0; run < runs; run++)
        {
            Load? seen = null;
            var ms = StartupTimer.TimeToFirstFrame(program, lead, ["--scene", index.ToString(CultureInfo.InvariantCulture)],
                folder =>
                {
                    using var prefs = PreferencesStore.Open(folder);
                    prefs.SetInt(ProfileKeys.QualitySettings, quality);
                },
                line =>
                {
                    if (seen is null && SceneShownLine.TryParse(line, out var shown, out var load, out var built) && shown == index) seen = new Load(load, built);
                },
                out var failure);
            if (ms is null) return (null, failure);
            if (seen is null) return (null, "the game logged no first frame of the level");
            loads.Add(seen);
        }
        return (new Load(Percentile(loads.Select(l => l.Ms).ToArray(), 0.5), Percentile(loads.Select(l => l.BuildMs).ToArray(), 0.5)), null);
    }

    private static string RunsText(int runs) => runs == 1 ? "one start" : $"median of {runs}";

    /// <summary>The game started as a player starts it, to its first frame shown; the median of a few starts.</summary>
    private static void Startup()
    {
        var times = new List<double>();
        var (program, lead) = FreshGame;
        for (var run = 0; run < StartupRuns; run++)
        {
            var ms = StartupTimer.TimeToFirstFrame(program, lead, out var failure);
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

    // ---- the long form: every level ---------------------------------------------------------------------

    private static readonly string[] TableHeader = ["scene", "quality", "frame median", "frame p99", "longest streaming", "draw calls", "vertices", "load, fresh process", "load, in process", ""];

    /// <summary>
    /// Every level at each quality: frame median and p99 against the empty window, draw calls, vertices, and the
    /// load in a fresh process and in the measuring one; the budgets held to the level with the heaviest frame.
    /// </summary>
    private static int AllLevels(int frames, int loadRuns)
    {
        const int warmup = 60;
        Console.WriteLine($"All levels: window {frames} frames after {warmup} per level, uncapped, wall clock; each level's load also in a fresh process ({RunsText(loadRuns)}).");
        var floor = EmptyWindow(warmup, frames);
        var table = new List<string[]> { TableHeader };
        var loadsMissed = 0;
        var streamingMissed = 0;
        foreach (var q in Qualities)
        {
            var figures = Measure(q, Levels, warmup, frames);
            var heaviest = HeaviestBy(figures.Values, s => s.Median);
            var mostVertices = HeaviestBy(figures.Values, s => s.Vertices);
            foreach (var index in Levels)
            {
                var (fresh, failure) = FreshLoad(q, index, loadRuns);
                var freshMet = fresh is not null && fresh.Ms <= LevelLoadBudgetMs;
                if (!freshMet) loadsMissed++;
                if (figures.TryGetValue(index, out var streamed) && !(streamed.MaxAfterSwitch <= StreamingFrameBudgetMs))
                {
                    streamingMissed++;
                    // What the long frame was made of: the streaming's work, or a machine busy with something else.
                    Rows.Add(new($"q{q} {NameOf(index)}: the longest streaming frame", streamed.Longest, "", null));
                }
                var note = string.Join(", ", new[] { index == heaviest?.Index ? "heaviest frame" : null, index == mostVertices?.Index ? "most vertices" : null, freshMet ? null : "load MISSED" }.OfType<string>());
                var freshText = fresh is null ? failure! : $"{fresh.Ms:0} ms (built in {fresh.BuildMs:0})";
                if (!figures.TryGetValue(index, out var s))
                {
                    table.Add(new[] { NameOf(index), $"{q}", "never drawn", "", "", "", "", freshText, "", note });
                    continue;
                }
                table.Add(new[]
                {
                    NameOf(index), $"{q}", $"{s.Median:0.00} ms ({s.Median / floor:0.0} x)", $"{s.P99:0.00} ms ({s.P99 / floor:0.0} x)", $"{s.MaxAfterSwitch:0.0} ms",
                    $"{s.Calls:0}", Thousands(s.Vertices),
                    freshText, s.InProcess is { } l ? $"{l.Ms:0} ms" : "not logged", note,
                });
            }
            if (heaviest is null)
            {
                Rows.Add(new($"q{q} heaviest level", "no level drawn", "", false));
                continue;
            }
            var budgetMs = 1000.0 / FrameRateBudget(q);
            Rows.Add(new($"q{q} heaviest level by frame median: {NameOf(heaviest.Index)}: frame median",
                $"{heaviest.Median:0.00} ms ({1000 / heaviest.Median:0} fps, {heaviest.Median / floor:0.0} x empty)", $"<= {budgetMs:0.0} ms ({FrameRateBudget(q)} fps)", heaviest.Median <= budgetMs));
            if (q == 1)
                Rows.Add(new($"q1 {NameOf(heaviest.Index)}: frame against the empty window's", $"{heaviest.Median / floor:0.0} x", $"<= {MaxTimesEmpty:0} x", heaviest.Median / floor <= MaxTimesEmpty));
            Rows.Add(new($"q{q} most vertices drawn (the short form's pick)", mostVertices is null ? "none" : NameOf(mostVertices.Index), "", null));
        }
        Rows.Add(new("levels with a frame over budget after the switch (the town streaming in)", $"{streamingMissed} of {Levels.Length * Qualities.Length}",
            $"0 (each <= {StreamingFrameBudgetMs:0} ms)", streamingMissed == 0));
        Rows.Add(new($"levels whose {FreshName} load missed", $"{loadsMissed} of {Levels.Length * Qualities.Length}", $"0 (each <= {LevelLoadBudgetMs:0} ms)", loadsMissed == 0));

        Console.WriteLine();
        var widths = Enumerable.Range(0, table[0].Length).Select(c => table.Max(r => r[c].Length)).ToArray();
        foreach (var r in table) Console.WriteLine(string.Join("  ", r.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd());
        Print();
        return Rows.Any(r => r.Met == false) ? 1 : 0;
    }

    // ---- output --------------------------------------------------------------------------------------------

    private static void Print()
    {
        // The minimum widths are the lengths of the headings. Max would throw on an empty list,
        // but Run adds at least one row on either side of its display check.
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

    /// <summary>
    /// Reads integers separated by commas, ignoring blanks: "1, 4," gives 1 and 4. It returns false
    /// for an empty list or a part that is not a number; values may then be partly filled, so it is
    /// used only on true.
    /// </summary>
    private static bool ParseList(string text, out int[] values)
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i])) return false;
        return values.Length > 0;
    }

    private static string Ms(double ms) => $"{ms:0.000} ms";

    private static string Thousands(double n) => n >= 10_000 ? $"{n / 1000:0}k" : $"{n:0}";

    /// <summary>
    /// Picks the element at that rank without interpolating: 1200 values at 0.99 give index 1188,
    /// and the clamp covers p = 1. It sorts a copy, so the caller's frame order stays. With no
    /// values the result is NaN, which fails a &lt;= test and so reads as a missed budget.
    /// </summary>
    private static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];
    }

    /// <summary>
    /// Called from finally blocks, so a folder that cannot be deleted must not throw and hide the
    /// result or an exception already on its way.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
