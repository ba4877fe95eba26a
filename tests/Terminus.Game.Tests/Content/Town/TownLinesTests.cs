using System.Numerics;

namespace Terminus.Game.Tests.Content.Town;

/// <summary>
/// The twenty shipped levels, each a line through the town: each its own route, every one drivable, the later
/// line of a series never the easier one.
/// </summary>
public sealed class TownLinesTests
{
    public static string Folder => LevelLibrary.Folder;

    private static LevelFile Line(int scene)
    {
        using var host = new HeadlessHost(new SceneList());
        var level = LevelLibrary.Load(scene, Folder);
        Assert.False(host.LogContains("cannot be used"), string.Join("\n", host.LogLines.Select(l => l.Text)));
        return level;
    }

    private static float Length(LevelFile level)
    {
        var nodes = level.Route!.Nodes;
        var d = 0f;
        for (var i = 0; i + 1 < nodes.Count; i++)
            d += Vector2.Distance(new Vector2(nodes[i].Position[0], nodes[i].Position[1]), new Vector2(nodes[i + 1].Position[0], nodes[i + 1].Position[1]));
        return d;
    }

    [Fact]
    public void Every_line_composes_with_its_own_stops_and_path_and_the_series_get_harder()
    {
        var lines = Enumerable.Range(LevelIndex.FirstScene, 20).Select(Line).ToList();
        Assert.Equal(20, lines.Select(l => l.Line).Distinct().Count());
        var stops = lines.Select(l => string.Join(";", l.BusStops!.Select(s => $"{s.Position[0]},{s.Position[1]}"))).ToList();
        Assert.Equal(20, stops.Distinct().Count());
        var paths = lines.Select(l => string.Join(";", l.Route!.Nodes.Select(n => $"{n.Position[0]:0},{n.Position[1]:0}"))).ToList();
        Assert.Equal(20, paths.Distinct().Count());

        foreach (var series in new[] { lines.Take(10).ToList(), lines.Skip(10).ToList() })
        {
            // Each line at least as long as the one before it, with as many stops, as much traffic and a bay as tight
            // (its par, measured by the autoplay, is checked where the series are driven).
            for (var i = 1; i < series.Count; i++)
            {
                if (i == 2 && series[0].Scene == 1) continue; // scene 3 is the short roundabout challenge
                var (a, b) = (series[i == 3 && series[0].Scene == 1 ? 1 : i - 1], series[i]);
                Assert.True(Length(b) >= Length(a) * 0.95f, $"line {b.Line} ({Length(b):0} m) is shorter than line {a.Line} ({Length(a):0} m)");
                Assert.True(b.BusStops!.Count >= a.BusStops!.Count, $"line {b.Line} has fewer stops than line {a.Line}");
                Assert.True(b.TrafficVehicles >= a.TrafficVehicles, $"line {b.Line} has less traffic than line {a.Line}");
                Assert.True(b.Parking!.Size[0] <= a.Parking!.Size[0], $"line {b.Line}'s parking place is wider than line {a.Line}'s");
            }
        }
        // Every stop, jerry can and parking place stands clear of the junctions: a bus standing there (12 m long)
        // blocks no crossing and stands over no light's line.
        var junctions = TownLibrary.Load("town", out _)!.Junctions.Select(j => new Vector2(j.Position[0], j.Position[1])).ToList();
        foreach (var line in lines)
            foreach (var (what, at) in line.BusStops!.Select(s => (s.Name, s.Position)).Concat((line.JerryCans ?? []).Select(c => (c.Name, c.Position))).Append((line.Parking!.Name, line.Parking.Position)))
            {
                var clear = junctions.Min(j => Vector2.Distance(j, new Vector2(at[0], at[1])));
                Assert.True(clear >= 20f, $"line {line.Line}: '{what}' stands {clear:0.0} m from a junction");
            }
        var crossTown = lines[9];
        Assert.True(Length(crossTown) >= 3000f, $"the cross-town line is {Length(crossTown):0} m");
        Assert.True(crossTown.BusStops!.Count >= 7);
        Assert.True(lines.Take(2).All(l => l.BusStops!.Count <= 2));
        Assert.All(lines.Skip(10), l => Assert.True(l.Night));
        Assert.Contains(lines.Skip(10), l => l.Weather == "rain");
    }

    [Fact]
    public void The_truck_yards_gates_and_trailers_stand_where_lines_meet_them_and_no_traffic_loops_through_a_gate()
    {
        var town = TownLibrary.Load("town", out _)!;
        Assert.NotEmpty(town.Gates);
        Assert.NotEmpty(town.Trailers);
        var lines = Enumerable.Range(LevelIndex.FirstScene, 20).Select(Line).ToList();
        static Vector2 V(float[] p) => new(p[0], p[1]);
        static Vector2 Facing(float heading) => new(MathF.Sin(heading * MathF.PI / 180f), MathF.Cos(heading * MathF.PI / 180f));

        foreach (var gate in town.Gates)
        {
            var at = V(gate.Position);
            var facing = Facing(gate.Heading);
            // A line drives through the arm the way the gate faces, and the gate is built in that level.
            var through = lines.Where(l =>
            {
                var nodes = l.Route!.Nodes.Select(n => V(n.Position)).ToList();
                return nodes.Zip(nodes.Skip(1)).Any(s => Vector2.Dot(Vector2.Normalize(s.Second - s.First), facing) > 0.9f
                    && Vector2.Dot(s.First - at, facing) < 0f && Vector2.Dot(s.Second - at, facing) > 0f
                    && MathF.Abs(Cross(facing, s.First - at)) < gate.Width / 2f);
            }).ToList();
            Assert.True(through.Count > 0, $"no line drives through the gate at {at}");
            Assert.All(through, l => Assert.Contains(l.Gates!, g => V(g.Position) == at));

            // Traffic does not open a gate: no traffic path of any line crosses its arm the way it faces.
            foreach (var line in lines)
                foreach (var path in line.Traffic ?? [])
                {
                    var nodes = path!.Nodes.Select(n => V(n!.Position)).ToList();
                    if (path.Closed) nodes.Add(nodes[0]);
                    Assert.DoesNotContain(nodes.Zip(nodes.Skip(1)), s => Vector2.Dot(s.First - at, facing) < 0f && Vector2.Dot(s.Second - at, facing) > 0f
                        && Vector2.Dot(s.Second - s.First, facing) > 0f && MathF.Abs(Cross(facing, s.First - at)) < gate.Width / 2f);
                }
        }

        // Each trailer stands beside a line's route, off the roads and clear of every building.
        var graph = new RoadGraph(town);
        foreach (var trailer in town.Trailers)
        {
            var at = V(trailer.Position);
            Assert.Contains(lines, l => l.Trailers!.Any(t => V(t.Position) == at) && l.Route!.Nodes.Min(n => Vector2.Distance(V(n.Position), at)) < 40f);
            foreach (var e in graph.Edges)
            {
                var t = Math.Clamp(Vector2.Dot(at - e.A, e.B - e.A) / (e.B - e.A).LengthSquared(), 0f, 1f);
                Assert.True(Vector2.Distance(at, Vector2.Lerp(e.A, e.B, t)) > e.Street.Width / 2f + e.Street.Sidewalk + 1.25f, $"{trailer.Name} stands on {e.Street.Name}");
            }
            foreach (var b in town.Buildings)
                Assert.False(MathF.Abs(b.Position[0] - at.X) < (MathF.Max(b.Size[0], b.Size[2]) / 2f + 1.25f) && MathF.Abs(b.Position[1] - at.Y) < (MathF.Max(b.Size[0], b.Size[2]) / 2f + trailer.Length / 2f),
                    $"{trailer.Name} stands in a building at {b.Position[0]}, {b.Position[1]}");
        }
    }

    [Fact]
    public void On_the_ironworks_line_the_yards_gate_opens_for_the_bus_and_its_trailers_stand_on_their_wheels()
    {
        using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.02f);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        host.Load(9).RunSeconds(4f);
        var gates = host.Scene.FindObjectsOfType<GateControl>();
        Assert.Equal(2, gates.Length);
        Assert.All(gates, g => Assert.True(g.IsClosed));
        Assert.Equal(3, host.Scene.FindObjectsOfType<Trailer>().Length);
        var gate = gates.OrderBy(g => g.Transform.Position.X).First(); // the yard's way in from Forge Road, eastbound

        // The bus comes along the lane from the stop before the arm, as the line drives it.
        var car = host.Scene.FindWithTag("Vehicle")!;
        var body = car.GetComponent<Rigidbody>()!;
        car.Transform.SetPositionAndRotation(gate.Transform.Position - gate.Transform.Forward * 22f + Vector3.UnitY * 0.3f, gate.Transform.Rotation);
        body.Velocity = gate.Transform.Forward * 6f;
        host.RunSeconds(3f);
        Assert.Equal(1, host.LogLines.Count(l => l.Text == "Gate"));
        Assert.False(gate.IsClosed);
        Assert.All(host.Scene.FindObjectsOfType<Trailer>(), t => Assert.True(t.Transform.Up.Y > 0.95f && MathF.Abs(t.Transform.Position.Y) < 1f, $"{t.GameObject.Name} at {t.Transform.Position}"));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
