namespace Terminus.Engine.Timing;

/// <summary>The clock of one engine context. Scaled values stand still while the time scale is 0.</summary>
public sealed class GameClock
{
    public const float PhysicsStep = 0.02f;

    private float timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (or <see cref="PhysicsStep"/> inside a physics step).</summary>
    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = PhysicsStep;

    /// <summary>Factor from real to game time; 0 pauses scaled time, physics, delays and routines.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : timeScale;
    }

    /// <summary>Scaled game seconds since the program started.</summary>
    public double Time { get; internal set; }

    public double UnscaledTime { get; internal set; }

    /// <summary>Game time of the last physics step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Seconds since the program started, by the host's clock.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>True while physics-step callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>How far the drawn frame lies between the last two physics steps (0..1), for interpolation.</summary>
    public float FixedAlpha { get; internal set; }
}

/// <summary>The clock of the engine that runs on this thread.</summary>
public static class Time
{
    private static GameClock Clock => EngineContext.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    /// <summary>Scaled game seconds since the program started.</summary>
    public static float Now => (float)Clock.Time;
    public static float UnscaledNow => (float)Clock.UnscaledTime;
    public static float RealtimeSinceStartup => (float)Clock.RealtimeSinceStartup;
    public static int FrameCount => Clock.FrameCount;

    /// <summary>The player's local date and time (<see cref="EngineContext.LocalClock"/>).</summary>
    public static DateTime LocalNow => EngineContext.Current.LocalClock();
}
