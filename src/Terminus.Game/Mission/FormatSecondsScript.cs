using System.Globalization;

namespace Terminus.Game.Mission;

/// <summary>Formats lap and best times as minutes, seconds and hundredths ("01:23.45").</summary>
public sealed class FormatSecondsScript : Behaviour
{
    public string FormatSeconds(float elapsed) => Format(elapsed);

    /// <summary>The same text without a component (the level list and the race display share it).</summary>
    public static string Format(float elapsed)
    {
        // Hundredths are cut, never rounded up: 59.999 s is still 00:59.99, not 01:00.00.
        var e = (int)(elapsed * 100f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", e / 6000, e % 6000 / 100, e % 100);
    }
}
