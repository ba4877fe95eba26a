using System.Numerics;
using Terminus.Game.Tests.Content.Town;

namespace Terminus.Game.Tests.Content.Levels;

/// <summary>
/// A town's level builds the blocks near its start with the level and streams the rest of the town in by
/// distance: the level's own cells (along its route) before the rest, near before far, a budget a frame; far
/// cells go down again, and the buildings' colliders come and go with them.
/// </summary>
public sealed class TownStreamingTests
{
    private static (HeadlessHost Host, LevelFile Level, TownStreaming Streaming) Level(int scene)
    {
        LevelFile? level = null;
        var scenes = new SceneList();
        scenes.Add("Menu", scene => _ = new Terminus.Engine.Core.GameObject("MenuRoot"));
        scenes.Add("Level1", _ => LevelBuilder.Build(level!));
        var host = new HeadlessHost(scenes);
        level = LevelLibrary.Load(scene, TownLinesTests.Folder); // read in the host, so what it logs is the host's
        host.Load(1);
        var streaming = host.Scene.FindObjectOfType<TownStreaming>()!;
        Assert.NotNull(streaming);
        return (host, level!, streaming);
    }

    private static Vector2 Start(LevelFile level) => new(level.Start!.Position[0], level.Start.Position[1]);

    /// <summary>Whether a ray from above at <paramref name="at"/> meets something standing there (a building's collider), not the ground.</summary>
    private static bool SolidAt(Vector2 at) =>
        Physics.Raycast(new Vector3(at.X, 60f, at.Y), -Vector3.UnitY, out var hit, 80f) && hit.Point.Y > 1f;

    [Fact]
    public void The_start_is_built_with_the_level_then_the_route_streams_in_near_first_within_the_budget()
    {
        var (host, level, streaming) = Level(10);
        using var _ = host;
        streaming.Enabled = false; // the test moves the focus itself
        var start = Start(level);
        Assert.InRange(streaming.BuiltCount, 1, streaming.CellCount / 4);
        Assert.True(level.Surroundings!.Buildings.Count > 0, "the line leaves nothing of the town to stream");
        // Nothing beyond the start's blocks is up yet.
        Assert.DoesNotContain(host.Scene.Objects, o => o.Name.StartsWith("Cell ", StringComparison.Ordinal) &&
            o.Transform.Children.Any(c => Vector2.Distance(new Vector2(c.Position.X, c.Position.Z), start) > streaming.StartRadius + TownStreaming.CellSize * 2f));

        var order = new List<Vector2>();
        streaming.CellChanged += (centre, up) =>
        {
            Assert.True(up, "a cell went down while the focus stood at the start");
            order.Add(centre);
        };
        var calls = 0;
        var built = streaming.BuiltCount;
        while (!streaming.Settled && calls < 10_000)
        {
            var before = order.Count;
            streaming.Stream(start);
            calls++;
            // The budget: several small cells or one large one a frame, never the whole town at once.
            Assert.InRange(order.Count - before, 0, streaming.WorkPerFrame);
        }
        Assert.True(streaming.Settled, "the streaming never settled");
        Assert.True(calls > 20, $"the town streamed in {calls} frames: no budget held it back");
        // Near first: taken by the frame it went up in, each cell's distance never falls far below the one before it
        // (a cell's centre is not its nearest point, and the level's own cells come a little ahead of the rest).
        var distances = order.Select(o => Vector2.Distance(o, start)).ToList();
        for (var i = 1; i < distances.Count; i++)
            Assert.True(distances[i] >= distances[i - 1] - streaming.OthersLater - 2f * TownStreaming.CellSize,
                $"cell {i} at {distances[i]:0} m went up after one at {distances[i - 1]:0} m");
        var firstHalf = distances.Take(distances.Count / 2).Average();
        var secondHalf = distances.Skip(distances.Count / 2).Average();
        Assert.True(firstHalf < secondHalf, $"the first half of the cells averaged {firstHalf:0} m, the second {secondHalf:0} m");
        Assert.True(streaming.BuiltCount > built);
    }

    [Fact]
    public void Far_cells_go_down_with_their_colliders_and_come_back_with_the_player()
    {
        var (host, level, streaming) = Level(1);
        using var _ = host;
        streaming.Enabled = false;
        var start = Start(level);
        // A building of the town far from the start, beyond the level's own blocks.
        var far = level.Surroundings!.Buildings
            .Where(b => b.Size[1] > 4f && Vector2.Distance(new Vector2(b.Position[0], b.Position[1]), start) > streaming.DropRadius + 200f)
            .First();
        var at = new Vector2(far.Position[0], far.Position[1]);
        host.Run(1);
        Assert.False(SolidAt(at), "a far building stands before the player came near");

        StreamUntilSettled(streaming, at);
        host.Run(1);
        Assert.True(SolidAt(at), "the streamed building has no collider");
        var nearStart = level.Buildings!.First(b => b.Size[1] > 4f && Vector2.Distance(new Vector2(b.Position[0], b.Position[1]), start) < 60f);
        var home = new Vector2(nearStart.Position[0], nearStart.Position[1]);
        Assert.False(SolidAt(home), "the start's blocks stayed up with the player far away");

        StreamUntilSettled(streaming, start);
        host.Run(1);
        Assert.True(SolidAt(home), "the start's building did not come back");
        Assert.False(SolidAt(at), "the far building's collider stayed behind");
        Assert.False(host.LogLines.Any(l => l.IsError), string.Join("\n", host.LogLines.Where(l => l.IsError).Select(l => l.Text)));
    }

    [Fact]
    public void At_night_the_windows_of_buildings_streamed_in_later_are_lit_too()
    {
        var (host, level, streaming) = Level(11);
        using var _ = host;
        Assert.True(level.Night);
        streaming.Enabled = false;
        var before = host.Scene.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Name == "Walls").Select(r => r.SharedMaterial).ToHashSet();
        var far = level.Surroundings!.Buildings.OrderByDescending(b => Vector2.Distance(new Vector2(b.Position[0], b.Position[1]), Start(level))).First();
        StreamUntilSettled(streaming, new Vector2(far.Position[0], far.Position[1]));
        var facades = host.Scene.FindObjectsOfType<MeshRenderer>().Where(r => r.GameObject.Name == "Walls").Select(r => r.SharedMaterial).Distinct().ToList();
        Assert.Contains(facades, m => !before.Contains(m)); // a wall colour first made by the streaming
        Assert.All(facades, m => Assert.True(Glow(m!) > 0.1f, $"{m!.Name} {m.Color} stays dark"));
    }

    [Fact]
    public void A_level_of_its_own_streets_is_built_whole_with_the_level()
    {
        LevelFile? level = null;
        var scenes = new SceneList();
        scenes.Add("Menu", scene => _ = new Terminus.Engine.Core.GameObject("MenuRoot"));
        scenes.Add("Level1", _ => LevelBuilder.Build(level!));
        using var host = new HeadlessHost(scenes);
        // No such file: the practice road, a level of its own streets, stands in (and says so in this host's log).
        level = LevelLibrary.Load(1, Path.Combine(TownLibrary.Folder, "no-such-folder"));
        Assert.True(string.IsNullOrEmpty(level.Town));
        host.Load(1);
        var streaming = host.Scene.FindObjectOfType<TownStreaming>()!;
        Assert.Equal(streaming.CellCount, streaming.BuiltCount);
    }

    private static float Glow(Material m)
    {
        var c = m.GetColor(MaterialProperty.EmissionColor);
        return MathF.Max(c.R, MathF.Max(c.G, c.B));
    }

    private static void StreamUntilSettled(TownStreaming streaming, Vector2 focus)
    {
        for (var i = 0; i < 10_000; i++)
        {
            streaming.Stream(focus);
            if (streaming.Settled) return;
        }
        Assert.Fail("the streaming never settled");
    }
}
