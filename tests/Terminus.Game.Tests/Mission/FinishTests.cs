namespace Terminus.Game.Tests.Mission;

public class FinishTests
{
    [Theory]
    // scene, litres in the tank, slider moved up to (0: fuel panel never opened), bought, lines (fuel, reward,
    // credited), the note under the fuel line, credit, progress key. The depot fills the tank at the finish and
    // bills the litres it put in (5 $ a litre, rounded down like the pump).
    [InlineData(3, 40f, 0f, false, "-50", "+3000", "+2950", "10 lt put in at the depot", 2950, "CurrentLevelUnlocked")]
    [InlineData(13, 48f, 0f, false, "-10", "+3000", "+2990", "2 lt put in at the depot", 2990, "CurrentLevelUnlockednight")]
    [InlineData(3, 40f, 50f, false, "-50", "+3000", "+2950", "10 lt put in at the depot", 2950, "CurrentLevelUnlocked")]
    [InlineData(3, 20f, 50f, true, "0", "+3000", "+3000", "150 $ already paid at the pump", 3000, "CurrentLevelUnlocked")]
    [InlineData(3, 20f, 35f, true, "-75", "+3000", "+2925", "15 lt put in at the depot, 75 $ already paid at the pump", 2925, "CurrentLevelUnlocked")]
    [InlineData(3, 50.4f, 0f, false, "0", "+3000", "+3000", "", 3000, "CurrentLevelUnlocked")]
    public void Parking_and_the_park_button_credit_the_level_and_raise_its_progress(int scene, float litres, float slideTo, bool buy,
        string fuelLine, string rewardLine, string creditLine, string note, int credit, string progressKey)
    {
        using var host = MissionLevel.Host();
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, litres);
        host.Prefs.SetInt(ProfileKeys.GameScore, 1000);
        var hud = host.Start(scene);
        var lamp = host.Scene.FindObjectOfType<Finish>()!.ParkLight!;
        Assert.Equal(Color.White, lamp.Color);

        if (slideTo > 0f)
        {
            host.MoveCar(MissionLevel.JerryCan);
            hud.FuelPanelAc();
            hud.fuelCountSlider!.Value = slideTo;
            host.Run(1);
            if (buy) hud.buyFuelButton();
            else hud.FuelPanelKapat();
        }
        var balance = host.Prefs.GetInt(ProfileKeys.GameScore);

        host.MoveCar(MissionLevel.ParkPlace);
        Assert.True(hud.ParkButton!.ActiveSelf);
        Assert.Equal(Color.Green, lamp.Color);
        host.ClickOn(hud.ParkButton);

        Assert.True(hud.FinishPanel!.ActiveSelf);
        Assert.False(hud.ParkButton.ActiveSelf);
        Assert.False(hud.ControlPanel!.ActiveSelf);
        Assert.Equal((fuelLine, rewardLine, creditLine), (hud.TimePrice!.Value, hud.NoDamagePrice!.Value, hud.ToplamDolar!.Value));
        Assert.Equal(note, hud.pumpPaidText!.Value);
        Assert.Equal(credit, CanvasControl.TotalDolar);
        Assert.Equal(balance + credit, host.Prefs.GetInt(ProfileKeys.GameScore));
        // The tank leaves the finish full (or as topped up past its mark), and the profile knows it.
        var tank = MathF.Max(litres, hud.fuelModule!.Capacity);
        Assert.Equal(tank, hud.fuelModule.Amount, 3);
        Assert.Equal(tank, host.Prefs.GetFloat(ProfileKeys.SavedFuel), 3);
        Assert.Equal(3, host.Prefs.GetInt(progressKey));
        Assert.False(host.Prefs.HasKey(ProfileKeys.PoseScene));

        // With the finish panel up the keyboard does not drive.
        var controls = host.Car().GetComponent<VehicleControls>()!;
        host.Press(Key.W).Run(1);
        controls.Sample(0.02f);
        Assert.Equal(0f, controls.Throttle);

        // Driving out and in again shows the button again, and each press pays the reward again; the tank
        // the depot filled is not billed a second time.
        host.MoveCar(MissionLevel.JerryCan);
        Assert.Equal(Color.White, lamp.Color);
        host.MoveCar(MissionLevel.ParkPlace);
        Assert.True(hud.ParkButton.ActiveSelf);
        hud.FillFinishValues();
        Assert.Equal(balance + credit + 3000, host.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal("0", hud.TimePrice.Value);

        host.ClickOn(host.Widget("FinishPanel/Card/NextButton"));
        host.Run(1);
        Assert.Equal(0, host.Scene.Index);
    }

    [Fact]
    public void Replaying_an_earlier_level_pays_but_keeps_the_progress()
    {
        using var host = MissionLevel.Host();
        host.Prefs.SetInt(ProfileKeys.CurrentLevelUnlocked, 5);
        host.Prefs.SetInt(ProfileKeys.CurrentLevelUnlockednight, 2);
        var hud = host.Start(2);
        hud.FillFinishValues();
        Assert.Equal(5, host.Prefs.GetInt(ProfileKeys.CurrentLevelUnlocked));
        Assert.Equal(2, host.Prefs.GetInt(ProfileKeys.CurrentLevelUnlockednight));
        Assert.Equal(2000, host.Prefs.GetInt(ProfileKeys.GameScore)); // a full tank: the depot bills nothing
    }

    [Fact]
    public void Best_time_and_stars_are_recorded_and_only_ever_improve()
    {
        // Par 20 s: a finish within 20 s earns three stars, within 30 s two, later one.
        using var host = MissionLevel.Host(parTime: 20f, frameTime: 0.25f);
        var hud = host.Start(4);
        host.RunSeconds(21.75f); // 25 s in the level
        hud.FillFinishValues();
        Assert.Equal(25f, host.Prefs.GetFloat(ProfileKeys.BestTime(4)), 1);
        Assert.Equal(2, host.Prefs.GetInt(ProfileKeys.LevelStar(4)));
        Assert.Equal("00:25.00", hud.finishTimeText!.Value);
        Assert.Equal([true, true, false], hud.finishStars.Select(s => s!.ActiveSelf));
        Assert.True(hud.levelTimer!.IsStopped);

        // A slower drive changes nothing.
        hud.Restart();
        host.Run(1);
        hud = host.Start(4);
        host.RunSeconds(40f);
        hud.FillFinishValues();
        Assert.Equal(25f, host.Prefs.GetFloat(ProfileKeys.BestTime(4)), 1);
        Assert.Equal(2, host.Prefs.GetInt(ProfileKeys.LevelStar(4)));

        // A quicker one improves both.
        hud.Restart();
        host.Run(1);
        hud = host.Start(4);
        host.RunSeconds(10f);
        hud.FillFinishValues();
        Assert.Equal(13.25f, host.Prefs.GetFloat(ProfileKeys.BestTime(4)), 1);
        Assert.Equal(3, host.Prefs.GetInt(ProfileKeys.LevelStar(4)));
    }

    [Fact]
    public void The_level_timer_runs_on_game_time()
    {
        using var host = MissionLevel.Host(frameTime: 0.25f);
        var hud = host.Start(3);
        host.RunSeconds(65.5f - 3.25f);
        Assert.Equal("01 : 05 : 50", hud.levelTimer!.timerLabel!.Value);
        hud.StopButton();
        host.RunSeconds(10f);
        Assert.Equal("01 : 05 : 50", hud.levelTimer.timerLabel.Value);

        var clock = host.Scene.FindObjectOfType<DateHour>()!;
        // The host's local clock started at a fixed moment and moved on with the level's frames.
        var shown = HeadlessHost.LocalStart.AddSeconds(host.Context.Clock.UnscaledTime);
        Assert.Equal(new DateTime(2026, 6, 15, 9, 42, 0), new DateTime(shown.Year, shown.Month, shown.Day, shown.Hour, shown.Minute, 0));
        Assert.Equal(shown.ToString("f", System.Globalization.CultureInfo.CurrentCulture), clock.Stamp!.Value);
    }
}
