/*
 * Checks when scenes change, what stops with them, and which addresses the application will open.
 * A load is only a request: the active scene stays until the frame ends, so each test steps the
 * host before it looks for the new one. Ticker writes to a list owned by the test, which lets the
 * test see activity after the component is gone. The address tests swap the host's opener for a
 * recording one, so no browser starts.
 */
using System.Collections;
using Terminus.Engine.Tests.Core;
using Terminus.Engine.Timing;

namespace Terminus.Engine.Tests.Scenes;

public sealed class SceneAndApplicationTests
{
    /// <summary>Counts its frames, delayed calls and routine steps, to see them stop with the scene.</summary>
    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// The scene builder replaces this list after adding the component. The callbacks read the
        /// field when they run, so their entries go to the test's list.
        /// </summary>
        public List<string> Journal = new();

        protected override void Start()
        {
            InvokeRepeating(() => Journal.Add("repeat"), 0.1f, 0.1f);
            StartCoroutine(Loop());
        }

        private IEnumerator Loop()
        {
            // The loop has no end of its own, so only the engine can stop it when the scene goes.
            while (true)
            {
                yield return new WaitForSeconds(0.05f);
                Journal.Add("routine");
            }
        }

        protected override void OnDestroy() => Journal.Add("destroyed");
    }

    /// <summary>
    /// The journal passed in is shared by every load of Menu, so entries from an old and a new
    /// Ticker end up together.
    /// </summary>
    private static SceneList TwoScenes(List<string> journal) => new SceneList()
        .Add("Menu", _ => new GameObject("MenuRoot").AddComponent<Ticker>().Journal = journal)
        .Add("Level1", scene => _ = new GameObject("LevelRoot"));

    [Fact]
    public void Scenes_load_by_index_and_by_name_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost(TwoScenes(journal));
        host.Load(0).Run(2);
        Assert.Equal("Menu", host.Scene.Name);

        SceneManager.LoadScene("Level1");
        Assert.Equal("Menu", SceneManager.ActiveScene.Name); // not before the frame ends
        host.Step();
        Assert.Equal(1, host.Scene.Index);
        Assert.NotNull(GameObject.Find("LevelRoot"));
        Assert.Null(GameObject.Find("MenuRoot"));
        Assert.Contains("destroyed", journal);

        SceneManager.LoadScene(0);
        host.Step();
        Assert.Equal("Menu", host.Scene.Name);

        // Both requests are refused with an error line and the running scene stays.
        SceneManager.LoadScene("NoSuchScene");
        SceneManager.LoadScene(7);
        host.Step();
        Assert.Equal("Menu", host.Scene.Name);
        LogAssert.Error(host.LogLines, "'NoSuchScene' is not in the build list");
        LogAssert.Error(host.LogLines, "Scene index 7 is not in the build list");
    }

    [Fact]
    public void An_async_load_replaces_the_scene_at_the_end_of_the_frame_in_which_it_is_ready()
    {
        SceneLoadOperation? op = null;
        var sawDone = false;
        var scenes = new SceneList()
            .Add("Menu", _ => new GameObject("MenuRoot").AddComponent<Recorder>().OnUpdate = self =>
            {
                // Update runs each frame, and this check makes the request happen once. It falls
                // within the two frames run below, so the test can look at the operation before it
                // completes.
                if (Time.FrameCount != 2) return;
                op = SceneManager.LoadSceneAsync("Level1");
                self.StartCoroutine(Wait(op, () => sawDone = true));
            })
            .Add("Level1", scene => _ = new GameObject("LevelRoot"));
        using var host = new HeadlessHost(scenes);
        host.Load(0).Run(2);
        Assert.NotNull(op);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", host.Scene.Name);
        // Progress waits at 0.9 while the scene is ready but not yet swapped in, and reaches 1
        // only with the swap.
        Assert.Equal(0.9f, op.Progress);

        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Level1", host.Scene.Name);
        Assert.False(sawDone); // the waiting routine belonged to the menu and went with it
    }

    private static IEnumerator Wait(IAsyncOperation op, Action done)
    {
        // Yielding the operation holds the routine until it is done, so the callback would run
        // only if the routine outlived its scene.
        yield return op;
        done();
    }

    [Fact]
    public void Routines_and_delayed_calls_stop_with_their_scene()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost(TwoScenes(journal));
        host.Load(0).RunSeconds(0.5f);
        Assert.Contains("repeat", journal);
        Assert.Contains("routine", journal);

        SceneManager.LoadScene(1);
        host.Step();
        // Cleared after the switch, because the old scene still writes during its last frame,
        // "destroyed" among others. Anything added from here on comes from a timer or routine that
        // survived.
        journal.Clear();
        host.RunSeconds(1f);
        Assert.Empty(journal);
        Assert.Equal(0, host.Context.Scheduler.PendingTimers);
        Assert.Equal(0, host.Context.Scheduler.RunningRoutines);
    }

    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<Uri> Opened = new();
        public void Open(Uri uri) => Opened.Add(uri);
    }

    /// <summary>
    /// Only http and https are accepted. The upper-case script address shows that case does not get
    /// round the rule, and a bare path and an empty string are refused like other schemes.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/terminus?x=1", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("JAVASCRIPT:alert(1)", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("", false)]
    [InlineData("mailto:someone@example.com", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        using var host = new HeadlessHost(new SceneList());
        var opener = new RecordingOpener();
        host.Context.UrlOpener = opener;
        // The host starts headless, where an address is only logged, so this must be off for the
        // opener to be reached.
        host.Context.IsHeadless = false;

        // The result tells the caller whether the address was accepted, and must agree with what
        // the opener received.
        Assert.Equal(opened, Application.OpenURL(url));
        if (opened) Assert.Equal(new Uri(url), Assert.Single(opener.Opened));
        else
        {
            Assert.Empty(opener.Opened);
            LogAssert.Error(host.LogLines, "Refused to open");
        }
    }

    [Fact]
    public void A_headless_run_logs_the_address_instead_of_opening_it()
    {
        using var host = new HeadlessHost(new SceneList());
        var opener = new RecordingOpener();
        host.Context.UrlOpener = opener;
        // Success is reported although nothing opens, so game code behaves the same in a headless
        // run.
        Assert.True(Application.OpenURL("https://example.com/"));
        Assert.Empty(opener.Opened);
        LogAssert.Info(host.LogLines, "https://example.com/");
    }
}
