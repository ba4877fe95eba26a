/*
 * Covers browsing, buying and selecting vehicles and tracks in the garage, mostly on the real
 * scene through GarageFixture. Both selectors spend the Money key but fall back to different
 * amounts when it is missing. Operations such as Next and BuyFunc are called directly, and a frame
 * is run before captions and buttons are read, since these follow on the next update. Buying and
 * selecting are separate steps with separate keys: CarUnlocked or TrackUnlocked for the purchase,
 * CarSelected for the choice.
 */
namespace Terminus.Game.Tests.Garage;

public class GarageSelectorTests
{
    [Fact]
    public void With_no_balance_stored_the_vehicle_selector_shows_50000_and_the_track_selector_5000_and_nothing_touches_GameScore()
    {
        using var f = new GarageFixture(p => p.SetInt(ProfileKeys.GameScore, 777));
        Assert.Equal(50000, f.Selector.Money);
        Assert.Equal("50000 $", f.Selector.MoneyText!.Value);
        Assert.Equal(5000, f.Tracks.Money);
        Assert.Equal("5000 $", f.Tracks.MoneyText!.Value);
        Assert.Equal("0", f.Tracks.BestScoreText!.Value);
        // Showing a default must not store it, or whichever selector came first would fix the
        // balance for the other.
        Assert.False(f.Prefs.HasKey(ProfileKeys.Money));
        Assert.Equal(777, f.Prefs.GetInt(ProfileKeys.GameScore));
    }

    [Fact]
    public void The_fleet_says_what_each_vehicle_is_the_free_bus_owned_a_showroom_vehicle_bought_here_apart()
    {
        // The coach is owned in the menu's showroom, not in the garage.
        using var f = new GarageFixture(p => p.SetInt(ProfileKeys.BoughtVehicle(1), 1));
        // BoughtVehicle is the showroom's key and CarUnlocked the garage's, so this purchase
        // changes the note but not the lock.
        var s = f.Selector;
        f.Run(1);
        // The first vehicle counts as owned without any stored flag, which is why the price is
        // blank and Select shows in place of Buy.
        Assert.Equal((0, CarSelector.UnlockedCaption, "", CarSelector.OwnedNote), (s.CarSelected, s.Locked!.Value, s.CarPrice!.Value, s.Note!.Value));
        Assert.True(s.Select!.ActiveSelf);
        Assert.False(s.Buy!.ActiveSelf);

        s.Next();
        f.Run(1);
        Assert.Equal((CarSelector.LockedCaption, $"{VehicleTable.All[1].Price} $", CarSelector.ShowroomNote), (s.Locked.Value, s.CarPrice.Value, s.Note.Value));
        s.Next();
        f.Run(1);
        // Vehicle 2 has no showroom purchase, so it gets the plain buying note.
        Assert.Equal((CarSelector.LockedCaption, CarSelector.BuyNote), (s.Locked.Value, s.Note.Value));
    }

    [Fact]
    public void A_balance_equal_to_the_price_buys_leaves_0_and_reads_Unloked_without_selecting()
    {
        // The edge case of balance equal to price: 50000 - 50000 leaves 0, so the purchase must be
        // allowed at equality.
        using var f = new GarageFixture(p => p.SetInt(ProfileKeys.Money, VehicleTable.All[3].Price));
        var s = f.Selector;
        s.Previous();                                    // wraps from the first vehicle to the truck
        f.Run(1);
        Assert.Equal((3, CarSelector.LockedCaption, "50000 $"), (s.CarSelected, s.Locked!.Value, s.CarPrice!.Value));
        Assert.True(s.Buy!.ActiveSelf);
        Assert.False(s.Select!.ActiveSelf);

        s.BuyFunc();
        f.Run(1);
        // The fallback of -1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.Money, -1));
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.CarUnlocked(3)));
        Assert.Equal(("Unloked", ""), (s.Locked.Value, s.CarPrice.Value));
        Assert.True(s.Select.ActiveSelf);
        Assert.False(s.Buy.ActiveSelf);
        Assert.False(f.Prefs.HasKey(ProfileKeys.CarSelected));

        // A vehicle bought but not selected is not driven: back restores the saved choice.
        s.BackFunc();
        // CarSelected was never saved, so going back returns to index 0 and swaps the models on
        // show, although vehicle 3 is now owned.
        Assert.Equal(0, s.CarSelected);
        Assert.True(s.car[0].carObj!.ActiveSelf);
        Assert.False(s.car[3].carObj!.ActiveSelf);
    }

    [Fact]
    public void Too_little_money_opens_the_refusal_with_the_veil_and_changes_nothing()
    {
        // 100 is less than the price of vehicle 1, so the purchase is refused and neither the
        // balance nor the unlock flag may change.
        using var f = new GarageFixture(p => p.SetInt(ProfileKeys.Money, 100));
        var s = f.Selector;
        s.Next();
        f.Run(1);
        s.BuyFunc();
        f.Run(1);
        Assert.True(s.NotMoney!.ActiveSelf);
        Assert.True(s.Blur!.Enabled);
        // The Blur flag alone draws nothing the test can see, so the veil object that goes with it
        // is checked too.
        Assert.True(f.Host.Scene.Find("BlurVeil")!.ActiveSelf);
        Assert.Equal(100, f.Prefs.GetInt(ProfileKeys.Money));
        Assert.False(f.Prefs.HasKey(ProfileKeys.CarUnlocked(1)));
        s.NotMoneyBack();
        Assert.False(s.Blur.Enabled);
        Assert.True(s.NotMoney.ActiveSelf);              // the operation leaves the panel to its button
    }

    [Fact]
    public void Select_saves_the_choice_and_the_arrow_keys_step_with_wrap_around()
    {
        // Vehicle 2 is unlocked beforehand because the test selects it without buying.
        using var f = new GarageFixture(p => p.SetInt(ProfileKeys.CarUnlocked(2), 1));
        var s = f.Selector;
        f.Host.Tap(Key.Right).Tap(Key.Right);
        Assert.Equal(2, s.CarSelected);
        s.SelectFunc();
        Assert.Equal(2, f.Prefs.GetInt(ProfileKeys.CarSelected));
        // With four vehicles the steps run 2, 3, 0, and Left then wraps from 0 back to 3.
        f.Host.Tap(Key.Right).Tap(Key.Right);
        Assert.Equal(0, s.CarSelected);
        f.Host.Tap(Key.Left);
        Assert.Equal(3, s.CarSelected);
    }

    [Fact]
    public void With_one_vehicle_previous_and_next_keep_index_0()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Build(_ =>
        {
            var s = new GameObject("Shop").AddComponent<CarSelector>();
            // The selector gets its vehicle list and nothing else, so stepping must also work with
            // no labels or panels assigned.
            s.car = [new CarSelector.Cars { name = "ONLY", carObj = new GameObject("Model"), price = 10 }];
        });
        host.Run(1);
        var selector = host.Scene.FindObjectOfType<CarSelector>()!;
        selector.Next();
        Assert.Equal(0, selector.CarSelected);
        selector.Previous();
        Assert.Equal(0, selector.CarSelected);
        Assert.Equal(1, selector.TotalCar);
    }

    [Fact]
    public void A_track_bought_with_the_exact_balance_starts_its_scene_and_a_missing_scene_is_logged_while_the_garage_stays()
    {
        using var f = new GarageFixture(p => p.SetInt(ProfileKeys.Money, 10000));
        var t = f.Tracks;
        // Wraps from track 0 to the last one, index 2, whose price equals the seeded balance.
        t.Previous();                                    // the proving ground, 10000
        f.Run(1);
        Assert.Equal((CarSelector.LockedCaption, "10000 $"), (t.StateText!.Value, t.TrackPrice!.Value));
        t.BuyFunc();
        f.Run(1);
        Assert.Equal((0, 1), (f.Prefs.GetInt(ProfileKeys.Money, -1), f.Prefs.GetInt(ProfileKeys.TrackUnlocked(2))));
        Assert.Equal(CarSelector.UnlockedCaption, t.StateText.Value);

        // Wraps from 2 to 0. The balance is now 0, which still covers a price of 0.
        t.Next();                                        // the city free drive: bought for 0, then started
        t.BuyFunc();
        t.SelectFunc();
        f.Run(1);
        // The expected outcome depends on the build list: IndexOf is negative when the scene isn't
        // in it, and then the garage must stay loaded and an error must name the scene.
        var freeDriveBuilt = f.Host.Context.Scenes.IndexOf("FreeDrive") >= 0;
        if (freeDriveBuilt) Assert.Equal("FreeDrive", f.Host.Scene.Name);
        else
        {
            Assert.Equal(Terminus.Content.Scenes.Garage.GarageScene.Name, f.Host.Scene.Name);
            LogAssert.Error(f.Host.LogLines, "\"FreeDrive\"");
        }
    }
}
