using System.Diagnostics;
using Terminus.Engine.Scenes;
using Xunit.Abstractions;

namespace Terminus.Desktop.Tests;

/// <summary>
/// The line the window logs at a scene's first frame shown, which the real-scene benchmark reads back from a
/// fresh game process to time a player's first level load. Opens the real window (under Xvfb in CI).
/// </summary>
[Collection("Window")]
public sealed class SceneShownLineTests(ITestOutputHelper output) : IDisposable
{
    private const int SlowBuildMs = 40;

    private readonly TempFolder folder = new();

    [SkippableFact]
    public void Each_scene_logs_once_at_its_first_frame_how_long_its_load_and_its_build_took()
    {
        Display.Require();
        var scenes = new SceneList()
            .Add("First", _ => { })
            // A build that takes a known time, so the figures are seen to cover it (and to be in milliseconds).
            .Add("Slow 'quoted' build", _ =>
            {
                var watch = Stopwatch.StartNew();
                while (watch.ElapsedMilliseconds < SlowBuildMs) { }
            });
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile"));
        using var context = new EngineContext(scenes, prefs) { EchoLog = false };
        context.MakeCurrent();
        context.AddSystem(new SwitchAfter(3, 1));
        Assert.Equal(0, DesktopRunner.Run(context, new GameOptions { Frames = 10, FixedDt = 1f / 60f }, 0));

        var shown = new List<(int Index, double Load, double Build)>();
        foreach (var line in context.LogCapture)
        {
            output.WriteLine(line.Text);
            if (SceneShownLine.TryParse(line.Text, out var index, out var load, out var build)) shown.Add((index, load, build));
        }
        // Once per scene, not once per frame, in the order they were shown.
        Assert.Equal([0, 1], shown.Select(s => s.Index));
        var slow = shown[1];
        Assert.InRange(slow.Build, SlowBuildMs, 5000);
        // The wait runs on past the build: the first frame was drawn and presented after it.
        Assert.True(slow.Load > slow.Build, $"load {slow.Load} ms is not longer than the build's {slow.Build} ms");
        Assert.False(SceneShownLine.TryParse("Scene 1 'First' loaded with 0 objects.", out _, out _, out _));
    }

    /// <summary>Switches to a scene after a number of frames, as a button would.</summary>
    private sealed class SwitchAfter(int frames, int scene) : EngineSystem
    {
        private int seen;

        protected override void BeforeUpdate()
        {
            if (++seen == frames) SceneManager.LoadScene(scene);
        }
    }

    public void Dispose() => folder.Dispose();
}
