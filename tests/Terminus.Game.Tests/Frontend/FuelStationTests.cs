/*
 * Tests the fuel station of the menu through the saved tank, the price and the balance. Each test
 * prepares the profile, opens the panel, moves the slider and buys. The slider stands for the
 * level wanted after the purchase, so the amount paid for is its value less the tank, at 5 $ a
 * litre. The labels and the slider's lower limit are refreshed by running a frame, which is why
 * the tests run frames between steps, except where the missing frame is the point.
 */
namespace Terminus.Game.Tests.Frontend;

public class FuelStationTests
{
    [Fact]
    public void Buying_fuel_fills_the_saved_tank_and_the_gauge()
    {
        using var f = new MenuFixture(p =>
        {
            // The first run fills the tank to 50 and sets this flag; setting it beforehand keeps
            // the prepared 20 litres.
            p.SetInt(ProfileKeys.FuelGet, 1);
            p.SetFloat(ProfileKeys.SavedFuel, 20f);
            p.SetInt(ProfileKeys.GameScore, 1000);
        });
        var fuel = f.Fuel;
        // 20 of 50 litres is 40%.
        Assert.Equal("40%", f.Menu.fuelPercentText!.Value);
        fuel.FuelPanelAc();
        Assert.Equal(20f, fuel.fuelCountSlider!.Value);

        fuel.fuelCountSlider.Value = 10f; // below the tank: snaps back, then reads 0
        f.Run(1);
        Assert.Equal(20f, fuel.fuelCountSlider.Value);
        f.Run(1);
        Assert.Equal("0 lt", fuel.fuelLiters!.Value);
        Assert.Equal("0 $", fuel.fuelFiyat!.Value);

        // 45 - 20 = 25 litres, at 5 $ each 125 $, which leaves 875 of the 1000.
        fuel.fuelCountSlider.Value = 45f;
        f.Run(1);
        Assert.Equal("25 lt", fuel.fuelLiters.Value);
        Assert.Equal("125 $", fuel.fuelFiyat.Value);
        fuel.buyFuelButton();

        Assert.Equal(875, f.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(45f, f.Prefs.GetFloat(ProfileKeys.SavedFuel));
        Assert.False(fuel.isFuelOpen);
        Assert.False(fuel.FuelPanel!.ActiveSelf);
        Assert.Equal("90%", f.Menu.fuelPercentText.Value);
        Assert.Equal(0.9f, f.Menu.fuelImage!.FillAmount, 4);
    }

    /// <summary>
    /// Filling from 20 to 50 litres costs 30 * 5 = 150. The balance must be strictly greater, and a
    /// refusal leaves money, tank and panel as they were.
    /// </summary>
    [Theory]
    [InlineData(150, false)] // exactly the price: refused
    [InlineData(151, true)]
    [InlineData(0, false)]
    public void A_purchase_needs_more_money_than_it_costs(int balance, bool sold)
    {
        using var f = new MenuFixture(p =>
        {
            p.SetInt(ProfileKeys.FuelGet, 1);
            p.SetFloat(ProfileKeys.SavedFuel, 20f);
            p.SetInt(ProfileKeys.GameScore, balance);
        });
        var fuel = f.Fuel;
        fuel.FuelPanelAc();
        fuel.fuelCountSlider!.Value = 50f;
        f.Run(1);
        fuel.buyFuelButton();
        Assert.Equal(sold ? balance - 150 : balance, f.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(sold ? 50f : 20f, f.Prefs.GetFloat(ProfileKeys.SavedFuel));
        Assert.Equal(!sold, fuel.notEnoughMoney!.ActiveSelf);
        Assert.Equal(!sold, fuel.isFuelOpen);
    }

    [Fact]
    public void A_slider_moved_below_the_tank_in_the_same_frame_as_the_buy_never_pays_the_player()
    {
        using var f = new MenuFixture(p =>
        {
            p.SetInt(ProfileKeys.FuelGet, 1);
            p.SetFloat(ProfileKeys.SavedFuel, 30f);
            p.SetInt(ProfileKeys.GameScore, 100);
        });
        var fuel = f.Fuel;
        fuel.FuelPanelAc();
        fuel.fuelCountSlider!.Value = 0f;
        // No frame runs before the buy, so the slider has not snapped back yet. Taken as it
        // stands, (0 - 30) * 5 = -150 would raise the balance to 250.
        fuel.buyFuelButton();
        Assert.Equal(100, f.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(30f, f.Prefs.GetFloat(ProfileKeys.SavedFuel));
    }
}
