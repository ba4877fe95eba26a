namespace Terminus.Game.World;

/// <summary>
/// The day and night buttons of the menu: they choose whether the levels are driven by day or by night.
/// The optional marks show which of the two is chosen.
/// </summary>
public sealed class SetSunMode : Behaviour
{
    /// <summary>Shown while day is chosen (optional).</summary>
    public GameObject? dayMark;

    /// <summary>Shown while night is chosen (optional).</summary>
    public GameObject? nightMark;

    protected override void Start() => ShowMarks();

    public void setDayMode()
    {
        Prefs.SetInt(ProfileKeys.SunMod, 0);
        ShowMarks();
    }

    public void setNightMode()
    {
        Prefs.SetInt(ProfileKeys.SunMod, 1);
        ShowMarks();
    }

    private void ShowMarks()
    {
        var night = Prefs.GetInt(ProfileKeys.SunMod) != 0;
        dayMark?.SetActive(!night);
        nightMark?.SetActive(night);
    }
}
