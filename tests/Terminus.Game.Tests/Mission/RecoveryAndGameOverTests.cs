/*
 * Checks the recovery of a stuck vehicle and the game-over panel for an empty tank. LevelOne
 * starts the real first level, where the route, the ads and the physics matter, while MissionLevel
 * gives a small level for the cases that need no road. The tests bring about the bad state, run
 * time to just before and just after the 3 s or 5 s limit, and then follow one way out. Both
 * limits depend on the vehicle's state, so the order of moving, draining and waiting matters.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Mission;

/// <summary>The ways out of a drive that cannot go on: back on the road when stuck, game over on a dry tank.</summary>
public class RecoveryAndGameOverTests
{
    /// <summary>
    /// A fill rate of 1 means an ad request is always filled, so the ad offer does not depend on
    /// chance. The final assert stops a test early if the display has not been bound to the
    /// vehicle.
    /// </summary>
    private static HeadlessHost LevelOne(float fuel = 50f)
    {
        var host = new HeadlessHost(BuildList.Create());
        AdNetwork.Of(host.Context).Settings.FillRate = 1f;
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, fuel);
        host.Prefs.SetInt(ProfileKeys.FuelGet, 1);
        host.Load(1).RunSeconds(3.5f);
        Assert.True(host.Hud().IsBound);
        return host;
    }

    /// <summary>
    /// Compares X and Z only, so the height of a lifted or overturned bus does not count. Fails the
    /// test when the route gives no nearest point.
    /// </summary>
    private static float DistanceToRoute(AIPath route, Vector3 at, out Vector3 along)
    {
        Assert.True(RoadRecovery.NearestOnRoute(route.Transform.Children, at, out var point, out along));
        return Vector2.Distance(new Vector2(point.X, point.Z), new Vector2(at.X, at.Z));
    }

    [Fact]
    public void A_bus_on_its_side_off_the_road_is_offered_the_way_back_and_R_puts_it_on_the_route_at_rest()
    {
        using var host = LevelOne();
        var hud = host.Hud();
        var car = AIControl.CurrentVehicle!;
        var button = host.Widget("RecoverButton");
        var route = host.Scene.Find("AIPath")!.GetComponent<AIPath>()!;

        // Driving on the road offers nothing.
        host.Press(Key.W).RunSeconds(4f).Release(Key.W);
        Assert.False(button.ActiveSelf);

        // Thrown on its side beside the road (on the open ground left of it, clear of the houses and lamps): the
        // pedal does nothing, and after 3 s the button is offered.
        var start = car.Transform.Position;
        // Minus Right moves it 12 to the left. It is turned by 70 degrees and rolled by 90, so
        // recovery has to correct position, heading and roll.
        car.Transform.SetPositionAndRotation(start - car.Transform.Right * 12f + new Vector3(0f, 1.5f, 0f), Mathx.Euler(0f, 70f, 90f));
        // Moving the transform leaves the speed from the drive in place, which would carry the bus
        // on and count as progress.
        car.Body!.Velocity = Vector3.Zero;
        host.Press(Key.W).RunSeconds(2.5f);
        Assert.False(button.ActiveSelf);
        // Makes 3.5 s without progress, where the 2.5 s above were still too few.
        host.RunSeconds(1f);
        Assert.True(button.ActiveSelf, "offered after 3 s without progress");
        Assert.True(DistanceToRoute(route, car.Transform.Position, out _) > 5f);

        // On the pause panel R does nothing.
        hud.StopButton();
        // Read after pausing, when physics stands still, so the position must match exactly after
        // R.
        var lying = car.Transform.Position;
        host.Tap(Key.R);
        Assert.Equal(lying, car.Transform.Position);
        hud.ResumeButton();

        // W is let go first, or the bus would drive off during the 2 s below and fail the check
        // that it is at rest.
        host.Release(Key.W).Tap(Key.R);
        Assert.False(button.ActiveSelf);
        host.RunSeconds(2f);
        Assert.True(DistanceToRoute(route, car.Transform.Position, out var along) < 0.5f, "on the route");
        // A dot product of 0.98 allows about 11 degrees between the two directions.
        Assert.True(Vector3.Dot(car.Transform.Forward, along) > 0.98f, "facing along it");
        Assert.True(car.Transform.Up.Y > 0.98f, "on its wheels");
        Assert.True(car.Speed < 1f, $"at rest ({car.Speed:F2} km/h)");

        // And it drives on from there.
        host.Press(Key.W).RunSeconds(3f);
        Assert.True(car.Speed > 8f);
    }

    [Fact]
    public void Without_a_route_the_way_back_says_so_and_leaves_the_vehicle()
    {
        using var host = MissionLevel.Host();
        var hud = host.Start(3);
        // The small level's route: none is built, so the way back says so and leaves the vehicle.
        host.MoveCar(new Vector3(10f, 0f, 5f));
        hud.BackOnTheRoad();
        // Compared exactly: the vehicle must not be moved at all, not even slightly.
        Assert.Equal(new Vector3(10f, 0f, 5f), host.Car().Transform.Position);
        Assert.True(host.LogContains("no route to put the vehicle back on"));
    }

    [Fact]
    public void A_tank_run_dry_ends_the_drive_after_standing_five_seconds_and_the_ads_full_tank_goes_on_with_it()
    {
        using var host = LevelOne(fuel: 0.3f);
        var hud = host.Hud();
        var car = AIControl.CurrentVehicle!;
        var watch = host.Scene.FindObjectOfType<DryTank>()!;
        // Held for the rest of the test, which is why the bus drives off by itself once the tank
        // is full again.
        host.Press(Key.W);
        Assert.True(host.RunUntil(() => car.Fuel!.IsEmpty, maxFrames: 60 * 60), "the tank runs dry");
        Assert.False(hud.GameOverPanel!.ActiveSelf, "not while the bus still rolls");
        // The 5 s count only while the bus stands, so the test first waits until it has nearly
        // stopped. 1.8 km/h is 0.5 m/s.
        Assert.True(host.RunUntil(() => car.Speed < 1.8f, maxFrames: 60 * 60));
        host.RunSeconds(4f);
        Assert.False(hud.GameOverPanel.ActiveSelf);
        Assert.True(host.RunUntil(() => hud.GameOverPanel.ActiveSelf, maxFrames: 60 * 3), "game over after standing 5 s dry");
        host.Run(1);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(hud.ControlPanel!.ActiveSelf);
        // A collection expression has no type of its own, so foreach needs the cast to string[].
        foreach (var name in (string[])["RestartButton", "MenuButton"])
            Assert.True(host.Widget("GameOverPanel/Card/" + name).ActiveInHierarchy, name);
        var offer = host.Widget("GameOverPanel/Card/FuelAdButton");
        Assert.True(offer.ActiveInHierarchy);
        Assert.Equal("FULL TANK FOR AN AD", offer.GetComponentInChildren<Text>()!.Value);
        Assert.False(host.Prefs.HasKey(ProfileKeys.PoseScene), "RESTART starts the level afresh");

        // The rewarded ad, watched to its end and closed: a full tank, and the drive goes on.
        host.ClickOn(offer);
        var ad = AdNetwork.Of(host.Context).Showing;
        Assert.Equal(FullScreenAdKind.Rewarded, ad!.Kind);
        // The ad plays to its end although the time scale is 0, so its length does not run on game
        // time. Escape then closes it.
        host.RunSeconds(5.2f).Tap(Key.Escape);
        host.Run(2);
        Assert.Null(AdNetwork.Of(host.Context).Showing);
        Assert.Equal(50f, car.Fuel!.Amount, 1);
        Assert.False(hud.GameOverPanel.ActiveSelf);
        Assert.False(watch.IsOver);
        Assert.Equal(1f, Time.TimeScale);
        host.RunSeconds(3f);
        Assert.True(car.Speed > 8f, "W drives again");
    }

    [Fact]
    public void A_level_that_starts_dry_opens_game_over_at_once_and_restart_and_menu_leave_it()
    {
        using var host = MissionLevel.Host();
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 0f);
        var hud = host.Start(3);
        host.Run(1);
        Assert.True(hud.GameOverPanel!.ActiveSelf);
        host.ClickOn(host.Widget("GameOverPanel/Card/RestartButton"));
        host.Run(1);
        Assert.Equal(1f, Time.TimeScale);
        // The display of the previous scene is gone after a load, so hud must be fetched again.
        hud = host.Start(3);
        host.Run(1);
        Assert.True(hud.GameOverPanel!.ActiveSelf, "still dry after the restart");
        host.ClickOn(host.Widget("GameOverPanel/Card/MenuButton"));
        host.Run(1);
        Assert.Equal(0, host.Scene.Index);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_dry_bus_at_a_jerry_can_may_still_buy_fuel_there()
    {
        using var host = MissionLevel.Host();
        host.Prefs.SetInt(ProfileKeys.GameScore, 1000);
        var hud = host.Start(3);
        // The bus is moved to the can before its tank is emptied, so it is not dry anywhere else
        // first.
        host.MoveCar(MissionLevel.JerryCan);
        hud.fuelModule!.Amount = FuelModule.DryAmount;
        // Eight seconds exceed the 5 s after which a dry, standing bus would otherwise be game
        // over.
        host.RunSeconds(8f);
        Assert.False(hud.GameOverPanel!.ActiveSelf);
        hud.FuelPanelAc();
        hud.fuelCountSlider!.Value = 30f;
        // One frame lets the display take up the slider's new value before the purchase.
        host.Run(1);
        hud.buyFuelButton();
        // Away from the can its exception no longer applies, so only the bought fuel can keep the
        // panel closed for the next 8 s.
        host.MoveCar(Vector3.Zero);
        host.RunSeconds(8f);
        Assert.False(hud.GameOverPanel.ActiveSelf);
        // A little under the 30 bought is accepted, since some may have been used by then.
        Assert.True(hud.fuelModule.Amount > 29f);
    }
}
