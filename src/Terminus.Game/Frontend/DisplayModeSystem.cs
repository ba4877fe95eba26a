namespace Terminus.Game.Frontend;

/// <summary>
/// The window's display mode and frame-rate limit, as PC games give them: F11 or Alt+Enter, in every scene,
/// switch between a window and a borderless full-screen window on the monitor the window is on; SETTINGS offers
/// the same switch and a frame-rate limit (the monitor's refresh rate, 30, 60 or none). Both are kept in the
/// profile and applied when the game starts.
/// </summary>
public sealed class DisplayModeSystem(int uncappedTarget) : EngineSystem
{
    /// <summary>The limit value that follows the monitor's refresh rate.</summary>
    public const int MonitorRate = -1;

    /// <summary>The limits SETTINGS offers, in its order; 0 is none (the default).</summary>
    public static readonly int[] Limits = [MonitorRate, 30, 60, 0];

    /// <summary>The frames a second "monitor" means when the backend cannot tell the monitor's rate.</summary>
    public const int FallbackMonitorRate = 60;

    private bool applied;

    /// <summary>Before the scene's behaviours, so the Enter of Alt+Enter does not also press what has the focus.</summary>
    public override int Order => -150;

    /// <summary>The frame rate a limit asks for: the uncapped target for none.</summary>
    public int TargetFor(int limit) => limit switch
    {
        MonitorRate => Context.MonitorRefreshRate > 0 ? Context.MonitorRefreshRate : FallbackMonitorRate,
        > 0 => limit,
        _ => uncappedTarget,
    };

    /// <summary>The stored limit, or none (with a line in the log) when the profile holds one SETTINGS does not offer.</summary>
    public int StoredLimit()
    {
        var stored = Context.Preferences.GetInt(ProfileKeys.FrameRateLimit);
        if (Array.IndexOf(Limits, stored) >= 0) return stored;
        Log.Error($"Stored frame-rate limit {stored} is not one of monitor (-1), 30, 60 or none (0); no limit is used.");
        Context.Preferences.SetInt(ProfileKeys.FrameRateLimit, 0);
        return 0;
    }

    public bool StoredFullScreen()
    {
        var stored = Context.Preferences.GetInt(ProfileKeys.FullScreen);
        if (stored is 0 or 1) return stored == 1;
        Log.Error($"Stored full-screen setting {stored} is neither 0 nor 1; the game opens in a window.");
        Context.Preferences.SetInt(ProfileKeys.FullScreen, 0);
        return false;
    }

    protected override void OnSceneLoaded(Scene scene)
    {
        if (applied) return;
        applied = true;
        Context.FullScreen = StoredFullScreen();
        Context.TargetFrameRate = TargetFor(StoredLimit());
    }

    protected override void BeforeUpdate()
    {
        var input = Context.Input;
        if (input.TextInputFocused) return;
        var altEnter = (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt)) &&
                       (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter));
        if (!altEnter && !input.GetKeyDown(Key.F11)) return;
        if (altEnter)
        {
            input.ConsumeKeyDown(Key.Return);
            input.ConsumeKeyDown(Key.KeypadEnter);
        }
        SetFullScreen(!Context.FullScreen);
    }

    /// <summary>Full screen on or off, kept in the profile.</summary>
    public void SetFullScreen(bool on)
    {
        Context.FullScreen = on;
        Context.Preferences.SetInt(ProfileKeys.FullScreen, on ? 1 : 0);
        Log.Info(on ? "Display: borderless full screen." : "Display: window.");
    }

    /// <summary>A limit of <see cref="Limits"/>, kept in the profile; anything else is refused with a log line.</summary>
    public void SetFrameRateLimit(int limit)
    {
        if (Array.IndexOf(Limits, limit) < 0)
        {
            Log.Error($"Frame-rate limit {limit} is not offered; the limit stays as it is.");
            return;
        }
        Context.Preferences.SetInt(ProfileKeys.FrameRateLimit, limit);
        Context.TargetFrameRate = TargetFor(limit);
        Log.Info($"Display: frame-rate limit {LimitName(limit)}.");
    }

    /// <summary>The caption SETTINGS gives a limit.</summary>
    public static string LimitName(int limit) => limit switch
    {
        MonitorRate => "MONITOR",
        > 0 => limit.ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => "NONE",
    };

    /// <summary>The running engine's display system (null when the game was set up without one, as in small tests).</summary>
    public static DisplayModeSystem? Current => EngineContext.Current.GetSystem<DisplayModeSystem>();
}
