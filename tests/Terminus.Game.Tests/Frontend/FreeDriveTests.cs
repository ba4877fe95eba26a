/*
 * Tests free drive from choosing a level to storing its result. The first tests build a chooser by
 * hand in an empty scene list, prepare the profile before the objects exist and run a frame before
 * reading the widgets. The record test calls the finish logic directly, without a drive. The last
 * two load real scenes from the build list: one plays from the menu through the chooser into a bus
 * level and back, the other checks the minimap against the level's data. The profile store links
 * the stages, because the chooser shows what the finish has written there.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Frontend;

public class FreeDriveTests
{
    /// <summary>
    /// Fractions of a second are cut, not rounded: 5.7 reads as 05, and 59.99 stays 59, where
    /// rounding would give 12:60.
    /// </summary>
    [Theory]
    [InlineData(2f, 5.7f, "02:05")]
    [InlineData(0f, 0f, "00:00")]
    [InlineData(12f, 59.99f, "12:59")]
    public void Best_times_read_as_minutes_and_seconds(float minutes, float seconds, string text) =>
        Assert.Equal(text, LevelSelect.BestTimeText(minutes, seconds));

    /// <summary>
    /// The expected number of open levels is the stored count, capped at the three locks built
    /// below.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(9, 3)]   // more than the chooser has: all open, with a log line
    public void The_chooser_opens_the_levels_below_the_count_and_only_those_can_be_chosen(int count, int open)
    {
        using var host = new HeadlessHost(new SceneList());
        // The profile is filled before Build, so the chooser finds the count and the record when
        // it first runs.
        host.Prefs.SetInt(ProfileKeys.TruckLevelNum, count);
        host.Prefs.SetFloat(ProfileKeys.Minutes(VehicleType.Truck, 1), 2f);
        host.Prefs.SetFloat(ProfileKeys.Seconds(VehicleType.Truck, 1), 5.7f);
        LevelSelect select = null!;
        GameObject levels = null!, cars = null!;
        host.Build(_ =>
        {
            select = new GameObject("Chooser").AddComponent<LevelSelect>();
            select.vehicleType = VehicleType.Truck;
            // Each lock object covers one level, so the length of this array is the number of
            // levels the chooser has.
            select.Locks = [new GameObject("L0"), new GameObject("L1"), new GameObject("L2")];
            var canvas = UI.Canvas();
            select.bestTime = [UI.Label(canvas, "T0", Anchor.Center, Vector2.Zero, Vector2.One, ""), UI.Label(canvas, "T1", Anchor.Center, Vector2.Zero, Vector2.One, "")];
            levels = select.LevelSelectMenu = new GameObject("Levels");
            cars = select.CarSelectMenu = new GameObject("Cars");
            // The vehicle menu starts hidden, so finding it active later shows that LoadLevel
            // opened it.
            cars.SetActive(false);
        });
        host.Run(1);
        // A level is open when its lock object is inactive.
        Assert.Equal(open, select.Locks.Count(l => !l!.ActiveSelf));
        // Only level 1 has a record. Level 0 has no stored minutes or seconds and reads as zero.
        Assert.Equal(["00:00", "02:05"], select.bestTime.Select(t => t!.Value));
        // Only the count of 9 exceeds the three levels, so only that case may log an error, which
        // must name the profile key.
        Assert.Equal(count > 3, host.LogLines.Any(l => l.IsError && l.Text.Contains("TruckLevelNum")));

        select.LoadLevel(count);   // at the count: nothing
        // HasKey is needed here because GetInt reads 0 for a missing key, which would look the
        // same as a stored choice of level 0.
        Assert.False(host.Prefs.HasKey(ProfileKeys.TruckLevelID));
        Assert.True(levels.ActiveSelf);
        // With no open level, open - 1 would be -1, so there is no valid choice left to test.
        if (count == 0) return;
        // The highest open level is the edge case on the allowed side: a count of 9 gives index 2,
        // a count of 1 gives index 0.
        select.LoadLevel(open - 1);
        Assert.Equal(open - 1, host.Prefs.GetInt(ProfileKeys.TruckLevelID));
        Assert.True(cars.ActiveSelf);
        Assert.False(levels.ActiveSelf);
    }

    /// <summary>
    /// The profile stores the night mode as 3 for on and 0 for off, and the write follows the
    /// change only after a delay.
    /// </summary>
    [Fact]
    public void The_night_toggle_shows_3_as_on_and_stores_its_state_after_0_3_s()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Prefs.SetInt(ProfileKeys.NightMode, 3);
        LevelSelect select = null!;
        host.Build(_ =>
        {
            select = new GameObject("Chooser").AddComponent<LevelSelect>();
            var canvas = UI.Canvas();
            var box = UI.Panel(canvas, "Night", Anchor.Center, Vector2.Zero, new Vector2(50, 50));
            select.nightMode = box.GameObject.AddComponent<Toggle>();
        });
        host.Run(1);
        Assert.True(select.nightMode!.IsOn);
        host.RunSeconds(0.5f);
        select.nightMode.IsOn = false;
        select.SetNightMode();
        // 0.25 s is still inside the 0.3 s delay, so the old 3 must remain. The next 0.1 s brings
        // the total to 0.35 s, and the 0 must have arrived.
        host.RunSeconds(0.25f);
        Assert.Equal(3, host.Prefs.GetInt(ProfileKeys.NightMode));
        host.RunSeconds(0.1f);
        Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.NightMode));
        select.nightMode.IsOn = true;
        select.SetNightMode();
        // The same delay holds when switching back on, and the stored value must be 3 again, not
        // 1.
        host.RunSeconds(0.35f);
        Assert.Equal(3, host.Prefs.GetInt(ProfileKeys.NightMode));
    }

    /// <summary>
    /// Levels count from 0 and the stored count is the number of open levels, so finishing level 0
    /// gives 2. The count follows the finished level, not the old count plus one: level 2 raises
    /// the stored 1 straight to 3, the cap. A slower drive still opens the next level, as the
    /// second row shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 100f, 100f, 2)]     // no record: the drive is the record, the next level opens
    [InlineData(1f, 30f, 0, 100f, 90f, 2)]     // 100 s beats 90 s? no: the record stays
    [InlineData(3f, 0f, 2, 125.5f, 125.5f, 3)] // the last level keeps the count at the number of levels
    public void A_finished_drive_writes_the_best_time_and_opens_the_next_level(float storedMinutes, float storedSeconds, int level, float seconds, float best, int count)
    {
        using var host = new HeadlessHost(new SceneList());
        host.Prefs.SetFloat(ProfileKeys.Minutes(VehicleType.Bus, level), storedMinutes);
        host.Prefs.SetFloat(ProfileKeys.Seconds(VehicleType.Bus, level), storedSeconds);
        host.Prefs.SetInt(ProfileKeys.BusLevelNum, 1);
        // Record is static and takes no store, so it has to reach this host's profile by itself;
        // the empty scene gives it a running host.
        host.Build(_ => { });
        // The third argument is the number of levels. The result is the record after the drive, in
        // seconds: 1 min 30 s stored against 100 s driven returns 90.
        Assert.Equal(best, FreeDriveFinish.Record(VehicleType.Bus, level, 3, seconds), 3);
        // Minutes and seconds lie under separate keys, so they are joined again before comparing;
        // 125.5 s must come back whole however it was split.
        Assert.Equal(best, host.Prefs.GetFloat(ProfileKeys.Minutes(VehicleType.Bus, level)) * 60f + host.Prefs.GetFloat(ProfileKeys.Seconds(VehicleType.Bus, level)), 3);
        Assert.Equal(count, host.Prefs.GetInt(ProfileKeys.BusLevelNum));
        // The vehicle types keep separate counts, so a bus drive must leave the car's count unset.
        Assert.Equal(0, host.Prefs.GetInt(ProfileKeys.CarLevelNum));
    }

    [Fact]
    public void From_the_menu_through_the_chooser_to_a_bus_level_and_its_finish_writes_the_count_and_the_best_time()
    {
        using var host = new HeadlessHost(BuildList.Create());
        // The wait outlasts the menu's entry screen, which closes after about 2.5 s.
        host.Load(0).RunSeconds(2.7f);
        var main = host.Scene.Find("FreeDrive")!.GetComponent<Button>()!;
        main.Press();
        // The press only asks for the new scene; the frames let the change happen before the
        // scene's name is read.
        host.Run(2);
        Assert.Equal(LevelSelectScene.Name, host.Scene.Name);

        var chooser = host.Scene.FindObjectOfType<FreeDriveChooser>()!;
        // The bus list has to be shown first, because the search on the next line passes over
        // inactive objects.
        chooser.ShowType((int)VehicleType.Bus);
        var bus = host.Scene.FindObjectsOfType<LevelSelect>().Single(s => s.vehicleType == VehicleType.Bus);
        Assert.Equal(1, bus.temp);                     // a fresh profile has the first level open
        Assert.False(bus.Locks[0]!.ActiveSelf);
        Assert.True(bus.Locks[1]!.ActiveSelf);
        Assert.Equal("00:00", bus.bestTime[0]!.Value);
        bus.LoadLevel(1);                              // locked
        Assert.False(bus.CarSelectMenu!.ActiveSelf);
        bus.LoadLevel(0);
        Assert.True(bus.CarSelectMenu.ActiveSelf);
        chooser.Drive(1);                              // the coach
        host.Run(3);
        Assert.Equal(FreeDriveScene.Name, host.Scene.Name);

        var car = AIControl.CurrentVehicle!;
        // Drive takes an index from 0 while the vehicle names count from 1, so index 1 gives
        // Vehicle2.
        Assert.Equal("Vehicle2(Clone)", car.GameObject.Name);
        Assert.Same(car.GameObject, host.Scene.FindObjectOfType<Zeb_Camera2>()!.playerCar);
        Assert.True(host.Scene.Find("FreeDriveLevel1")!.ActiveSelf);
        Assert.Single(host.Scene.FindObjectsOfType<LevelInfo>());   // the other levels stay inactive
        var finish = host.Scene.FindObjectOfType<FreeDriveFinish>()!;
        Assert.Equal(VehicleType.Bus, finish.vehicleType);

        // Drive for a while, then put the vehicle into the finish zone.
        host.RunSeconds(3f);
        var body = car.GetComponent<Rigidbody>()!;
        var zone = finish.Transform.Position;
        // The vehicle is set slightly above the zone, turned to match it and stopped, so that it
        // stays there while the finish check runs.
        body.MovePosition(zone + new Vector3(0f, 0.3f, 0f));
        body.MoveRotation(finish.Transform.Rotation);
        body.Velocity = Vector3.Zero;
        // RunUntil returns false if the finish has not fired within 120 frames, which is two
        // seconds at 60 frames per second.
        Assert.True(host.RunUntil(() => finish.finished, maxFrames: 120));
        Assert.True(finish.resultPanel!.ActiveSelf);
        Assert.Equal(2, host.Prefs.GetInt(ProfileKeys.BusLevelNum));
        var best = host.Prefs.GetFloat(ProfileKeys.Seconds(VehicleType.Bus, 0)) + 60f * host.Prefs.GetFloat(ProfileKeys.Minutes(VehicleType.Bus, 0));
        // About 3 s were driven before the jump, so the time must lie just above that. The upper
        // bound also catches a finish that fires late.
        Assert.InRange(best, 3f, 4f);

        host.Tap(Key.Return).Run(2);
        Assert.Equal(LevelSelectScene.Name, host.Scene.Name);
        // The chooser scene was loaded anew, so the earlier reference is stale. Inactive objects
        // are included because ShowType has not been called on this visit.
        bus = host.Scene.FindObjectsOfType<LevelSelect>(includeInactive: true).Single(s => s.vehicleType == VehicleType.Bus);
        // The extra frame lets the new list read the profile before its count and label are
        // checked.
        host.Run(1);
        Assert.Equal(2, bus.temp);
        // The time of 3 to 4 s is cut to whole seconds, so it reads 00:03.
        Assert.Equal("00:03", bus.bestTime[0]!.Value);
    }

    /// <summary>
    /// Three things must agree: the camera over the vehicle, the window cut out of the map picture,
    /// and the marks drawn into that picture.
    /// </summary>
    [Fact]
    public void The_level_minimap_follows_the_vehicle_and_its_picture_marks_the_route_and_the_parking_place()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(1).Run(3);
        var view = host.Scene.FindObjectOfType<MiniMapView>()!;
        var car = AIControl.CurrentVehicle!.Transform;
        var cam = view.miniMapCamera!;
        Assert.Equal(car.Position.X, cam.Position.X, 3);
        Assert.Equal(car.Position.Z, cam.Position.Z, 3);
        Assert.Equal(MiniMap.Height, cam.Position.Y, 3);
        var window = view.map!.UVRect;
        var centre = view.PictureUV(car.Position);
        // The window is placed by its corner, so half its size is added to compare its middle with
        // the vehicle's point in the picture.
        Assert.Equal(centre.X, window.X + window.Width / 2f, 3);
        Assert.Equal(centre.Y, window.Y + window.Height / 2f, 3);

        var level = host.Scene.FindObjectOfType<LevelInfo>()!.Level;
        var parking = LevelGeometry.Ground(level.Parking!.Position);
        // One decimal is enough to tell the mark's colour without demanding an exact match of the
        // sampled pixel.
        Assert.Equal(MiniMapPicture.ParkingColor.B, MiniMapPicture.At(view, parking).B, 1);
        var a = level.Route!.Nodes[1].Position;
        var b = level.Route.Nodes[2].Position;
        // A route node holds two ground coordinates, X and Z, so the second one goes into the
        // vector's Z. The midpoint tests the drawn line between two nodes, not just the nodes.
        var mid = new Vector3((a[0] + b[0]) / 2f, 0f, (a[1] + b[1]) / 2f);
        Assert.Equal(MiniMapPicture.RouteColor.R, MiniMapPicture.At(view, mid).R, 1);

        // Lift and turn the vehicle: the viewpoint keeps its height over the plane and turns with it.
        var body = AIControl.CurrentVehicle.GetComponent<Rigidbody>()!;
        body.MovePosition(body.Transform.Position + new Vector3(0f, 6f, 0f));
        body.MoveRotation(Mathx.Euler(0f, 90f, 0f));
        host.Run(1);
        // The vehicle rose by 6, but the camera height is absolute and must not rise with it.
        Assert.Equal(MiniMap.Height, cam.Position.Y, 3);
        Assert.True(MathF.Abs(view.Heading - 90f) < 10f, $"heading {view.Heading}, yaw {body.Transform.EulerAngles.Y}");
    }
}
