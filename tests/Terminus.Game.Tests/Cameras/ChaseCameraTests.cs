/*
 * Drives TruckCam on a small rig built in code and compares its pose, orbit angles and field of
 * view with worked values. Build makes a car at the origin and a root, pivot and camera hierarchy,
 * and tests then either run frames or call single steps such as TPS, ORBIT or Collision directly.
 * Running two frames first brings the rig to its resting pose, from which the tilt, drag and
 * impact tests start. The wall tests add obstacles through Build's callback and check where the
 * camera ends up.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Cameras;

public class ChaseCameraTests
{
    private sealed class Rig
    {
        public GameObject Car = null!;
        public TruckCam Cam = null!;
        public Camera View = null!;
    }

    /// <summary>
    /// The extra callback runs last inside the scene build, so it can find the car and the rig by
    /// name and change them before any frame has run.
    /// </summary>
    private static Rig Build(HeadlessHost host, Action<Scene>? extra = null)
    {
        var rig = new Rig();
        host.Build(scene =>
        {
            rig.Car = new GameObject("Car");
            rig.Car.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 4f);
            // Kinematic keeps the car at the origin without ground under it, which the expected
            // positions rely on.
            rig.Car.AddComponent<Rigidbody>().IsKinematic = true;

            var root = new GameObject("TruckCamRig");
            var pivot = new GameObject("Pivot");
            pivot.Transform.SetParent(root.Transform, false);
            var camObject = new GameObject("Camera");
            camObject.Transform.SetParent(pivot.Transform, false);
            rig.View = camObject.AddComponent<Camera>();
            rig.Cam = root.AddComponent<TruckCam>();
            rig.Cam.pivot = pivot;
            rig.Cam.playerCar = rig.Car;
            extra?.Invoke(scene);
        });
        return rig;
    }

    [Fact]
    public void At_a_standstill_the_rig_sits_behind_and_above_and_looks_down_past_the_aim_point()
    {
        using var host = new HeadlessHost(BuildList.Create());
        var rig = Build(host);
        host.Run(2);

        // Aimed from (0, 6, -10) at (0, 0, 0.25), then raised 0.5 along its own up axis and pitched 7 degrees more.
        var aimPitch = MathF.Atan2(6f, 10.25f);
        // The aim pitch is about 30.3 degrees, so the rig should stand near (0, 6.43, -9.75) and
        // look down at about 37.3.
        var p = rig.Cam.Transform.Position;
        Assert.Equal(0f, p.X, 3);
        Assert.Equal(6f + 0.5f * MathF.Cos(aimPitch), p.Y, 3);
        Assert.Equal(-10f + 0.5f * MathF.Sin(aimPitch), p.Z, 3);
        var forward = rig.Cam.Transform.Forward;
        Assert.Equal(aimPitch * 180f / MathF.PI + 7f, MathF.Asin(-forward.Y) * 180f / MathF.PI, 1);
        Assert.Equal(0f, forward.X, 3);

        Assert.Equal(50f, rig.Cam.targetFieldOfView, 3);
        Assert.Equal(45f, rig.View.FieldOfView, 3); // this camera keeps its view at 45
        Assert.NotNull(rig.View.Transform.Find("Camera Direction"));
    }

    /// <summary>
    /// The tilt is -0.6 per unit of sideways speed: 10 gives -6, while 60 would give -36 and is
    /// held at -30. The roll is its opposite, with a tighter limit of 15.
    /// </summary>
    [Theory]
    [InlineData(10f, -6f, 6f)]   // a slide to the right rolls the view the other way
    [InlineData(-10f, 6f, -6f)]
    [InlineData(60f, -30f, 15f)] // the tilt grows to 30 but the roll that reaches the view stops at 15
    public void A_sideways_slide_tilts_the_view_within_its_bound(float sideways, float tilt, float roll)
    {
        using var host = new HeadlessHost(BuildList.Create());
        var rig = Build(host);
        host.Run(2);
        // The tilt alone: the sway would answer the sudden change of velocity too.
        rig.Cam.swayPitchPerG = rig.Cam.swayRollPerG = 0f;
        rig.Cam.playerVelocity = new Vector3(sideways, 0f, 0f);
        // Called directly, not through a frame, so the velocity set above is the one used.
        rig.Cam.TPS();
        Assert.Equal(tilt, rig.Cam.TPSTiltAngle, 3);
        var z = rig.Cam.Transform.EulerAngles.Z;
        // Euler angles read back from 0 to 360, so a roll of -6 arrives as 354 and has to be
        // brought to the signed range.
        if (z > 180f) z -= 360f;
        Assert.Equal(roll, z, 1);
    }

    /// <summary>
    /// One step removes at most one turn: 800 becomes 440 and then 80, while -400 becomes -40 and
    /// stays. Pitch is held between -20 and 80.
    /// </summary>
    [Theory]
    [InlineData(-400f, 0f, -40f, -40f, 0f)]
    [InlineData(800f, 0f, 440f, 80f, 0f)]
    [InlineData(10f, 100f, 10f, 10f, 80f)]
    [InlineData(10f, -50f, 10f, 10f, -20f)]
    public void Orbit_angles_wrap_one_turn_per_step_and_pitch_stays_in_bounds(float x, float y, float afterOne, float afterTwo, float pitch)
    {
        using var host = new HeadlessHost(BuildList.Create());
        var rig = Build(host);
        rig.Cam.orbitX = x;
        rig.Cam.orbitY = y;
        rig.Cam.ORBIT();
        Assert.Equal(afterOne, rig.Cam.orbitX, 3);
        rig.Cam.ORBIT();
        Assert.Equal(afterTwo, rig.Cam.orbitX, 3);
        Assert.Equal(pitch, rig.Cam.orbitY, 3);
        Assert.True(rig.Cam.orbitResetTimer > 0f); // a change re-arms the snap-back wait
    }

    [Fact]
    public void Drags_orbit_and_a_mode_change_resets_the_rig()
    {
        using var host = new HeadlessHost(BuildList.Create());
        var rig = Build(host);
        host.Run(2);
        rig.Cam.OnDragPixels(new Vector2(70f, 35f));
        Assert.Equal(10f, rig.Cam.orbitX, 3);   // 70 × 500 / 3500
        // Dragging down lowers the pitch at the same rate: 35 × 500 / 3500 = 5.
        Assert.Equal(-5f, rig.Cam.orbitY, 3);
        rig.Cam.OnDrag(1f, 0f);
        // OnDrag adds to the angle already there, so the 50 from this call joins the 10 from the
        // pixel drag.
        Assert.Equal(60f, rig.Cam.orbitX, 3);   // 1 × 500 / 10

        rig.Cam.ChangeCamera((int)ChaseCamera.CameraMode.TOP);
        rig.Cam.useOrthoForTopCamera = true;
        host.Run(1);
        Assert.Equal(Vector3.Zero, rig.Cam.pivot!.Transform.LocalPosition); // reset after the first top-view step
        Assert.False(rig.View.Orthographic);
        Assert.Equal(0f, rig.Cam.orbitX);
        // The reset takes up the first step after a mode change, so the orthographic view and the
        // pivot's distance of 100 show only on the second.
        host.Run(1);
        Assert.True(rig.View.Orthographic);
        Assert.Equal(new Vector3(0f, 0f, -100f), rig.Cam.pivot.Transform.LocalPosition);

        for (var i = 0; i < 6; i++) rig.Cam.ChangeCamera();
        Assert.Equal(0, rig.Cam.cameraSwitchCount);
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(4.99f, false)]
    [InlineData(40f, true)]
    public void Impacts_jolt_the_view_from_a_measure_of_five(float speed, bool jolts)
    {
        using var host = new HeadlessHost(BuildList.Create());
        var rig = Build(host);
        host.Run(2);
        var wall = rig.Car.GetComponent<BoxCollider>()!;
        var before = rig.Cam.targetFieldOfView;
        // Sideways to the rig, so the whole speed counts.
        rig.Cam.Collision(new Collision(wall, new Vector3(speed, 0f, 0f), [new ContactPoint(Vector3.Zero, new Vector3(1f, 0f, 0f), 0f)]));
        Assert.Equal(jolts, rig.Cam.collisionPos != Vector3.Zero);
        // A jolt sets the target from 45, not from the resting 50, and counts at most 15 of the
        // speed: 5 gives 40, and 40 gives 30.
        if (jolts) Assert.Equal(45f - MathF.Min(speed, 15f), rig.Cam.targetFieldOfView, 3);
        else Assert.Equal(before, rig.Cam.targetFieldOfView);
    }

    [Fact]
    public void A_wall_between_vehicle_and_rig_pulls_the_rig_in_front_of_it()
    {
        using var host = new HeadlessHost(BuildList.Create());
        var rig = Build(host, _ =>
        {
            // As the levels do: the vehicle's own layer is not one that occludes.
            foreach (var go in _.Objects) if (go.Name == "Car") go.Layer = 8;
            // The mask has every layer but 8, so the car's own box can't count as an obstacle on
            // the line from car to camera.
            _.Objects.First(o => o.Name == "TruckCamRig").GetComponent<TruckCam>()!.occlusionLayerMask = ~(1 << 8);
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, -5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 1f);
        });
        host.Run(2);
        // Short of the near face at -4.5 by the margin along the view line, with the line to the car clear.
        var p = rig.Cam.Transform.Position;
        Assert.True(rig.Cam.Occluded);
        // The wall's centre is at -5 and it is 1 thick, hence the face at -4.5. The rig would
        // otherwise rest near -9.75, well behind it.
        Assert.InRange(p.Z, -4.5f + 0.3f, -3f);
        Assert.False(Physics.Linecast(new Vector3(0f, 2f, 0f), p, ~(1 << 8), includeTriggers: false));
    }

    [Fact]
    public void The_orbit_turned_towards_a_wall_stops_in_front_of_it_and_a_trigger_zone_does_not_count()
    {
        using var host = new HeadlessHost(BuildList.Create());
        var rig = Build(host, scene =>
        {
            foreach (var go in scene.Objects) if (go.Name == "Car") go.Layer = 8;
            scene.Objects.First(o => o.Name == "TruckCamRig").GetComponent<TruckCam>()!.occlusionLayerMask = ~(1 << 8);
            // A house wall to the car's left, and a stop's trigger zone between them.
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(-6f, 0f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 30f, 40f);
            var zone = new GameObject("StopZone");
            zone.Transform.Position = new Vector3(-3f, 1f, 0f);
            var trigger = zone.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector3(2f, 4f, 20f);
        });
        host.Run(2);
        // From behind the car the sight line runs along x = 0 and meets neither wall nor zone, so
        // the later occlusion must come from the turn.
        Assert.False(rig.Cam.Occluded);
        // Drag the orbit a quarter turn: the camera swings round to the car's left, into the wall.
        while (rig.Cam.orbitX < 90f) rig.Cam.OnDragPixels(new Vector2(2f, 0f));
        // Each drag of 2 pixels adds about 0.29 degrees, so the loop overshoots slightly, and this
        // sets the exact quarter turn.
        rig.Cam.orbitX = 90f;
        host.Run(60);
        var p = rig.Cam.Transform.Position;
        Assert.True(rig.Cam.Occluded);
        // The wall's near face is at -6 + 0.5 = -5.5. The upper bound keeps the camera on the
        // car's left, not collapsed onto its centre.
        Assert.InRange(p.X, -5.5f + 0.3f, -0.5f);
        Assert.False(Physics.Linecast(new Vector3(0f, 2f, 0f), p, ~(1 << 8), includeTriggers: false));
    }
}
