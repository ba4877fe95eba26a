/*
 * Checks where the spawner puts the player's vehicle, through runs of a headless host that share
 * one set of stored preferences. Levels builds small scenes whose start points lie 100 m apart, so
 * a position alone tells which scene placed the car. A test writes preferences or moves the car,
 * saves through the spawner or by quitting, loads a scene again and reads the new car through
 * Vehicle. Preferences have to be written before Load, because the spawner reads them as the scene
 * comes up.
 */
using System.Numerics;

namespace Terminus.Game.Tests.World;

public class SpawnerPoseTests
{
    private static readonly Vector3 Start = new(5f, 0f, 7f);
    private static readonly Quaternion StartRotation = Mathx.Euler(0f, 30f, 0f);

    /// <summary>Scenes 0 to 3, each with a spawner whose start point differs by scene, and two vehicle templates.</summary>
    private static SceneList Levels()
    {
        var list = new SceneList();
        for (var i = 0; i < 4; i++)
        {
            // The scene callbacks run long after the loop has ended. Each needs its own copy,
            // since a captured i would read 4 in all of them. Level 2, for example, starts at x =
            // 5 + 2 * 100 = 205.
            var index = i;
            list.Add("Level" + i, _ =>
            {
                var start = new GameObject("StartPoint");
                start.Transform.SetPositionAndRotation(Start + new Vector3(index * 100f, 0f, 0f), StartRotation);
                var control = new GameObject("AIControl").AddComponent<AIControl>();
                control.startPoint = start.Transform;
                control.CarsPrefabs.Add(new Template("Vehicle1", root => root.Tag = "Vehicle"));
                control.CarsPrefabs.Add(new Template("Vehicle2", root => root.Tag = "Vehicle"));
            });
        }
        return list;
    }

    /// <summary>
    /// Goes through the static spawner instance, so the answer is the car of the scene loaded last.
    /// Call it again after every Load; a reference from before belongs to the earlier scene.
    /// </summary>
    private static GameObject Vehicle(HeadlessHost host) => AIControl.manage!.InstantiatedCar!;

    [Fact]
    public void A_fresh_profile_starts_at_the_start_point_and_sets_the_current_vehicle()
    {
        using var host = new HeadlessHost(Levels());
        // The stored number is a zero-based index into CarsPrefabs, so 1 picks the second
        // template.
        host.Prefs.SetInt(ProfileKeys.CurrentVehicle, 1);
        host.Load(1).Run(1);
        var car = Vehicle(host);
        Assert.Equal("Vehicle2(Clone)", car.Name);
        Assert.Equal(Start + new Vector3(100f, 0f, 0f), car.Transform.Position);
        Assert.True(Mathx.Angle(StartRotation, car.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_pose_saved_in_a_level_is_restored_only_in_that_level_and_cleared_when_it_is_finished()
    {
        using var host = new HeadlessHost(Levels());
        host.Load(1).Run(1);
        var car = Vehicle(host);
        var paused = Mathx.Euler(0f, -70f, 0f);
        car.Transform.SetPositionAndRotation(new Vector3(140f, 0.5f, 60f), paused);
        // Stores the pose together with the number of the running scene, which later decides
        // whether the pose applies.
        AIControl.manage!.SaveData();
        Assert.Equal(1, host.Prefs.GetInt(ProfileKeys.PoseScene));

        host.Load(2).Run(1);   // another level: its own start point
        Assert.Equal(Start + new Vector3(200f, 0f, 0f), Vehicle(host).Transform.Position);
        LogAssert.Info(host.LogLines, "belongs to scene 1");

        host.Load(1).Run(1);   // the same level again: one metre above the paused point, facing as it was
        car = Vehicle(host);
        Assert.Equal(new Vector3(140f, 1.5f, 60f), car.Transform.Position);
        Assert.True(Mathx.Angle(paused, car.Transform.Rotation) < 0.01f);

        AIControl.manage!.ClearSavedPose();
        host.Quit();           // quitting after the finish keeps the pose cleared
        Assert.False(host.Prefs.HasKey(ProfileKeys.PoseScene));
        // Pose(1) is the height, 0.5 when it was saved. Reading 0 shows that the number went too,
        // and not just the scene key.
        Assert.Equal(0f, host.Prefs.GetFloat(ProfileKeys.Pose(1)));
        host.Load(1).Run(1);
        Assert.Equal(Start + new Vector3(100f, 0f, 0f), Vehicle(host).Transform.Position);
    }

    [Fact]
    public void Quitting_saves_the_pose_except_in_the_scene_that_keeps_none()
    {
        using var host = new HeadlessHost(Levels());
        host.Load(2).Run(1);
        Vehicle(host).Transform.Position = new Vector3(210f, 2f, 3f);
        host.Quit();
        Assert.Equal(2, host.Prefs.GetInt(ProfileKeys.PoseScene));
        Assert.Equal(2f, host.Prefs.GetFloat(ProfileKeys.Pose(1)));

        // The first half left PoseScene at 2. Without this the last assertion would find that old
        // key, whatever the second quit did.
        host.Prefs.DeleteAll();
        host.Load(AIControl.PoseFreeScene).Run(1);
        Vehicle(host).Transform.Position = new Vector3(310f, 2f, 3f);
        host.Quit();
        Assert.False(host.Prefs.HasKey(ProfileKeys.PoseScene));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(AIControl.PoseFreeScene, false)] // the short roundabout challenge starts afresh every time
    public void A_shipped_level_left_mid_route_keeps_the_pose_except_the_challenge_that_keeps_none(int scene, bool kept)
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        host.Prefs.SetInt(ProfileKeys.TutorialSeen, TutorialPrompts.AllSeen);
        host.Load(scene).RunSeconds(3.5f);
        host.Press(Key.W).RunSeconds(3f).Release(Key.W);
        // Read before Quit, as this is the place the stored x is compared with, to one decimal.
        var at = Vehicle(host).Transform.Position;
        host.Quit();
        Assert.Equal(kept, host.Prefs.HasKey(ProfileKeys.PoseScene));
        if (kept) Assert.Equal(at.X, host.Prefs.GetFloat(ProfileKeys.Pose(0)), 1);
    }

    /// <summary>
    /// The four numbers are a quaternion's x, y, z, w and not angles. (0, -90, 0, 0) has length 90
    /// and becomes (0, -1, 0, 0), a half turn about y; a zero length or a NaN has no direction to
    /// keep, so the start point's rotation is expected.
    /// </summary>
    [Theory]
    [InlineData(0f, -90f, 0f, 0f, true)]   // the default of the stop pose: a length of 90, normalised
    [InlineData(0f, 0f, 0f, 0f, false)]    // no rotation at all: the start point's
    [InlineData(float.NaN, 0f, 0f, 1f, false)]
    public void A_stored_rotation_that_is_not_a_unit_rotation_is_normalised_or_replaced(float x, float y, float z, float w, bool normalised)
    {
        using var host = new HeadlessHost(Levels());
        host.Prefs.SetInt(ProfileKeys.PoseScene, 1);
        // Slots 0 to 2 hold the position and 3 to 6 the rotation, in x, y, z, w order.
        float[] pose = [150f, 0.4f, -28f, x, y, z, w];
        for (var i = 0; i < pose.Length; i++) host.Prefs.SetFloat(ProfileKeys.Pose(i), pose[i]);
        host.Load(1).Run(1);
        var rotation = Vehicle(host).Transform.Rotation;
        Assert.True(Mathx.IsUnit(rotation));
        var expected = normalised ? Quaternion.Normalize(new Quaternion(x, y, z, w)) : StartRotation;
        Assert.True(Mathx.Angle(expected, rotation) < 0.01f);
        // Only the rotation is replaced: the stored position still counts in every case, raised by
        // one metre from 0.4 to 1.4.
        Assert.Equal(new Vector3(150f, 1.4f, -28f), Vehicle(host).Transform.Position);
    }

    [Fact]
    public void The_stop_pose_is_kept_with_its_scene_and_a_stored_vehicle_outside_the_list_falls_back_to_the_first()
    {
        using var host = new HeadlessHost(Levels());
        host.Prefs.SetInt(ProfileKeys.CurrentVehicle, 7);
        host.Load(2).Run(1);
        Assert.Equal("Vehicle1(Clone)", Vehicle(host).Name);
        LogAssert.Error(host.LogLines, "vehicle 0 is used");

        // The stop pose is a fixed one and not where the car stands: the car is at x = 205, yet 73
        // is stored. Slot 4 is the quaternion's y.
        AIControl.manage!.SaveDataStop();
        Assert.Equal(73f, host.Prefs.GetFloat(ProfileKeys.Pose(0)));
        Assert.Equal(-90f, host.Prefs.GetFloat(ProfileKeys.Pose(4)));
        Assert.Equal(2, host.Prefs.GetInt(ProfileKeys.PoseScene));
    }
}
