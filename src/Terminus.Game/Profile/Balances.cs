namespace Terminus.Game.Profile;

/// <summary>
/// Arithmetic on the two balances, "GameScore" and "Money": every credit and charge goes through here and
/// saturates at the ends of the int range, so no amount (a hand-edited balance of -2147483648, a reward on top of
/// 2147483000, a price authored below zero) can wrap a balance round to the other end.
/// </summary>
/// <remarks>
/// The game itself never makes a balance below zero: a purchase needs the price. A balance edited below zero is
/// kept as the player left it (it is not the game's to forgive or to take): it is shown, every purchase is refused,
/// and rewards raise it from there.
/// </remarks>
public static class Balances
{
    /// <summary><paramref name="balance"/> plus <paramref name="amount"/> (which may be negative), held inside the int range.</summary>
    public static int Add(int balance, long amount)
    {
        // Both fit in a long with room to spare once the amount is held to twice the int range.
        var clamped = Math.Clamp(amount, 2L * int.MinValue, 2L * int.MaxValue);
        return (int)Math.Clamp(balance + clamped, int.MinValue, int.MaxValue);
    }

    /// <summary><paramref name="balance"/> less <paramref name="amount"/>, held inside the int range.</summary>
    public static int Subtract(int balance, long amount) =>
        Add(balance, amount == long.MinValue ? long.MaxValue : -amount);

    /// <summary>Add <paramref name="amount"/> to the balance stored under <paramref name="key"/>; returns the new balance.</summary>
    public static int Credit(string key, long amount)
    {
        var balance = Add(Prefs.GetInt(key), amount);
        Prefs.SetInt(key, balance);
        return balance;
    }
}
