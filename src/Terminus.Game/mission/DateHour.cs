using System.Globalization;
using Terminus.Engine;

namespace Terminus.Game;

/// <summary>The clock label: the local date and time in the player's own culture.</summary>
public sealed class DateHour : Behaviour
{
    public string Date = "";
    public string Hour = "";
    public string Complete = "";
    public Text? Stamp;

    private long shownMinute = long.MinValue;

    protected override void Update()
    {
        var now = DateTime.Now;
        // The texts change once a minute: build them only then.
        var minute = now.Ticks / TimeSpan.TicksPerMinute;
        if (minute != shownMinute)
        {
            shownMinute = minute;
            var culture = CultureInfo.CurrentCulture;
            Complete = now.ToString("f", culture);
            Date = now.ToString("d", culture);
            Hour = now.ToString("t", culture);
        }
        if (Stamp is not null) Stamp.Value = Complete;
    }
}
