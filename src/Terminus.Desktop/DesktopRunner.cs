using System.Diagnostics;
using Terminus.Desktop.Rendering;
using Terminus.Engine.Core;
using Terminus.Engine.Hosting;
using Terminus.Engine.Input;
using Terminus.Engine.Scenes;

namespace Terminus.Desktop;

/// <summary>Runs the game in a window.</summary>
public static class DesktopRunner
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Terminus";

    /// <summary>Whether a window can be opened here (an X11 or Wayland display is named).</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>The smallest window the game opens (a smaller monitor gets its whole size).</summary>
    public const int MinOpenWidth = 800, MinOpenHeight = 600;

    /// <summary>
    /// The size the window opens at on a monitor of <paramref name="monitorWidth"/> x <paramref name="monitorHeight"/>:
    /// 1280x720 when it fits, else the largest 16:9 size that does, never below 800x600 (nor above the monitor
    /// when that is smaller still). An unknown monitor (0) gets 1280x720.
    /// </summary>
    public static (int Width, int Height) OpeningSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (DefaultWidth, DefaultHeight);
        if (monitorWidth >= DefaultWidth && monitorHeight >= DefaultHeight) return (DefaultWidth, DefaultHeight);
        var scale = MathF.Min(monitorWidth / (float)DefaultWidth, monitorHeight / (float)DefaultHeight);
        var w = Math.Max(MinOpenWidth, (int)(DefaultWidth * scale));
        var h = Math.Max(MinOpenHeight, (int)(DefaultHeight * scale));
        return (Math.Min(w, Math.Max(monitorWidth, MinOpenWidth)), Math.Min(h, Math.Max(monitorHeight, MinOpenHeight)));
    }

    /// <summary>Size the new window for its monitor and centre it there.</summary>
    private static void FitToMonitor()
    {
        var monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        var (w, h) = OpeningSize(mw, mh);
        if (w != GetScreenWidth() || h != GetScreenHeight()) SetWindowSize(w, h);
        if (mw <= 0 || mh <= 0) return;
        var origin = GetMonitorPosition(monitor);
        SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }

    /// <summary>
    /// Open the window and run the loop from scene <paramref name="firstScene"/> until the game asks to quit,
    /// the window is closed, or <see cref="GameOptions.Frames"/> frames have run; then take the screenshot
    /// that was asked for and close the window. Returns 0, or 1 when no window can be opened. The caller
    /// runs the quit callbacks and saves the profile afterwards.
    /// </summary>
    public static int Run(EngineContext context, GameOptions options, int firstScene) => Run(context, options, firstScene, null);

    /// <summary>The same loop, recording each frame's wall-clock time and what the drawing allocated (benchmarks).</summary>
    public static int Run(EngineContext context, GameOptions options, int firstScene, FrameStats? stats)
    {
        // Opening a window without a display kills the process inside the native library: check first.
        if (!HasDisplay())
        {
            Log.Error("No display to open the window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run.");
            return 1;
        }
        context.MakeCurrent();
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened; run with --headless, or under xvfb-run.");
            return 1;
        }
        SetWindowMinSize(640, 360);
        FitToMonitor();
        GameIcon.SetOnWindow();
        SetExitKey(KeyboardKey.Null); // Escape pauses the game; it does not close the window
        context.IsHeadless = false;
        using var window = new DesktopWindow(context) { Stats = stats, Screenshot = options.Screenshot };
        try
        {
            context.Input.ScreenSize = new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight());
            context.MonitorRefreshRate = GetMonitorRefreshRate(GetCurrentMonitor());
            context.LoadSceneNow(firstScene);
            new FrameDriver(context, window, FrameDriver.ClockFor(options)).Run(options.Frames);
            return 0;
        }
        finally
        {
            window.Dispose();
            CloseWindow();
            context.IsHeadless = true;
        }
    }
}

/// <summary>What a measured run recorded, one entry per frame.</summary>
public sealed class FrameStats
{
    /// <summary>Wall-clock seconds of each whole frame: input, engine frame, drawing and presenting.</summary>
    public List<double> FrameSeconds { get; } = new();

    /// <summary>Bytes the drawing of each frame allocated (scene and UI).</summary>
    public List<long> DrawAllocatedBytes { get; } = new();

    public List<int> DrawCalls { get; } = new();

    /// <summary>Vertices each frame's 3D mesh draws sent (a cost that does not depend on how busy the machine is).</summary>
    public List<int> Vertices { get; } = new();

    /// <summary>Seconds of input, the engine frame and audio, before drawing.</summary>
    public List<double> UpdateSeconds { get; } = new();

    /// <summary>Seconds spent presenting the picture (where a software renderer finishes drawing).</summary>
    public List<double> PresentSeconds { get; } = new();

    /// <summary>Milliseconds of each drawing pass per frame, in the order of <see cref="PassNames"/>.</summary>
    public List<double[]> PassMilliseconds { get; } = new();

    /// <summary>The drawing passes' names, as <see cref="PassMilliseconds"/> lists them.</summary>
    public static IReadOnlyList<string> PassNames => FrameRenderer.PassNames;

    /// <summary>Times the town was drawn into the sun's shadow map (the map keeps it between frames while the sun's view stays).</summary>
    public int ShadowTownDraws { get; set; }

    /// <summary><see cref="ShadowTownDraws"/> as it stood after each frame.</summary>
    public List<int> ShadowTownDrawsByFrame { get; } = new();

    /// <summary>Times static pieces streamed in were drawn into the kept shadow map instead of the whole town, as it stood after each frame.</summary>
    public List<int> ShadowTownAdditionsByFrame { get; } = new();

    /// <summary>Whether the sun's shadow map keeps the town's shadows between frames, as the game does (false draws it whole every frame, to compare).</summary>
    public bool KeepTownShadows { get; set; } = true;

    /// <summary>Wait for each drawing pass to be drawn before timing the next, so each figure is that pass's whole cost (the frame then costs more than a player's).</summary>
    public bool FinishEachPass { get; set; }

    /// <summary>The scene each frame drew (its build-list index; -1 for a scene built in place).</summary>
    public List<int> SceneIndex { get; } = new();

    /// <summary>Cells of static geometry merged (again) so far, as it stood after each frame.</summary>
    public List<int> StaticCellMergesByFrame { get; } = new();

    /// <summary>Milliseconds the just-in-time compiler took so far on the game thread, as it stood after each frame.</summary>
    public List<double> CompileMsByFrame { get; } = new();

    /// <summary>Milliseconds of compiling on the game thread so far, as it stood when each frame's drawing began.</summary>
    public List<double> CompileMsBeforeDrawing { get; } = new();

    /// <summary>Milliseconds each frame spent merging the static town's changed cells, and the moving objects' parts.</summary>
    public List<(double Static, double Moving)> MergeMilliseconds { get; } = new();

    /// <summary>Milliseconds the collector held the program's threads so far, as it stood after each frame.</summary>
    public List<double> CollectorPauseMsByFrame { get; } = new();
}

/// <summary>
/// The window's part of the frame loop: window state and input before the engine frame; audio, drawing,
/// screenshots and presenting after it.
/// </summary>
internal sealed class DesktopWindow : IFrameBackend, IDisposable
{
    private readonly EngineContext context;
    private readonly FrameRenderer renderer = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double frameStart;
    private long frameStartTicks;
    private int appliedFps = int.MinValue;
    private bool shown;
    private Scene? shownScene;
    private bool disposed;

    public DesktopWindow(EngineContext context)
    {
        this.context = context;
        renderer.Init(context);
        DesktopHooks.Init();
    }

    public FrameRenderer Renderer => renderer;

    public FrameStats? Stats { get; set; }

    /// <summary>Where the picture of the last frame goes (--screenshot); null takes none.</summary>
    public string? Screenshot { get; set; }

    public bool CloseRequested => WindowShouldClose();

    public void PollInput(EngineContext engine)
    {
        frameStart = clock.Elapsed.TotalSeconds;
        frameStartTicks = Stopwatch.GetTimestamp();
        ApplyWindowState();
        DesktopHooks.Poll(engine);
    }

    public void Present(EngineContext engine, bool lastFrame)
    {
        DesktopHooks.Sync(engine);
        Stats?.UpdateSeconds.Add(clock.Elapsed.TotalSeconds - frameStart);
        Stats?.CompileMsBeforeDrawing.Add(System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);
        // The last frame is the one the frame count ends, or the one in which the game asked to quit
        // (an autoplay that finished): either way --screenshot pictures what the player saw last.
        var firstOfScene = !ReferenceEquals(engine.ActiveScene, shownScene);
        renderer.BeginFrame(frameStartTicks, firstOfScene);
        using (firstOfScene ? LoadTrace.Begin("first frame's drawing") : default)
        {
            DrawFrame(lastFrame ? Screenshot : null);
        }
        renderer.EndFrame(Stopwatch.GetTimestamp());
        if (firstOfScene && LoadTrace.Enabled)
        {
            var passes = renderer.PassMilliseconds;
            var parts = new string[passes.Length];
            for (var i = 0; i < passes.Length; i++) parts[i] = FrameRenderer.PassNames[i] + " " + passes[i].ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
            Log.Info("Load phase first frame's passes (ms): " + string.Join(", ", parts));
        }
        if (firstOfScene)
        {
            shownScene = engine.ActiveScene;
            Log.Info(SceneShownLine.Format(shownScene, Stopwatch.GetTimestamp()));
        }
        if (Stats is { } st)
        {
            st.FrameSeconds.Add(clock.Elapsed.TotalSeconds - frameStart);
            st.DrawCalls.Add(renderer.DrawCalls);
            st.Vertices.Add(renderer.Vertices);
            st.PassMilliseconds.Add(renderer.PassMilliseconds.ToArray());
            st.ShadowTownDraws = renderer.ShadowTownDraws;
            st.ShadowTownDrawsByFrame.Add(renderer.ShadowTownDraws);
            st.ShadowTownAdditionsByFrame.Add(renderer.ShadowTownAdditions);
            st.SceneIndex.Add(engine.ActiveScene.Index);
            st.StaticCellMergesByFrame.Add(renderer.StaticCellMerges);
            st.MergeMilliseconds.Add((renderer.StaticMergeMilliseconds, renderer.MovingMergeMilliseconds));
            st.CompileMsByFrame.Add(System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);
            st.CollectorPauseMsByFrame.Add(GC.GetTotalPauseDuration().TotalMilliseconds);
        }
        if (!shown)
        {
            shown = true;
            using var self = Process.GetCurrentProcess();
            Log.Info($"First frame shown, {(DateTime.Now - self.StartTime).TotalMilliseconds:0} ms after the program started.");
            CodeWarmUp.Start();
        }
    }

    /// <summary>Draw the 3D view and the UI; take the screenshots asked for before the picture is shown.</summary>
    public void DrawFrame(string? screenshot)
    {
        context.MakeCurrent();
        int w = GetScreenWidth(), h = GetScreenHeight();
        var before = GC.GetAllocatedBytesForCurrentThread();
        BeginDrawing();
        renderer.FinishEachPass = Stats?.FinishEachPass ?? false;
        renderer.KeepTownShadows = Stats?.KeepTownShadows ?? true;
        renderer.Draw(context, w, h);
        if (Stats is { } st) st.DrawAllocatedBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        if (context.Input.GetKeyDown(Key.F12)) Screenshots.Save(Screenshots.NewPicturePath());
        if (screenshot is not null) Screenshots.Save(screenshot);
        var submitted = clock.Elapsed.TotalSeconds;
        EndDrawing();
        Stats?.PresentSeconds.Add(clock.Elapsed.TotalSeconds - submitted);
    }

    private void ApplyWindowState()
    {
        var fps = context.TargetFrameRate;
        if (fps != appliedFps)
        {
            SetTargetFPS(Math.Max(0, fps));
            appliedFps = fps;
        }
        // Borderless full screen on the monitor the window is on; raylib puts the window back as it was after.
        if (context.FullScreen != IsWindowState(ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        DesktopHooks.Shutdown();
        renderer.Dispose();
    }
}
