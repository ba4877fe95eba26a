using Terminus.Engine.Hosting;

namespace Terminus.Engine.Core;

public sealed partial class EngineContext
{
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The window's full-screen state; the backend applies changes.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The refresh rate of the monitor the window opened on, in hertz; 0 when unknown (headless).</summary>
    public int MonitorRefreshRate { get; set; }

    public string DataFolder { get; set; } = "";

    /// <summary>An opener for this engine only, in place of <see cref="Application.UrlOpener"/> (tests run engines in parallel).</summary>
    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>
    /// The player's local date and time (the clock on the HUD): the device's clock, or in a headless host a
    /// fixed moment that moves with the manual clock, so a run never depends on when it ran.
    /// </summary>
    public Func<DateTime> LocalClock { get; set; } = static () => DateTime.Now;
}

public sealed partial class EngineContext
{
    /// <summary>The exit code the game asks the program to end with (null: the program decides).</summary>
    public int? ExitCode { get; set; }

    /// <summary>Raised when the program stops because its frame count (--frames) ran out, before quitting.</summary>
    public event Action? FramesExhausted;

    public void NotifyFramesExhausted()
    {
        var previous = CurrentOrNull;
        MakeCurrent();
        try { FramesExhausted?.Invoke(); }
        catch (Exception e) { Log.Error($"Frame-limit handler failed: {e.Message}"); }
        finally { if (previous is not null) previous.MakeCurrent(); }
    }
}
