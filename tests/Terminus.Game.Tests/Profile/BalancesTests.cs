/*
 * Checks that money arithmetic stops at the ends of the int range, first on Balances directly and
 * then through the game. The garage console and the showroom menu each start from a stored balance
 * near or at a limit, and the tests read the preference back afterwards.
 */
using Terminus.Game.Tests.Garage;

namespace Terminus.Game.Tests.Profile;

/// <summary>Money never wraps: a balance at either end of the int range stays there.</summary>
public class BalancesTests
{
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(100, -150, -50)]
    [InlineData(int.MaxValue - 10, 5000, int.MaxValue)]
    [InlineData(int.MinValue, -20, int.MinValue)]
    [InlineData(int.MinValue, 1000, int.MinValue + 1000)]
    [InlineData(0, long.MaxValue, int.MaxValue)]
    [InlineData(0, long.MinValue, int.MinValue)]
    public void Adding_saturates_at_the_ends_of_the_int_range(int balance, long amount, int expected)
    {
        Assert.Equal(expected, Balances.Add(balance, amount));
        // Subtracting the negated amount must give the same result. long.MinValue is left out
        // because its negation does not fit in a long.
        if (amount != long.MinValue) Assert.Equal(expected, Balances.Subtract(balance, -amount));
    }

    [Fact]
    public void The_console_money_code_on_a_balance_near_the_top_stops_at_the_top()
    {
        using var f = new GarageFixture(p => p.SetInt(ProfileKeys.Money, int.MaxValue - 100));
        var c = f.Console;
        // Control stays down while Backslash is tapped, and is released before the code is typed.
        f.Host.Press(Key.LeftControl).Step();
        f.Host.Tap(Key.Backslash);
        f.Host.Release(Key.LeftControl).Step();
        c.CheatField!.Text = "GiveCoinHeap";
        f.Host.Tap(Key.Return);
        Assert.Equal(int.MaxValue, f.Prefs.GetInt(ProfileKeys.Money));
    }

    [Fact]
    public void A_balance_edited_to_the_lowest_int_is_shown_refuses_purchases_and_grows_with_rewards()
    {
        using var f = new MenuFixture(p => p.SetInt(ProfileKeys.GameScore, int.MinValue));
        f.Seconds(2.6f);
        var menu = f.Menu;
        menu.NextVehicle(1);
        menu.BuyVehicle();
        f.Run(1);
        // Subtracting a price from the lowest int would wrap to a large positive balance; the
        // refused purchase must leave it unchanged.
        Assert.Equal(int.MinValue, f.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.False(menu.currentVehicle!.Bought);
        Assert.Equal("-2147483648", menu.menuGUI.GameScore!.Value);

        Balances.Credit(ProfileKeys.GameScore, 20);
        Assert.Equal(int.MinValue + 20, f.Prefs.GetInt(ProfileKeys.GameScore));
    }
}
