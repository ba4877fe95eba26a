/*
 * Drives FrameDriver with a fake backend and checks the sequence of polling, engine update and
 * presenting, and the conditions that end Run. RecordingBackend and Watcher write to one shared
 * list, so its order is the order inside a frame. Make wires host, driver and lists together for
 * the tests on a fixed clock; the last two tests use WallClock, where real elapsed time matters.
 */
namespace Terminus.Engine.Tests.Hosting;

using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Engine.Input;
using Terminus.Engine.Scenes;
using Terminus.Engine.Timing;

/// <summary>The one frame loop with a recording backend: what it runs, in what order, and when it stops.</summary>
public sealed class FrameDriverTests
{
    private sealed class RecordingBackend(List<string> journal) : IFrameBackend
    {
        /// <summary>
        /// Counted in presented frames; the default is never reached, so the window stays open.
        /// </summary>
        public int CloseAfter { get; init; } = int.MaxValue;
        private int presented;

        public bool CloseRequested => presented >= CloseAfter;

        public void PollInput(EngineContext context)
        {
            // Read before SetKey, so this shows whether the press edge of the frame before has
            // been cleared.
            journal.Add($"poll(space down {context.Input.GetKeyDown(Key.Space)})");
            // Space goes down in the first and third frames and up in the second, because
            // presented is still 0, 1 and 2 when they poll.
            context.Input.SetKey(Key.Space, presented % 2 == 0);
        }

        public void Present(EngineContext context, bool lastFrame)
        {
            presented++;
            journal.Add(lastFrame ? "present(last)" : "present");
        }
    }

    private sealed class Watcher : Behaviour
    {
        public List<string> Journal = null!;
        /// <summary>
        /// -1 matches no frame, so by default the game never quits.
        /// </summary>
        public int QuitInFrame = -1;

        protected override void Update()
        {
            Journal.Add($"update(space down {Input.GetKeyDown(Key.Space)}, dt {Time.UnscaledDeltaTime:0.000})");
            if (Time.FrameCount == QuitInFrame) Application.Quit();
        }
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, FrameDriver Driver, List<string> Journal, List<string> Exhausted) Make(int quitInFrame = -1, int closeAfter = int.MaxValue)
    {
        var host = new HeadlessHost(new SceneList());
        var journal = new List<string>();
        var exhausted = new List<string>();
        host.Build(_ => new GameObject("W").AddComponent<Watcher>().Journal = journal);
        host.Scene.Objects[0].GetComponent<Watcher>()!.QuitInFrame = quitInFrame;
        // Counting the presents already in the journal shows that the report comes after the last
        // frame was presented, not before it.
        host.Context.FramesExhausted += () => exhausted.Add($"after {journal.Count(j => j.StartsWith("present", StringComparison.Ordinal))} frames");
        var driver = new FrameDriver(host.Context, new RecordingBackend(journal) { CloseAfter = closeAfter }, new ManualClock(0.025f));
        return (host, driver, journal, exhausted);
    }

    [Fact]
    public void A_frame_polls_with_last_frames_edges_cleared_runs_the_engine_then_presents_and_the_frame_limit_is_reported_once()
    {
        var (host, driver, journal, exhausted) = Make();
        using var _ = host;
        Assert.Equal(3, driver.Run(3));
        Assert.Equal(
        [
            "poll(space down False)", "update(space down True, dt 0.025)", "present",
            "poll(space down False)", "update(space down False, dt 0.025)", "present",
            "poll(space down False)", "update(space down True, dt 0.025)", "present(last)",
        ], journal);
        Assert.Equal(["after 3 frames"], exhausted);
    }

    [Theory]
    [InlineData(2, int.MaxValue, 5, 2, true)]   // the game quits in frame 2: that frame is the last, no frame-limit report
    [InlineData(3, int.MaxValue, 3, 3, true)]   // quitting in the frame the count ends: a quit, not an exhausted count
    [InlineData(-1, 2, 5, 2, false)]            // the window closed after frame 2
    public void The_loop_stops_on_a_quit_or_a_closed_window_without_reporting_the_frame_limit(int quitInFrame, int closeAfter, int limit, int expectedFrames, bool lastFlagged)
    {
        var (host, driver, journal, exhausted) = Make(quitInFrame, closeAfter);
        using var _ = host;
        Assert.Equal(expectedFrames, driver.Run(limit));
        Assert.Equal(expectedFrames, journal.Count(j => j.StartsWith("present", StringComparison.Ordinal)));
        Assert.Equal(lastFlagged, journal[^1] == "present(last)");
        Assert.Empty(exhausted);
    }

    [Fact]
    public void The_wall_clock_counts_the_first_frame_as_a_sixtieth_and_never_more_than_a_tenth()
    {
        var clock = new WallClock();
        Assert.Equal(1f / 60f, clock.NextFrameTime());
        // The second call measures real time, which varies from run to run, so only its range can
        // be checked.
        var next = clock.NextFrameTime();
        Assert.InRange(next, 0f, WallClock.MaxFrameTime);
    }

    [Fact]
    public void On_the_wall_clock_the_first_frame_after_a_scene_switch_counts_as_a_sixtieth_not_the_load()
    {
        var journal = new List<string>();
        var scenes = new SceneList()
            .Add("First", _ => new GameObject("Switcher").AddComponent<Switcher>())
            .Add("Second", _ =>
            {
                // A load of a fifth of a second, far past the clock's most.
                var spent = System.Diagnostics.Stopwatch.StartNew();
                // Spins for real, because WallClock would not notice simulated time.
                while (spent.ElapsedMilliseconds < 200) { }
                new GameObject("W").AddComponent<Watcher>().Journal = journal;
            });
        using var host = new HeadlessHost(scenes);
        host.Load(0);
        // The backend gets a list of its own, so journal[0] is the first Update in the second
        // scene and not a poll.
        var driver = new FrameDriver(host.Context, new RecordingBackend([]), new WallClock());
        driver.Run(3);
        Assert.Equal(1, host.Scene.Index);
        Assert.StartsWith("update(space down", journal[0], StringComparison.Ordinal);
        // Expects 0.017; a load counted into the frame would be cut to the clock's most and read
        // 0.100.
        Assert.EndsWith($"dt {1f / 60f:0.000})", journal[0], StringComparison.Ordinal);
    }

    private sealed class Switcher : Behaviour
    {
        /// <summary>
        /// The second scene has no Switcher, so the load is not asked for again.
        /// </summary>
        protected override void Update() => SceneManager.LoadScene(1);
    }
}
