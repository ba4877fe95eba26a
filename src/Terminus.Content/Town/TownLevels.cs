using System.Numerics;

namespace Terminus.Content.Town;

/// <summary>
/// Turns a level that names the town into the level the builder makes: the route found along the streets
/// from the start through the stops, in their order, to the parking place; the stops and the parking place
/// at the kerb on the right of the way the bus comes; the roads, buildings and props of the town near the
/// route; traffic round the blocks along it, lights at the junctions that have them, arrows painted before
/// each turn.
/// </summary>
public static class TownLevels
{
    /// <summary>Metres either side of the route within which the town is built for a level.</summary>
    public const float Corridor = 180f;

    /// <summary>Metres from the route within which junctions get their lights (the ones the bus meets or sees).</summary>
    public const float LightsNearer = 90f;

    /// <summary>Metres between route nodes on a straight.</summary>
    private const float NodeSpacing = 8f;

    /// <summary>Radius of the lane round a roundabout's island, metres.</summary>
    public const float RoundaboutRadius = 10f;

    private static readonly float[] DefaultParking = [4.6f, 4f, 14.5f];

    /// <summary>The level with everything the town gives filled in, or null with the reason.</summary>
    public static LevelFile? Compose(LevelFile level, TownFile town, out string error)
    {
        error = "";
        var graph = new RoadGraph(town);
        if (level.StartAt is not { Length: 2 } startAt || !float.IsFinite(startAt[0]) || !float.IsFinite(startAt[1]))
        {
            error = "it names a town but gives no startAt [x, z]";
            return null;
        }
        if (level.ParkAt is not { Length: 2 } parkAt || !float.IsFinite(parkAt[0]) || !float.IsFinite(parkAt[1]))
        {
            error = "it names a town but gives no parkAt [x, z]";
            return null;
        }
        var stopsAt = level.StopsAt ?? [];
        if (stopsAt.Count > LevelLimits.MaxBusStops)
        {
            error = $"stopsAt: {stopsAt.Count} stops, at most {LevelLimits.MaxBusStops}";
            return null;
        }
        var places = new List<RoadPlace> { graph.Nearest(V(startAt)) };
        for (var i = 0; i < stopsAt.Count; i++)
        {
            if (stopsAt[i]?.Position is not { Length: 2 } p || !float.IsFinite(p[0]) || !float.IsFinite(p[1]))
            {
                error = $"stopsAt[{i}] has no position [x, z]";
                return null;
            }
            places.Add(graph.Nearest(V(p)));
        }
        places.Add(graph.Nearest(V(parkAt)));

        var legs = new List<(List<int> Edges, RoadPlace From, RoadPlace To)>();
        for (var i = 0; i + 1 < places.Count; i++)
        {
            var leg = graph.Path(places[i], places[i + 1]);
            if (leg.Count == 0)
            {
                var from = i == 0 ? "the start" : $"stop {i} ('{stopsAt[i - 1].Name}')";
                var to = i + 1 == places.Count - 1 ? "the parking place" : $"stop {i + 1} ('{stopsAt[i].Name}')";
                error = $"there is no way by road from {from} to {to}";
                return null;
            }
            legs.Add((leg, places[i], places[i + 1]));
        }

        var (nodes, turns) = RouteNodes(graph, town, legs);
        var route = new RouteSpec { Nodes = nodes.Select(n => new RouteNodeSpec { Position = [n.P.X, n.P.Y], Brake = n.Brake }).ToList() };
        var line = nodes.Select(n => n.P).ToList();
        var near = new Near(line, Corridor);

        var composed = Copy(level);
        composed.Ground ??= new GroundSpec { Size = [town.Size[0], town.Size[1]], Color = "#6f9e55" };
        var start = places[0];
        composed.Start = Place(graph, start, level.Name is { Length: > 0 } ? "Depot" : "Start");
        composed.Route = route;
        composed.BusStops = stopsAt.Select((s, i) => Place(graph, places[i + 1], s.Name)).ToList();
        var park = graph.Edges[places[^1].Edge];
        composed.Parking = new ZoneSpec
        {
            Name = level.Destination ?? "Terminus",
            Position = Arr(park.LaneAt(places[^1].At)),
            Heading = park.Heading,
            Size = level.ParkSize is { Length: 3 } size ? size : DefaultParking,
        };
        if (level.FuelAt is { Length: 2 } fuelAt)
        {
            var fuel = graph.Nearest(V(fuelAt));
            var e = graph.Edges[fuel.Edge];
            composed.JerryCans = [new ZoneSpec { Name = "Fuel Station", Position = Arr(e.LaneAt(fuel.At)), Heading = e.Heading, Size = [4.5f, 4f, 14f] }];
        }

        // The town near the route is the level's own; the rest is built later, as the player comes near.
        FillTown(composed, graph, town, near);
        // The town's gates and trailers near the route stand in the level beside its own (they are not streamed).
        composed.Gates = [.. level.Gates ?? [], .. town.Gates.Where(g => near.Point(V(g.Position), 0f))];
        composed.Trailers = [.. level.Trailers ?? [], .. town.Trailers.Where(t => near.Point(V(t.Position), 0f))];
        composed.RoadArrows = turns;
        composed.TrafficLights = Lights(graph, town, near);
        composed.Traffic = TrafficLoops(graph, town, path: legs.SelectMany(l => l.Edges).ToList(), near, level.TrafficVehicles ?? 4, GatedEdges(graph, composed.Gates));
        return composed;
    }

    /// <summary>
    /// The whole town and nothing else: its ground, every street, building and prop, the roundabouts' islands and
    /// the water, with no route, start or parking place, all of it its own (none of it waits as surroundings). The
    /// free drives and the town map build it once, streamed by distance as a town is, and drive their own routes
    /// through it. <paramref name="name"/> is the town file's name.
    /// </summary>
    public static LevelFile WholeTown(TownFile town, string name)
    {
        var whole = new LevelFile { Name = town.Name, Town = name, Night = false };
        whole.Ground = new GroundSpec { Size = [town.Size[0], town.Size[1]], Color = "#6f9e55" };
        FillTown(whole, new RoadGraph(town), town, near: null);
        whole.Gates = [.. town.Gates];
        whole.Trailers = [.. town.Trailers];
        return whole;
    }

    /// <summary>
    /// <paramref name="level"/> (a composed level or drive) over the whole town: its own route, places, traffic and
    /// weather, with the static town of <paramref name="whole"/> (shared, not copied) in place of its corridor.
    /// </summary>
    public static LevelFile InWholeTown(LevelFile level, LevelFile whole)
    {
        var result = Copy(level);
        result.Ground = whole.Ground;
        result.Roads = whole.Roads;
        result.Buildings = whole.Buildings;
        result.Props = whole.Props;
        result.Water = whole.Water;
        result.Layout = level.Layout;
        result.Start = level.Start;
        result.Route = level.Route;
        result.BusStops = level.BusStops;
        result.JerryCans = level.JerryCans;
        result.Parking = level.Parking;
        result.RoadArrows = level.RoadArrows;
        result.Traffic = level.Traffic;
        result.TrafficLights = level.TrafficLights;
        return result;
    }

    /// <summary>
    /// The town's static part (roads, buildings, props, islands, water): what lies near the route is the level's
    /// own, the rest its <see cref="LevelFile.Surroundings"/>; with no route (<paramref name="near"/> null) every
    /// block of the town is its own.
    /// </summary>
    private static void FillTown(LevelFile level, RoadGraph graph, TownFile town, Near? near)
    {
        var roads = new List<RoadSpec>();
        var rest = new TownSurroundings();
        foreach (var e in graph.Edges)
        {
            if (e.From > e.To) continue;
            var road = new RoadSpec { Name = e.Street.Name, From = Arr(e.A), To = Arr(e.B), Width = e.Street.Width, Marking = e.Street.Marking, Sidewalk = e.Street.Sidewalk };
            (near?.Segment(e.A, e.B) != false ? roads : rest.Roads).Add(road);
        }
        level.Roads = roads;
        var buildings = new List<BuildingSpec>();
        foreach (var b in town.Buildings)
            (near?.Point(V(b.Position), MathF.Max(b.Size[0], b.Size[2])) != false ? buildings : rest.Buildings).Add(b);
        level.Buildings = buildings;
        var props = new List<PropSpec>();
        foreach (var p in town.Props)
            (near?.Point(V(p.Position), 0f) != false ? props : rest.Props).Add(p);
        foreach (var j in town.Junctions.Where(j => j.Control == JunctionControl.Roundabout))
            (near?.Point(V(j.Position), 0f) != false ? props : rest.Props).AddRange(RoundaboutIsland(V(j.Position)));
        level.Props = props;
        level.Surroundings = near is null ? null : rest;
        level.Water = town.Water.Select(w => new WaterSpec { Name = w.Name, Area = w.Area }).ToList();
    }

    private static LevelFile Copy(LevelFile l) => new()
    {
        Scene = l.Scene, Name = l.Name, Night = l.Night, ParTime = l.ParTime, DistanceToHide = l.DistanceToHide, Ground = l.Ground,
        Weather = l.Weather, Trailers = l.Trailers, Gates = l.Gates, Signs = l.Signs, Town = l.Town, Line = l.Line, Destination = l.Destination,
        StartAt = l.StartAt, StopsAt = l.StopsAt, ParkAt = l.ParkAt, ParkSize = l.ParkSize, FuelAt = l.FuelAt, TrafficVehicles = l.TrafficVehicles,
    };

    private static PlaceSpec Place(RoadGraph graph, RoadPlace place, string name)
    {
        var e = graph.Edges[place.Edge];
        return new PlaceSpec { Name = name, Position = Arr(e.LaneAt(place.At)), Heading = e.Heading };
    }

    private readonly record struct Node(Vector2 P, bool Brake);

    /// <summary>The route's nodes along the legs, kerb lane all the way, the corners rounded and braked, and an arrow before each turn.</summary>
    private static (List<Node> Nodes, List<PlaceSpec> Arrows) RouteNodes(RoadGraph graph, TownFile town, List<(List<int> Edges, RoadPlace From, RoadPlace To)> legs)
    {
        var nodes = new List<Node>();
        var arrows = new List<PlaceSpec>();
        var roundabouts = town.Junctions.Where(j => j.Control == JunctionControl.Roundabout).Select(j => j.Id).ToHashSet();
        var edges = new List<(int Edge, float From, float To)>();
        foreach (var (leg, from, to) in legs)
            for (var i = 0; i < leg.Count; i++)
            {
                var a = i == 0 ? from.At : 0f;
                var b = i == leg.Count - 1 ? to.At : 1f;
                // A leg that goes on along the stretch where the last one ended joins it.
                if (edges.Count > 0 && edges[^1].Edge == leg[i] && MathF.Abs(edges[^1].To - a) < 1e-4f) edges[^1] = (leg[i], edges[^1].From, b);
                else edges.Add((leg[i], a, b));
            }

        for (var k = 0; k < edges.Count; k++)
        {
            var (index, from, to) = edges[k];
            var e = graph.Edges[index];
            var length = e.Length;
            var next = k + 1 < edges.Count ? graph.Edges[edges[k + 1].Edge] : null;
            var turning = next is not null && Turn(e, next) is var angle && MathF.Abs(angle) > 20f;
            var roundabout = next is not null && roundabouts.Contains(e.To);
            // Room before the junction for the corner (or the roundabout's lane).
            var cornerRoom = next is null ? 0f : roundabout ? RoundaboutRadius + 2f : turning ? MathF.Min(10f, length * 0.3f) : 0f;
            var begin = from * length;
            var end = next is null ? to * length : length - cornerRoom;
            if (k > 0)
            {
                var prev = graph.Edges[edges[k - 1].Edge];
                var prevRoundabout = roundabouts.Contains(prev.To);
                var prevTurn = MathF.Abs(Turn(prev, e)) > 20f;
                begin = MathF.Max(begin, prevRoundabout ? RoundaboutRadius + 2f : prevTurn ? MathF.Min(10f, length * 0.3f) : 0f);
            }
            for (var d = begin; d < end - 0.5f; d += NodeSpacing) nodes.Add(new Node(e.LaneAt(d / length), false));
            nodes.Add(new Node(e.LaneAt(end / length), next is not null && (turning || roundabout)));

            if (next is null) continue;
            var corner = graph.Junction(e.To);
            if (roundabout)
            {
                // Round the island anticlockwise, from the side the bus comes in to the side it leaves by.
                var inAngle = MathF.Atan2(-e.Direction.Y, -e.Direction.X) - 0.35f;
                var outAngle = MathF.Atan2(next.Direction.Y, next.Direction.X) + 0.35f;
                while (outAngle <= inAngle + 0.2f) outAngle += MathF.Tau;
                var steps = Math.Max(3, (int)((outAngle - inAngle) * RoundaboutRadius / 5f));
                for (var s = 0; s <= steps; s++)
                {
                    var a = inAngle + (outAngle - inAngle) * s / steps;
                    nodes.Add(new Node(corner + new Vector2(MathF.Cos(a), MathF.Sin(a)) * RoundaboutRadius, true));
                }
            }
            else if (turning)
            {
                // Where the two kerb lanes cross, rounded by a curve through it.
                var p0 = e.LaneAt(end / length);
                var c = LaneCorner(e, next);
                var p2 = next.LaneAt(MathF.Min(10f, next.Length * 0.3f) / next.Length);
                for (var s = 1; s <= 3; s++)
                {
                    var t = s / 4f;
                    var q = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * c + t * t * p2;
                    nodes.Add(new Node(q, true));
                }
                // An arrow on the lane before the turn, pointing the way.
                var before = MathF.Max(begin, end - 22f);
                arrows.Add(new PlaceSpec { Position = Arr(e.LaneAt(before / length)), Heading = e.Heading + (Turn(e, next) > 0 ? 45f : -45f) });
            }
        }
        // Straight arrows now and then on long stretches.
        for (var i = 0; i < nodes.Count; i += 20)
            if (i + 1 < nodes.Count && !nodes[i].Brake && !nodes[i + 1].Brake)
            {
                var d = nodes[i + 1].P - nodes[i].P;
                if (d.LengthSquared() > 1f) arrows.Add(new PlaceSpec { Position = Arr(nodes[i].P), Heading = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI });
            }
        // Nodes too close together confuse the drivers: keep them 2 m apart at least.
        var kept = new List<Node>();
        foreach (var n in nodes)
            if (kept.Count == 0 || Vector2.Distance(kept[^1].P, n.P) >= 2f) kept.Add(n);
            else if (n.Brake) kept[^1] = kept[^1] with { Brake = true };
        return (kept, arrows);
    }

    /// <summary>Degrees turned from one stretch to the next: positive to the right.</summary>
    private static float Turn(RoadEdge a, RoadEdge b)
    {
        var cross = a.Direction.X * b.Direction.Y - a.Direction.Y * b.Direction.X;
        var dot = Vector2.Dot(a.Direction, b.Direction);
        return -MathF.Atan2(cross, dot) * 180f / MathF.PI;
    }

    /// <summary>Where the kerb lane of <paramref name="a"/> meets the kerb lane of <paramref name="b"/>.</summary>
    private static Vector2 LaneCorner(RoadEdge a, RoadEdge b)
    {
        var p = a.LaneAt(0f);
        var r = a.Direction;
        var q = b.LaneAt(0f);
        var s = b.Direction;
        var den = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(den) < 1e-4f) return a.LaneAt(1f);
        var t = ((q.X - p.X) * s.Y - (q.Y - p.Y) * s.X) / den;
        return p + r * t;
    }

    /// <summary>The island: a tree in a ring of bushes, round which the lane runs.</summary>
    private static IEnumerable<PropSpec> RoundaboutIsland(Vector2 centre)
    {
        yield return new PropSpec { Kind = "broadleaf", Position = Arr(centre), Scale = 1.2f };
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            yield return new PropSpec { Kind = "bush", Position = Arr(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 4.5f) };
        }
    }

    /// <summary>A signal head at each way into each junction with lights near the route; the two crossing roads half a cycle apart.</summary>
    private static List<TrafficLightSpec> Lights(RoadGraph graph, TownFile town, Near near)
    {
        var lights = new List<TrafficLightSpec>();
        foreach (var j in town.Junctions.Where(j => j.Control == JunctionControl.Lights))
        {
            var at = V(j.Position);
            if (!near.Point(at, LightsNearer - Corridor)) continue;
            var incoming = graph.Edges.Where(e => e.To == j.Id).ToList();
            var widest = incoming.Count == 0 ? 10f : incoming.Max(e => e.Street.Width);
            foreach (var e in incoming)
            {
                var back = widest / 2f + e.Street.Sidewalk + 1f;
                if (e.Length < back + 5f) continue;
                var lane = e.Street.Width / (2f * e.Street.Lanes);
                lights.Add(new TrafficLightSpec
                {
                    Position = Arr(e.LaneAt(1f - back / e.Length)),
                    Heading = e.Heading,
                    Width = lane,
                    Offset = MathF.Abs(e.Direction.Y) > MathF.Abs(e.Direction.X) ? 0f : 12f,
                });
            }
        }
        return lights;
    }

    /// <summary>The stretches a gate stands across, driven the way it faces: only the player's vehicle opens a gate.</summary>
    private static HashSet<int> GatedEdges(RoadGraph graph, IEnumerable<GateSpec> gates)
    {
        var gated = new HashSet<int>();
        foreach (var g in gates)
        {
            if (g?.Position is not { Length: 2 } p || !float.IsFinite(p[0]) || !float.IsFinite(p[1]) || !float.IsFinite(g.Heading)) continue;
            var e = graph.Edges[graph.Nearest(V(p)).Edge];
            var facing = new Vector2(MathF.Sin(g.Heading * MathF.PI / 180f), MathF.Cos(g.Heading * MathF.PI / 180f));
            gated.Add(Vector2.Dot(e.Direction, facing) >= 0f || e.Reverse < 0 ? e.Index : e.Reverse);
        }
        return gated;
    }

    /// <summary>
    /// Traffic round the blocks the route passes: each loop keeps turning right round one block, and the
    /// loops sharing most of their road with the route come first. The vehicles are shared out between them.
    /// No loop runs through a gate: traffic does not open one, so it would wait at the arm for good.
    /// </summary>
    private static List<TrafficPathSpec> TrafficLoops(RoadGraph graph, TownFile town, List<int> path, Near near, int vehicles, HashSet<int> gated)
    {
        var result = new List<TrafficPathSpec>();
        if (vehicles <= 0) return result;
        var onRoute = path.ToHashSet();
        var loops = new List<List<int>>();
        var seen = new HashSet<string>();
        foreach (var e in graph.Edges)
        {
            if (!near.Segment(e.A, e.B)) continue;
            var loop = RightLoop(graph, e.Index);
            if (loop is null || loop.Any(i => gated.Contains(i) || !near.Segment(graph.Edges[i].A, graph.Edges[i].B))) continue;
            var key = string.Join(",", loop.Order());
            if (seen.Add(key)) loops.Add(loop);
        }
        var ranked = loops.OrderByDescending(l => l.Count(onRoute.Contains) + l.Count(i => onRoute.Contains(graph.Edges[i].Reverse)) * 0.8f)
                          .ThenBy(l => l.Min()).ToList();
        var count = Math.Clamp((vehicles + 1) / 2, 1, Math.Max(1, ranked.Count));
        // Cars and vans: lorries and buses looping round a 100 m block jam at its corners.
        var kinds = new[] { TrafficKind.Car, TrafficKind.Van, TrafficKind.Car, TrafficKind.Car, TrafficKind.Van, TrafficKind.Car };
        var roundabouts = town.Junctions.Where(j => j.Control == JunctionControl.Roundabout).Select(j => j.Id).ToHashSet();
        for (var i = 0; i < count && i < ranked.Count; i++)
        {
            var loop = ranked[i];
            var share = vehicles / count + (i < vehicles % count ? 1 : 0);
            if (share == 0) continue;
            var nodes = new List<TrafficNodeSpec>();
            for (var k = 0; k < loop.Count; k++)
            {
                var e = graph.Edges[loop[k]];
                var n = graph.Edges[loop[(k + 1) % loop.Count]];
                var room = MathF.Min(9f, e.Length * 0.3f);
                for (var d = room; d < e.Length - room; d += 40f) nodes.Add(new TrafficNodeSpec { Position = Arr(e.LaneAt(d / e.Length)) });
                nodes.Add(new TrafficNodeSpec { Position = Arr(e.LaneAt(1f - room / e.Length)), Brake = true });
                var c = LaneCorner(e, n);
                var p0 = e.LaneAt(1f - room / e.Length);
                var p2 = n.LaneAt(MathF.Min(9f, n.Length * 0.3f) / n.Length);
                var q = 0.25f * p0 + 0.5f * c + 0.25f * p2;
                nodes.Add(new TrafficNodeSpec { Position = Arr(q), Brake = true });
            }
            var speed = loop.Min(k => graph.Edges[k].Street.Speed) * 0.7f;
            result.Add(new TrafficPathSpec
            {
                Name = "Block " + (i + 1),
                Nodes = nodes.Cast<TrafficNodeSpec?>().ToList(),
                Closed = true,
                Vehicles = share,
                Kinds = Enumerable.Range(0, share).Select(v => kinds[(i + v) % kinds.Length]).ToList(),
                Speed = MathF.Max(20f, speed),
            });
        }
        return result;
    }

    /// <summary>The loop that keeps turning right from a stretch round its block, or null when it does not close within eight stretches.</summary>
    private static List<int>? RightLoop(RoadGraph graph, int start)
    {
        var loop = new List<int> { start };
        var current = start;
        for (var step = 0; step < 8; step++)
        {
            var e = graph.Edges[current];
            var options = graph.Leaving(e.To).Where(n => n != e.Reverse).ToList();
            if (options.Count == 0) return null;
            var right = options.OrderByDescending(n => Turn(e, graph.Edges[n])).First();
            if (Turn(e, graph.Edges[right]) < 45f) return null; // no right turn here: not a block corner
            if (right == start) return loop.Count >= 3 ? loop : null;
            if (loop.Contains(right)) return null;
            loop.Add(right);
            current = right;
        }
        return null;
    }

    /// <summary>Whether points and stretches lie within the corridor round the route.</summary>
    private sealed class Near(List<Vector2> line, float corridor)
    {
        private readonly List<Vector2> samples = Sample(line);

        private static List<Vector2> Sample(List<Vector2> line)
        {
            var s = new List<Vector2>();
            for (var i = 0; i + 1 < line.Count; i++)
            {
                var a = line[i];
                var b = line[i + 1];
                var n = Math.Max(1, (int)(Vector2.Distance(a, b) / 20f));
                for (var k = 0; k < n; k++) s.Add(Vector2.Lerp(a, b, k / (float)n));
            }
            if (line.Count > 0) s.Add(line[^1]);
            return s;
        }

        public bool Point(Vector2 p, float extra)
        {
            var r = corridor + extra;
            var r2 = r * r;
            foreach (var q in samples)
                if (Vector2.DistanceSquared(p, q) <= r2) return true;
            return false;
        }

        public bool Segment(Vector2 a, Vector2 b)
        {
            var d = b - a;
            var len2 = MathF.Max(d.LengthSquared(), 1e-4f);
            var r2 = corridor * corridor;
            foreach (var q in samples)
            {
                var t = Math.Clamp(Vector2.Dot(q - a, d) / len2, 0f, 1f);
                if (Vector2.DistanceSquared(a + d * t, q) <= r2) return true;
            }
            return false;
        }
    }

    private static Vector2 V(float[] p) => new(p[0], p[1]);

    private static float[] Arr(Vector2 v) => [MathF.Round(v.X, 2), MathF.Round(v.Y, 2)];
}
