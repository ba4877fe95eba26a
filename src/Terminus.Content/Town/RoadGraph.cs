using System.Numerics;

namespace Terminus.Content.Town;

/// <summary>A point on a directed stretch of road: driving along <see cref="Edge"/>, a fraction <see cref="At"/> of its length in.</summary>
public readonly record struct RoadPlace(int Edge, float At);

/// <summary>One way along one stretch of a street, from one junction to the next.</summary>
public sealed class RoadEdge
{
    public required int Index { get; init; }
    public required int From { get; init; }
    public required int To { get; init; }
    public required StreetSpec Street { get; init; }
    public required Vector2 A { get; init; }
    public required Vector2 B { get; init; }

    /// <summary>The same stretch driven the other way.</summary>
    public int Reverse { get; internal set; } = -1;

    public float Length => Vector2.Distance(A, B);
    public Vector2 Direction => Vector2.Normalize(B - A);

    /// <summary>The driver's right, on the ground (x east, z north: facing north, the right is east).</summary>
    public Vector2 Right => new(Direction.Y, -Direction.X);

    /// <summary>Metres from the road's middle to the middle of the kerb-side lane, the one a bus keeps to.</summary>
    public float KerbLaneOffset => Street.Width / 2f - Street.Width / (4f * Math.Max(1, Street.Lanes));

    public Vector2 PointAt(float at) => Vector2.Lerp(A, B, at);

    /// <summary>The middle of the kerb-side lane at <paramref name="at"/>.</summary>
    public Vector2 LaneAt(float at) => PointAt(at) + Right * KerbLaneOffset;

    /// <summary>Heading in degrees (0 facing +z, 90 facing +x), as level files give it.</summary>
    public float Heading => MathF.Atan2(Direction.X, Direction.Y) * 180f / MathF.PI;
}

/// <summary>
/// The town's streets as a graph of junctions and directed stretches, with the shortest drive between two
/// places on it (no turning back at a junction: a bus cannot).
/// </summary>
public sealed class RoadGraph
{
    private readonly Dictionary<int, Vector2> junctions = new();
    private readonly List<RoadEdge> edges = new();
    private readonly Dictionary<int, List<int>> leaving = new();

    public RoadGraph(TownFile town)
    {
        foreach (var j in town.Junctions) junctions[j.Id] = new Vector2(j.Position[0], j.Position[1]);
        foreach (var street in town.Streets)
        {
            for (var i = 0; i + 1 < street.Junctions.Count; i++)
            {
                if (!junctions.TryGetValue(street.Junctions[i], out var a) || !junctions.TryGetValue(street.Junctions[i + 1], out var b)) continue;
                if (Vector2.Distance(a, b) < 1f) continue;
                var forward = Add(street.Junctions[i], street.Junctions[i + 1], street, a, b);
                var back = Add(street.Junctions[i + 1], street.Junctions[i], street, b, a);
                forward.Reverse = back.Index;
                back.Reverse = forward.Index;
            }
        }
    }

    private RoadEdge Add(int from, int to, StreetSpec street, Vector2 a, Vector2 b)
    {
        var e = new RoadEdge { Index = edges.Count, From = from, To = to, Street = street, A = a, B = b };
        edges.Add(e);
        if (!leaving.TryGetValue(from, out var list)) leaving[from] = list = new List<int>();
        list.Add(e.Index);
        return e;
    }

    public IReadOnlyList<RoadEdge> Edges => edges;

    public Vector2 Junction(int id) => junctions[id];

    public bool HasJunction(int id) => junctions.ContainsKey(id);

    public IReadOnlyList<int> Leaving(int junction) => leaving.TryGetValue(junction, out var l) ? l : [];

    /// <summary>The directed stretch of <paramref name="street"/> from junction <paramref name="from"/> to <paramref name="to"/>, or -1.</summary>
    public int EdgeBetween(int from, int to) =>
        leaving.TryGetValue(from, out var l) ? l.FirstOrDefault(e => edges[e].To == to, -1) : -1;

    /// <summary>The place on the road nearest to a point, driving the way whose kerb lane is nearer.</summary>
    public RoadPlace Nearest(Vector2 point)
    {
        var best = (Edge: -1, At: 0f, Distance: float.MaxValue);
        foreach (var e in edges)
        {
            var d = e.B - e.A;
            var at = Math.Clamp(Vector2.Dot(point - e.A, d) / d.LengthSquared(), 0f, 1f);
            var distance = Vector2.Distance(e.LaneAt(at), point);
            if (distance < best.Distance) best = (e.Index, at, distance);
        }
        return new RoadPlace(best.Edge, best.At);
    }

    /// <summary>
    /// The directed stretches driven from <paramref name="from"/> to <paramref name="to"/>, the first and last
    /// included, shortest first; empty when there is no way. A place behind the start on the same stretch
    /// needs a way round the block.
    /// </summary>
    public List<int> Path(RoadPlace from, RoadPlace to)
    {
        if (from.Edge == to.Edge && to.At >= from.At) return [from.Edge];
        // Dijkstra over the stretches (the state is the stretch arrived on, so a turn back can be refused); the
        // goal is reached on entering its stretch, which may be the start's own when the goal lies behind.
        var cost = new Dictionary<int, float> { [from.Edge] = (1f - from.At) * edges[from.Edge].Length };
        var previous = new Dictionary<int, int>();
        var open = new PriorityQueue<int, float>();
        open.Enqueue(from.Edge, cost[from.Edge]);
        var done = new HashSet<int>();
        var arrival = float.PositiveInfinity;
        var arrivedFrom = -1;
        while (open.TryDequeue(out var e, out var c))
        {
            if (c >= arrival) break;
            if (!done.Add(e)) continue;
            foreach (var next in Leaving(edges[e].To))
            {
                if (next == edges[e].Reverse) continue;
                if (next == to.Edge && c + to.At * edges[next].Length < arrival)
                {
                    arrival = c + to.At * edges[next].Length;
                    arrivedFrom = e;
                }
                if (next == from.Edge) continue;
                var nc = c + edges[next].Length;
                if (cost.TryGetValue(next, out var old) && old <= nc) continue;
                cost[next] = nc;
                previous[next] = e;
                open.Enqueue(next, nc);
            }
        }
        if (arrivedFrom >= 0)
        {
            var path = new List<int> { to.Edge, arrivedFrom };
            while (path[^1] != from.Edge) path.Add(previous[path[^1]]);
            path.Reverse();
            return path;
        }
        return [];
    }

    /// <summary>Length in metres of the drive along <paramref name="path"/> from one place to the other.</summary>
    public float Distance(List<int> path, RoadPlace from, RoadPlace to)
    {
        if (path.Count == 0) return float.PositiveInfinity;
        if (path.Count == 1) return (to.At - from.At) * edges[path[0]].Length;
        var d = (1f - from.At) * edges[path[0]].Length + to.At * edges[path[^1]].Length;
        for (var i = 1; i < path.Count - 1; i++) d += edges[path[i]].Length;
        return d;
    }
}
