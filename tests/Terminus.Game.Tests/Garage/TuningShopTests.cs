/*
 * Opens the shop from a prepared profile, browses with the same calls as the buttons, and compares
 * the labels, the visible parts and the stored preferences. Three things are kept apart
 * throughout: the part being browsed, held by the shop; the parts owned, stored under the car's
 * name; and the part fitted, stored under the vehicle's index. Open hands over the fixture and the
 * shop, and each test disposes the fixture. Step and Shown do the browsing and the looking.
 */
namespace Terminus.Game.Tests.Garage;

/// <summary>The body-kit shop on the menu's showroom vehicles, run through the operations its buttons call.</summary>
public class TuningShopTests
{
    /// <summary>
    /// Positions in the shared category order. They are passed to the shop and also index
    /// TuningCategory.Infix and TuningCategory.Suffix, so a change of order there has to be matched
    /// here.
    /// </summary>
    private const int FrontBumper = 0, SideSkirt = 2, Hood = 3, Spoiler = 5, Wheels = 6;

    /// <summary>
    /// The balance is written before prepare runs, so a test's own preferences can override it. The
    /// menu is then given 2.6 seconds and taken through panels 1 and 6. The shop is searched for
    /// among inactive objects too, and switched on explicitly.
    /// </summary>
    private static (MenuFixture F, TuningController Shop) Open(int balance = 0, Action<PreferencesStore>? prepare = null)
    {
        var f = new MenuFixture(p =>
        {
            p.SetInt(ProfileKeys.GameScore, balance);
            prepare?.Invoke(p);
        });
        f.Seconds(2.6f);
        f.Menu.CurrentPanel(1);
        f.Menu.CurrentPanel(6);
        var shop = f.Host.Scene.FindObjectOfType<TuningController>(includeInactive: true)!;
        shop.GameObject.SetActive(true);
        f.Run(1);
        return (f, shop);
    }

    /// <summary>
    /// Presses Next until the wanted part is selected. As the selection wraps, each valid index is
    /// reached from any start, but an index outside the category would loop forever. The presses
    /// also count towards the ad hook, which is why the test of that hook calls the shop directly.
    /// </summary>
    private static void Step(MenuFixture f, TuningController shop, int category, int part)
    {
        shop.OpenCategoryImage(category);
        while (shop.Selection(category) != part) shop.NextTuningPart();
        f.Run(1);
    }

    /// <summary>
    /// Covers just the three categories that tests ask about and throws for others. For wheels it
    /// samples two opposite corners, front left and rear right, as one set changes them together.
    /// </summary>
    private static bool Shown(TuningCars car, int category, int part) => category switch
    {
        FrontBumper => car.FrontBumpers[part].FrontBumper!.ActiveSelf,
        Spoiler => car.spoilers[part].Spoiler!.ActiveSelf,
        Wheels => car.Wheels[part].WheelFL!.ActiveSelf && car.Wheels[part].WheelRR!.ActiveSelf,
        _ => throw new ArgumentOutOfRangeException(nameof(category)),
    };

    /// <summary>
    /// With nothing owned, even part 0, which the vehicle already wears, must read as locked and
    /// offer Buy instead of Fit. A free part shows "0 $" rather than an empty price.
    /// </summary>
    [Fact]
    public void A_fresh_profile_shows_every_part_locked_with_its_price_part_0_included()
    {
        var (f, shop) = Open();
        using var _ = f;
        var design = VehicleTable.All[0];
        for (var c = 0; c < TuningCategory.Count; c++)
        {
            var parts = design.Parts.Category(c);
            Assert.True(parts.Length >= 3, $"category {c} has {parts.Length} parts");
            for (var i = 0; i < parts.Length; i++)
            {
                Step(f, shop, c, i);
                Assert.Equal("Locked", shop.Locked!.Value);
                Assert.Equal($"{parts[i].Price} $", shop.PartPrice!.Value);
                Assert.True(shop.Buy!.ActiveSelf);
                Assert.False(shop.Fit!.ActiveSelf);
            }
        }
        Step(f, shop, FrontBumper, 1);
        Assert.Equal("1500 $", shop.PartPrice!.Value);
        Assert.Equal("FRONT BUMPER", f.Host.Scene.Find("CategoryName")!.GetComponent<Text>()!.Value);
    }

    [Theory]
    // category, part, balance, bought, balance after
    [InlineData(SideSkirt, 0, 0, true, 0)]        // a part priced 0 is bought for nothing
    [InlineData(FrontBumper, 1, 1500, true, 0)]   // a balance equal to the price suffices
    [InlineData(FrontBumper, 1, 1499, false, 1499)]
    public void Buying_takes_the_price_from_the_balance_or_opens_the_not_enough_money_panel(int category, int part, int balance, bool bought, int after)
    {
        var (f, shop) = Open(balance);
        using var _ = f;
        // Guards the first data row, which relies on this side skirt being free: with a balance of
        // 0, any other price would turn the purchase into a refusal.
        Assert.Equal(0, VehicleTable.All[0].Parts.Category(SideSkirt)[0].Price);
        Step(f, shop, category, part);
        shop.BuyPart();
        f.Run(1);
        Assert.Equal(after, f.Prefs.GetInt(ProfileKeys.GameScore));
        // Ownership is keyed by car name, category and part, whereas the fitted part checked below
        // is keyed by vehicle index and category.
        var key = ProfileKeys.PartOwned("CityBus", TuningCategory.Infix[category], part);
        Assert.Equal(bought ? 1 : 0, f.Prefs.GetInt(key));
        Assert.Equal(bought ? "Owned" : "Locked", shop.Locked!.Value);
        Assert.Equal(bought ? "" : $"{VehicleTable.All[0].Parts.Category(category)[part].Price} $", shop.PartPrice!.Value);
        Assert.Equal(bought, shop.Fit!.ActiveSelf);
        Assert.Equal(!bought, shop.NotMoney!.ActiveSelf);
        // Buying fits nothing.
        Assert.False(f.Prefs.HasKey(ProfileKeys.Selected(0, TuningCategory.Suffix[category])));
        // The remaining steps concern the refusal message, which a successful purchase does not
        // open.
        if (bought) return;
        // The shop's own operation only sounds; the panel's close button hides the message.
        shop.NotMoneyBack();
        Assert.True(shop.NotMoney.ActiveSelf);
        f.Host.Scene.Find("NotMoneyPanel")!.Transform.Find("Dialog")!.Find("Close")!.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(shop.NotMoney.ActiveSelf);
    }

    /// <summary>
    /// Spoiler 1 is saved as fitted, 2 is browsed and bought. Back must return the selection and
    /// the visible part to 1 and keep 2 unlocked, since buying wrote no fitted entry.
    /// </summary>
    [Fact]
    public void Back_after_buying_without_fitting_shows_the_fitted_part_again_and_the_bought_one_stays_owned()
    {
        var (f, shop) = Open(10_000, p => p.SetInt(ProfileKeys.Selected(0, ProfileKeys.SelectedSuffix.Spoiler), 1));
        using var _ = f;
        var car = shop.TuningCar[0];
        Assert.True(Shown(car, Spoiler, 1));
        Step(f, shop, Spoiler, 2);
        shop.BuyPart();
        Assert.True(Shown(car, Spoiler, 2));
        shop.Back();
        f.Run(1);
        Assert.Equal(1, shop.SpoilerSelected);
        Assert.True(Shown(car, Spoiler, 1) && !Shown(car, Spoiler, 2));
        Assert.True(car.spoilers[2].unlocked);
        Step(f, shop, Spoiler, 2);
        Assert.Equal("Owned", shop.Locked!.Value);
    }

    [Fact]
    public void Vehicles_sharing_a_car_name_share_what_is_owned_but_keep_their_own_fitted_parts()
    {
        var (f, shop) = Open(10_000);
        using var _ = f;
        // Giving both vehicles one name makes their ownership keys coincide, while their
        // fitted-part keys still differ by index 0 and 1.
        shop.TuningCar[1].CarName = shop.TuningCar[0].CarName;
        Step(f, shop, FrontBumper, 2);
        shop.BuyPart();
        shop.SelectTuningPart();
        Assert.Equal(2, f.Prefs.GetInt(ProfileKeys.Selected(0, ProfileKeys.SelectedSuffix.FrontBumper)));

        f.Menu.NextVehicle(1);
        f.Run(1);
        Assert.Equal(0, shop.FrontBumperSelected);
        Assert.True(Shown(shop.TuningCar[1], FrontBumper, 0));
        Step(f, shop, FrontBumper, 2);
        Assert.Equal("Owned", shop.Locked!.Value);
        // Part 2 is owned and on show here, yet browsing must not have stored it as fitted to
        // vehicle 1.
        Assert.False(f.Prefs.HasKey(ProfileKeys.Selected(1, ProfileKeys.SelectedSuffix.FrontBumper)));
    }

    [Fact]
    public void Switching_the_showroom_vehicle_while_browsing_drops_the_browsed_parts_for_the_saved_ones()
    {
        var (f, shop) = Open(0, p => p.SetInt(ProfileKeys.Selected(1, ProfileKeys.SelectedSuffix.Hood), 2));
        using var _ = f;
        Step(f, shop, Spoiler, 2);
        Step(f, shop, Hood, 1);
        f.Menu.NextVehicle(1);
        f.Run(1);
        // The browsed spoiler 2 falls back to 0 because vehicle 1 has none saved, and the hood
        // becomes 2 from its own preference rather than staying at the browsed 1.
        Assert.Equal((0, 2), (shop.SpoilerSelected, shop.HoodSelected));
        Assert.True(shop.TuningCar[1].Hoods[2].Hood!.ActiveSelf);
        f.Menu.PreviousVehicle();
        f.Run(1);
        Assert.Equal((0, 0), (shop.SpoilerSelected, shop.HoodSelected));
        Assert.True(Shown(shop.TuningCar[0], Spoiler, 0));
    }

    [Fact]
    public void Parts_and_categories_wrap_both_ways_and_a_single_part_stays_put()
    {
        var (f, shop) = Open();
        using var _ = f;
        var n = shop.TuningCar[0].Count(Wheels);
        shop.OpenCategoryImage(Wheels);
        shop.PreviousTuningPart();
        Assert.Equal(n - 1, shop.WheelSelected);
        Assert.True(Shown(shop.TuningCar[0], Wheels, n - 1) && !Shown(shop.TuningCar[0], Wheels, 0));
        shop.NextTuningPart();
        Assert.Equal(0, shop.WheelSelected);

        // Cutting the list down to one hood exercises the wrap at its smallest size: next,
        // previous and previous again must each land on 0.
        shop.TuningCar[0].Hoods = [shop.TuningCar[0].Hoods[0]];
        shop.OpenCategoryImage(Hood);
        shop.NextTuningPart();
        shop.PreviousTuningPart();
        shop.PreviousTuningPart();
        Assert.Equal(0, shop.HoodSelected);

        shop.OpenCategoryImage(Wheels);
        // Wheels is category 6, the last one, so moving on wraps to 0 and moving back returns to
        // 6.
        shop.NextTuningCategory();
        Assert.Equal(0, shop.CategorySelected);
        shop.PreviousTuningCategory();
        Assert.Equal(6, shop.CategorySelected);
    }

    /// <summary>
    /// One running press number serves both rules, and it is tested before it advances, so the very
    /// first press is number 0 and fires. Part, buy and fit presses fire on multiples of 8,
    /// category openings on multiples of 10. Here that means presses 0, 8 and 10, three calls in
    /// all.
    /// </summary>
    [Fact]
    public void The_ad_hook_runs_on_every_eighth_part_buy_or_fit_press_and_every_tenth_category_opening()
    {
        var (f, shop) = Open();
        using var _ = f;
        shop.NextTuningPart();                                  // press 0: a multiple of 8
        Assert.Equal(1, shop.AdHookCalls);
        for (var i = 1; i < 8; i++) shop.PreviousTuningPart();  // presses 1..7
        shop.NextTuningCategory();                              // does not count
        Assert.Equal(1, shop.AdHookCalls);
        shop.BuyPart();                                         // press 8
        Assert.Equal(2, shop.AdHookCalls);
        shop.SelectTuningPart();                                // press 9
        shop.OpenCategoryImage(1);                              // press 10: a multiple of 10 (not of 8)
        Assert.Equal(3, shop.AdHookCalls);
        Assert.Contains(f.Host.LogLines, l => l.Text.Contains("CATOGORYYY1", StringComparison.Ordinal));
    }

    /// <summary>
    /// The stored 42 is beyond the roof list. The shop must fall back to index 0 instead of
    /// indexing with it, and the log line names the key and the value that was rejected.
    /// </summary>
    [Fact]
    public void A_stored_part_outside_the_list_shows_part_0_with_a_log_line()
    {
        var (f, shop) = Open(0, p => p.SetInt(ProfileKeys.Selected(0, ProfileKeys.SelectedSuffix.Roof), 42));
        using var _ = f;
        Assert.Equal(0, shop.RoofSelected);
        Assert.True(shop.TuningCar[0].Roofs[0].Roof!.ActiveSelf);
        LogAssert.Error(f.Host.LogLines, "0RoofSelected is 42");
    }
}
