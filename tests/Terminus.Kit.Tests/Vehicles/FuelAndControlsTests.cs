/*
 * Drives vehicles, cameras and the race display through a headless host: a test builds or loads a
 * scene, presses simulated keys, steps frames and then reads the resulting state. Input only takes
 * effect when frames run, so a step or a run sits between a change and its assertion. Keys stay
 * down until released, and several tests carry a held key from one phase into the next. Stored
 * preferences are written before the scene is built. CameraChanger.cameranum is static and so
 * outlives any one host.
 */
using System.Numerics;
using Terminus.Content.Scenes;
using Terminus.Engine.Rendering;
using Terminus.Engine.Scenes;
using Terminus.Engine.UI;
using Terminus.Kit.Cameras;
using Terminus.Kit.Race;

namespace Terminus.Kit.Tests.Vehicles;

public class FuelAndControlsTests
{
    /// <summary>
    /// The phases depend on their order: burn fuel, run dry, brake to a stop, fail to pull away,
    /// refuel and drive again. Moving one changes the keys held and the tank level that the next
    /// one starts from.
    /// </summary>
    [Fact]
    public void Fuel_burns_while_driving_and_a_dry_tank_reads_below_zero_and_gives_no_drive()
    {
        using var rig = new BusRig();
        var fuel = rig.Bus.Fuel!;
        Assert.Equal(50f, fuel.Capacity);
        var before = fuel.Amount;
        rig.Host.Press(Key.W);
        rig.Host.RunSeconds(20f);
        var used = before - fuel.Amount;
        Assert.True(used > 0.1f, $"used {used} l");
        // A full tank lasts a few levels of a few minutes: 20 s of full throttle is a small part of it.
        Assert.True(used < 2.5f, $"used {used} l in 20 s");

        // Setting the tank nearly empty saves a long run: at under 2.5 l per 20 s, 50 l would last
        // more than 400 s. W is still down from above, so the last drops burn at full throttle.
        fuel.Amount = 0.05f;
        Assert.NotNull(rig.SecondsUntil(() => fuel.Amount < 0f, 30f));
        // Exact equality shows that a dry tank rests at one fixed negative value. The same check
        // after five more seconds of throttle shows that it does not sink further.
        Assert.Equal(FuelModule.DryAmount, fuel.Amount);
        Assert.False(rig.Bus.HasFuel);

        // The bus has to be almost at rest first, or its remaining roll would be taken for drive
        // in the distance check below.
        rig.Host.Release(Key.W).Press(Key.S);
        Assert.NotNull(rig.SecondsUntil(() => rig.Bus.Speed < 0.5f, 30f));
        rig.Host.Release(Key.S).Press(Key.W);
        var at = rig.Position;
        rig.Host.RunSeconds(5f);
        Assert.True(rig.Bus.Speed < 1f, "a dry bus drove");
        Assert.True(Vector3.Distance(at, rig.Position) < 0.5f);
        Assert.Equal(FuelModule.DryAmount, fuel.Amount);

        // The amount becomes 20 itself, so the negative dry reading is not carried over as a debt.
        // W is still held, and the bus pulls away without a new key press.
        fuel.Refuel(20f);
        Assert.Equal(20f, fuel.Amount, 3);
        rig.Host.RunSeconds(5f);
        Assert.True(rig.Bus.Speed > 5f, "a refuelled bus did not drive");
    }

    [Fact]
    public void A_tank_that_starts_at_zero_reads_dry_once_the_driver_asks_for_drive()
    {
        using var rig = new BusRig();
        var fuel = rig.Bus.Fuel!;
        fuel.Amount = 0f;
        rig.Host.RunSeconds(1f);
        Assert.Equal(0f, fuel.Amount); // only low until something asks for fuel
        // Zero and below zero are different states: only the request for drive turns an amount of
        // 0 into the negative dry reading, and the bus must not gain speed from it.
        rig.Host.Press(Key.W);
        rig.Host.RunSeconds(1f);
        Assert.True(fuel.Amount < 0f);
        Assert.True(rig.Bus.Speed < 0.5f);
    }

    /// <summary>
    /// The expected steering is wheel times sensitivity, so 0.4 at sensitivity 2 gives 0.8. The row
    /// with sensitivity 0 would give 0 if the stored value were used as it is, but 0.4 is expected.
    /// </summary>
    [Theory]
    [InlineData("Str", 1f, 0.5f, 0.5f)]
    [InlineData("Str", 2f, 0.4f, 0.8f)]
    [InlineData("Str", 0f, 0.4f, 0.4f)]     // an unset sensitivity counts as 1
    [InlineData("Nonsense", 1f, 0.3f, 0.3f)] // an unknown scheme falls back to the wheel
    public void The_steering_wheel_is_scaled_by_the_sensitivity(string mode, float sensitivity, float wheel, float expected)
    {
        using var rig = new BusRig(prefs: p =>
        {
            p.SetString("ControlMode", mode);
            p.SetFloat("Sensitivity", sensitivity);
        });
        var controls = rig.Bus.Controls!;
        controls.ReloadSettings();
        controls.SetSteerWheel(wheel);
        // One frame is needed for the wheel position held by the controls to reach the bus as
        // SteerInput.
        rig.Host.Step();
        Assert.Equal(expected, rig.Bus.SteerInput, 3);
    }

    [Fact]
    public void On_screen_buttons_drive_the_Buttons_scheme_and_the_hidden_panel_stops_all_driving()
    {
        using var rig = new BusRig(prefs: p => p.SetString("ControlMode", "Buttons"));
        var controls = rig.Bus.Controls!;
        Assert.Equal("Buttons", controls.Scheme);
        // The button calls set a held state, so one call each lasts through the two seconds. Left
        // is the negative side of SteerInput.
        controls.SetThrottleButton(true);
        controls.SetSteerLeftButton(true);
        rig.Host.RunSeconds(2f);
        Assert.True(rig.Bus.Speed > 2f);
        Assert.True(rig.Bus.SteerInput < -0.9f);

        // Both on-screen buttons are still down and W is added, so the zeros below prove that
        // button and keyboard input are cut off together, within one frame.
        controls.InputEnabled = false;
        rig.Host.Press(Key.W);
        rig.Host.Step();
        Assert.Equal(0f, rig.Bus.Throttle);
        Assert.Equal(0f, rig.Bus.SteerInput);
    }

    [Fact]
    public void The_Accel_scheme_steers_by_the_tilt_reading()
    {
        using var rig = new BusRig(prefs: p => p.SetString("ControlMode", "Accel"));
        // Steering follows the X part of the reading at a factor of two: -0.5 gives full left, -1,
        // and 0.25 gives 0.5 to the right.
        rig.Host.Input.AccelerationOverride = new System.Numerics.Vector3(-0.5f, 0f, -0.85f);
        rig.Host.RunSeconds(1f);
        Assert.Equal(-1f, rig.Bus.SteerInput, 2);
        rig.Host.Input.AccelerationOverride = new System.Numerics.Vector3(0.25f, 0f, -0.95f);
        rig.Host.RunSeconds(1f);
        Assert.Equal(0.5f, rig.Bus.SteerInput, 2);
    }

    /// <summary>
    /// The stored flag runs opposite to its name: 0 lets the gamepad rumble and 1 silences it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_hard_hit_rumbles_the_gamepad_unless_vibration_is_off(int vibrationActive, bool rumbles)
    {
        using var rig = new BusRig(wallZ: 30f, prefs: p => p.SetInt("VibrationActive", vibrationActive));
        rig.Host.Press(Key.W);
        // The serial is noted before the crash, since a rumble is recognised only by this number
        // having changed.
        var serial = rig.Host.Input.Rumble.Serial;
        // The loop stops at the first hit or after 1000 steps. The NotEmpty check below matters
        // most for the silent row, which would otherwise pass without the bus ever touching the
        // wall.
        for (var i = 0; i < 1000 && rig.BusLog.Hits.Count == 0; i++) rig.Host.Step();
        var rumbled = rig.Host.Input.Rumble.Serial != serial;
        Assert.NotEmpty(rig.BusLog.Hits);
        Assert.Equal(rumbles, rumbled);
    }
}

public class CameraChangerAndPaintTests
{
    /// <summary>
    /// Both lists start from index 0. With four cameras, next gives 1, 2, 3 and wraps to 0, while
    /// previous wraps at once to 3. A single camera wraps onto itself.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 1, 2, 3, 0, 1 }, new[] { 3, 2, 1, 0, 3 })]
    [InlineData(1, new[] { 0, 0 }, new[] { 0, 0 })]
    public void Next_and_previous_wrap_around_and_write_cameranum(int count, int[] nexts, int[] previouses)
    {
        using var host = new HeadlessHost(new SceneList());
        CameraChanger changer = null!;
        host.Build(_ =>
        {
            // The list is filled inside the build callback, so it is complete before the first
            // frame runs.
            changer = new GameObject("Vehicle").AddComponent<CameraChanger>();
            for (var i = 0; i < count; i++) changer.Cameras.Add(new GameObject("Camera" + (i + 1)));
        });
        host.Run(1);
        foreach (var expected in nexts)
        {
            changer.NextCamera();
            Assert.Equal(expected, changer.CurrentIndex);
            Assert.Equal(expected, CameraChanger.cameranum);
            // Checks the whole list, so that exactly one camera is active after a change and the
            // one left behind has been switched off.
            for (var i = 0; i < count; i++) Assert.Equal(i == expected, changer.Cameras[i].ActiveSelf);
        }
        // The loop can end only because NextCamera wraps, which the steps above have just shown.
        // From 2 it takes two more calls to reach 0.
        changer.NextCamera(); // back to a known start: 0 for 4 cameras after five nexts and one more is 2; reset
        while (changer.CurrentIndex != 0) changer.NextCamera();
        foreach (var expected in previouses)
        {
            changer.PreviousCamera();
            Assert.Equal(expected, changer.CurrentIndex);
            Assert.Equal(expected, CameraChanger.cameranum);
        }
    }

    [Fact]
    public void With_no_cameras_nothing_changes()
    {
        using var host = new HeadlessHost(new SceneList());
        CameraChanger changer = null!;
        host.Build(_ => changer = new GameObject("Vehicle").AddComponent<CameraChanger>());
        // 7 is a marker that no camera index here could produce. If it survives both calls, an
        // empty list leaves the static untouched.
        CameraChanger.cameranum = 7;
        changer.NextCamera();
        changer.PreviousCamera();
        Assert.Equal(0, changer.CurrentIndex);
        Assert.Equal(7, CameraChanger.cameranum);
    }

    /// <summary>
    /// The preference key is the word followed by the number, so the first row stores swatch 3
    /// under "CarColor2".
    /// </summary>
    [Theory]
    [InlineData(2, "CarColor", 2, 3)]
    [InlineData(0, "BusColor", 0, 1)]
    [InlineData(3, "TruckColor", 3, 99)] // outside the palette: swatch 0
    public void The_colour_loader_paints_the_stored_swatch(int model, string keyWord, int number, int swatch)
    {
        using var host = new HeadlessHost(new SceneList());
        // The swatch must be stored before the build, so that it is there when the loader looks
        // for it.
        host.Prefs.SetInt(keyWord + number, swatch);
        ColorLoader loader = null!;
        host.Build(_ =>
        {
            var root = new GameObject("Showroom");
            VehicleModels.Build(model, root, withPhysics: false);
            loader = root.GetComponentInChildren<ColorLoader>()!;
        });
        Assert.Equal(keyWord + number, loader.Key);
        var expected = swatch < loader.Palette.Count ? loader.Palette[swatch] : loader.Palette[0];
        Assert.True(loader.PaintMaterial!.Color.ApproximatelyEquals(expected));
        if (swatch >= loader.Palette.Count) LogAssert.Error(host.LogLines, "outside the palette");
    }

    [Fact]
    public void Every_vehicle_builds_with_and_without_physics_and_drives_off_the_test_track_start()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.02f);
        host.Load(TestTrackScene.Name);
        var bus = GameObject.FindWithTag("Vehicle")!.GetComponent<VehicleController>()!;
        host.RunSeconds(1f);
        host.Press(Key.W);
        host.RunSeconds(5f);
        Assert.True(bus.Speed > 10f);
        Assert.Equal("Bus", bus.GameObject.Name);

        for (var i = 0; i < VehicleModels.Count; i++)
        {
            // A for loop has one variable for all its rounds, so the callback captures a copy that
            // keeps this round's number.
            var index = i;
            host.Build(_ =>
            {
                new GameObject("Ground").AddComponent<MeshCollider>().SetGrid(200, 200, 4);
                var v = new GameObject("V");
                // Build returns a controller only with physics. The display model beside it has
                // none, so the search for a VehicleController below finds the driven vehicle.
                Assert.NotNull(VehicleModels.Build(index, v, withPhysics: true));
                var show = new GameObject("Show");
                Assert.Null(VehicleModels.Build(index, show, withPhysics: false));
                // Moved aside so that the two models do not stand inside each other.
                show.Transform.Position = new Vector3(20, 0, 0);
            }, "Vehicle" + (i + 1));
            // W is still down from the previous drive, since the same host serves all rounds. It
            // is released so that the new vehicle can settle on its wheels before they are
            // checked.
            host.Release(Key.W).RunSeconds(2f);
            var vc = GameObject.FindObjectOfType<VehicleController>()!;
            Assert.All(vc.Wheels, w => Assert.True(w.Collider.IsGrounded, $"vehicle {index}: wheel in the air"));
            // An up vector with Y above 0.99 means a lean of less than about 8 degrees.
            Assert.True(vc.Transform.Up.Y > 0.99f);
            Assert.Equal(4, vc.FixedViewpoints.Count);
            Assert.NotNull(vc.Transform.Find("Model/Door"));
            host.Press(Key.W).RunSeconds(4f);
            Assert.True(vc.Speed > 8f, $"vehicle {index} reached only {vc.Speed:F1} km/h");
        }
    }
}

public class RaceDisplayTests
{
    /// <summary>
    /// Reads the UI system's current draw list, leaving out commands without text. The list shows
    /// what was last drawn, so a test that changes the display must run a frame before calling
    /// this.
    /// </summary>
    private static List<UIDrawCommand> Texts(HeadlessHost host)
    {
        var list = new List<UIDrawCommand>();
        foreach (var c in host.Context.GetSystem<UISystem>()!.DrawList.Commands)
            if (!string.IsNullOrEmpty(c.Text)) list.Add(c);
        return list;
    }

    private static List<string> Labels(HeadlessHost host) => Texts(host).Select(c => c.Text!).ToList();

    [Fact]
    public void The_test_track_shows_the_lap_line_at_the_top_and_the_brake_warning_when_the_bus_runs_at_the_wall()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.02f);
        host.Load(TestTrackScene.Name);
        host.RunSeconds(2f);
        var labels = Labels(host);
        // Only the start of the line is compared, because the later digits depend on how far the
        // clock has run.
        Assert.Contains(labels, l => l.StartsWith("Lap 1  00:0", StringComparison.Ordinal));
        Assert.DoesNotContain("BRAKE!", labels);
        var lap = Texts(host).First(c => c.Text?.StartsWith("Lap", StringComparison.Ordinal) == true);
        Assert.True(lap.Y < 60f && lap.Height < 40f, $"lap line at {lap.Y}, {lap.Height} high");

        // (Found in the scene: the class-wide current display may belong to another test running at the same time.)
        var display = GameObject.Find("RaceDisplay")!.GetComponent<RaceDisplay>()!;
        host.Press(Key.W);
        var bus = GameObject.Find("Bus")!;
        Assert.True(host.RunUntil(() => display.BrakeWarning, 3000), $"no brake warning on the run at the wall: current {display.GameObject.Scene.Name} {display.IsDestroyed} lap {display.LapTime}  bus at {bus.Transform.Position}, {bus.GetComponent<VehicleController>()!.Speed} km/h, fuel {bus.GetComponent<FuelModule>()!.Amount}");
        // The flag can be set before the label is drawn, so one more frame brings the text into
        // the draw list.
        host.Run(1);
        Assert.Contains("BRAKE!", Labels(host));
        display.WrongWay = true;
        host.Run(1);
        Assert.Contains("WRONG WAY", Labels(host));
        // WrongWay is still true here, so its text must vanish because the readout is hidden and
        // not because the warning has ended.
        display.ShowReadout = false;
        host.Run(1);
        Assert.DoesNotContain(Labels(host), l => l.StartsWith("Lap", StringComparison.Ordinal) || l == "WRONG WAY");
    }
}
