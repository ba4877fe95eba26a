using Terminus.Engine.Diagnostics;
using Terminus.Engine.Hosting;

namespace Terminus.Engine.Core;

public sealed partial class EngineContext
{
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>The window's full-screen state; the backend applies changes.</summary>
    public bool FullScreen { get; set; }

    public string DataFolder { get; set; } = "";

    /// <summary>An opener for this engine only, in place of <see cref="Application.UrlOpener"/> (tests run engines in parallel).</summary>
    public IUrlOpener? UrlOpener { get; set; }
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
