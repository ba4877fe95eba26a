using Terminus.Engine;

namespace Terminus.Desktop;

/// <summary>Runs the game in a window.</summary>
public static class DesktopRunner
{
    /// <summary>
    /// Open the window and run the loop from scene <paramref name="firstScene"/> until the game asks to quit,
    /// the window is closed, or <see cref="GameOptions.Frames"/> frames have run; then take the screenshot
    /// that was asked for and close the window. Returns 0, or 1 when no window can be opened. The caller
    /// runs the quit callbacks and saves the profile afterwards.
    /// </summary>
    public static int Run(EngineContext context, GameOptions options, int firstScene)
    {
        Log.Error("The window is not available in this build yet; run with --headless.");
        return 1;
    }
}
