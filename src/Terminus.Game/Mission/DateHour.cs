using System.Globalization;

namespace Terminus.Game.Mission;

/// <summary>The clock label: the local date and time in the player's own culture.</summary>
public sealed class DateHour : Behaviour
{
    public string Date = "";
    public string Hour = "";
    public string Complete = "";
    public Text? Stamp;

    /// <summary>Where the local time comes from (the engine's local clock: the device's, or a headless host's fixed one).</summary>
    public Func<DateTime> Clock = static () => Time.LocalNow;

    private long shownMinute = long.MinValue;
    private CultureInfo? shownCulture;
    private readonly LabelText complete = new(), date = new(), hour = new();

    protected override void Update()
    {
        var now = Clock();
        // The texts change once a minute (or when the culture does): build them only then, into reused strings.
        var minute = now.Ticks / TimeSpan.TicksPerMinute;
        var culture = CultureInfo.CurrentCulture;
        if (minute != shownMinute || !ReferenceEquals(culture, shownCulture))
        {
            shownMinute = minute;
            shownCulture = culture;
            Complete = complete.Clear().Append(now, "f", culture).Commit();
            Date = date.Clear().Append(now, "d", culture).Commit();
            Hour = hour.Clear().Append(now, "t", culture).Commit();
        }
        if (Stamp is not null && !ReferenceEquals(Stamp.Value, Complete)) Stamp.Value = Complete;
    }
}
