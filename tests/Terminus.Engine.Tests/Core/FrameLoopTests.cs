/*
 * Runs small scenes in a HeadlessHost and checks which callbacks the engine makes, and in what
 * order, frame by frame. Add puts a Recorder on a new object and points it at a list shared by the
 * test, so calls on several objects land in one sequence. Build sets the scene up, Step and Run
 * advance it, and the asserts compare the list with the expected calls. The frame time given to
 * the host decides which frames hold a physics step, so the expected lists depend on it.
 */
using Terminus.Engine.Timing;

namespace Terminus.Engine.Tests.Core;

public sealed class FrameLoopTests
{
    /// <summary>
    /// Journal and the hooks are set after AddComponent, yet A:Awake still reaches the shared list,
    /// because Build holds Awake back until the scene callback has set things up. Call this inside
    /// Build; elsewhere early callbacks could go to the Recorder's own default list.
    /// </summary>
    private static Recorder Add(string name, List<string> journal, Action<Recorder>? configure = null)
    {
        var r = new GameObject(name).AddComponent<Recorder>();
        r.Journal = journal;
        configure?.Invoke(r);
        return r;
    }

    [Fact]
    public void Callbacks_run_in_frame_order()
    {
        // At 0.025 s a frame, both frames have one 0.02 s physics step: the first leaves 0.005 s
        // over, the second 0.010 s.
        using var host = new HeadlessHost(new SceneList(), frameTime: 0.025f);
        var journal = new List<string>();
        host.Build(_ => Add("A", journal, r => r.OnStart = self =>
        {
            self.Invoke(() => journal.Add("A:Invoke"), 0f);
            // Waiting on null resumes one frame later, between Update and LateUpdate, which is why
            // A:Next appears only in the second frame.
            self.StartCoroutine(self.Steps("A:Next", () => null, 1));
            self.StartCoroutine(self.Steps("A:EndOfFrame", () => WaitForEndOfFrame.Instance, 1));
        }));
        Assert.Equal(["A:Awake", "A:OnEnable"], journal);

        journal.Clear();
        host.Step();
        Assert.Equal(["A:Start", "A:FixedUpdate", "A:Update", "A:Invoke", "A:LateUpdate", "A:EndOfFrame"], journal);

        journal.Clear();
        host.Step();
        Assert.Equal(["A:FixedUpdate", "A:Update", "A:Next", "A:LateUpdate"], journal);
    }

    /// <summary>
    /// A physics step falls due for each 0.02 s gathered, so one second gives 50 in all three rows.
    /// At 1/60 s some frames gather too little and have none; at 1/30 s each has one, and some have
    /// a second from the remainder.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 0, 1)]
    [InlineData(1f / 30f, 30, 1, 2)]
    [InlineData(0.02f, 50, 1, 1)]
    public void Physics_steps_of_two_hundredths_follow_scaled_time(float frameTime, int frames, int fewest, int most)
    {
        using var host = new HeadlessHost(new SceneList(), frameTime: frameTime);
        var journal = new List<string>();
        host.Build(_ => Add("A", journal));
        var perFrame = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            journal.Clear();
            host.Step();
            perFrame.Add(journal.Count(e => e == "A:FixedUpdate"));
        }
        Assert.Equal(50, perFrame.Sum()); // one second of game time
        Assert.Equal(fewest, perFrame.Min());
        Assert.Equal(most, perFrame.Max());

        Time.TimeScale = 0f;
        journal.Clear();
        host.Run(30);
        Assert.DoesNotContain("A:FixedUpdate", journal);
        Assert.Equal(30, journal.Count(e => e == "A:Update"));
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_before_its_first_frame_and_skips_the_frame_it_was_made_in()
    {
        using var host = new HeadlessHost(new SceneList(), frameTime: 0.01f);
        var journal = new List<string>();
        var made = false;
        host.Build(_ => Add("A", journal, r => r.OnUpdate = _ =>
        {
            if (made) return;
            made = true;
            // Instantiate runs Awake and OnEnable before it returns, so they appear between
            // A:Update and A:LateUpdate.
            GameObject.Instantiate(new Template("B", root => root.AddComponent<Recorder>().Journal = journal));
        }));
        journal.Clear();
        host.Step();
        Assert.Equal(["A:Start", "A:Update", "B(Clone):Awake", "B(Clone):OnEnable", "A:LateUpdate"], journal);

        journal.Clear();
        host.Step();
        Assert.Equal(["B(Clone):Start", "A:FixedUpdate", "B(Clone):FixedUpdate", "A:Update", "B(Clone):Update", "A:LateUpdate", "B(Clone):LateUpdate"], journal);
    }

    [Fact]
    public void Destroying_during_the_update_pass_takes_effect_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost(new SceneList(), frameTime: 0.01f);
        var journal = new List<string>();
        Recorder c = null!;
        host.Build(_ =>
        {
            Add("A", journal, r => r.OnUpdate = self =>
            {
                // Two frames have run when the journal is cleared, so this fires in the one frame
                // under test. C is destroyed first, and the teardown calls keep that order rather
                // than the order of creation.
                if (Time.FrameCount != 3) return;
                GameObject.Destroy(c.GameObject);
                GameObject.Destroy(self.GameObject);
            });
            c = Add("C", journal);
        });
        host.Run(2);
        journal.Clear();
        host.Step();
        Assert.Equal(["A:Update", "C:Update", "A:LateUpdate", "C:LateUpdate", "C:OnDisable", "C:OnDestroy", "A:OnDisable", "A:OnDestroy"], journal);
        Assert.True(c.IsDestroyed);
        Assert.Null(GameObject.Find("A"));
        Assert.Empty(host.Scene.Objects);

        journal.Clear();
        host.Run(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void An_inactive_object_wakes_only_when_activated()
    {
        // Frames of 0.01 s: the physics step falls on every second frame, the even ones.
        using var host = new HeadlessHost(new SceneList(), frameTime: 0.01f);
        var journal = new List<string>();
        GameObject parent = null!;
        host.Build(_ =>
        {
            parent = new GameObject("Parent");
            parent.SetActive(false);
            var child = Add("Child", journal);
            child.Transform.SetParent(parent.Transform, false);
        });
        host.Run(2);
        Assert.Empty(journal);
        Assert.Null(GameObject.Find("Child"));

        parent.SetActive(true);
        Assert.Equal(["Child:Awake", "Child:OnEnable"], journal);
        host.Step();
        Assert.Equal(["Child:Awake", "Child:OnEnable", "Child:Start", "Child:Update", "Child:LateUpdate"], journal);

        journal.Clear();
        // The frame that follows is the fourth, which holds a physics step, so a FixedUpdate would
        // show up here if inactive objects still got one.
        parent.SetActive(false);
        host.Step();
        Assert.Equal(["Child:OnDisable"], journal);
    }

    [Fact]
    public void A_paused_game_freezes_delays_and_routines_but_not_real_time_waits()
    {
        using var host = new HeadlessHost(new SceneList());
        var journal = new List<string>();
        host.Build(_ => Add("A", journal, r => r.OnStart = self =>
        {
            self.Invoke(() => journal.Add("delay"), 0.5f);
            self.StartCoroutine(self.Steps("scaled", () => new WaitForSeconds(0.5f), 1));
            self.StartCoroutine(self.Steps("real", () => new WaitForSecondsRealtime(0.5f), 1));
        }));
        host.Step();
        Time.TimeScale = 0f;
        // 120 frames are two seconds at the default 1/60 s, four times the length of each wait.
        host.Run(120);
        Assert.Contains("real", journal);
        Assert.DoesNotContain("delay", journal);
        Assert.DoesNotContain("scaled", journal);
        Assert.Equal(0f, Time.DeltaTime);

        Time.TimeScale = 1f;
        // The scaled waits still have nearly all of their 0.5 s left; 0.55 s leaves a few frames
        // of margin.
        host.RunSeconds(0.55f);
        Assert.Contains("delay", journal);
        Assert.Contains("scaled", journal);
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost(new SceneList());
        var journal = new List<string>();
        host.Build(_ =>
        {
            Add("Bad", journal, r => r.OnUpdate = _ => throw new InvalidOperationException("boom"));
            Add("Good", journal);
        });
        host.Run(3);
        Assert.Equal(3, journal.Count(e => e == "Good:Update"));
        // The throw ends only that Update call; the same object still gets its LateUpdate.
        Assert.Equal(3, journal.Count(e => e == "Bad:LateUpdate"));
        Assert.True(host.LogContains("Update of Bad (Recorder) failed"));
        Assert.True(host.LogContains("boom"));
    }

    private sealed class Holder : Behaviour
    {
        public Transform? Wheel;
        public Transform? WheelAtAwake;
        /// <summary>
        /// Keeps what Wheel held when Awake ran, so the test can tell whether the template's
        /// callback had already filled it.
        /// </summary>
        protected override void Awake() => WheelAtAwake = Wheel;
    }

    [Fact]
    public void A_template_copy_is_fresh_with_references_into_itself()
    {
        using var host = new HeadlessHost(new SceneList());
        var template = new Template("Vehicle1", root =>
        {
            var wheel = new GameObject("Wheel");
            wheel.Transform.SetParent(root.Transform, false);
            wheel.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
            root.AddComponent<Holder>().Wheel = wheel.Transform;
        });
        host.Build(_ => { });
        var a = GameObject.Instantiate(template, new System.Numerics.Vector3(10, 0, 0), Mathx.Euler(0, 90, 0));
        var b = GameObject.Instantiate(template);

        Assert.Equal("Vehicle1(Clone)", a.Name);
        Assert.Equal("Vehicle1(Clone)", b.Name);
        var ha = a.GetComponent<Holder>()!;
        var hb = b.GetComponent<Holder>()!;
        Assert.Same(a.Transform.Find("Wheel"), ha.Wheel);
        Assert.Same(b.Transform.Find("Wheel"), hb.Wheel);
        Assert.NotSame(ha.Wheel, hb.Wheel);
        Assert.Same(ha.Wheel, ha.WheelAtAwake); // authored before Awake
        // A 90 degree turn about Y takes the local (1, 0, 0) to (0, 0, -1); adding the root's (10,
        // 0, 0) gives (10, 0, -1).
        Assert.True(System.Numerics.Vector3.Distance(new(10, 0, -1), ha.Wheel!.Position) < 1e-4f);
        // Two copies of a root and its wheel; the scene was built empty.
        Assert.Equal(4, host.Scene.Objects.Count);
    }
}
