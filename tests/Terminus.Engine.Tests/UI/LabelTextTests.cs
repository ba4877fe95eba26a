/*
 * Pins how LabelText hands out strings: each chain starts with Clear, appends pieces and ends in
 * Commit, and the returned reference tells whether the text changed. Callers must not keep a
 * committed string as a snapshot, because its characters can be rewritten later.
 */
using System.Globalization;

namespace Terminus.Engine.Tests.UI;

public sealed class LabelTextTests
{
    [Fact]
    public void The_same_text_is_the_same_string_and_a_change_is_a_new_one_until_both_are_reused()
    {
        var text = new LabelText();
        var a = text.Clear().Append(7, "00").Append(" : ").Append(5, "00").Commit();
        Assert.Equal("07 : 05", a);
        Assert.Same(a, text.Clear().Append("07 : 05").Commit());          // unchanged: nothing written
        var b = text.Clear().Append(7, "00").Append(" : ").Append(6, "00").Commit();
        Assert.Equal("07 : 06", b);
        Assert.NotSame(a, b);                                              // a layout comparing references sees it
        // The third text of this length goes back into the first string, so from here on a also
        // reads "07 : 07".
        var c = text.Clear().Append("07 : 07").Commit();
        Assert.Same(a, c);                                                 // the strings of a length are reused...
        Assert.Equal("07 : 07", c);
        Assert.Equal("", text.Clear().Commit());
        Assert.Equal("07 : 08", text.Clear().Append("07 : 08").Commit());
    }

    [Fact]
    public void Text_longer_than_the_buffer_grows_it_even_from_an_empty_start()
    {
        var text = new LabelText();
        var date = new DateTime(2024, 9, 25, 23, 59, 0);
        var culture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal(date.ToString("F", culture), text.Clear().Append(date, "F", culture).Commit());
        var digits = new string('x', 70);
        // With 70 characters already written, the number has to be added behind existing text,
        // which must survive the growth.
        Assert.Equal(digits + "1.5E+300", text.Clear().Append(digits).Append(1.5e300, "E1").Commit());
        Assert.Equal(long.MinValue.ToString(CultureInfo.InvariantCulture), text.Clear().Append(long.MinValue, "D").Commit());
    }
}
