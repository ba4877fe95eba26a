/*
 * Checks the camera components for the menu, the cab zoom and the follow rig, along with the cab's
 * dashboard in a real level. The first three tests build small scenes with just the objects they
 * need; the gauge test loads a level and drives the bus. Easing is checked twice, after one frame
 * for the exact step and after several seconds for where it settles, so both the rate and the
 * target are pinned. The expected values assume frames of 1/60 s.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Cameras;

public class CameraBehaviourTests
{
    [Fact]
    public void SwitchCamera_visits_the_viewpoints_after_home_and_never_home_itself()
    {
        using var host = new HeadlessHost(new SceneList());
        SwitchCameraPosition switcher = null!;
        host.Build(_ =>
        {
            switcher = new GameObject("MenuCamera").AddComponent<SwitchCameraPosition>();
            switcher.camtargetPOS = [.. Enumerable.Range(0, 5).Select(i => new GameObject("View" + i).Transform)];
        });
        host.Run(1);
        Assert.Equal(0, switcher.currenttarget);
        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            switcher.SwitchCamera();
            seen.Add(switcher.globalnum);
            Assert.True(switcher.isUpgrade);
        }
        // Index 0 is home. Five viewpoints give 1, 2, 3, 4, and the fifth call wraps to 1,
        // skipping 0.
        Assert.Equal([1, 2, 3, 4, 1], seen);
    }

    [Fact]
    public void Z_narrows_the_view_toward_30_and_letting_go_eases_it_back_toward_45()
    {
        using var host = new HeadlessHost(new SceneList());
        Camera camera = null!;
        host.Build(_ =>
        {
            camera = new GameObject("Cab").AddComponent<Camera>();
            camera.FieldOfView = 45f;
            camera.GameObject.AddComponent<CameraZoom>();
        });
        host.Run(1);
        host.Press(Key.Z).Run(1);
        // One frame closes 3/60 of the 15-degree gap: 45 - 0.75 = 44.25.
        Assert.Equal(45f - 15f * 3f / 60f, camera.FieldOfView, 3);
        host.RunSeconds(3f);
        // The step shrinks with the gap, so the view nears 30 without passing it; after 180 more
        // frames less than 0.01 degrees remain.
        Assert.InRange(camera.FieldOfView, 30f, 30.1f);
        host.Release(Key.Z).Run(1);
        // The same step back gives about 30.75. The tolerance is looser because the view starts
        // slightly above 30.
        Assert.Equal(30f + 15f * 3f / 60f, camera.FieldOfView, 2);
        host.RunSeconds(3f);
        Assert.InRange(camera.FieldOfView, 44.9f, 45f);
    }

    [Fact]
    public void The_follow_rig_eases_onto_the_player_facing_forward_and_its_camera_turns_toward_it()
    {
        using var host = new HeadlessHost(new SceneList());
        Transform rig = null!, view = null!, player = null!;
        host.Build(_ =>
        {
            player = new GameObject("Runner").WithTag("Player").Transform;
            player.Position = new Vector3(10f, 0f, 0f);
            rig = new GameObject("Rig").Transform;
            // Turned a quarter away on purpose, so that facing forward at the end shows the rig
            // also eases its rotation.
            rig.Rotation = Mathx.Euler(0f, 90f, 0f);
            rig.GameObject.AddComponent<CameraController>();
            view = new GameObject("View").Transform;
            view.Position = new Vector3(0f, 3f, -16f);
            view.GameObject.AddComponent<LookTarget>().Target = player;
        });
        host.Run(1);
        // One frame of 3/60 toward the player: no offset of its own.
        Assert.True(Vector3.Distance(rig.Position, new Vector3(0.5f, 0f, 0f)) < 1e-3f);
        // Each frame keeps 57/60 of the remaining distance, so 300 frames shrink the 10 units to
        // almost nothing.
        host.RunSeconds(5f);
        Assert.True(Vector3.Distance(rig.Position, player.Position) < 0.01f);
        Assert.True(Mathx.Angle(rig.Rotation, Quaternion.Identity) < 0.1f);
        // The view has not been moved, so only its rotation can bring its forward axis onto this
        // direction.
        var toward = Vector3.Normalize(player.Position - view.Position);
        Assert.True(Vector3.Dot(view.Forward, toward) > 0.9999f);
    }

    [Fact]
    public void In_a_level_the_cab_gauges_follow_speed_and_fuel_and_the_wheel_turns_with_the_steering()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 30f);
        host.Load(1).RunSeconds(3.5f);
        var car = AIControl.manage!.InstantiatedCar!;
        var cab = car.GetComponentInChildren<CabInstruments>(includeInactive: true)!;
        // The resting rotations are read before driving, because the later checks measure how far
        // each part has turned from them.
        var speedRest = cab.SpeedNeedle!.LocalRotation;
        var fuelAtStart = cab.FuelNeedle!.LocalRotation;
        var fuel = car.GetComponent<FuelModule>()!;
        var startAmount = fuel.Amount;
        var wheelRest = cab.SteeringWheel!.LocalRotation;

        host.Tap(Key.C); // the cab view: the dashboard is what it looks at
        Assert.Equal("Camera1", Camera.Current?.GameObject.Name);
        var eye = Camera.Current!.Transform;
        // The speed needle must lie within 22 degrees of the view's centre line; a larger dot
        // product means a smaller angle.
        Assert.True(Vector3.Dot(eye.Forward, Vector3.Normalize(cab.SpeedNeedle.Position - eye.Position)) > MathF.Cos(22f * Mathx.Deg2Rad));

        host.Press(Key.W).RunSeconds(4f);
        var vc = AIControl.CurrentVehicle!;
        Assert.True(vc.Speed > 10f);
        var swept = Mathx.Angle(speedRest, cab.SpeedNeedle.LocalRotation);
        // Within a frame's change of speed (the needle is set late in the frame, the speed on the physics step).
        Assert.InRange(swept - CabInstruments.SpeedAngle(vc.Speed, cab.FullScaleSpeed, cab.DialSweep), -1.5f, 1.5f);
        host.Release(Key.W).Press(Key.D).RunSeconds(1f);
        Assert.True(vc.SteerAngle > 5f);
        // Turned about its own axis, clockwise as the driver sees it for a turn to the right.
        var turned = vc.SteerAngle / vc.MaxSteerAngle * cab.WheelLock;
        // Multiplying on the right applies the turn in the wheel's own frame before its resting
        // tilt; the other order would swing it about the parent's axis.
        var expected = wheelRest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -turned * Mathx.Deg2Rad);
        Assert.True(Mathx.Angle(expected, cab.SteeringWheel.LocalRotation) < 3f);
        host.Release(Key.D);

        // Setting the tank directly gives a known end point, since driving burns too little for a
        // clear needle movement.
        fuel.Amount = fuel.Capacity * 0.5f;
        host.Run(1);
        // At half a tank the needle stands at half its sweep, so this is the angle between the
        // starting amount and half. Its sign depends on which is larger, hence the absolute value
        // when it is compared with an unsigned angle.
        var moved = CabInstruments.FuelAngle(startAmount, fuel.Capacity, cab.FuelSweep) - cab.FuelSweep * 0.5f;
        Assert.InRange(Mathx.Angle(fuelAtStart, cab.FuelNeedle.LocalRotation) - MathF.Abs(moved), -0.5f, 0.5f);
    }

    /// <summary>
    /// On a scale of 120 km/h over 240 degrees each km/h is 2 degrees, so 60 gives 120. A speed of
    /// 200 is held at 240, and NaN rests at 0 instead of reaching the needle's rotation.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(60f, 120f)]
    [InlineData(120f, 240f)]
    [InlineData(200f, 240f)]
    [InlineData(float.NaN, 0f)]
    public void The_speedometer_needle_sweeps_its_scale_and_stops_at_its_end(float kmh, float degrees) =>
        Assert.Equal(degrees, CabInstruments.SpeedAngle(kmh, 120f, 240f), 3);
}
