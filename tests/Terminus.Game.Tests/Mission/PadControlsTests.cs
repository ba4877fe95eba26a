namespace Terminus.Game.Tests.Mission;

/// <summary>Level 1 played on the pad: every action the keys have, on the buttons the README's table names.</summary>
public class PadControlsTests
{
    [Fact]
    public void The_pad_works_the_handbrake_horn_camera_doors_and_pause_and_a_press_on_a_panel_stays_there()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 1f / 50f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 40f); // a dry tank would end the drive at once
        host.Load(1).RunSeconds(3.2f);
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        Assert.True(hud.IsBound);
        var car = AIControl.CurrentVehicle!;
        var controls = car.GetComponent<VehicleControls>()!;
        var doors = car.GetComponent<OpenKapı>()!;
        var cameras = car.GetComponent<CameraChanger>()!;
        Selectable? Focus() => host.Context.GetSystem<UISystem>()!.Navigation.Current;
        string Hint(string button) => hud.Transform.Find(button + "/Key/Text")!.GameObject.GetComponent<Text>()!.Value;

        // With a pad connected the buttons' chips name the pad's buttons instead of the keys.
        Assert.Equal("E", Hint("ControlPanel/HornAndDoor/DoorButton"));
        host.WithInput(i => i.GamepadConnected = true).Run(2);
        Assert.Equal("A", Hint("ControlPanel/HornAndDoor/DoorButton"));
        Assert.Equal("LB", Hint("ControlPanel/HornAndDoor/HornButton"));
        Assert.Equal("START", Hint("ControlPanel/TopRight/PauseButton"));
        Assert.StartsWith("RB view", hud.Transform.Find("ControlPanel/AltKontrolPanel/Legend/Text")!.GameObject.GetComponent<Text>()!.Value);

        host.Press(GamepadButton.X).Run(3);
        Assert.True(controls.Handbrake, "X holds the handbrake");
        host.Release(GamepadButton.X).Run(3);
        Assert.False(controls.Handbrake);

        // The first level's tutorial card: shown while driving, with the pad in use, it never takes the focus
        // (A is the doors); the d-pad's down skips it, as T does.
        var tutorial = host.Scene.FindObjectOfType<TutorialPrompts>()!;
        Assert.NotNull(tutorial.Showing);
        Assert.Null(Focus());
        host.Tap(GamepadButton.DPadDown).Run(1);
        Assert.Null(tutorial.Showing);
        Assert.Equal(TutorialPrompts.AllSeen, host.Prefs.GetInt(ProfileKeys.TutorialSeen));

        // The pad's Back (View) button puts the vehicle back on the road, as R does.
        var recovery = host.Scene.FindObjectOfType<RoadRecovery>()!;
        var recoveries = recovery.Recoveries;
        host.Tap(GamepadButton.Back).Run(2);
        Assert.Equal(recoveries + 1, recovery.Recoveries);

        host.Press(GamepadButton.LeftBumper).Run(2);
        Assert.True(hud.audiosource!.IsPlaying, "LB sounds the horn while held");
        host.Release(GamepadButton.LeftBumper).Run(2);
        Assert.False(hud.audiosource.IsPlaying);

        var view = cameras.CurrentIndex;
        host.Tap(GamepadButton.RightBumper);
        Assert.Equal((view + 1) % cameras.Cameras.Count, cameras.CurrentIndex);
        // The cab view zooms while the right stick is pressed; the race view steps its views with the d-pad's up.
        var zoom = cameras.CurrentCamera!.GetComponentInChildren<CameraZoom>()!;
        host.Press(GamepadButton.RightStick).Run(2);
        Assert.Equal(30f, zoom.FOW);
        host.Release(GamepadButton.RightStick).Run(2);
        Assert.Equal(45f, zoom.FOW);
        for (var n = 0; n < cameras.Cameras.Count && cameras.CurrentCamera!.GetComponent<VehicleCamera>() is null; n++) host.Tap(GamepadButton.RightBumper);
        var race = cameras.CurrentCamera!.GetComponent<VehicleCamera>()!;
        var raceView = race.Switch;
        host.Tap(GamepadButton.DPadUp);
        Assert.NotEqual(raceView, race.Switch);

        // Round the rest of the views and back to the chase view (the view's number is kept class-wide).
        for (var n = 0; n < cameras.Cameras.Count && cameras.CurrentIndex != view; n++) host.Tap(GamepadButton.RightBumper);
        Assert.Equal(view, cameras.CurrentIndex);
        Assert.Equal(view, CameraChanger.cameranum);

        host.Tap(GamepadButton.A).Run(2);
        Assert.True(doors.deger, "A opens the doors");
        host.Tap(GamepadButton.A).Run(2);
        Assert.False(doors.deger, "A closes them");

        // Start pauses with the focus on RESUME; B, the pad's Escape, resumes without pressing what has the focus.
        host.Tap(GamepadButton.Start).Run(1);
        Assert.True(hud.StopPanel!.ActiveSelf);
        Assert.Equal(0f, host.Context.Clock.TimeScale);
        Assert.Equal("ResumeButton", Focus()?.GameObject.Name);
        host.Tap(GamepadButton.DPadDown);
        Assert.Equal("RestartButton", Focus()?.GameObject.Name);
        host.Tap(GamepadButton.B).Run(1);
        Assert.False(hud.StopPanel.ActiveSelf);
        Assert.Equal(1f, host.Context.Clock.TimeScale);
        Assert.Same(car, AIControl.CurrentVehicle); // not restarted

        // A on the panel presses the focused button only: the doors behind it stay shut.
        host.Tap(GamepadButton.Start).Run(1);
        Assert.Equal("ResumeButton", Focus()?.GameObject.Name);
        host.Tap(GamepadButton.A).Run(1);
        Assert.False(hud.StopPanel.ActiveSelf);
        Assert.False(doors.deger);
        Assert.Null(Focus()); // nothing on the driving display takes the focus
    }

    [Theory]
    [InlineData("Map")]
    [InlineData("FreeDrive")]
    public void Where_the_stick_and_the_arrows_drive_or_move_the_map_they_never_put_the_focus_on_a_button(string scene)
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 1f / 50f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 40f);
        host.Load(scene).RunSeconds(1f);
        var navigation = host.Context.GetSystem<UISystem>()!.Navigation;
        for (var round = 0; round < 2; round++)
        {
            host.Lean(GamepadAxis.LeftX, 1f).RunSeconds(0.6f).Lean(GamepadAxis.LeftX, 0f);
            host.Tap(GamepadButton.DPadDown).Tap(Key.Down).Tap(Key.Left).Tap(Key.Tab);
            Assert.Null(navigation.Current);
            host.Tap(GamepadButton.Y).Run(2); // the map: drive its town (and round 2 checks the driving display)
        }
        Assert.Equal(scene, host.Scene.Name);
    }
}
