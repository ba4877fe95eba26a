using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Terminus.Engine.Diagnostics;
using Xunit.Abstractions;

namespace Terminus.Game.Tests.Soak;

/// <summary>
/// A long session: the autoplay drives every level in turn, headless on a fixed frame time, while a seeded
/// "player" mixes in pauses, restarts, door presses, camera changes, "back on the road" and visits to the
/// menu. Nothing may throw or log an error, the memory stays flat, and no frame of logic and physics takes
/// over 8 ms of the game thread's time (and the collector's pauses) once the first lap of the levels has run every piece of code once. It
/// runs for <see cref="MinutesVariable"/> minutes of wall time (CI: 2; a long run: 30), and is skipped when
/// that is not set.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    public const string MinutesVariable = "TERMINUS_SOAK_MINUTES";

    /// <summary>The longest frame of logic and physics, milliseconds of the game thread's own time.</summary>
    public const double FrameBudgetMs = 8.0;

    /// <summary>How much the heap may grow from the first measure (a quarter of the run in, at most 5 minutes) to the last.</summary>
    public const double MaxGrowth = 0.10;

    private const int LevelCount = 20;

    /// <summary>Frames of a freshly loaded scene that count as its load.</summary>
    private const int LoadFrames = 2;

    [SkippableFact]
    public void A_long_session_of_every_level_with_a_restless_player_stays_clean_flat_and_within_its_frame_budget()
    {
        var setting = Environment.GetEnvironmentVariable(MinutesVariable);
        Skip.If(string.IsNullOrWhiteSpace(setting), $"a soak runs only when {MinutesVariable} names its minutes (.ci/run sets 2)");
        Assert.True(double.TryParse(setting, NumberStyles.Float, CultureInfo.InvariantCulture, out var minutes) && minutes > 0,
            $"{MinutesVariable}='{setting}' is not a number of minutes");
        var seed = 20;
        var random = new Random(seed);
        var length = TimeSpan.FromMinutes(minutes);
        // Memory is first measured at minute 5 of a long run, a quarter of the way into a short one, and never
        // before the second lap.
        var firstMeasure = TimeSpan.FromMinutes(Math.Min(5, minutes / 4));

        using var host = new HeadlessHost(BuildList.Create(), seed: seed);
        host.Context.EchoLog = false;
        var autoplay = new AutoplaySystem { QuitWhenFinished = false };
        host.Context.AddSystem(autoplay);
        host.Prefs.SetInt(ProfileKeys.GameScore, 1_000_000);
        // The local ad network fails one load in ten on purpose, with an error line each: here every ad fills.
        AdNetwork.Of(host.Context).Settings.FillRate = 1f;

        var errors = new List<string>();
        var slowest = new List<(double Ms, string Where)>();
        var heap = new List<(TimeSpan At, long Bytes)>();
        var finished = 0;
        var unfinished = new List<string>();
        var visits = 0;
        var actions = new Dictionary<string, int>();
        var frames = 0L;
        var watch = Stopwatch.StartNew();

        void Drain()
        {
            foreach (var line in host.LogLines)
                if (line.IsError && errors.Count < 50) errors.Add(line.Text);
            host.Context.LogCapture.Clear();
        }

        // One frame, timed on the game thread's own clock (what other processes take from the machine does
        // not count). A scene's first frames (built, then its objects created and started) are its load, not
        // frames of play.
        Terminus.Engine.Scenes.Scene? timedScene = null;
        var sceneFrames = 0;
        var lastAction = "";
        // The first lap of the levels runs every piece of code for the first time (compiling it) and grows
        // the stores to their size: its frames are shown, and the budget holds from the second lap on.
        var warmedUp = false;
        var warmUpSlow = new List<(double Ms, string Where)>();
        var overBudget = 0;
        bool Frame()
        {
            var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
            var before = ThreadTime.Now();
            var going = host.Step();
            var ms = (ThreadTime.Now() - before).TotalMilliseconds;
            // A server collector copies on its own threads while this one waits: its pause is the frame's too.
            if (GCSettings.IsServerGC && GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) != collections)
                ms += GC.GetGCMemoryInfo(GCKind.Any).PauseDurations[0].TotalMilliseconds;
            frames++;
            if (!ReferenceEquals(timedScene, host.Scene)) { timedScene = host.Scene; sceneFrames = 0; }
            if (++sceneFrames > LoadFrames && ms > FrameBudgetMs)
            {
                var gc = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections;
                // A collection in the frame is named with its generation, pause and what it promoted.
                var collection = "";
                if (gc > 0)
                {
                    var info = GC.GetGCMemoryInfo(GCKind.Any);
                    collection = $", with a collection (generation {info.Generation}, {info.PauseDurations[0].TotalMilliseconds:F1} ms paused, {info.PromotedBytes / 1024} KiB promoted)";
                }
                var where = $"scene {host.Scene.Index} at {host.Context.Clock.Time:F1} s, {watch.Elapsed.TotalSeconds:F0} s into the run, after '{lastAction}'{collection}";
                var list = warmedUp ? slowest : warmUpSlow;
                if (list.Count < 20) list.Add((ms, where));
                if (warmedUp) overBudget++;
            }
            return going;
        }

        void Run(float seconds)
        {
            var n = (int)(seconds / host.FrameTime);
            for (var i = 0; i < n; i++) Frame();
        }

        void Tap(Key key)
        {
            host.Press(key);
            Frame();
            host.Release(key);
            Frame();
        }

        void Did(string what)
        {
            actions[what] = actions.GetValueOrDefault(what) + 1;
            lastAction = what;
        }

        var level = 0;
        while (watch.Elapsed < length)
        {
            level = level % LevelCount + 1;
            if (level == 1 && visits > 0) warmedUp = true;
            visits++;
            // A player with money and fuel: a level that runs dry is not what this run looks for.
            host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
            if (host.Prefs.GetInt(ProfileKeys.GameScore) < 100_000) host.Prefs.SetInt(ProfileKeys.GameScore, 1_000_000);
            host.Load(level);
            Frame();

            // At most one restart and one visit to the menu a drive, as a player might; the time allowed runs
            // from the last time the level was loaded.
            var restarted = false;
            var visited = false;
            var started = host.Context.Clock.Time;
            // The time allowed: twice the level's par (the cross-town line takes the autoplay 12 minutes), at
            // least 400 s.
            var allowed = MathF.Max(400f, 2f * (host.Scene.FindObjectOfType<LevelInfo>()?.Level.ParTime ?? 0f));
            while (host.Context.Clock.Time - started < allowed && watch.Elapsed < length)
            {
                var driver = host.Scene.FindObjectOfType<AutoplayDriver>();
                if (driver is { IsFinished: true }) break;
                Run(0.5f + (float)random.NextDouble() * 4f);
                var hud = host.Scene.FindObjectOfType<CanvasControl>();
                if (hud is null || !hud.IsBound) continue;
                switch (random.Next(100))
                {
                    case < 12:
                        Did("pause");
                        Tap(Key.P);
                        Run((float)random.NextDouble() * 2f);
                        Tap(Key.P);
                        break;
                    case < 24:
                        Did("door");
                        Tap(Key.E);
                        break;
                    case < 36:
                        Did("camera");
                        Tap(Key.C);
                        break;
                    case < 37:
                        // "Back on the road" at any moment, as a player who thinks the bus is stuck.
                        Did("recovery");
                        Tap(Key.R);
                        break;
                    case < 38 when !restarted:
                        Did("restart");
                        restarted = true;
                        hud.Restart();
                        Frame();
                        started = host.Context.Clock.Time;
                        break;
                    case < 40 when !visited:
                        Did("menu visit");
                        visited = true;
                        hud.MainMenu();
                        Frame();
                        Run(1f + (float)random.NextDouble() * 2f);
                        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
                        host.Load(level);
                        Frame();
                        started = host.Context.Clock.Time;
                        break;
                }
            }

            var done = host.Scene.FindObjectOfType<AutoplayDriver>() is { IsFinished: true };
            // The last drive may be cut short by the end of the run: it is neither counted nor judged.
            if (!done && watch.Elapsed >= length)
            {
                visits--;
                break;
            }
            if (done)
            {
                finished++;
                host.Scene.FindObjectOfType<CanvasControl>()!.NextOpen();
                Frame();
                Run(1f);
            }
            else
            {
                var state = host.Scene.FindObjectOfType<AutoplayDriver>()?.State ?? "no autoplay in the scene";
                unfinished.Add($"level {level} at {watch.Elapsed.TotalMinutes:F1} min: {state}");
                output.WriteLine($"level {level} was not finished in {host.Context.Clock.Time - started:F0} s of game time: {state}");
                host.Load(0);
                Run(1f);
            }
            Drain();
            // Measured in the menu after every level, the same scene each time, from the second lap on: the first
            // fills the stores each level adds to once (its vehicles' meshes, its signs).
            if (warmedUp && watch.Elapsed >= firstMeasure)
                heap.Add((watch.Elapsed, GC.GetTotalMemory(forceFullCollection: true)));
        }
        Drain();

        output.WriteLine($"seed {seed}: {visits} level visits, {finished} finished, {frames} frames in {watch.Elapsed.TotalMinutes:F1} min; " +
                         string.Join(", ", actions.Select(a => $"{a.Key} {a.Value}")));
        if (heap.Count > 0)
            output.WriteLine($"heap after a full collection, in the menu: {heap[0].Bytes / 1024} KiB at {heap[0].At.TotalMinutes:F1} min, " +
                             $"{heap.Max(h => h.Bytes) / 1024} KiB at most, {heap[^1].Bytes / 1024} KiB at {heap[^1].At.TotalMinutes:F1} min ({heap.Count} measures: " +
                             string.Join(" ", heap.Select(h => (h.Bytes / 1024).ToString(CultureInfo.InvariantCulture))) + ")");
        foreach (var (ms, where) in warmUpSlow) output.WriteLine($"slow frame in the first lap: {ms:F1} ms, {where}");
        foreach (var (ms, where) in slowest) output.WriteLine($"slow frame: {ms:F1} ms, {where}");

        Assert.True(errors.Count == 0, "error lines: " + string.Join(" | ", errors));
        Assert.True(warmedUp, "the run ended within the first lap of the levels: too short to judge its frames");
        Assert.True(overBudget == 0, $"{overBudget} frames over {FrameBudgetMs} ms: " + string.Join(", ", slowest.Select(s => $"{s.Ms:F1} ms ({s.Where})")));
        Assert.True(heap.Count >= 2, $"the heap was measured {heap.Count} times: too short a run to compare");
        var growth = (double)heap[^1].Bytes / heap[0].Bytes - 1;
        Assert.True(growth < MaxGrowth, $"the heap grew {growth:P1} from {heap[0].Bytes / 1024} KiB at {heap[0].At.TotalMinutes:F1} min to {heap[^1].Bytes / 1024} KiB at {heap[^1].At.TotalMinutes:F1} min");
        // The drives reach the park button however often they are paused, restarted or left for the menu. The
        // long form once found one drive in 3,422 that did not (it is named here, with where it stood): one in
        // 500 is let pass so that such a drive is reported, not taken for a failing session.
        Assert.True(unfinished.Count * 500 <= visits, $"{unfinished.Count} of {visits} drives were not finished: " + string.Join(" | ", unfinished.Take(10)));
        Assert.True(actions.Count >= 5, "the player did too little: " + string.Join(", ", actions.Keys));
    }

    /// <summary>The game thread's own processor time (Linux: CLOCK_THREAD_CPUTIME_ID); elsewhere the wall clock.</summary>
    private static class ThreadTime
    {
        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);

        private const int ThreadCpuClock = 3;

        public static TimeSpan Now()
        {
            if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuClock, out var t) == 0)
                return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
            return Stopwatch.GetElapsedTime(0);
        }
    }
}
