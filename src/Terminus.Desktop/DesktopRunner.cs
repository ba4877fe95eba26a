using System.Diagnostics;
using Raylib_cs;
using Terminus.Desktop.Rendering;
using Terminus.Engine;
using static Raylib_cs.Raylib;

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
        SetExitKey(KeyboardKey.Null); // Escape pauses the game; it does not close the window
        context.IsHeadless = false;
        using var window = new DesktopWindow(context) { Stats = stats };
        try
        {
            return window.Loop(options, firstScene);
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

    /// <summary>Seconds of input, the engine frame and audio, before drawing.</summary>
    public List<double> UpdateSeconds { get; } = new();

    /// <summary>Seconds spent presenting the picture (where a software renderer finishes drawing).</summary>
    public List<double> PresentSeconds { get; } = new();
}

/// <summary>The window's frame loop: input, one engine frame, audio, drawing, screenshots.</summary>
internal sealed class DesktopWindow : IDisposable
{
    private readonly EngineContext context;
    private readonly SceneRenderer scene = new();
    private readonly UIRenderer ui;
    private readonly Stopwatch clock = new();
    private int appliedFps = int.MinValue;
    private bool disposed;

    public DesktopWindow(EngineContext context)
    {
        this.context = context;
        scene.Init();
        ui = new UIRenderer(scene.Resources);
        ui.Init(context);
        DesktopHooks.Init(context);
    }

    public SceneRenderer Scene => scene;

    public FrameStats? Stats { get; set; }

    public int Loop(GameOptions options, int firstScene)
    {
        context.MakeCurrent();
        context.Input.ScreenSize = new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight());
        context.LoadSceneNow(firstScene);
        var frames = 0;
        clock.Start();
        var last = clock.Elapsed.TotalSeconds;
        while (true)
        {
            if (options.Frames is { } limit && frames >= limit)
            {
                context.NotifyFramesExhausted();
                break;
            }
            if (WindowShouldClose() || context.QuitRequested) break;
            ApplyWindowState();
            var now = clock.Elapsed.TotalSeconds;
            var measured = (float)(now - last);
            last = now;
            var dt = options.FixedDt ?? Math.Clamp(measured, 0f, 0.1f);
            if (frames == 0 && options.FixedDt is null) dt = 1f / 60f;

            DesktopHooks.Poll(context);
            context.Input.ScreenSize = new System.Numerics.Vector2(GetScreenWidth(), GetScreenHeight());
            context.RunFrame(dt);
            DesktopHooks.Sync(context);
            Stats?.UpdateSeconds.Add(clock.Elapsed.TotalSeconds - now);

            // The last frame is the one the frame count ends, or the one in which the game asked to quit
            // (an autoplay that finished): either way --screenshot pictures what the player saw last.
            var lastFrame = (options.Frames is { } l && frames + 1 >= l) || context.QuitRequested;
            DrawFrame(lastFrame ? options.Screenshot : null);
            frames++;
            if (Stats is { } st)
            {
                st.FrameSeconds.Add(clock.Elapsed.TotalSeconds - now);
                st.DrawCalls.Add(scene.DrawCalls);
            }
        }
        return 0;
    }

    /// <summary>Draw the 3D view and the UI; take the screenshots asked for before the picture is shown.</summary>
    public void DrawFrame(string? screenshot)
    {
        context.MakeCurrent();
        int w = GetScreenWidth(), h = GetScreenHeight();
        var before = GC.GetAllocatedBytesForCurrentThread();
        BeginDrawing();
        scene.Draw(context, w, h);
        ui.Draw(context, w, h);
        if (Stats is { } st) st.DrawAllocatedBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        if (IsKeyPressed(KeyboardKey.F12)) Screenshots.Save(Screenshots.NewPicturePath());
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
        if (context.FullScreen != IsWindowFullscreen()) ToggleFullscreen();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        DesktopHooks.Shutdown(context);
        ui.Dispose();
        scene.Dispose();
    }
}
