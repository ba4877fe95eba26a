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
}
