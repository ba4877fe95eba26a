/*
 * Checks three camera components on scenes built in code: the slots of CameraManager, the race
 * views of VehicleCamera and the orbit of CameraMove. A test that steps frames opens a
 * HeadlessHost with an empty scene list, adds its objects inside Build, then runs some frames so
 * that the components can gather cameras or find their target before anything is asserted.
 * BuildTrack and Orbit do this groundwork for the race and orbit tests, while the wall test builds
 * its own scene. The field of view and ClampAngle theories call static methods and need no host.
 * Finger and stick input stays as set until a later call changes it, so the order of the input
 * steps matters.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Cameras;

public class CameraRigTests
{
    /// <summary>
    /// The tag also serves as the object's name, which lets a test tell by name which camera landed
    /// in a slot.
    /// </summary>
    private static Camera TaggedCamera(string tag)
    {
        var go = new GameObject(tag).WithTag(tag);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The visits go one past a full round: with five slots the sixth call must give 1 again after
    /// the wrap to 0. With one slot every step wraps straight back to 0, so the only camera must
    /// stay on.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 1, 2, 3, 4, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    public void NextCam_cycles_the_slots_and_leaves_exactly_one_camera_on(int slots, int[] visits)
    {
        using var host = new HeadlessHost(new SceneList());
        CameraManager manager = null!;
        var cams = new List<Camera>();
        host.Build(_ =>
        {
            cams.Add(TaggedCamera("MainCamera"));
            for (var i = 1; i < slots; i++) cams.Add(TaggedCamera("Camera" + i));
            manager = new GameObject("CameraManager").AddComponent<CameraManager>();
            // The array length sets the number of slots, so it has to be in place before the first
            // frame, when the manager has not gathered anything yet.
            manager.Cams = new Camera?[slots];
        });
        // Gathering takes a moment of scene time rather than happening in Build, so the slots are
        // read only after this run.
        host.RunSeconds(0.4f);
        Assert.True(manager.Gathered);
        // The list was filled in tag order, MainCamera and then Camera1 upward, so equality here
        // proves that the index of a slot matches the number in the tag.
        Assert.Equal(cams, manager.Cams);
        Assert.Equal([true, .. Enumerable.Repeat(false, slots - 1)], cams.Select(c => c.Enabled));
        foreach (var expected in visits)
        {
            manager.NextCam();
            Assert.Equal(expected, manager.CameraID);
            // Every slot is checked, not just the new one, because a camera left on from the step
            // before would otherwise go unnoticed.
            for (var i = 0; i < slots; i++) Assert.Equal(i == expected, cams[i].Enabled);
        }
    }

    [Fact]
    public void Missing_vehicle_cameras_are_each_logged_once_after_the_wait_and_their_slots_stay_as_set()
    {
        using var host = new HeadlessHost(new SceneList());
        CameraManager manager = null!;
        Camera front = null!;
        host.Build(_ =>
        {
            // Only the tags Camera2 and Camera4 exist here. MainCamera, Camera1 and Camera3 are
            // missing, and slot 3 is filled by hand with an untagged camera.
            TaggedCamera("Camera2");
            // An orbit camera that is switched off still counts as there.
            var orbit = TaggedCamera("Camera4");
            orbit.GameObject.SetActive(false);
            front = new GameObject("SetInScene").AddComponent<Camera>();
            manager = new GameObject("CameraManager").AddComponent<CameraManager>();
            manager.Cams[3] = front;
        });
        // Two frames are enough for the MainCamera error but not for the "Please add" lines, which
        // come only after the manager has waited for a vehicle to appear.
        host.Run(2);
        LogAssert.Error(host.LogLines, "The scene has no object tagged MainCamera");
        Assert.DoesNotContain(host.LogLines, l => l.Text.Contains("Please add"));
        host.RunSeconds(1f);
        string[] expected = ["Please add dashboard camera to car", "Please add front view camera to car"];
        // Comparing the whole sequence fixes both the order and the count, so a message repeated
        // on a later frame would fail. The front view is reported although slot 3 is already
        // filled, because the search goes by tag.
        Assert.Equal(expected, host.LogLines.Where(l => l.Text.StartsWith("Please add", StringComparison.Ordinal)).Select(l => l.Text));
        Assert.Null(manager.Cams[1]);
        Assert.Equal("Camera2", manager.Cams[2]!.GameObject.Name);
        // A failed search must not write null over a camera assigned in the scene.
        Assert.Same(front, manager.Cams[3]);
        Assert.Equal("Camera4", manager.Cams[4]!.GameObject.Name);
    }

    /// <summary>
    /// The rows fit 60 plus a tenth of the speed, held at 90: 150 gives 60 + 15 = 75, and 420 would
    /// give 102 without the limit.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(150f, 75f)]
    [InlineData(300f, 90f)]
    [InlineData(420f, 90f)]
    public void The_race_chase_view_widens_with_speed(float speed, float fieldOfView) =>
        Assert.Equal(fieldOfView, VehicleCamera.ChaseFieldOfView(speed), 4);

    /// <summary>
    /// The rows fit 50 minus half the distance, held at 10: 40 gives 50 - 20 = 30, 80 just reaches
    /// the limit, and 300 stays on it.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(40f, 30f)]
    [InlineData(80f, 10f)]
    [InlineData(300f, 10f)]
    public void The_trackside_view_narrows_with_distance(float distance, float fieldOfView) =>
        Assert.Equal(fieldOfView, VehicleCamera.TracksideFieldOfView(distance), 4);

    /// <summary>A straight route of nodes 20 m apart along z, a spawner on it, and a player's vehicle driving toward node 1.</summary>
    private sealed class Track
    {
        public readonly List<Transform> Nodes = new();
        public GameObject Vehicle = null!;
        public VehicleController Controller = null!;
        public VehicleCamera Race = null!;
    }

    /// <summary>
    /// Builds the route and a stationary vehicle at the origin. The number of viewpoints matters to
    /// callers, because it decides which Switch value means the trackside view. No frame has run
    /// when this returns, so a test must step the host before it reads camera state.
    /// </summary>
    private static Track BuildTrack(HeadlessHost host, int viewpoints)
    {
        var track = new Track();
        host.Build(_ =>
        {
            for (var i = 0; i < 20; i++)
            {
                var node = new GameObject("Node" + i);
                node.Transform.Position = new Vector3(0f, 0f, i * 20f);
                node.AddComponent<AINode>();
                track.Nodes.Add(node.Transform);
            }
            // The last node keeps no successor, so the route is open and has an end. The tests
            // look at most seven nodes along, well short of the twentieth.
            for (var i = 0; i + 1 < track.Nodes.Count; i++) track.Nodes[i].GetComponent<AINode>()!.nextNode = track.Nodes[i + 1];
            var spawner = new GameObject("AIControl").AddComponent<AIControl>();
            spawner.firstAINode = track.Nodes[0].GetComponent<AINode>();
            track.Vehicle = new GameObject("Vehicle");
            // Kinematic, so physics does not move the vehicle and its position is exactly what a
            // test assigns.
            track.Vehicle.AddComponent<Rigidbody>().IsKinematic = true;
            track.Controller = track.Vehicle.AddComponent<VehicleController>();
            for (var i = 0; i < viewpoints; i++)
            {
                var view = new GameObject("View" + i);
                // The false keeps the local pose, which leaves each viewpoint at the vehicle's own
                // origin.
                view.Transform.SetParent(track.Vehicle.Transform, false);
                track.Controller.FixedViewpoints.Add(view.Transform);
            }
            // Only its next node is read here; its own driving and resets stay out of the way.
            var driver = track.Vehicle.AddComponent<AIVehicle>();
            driver.nextNode = track.Nodes[1];
            driver.Enabled = false;
            spawner.InstantiatedCar = track.Vehicle;
            var race = new GameObject("RaceCamera");
            race.AddComponent<Camera>();
            track.Race = race.AddComponent<VehicleCamera>();
            track.Race.target = track.Vehicle.Transform;
        });
        // This is static state, not part of the returned Track, and it must point to this test's
        // controller before the first frame runs.
        AIControl.CurrentVehicle = track.Controller;
        return track;
    }

    [Fact]
    public void CameraSwitch_goes_through_the_chase_view_each_viewpoint_and_the_trackside_view()
    {
        using var host = new HeadlessHost(new SceneList());
        var track = BuildTrack(host, viewpoints: 2);
        host.Run(1);
        var seen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            track.Race.CameraSwitch();
            seen.Add(track.Race.Switch);
        }
        // With two viewpoints, 0 and 1 select them, 2 (the viewpoint count) is the trackside view
        // and -1 is the chase view, from which the next switch starts again at 0.
        Assert.Equal([0, 1, 2, -1, 0], seen);
    }

    [Fact]
    public void The_trackside_viewpoint_is_renewed_only_after_the_vehicle_came_within_100_and_then_left_beyond_120()
    {
        using var host = new HeadlessHost(new SceneList());
        var track = BuildTrack(host, viewpoints: 0);
        host.Run(1);
        track.Race.Switch = 0; // no viewpoints: the trackside view
        var first = track.Race.farCameraPosition;
        // Six nodes from the first one, lifted 5 to 10 and moved at most 5 either way.
        var node6 = track.Nodes[6].Position;
        Assert.InRange(first.X - node6.X, -5f, 5f);
        Assert.InRange(first.Y - node6.Y, 5f, 10f);
        Assert.InRange(first.Z - node6.Z, -5f, 5f);

        // Moves the vehicle and steps one frame, so the camera judges the new distance exactly
        // once per call. The calls below depend on their order, since the camera remembers whether
        // the vehicle has been near.
        void At(float z)
        {
            track.Vehicle.Transform.Position = new Vector3(0f, 0f, z);
            host.Run(1);
        }

        At(first.Z - 200f); // far away, but the vehicle has not come near yet
        Assert.Equal(first, track.Race.farCameraPosition);
        // About 200 away is far past the distance of 80 where the trackside view reaches its
        // narrowest, 10.
        Assert.Equal(10f, track.Race.GetComponent<Camera>()!.FieldOfView, 3);
        At(first.Z - 90f); // within 100: the viewpoint has been passed close enough
        // The flag drops once the vehicle has been near, which arms the renewal. The offset of 90
        // leaves room for the viewpoint's height and sideways shift: at most 10 and 5, so the true
        // distance stays below 91.
        Assert.False(track.Race.farCameraView);
        At(first.Z + 110f); // beyond 100 but not beyond 120: kept
        Assert.Equal(first, track.Race.farCameraPosition);
        At(first.Z + 125f); // beyond 120: a new one, six nodes past the node the vehicle drives toward
        var renewed = track.Race.farCameraPosition;
        // The two can't match by chance: node 6 lies at z 120 and node 7 at z 140, and each
        // viewpoint is shifted by at most 5 along z.
        Assert.NotEqual(first, renewed);
        Assert.True(track.Race.farCameraView);
        // The disabled driver still has node 1 as its next node, however far the vehicle was
        // moved, and 1 + 6 = 7. This later viewpoint is lifted 10 to 15, not 5 to 10 like the
        // first.
        var node7 = track.Nodes[7].Position;
        Assert.InRange(renewed.Y - node7.Y, 10f, 15f);
        Assert.InRange(renewed.Z - node7.Z, -5f, 5f);
        Assert.Equal(renewed, track.Race.Transform.Position);
    }

    [Fact]
    public void A_steady_sideways_tilt_rolls_the_race_view_just_beyond_its_limit()
    {
        using var host = new HeadlessHost(new SceneList());
        var track = BuildTrack(host, viewpoints: 0);
        host.WithInput(i => i.AccelerationOverride = new Vector3(1f, 0f, 0f));
        // Five seconds let the roll settle, after which each frame repeats the same clamp and
        // blend and ends on the same value.
        host.RunSeconds(5f);
        // Clamped to −45 before each blend toward −70 by 2/60: −45 − 25/30.
        Assert.Equal(-45.833f, track.Race.zAngleAmount, 2);
    }

    /// <summary>
    /// Returns an orbit camera that has found its target and is ready to be dragged. The pitch goes
    /// in through the object's rotation, from which the component takes its starting angle y.
    /// </summary>
    private static CameraMove Orbit(HeadlessHost host, float pitch = 30f)
    {
        CameraMove move = null!;
        host.Build(_ =>
        {
            new GameObject("Bus").WithTag("Player");
            var go = new GameObject("Camera4").WithTag("Camera4");
            go.Transform.EulerAngles = new Vector3(pitch, 0f, 0f);
            go.AddComponent<Camera>();
            move = go.AddComponent<CameraMove>();
            move.canDrag = true;
        });
        // Without this the mouse could also act as a touch, and the fingers set by the tests would
        // not be the only ones.
        host.WithInput(i => i.EmulateTouchFromMouse = false);
        host.RunSeconds(0.4f);
        Assert.NotNull(move.target);
        return move;
    }

    [Fact]
    public void A_hundred_pixel_drag_turns_the_orbit_350_degrees_and_a_drag_upward_lands_on_the_lowest_pitch()
    {
        using var host = new HeadlessHost(new SceneList());
        var move = Orbit(host);
        Assert.Equal(30f, move.y, 3);
        // The first contact only gives the drag its starting point. The next step supplies the
        // movement of 100 pixels, which at 3.5 degrees each makes 350.
        host.WithInput(i => i.SetFinger(0, new Vector2(400, 400), true)).Step();
        host.WithInput(i => i.SetFinger(0, new Vector2(500, 400), true)).Step();
        Assert.Equal(350f, move.x, 3);
        Assert.Equal(30f, move.y, 3);
        host.WithInput(i => i.SetFinger(0, new Vector2(500, 300), true)).Step(); // up the screen: −150 before the limit
        // 30 - 150 = -120, which the limit lifts to 10.
        Assert.Equal(10f, move.y, 3);
        host.WithInput(i => i.SetFinger(0, new Vector2(500, 700), true)).Step(); // down: +600, held at the top
        Assert.Equal(80f, move.y, 3);
        Assert.Equal(350f, move.x, 3);
        // The camera sits at the given distance straight back along its own view direction, so
        // rotating (0, 0, -distance) by the two angles must reproduce its position.
        var expected = move.target!.Position + Vector3.Transform(new Vector3(0f, 0f, -move.distance), Mathx.Euler(80f, 350f, 0f));
        Assert.True(Vector3.Distance(expected, move.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_pads_right_stick_turns_the_orbit_half_a_turn_a_second_and_tilts_it()
    {
        using var host = new HeadlessHost(new SceneList());
        var move = Orbit(host);
        host.Lean(GamepadAxis.RightX, 1f).RunSeconds(0.5f);
        // The lean of 0.1 lies within the dead zone, so x must stay at the 90 reached in the first
        // half second while y moves alone.
        host.Lean(GamepadAxis.RightX, 0.1f).Lean(GamepadAxis.RightY, -1f).RunSeconds(0.2f); // a little lean turns nothing
        host.Lean(GamepadAxis.RightY, 0f).Step();
        Assert.Equal(90f, move.x, 0);
        // A full lean tilts at 90 degrees a second, so 0.2 s takes off 18. Both angles are
        // compared to the whole degree, as the run lengths are made of whole frames.
        Assert.Equal(30f - 18f, move.y, 0);
    }

    /// <summary>
    /// One turn is added below -360 or taken off above 360, and only then do the limits apply: -400
    /// becomes -40, which the range 10 to 80 raises to 10, while 420 becomes 60.
    /// </summary>
    [Theory]
    [InlineData(-400f, -360f, 360f, -40f)]
    [InlineData(-400f, 10f, 80f, 10f)]
    [InlineData(420f, -360f, 360f, 60f)]
    [InlineData(45f, 10f, 80f, 45f)]
    public void ClampAngle_brings_the_angle_round_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CameraMove.ClampAngle(angle, min, max), 4);

    [Fact]
    public void A_spreading_pinch_adds_its_movement_and_the_next_frame_clamps_it_back()
    {
        using var host = new HeadlessHost(new SceneList());
        var move = Orbit(host);
        move.pinchSpeed = 1f;
        host.WithInput(i => { i.SetFinger(0, new Vector2(500, 400), true); i.SetFinger(1, new Vector2(600, 400), true); }).Step();
        var before = move.distance;
        // The fingers move 20 pixels apart relative to each other.
        host.WithInput(i => { i.SetFinger(0, new Vector2(490, 400), true); i.SetFinger(1, new Vector2(610, 400), true); }).Step();
        // The gap grows from 100 to 120 pixels, and with a gain of 1 each pixel adds a tenth: 20 /
        // 10 = 2. The sum is not yet limited in this frame.
        Assert.Equal(before + 2f, move.distance, 3);
        // The fingers rest, so this frame adds nothing and only the clamp shows.
        host.Step();
        Assert.Equal(1.5f, move.distance, 3);

        // With the gain at its default nothing changes.
        move.pinchSpeed = 0f;
        host.WithInput(i => { i.SetFinger(0, new Vector2(450, 400), true); i.SetFinger(1, new Vector2(650, 400), true); }).Step();
        Assert.Equal(1.5f, move.distance, 3);
    }

    [Fact]
    public void Switched_off_the_orbit_keeps_its_pose_and_ignores_the_finger()
    {
        using var host = new HeadlessHost(new SceneList());
        var move = Orbit(host);
        move.canDrag = false;
        var pose = move.Transform.Position;
        host.WithInput(i => i.SetFinger(0, new Vector2(400, 400), true)).Step();
        host.WithInput(i => i.SetFinger(0, new Vector2(500, 300), true)).Step();
        // The same 100 pixels sideways would turn an active orbit by 350 degrees.
        Assert.Equal(0f, move.x, 3);
        Assert.Equal(pose, move.Transform.Position);
    }
    [Theory]
    [InlineData(8f, false)] // a wall 8 m behind the bus: the camera stops in front of it
    [InlineData(4f, true)]  // a wall too close to stay beside the bus: the camera looks down from above it
    public void The_orbit_view_never_ends_inside_a_wall_or_the_vehicle(float wallDistance, bool fromAbove)
    {
        using var host = new HeadlessHost(new SceneList());
        CameraMove move = null!;
        host.Build(_ =>
        {
            new GameObject("Bus").WithTag("Player");
            var wall = new GameObject("Wall");
            // The wall is 1 thick, so moving its centre back by a further 0.5 puts the near face
            // exactly at -wallDistance.
            wall.Transform.Position = new Vector3(0f, 0f, -wallDistance - 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 1f);
            var go = new GameObject("Camera4");
            go.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
            go.AddComponent<Camera>();
            move = go.AddComponent<CameraMove>();
            move.canDrag = true;
            // At 14 away and 20 degrees up, the unobstructed camera would stand about 13.2 behind
            // the bus and 4.8 above it, behind the near face in both rows.
            move.distance = move.maxDistance = 14f;
            move.minDistance = 9f;
            move.occlusionLayerMask = Physics.AllLayers;
            move.occlusionHeight = 1f;
            // This radius decides between the rows: a wall at 8 leaves room between 6 and 8, but a
            // wall at 4 leaves none, so the camera has to go overhead.
            move.clearRadius = 6f;
        });
        host.RunSeconds(0.5f);
        Assert.True(move.Occluded);
        var p = move.Transform.Position;
        Assert.True(p.Z > -wallDistance, $"the camera is at {p}, in or behind the wall");
        if (fromAbove)
        {
            // The height of 7 equals occlusionHeight plus clearRadius, 1 + 6.
            Assert.True(p.Y >= 7f && MathF.Abs(p.Z) < 0.01f, $"the camera is at {p}");
            Assert.True(Vector3.Dot(move.Transform.Forward, -Vector3.UnitY) > 0.99f);
        }
        else Assert.True(new Vector2(p.X, p.Z).Length() >= 6f, $"the camera is at {p}, too close to the bus");
    }
}
