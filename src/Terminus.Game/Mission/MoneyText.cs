using System.Globalization;

namespace Terminus.Game.Mission;

/// <summary>
/// Money as the game shows it: whole amounts in decimal digits ("$20000", "1000 $"), written in the
/// player's culture (its digits and minus sign). What is stored keeps the invariant culture.
/// </summary>
public static class MoneyText
{
    public static string Amount(long amount) => amount.ToString("D", CultureInfo.CurrentCulture);

    /// <summary>A price in whole units, rounded to nearest as the fuel panel shows it.</summary>
    public static string Amount(float amount) => amount.ToString("F0", CultureInfo.CurrentCulture);
}

/// <summary>
/// A label that shows an amount of money and writes its text only when the amount (or the culture)
/// changes, so a balance shown every frame allocates nothing. Text that something else put on the label
/// ("BOUGHT") is noticed and replaced at the next call.
/// </summary>
public sealed class MoneyLabel
{
    private readonly LabelText text = new();
    private long shown;
    private string prefix = "", suffix = "";
    private CultureInfo? culture;

    public void Show(Text? label, long amount, string prefix = "", string suffix = "")
    {
        if (label is null) return;
        var now = CultureInfo.CurrentCulture;
        if (amount == shown && ReferenceEquals(label.Value, text.Value) && ReferenceEquals(now, culture) &&
            ReferenceEquals(prefix, this.prefix) && ReferenceEquals(suffix, this.suffix))
            return;
        (shown, culture, this.prefix, this.suffix) = (amount, now, prefix, suffix);
        text.Clear().Append(prefix).Append(amount, "D", now).Append(suffix).CommitTo(label);
    }
}
