/*
 * Checks the town from its plan to a drive through it. TownPlan makes the town, TownLibrary
 * writes, reads and checks it, and RoadGraph turns its streets into directed stretches that paths
 * are found on. TownLevels then composes a level from a few places in the town, and the last test
 * lets the autoplay drive such a level to its end. The tests share one made town, while
 * ChapelStreet gives each its own small level to use or spoil.
 */
using System.Numerics;

namespace Terminus.Game.Tests.Content.Town;

/// <summary>The town: its plan, the file it is kept in, the drive between places on its streets, and a level that runs through it.</summary>
public sealed class TownTests
{
    /// <summary>
    /// Made on first use and shared by the tests, so none may change it: an edit here would show up
    /// in whichever test runs next.
    /// </summary>
    private static readonly Lazy<TownFile> Town = new(() => TownPlan.Make());

    [Fact]
    public void The_town_file_is_what_the_town_maker_makes_and_passes_its_checks()
    {
        var shipped = TownLibrary.Read(Path.Combine(TownLibrary.Folder, "town.json"), out var error);
        Assert.True(shipped is not null, error);
        // Both towns are compared as written text, so a change to the plan maker that alters the
        // town fails here until town.json is written again.
        Assert.Equal(TownLibrary.Write(TownPlan.Make()), TownLibrary.Write(shipped!));
        // The same seed must give the same town down to the last character, and another seed a
        // different one.
        Assert.Equal(TownLibrary.Write(Town.Value), TownLibrary.Write(TownPlan.Make(TownPlan.DefaultSeed)));
        Assert.NotEqual(TownLibrary.Write(Town.Value), TownLibrary.Write(TownPlan.Make(7)));
    }

    [Fact]
    public void The_town_has_its_districts_a_ring_road_a_river_with_bridges_a_roundabout_and_lights()
    {
        var town = Town.Value;
        Assert.Null(TownLibrary.Check(town));
        // Going through the enum means that a newly added kind fails here until the plan has a
        // district of it.
        foreach (var kind in Enum.GetValues<DistrictKind>()) Assert.Contains(town.Districts, d => d.Kind == kind);
        Assert.All(town.Streets.Where(s => s.Name.EndsWith("Ring", StringComparison.Ordinal)), s => Assert.Equal(2, s.Lanes));
        Assert.Contains(town.Junctions, j => j.Control == JunctionControl.Roundabout);
        Assert.True(town.Junctions.Count(j => j.Control == JunctionControl.Lights) >= 10);
        Assert.InRange(town.Size[0], 1900f, 2100f);

        // Every junction is reached from every other: traffic and routes can use the whole graph.
        var graph = new RoadGraph(town);
        var reached = new HashSet<int> { town.Junctions[0].Id };
        var queue = new Queue<int>(reached);
        // A breadth-first walk from the first junction. Add returns false for a junction already
        // seen, so each is queued once and the loop ends even though the streets form rings.
        while (queue.TryDequeue(out var j))
            foreach (var e in graph.Leaving(j))
                if (reached.Add(graph.Edges[e].To)) queue.Enqueue(graph.Edges[e].To);
        Assert.Equal(town.Junctions.Count, reached.Count);

        // The river is crossed only on bridges: three streets run over it.
        var river = town.Water.Single(w => w.Name == "River Wend").Area;
        // From < To takes one direction of each two-way stretch. A stretch counts as crossing when
        // one end lies south of the river's area and the other north of it, so it spans the whole
        // width.
        var over = graph.Edges.Where(e => e.From < e.To && MathF.Min(e.A.Y, e.B.Y) < river[1] && MathF.Max(e.A.Y, e.B.Y) > river[3]).Select(e => e.Street.Name).Distinct();
        Assert.Equal(["East Ring", "High Street", "West Ring"], over.Order());
    }

    [Fact]
    public void No_building_stands_on_a_road_in_the_water_or_on_another()
    {
        var town = Town.Value;
        var graph = new RoadGraph(town);
        var boxes = town.Buildings.Select(Footprint).ToList();
        Assert.True(boxes.Count > 1000, $"{boxes.Count} buildings");
        foreach (var e in graph.Edges.Where(e => e.From < e.To))
        {
            // The kept-clear strip reaches from the centre line over half the carriageway and the
            // sidewalk: a 12 m street with a 2 m sidewalk would need 8 m on each side.
            var half = e.Street.Width / 2f + e.Street.Sidewalk;
            var road = (MathF.Min(e.A.X, e.B.X) - half, MathF.Min(e.A.Y, e.B.Y) - half, MathF.Max(e.A.X, e.B.X) + half, MathF.Max(e.A.Y, e.B.Y) + half);
            Assert.DoesNotContain(boxes, b => Overlap(b, road));
        }
        foreach (var w in town.Water) Assert.DoesNotContain(boxes, b => Overlap(b, (w.Area[0], w.Area[1], w.Area[2], w.Area[3])));
        for (var i = 0; i < boxes.Count; i++)
            for (var k = i + 1; k < boxes.Count; k++)
                Assert.False(Overlap(boxes[i], boxes[k]), $"buildings {i} and {k} overlap");
    }

    [Fact]
    public void The_drive_between_two_places_follows_the_streets_and_never_turns_back()
    {
        var graph = new RoadGraph(Town.Value);
        // Northbound on High Street, from the bus station to the cross roads with Market Street.
        var from = graph.Nearest(new Vector2(3, -250));
        var to = graph.Nearest(new Vector2(3, 150));
        var path = graph.Path(from, to);
        Assert.All(path, e => Assert.Equal("High Street", graph.Edges[e].Street.Name));
        // Both places are on the same lane, at -250 and 150, so the drive is 400 m, with 1 m
        // allowed.
        Assert.Equal(400f, graph.Distance(path, from, to), 1f);

        // A place a little behind: round a block, not a turn on the spot.
        var behind = graph.Nearest(new Vector2(3, -260));
        var round = graph.Path(from, behind);
        Assert.True(round.Count >= 4, $"{round.Count} stretches");
        // Reverse is the same stretch driven the other way; finding it next in the path would mean
        // a turn on the spot.
        for (var i = 0; i + 1 < round.Count; i++) Assert.NotEqual(graph.Edges[round[i]].Reverse, round[i + 1]);
        // The place is only 10 m behind, but the way there goes round a block, hence hundreds of
        // metres.
        Assert.InRange(graph.Distance(round, from, behind), 300f, 800f);

        // The kerb lane on the driver's right: northbound on a 12 m street is 3 m east of its middle.
        Assert.Equal(new Vector2(3, -250), graph.Edges[from.Edge].LaneAt(from.At));
    }

    /// <summary>
    /// Builds a new level on each call, so a test can blank or change a field without touching the
    /// others. Each stop is an x, z pair, named "Stop 1" onwards in the order given; no arguments
    /// give an empty list.
    /// </summary>
    private static LevelFile ChapelStreet(params float[][] stops) => new()
    {
        Scene = 1, Name = "Chapel Street", Town = "town", Line = 1, Destination = "Cross Street", ParTime = 90, DistanceToHide = 15,
        StartAt = [3, -270], ParkAt = [60, -103], TrafficVehicles = 2,
        StopsAt = stops.Select((p, i) => new PlaceSpec { Name = "Stop " + (i + 1), Position = p }).ToList(),
    };

    [Fact]
    public void A_level_in_the_town_gets_its_route_stops_and_parking_place_on_the_right_of_its_streets()
    {
        var level = TownLevels.Compose(ChapelStreet([3, -150]), Town.Value, out var error);
        Assert.True(level is not null, error);
        Assert.Null(LevelLibrary.Validate(level!));
        var nodes = level!.Route!.Nodes.Select(n => new Vector2(n.Position[0], n.Position[1])).ToList();
        Assert.Equal(new Vector2(3, -270), new Vector2(level.Start!.Position[0], level.Start.Position[1]));
        Assert.True(Vector2.Distance(nodes[0], new Vector2(3, -270)) < 0.5f);
        Assert.True(Vector2.Distance(nodes[^1], new Vector2(level.Parking!.Position[0], level.Parking.Position[1])) < 0.5f);
        // The stop on the northbound kerb of High Street, the parking place on the eastbound kerb of Cross Street.
        Assert.Equal([3f, -150f], level.BusStops!.Single().Position);
        Assert.Equal(0f, level.BusStops![0].Heading, 1);
        // ParkAt asks for -103, and the place lands at -102.5 because it is moved onto the lane by
        // the kerb. Its heading of 90 is east, as 0 is north.
        Assert.Equal(-102.5f, level.Parking.Position[1], 1);
        Assert.Equal(90f, level.Parking.Heading, 1);
        // Every node on a carriageway, none more than 9 m from the next; an arrow before the turn.
        var graph = new RoadGraph(Town.Value);
        Assert.All(nodes, n => Assert.Contains(graph.Edges, e => Distance(n, e.A, e.B) <= e.Street.Width / 2f + 0.5f));
        // The lower bound matters too: nodes lying almost on top of each other would give no
        // usable direction between them.
        for (var i = 0; i + 1 < nodes.Count; i++) Assert.InRange(Vector2.Distance(nodes[i], nodes[i + 1]), 1.9f, 9f);
        // The route turns from north (0) to east (90), so the arrow for the turn points halfway,
        // at 45.
        Assert.Contains(level.RoadArrows!, a => MathF.Abs(a.Heading - 45f) < 1f);
        Assert.NotEmpty(level.Traffic!);
        Assert.NotEmpty(level.Roads!);
        Assert.True(level.Buildings!.Count > 50);
        Assert.Equal("1 CROSS STREET", LevelBuilder.RouteSign(level));
    }

    [Fact]
    public void A_town_level_that_cannot_be_composed_says_why()
    {
        var noStart = ChapelStreet();
        noStart.StartAt = null;
        Assert.Null(TownLevels.Compose(noStart, Town.Value, out var error));
        Assert.Contains("startAt", error);

        // A stop on the water, far from any street, still snaps to the nearest kerb; a town that is missing is named.
        using var folder = new TempFolder();
        var lost = ChapelStreet([3, -150]);
        lost.Town = "atlantis";
        File.WriteAllText(Path.Combine(folder, "level01.json"), LevelLibrary.Write(lost));
        using var host = new HeadlessHost(new SceneList());
        // A level whose town is missing does not stop the game: Load returns the practice road in
        // its place and logs the reason. The host is created first so that its log catches that
        // line.
        Assert.Equal("Practice road", LevelLibrary.Load(1, folder).Name);
        Assert.True(host.LogContains("its town 'atlantis' cannot be used"));
    }

    [Fact]
    public void The_autoplay_drives_a_town_level_to_its_parking_place()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder, "level01.json"), LevelLibrary.Write(ChapelStreet([3, -150])));
        var level = LevelLibrary.Load(1, folder);
        Assert.Equal("Chapel Street", level.Name);
        var scenes = new SceneList();
        // The menu takes index 0, which puts the level at index 1, where Load(1) and the level's
        // own scene number expect it.
        scenes.Add("Menu", scene => _ = new Terminus.Engine.Core.GameObject("MenuRoot"));
        scenes.Add("Level1", _ => LevelBuilder.Build(level));
        using var host = new HeadlessHost(scenes);
        var autoplay = new AutoplaySystem { QuitWhenFinished = false };
        host.Context.AddSystem(autoplay);
        host.Prefs.SetFloat(Terminus.Game.Profile.ProfileKeys.SavedFuel, 80f);
        host.Load(1).Run(2);
        var driver = host.Scene.FindObjectOfType<AutoplayDriver>()!;
        // The limit is 18,000 frames, or 300 seconds at 60 frames a second. If it runs out, the
        // last 30 log lines show how far the drive came.
        Assert.True(host.RunUntil(() => driver.IsFinished, maxFrames: 60 * 300), string.Join("\n", host.LogLines.Select(l => l.Text).TakeLast(30)));
        Assert.True(driver.Passengers > 0);
        Assert.Contains("finished=yes", autoplay.LastSummary);
    }

    /// <summary>
    /// The building's box on the ground, centred on its position. A heading near 90 or 270 has a
    /// sine near 1 or -1 and swaps width and depth: 10 by 6 m at 90 reaches 3 m each way in X and 5
    /// m in Z. It is exact for quarter turns only.
    /// </summary>
    private static (float X0, float Z0, float X1, float Z1) Footprint(BuildingSpec b)
    {
        var turned = MathF.Abs(MathF.Sin(b.Heading * MathF.PI / 180f)) > 0.5f;
        var (w, d) = turned ? (b.Size[2], b.Size[0]) : (b.Size[0], b.Size[2]);
        return (b.Position[0] - w / 2f, b.Position[1] - d / 2f, b.Position[0] + w / 2f, b.Position[1] + d / 2f);
    }

    /// <summary>
    /// The boxes must share more than 5 cm on both axes, so buildings that stand wall to wall do
    /// not count as overlapping.
    /// </summary>
    private static bool Overlap((float X0, float Z0, float X1, float Z1) a, (float X0, float Z0, float X1, float Z1) b) =>
        a.X0 < b.X1 - 0.05f && b.X0 < a.X1 - 0.05f && a.Z0 < b.Z1 - 0.05f && b.Z0 < a.Z1 - 0.05f;

    /// <summary>
    /// Distance from p to the nearest point of the stretch from a to b. Clamping t to 0..1 measures
    /// to an end when p lies beyond it. The two ends must differ, as a stretch of no length divides
    /// zero by zero.
    /// </summary>
    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + d * t);
    }
}
