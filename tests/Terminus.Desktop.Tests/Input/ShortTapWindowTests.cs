using System.Diagnostics;
using Xunit.Abstractions;

namespace Terminus.Desktop.Tests.Input;

using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Engine.Input;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Terminus.Engine.Storage;

/// <summary>
/// Taps of about 10 ms sent to the real window by xdotool (under Xvfb) while each frame takes 40 ms, so most
/// taps go down and up between two polls: every one must reach the game once. Without a display or xdotool
/// the test is reported as skipped, with the reason.
/// </summary>
[Collection("Window")]
public sealed class ShortTapWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Taps = 5;
    private readonly TempFolder folder = new();

    private sealed class TapCounter : Behaviour
    {
        public int Presses;
        public int Releases;
        public volatile bool TapsSent;
        private int framesAfter;

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.C)) Presses++;
            if (Input.GetKeyUp(Key.C)) Releases++;
            Thread.Sleep(40); // a slow frame, as on a busy machine: a 10 ms tap fits between two polls
            if (TapsSent && ++framesAfter > 5) Application.Quit();
        }
    }

    private static bool HasXdotool() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "xdotool")));

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit(10_000);
        return text.Trim();
    }

    [SkippableFact]
    public void Every_key_tap_shorter_than_a_frame_counts_once()
    {
        Display.Require();
        Skip.IfNot(HasXdotool(), "needs xdotool to send the taps (apt-get install -y xdotool)");
        TapCounter? counter = null;
        Thread? sender = null;
        var scenes = new SceneList().Add("Taps", _ =>
        {
            new GameObject("Camera").AddComponent<Camera>();
            counter = new GameObject("Counter").AddComponent<TapCounter>();
            sender = new Thread(() => SendTaps(counter)) { IsBackground = true };
        });
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile"));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        var started = false;
        context.AddSystem(new StartWhenShown(() => { if (!started) { started = true; sender!.Start(); } }));
        var code = DesktopRunner.Run(context, new GameOptions { Frames = 600, FixedDt = 1f / 60f }, 0);
        Assert.Equal(0, code);
        Assert.True(counter!.TapsSent, "the taps were not all sent before the frame limit");
        Assert.Equal(Taps, counter.Presses);
        Assert.Equal(Taps, counter.Releases);
    }

    private void SendTaps(TapCounter counter)
    {
        Thread.Sleep(500);
        var window = Xdotool("search", "--name", "^" + DesktopRunner.Title + "$").Split('\n')[0];
        output.WriteLine($"window {window}: {Xdotool("windowfocus", window)} {Xdotool("mousemove", "--window", window, "200", "200")}");
        Thread.Sleep(200);
        for (var i = 0; i < Taps; i++)
        {
            Xdotool("keydown", "c", "sleep", "0.01", "keyup", "c");
            Thread.Sleep(230);
        }
        counter.TapsSent = true;
    }

    /// <summary>Calls back once the first frame has run in the window.</summary>
    private sealed class StartWhenShown(Action shown) : EngineSystem
    {
        protected override void BeforeUpdate() => shown();
    }

    public void Dispose() => folder.Dispose();
}
