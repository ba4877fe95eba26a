namespace Terminus.Game.Frontend;

/// <summary>
/// The display rows of SETTINGS: the FULL SCREEN toggle and the frame-rate limit buttons, worked through
/// <see cref="DisplayModeSystem"/>. They follow the engine's state while the panel is open, so F11 pressed there
/// flips the toggle too.
/// </summary>
public sealed class DisplaySettings : Behaviour
{
    public Toggle? fullScreenToggle;

    /// <summary>The chosen marks of the limit buttons, in the order of <see cref="DisplayModeSystem.Limits"/>.</summary>
    public GameObject[] limitMarks = [];

    private static DisplayModeSystem? System
    {
        get
        {
            var system = DisplayModeSystem.Current;
            if (system is null) Log.Error("No display settings in this run: full screen and the frame-rate limit stay as they are.");
            return system;
        }
    }

    protected override void Update()
    {
        if (fullScreenToggle is not null && fullScreenToggle.IsOn != Application.FullScreen)
            fullScreenToggle.SetIsOnWithoutNotify(Application.FullScreen);
        var limit = Prefs.GetInt(ProfileKeys.FrameRateLimit);
        var chosen = Array.IndexOf(DisplayModeSystem.Limits, limit);
        if (chosen < 0) chosen = Array.IndexOf(DisplayModeSystem.Limits, 0);
        for (var i = 0; i < limitMarks.Length; i++)
            if (limitMarks[i] is { } mark && mark.ActiveSelf != (i == chosen)) mark.SetActive(i == chosen);
    }

    public void SetFullScreen(bool on) => System?.SetFullScreen(on);

    public void SetLimit(int limit) => System?.SetFrameRateLimit(limit);
}
