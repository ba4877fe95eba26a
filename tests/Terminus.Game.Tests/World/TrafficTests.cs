/*
 * Drives traffic in a physics scene built from level data and checks how it follows lanes, passes,
 * obeys lights and gates, and shares meshes. Loop and Level make the data; Course sifts it, builds
 * the traffic in a host and then runs a test's own additions. Tests usually move the built cars to
 * a chosen spot, point their followers at the node ahead, run the host and read the drivers'
 * state. Course runs 50 frames a second, so loops that count frames use 50 to the second. North is
 * +z and the west side of a loop is driven northward.
 */
using System.Numerics;
using Terminus.Game.Tests.Content.Levels;

namespace Terminus.Game.Tests.World;

/// <summary>
/// Traffic on a bare square of road: a ground, the traffic of a level file (paths, lights, gates) and, where a
/// case needs it, the player's city bus standing in the lane.
/// </summary>
public class TrafficTests
{
    /// <summary>A clockwise loop of 80 m sides (or <paramref name="half"/> times two) round the origin, corners rounded, on the ground's middle.</summary>
    private static TrafficPathSpec Loop(int vehicles = 1, List<TrafficKind>? kinds = null, float half = 40f)
    {
        var nodes = new List<TrafficNodeSpec?>();
        (float X, float Z)[] corners = [(-half, -half), (-half, half), (half, half), (half, -half)];
        // Each corner becomes five nodes, twenty in all, with none along the straights. The west
        // side of the standard loop is therefore one link from (-40, -32) to (-40, 32). Tests that
        // look for the node ahead of a car rely on this.
        for (var i = 0; i < 4; i++)
        {
            var p = corners[i];
            // Adding 3 instead of subtracting 1 keeps the index from going negative at corner 0,
            // whose predecessor is corner 3.
            var a = corners[(i + 3) % 4];
            var b = corners[(i + 1) % 4];
            var din = Vector2.Normalize(new Vector2(p.X - a.X, p.Z - a.Z));
            var dout = Vector2.Normalize(new Vector2(b.X - p.X, b.Z - p.Z));
            // The curve begins 8 m before the corner and ends 8 m after it.
            var s = new Vector2(p.X, p.Z) - din * 8f;
            var e = new Vector2(p.X, p.Z) + dout * 8f;
            foreach (var t in new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })
            {
                // A quadratic Bézier with the corner as its control point, so it leaves and meets
                // the straights without a kink. At the corner (-40, 40) it runs from (-40, 32) to
                // (-32, 40) and passes (-38, 38) at t = 0.5.
                var q = (1 - t) * (1 - t) * s + 2 * (1 - t) * t * new Vector2(p.X, p.Z) + t * t * e;
                nodes.Add(new TrafficNodeSpec { Position = [q.X, q.Y], Brake = true });
            }
        }
        return new TrafficPathSpec { Nodes = nodes, Vehicles = vehicles, Kinds = kinds ?? [TrafficKind.Car], Closed = true };
    }

    /// <summary>
    /// The start at (90, 90) keeps the player's place off the loop. A loop with a half side of 80
    /// needs the larger ground, as 200 m reaches only 100 m from the middle.
    /// </summary>
    private static LevelFile Level(TrafficPathSpec path, List<TrafficLightSpec>? lights = null, float ground = 200f) => new()
    {
        Scene = 1,
        Ground = new GroundSpec { Size = [ground, ground] },
        Start = new PlaceSpec { Position = [90f, 90f] },
        Traffic = [path],
        TrafficLights = lights,
    };

    private static HeadlessHost Course(LevelFile level, out TrafficBuilder.Result built, Action? more = null, int seed = 1)
    {
        // A lambda cannot assign an out parameter, so the result passes through this local.
        TrafficBuilder.Result? result = null;
        var host = new HeadlessHost(new SceneList(), frameTime: 1f / 50f, seed: seed);
        host.Build(_ =>
        {
            LevelGeometry.BuildGround(new GameObject("Town").Transform, level.Ground);
            // Sifting comes before building and changes the level itself: unusable paths are gone
            // from level.Traffic afterwards. The callback in more runs last, when the traffic
            // already exists.
            TrafficChecks.Sift(level, "test");
            result = TrafficBuilder.Build(level);
            more?.Invoke();
        });
        built = result!;
        return host;
    }

    /// <summary>The player's city bus standing at a place, facing +z or the heading given.</summary>
    private static GameObject StandingBus(Vector3 at, float heading)
    {
        var bus = new GameObject("PlayerBus") { Tag = "Vehicle" };
        bus.Transform.SetPositionAndRotation(at, Mathx.Euler(0f, heading, 0f));
        VehicleModels.Build(0, bus, withPhysics: true);
        bus.AddComponent<RedLightCeza>();
        // Has to follow the model build. SetLayer reaches only children that exist at the time,
        // and a part added later would keep its own layer.
        SetLayer(bus, TrafficLayers.Player);
        return bus;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        foreach (var c in go.Transform.Children) SetLayer(c.GameObject, layer);
    }

    /// <summary>
    /// Measures on the ground plane, ignoring height, to the nearest link between a node and its
    /// successor. The projection is clamped to the link's ends: for a car at (-38, 0) beside the
    /// link from (-40, -32) to (-40, 32), t is 0.5 and the distance 2 m. The small floor on the
    /// squared length avoids dividing by zero when two nodes coincide. A path with no links gives
    /// float.MaxValue.
    /// </summary>
    private static float DistanceToPath(Vector3 p, AIPath path)
    {
        var best = float.MaxValue;
        foreach (var n in path.Transform.Children)
        {
            if (n.GameObject.GetComponent<AINode>()!.nextNode is not { } to) continue;
            var a = new Vector2(n.Position.X, n.Position.Z);
            var b = new Vector2(to.Position.X, to.Position.Z);
            var q = new Vector2(p.X, p.Z);
            var t = Math.Clamp(Vector2.Dot(q - a, b - a) / MathF.Max((b - a).LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + (b - a) * t));
        }
        return best;
    }

    [Theory]
    [InlineData(TrafficKind.Car)]
    [InlineData(TrafficKind.Van)]
    public void A_traffic_vehicle_laps_its_path_without_leaving_its_lane(TrafficKind kind)
    {
        using var host = Course(Level(Loop(1, [kind])), out var built);
        var driver = Assert.Single(built.Drivers);
        var worst = 0f;
        // 750 samples of 0.2 s make 150 s. Sampling along the way matters, because a car that
        // strayed and came back would look right at the end.
        for (var s = 0; s < 150 * 5; s++)
        {
            host.RunSeconds(0.2f);
            worst = MathF.Max(worst, DistanceToPath(driver.Transform.Position, built.Paths[0]));
        }
        // A lap is about 308 m, so two laps in this time ask for little more than 4 m/s on
        // average.
        Assert.True(driver.Laps >= 2, $"{driver.Laps} laps in 150 s");
        Assert.True(worst < 2f, $"strayed {worst:F2} m from its lane");
        Assert.Equal(0, driver.Resets);
        // An upward component above 0.95 means the car leans less than about 18 degrees.
        Assert.True(driver.Transform.Up.Y > 0.95f);
    }

    [Fact]
    public void A_traffic_vehicle_stops_behind_the_standing_bus_without_touching_it()
    {
        // The car starts at the middle of the west side going north; the bus stands 45 m up the same lane.
        GameObject bus = null!;
        var path = Loop(1);
        using var host = Course(Level(path), out var built, () => bus = StandingBus(new Vector3(-40f, 0.05f, 20f), 0f));
        var car = Assert.Single(built.Drivers);
        car.Transform.Position = new Vector3(-40f, 0.05f, -25f);
        car.Transform.Rotation = Quaternion.Identity;
        // The car was moved by hand, so its follower must be given the node ahead of the new
        // place. Of the nodes that Loop lays, the first to fit is (-40, 32), the far end of the
        // straight.
        car.follower!.nextNode = built.Paths[0].Transform.Children.First(n => n.Position.Z > -20f && n.Position.X < -39f);
        host.RunSeconds(25f);

        // Positions are centres, so half a length is taken off each: 6 m for the bus and 2.1 m for
        // the car. With the bus at z = 20 its rear is at 14, and the car's front has to rest
        // between z = 4 and 8.
        var busRear = bus.Transform.Position.Z - 6f;
        var carFront = car.Transform.Position.Z + 2.1f;
        Assert.Equal(0, car.PlayerContacts);
        Assert.True(car.controller!.Speed < 0.5f, $"still moving at {car.controller.Speed:F1} km/h");
        Assert.InRange(busRear - carFront, 6f, 10f); // room to pull out and pass, were there road for it
        Assert.True(car.Blocked);
        Assert.True(bus.Transform.Position.Z > 19.9f, "the bus was pushed");
    }

    [Fact]
    public void Traffic_behind_a_standing_bus_waits_then_signals_pulls_out_passes_and_pulls_back_in_without_touching_it()
    {
        // A long straight (the west side of a 160 m loop going north); the bus stands in the lane at z = 0, a car
        // comes up behind it, and another waits behind that one.
        GameObject bus = null!;
        using var host = Course(Level(Loop(2, half: 80f), ground: 320f), out var built, () => bus = StandingBus(new Vector3(-80f, 0.05f, 0f), 0f));
        var path = built.Paths[0];
        var nodes = path.Transform.Children;
        TrafficDriver[] cars = [built.Drivers[0], built.Drivers[1]];
        for (var i = 0; i < cars.Length; i++)
        {
            cars[i].Transform.SetPositionAndRotation(new Vector3(-80f, 0.05f, -30f - 14f * i), Quaternion.Identity);
            var f = cars[i].follower!;
            // All three references are moved together, so that none still points to a node near
            // the place where the car was built. Both cars get (-80, 72), the far end of the
            // straight.
            f.nextNode = f.currentNode = f.wrongNode = nodes.First(n => n.Position.Z > -26f - 14f * i && n.Position.X < -79f);
        }
        var busAt = bus.Transform.Position;

        // It waits first, well behind the bus.
        host.RunSeconds(6f);
        Assert.True(cars[0].Pass == TrafficDriver.PassStage.Waiting, $"{cars[0].Pass} at {cars[0].Transform.Position}");
        Assert.True(cars[0].Transform.Position.Z < busAt.Z - 8f);

        var signalled = false;
        var widest = 0f;
        // Ends as soon as both cars have passed, or after 2000 frames, which is 40 s. A car that
        // never passes then fails the count below instead of running on.
        for (var step = 0; step < 50 * 40 && cars.Any(c => c.Overtakes == 0); step++)
        {
            host.Run(1);
            // The signalling stage is over long before the checks, so it has to be caught while it
            // lasts, with lamp and stage seen in the same frame.
            signalled |= cars[0].leftIndicator!.ActiveSelf && cars[0].Pass == TrafficDriver.PassStage.Signalling;
            // Metres west of the lane's centre at x = -80: a car at x = -84 gives 4.
            widest = MathF.Max(widest, -80f - cars[0].Transform.Position.X);
        }
        // Time for the last car to settle in its lane before the final state is read.
        host.RunSeconds(4f);

        Assert.True(signalled, "it signalled before pulling out");
        Assert.True(widest > 3.5f, $"it pulled out into the other lane ({widest:F1} m)");
        foreach (var car in cars)
        {
            Assert.Equal(1, car.Overtakes);
            Assert.Equal(0, car.PlayerContacts);
            Assert.Equal(TrafficDriver.PassStage.None, car.Pass);
            Assert.False(car.leftIndicator!.ActiveSelf);
            // The leading car may have turned the north corner by now. Being east of x = -70 then
            // counts as past the bus, as z alone need not tell.
            Assert.True(car.Transform.Position.Z > busAt.Z + 10f || car.Transform.Position.X > -70f, "it went on past the bus");
            Assert.True(DistanceToPath(car.Transform.Position, path) < 1.5f, "back in its lane");
            Assert.Equal(0, car.Resets);
        }
        Assert.True(Vector3.Distance(busAt, bus.Transform.Position) < 0.1f, "the bus was not pushed");
    }

    [Fact]
    public void Traffic_does_not_pull_out_while_a_vehicle_comes_the_other_way()
    {
        GameObject bus = null!;
        GameObject oncoming = null!;
        using var host = Course(Level(Loop(1, half: 80f), ground: 320f), out var built, () =>
        {
            bus = StandingBus(new Vector3(-80f, 0.05f, 0f), 0f);
            // A vehicle standing in the other lane ahead: the lane is not clear while it is there.
            oncoming = StandingBus(new Vector3(-84.5f, 0.05f, 40f), 180f);
            // StandingBus makes a player's bus, so its layer and tag are changed here to make it
            // count as traffic. Its children need the new layer too, hence SetLayer.
            SetLayer(oncoming, TrafficLayers.Traffic);
            oncoming.Tag = "Traffic";
        });
        var car = built.Drivers[0];
        car.Transform.SetPositionAndRotation(new Vector3(-80f, 0.05f, -30f), Quaternion.Identity);
        var f = car.follower!;
        f.nextNode = f.currentNode = f.wrongNode = built.Paths[0].Transform.Children.First(n => n.Position.Z > -26f && n.Position.X < -79f);
        // Long enough to pass if the lane were clear: after the other vehicle is removed, the same
        // 20 s are enough for the whole manoeuvre.
        host.RunSeconds(20f);
        Assert.Equal(TrafficDriver.PassStage.Waiting, car.Pass);
        Assert.True(car.Transform.Position.X > -81f, "it stays in its lane");

        GameObject.Destroy(oncoming);
        host.RunSeconds(20f);
        Assert.Equal(1, car.Overtakes);
        Assert.Equal(0, car.PlayerContacts);
    }

    [Fact]
    public void A_traffic_vehicle_waits_at_a_red_light_and_goes_on_green()
    {
        // Red from the start for 20 s (the stop zones count from 5 s); the line is 40 m up the car's lane.
        var light = new TrafficLightSpec { Position = [-40f, 15f], Heading = 0f, Width = 4.5f, Green = 8f, Amber = 2f, Red = 20f, Offset = 10f };
        using var host = Course(Level(Loop(1), [light]), out var built);
        var car = Assert.Single(built.Drivers);
        car.Transform.Position = new Vector3(-40f, 0.05f, -30f);
        car.Transform.Rotation = Quaternion.Identity;
        car.follower!.nextNode = built.Paths[0].Transform.Children.First(n => n.Position.Z > -25f && n.Position.X < -39f);
        var signal = Assert.Single(built.Lights);

        // The cycle begins 10 s in, just after green and amber (8 + 2). At 17 s it stands at 27,
        // still below the 30 at which red ends; 8 s later it is at 35, which is 5 s into the next
        // green.
        host.RunSeconds(17f);
        Assert.Equal(TrafficLight.Phase.Red, signal.Current);
        Assert.True(signal.stopZone!.ActiveInHierarchy);
        var front = car.Transform.Position.Z + 2.1f;
        Assert.True(car.controller!.Speed < 0.5f, $"moving at {car.controller.Speed:F1} km/h at red");
        // The front must stop short of the line at z = 15, neither on it nor so far back that
        // something else held the car.
        Assert.InRange(15f - front, 0.5f, 6f);

        host.RunSeconds(8f);
        Assert.Equal(TrafficLight.Phase.Green, signal.Current);
        Assert.False(signal.stopZone.ActiveSelf);
        Assert.True(car.Transform.Position.Z > 17f, $"still at {car.Transform.Position.Z:F1} on green");
    }

    /// <summary>
    /// The braking needed is v² / (2 * gap). At 8 m/s it is 64 / 40 = 1.6 m/s² from 20 m, so the
    /// driver stops, but 64 / 12 = 5.3 from 6 m, so it goes through. The third row would need 8.4,
    /// yet a driver as slow as 2.9 m/s stops all the same, so speed counts besides the braking.
    /// </summary>
    [Theory]
    [InlineData(20f, 8f, false)]   // far enough: brakes at under 3.5 m/s² and stops before the red's zone
    [InlineData(6f, 8f, true)]     // too close at 8 m/s: goes on through
    [InlineData(0.5f, 2.9f, false)] // crawling at the line: stops
    [InlineData(0.2f, 9f, true)]
    public void At_amber_a_driver_stops_when_it_can_and_goes_on_when_it_cannot(float gap, float metresPerSecond, bool through)
    {
        // A path with no vehicles still builds the light, and no driver can disturb the check.
        using var host = Course(Level(Loop(0), [new TrafficLightSpec { Position = [0f, 0f] }]), out var built);
        var light = built.Lights[0];
        var amber = light.amberZone!.GetComponent<Collider>()!;
        var red = light.stopZone!.GetComponent<Collider>()!;
        Assert.Equal(through, TrafficLight.GoesThroughAmber(amber, gap, metresPerSecond));
        Assert.False(TrafficLight.GoesThroughAmber(red, gap, metresPerSecond)); // a red zone is always a wall
        // With no collider there is no amber to go through.
        Assert.False(TrafficLight.GoesThroughAmber(null, gap, metresPerSecond));
    }

    [Theory]
    [InlineData(0f, true)]     // coming up to the line: held by the red
    [InlineData(90f, false)]   // turning across the junction: the cross street's line is not this driver's
    [InlineData(180f, false)]  // on the other side of the road
    public void A_red_line_holds_the_drivers_going_its_way_and_those_crossing_it_see_what_lies_past_it(float across, bool held)
    {
        // A red light at the origin holding the lane northward (+z), and a van standing 12 m past its line
        // in the direction the driver looks.
        var light = new TrafficLightSpec { Position = [0f, 0f], Heading = 0f, Width = 4.5f, Green = 1f, Amber = 1f, Red = 60f, Offset = 3f };
        GameObject van = null!;
        var heading = Mathx.Euler(0f, across, 0f);
        // The way the driver faces: +z at 0 degrees, +x at 90 and -z at 180. Van and driver are
        // both placed along it about the same point, so the distances are equal in all three
        // cases.
        var look = Vector3.Transform(Vector3.UnitZ, heading);
        using var host = Course(Level(Loop(0), [light]), out var built, () =>
        {
            van = new GameObject("StandingVan") { Layer = TrafficLayers.Traffic };
            van.Transform.Position = new Vector3(0f, 0f, 0.75f) + look * 12f;
            var box = van.AddComponent<BoxCollider>();
            // A cube, so its near face lies 1.25 m from its centre from each of the three
            // directions.
            box.Size = new Vector3(2.5f, 2.5f, 2.5f);
            box.Center = new Vector3(0f, 1.25f, 0f);
        });
        host.RunSeconds(5.5f); // the stop zones are switched on 5 s after the start
        Assert.Equal(TrafficLight.Phase.Red, built.Lights[0].Current);
        var driver = new GameObject("Driver");
        driver.Transform.SetPositionAndRotation(new Vector3(0f, 0f, 0.75f) - look * 8f, heading);
        var sensor = new ForwardSensor { LayerMask = TrafficLayers.AutoplaySensorMask, HalfLength = 2f, Reach = 30f };

        for (var lane = 0; lane < 3; lane++) sensor.Look(driver.Transform, 0f, 0f);

        // The van stands past the line in every case. The name therefore tells whether the red
        // zone stopped the look or was looked through.
        Assert.Equal(held ? "TrafficLight1Stop" : "StandingVan", sensor.Seen?.GameObject.Name);
        // Driver and van are 8 + 12 = 20 m apart between centres. Less the sensor's half length of
        // 2 m and the cube's 1.25 m that is 16.75 m, at the upper end of the tolerance round
        // 16.45.
        Assert.Equal(held ? 4.95f : 16.45f, sensor.Gap, 0.3f);
    }

    [Theory]
    [InlineData(0f, 1)]    // through the red, the way the light holds
    [InlineData(90f, 0)]   // across its line, as a bus swinging round a tight corner does
    public void Only_a_bus_going_the_lights_way_through_its_red_runs_it(float across, int fines)
    {
        var light = new TrafficLightSpec { Position = [0f, 0f], Heading = 0f, Width = 4.5f, Green = 1f, Amber = 1f, Red = 60f, Offset = 3f };
        var heading = Mathx.Euler(0f, across, 0f);
        var way = Vector3.Transform(Vector3.UnitZ, heading);
        GameObject bus = null!;
        // Starts 14 m before the point it has to cross, along its own heading, so both cases drive
        // the same distance.
        using var host = Course(Level(Loop(0), [light]), out _, () => bus = StandingBus(new Vector3(0f, 0.05f, 0.75f) - way * 14f, across));
        host.RunSeconds(5.5f); // the stop zones are switched on 5 s after the start
        var body = bus.GetComponent<Rigidbody>()!;
        for (var i = 0; i < 50 * 4; i++)
        {
            // Set again in every frame so that friction cannot slow the bus, while the vertical
            // speed is kept to let gravity act. Four seconds at 8 m/s are 32 m, which ends about
            // 18 m past the line.
            body.Velocity = way * 8f + new Vector3(0f, body.Velocity.Y, 0f);
            host.Run(1);
        }
        Assert.True(Vector3.Dot(bus.Transform.Position - new Vector3(0f, 0f, 0.75f), way) > 10f, "the bus went over the line");
        Assert.Equal(fines, bus.GetComponent<RedLightCeza>()!.Count);
    }

    [Fact]
    public void A_bus_that_stood_with_its_back_over_the_line_when_the_red_came_has_not_run_it_as_it_pulls_away()
    {
        // Green until 3 s; the bus stands just past the line with its back over it (a stop beyond the crossing).
        var light = new TrafficLightSpec { Position = [0f, 0f], Heading = 0f, Width = 4.5f, Green = 6f, Amber = 1f, Red = 60f, Offset = 4f };
        GameObject bus = null!;
        // Half the bus is 6 m, so with its centre at z = 4.5 its back reaches to z = -1.5, behind
        // the line at 0. The red begins at 3 s, as the cycle starts 4 s in and green and amber
        // take 7, so the bus is already there when the stop zone comes on at 5 s.
        using var host = Course(Level(Loop(0), [light]), out var built, () => bus = StandingBus(new Vector3(0f, 0.05f, 4.5f), 0f));
        host.RunSeconds(5.5f); // red by now, and the stop zones are on 5 s after the start
        Assert.Equal(TrafficLight.Phase.Red, built.Lights[0].Current);
        var body = bus.GetComponent<Rigidbody>()!;
        for (var i = 0; i < 50 * 3; i++)
        {
            // Pulls away gently, gaining 0.05 m/s a frame (2.5 m/s²) up to 6 m/s. Three seconds of
            // this cover about 12 m, which takes the whole bus clear of the line.
            body.Velocity = new Vector3(0f, body.Velocity.Y, MathF.Min(0.5f + i * 0.05f, 6f));
            host.Run(1);
        }
        Assert.True(bus.Transform.Position.Z > 15f, "the bus pulled away");
        Assert.True(built.Lights[0].stopZone!.ActiveSelf, "the red line is on behind it");
        Assert.Equal(0, bus.GetComponent<RedLightCeza>()!.Count);
    }

    [Fact]
    public void The_lamps_light_in_turn_with_the_phases()
    {
        var light = new TrafficLightSpec { Position = [0f, 0f], Green = 1f, Amber = 1f, Red = 1f };
        using var host = Course(Level(Loop(0), [light]), out var built);
        var s = built.Lights[0];
        // The phases are read at about 0.02, 1.12 and 2.12 s. Each reading falls just inside its
        // one-second phase, so a change of these times can land in the wrong one.
        host.Run(1);
        Assert.Equal(TrafficLight.Phase.Green, s.Current);
        Assert.Equal(s.greenOn, s.greenLamp!.Emission);
        Assert.Equal(Color.Black, s.redLamp!.Emission);
        host.RunSeconds(1.1f);
        Assert.Equal(TrafficLight.Phase.Amber, s.Current);
        Assert.Equal(s.amberOn, s.amberLamp!.Emission);
        Assert.True(s.amberZone!.ActiveSelf && !s.stopZone!.ActiveSelf); // the sensors' warning, not the camera
        Assert.Equal(Color.Black, s.greenLamp.Emission);
        host.RunSeconds(1f);
        Assert.Equal(TrafficLight.Phase.Red, s.Current);
        Assert.Equal(s.redOn, s.redLamp.Emission);
    }

    [Fact]
    public void The_gate_turns_minus_ninety_degrees_about_its_z_axis_at_every_arrival()
    {
        GameObject bus = null!;
        var level = Level(Loop(0));
        level.Gates = [new GateSpec { Position = [0f, 0f], Heading = 0f, Width = 4.5f }];
        using var host = Course(level, out var built, () => bus = StandingBus(new Vector3(0f, 0.05f, -30f), 0f));
        var gate = Assert.Single(built.Gates);
        var arm = gate.gate!.Transform;
        Assert.True(gate.IsClosed);

        void DriveThrough()
        {
            // Rolled through at 10 m/s, then put back where it started.
            var body = bus.GetComponent<Rigidbody>()!;
            // The bus has 50 m to go, about five seconds. The speed is set again in every step,
            // since the loop ends only when the bus is past z = 20.
            while (bus.Transform.Position.Z < 20f) { body.Velocity = new Vector3(0f, body.Velocity.Y, 10f); host.Run(1); }
            body.Sleep();
            bus.Transform.SetPositionAndRotation(new Vector3(0f, 0.05f, -30f), Quaternion.Identity);
            host.Run(5);
        }

        DriveThrough();
        // One line for each pass: a bus that was counted twice while crossing would turn the arm
        // twice and leave the gate closed.
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "Gate"));
        var x = Vector3.Transform(Vector3.UnitX, arm.LocalRotation);
        Assert.Equal(-1f, x.Y, 3); // −90° about z: local x turns to −y, and the arm (along −x) stands up
        Assert.False(gate.IsClosed);
        Assert.False(gate.blocker!.ActiveSelf);

        DriveThrough();
        Assert.Equal(2, host.LogLines.Count(l => l.Text == "Gate"));
        x = Vector3.Transform(Vector3.UnitX, arm.LocalRotation);
        // The turns add up, so the second arrival lays the arm down on the other side. Closed and
        // open therefore alternate: closed at 0, open at -90 and closed again at -180 degrees.
        Assert.Equal(-1f, x.X, 3); // −180° in all
        Assert.True(gate.IsClosed);
        Assert.True(gate.blocker.ActiveSelf);
    }

    [Fact]
    public void Traffic_waits_at_a_closed_gate()
    {
        var level = Level(Loop(1));
        level.Gates = [new GateSpec { Position = [-40f, 15f], Heading = 0f, Width = 4.5f }];
        using var host = Course(level, out var built);
        var car = built.Drivers[0];
        car.Transform.Position = new Vector3(-40f, 0.05f, -30f);
        car.Transform.Rotation = Quaternion.Identity;
        // The node ahead of the moved car, on the far side of the gate, so the path itself leads
        // through it.
        car.follower!.nextNode = built.Paths[0].Transform.Children.First(n => n.Position.Z > -25f && n.Position.X < -39f);
        host.RunSeconds(20f);
        Assert.True(car.controller!.Speed < 0.5f);
        // The gate must be what holds the car: its front rests a little short of the arm at z =
        // 15.
        Assert.InRange(15f - (car.Transform.Position.Z + 2.1f), 0.3f, 6f);
        Assert.Equal(0, built.Gates[0].Entries); // traffic does not open it
    }

    [Fact]
    public void Unusable_traffic_paths_are_skipped_with_one_line_each_and_the_rest_is_kept()
    {
        var good = Loop(2);
        // Each bad path breaks one rule: too few nodes, a link to a node beyond the list, a
        // missing node, a position that is no number and a missing path. The good one comes first
        // and has to survive them.
        var tooShort = new TrafficPathSpec { Nodes = [new() { Position = [0f, 0f] }, new() { Position = [0f, 10f] }] };
        var badLink = Loop(1);
        badLink.Nodes[3]!.Next = 99;
        var gap = Loop(1);
        gap.Nodes[5] = null;
        var offGround = Loop(1);
        offGround.Nodes[0]!.Position = [float.NaN, 0f];
        var level = Level(good);
        level.Traffic = [good, tooShort, badLink, gap, offGround, null!];
        using var host = Course(level, out var built);
        // Sifting removes entries from the level itself. The messages below still count by the
        // places in the list as it was given, such as traffic[5].
        Assert.Equal([good], level.Traffic);
        Assert.Equal(2, built.Drivers.Count);
        Assert.Equal(5, host.LogLines.Count(l => l.IsError && l.Text.Contains("it is skipped")));
        // Together with the count above, this shows that each error is the one line for a skipped
        // path and that nothing else went wrong.
        Assert.Equal(5, host.LogLines.Count(l => l.IsError));
        LogAssert.Error(host.LogLines, "traffic[1] has 2 nodes, too few to drive");
        LogAssert.Error(host.LogLines, "traffic[2].nodes[3].next = 99 links to a node the path does not have");
        LogAssert.Error(host.LogLines, "traffic[3].nodes[5] is missing");
        LogAssert.Error(host.LogLines, "traffic[4].nodes[0].position[0] = NaN");
        LogAssert.Error(host.LogLines, "traffic[5] is empty");
    }

    [Fact]
    public void A_level_file_with_a_broken_traffic_path_still_loads_with_its_other_traffic()
    {
        using var folder = new TempFolder();
        var text = StreetFixture.Text(1);
        // The first path loses all but two of its nodes.
        var json = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        // This is a view into the parsed tree and not a copy, so removing nodes here changes the
        // text that is written out below.
        var nodes = json["traffic"]![0]!["nodes"]!.AsArray();
        while (nodes.Count > 2) nodes.RemoveAt(nodes.Count - 1);
        File.WriteAllText(Path.Combine(folder.Path, LevelLibrary.FileName(1)), json.ToJsonString());
        using var host = new HeadlessHost(new SceneList());
        LevelFile? loaded = null;
        host.Build(_ => loaded = LevelLibrary.Load(1, folder.Path));
        // The name shows that the rest of the file was read, and the single path left that only
        // the broken one was dropped.
        Assert.Equal("Market Street", loaded!.Name);
        Assert.Single(loaded.Traffic!);
        Assert.Equal(1, host.LogLines.Count(l => l.IsError));
    }

    [Fact]
    public void The_same_seed_gives_the_same_traffic_kinds_and_colours()
    {
        static List<string> Looks(int seed)
        {
            var path = Loop(6);
            // Loop fills in cars when no kinds are given. Clearing the list afterwards leaves the
            // choice of kind to the seeded build.
            path.Kinds = null;
            using var host = Course(Level(path), out var built, seed: seed);
            // A look is the second word of the object's name with its paint colour. ToList is
            // needed here, because the query would otherwise run after the host had been disposed.
            return built.Drivers.Select(d => d.GameObject.Name.Split(' ')[1] + " " + d.GetComponentInChildren<ColorLoader>()!.PaintMaterial!.Color).ToList();
        }
        var a = Looks(7);
        Assert.Equal(a, Looks(7));
        Assert.Equal(6, a.Count);
        // Without some variety the comparison of equal seeds would prove nothing, since identical
        // cars match under any seed.
        Assert.True(a.Distinct().Count() > 1, "every vehicle looks the same: " + string.Join(", ", a));
        Assert.NotEqual(a, Looks(8));
    }
    [Fact]
    public void Traffic_vehicles_of_a_kind_share_their_meshes_and_a_repaint_of_one_leaves_the_other_as_it_was()
    {
        // The kinds are given out in the order of the list, so the first two drivers are cars and
        // the third is a van.
        using var host = Course(Level(Loop(3, [TrafficKind.Car, TrafficKind.Car, TrafficKind.Van])), out var built);
        host.Run(2);
        var (a, b, van) = (built.Drivers[0].GameObject, built.Drivers[1].GameObject, built.Drivers[2].GameObject);

        // Every piece of the second car (body, doors, body-kit parts, wheels) draws the first car's mesh.
        static Dictionary<string, MeshFilter> Pieces(GameObject car) =>
            car.GetComponentsInChildren<MeshFilter>(includeInactive: true).ToDictionary(f => PathOf(f.Transform, car.Transform));
        // Keyed by the path below the car, so that like parts can be matched. ToDictionary throws
        // on a repeated key, so no two mesh parts of a car may have the same path.
        var first = Pieces(a);
        var second = Pieces(b);
        Assert.Equal(first.Keys.Order(), second.Keys.Order());
        Assert.Contains("Model/Body", first.Keys);
        Assert.Contains("Model/Door/DoorPaint", first.Keys);
        Assert.All(first, p => Assert.Same(p.Value.Mesh, second[p.Key].Mesh));
        // The van guards against a false pass, in which every vehicle would share one body mesh.
        Assert.NotSame(first["Model/Body"].Mesh, Pieces(van)["Model/Body"].Mesh);

        // Paint is each car's own material: repainting the first leaves the second's paint and shared mesh alone.
        var bodyB = second["Model/Body"].GameObject.GetComponent<MeshRenderer>()!;
        var paintB = bodyB.SharedMaterial!.Color;
        // ToArray takes a copy. Without it the later check could compare the mesh's colours with
        // themselves and would not notice a change.
        var coloursB = bodyB.GameObject.GetComponent<MeshFilter>()!.Mesh!.Colors!.ToArray();
        var bodyA = first["Model/Body"].GameObject.GetComponent<MeshRenderer>()!;
        Assert.NotSame(bodyA.SharedMaterial, bodyB.SharedMaterial);
        // The new colour must differ from the second car's paint; if they were equal, a repaint
        // that leaked over could not be seen.
        var repaint = paintB.ApproximatelyEquals(new Color(0.1f, 0.9f, 0.2f)) ? new Color(0.9f, 0.1f, 0.2f) : new Color(0.1f, 0.9f, 0.2f);
        bodyA.SharedMaterial!.SetColor(MaterialProperty.Color, repaint);
        // Paints by both ways to the colour, the renderer's material and the one held by the
        // loader, since a leak through either would matter.
        a.GetComponentInChildren<ColorLoader>()!.PaintMaterial!.Color = repaint;
        host.Run(1);
        Assert.Equal(repaint, bodyA.SharedMaterial.Color);
        Assert.Equal(paintB, bodyB.SharedMaterial!.Color);
        Assert.Equal(coloursB, bodyB.GameObject.GetComponent<MeshFilter>()!.Mesh!.Colors!);
    }

    /// <summary>
    /// Joins the names from just below root down to t, as in "Model/Door/DoorPaint". A direct child
    /// is a case of its own so that no path starts with a slash. t has to be root or lie below it,
    /// as the climb ends nowhere else.
    /// </summary>
    private static string PathOf(Transform t, Transform root) => t == root ? "" : t.Parent == root ? t.GameObject.Name : PathOf(t.Parent!, root) + "/" + t.GameObject.Name;
}
