/*
 * Runs the free drives and the town map without a window and checks that a single streamed town
 * stands behind them. The drive test picks a vehicle and a drive through the profile, loads the
 * scene and lets PadDriver steer frame by frame to the finish, then checks the result card and the
 * stored time. AssertOneTown inspects what is up at one moment, while AssertWholeTownStreams moves
 * the streaming focus over the map until all buildings have been seen. The other tests examine the
 * composed level data, the fallback for an unreadable town, and the map's picture and route.
 */
using System.Numerics;
using System.Text.RegularExpressions;

namespace Terminus.Game.Tests.Content.Scenes;

public partial class FreeDriveTownTests
{
    /// <summary>
    /// Anchored at both ends, so "Building12" matches but a longer name that merely contains it
    /// does not.
    /// </summary>
    [GeneratedRegex(@"^Building\d+$")]
    private static partial Regex BuildingName();

    private static TownFile Town()
    {
        var town = TownLibrary.Load(FreeDriveRoutes.TownName, out var error);
        Assert.True(town is not null, error);
        return town!;
    }

    /// <summary>One town in the scene, streamed: each of its buildings up at most once, those round the start already up.</summary>
    private static TownStreaming AssertOneTown(Scene scene, TownFile town, Vector2 start)
    {
        var streaming = Assert.Single(scene.FindObjectsOfType<TownStreaming>());
        Assert.True(streaming.Enabled, "the whole town is built at once instead of streamed");
        Assert.Single(scene.Objects, o => o.Name == "Town");
        // Names are put in a list once, because the scene's objects change as the town streams and
        // the checks below must all see the same state.
        var buildings = Buildings(scene).ToList();
        Assert.Equal(buildings.Count, buildings.Distinct().Count());
        Assert.InRange(buildings.Count, 1, town.Buildings.Count);
        // The index is kept beside the building because its scene object is named after it: entry
        // 12 of the file is "Building12". Only buildings whose position is within 60 of the start
        // are required to be up.
        var near = town.Buildings.Select((b, i) => (b, i)).Where(x => Vector2.Distance(new Vector2(x.b.Position[0], x.b.Position[1]), start) < 60f).ToList();
        // Assert.All passes on an empty list, so a start with no buildings round it has to fail
        // here.
        Assert.NotEmpty(near);
        Assert.All(near, x => Assert.Contains("Building" + x.i, buildings));
        return streaming;
    }

    private static IEnumerable<string> Buildings(Scene scene) =>
        scene.Objects.Where(o => !o.IsDestroyed && BuildingName().IsMatch(o.Name)).Select(o => o.Name);

    /// <summary>The camera taken everywhere: the focus walked over the town, each step streamed until it settles. Every building of the town comes up.</summary>
    private static void AssertWholeTownStreams(Scene scene, TownStreaming streaming, TownFile town)
    {
        streaming.Enabled = false; // the walk moves the focus itself
        var seen = new HashSet<string>();
        // The town is centred on the origin, so the walk goes from minus half its size to plus
        // half on both axes.
        var half = new Vector2(town.Size[0], town.Size[1]) / 2f;
        for (var x = -half.X; x <= half.X; x += 150f)
            for (var z = -half.Y; z <= half.Y; z += 150f)
            {
                // One Stream call may do only part of the work, so it is repeated until the place
                // has settled. The cap stops an endless loop; a place that never settles shows up
                // as missing buildings in the final count.
                for (var i = 0; i < 1000; i++)
                {
                    streaming.Stream(new Vector2(x, z));
                    if (streaming.Settled) break;
                }
                // Gathered after each place, as buildings seen earlier need not still be up when
                // the focus has moved on. The set counts a building once however often it is seen.
                seen.UnionWith(Buildings(scene));
            }
        Assert.Equal(town.Buildings.Count, seen.Count);
    }

    public static TheoryData<VehicleType, int> Drives()
    {
        var data = new TheoryData<VehicleType, int>();
        // Pairs the three vehicle types with all the drives, so a drive added to the table is
        // tested without a change here.
        foreach (var type in (VehicleType[])[VehicleType.Car, VehicleType.Bus, VehicleType.Truck])
            for (var drive = 0; drive < FreeDriveRoutes.All.Length; drive++) data.Add(type, drive);
        return data;
    }

    [Theory]
    [MemberData(nameof(Drives))]
    public void Each_free_drive_of_each_vehicle_type_starts_in_the_one_town_and_is_driven_to_its_finish_and_result_card(VehicleType type, int drive)
    {
        var town = Town();
        using var host = new HeadlessHost(BuildList.Create());
        var vehicle = VehicleTable.All.First(v => (int)v.Type == (int)type);
        // The profile must be filled before the load: type, vehicle and drive reach the scene only
        // through these keys.
        host.Prefs.SetInt(ProfileKeys.FreeDriveType, (int)type);
        host.Prefs.SetInt(ProfileKeys.CarID, vehicle.Index);
        host.Prefs.SetInt(ProfileKeys.LevelNum(type), FreeDriveRoutes.All.Length);
        host.Prefs.SetInt(ProfileKeys.LevelID(type), drive);
        host.Load(FreeDriveScene.Name).Run(2);

        var info = Assert.Single(host.Scene.FindObjectsOfType<LevelInfo>());
        var streaming = AssertOneTown(host.Scene, town, Flat(LevelGeometry.Ground(info.Level.Start!.Position)));
        Assert.True(host.Scene.Find("FreeDriveLevel" + (drive + 1))!.ActiveSelf);
        var level = info.Level;
        Assert.Equal(FreeDriveRoutes.All[drive].Name, level.Name);
        // The minimap is painted from the whole town, with this drive's route on it.
        Assert.Same(town.Buildings[0], level.Buildings![0]);
        Assert.Equal(town.Buildings.Count, level.Buildings.Count);

        var car = AIControl.CurrentVehicle!;
        Assert.Equal(vehicle.Template + "(Clone)", car.GameObject.Name);
        var start = LevelGeometry.Ground(level.Start!.Position);
        // Compared on the ground plane only, so the height at which the vehicle rests does not
        // matter.
        Assert.True(Vector2.Distance(Flat(car.Transform.Position), Flat(start)) < 2f, $"the {type} starts at {car.Transform.Position}, not at {start}");

        var finish = host.Scene.FindObjectOfType<FreeDriveFinish>()!;
        var driver = new PadDriver(level.Route!.Nodes);
        var frames = 0;
        // The cap is 36,000 steps, ten minutes at 60 steps a second, so a stuck vehicle ends in
        // the failure below, which tells where it stands.
        while (!finish.finished && frames++ < 60 * 600)
        {
            // The pad is set before the step so that this frame already drives with the new input.
            driver.Steer(host, car);
            host.Step();
        }
        Assert.True(finish.finished, $"the {type} did not reach the finish of '{level.Name}': {driver.Where(car)}");
        Assert.True(finish.resultPanel!.ActiveSelf);
        // A drive of that length takes a while: the time is the drive's, and it is the new best.
        var length = RouteLength(level);
        // The bounds mean an average speed of 3 to 15 m/s, about 11 to 54 km/h: a 600 m route must
        // take between 40 and 200 seconds.
        Assert.InRange(finish.elapsed, length / 15f, length / 3f);
        // The profile stores the time in two parts: 75.3 seconds is 1 minute and 15.3 seconds.
        var best = host.Prefs.GetFloat(ProfileKeys.Minutes(type, drive)) * 60f + host.Prefs.GetFloat(ProfileKeys.Seconds(type, drive));
        Assert.Equal(finish.elapsed, best, 1);
        Assert.Contains(LevelSelect.BestTimeText(MathF.Floor(best / 60f), best % 60f), finish.resultTime!.Value);
        // Along the way the town came up round the vehicle, and still only once.
        AssertOneTown(host.Scene, town, Flat(car.Transform.Position));
        // One case is enough for the walk over the whole town, and it comes last because it
        // switches the streaming component off.
        if (type == VehicleType.Car && drive == 0) AssertWholeTownStreams(host.Scene, streaming, town);
    }

    [Fact]
    public void The_three_drives_are_short_medium_and_long_and_each_follows_the_streets_from_its_start_to_its_parking_place()
    {
        var town = Town();
        var drives = FreeDriveRoutes.Compose(out var whole);
        Assert.Equal(town.Buildings.Count, whole.Buildings!.Count);
        Assert.Null(whole.Route);
        var lengths = drives.Select(RouteLength).ToArray();
        Assert.InRange(lengths[0], 300f, 800f);
        Assert.InRange(lengths[1], 1000f, 1800f);
        Assert.InRange(lengths[2], 1800f, 3500f);
        var graph = new RoadGraph(town);
        // Every stretch of every street once, every prop and each roundabout's island: no corridor.
        Assert.Equal(graph.Edges.Count(e => e.From < e.To), whole.Roads!.Count);
        // A roundabout's island adds nine props: two roundabouts mean 18 more than the town lists.
        Assert.Equal(town.Props.Count + 9 * town.Junctions.Count(j => j.Control == JunctionControl.Roundabout), whole.Props!.Count);
        Assert.Equal(town.Water.Count, whole.Water!.Count);
        foreach (var d in drives)
        {
            Assert.Empty(d.BusStops!);
            // The drives must share the whole town's list of roads itself, not an equal copy.
            Assert.Same(whole.Roads, d.Roads);
            // Every node of the route lies on a street, and the route ends in the parking place.
            foreach (var n in d.Route!.Nodes)
            {
                var p = new Vector2(n.Position[0], n.Position[1]);
                // Distance to the nearest centre line less half the street's width, so it is
                // negative on the street itself: 5 m from the centre of an 8 m wide street gives 1
                // m.
                var near = graph.Edges.Min(e => TownMapData.DistanceToSegment(p, e.A, e.B) - e.Street.Width / 2f);
                Assert.True(near < 12f, $"'{d.Name}': a route node at {p} is {near:0} m off every street");
            }
            var end = d.Route.Nodes[^1].Position;
            Assert.True(Vector2.Distance(new Vector2(end[0], end[1]), new Vector2(d.Parking!.Position[0], d.Parking.Position[1])) < 3f, d.Name);
        }
    }

    [Fact]
    public void A_town_that_cannot_be_read_leaves_the_free_drives_on_the_practice_road_with_a_line_saying_so()
    {
        using var host = new HeadlessHost(BuildList.Create());
        LevelFile[] drives = [];
        LevelFile town = null!;
        // Composed inside the host's build, with both results captured by the lambda, so that they
        // can be checked after it returns and the error line is found in the host's log.
        host.Build(_ => drives = FreeDriveRoutes.Compose(null, "it is not a town", out town));
        Assert.Equal(FreeDriveRoutes.All.Select(r => r.Name), drives.Select(d => d.Name));
        Assert.All(drives, d => Assert.True(d.Parking is not null && d.Route!.Nodes.Count >= 3));
        // With no town, the background is expected to have as many roads as the fallback level 0.
        Assert.Equal(LevelLibrary.Fallback(0).Roads!.Count, town.Roads!.Count);
        LogAssert.Error(host.LogLines, "free drives' town 'town' cannot be used: it is not a town");
    }

    [Fact]
    public void The_map_of_a_level_in_the_town_has_the_whole_town_behind_it_with_all_its_streets_and_the_levels_route()
    {
        var town = Town();
        var level = TownLineLevel(1);
        using var host = new HeadlessHost(BuildList.Create());
        host.Build(_ => MapScene.Build(level), MapScene.Name);
        host.Run(2);

        var streaming = AssertOneTown(host.Scene, town, new Vector2(level.Start!.Position[0], level.Start.Position[1]));
        AssertWholeTownStreams(host.Scene, streaming, town);
        var view = host.Scene.FindObjectOfType<TownMapView>()!;
        Assert.True(view.IsOpen);
        Assert.Equal(town.Streets.Count, view.data!.Streets.Count);
        Assert.Equal(level.Route!.Nodes.Count, view.data.Route.Count);
        // Equal counts would not notice a changed order, so one node is also compared by position.
        Assert.Equal(new Vector2(level.Route.Nodes[4].Position[0], level.Route.Nodes[4].Position[1]), view.data.Route[4]);
        var picture = view.picture!.Sprite!;
        var a = view.data.Route[1];
        var b = view.data.Route[2];
        // Samples the picture halfway between two route nodes, where the route's line must be
        // painted. Only the red channel is compared, to one decimal.
        Assert.Equal(TownMapPicture.RouteColor.R, TownMapPicture.At(view.data, picture, (a + b) / 2f).R, 1);
        // The minimap of the drive behind the map is the whole town's too, with the level's route.
        var info = host.Scene.FindObjectOfType<LevelInfo>()!.Level;
        // Putting the whole town behind the level must leave the level's own route object in
        // place.
        Assert.Same(level.Route, info.Route);
        Assert.Equal(town.Buildings.Count, info.Buildings!.Count);
    }

    /// <summary>Level <paramref name="scene"/> of the town's lines, wherever the shipped level files stand.</summary>
    private static LevelFile TownLineLevel(int scene)
    {
        // A shipped level that names a town is used as it is; otherwise the same number is read
        // from the "lines" folder beside the town files, and that one must name a town.
        var shipped = LevelLibrary.Load(scene);
        if (!string.IsNullOrEmpty(shipped.Town)) return shipped;
        var lines = LevelLibrary.Load(scene, Path.Combine(TownLibrary.Folder, "lines"));
        Assert.False(string.IsNullOrEmpty(lines.Town), "no level file of the town's lines is shipped");
        return lines;
    }

    private static float RouteLength(LevelFile level)
    {
        // Sum of the straight distances between neighbouring nodes, so a route with a single node
        // has length 0.
        var nodes = level.Route!.Nodes;
        var total = 0f;
        for (var i = 1; i < nodes.Count; i++)
            total += Vector2.Distance(new Vector2(nodes[i - 1].Position[0], nodes[i - 1].Position[1]), new Vector2(nodes[i].Position[0], nodes[i].Position[1]));
        return total;
    }

    /// <summary>
    /// Drops the height: world X and Z match the first and second numbers of a position in the
    /// level and town files.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Drives the player's vehicle along a route with the pad, as a player would: the left stick steers toward the
    /// next node, the right trigger keeps a town speed, the left trigger slows for the turns and the finish.
    /// </summary>
    private sealed class PadDriver(IReadOnlyList<RouteNodeSpec> nodes)
    {
        /// <summary>
        /// Target speeds in km/h, the unit in which Where prints the vehicle's speed.
        /// </summary>
        private const float Cruise = 38f, Turn = 14f, Arrive = 12f;
        /// <summary>
        /// Index of the node being steered for. It only moves forward, so a driver serves one run
        /// of its route.
        /// </summary>
        private int next;

        private Vector2 Node(int i) => new(nodes[i].Position[0], nodes[i].Position[1]);

        public string Where(VehicleController car) => $"at {car.Transform.Position}, {car.Speed:0} km/h, node {next + 1} of {nodes.Count}";

        public void Steer(HeadlessHost host, VehicleController car)
        {
            var at = Flat(car.Transform.Position);
            var forward = Flat(car.Transform.Forward);
            // On to the next node once this one is close or behind.
            while (next < nodes.Count - 1 && (Vector2.Distance(at, Node(next)) < 7f || Vector2.Dot(Node(next) - at, forward) < 0f)) next++;
            // The loop above stops at the last node, so there is still a target after the vehicle
            // has passed it.
            var to = Node(next) - at;
            var angle = Heading(to) - Heading(forward);
            // Brings the difference into -180 to 180 so the vehicle turns the short way. From
            // heading 170 to -170 the raw difference is -340; (-340 + 540) % 360 - 180 gives 20, a
            // slight right turn. Adding 540 keeps the left side of % positive, as C# would
            // otherwise return a negative remainder.
            angle = (angle + 540f) % 360f - 180f;
            // Full lock from 25 degrees off course, in proportion below that: 10 degrees gives
            // 0.4.
            var steer = Math.Clamp(angle / 25f, -1f, 1f);

            var turnAhead = false;
            // Looks at up to four nodes from the current one, so that braking starts within 30 m
            // of a marked turn and not on reaching it.
            for (var i = next; i < nodes.Count && i < next + 4; i++)
                turnAhead |= nodes[i].Brake && Vector2.Distance(at, Node(i)) < 30f;
            var target = turnAhead ? Turn : Cruise;
            // Comes after the choice for turns, so near the end of the route the arrival speed
            // wins.
            if (next >= nodes.Count - 2 && Vector2.Distance(at, Node(nodes.Count - 1)) < 40f) target = Arrive;
            var speed = car.Speed;
            var throttle = Math.Clamp((target - speed) / 6f, 0f, 1f);
            // Between the target and 3 km/h above it neither pedal is used, which keeps the
            // vehicle from switching between them. At 18 with a target of 14 the brake is 0.4; at
            // 35 with a target of 38 the throttle above is 0.5.
            var brake = speed > target + 3f ? Math.Clamp((speed - target) / 10f, 0.2f, 1f) : 0f;
            // All three axes are written every frame, zeros included, so that a trigger from the
            // frame before is let go.
            host.Lean(GamepadAxis.LeftX, steer).Lean(GamepadAxis.RightTrigger, throttle).Lean(GamepadAxis.LeftTrigger, brake);
        }

        /// <summary>
        /// X comes first in Atan2, so 0 degrees points along +Z and 90 along +X, growing clockwise
        /// seen from above.
        /// </summary>
        private static float Heading(Vector2 v) => MathF.Atan2(v.X, v.Y) * 180f / MathF.PI;
    }
}
