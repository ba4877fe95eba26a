using System.Diagnostics;

namespace Terminus.Engine.Hosting;

/// <summary>Where each frame's time comes from.</summary>
public interface IFrameClock
{
    /// <summary>Seconds of real time the frame about to run advances.</summary>
    float NextFrameTime();

    /// <summary>The frame just run switched to another scene: its length was the new scene's load, not time the next frame should advance.</summary>
    void SceneSwitched() { }
}

/// <summary>A fixed frame time per frame, never the wall clock: every run gives the same result.</summary>
public sealed class ManualClock(float frameTime) : IFrameClock
{
    public float FrameTime { get; set; } = frameTime;

    public float NextFrameTime() => FrameTime;
}

/// <summary>
/// The wall clock: the time since the previous frame began, at most <see cref="MaxFrameTime"/> so a stall
/// (a window drag, a debugger) does not throw the game forward. The first frame counts as 1/60 s, and so does
/// the first frame of a scene switched to (the frame before it was the load: a new level's first frame ran five
/// physics steps and every vehicle's fixed update five times to catch up on it).
/// </summary>
public sealed class WallClock : IFrameClock
{
    public const float MaxFrameTime = 0.1f;
    private readonly Stopwatch watch = new();
    private double last;

    public float NextFrameTime()
    {
        if (!watch.IsRunning)
        {
            watch.Start();
            last = 0;
            return 1f / 60f;
        }
        var now = watch.Elapsed.TotalSeconds;
        var dt = (float)(now - last);
        last = now;
        return Math.Clamp(dt, 0f, MaxFrameTime);
    }

    public void SceneSwitched() => watch.Reset();
}

/// <summary>What differs between running with a window and without one; the frame order does not.</summary>
public interface IFrameBackend
{
    /// <summary>Whether the player closed the window; the loop stops before the next frame.</summary>
    bool CloseRequested { get; }

    /// <summary>
    /// Before the engine frame: apply the window state the game asked for and read the player's input into
    /// <see cref="EngineContext.Input"/>, whose edges of the previous frame are already cleared.
    /// </summary>
    void PollInput(EngineContext context);

    /// <summary>
    /// After the engine frame: sound, drawing and presenting. <paramref name="lastFrame"/> is true for the
    /// frame the loop ends on (the frame count ran out, or the game asked to quit).
    /// </summary>
    void Present(EngineContext context, bool lastFrame);
}

/// <summary>No window: reads no device, draws and plays nothing. Input comes from <see cref="Inject"/> (tests).</summary>
public sealed class HeadlessBackend : IFrameBackend
{
    /// <summary>Called once per frame after the input's edges are cleared and before the frame runs.</summary>
    public Action<InputState>? Inject { get; set; }

    public bool CloseRequested => false;

    public void PollInput(EngineContext context) => Inject?.Invoke(context.Input);

    public void Present(EngineContext context, bool lastFrame) { }
}

/// <summary>
/// The one frame loop of the game, with and without a window. A frame: clear the input's edges, let the
/// backend read input, run one engine frame for the clock's frame time, let the backend draw and present.
/// The loop stops when the game asks to quit, the window closes, or the frame count runs out (then the
/// engine is told, so the autoplay can report, before the loop ends).
/// </summary>
public sealed class FrameDriver(EngineContext context, IFrameBackend backend, IFrameClock clock)
{
    public EngineContext Context { get; } = context;

    public IFrameBackend Backend { get; } = backend;

    public IFrameClock Clock { get; set; } = clock;

    // The scene the last frame ended in: the trace times the first update of the next one.
    private Scene? tracedScene;

    /// <summary>Frames this driver has run.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame count <see cref="Run"/> stops at; null runs until the game quits.</summary>
    public int? FrameLimit { get; private set; }

    /// <summary>Run one frame whatever the state; returns false once the game asked to quit.</summary>
    public bool Step()
    {
        Context.MakeCurrent();
        var dt = Clock.NextFrameTime();
        Context.Input.BeginFrame();
        Backend.PollInput(Context);
        var phase = LoadTrace.Begin("frame's update with a new scene (its build included)");
        var scene = Context.ActiveScene;
        Context.RunFrame(dt);
        phase.End(keep: !ReferenceEquals(Context.ActiveScene, tracedScene));
        tracedScene = Context.ActiveScene;
        FrameCount++;
        var lastFrame = Context.QuitRequested || (FrameLimit is { } limit && FrameCount >= limit);
        Backend.Present(Context, lastFrame);
        if (!ReferenceEquals(Context.ActiveScene, scene)) Clock.SceneSwitched();
        return !Context.QuitRequested;
    }

    /// <summary>
    /// Run frames until the game asks to quit, the window closes, or <paramref name="frameLimit"/> frames
    /// have run in all; in that last case <see cref="EngineContext.NotifyFramesExhausted"/> is called first.
    /// Returns the frames run.
    /// </summary>
    public int Run(int? frameLimit)
    {
        FrameLimit = frameLimit;
        while (!Context.QuitRequested && !Backend.CloseRequested)
        {
            if (frameLimit is { } limit && FrameCount >= limit)
            {
                Context.NotifyFramesExhausted();
                break;
            }
            Step();
        }
        return FrameCount;
    }

    /// <summary>The clock a run asks for: its fixed frame time if it names one, else the wall clock.</summary>
    public static IFrameClock ClockFor(GameOptions options) =>
        options.FixedDt is { } dt ? new ManualClock(dt) : new WallClock();
}
