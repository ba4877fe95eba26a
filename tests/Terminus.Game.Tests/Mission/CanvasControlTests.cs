/*
 * Plays levels on a headless host and checks the in-level display: its binding to the vehicle,
 * fuel gauge, fuel shop, pause menu, doors, horn and on-screen controls. Most tests write the
 * profile before the level loads, because binding reads it about three seconds in, then act
 * through clicks, keys or direct calls and let frames run. Results are read back from the display,
 * the vehicle's components, the profile and the static time scale. Restart and menu replace the
 * scene, so display and vehicle must be fetched again after them.
 */
using System.Numerics;
using Terminus.Engine.Animation;

namespace Terminus.Game.Tests.Mission;

public class CanvasControlTests
{
    [Theory]
    // chosen vehicle, its fitted front bumper, horn clip expected (−1: the source keeps its own clip)
    [InlineData(2, 1, 1)]
    [InlineData(0, 0, 0)]
    [InlineData(3, 2, 2)]
    [InlineData(1, 7, 0)]   // no such bumper: the body kit shows bumper 0 and its horn sounds, with one log line
    [InlineData(4, 1, -1)]  // "Minibus(Clone)" is none of the four vehicles
    public void Binding_after_three_seconds_restores_the_fuel_and_picks_the_horn(int vehicle, int bumper, int expectedClip)
    {
        using var host = MissionLevel.Host();
        host.Prefs.SetInt(ProfileKeys.CurrentVehicle, vehicle);
        host.Prefs.SetInt(ProfileKeys.Selected(vehicle, ProfileKeys.SelectedSuffix.FrontBumper), bumper);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 20f);
        // Stopping at 2.9 s and then running 0.2 s more puts the binding between the two sets of
        // checks: the tank holds 50 before it and the saved 20 after it.
        host.Load(3).RunSeconds(2.9f);
        var hud = host.Hud();
        // Kept before binding, which may replace the clip; the −1 case needs it to show that the
        // source was left alone.
        var ownClip = hud.audiosource!.Clip;
        Assert.False(hud.IsBound);
        Assert.Equal(50f, host.Car().GetComponent<FuelModule>()!.Amount);

        host.RunSeconds(0.2f);
        Assert.True(hud.IsBound);
        Assert.Equal(20f, host.Car().GetComponent<FuelModule>()!.Amount);
        Assert.True(host.LogContains("FUELLLLL 20"));
        Assert.Same(host.Car().GetComponent<OpenKapı>(), hud.openkapıSC);
        Assert.Same(expectedClip < 0 ? ownClip : hud.hornSound[expectedClip], hud.audiosource.Clip);
        // The body kit and the horn both read the bad bumper; the player's log names it once.
        Assert.Equal(bumper == 7 ? 1 : 0, host.LogLines.Count(l => l.IsError && l.Text.Contains("\"1FrontBumperSelected\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The needle falls 4.88 degrees a litre from 574 at empty: 25 l gives 574 − 122 = 452, and 5 l
    /// gives 574 − 24.4 = 549.6. It is held at both ends, so 80 l reads like 50 and −0.01 like 0.
    /// The out-of-fuel sign needs a tank below zero; exactly zero lights only the low-fuel one.
    /// </summary>
    [Theory]
    // tank, needle angle, low-fuel sign, out-of-fuel sign
    [InlineData(25f, 452f, false, false)]
    [InlineData(50f, 330f, false, false)]
    [InlineData(80f, 330f, false, false)]
    [InlineData(5f, 549.6f, true, false)]
    [InlineData(0f, 574f, true, false)]
    [InlineData(-0.01f, 574f, true, true)]
    public void Gauge_needle_and_signs_follow_the_tank(float litres, float angle, bool low, bool outOfFuel)
    {
        using var host = MissionLevel.Host();
        var hud = host.Start(3);
        host.Car().GetComponent<FuelModule>()!.Amount = litres;
        host.Run(1);
        Assert.Equal(angle, hud._angle, 2);
        var z = hud._needle!.GetComponent<RectTransform>()!.Rotation;
        // Compared as a difference between angles, so a rotation that is whole turns away still
        // matches: 452 and 92 degrees point the same way.
        Assert.Equal(0f, Mathx.DeltaAngle(angle, z), 1);
        Assert.Equal(low, hud.lowFuelImage!.ActiveSelf);
        Assert.Equal(outOfFuel, hud.outofFuel!.ActiveSelf);
    }

    [Fact]
    public void Without_saved_fuel_the_level_starts_empty_with_only_the_low_fuel_sign_and_the_drive_is_over()
    {
        using var host = MissionLevel.Host();
        // Removing the key differs from saving a zero: it takes the path of a profile that never
        // stored any fuel, and that path must also end with an empty tank.
        host.Prefs.DeleteKey(ProfileKeys.SavedFuel);
        var hud = host.Start(3);
        host.Run(1);
        Assert.Equal(0f, host.Car().GetComponent<FuelModule>()!.Amount);
        Assert.True(hud.lowFuelImage!.ActiveSelf);
        Assert.False(hud.outofFuel!.ActiveSelf);
        Assert.True(hud.GameOverPanel!.ActiveSelf);
    }

    [Fact]
    public void Buying_fuel_at_the_jerry_can()
    {
        using var host = MissionLevel.Host();
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 20f);
        // 151 is the exact charge for the purchase below, which makes it the boundary case for the
        // refusal.
        host.Prefs.SetInt(ProfileKeys.GameScore, 151);
        var hud = host.Start(3);
        var tank = host.Car().GetComponent<FuelModule>()!;
        Assert.False(hud.fuelButton!.ActiveSelf);

        host.MoveCar(MissionLevel.JerryCan);
        Assert.True(hud.fuelButton.ActiveSelf);
        host.ClickOn(hud.fuelButton);
        Assert.True(hud.isFuelOpen);
        Assert.Equal(20f, hud.fuelCountSlider!.Value);

        // Below the fuel in the tank the slider snaps back, and the frame after reads nothing to pay.
        hud.fuelCountSlider.Value = 10f;
        host.Run(1);
        Assert.Equal(20f, hud.fuelCountSlider.Value);
        host.Run(1);
        Assert.Equal("0 lt", hud.fuelLiters!.Value);
        Assert.Equal("0 $", hud.fuelFiyat!.Value);

        // 50.36 − 20 is 30.36 litres, shown as 30. At 5 $ a litre that is 151.8, which the label
        // rounds to 152 while the purchase takes 151, so 1000 becomes 849 further down.
        hud.fuelCountSlider.Value = 50.36f;
        host.Run(1);
        Assert.Equal("30 lt", hud.fuelLiters.Value);
        Assert.Equal("152 $", hud.fuelFiyat.Value);

        // Exactly enough money is refused; the panel stays open.
        hud.buyFuelButton();
        Assert.True(hud.isFuelOpen);
        Assert.Equal(20f, tank.Amount);

        host.Prefs.SetInt(ProfileKeys.GameScore, 1000);
        host.ClickOn(host.Widget("FuelPanel/Card/BuyButton"));
        Assert.Equal(849, host.Prefs.GetInt(ProfileKeys.GameScore));
        Assert.Equal(50.36f, tank.Amount, 3);
        // Buying writes the new level to the profile at once, without waiting for a pause or a
        // finish.
        Assert.Equal(50.36f, host.Prefs.GetFloat(ProfileKeys.SavedFuel), 3);
        Assert.False(hud.isFuelOpen);
        Assert.False(hud.FuelPanel!.ActiveSelf);

        host.MoveCar(new Vector3(0, 0, 0));
        Assert.False(hud.fuelButton.ActiveSelf);
    }

    [Fact]
    public void Leaving_the_jerry_can_hides_the_button_but_keeps_an_open_panel_and_keys_work_the_panel()
    {
        using var host = MissionLevel.Host();
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 20f);
        var hud = host.Start(3);
        host.Tap(Key.F);
        Assert.False(hud.isFuelOpen); // F does nothing away from a jerry can

        host.MoveCar(MissionLevel.JerryCan);
        host.Tap(Key.F);
        Assert.True(hud.isFuelOpen);
        // Only the button depends on standing at the jerry can; a panel already open stays until
        // it is closed.
        host.MoveCar(Vector3.Zero);
        Assert.False(hud.fuelButton!.ActiveSelf);
        Assert.True(hud.FuelPanel!.ActiveSelf);

        host.Tap(Key.Escape);
        Assert.False(hud.isFuelOpen);
        Assert.False(hud.StopPanel!.ActiveSelf); // Escape closed the panel, it did not pause
    }

    [Fact]
    public void Pause_saves_fuel_and_pose_freezes_the_level_and_stops_the_keyboard_driving()
    {
        using var host = MissionLevel.Host();
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        var hud = host.Start(5);
        var car = host.Car();
        var controls = car.GetComponent<VehicleControls>()!;
        // Only x and z are compared with the saved pose, as indexes 0 and 2, so the height may
        // settle in the frame that follows.
        car.Transform.Position = new Vector3(3, 0, 12);
        car.GetComponent<FuelModule>()!.Amount = 27.5f;
        host.Run(1);

        host.ClickOn(host.Widget("ControlPanel/TopRight/PauseButton"));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(hud.StopPanel!.ActiveSelf);
        Assert.False(hud.ControlPanel!.ActiveSelf);
        Assert.Equal(27.5f, host.Prefs.GetFloat(ProfileKeys.SavedFuel));
        Assert.Equal(3f, host.Prefs.GetFloat(ProfileKeys.Pose(0)));
        Assert.Equal(12f, host.Prefs.GetFloat(ProfileKeys.Pose(2)));
        Assert.Equal(5, host.Prefs.GetInt(ProfileKeys.PoseScene));

        var timer = hud.levelTimer!;
        var before = timer.timecount;
        host.Press(Key.W).Run(30);
        // Sampling by hand reads the controls directly, so the zero throttle does not hang on
        // whether the stopped clock still ticks them.
        controls.Sample(0.02f);
        Assert.Equal(0f, controls.Throttle);
        Assert.Equal(before, timer.timecount);
        host.Release(Key.W).Run(1);

        // Resuming saves nothing more.
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 1f);
        host.Tap(Key.P);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(hud.StopPanel.ActiveSelf);
        Assert.Equal(1f, host.Prefs.GetFloat(ProfileKeys.SavedFuel));
        host.Press(Key.W).Run(1);
        controls.Sample(0.02f);
        Assert.Equal(1f, controls.Throttle);
    }

    [Fact]
    public void Restart_reloads_the_level_and_continues_from_the_paused_pose_with_its_fuel()
    {
        using var host = MissionLevel.Host();
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        var hud = host.Start(5);
        // The pose is set just before the pause saves it. After the reload the vehicle stands at
        // the same x, z and heading but one unit higher, 3 instead of 2.
        host.Car().Transform.SetPositionAndRotation(new Vector3(4, 2, 15), Mathx.Euler(0, 90, 0));
        host.Car().GetComponent<FuelModule>()!.Amount = 22f;
        hud.StopButton();
        host.ClickOn(host.Widget("StopPanel/Card/RestartButton"));
        // The reload needs a frame to take effect, and the time scale must be back at 1 or the new
        // level would stand still.
        host.Run(1);
        Assert.Equal(5, host.Scene.Index);
        Assert.Equal(1f, Time.TimeScale);

        host.RunSeconds(3.2f);
        var car = host.Car();
        Assert.Equal(new Vector3(4, 3, 15), car.Transform.Position);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 1);
        Assert.Equal(22f, car.GetComponent<FuelModule>()!.Amount);
    }

    [Fact]
    public void Menu_and_next_leave_for_the_menu_saving_the_fuel()
    {
        using var host = MissionLevel.Host();
        var hud = host.Start(4);
        host.Car().GetComponent<FuelModule>()!.Amount = 12f;
        hud.StopButton();
        host.ClickOn(host.Widget("StopPanel/Card/MenuButton"));
        host.Run(1);
        Assert.Equal(0, host.Scene.Index);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(12f, host.Prefs.GetFloat(ProfileKeys.SavedFuel));

        // The first display went with its scene, so a new one is fetched for the second way out to
        // the menu.
        hud = host.Start(4);
        hud.NextOpen();
        host.Run(1);
        Assert.Equal(0, host.Scene.Index);
    }

    /// <summary>
    /// The button and the E key flip the same door state, so the key closes what the button opened.
    /// The flag, the animator's parameter and the button's tint, red for open and white for closed,
    /// must change together.
    /// </summary>
    [Fact]
    public void Door_button_opens_and_closes_the_doors_tints_itself_and_beeps()
    {
        using var host = MissionLevel.Host();
        var hud = host.Start(3);
        var door = host.Car().GetComponent<OpenKapı>()!;
        var animator = host.Car().GetComponent<Animator>()!;
        var button = host.Widget("ControlPanel/HornAndDoor/DoorButton");

        host.ClickOn(button);
        Assert.True(door.deger);
        Assert.True(animator.GetBool("openKapi"));
        Assert.Equal(new Color(1, 0, 0, 1), hud.kapiImage!.Color);
        Assert.True(door.source!.IsPlaying);

        host.Tap(Key.E);
        Assert.False(door.deger);
        Assert.False(animator.GetBool("openKapi"));
        Assert.Equal(new Color(1, 1, 1, 1), hud.kapiImage.Color);
    }

    [Fact]
    public void Horn_sounds_while_held_by_button_or_key()
    {
        using var host = MissionLevel.Host();
        var hud = host.Start(3);
        var horn = host.Widget("ControlPanel/HornAndDoor/HornButton");
        var at = horn.GetComponent<RectTransform>()!.ScreenRect.Center;
        // The mouse button goes down and up in separate steps, so the sound can be checked while
        // it is still held.
        host.WithInput(i => { i.SetMousePosition(at); i.SetMouseButton(MouseButton.Left, true); }).Run(2);
        Assert.True(hud.audiosource!.IsPlaying);
        host.WithInput(i => i.SetMouseButton(MouseButton.Left, false)).Run(1);
        Assert.False(hud.audiosource.IsPlaying);

        host.Press(Key.H).Run(3);
        Assert.True(hud.audiosource.IsPlaying);
        host.Release(Key.H).Run(1);
        Assert.False(hud.audiosource.IsPlaying);
    }

    /// <summary>
    /// With only the display in the scene, binding finds nothing and logs it. Fuel and door calls
    /// must then return without throwing, which is all the door call checks, and pausing must still
    /// stop and restart time.
    /// </summary>
    [Fact]
    public void Without_a_vehicle_the_display_logs_and_keeps_working()
    {
        using var host = new HeadlessHost(MissionLevel.Scenes());
        host.Build(_ => Terminus.Content.Levels.HudBuilder.Build(new Terminus.Content.Levels.HudOptions()));
        host.RunSeconds(3.2f);
        var hud = host.Hud();
        Assert.True(host.LogContains("found no vehicle"));
        Assert.False(hud.IsBound);
        hud.FuelPanelAc();
        Assert.False(hud.isFuelOpen);
        hud.OpenKapi();
        hud.StopButton();
        Assert.Equal(0f, Time.TimeScale);
        hud.ResumeButton();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// An empty or unknown mode falls back to the steering wheel set, and exactly one set is
    /// visible in each case.
    /// </summary>
    [Theory]
    [InlineData("Buttons", "ButtonsControls")]
    [InlineData("Accel", "AccelControls")]
    [InlineData("Str", "StrControls")]
    [InlineData("", "StrControls")]
    [InlineData("Joystick", "StrControls")]
    public void On_screen_controls_of_the_chosen_mode_drive_the_vehicle(string mode, string shown)
    {
        using var host = MissionLevel.Host();
        host.Prefs.SetString(ProfileKeys.ControlMode, mode);
        host.Start(3);
        var controls = host.Car().GetComponent<VehicleControls>()!;
        foreach (var set in new[] { "ButtonsControls", "AccelControls", "StrControls" })
            Assert.Equal(set == shown, host.Widget("ControlPanel/DrivingControls/OnScreen/" + set).ActiveSelf);

        // The pedals sit beside the three sets, not inside one, so the same gas pedal is pressed
        // in every mode.
        var gas = host.Widget("ControlPanel/DrivingControls/OnScreen/PedalRow/Pedals/Gas");
        var at = gas.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.WithInput(i => { i.SetMousePosition(at); i.SetMouseButton(MouseButton.Left, true); }).Run(2);
        controls.Sample(0.02f);
        Assert.Equal(1f, controls.Throttle);
        host.WithInput(i => i.SetMouseButton(MouseButton.Left, false)).Run(1);
        controls.Sample(0.02f);
        Assert.Equal(0f, controls.Throttle);

        if (shown == "StrControls")
        {
            var wheel = host.Widget("ControlPanel/DrivingControls/OnScreen/StrControls/SteeringWheel").GetComponent<SteeringWheelControl>()!;
            // Only the wheel set has this control; a turn of 90 degrees must read as half
            // steering.
            wheel.Turn(90f);
            controls.Sample(0.02f);
            Assert.Equal(0.5f, controls.Steer, 2);
        }
    }
}
