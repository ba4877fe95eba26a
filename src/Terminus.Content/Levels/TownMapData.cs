using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>What the town map shows of a place, and how its legend names it.</summary>
public enum MapPlaceKind { Start, Stop, JerryCan, Parking }

/// <summary>A street as the map draws it: a line of ground points (x, z metres) with its width and name ("" when it has none).</summary>
public sealed record MapStreet(string Name, Vector2[] Points, float Width);

/// <summary>A stretch of a street between two crossings, where its name fits: the middle, the way along, and its length.</summary>
public readonly record struct MapLabelSpot(int Street, Vector2 Middle, Vector2 Along, float Length);

/// <summary>A building's footprint: its middle, its size across (x) and along (z) before turning, and its heading.</summary>
public readonly record struct MapBlock(Vector2 Middle, Vector2 Size, float Heading);

/// <summary>A river or a lake: its west, south, east and north edges, metres.</summary>
public readonly record struct MapWater(string Name, Vector2 Min, Vector2 Max);

/// <summary>A named place of the route: a stop, a jerry can, the parking place or the start.</summary>
public readonly record struct MapPlace(MapPlaceKind Kind, string Name, Vector2 Position, float Heading);

/// <summary>
/// The town map's model: the ground, the streets with their names, the water, the buildings' footprints, the
/// chosen level's route and its places, all in ground metres (x east, z north). Built from a level file and, for a
/// level in the town, the town's street plan; the map's picture, markers and labels are drawn from it alone,
/// never from the scene's objects.
/// </summary>
public sealed class TownMapData
{
    /// <summary>The title line: the level's number in its series and its streets' name ("LEVEL 3  ·  MARKET STREET").</summary>
    public string Title { get; init; } = "";

    /// <summary>South-west corner and size of the ground, metres.</summary>
    public Vector2 GroundMin { get; init; }
    public Vector2 GroundSize { get; init; } = new(400f, 400f);
    public Color GroundColor { get; init; } = new(0.42f, 0.6f, 0.32f);

    public IReadOnlyList<MapStreet> Streets { get; init; } = [];
    public IReadOnlyList<MapBlock> Blocks { get; init; } = [];
    public IReadOnlyList<MapWater> Water { get; init; } = [];
    public IReadOnlyList<MapPlace> Places { get; init; } = [];

    /// <summary>The route's points in driving order; <see cref="RouteClosed"/> when it leads back to its first.</summary>
    public IReadOnlyList<Vector2> Route { get; init; } = [];
    public bool RouteClosed { get; init; }

    /// <summary>Where the streets' names go: the stretches between crossings, longest first.</summary>
    public IReadOnlyList<MapLabelSpot> LabelSpots { get; init; } = [];

    public Vector2 GroundMax => GroundMin + GroundSize;

    /// <summary>
    /// The map of <paramref name="level"/>: its route and places, over the whole of <paramref name="town"/> when the
    /// level drives through one (its streets, water and buildings), else over the level's own ground and roads.
    /// </summary>
    public static TownMapData From(LevelFile level, TownFile? town = null)
    {
        var ground = town?.Size is { Length: 2 } ts ? new Vector2(ts[0], ts[1])
            : level.Ground?.Size is { Length: 2 } g ? new Vector2(g[0], g[1]) : new Vector2(400f, 400f);
        var streets = new List<MapStreet>();
        if (town is not null)
        {
            var junctions = town.Junctions.ToDictionary(j => j.Id, j => At(j.Position));
            foreach (var street in town.Streets)
            {
                var points = street.Junctions.Where(junctions.ContainsKey).Select(id => junctions[id]).ToArray();
                if (points.Length >= 2) streets.Add(new MapStreet(street.Name.Trim(), points, street.Width));
            }
        }
        else
        {
            foreach (var road in level.Roads ?? [])
                streets.Add(new MapStreet(road.Name?.Trim() ?? "", [At(road.From), At(road.To)], road.Width));
        }
        var blocks = new List<MapBlock>();
        foreach (var b in town?.Buildings ?? level.Buildings ?? [])
            blocks.Add(new MapBlock(At(b.Position), new Vector2(b.Size[0], b.Size[2]), b.Heading));
        var water = new List<MapWater>();
        foreach (var w in town?.Water ?? level.Water ?? [])
            if (w.Area is { Length: 4 } a) water.Add(new MapWater(w.Name, new Vector2(a[0], a[1]), new Vector2(a[2], a[3])));
        var places = new List<MapPlace>();
        if (level.Start is { } start) places.Add(new MapPlace(MapPlaceKind.Start, start.Name, At(start.Position), start.Heading));
        foreach (var stop in level.BusStops ?? []) places.Add(new MapPlace(MapPlaceKind.Stop, stop.Name, At(stop.Position), stop.Heading));
        foreach (var can in level.JerryCans ?? []) places.Add(new MapPlace(MapPlaceKind.JerryCan, can.Name, At(can.Position), can.Heading));
        if (level.Parking is { } parking) places.Add(new MapPlace(MapPlaceKind.Parking, parking.Name, At(parking.Position), parking.Heading));
        var route = (level.Route?.Nodes ?? []).Select(n => At(n.Position)).ToList();
        return new TownMapData
        {
            Title = TitleOf(level),
            GroundMin = -ground / 2f,
            GroundSize = ground,
            GroundColor = LevelGeometry.ParseColor(level.Ground?.Color, new Color(0.42f, 0.6f, 0.32f)),
            Streets = streets,
            Blocks = blocks,
            Water = water,
            Places = places,
            Route = route,
            RouteClosed = level.Route?.Closed == true && route.Count > 2,
            LabelSpots = Spots(streets),
        };
    }

    private static Vector2 At(float[] p) => new(p[0], p[1]);

    private static string TitleOf(LevelFile level)
    {
        var sign = LevelBuilder.RouteSign(level);
        var space = sign.IndexOf(' ');
        if (space > 0 && int.TryParse(sign.AsSpan(0, space), out _))
            return "LEVEL " + sign[..space] + "  ·  " + sign[(space + 1)..].ToUpperInvariant();
        return sign.ToUpperInvariant();
    }

    /// <summary>
    /// For each named street, the stretches between the places where other streets cross it: a name sits in the
    /// middle of a stretch, so it never lies across a junction.
    /// </summary>
    public static List<MapLabelSpot> Spots(IReadOnlyList<MapStreet> streets)
    {
        var spots = new List<MapLabelSpot>();
        var cuts = new List<float>();
        for (var s = 0; s < streets.Count; s++)
        {
            var street = streets[s];
            if (street.Name.Length == 0) continue;
            for (var i = 1; i < street.Points.Length; i++)
            {
                var a = street.Points[i - 1];
                var b = street.Points[i];
                var length = Vector2.Distance(a, b);
                if (length < 1f) continue;
                cuts.Clear();
                cuts.Add(0f);
                cuts.Add(length);
                for (var o = 0; o < streets.Count; o++)
                {
                    if (o == s) continue;
                    var other = streets[o];
                    for (var j = 1; j < other.Points.Length; j++)
                        if (Mathx.SegmentsCross(a, b, other.Points[j - 1], other.Points[j], out var t))
                        {
                            // The crossing street's width is no place for a name either.
                            var half = other.Width * 0.5f + 2f;
                            cuts.Add(Math.Clamp(t * length - half, 0f, length));
                            cuts.Add(Math.Clamp(t * length + half, 0f, length));
                        }
                }
                cuts.Sort();
                var along = (b - a) / length;
                for (var k = 1; k < cuts.Count; k += 1)
                {
                    var span = cuts[k] - cuts[k - 1];
                    // Only the gaps between a crossing's far side and the next crossing's near side hold a name.
                    if (span < 12f || Covered(cuts, k, a, along, streets, s)) continue;
                    spots.Add(new MapLabelSpot(s, a + along * (cuts[k - 1] + span / 2f), along, span));
                }
            }
        }
        spots.Sort((x, y) => y.Length.CompareTo(x.Length));
        return spots;
    }

    /// <summary>Whether the stretch's middle lies on another street (the inside of a crossing).</summary>
    private static bool Covered(List<float> cuts, int k, Vector2 a, Vector2 along, IReadOnlyList<MapStreet> streets, int self)
    {
        var middle = a + along * ((cuts[k - 1] + cuts[k]) / 2f);
        for (var o = 0; o < streets.Count; o++)
        {
            if (o == self) continue;
            var other = streets[o];
            for (var j = 1; j < other.Points.Length; j++)
                if (DistanceToSegment(middle, other.Points[j - 1], other.Points[j]) <= other.Width * 0.5f + 2f) return true;
        }
        return false;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
