using System.Globalization;
using System.Numerics;

namespace Terminus.Content.Town;

/// <summary>
/// Makes the town: the street plan (written out below, street by street, as a town planner would draw it),
/// the junctions where the streets meet, the districts and the water, then the buildings and props on the
/// blocks, placed by a generator seeded so the same seed always gives the same town. The town maker writes
/// what this returns to content/town/town.json.
/// </summary>
public static class TownPlan
{
    public const int DefaultSeed = 20270103;

    /// <summary>A straight street, north-south (x fixed) or east-west (z fixed).</summary>
    private sealed record Line(string Name, float X0, float Z0, float X1, float Z1, float Width = 10f, int Lanes = 1, float Speed = 40f,
        RoadMarking Marking = RoadMarking.Dashed, float Sidewalk = 2.5f);

    private static Line NS(string name, float x, float z0, float z1, float width = 10f, int lanes = 1, float speed = 40f, RoadMarking marking = RoadMarking.Dashed, float sidewalk = 2.5f) =>
        new(name, x, z0, x, z1, width, lanes, speed, marking, sidewalk);

    private static Line EW(string name, float z, float x0, float x1, float width = 10f, int lanes = 1, float speed = 40f, RoadMarking marking = RoadMarking.Dashed, float sidewalk = 2.5f) =>
        new(name, x0, z, x1, z, width, lanes, speed, marking, sidewalk);

    private static readonly Line[] Lines =
    [
        // The ring road, two lanes each way, round the whole town; its north side is the lake road.
        NS("West Ring", -850, -850, 850, 16, 2, 60, RoadMarking.Double, 2f),
        NS("East Ring", 850, -850, 850, 16, 2, 60, RoadMarking.Double, 2f),
        EW("South Ring", -850, -850, 850, 16, 2, 60, RoadMarking.Double, 2f),
        EW("Harbour Road", 850, -850, 850, 16, 2, 50, RoadMarking.Double, 3f),

        // The two main roads cross in the centre: High Street over the river to the harbour, Station Road
        // from ring to ring.
        NS("High Street", 0, -850, 850, 12, 1, 50),
        EW("Station Road", 0, -850, 850, 12, 1, 50),

        // The centre's grid, blocks of 100 m.
        NS("Mill Lane", -300, -750, 380),
        NS("Church Street", -200, -300, 380),
        NS("Bank Street", -100, -750, 380),
        NS("Castle Street", 100, -300, 380),
        NS("Queen Street", 200, -300, 380),
        NS("Tower Road", 300, -850, 380),
        EW("Abbey Road", -300, -700, 850),
        EW("Chapel Street", -200, -300, 300),
        EW("Cross Street", -100, -700, 300),
        EW("Market Street", 100, -700, 300),
        EW("King Street", 200, -700, 300),
        EW("North Parade", 300, -700, 300),
        EW("Riverside", 380, -700, 300, 9),

        // The old town: narrow lanes without markings, blocks of 80 m.
        NS("Friars Lane", -380, -100, 380, 7, 1, 30, RoadMarking.None, 1.5f),
        NS("Cooper Lane", -460, -100, 380, 7, 1, 30, RoadMarking.None, 1.5f),
        NS("Weavers Walk", -540, -100, 380, 7, 1, 30, RoadMarking.None, 1.5f),
        NS("Bell Alley", -620, -100, 380, 7, 1, 30, RoadMarking.None, 1.5f),
        NS("Minster Way", -700, -750, 380, 8, 1, 30),

        // Elm Park, the quiet suburb to the south-west.
        NS("Elm Avenue", -500, -750, -300, 8, 1, 30),
        EW("Oak Drive", -450, -700, -100, 8, 1, 30),
        EW("Birch Grove", -600, -700, 300, 8, 1, 30),
        EW("Elm Close", -750, -700, -100, 8, 1, 30),

        // Eastgate: flats and offices east of the centre.
        NS("Printers Row", 550, -300, 380),
        EW("Eastgate Road", -150, 300, 850),
        EW("Canal Street", 150, 300, 850),

        // The ironworks: wide roads for lorries, a truck yard and a gated yard.
        NS("Forge Road", 450, -850, -300, 11, 1, 40),
        NS("Foundry Lane", 600, -850, -300, 11, 1, 40),
        NS("Depot Way", 750, -850, -300, 11, 1, 40),
        EW("Works Road", -450, 300, 850, 11, 1, 40),
        EW("Yard Street", -600, 300, 850, 11, 1, 40),
        EW("Haulage Way", -750, 300, 850, 11, 1, 40),

        // North of the river: the harbour to the east, the park and its meadows to the west.
        NS("Anchor Lane", 300, 470, 850),
        NS("Dock Road", 600, 470, 850),
        EW("Quay Street", 550, 0, 850),
        EW("Wharf Street", 700, 0, 850),
        NS("Park Lane", -400, 470, 850, 8, 1, 30),
        EW("Meadow Road", 650, -850, 0, 8, 1, 30),
    ];

    private static readonly (string Name, DistrictKind Kind, float[] Area)[] DistrictAreas =
    [
        ("Terminus Bus Station", DistrictKind.Terminal, [-100, -300, 0, -200]),
        ("Market Quarter", DistrictKind.Centre, [-300, -300, 300, 380]),
        ("Old Town", DistrictKind.OldTown, [-700, -300, -300, 380]),
        ("Elm Park", DistrictKind.Suburb, [-850, -850, -100, -300]),
        ("Southfields", DistrictKind.Suburb, [-100, -850, 300, -300]),
        ("Eastgate", DistrictKind.Centre, [300, -300, 850, 380]),
        ("Ironworks", DistrictKind.Industrial, [300, -850, 850, -300]),
        ("Harbour", DistrictKind.Harbour, [0, 470, 850, 850]),
        ("Riverside Park", DistrictKind.Park, [-850, 470, 0, 850]),
        ("West End", DistrictKind.Suburb, [-850, -300, -700, 470]),
    ];

    /// <summary>The river across the town and the lake beyond the harbour road.</summary>
    private static readonly (string Name, float[] Area)[] WaterAreas =
    [
        ("River Wend", [-1000, 400, 1000, 470]),
        ("Lake Mere", [-1000, 870, 1000, 1000]),
    ];

    /// <summary>The junction where Tower Road meets Station Road is a roundabout.</summary>
    private static readonly Vector2 Roundabout = new(300, 0);

    public static TownFile Make(int seed = DefaultSeed)
    {
        var town = new TownFile { Name = "Terminus", Size = [2000f, 2000f], Seed = seed };
        foreach (var (name, kind, area) in DistrictAreas) town.Districts.Add(new DistrictSpec { Name = name, Kind = kind, Area = area });
        foreach (var (name, area) in WaterAreas) town.Water.Add(new WaterSpec { Name = name, Area = area });
        BuildStreets(town);
        TownBlocks.Place(town, seed);
        TruckYard(town);
        return town;
    }

    /// <summary>
    /// The ironworks' truck yard, placed by hand: Haulage Way between Forge Road and Foundry Lane, with a barrier
    /// gate across each way in (the bus's lane) and trailers parked in the yards on both sides, clear of the road.
    /// What the generator put where a trailer or a gate's post stands makes room for it.
    /// </summary>
    private static void TruckYard(TownFile town)
    {
        const float road = -750f, width = 11f, lane = width / 4f, sidewalk = 2.5f;
        // Eastbound, 40 m past Forge Road; westbound, 20 m past Foundry Lane.
        town.Gates.Add(new GateSpec { Position = [490f, road - lane], Heading = 90f, Width = width / 2f });
        town.Gates.Add(new GateSpec { Position = [580f, road + lane], Heading = -90f, Width = width / 2f });
        town.Trailers.Add(new TrailerSpec { Name = "Yard Trailer 1", Position = [546f, road - 22f], Heading = 0f, Length = 7.5f, Color = "#e8e8e4" });
        town.Trailers.Add(new TrailerSpec { Name = "Yard Trailer 2", Position = [557f, road - 23f], Heading = 0f, Length = 9f, Axles = 3, Color = "#c9d6df" });
        town.Trailers.Add(new TrailerSpec { Name = "Yard Trailer 3", Position = [550f, road + 23f], Heading = 180f, Length = 9f, Axles = 3, Color = "#d9c7a5" });

        // Each trailer's box with its drawbar and a metre round it, and each gate's post on the pavement.
        var clear = new List<(Vector2 Min, Vector2 Max)>();
        foreach (var t in town.Trailers)
        {
            var along = MathF.Abs(MathF.Sin(t.Heading * MathF.PI / 180f)) > 0.5f;
            var half = new Vector2(1.25f, t.Length / 2f + 1.7f) + Vector2.One;
            if (along) half = new Vector2(half.Y, half.X);
            var at = new Vector2(t.Position[0], t.Position[1]);
            clear.Add((at - half, at + half));
        }
        foreach (var g in town.Gates)
        {
            var right = new Vector2(MathF.Cos(g.Heading * MathF.PI / 180f), -MathF.Sin(g.Heading * MathF.PI / 180f));
            var post = new Vector2(g.Position[0], g.Position[1]) + right * (g.Width / 2f + 0.5f);
            clear.Add((post - new Vector2(sidewalk), post + new Vector2(sidewalk)));
        }
        bool Blocks(Vector2 min, Vector2 max) => clear.Any(c => min.X < c.Max.X && c.Min.X < max.X && min.Y < c.Max.Y && c.Min.Y < max.Y);
        town.Buildings.RemoveAll(b =>
        {
            var turned = MathF.Abs(MathF.Sin(b.Heading * MathF.PI / 180f)) > 0.5f;
            var half = new Vector2(turned ? b.Size[2] : b.Size[0], turned ? b.Size[0] : b.Size[2]) / 2f;
            var at = new Vector2(b.Position[0], b.Position[1]);
            return Blocks(at - half, at + half);
        });
        town.Props.RemoveAll(p => Blocks(new Vector2(p.Position[0], p.Position[1]) - Vector2.One, new Vector2(p.Position[0], p.Position[1]) + Vector2.One));
    }

    /// <summary>Junctions wherever streets meet (crossings, T-junctions, ends), and each street as the junctions it runs through.</summary>
    private static void BuildStreets(TownFile town)
    {
        var ids = new Dictionary<(int, int), int>();
        int Junction(Vector2 p)
        {
            var key = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
            if (!ids.TryGetValue(key, out var id))
            {
                id = ids.Count + 1;
                ids[key] = id;
                town.Junctions.Add(new JunctionSpec { Id = id, Position = [key.Item1, key.Item2] });
            }
            return id;
        }

        var meetings = new Dictionary<int, List<Line>>();
        foreach (var line in Lines)
        {
            var a = new Vector2(line.X0, line.Z0);
            var b = new Vector2(line.X1, line.Z1);
            var along = new List<float> { 0f, 1f };
            foreach (var other in Lines)
            {
                if (ReferenceEquals(other, line)) continue;
                if (Meet(line, other) is { } at) along.Add(Vector2.Dot(at - a, b - a) / (b - a).LengthSquared());
            }
            var street = new StreetSpec
            {
                Name = line.Name, Lanes = line.Lanes, Speed = line.Speed, Width = line.Width, Marking = line.Marking, Sidewalk = line.Sidewalk,
            };
            foreach (var t in along.Select(t => MathF.Round(Math.Clamp(t, 0f, 1f), 5)).Distinct().Order())
            {
                var id = Junction(Vector2.Lerp(a, b, t));
                if (street.Junctions.Count == 0 || street.Junctions[^1] != id) street.Junctions.Add(id);
                if (!meetings.TryGetValue(id, out var list)) meetings[id] = list = new List<Line>();
                if (!list.Contains(line)) list.Add(line);
            }
            town.Streets.Add(street);
        }

        // Lights where two main roads cross, the roundabout, give way at the other meetings of streets.
        foreach (var j in town.Junctions)
        {
            var at = new Vector2(j.Position[0], j.Position[1]);
            var lines = meetings[j.Id];
            var through = lines.Count(l => !IsEnd(l, at));
            if (Vector2.Distance(at, Roundabout) < 1f) j.Control = JunctionControl.Roundabout;
            else if (lines.Count >= 2 && through == 2 && lines.All(l => l.Width >= 10f)) j.Control = JunctionControl.Lights;
            else if (lines.Count >= 2) j.Control = JunctionControl.GiveWay;
        }
    }

    private static bool IsEnd(Line l, Vector2 p) =>
        Vector2.Distance(p, new Vector2(l.X0, l.Z0)) < 1f || Vector2.Distance(p, new Vector2(l.X1, l.Z1)) < 1f;

    /// <summary>Where two axis-aligned streets meet (a crossing, or one ending on the other), or null.</summary>
    private static Vector2? Meet(Line a, Line b)
    {
        var aNs = a.X0 == a.X1;
        var bNs = b.X0 == b.X1;
        if (aNs == bNs)
        {
            // Collinear streets meet only end to end.
            foreach (var p in new[] { new Vector2(b.X0, b.Z0), new Vector2(b.X1, b.Z1) })
                if (IsEnd(a, p)) return p;
            return null;
        }
        var (ns, ew) = aNs ? (a, b) : (b, a);
        var x = ns.X0;
        var z = ew.Z0;
        const float eps = 0.5f;
        if (x < Math.Min(ew.X0, ew.X1) - eps || x > Math.Max(ew.X0, ew.X1) + eps) return null;
        if (z < Math.Min(ns.Z0, ns.Z1) - eps || z > Math.Max(ns.Z0, ns.Z1) + eps) return null;
        return new Vector2(x, z);
    }

    internal static string Number(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
