namespace Terminus.TestSupport;

/// <summary>
/// Guard for tests that open the real window. Opening one without a display crashes the process inside
/// the native library, so such a test is reported as skipped, with the reason, before it gets that far.
/// Mark the test <c>[SkippableFact]</c> or <c>[SkippableTheory]</c> and call <see cref="Require"/> first.
/// </summary>
public static class Display
{
    public const string Missing = "no display (DISPLAY and WAYLAND_DISPLAY are unset): run under xvfb-run to test the window";

    /// <summary>Whether an X11 or Wayland display is named, as the game checks before opening its window.</summary>
    public static bool Present =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Skip the running test when there is no display.</summary>
    public static void Require() => Skip.IfNot(Present, Missing);
}
