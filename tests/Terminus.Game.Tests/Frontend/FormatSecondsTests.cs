/*
 * Checks that times are cut, not rounded, to hundredths (59.999 gives 00:59.99) and that minutes
 * may pass two digits.
 */
namespace Terminus.Game.Tests.Frontend;

public class FormatSecondsTests
{
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(83.456f, "01:23.45")]
    [InlineData(59.999f, "00:59.99")]
    [InlineData(600f, "10:00.00")]
    [InlineData(6000f, "100:00.00")]
    public void Formats_minutes_seconds_and_cut_hundredths(float seconds, string expected) =>
        Assert.Equal(expected, FormatSecondsScript.Format(seconds));
}
