/*
 * Builds every kind of prop and building through LevelGeometry in a headless host and checks the
 * results against the PropKinds registry. The tests share one pattern: a callback given to
 * HeadlessHost.Build hangs objects under a "Town" root, and the assertions then walk that root's
 * children. They cover vertex counts, static marking, colliders, draw distances, repeatable trees
 * and the handling of unknown kinds. One test builds nothing and compares the registry with the
 * kinds that the level files and the town name.
 */
namespace Terminus.Game.Tests.Content.Levels;

/// <summary>The town kit's trees, street furniture and buildings: small enough for the software renderer, static, and every kind known.</summary>
public class TownKitTests
{
    /// <summary>
    /// Must hold the same names as the registry, which a test below compares without regard to
    /// order. The order here does matter for the collider check, whose expected list follows it.
    /// </summary>
    private static readonly string[] PropKindNames =
        ["tree", "broadleaf", "conifer", "street tree", "bush", "lamp", "bench", "bin", "bollard", "hydrant", "sign", "cone", "fence"];

    /// <summary>
    /// Sums the whole subtree; a filter without a mesh counts as 0, so a prop that builds nothing
    /// shows up as 0 vertices.
    /// </summary>
    private static int Vertices(GameObject go) => go.GetComponentsInChildren<MeshFilter>().Sum(f => f.Mesh?.VertexCount ?? 0);

    [Fact]
    public void Every_prop_and_building_kind_builds_static_within_its_vertex_budget_and_only_unknown_kinds_are_logged()
    {
        using var host = new HeadlessHost(new SceneList());
        GameObject town = null!;
        host.Build(_ =>
        {
            town = new GameObject("Town");
            for (var i = 0; i < PropKindNames.Length; i++)
                LevelGeometry.BuildProp(town.Transform, new PropSpec { Kind = PropKindNames[i], Position = [i * 10f, 0f] }, nightScene: true);
            // The loop index goes in as the building's number and ends up in its name, as in
            // "Building0"; the checks below tell buildings from props by that prefix.
            for (var i = 0; i < TownBuildings.Kinds.Length; i++)
                LevelGeometry.BuildBuilding(town.Transform, new BuildingSpec { Kind = TownBuildings.Kinds[i], Position = [i * 30f, 50f], Size = [40f, 30f, 12f] }, i);
            // Comes last, when all props and buildings hang under the root, because the check
            // below wants every renderer under it static.
            Shapes.MarkStatic(town);
        });
        LogAssert.NoErrors(host.LogLines);

        foreach (var prop in town.Transform.Children.Select(c => c.GameObject).Where(g => !g.Name.StartsWith("Building", StringComparison.Ordinal)))
        {
            var count = Vertices(prop);
            // The lower bound matters as much as the budget: a known kind that yields no mesh
            // fails here.
            Assert.True(count is > 0 and <= TownKit.MaxPropVertices, $"{prop.Name}: {count} vertices");
        }
        // The biggest building of each kind: a few hundred vertices of detail over its walls, balconies capped.
        foreach (var building in town.Transform.Children.Select(c => c.GameObject).Where(g => g.Name.StartsWith("Building", StringComparison.Ordinal)))
            Assert.True(Vertices(building) <= 1400, $"{building.Name}: {Vertices(building)} vertices");
        Assert.All(town.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.GameObject.IsStatic, r.GameObject.Name));
        // The lamp keeps its light for the night.
        Assert.Single(town.GetComponentsInChildren<OpenAILight>());
        // What stands in a vehicle's way collides where its registry entry says: a tree by its trunk, the rest by the mesh.
        var collided = town.GetComponentsInChildren<BoxCollider>().Select(c => c.Transform.Parent!.GameObject.Name + "/" + c.GameObject.Name)
            .Where(n => !n.StartsWith("Building", StringComparison.Ordinal)).ToList();
        // The whole list is compared in order, so a kind missing from it, such as bench or
        // hydrant, must have no box collider at all.
        Assert.Equal(["tree/Trunk", "broadleaf/Trunk", "conifer/Trunk", "street tree/Trunk", "lamp/Pole", "bollard/Bollard"], collided);
    }

    [Fact]
    public void The_registry_knows_every_prop_kind_and_every_kind_a_level_file_names()
    {
        // Both sides are sorted, so a name added on one side only fails, while a different order
        // does not.
        Assert.Equal(PropKindNames.Order(), Terminus.Content.Levels.PropKinds.Names.Order());
        foreach (var file in LevelLibrary.Files())
        {
            var level = LevelLibrary.TryRead(file, out var error);
            Assert.True(level is not null, error);
            foreach (var prop in level.Props ?? [])
                Assert.True(Terminus.Content.Levels.PropKinds.Find(prop.Kind) is not null, $"{Path.GetFileName(file)}: prop kind '{prop.Kind}'");
        }
        // The town's props are read separately from the level files, so the loop above does not
        // cover them.
        var town = TownLibrary.Load("town", out var townError);
        Assert.True(town is not null, townError);
        Assert.All(town.Props, prop => Assert.True(Terminus.Content.Levels.PropKinds.Find(prop.Kind) is not null, $"town.json: prop kind '{prop.Kind}'"));
        Assert.Null(Terminus.Content.Levels.PropKinds.Find("windmill"));
    }

    [Fact]
    public void A_built_prop_is_drawn_as_far_as_its_kind_reaches_and_the_smallest_not_as_far_as_trees()
    {
        using var host = new HeadlessHost(new SceneList());
        var reach = new Dictionary<string, float[]>();
        host.Build(_ =>
        {
            var town = new GameObject("Town");
            foreach (var name in Terminus.Content.Levels.PropKinds.Names)
            {
                LevelGeometry.BuildProp(town.Transform, new PropSpec { Kind = name, Position = [0f, 0f] }, nightScene: true);
                // The prop just built is the last child, which holds only while BuildProp adds its
                // root at the end of the parent's children.
                reach[name] = town.Transform.Children[^1].GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.CullDistance).ToArray();
            }
        });
        foreach (var (name, distances) in reach)
        {
            Assert.NotEmpty(distances);
            // Every renderer of a prop must carry the kind's radius, so that no part of it
            // disappears before the rest.
            Assert.All(distances, d => Assert.Equal(Terminus.Content.Levels.PropKinds.Find(name)!.CullRadius, d));
        }
        // The first renderer can speak for the whole prop, as the loop above has shown all its
        // distances equal.
        foreach (var small in (string[])["bin", "hydrant", "bollard", "cone"])
            Assert.True(reach[small][0] is > 50f and < 170f, $"a {small} should go before the lowest draw distance");
        foreach (var big in (string[])["tree", "lamp", "bench", "bush"])
            Assert.True(float.IsPositiveInfinity(reach[big][0]), $"a {big} should be drawn as far as the town is");
    }

    [Fact]
    public void Trees_vary_with_their_position_and_are_the_same_each_time_a_level_is_built()
    {
        using var host = new HeadlessHost(new SceneList());
        List<Mesh> first = null!, second = null!;
        host.Build(_ =>
        {
            var town = new GameObject("Town");
            // Plants twelve trees at the same places on each call: (0, 0), (7.5, -3), (15, -6) and
            // so on. Single also requires each tree to be one mesh.
            List<Mesh> Plant() => Enumerable.Range(0, 12).Select(i =>
            {
                LevelGeometry.BuildProp(town.Transform, new PropSpec { Kind = "tree", Position = [i * 7.5f, -i * 3f] }, nightScene: false);
                return town.Transform.Children[^1].GameObject.GetComponentsInChildren<MeshFilter>().Single().Mesh!;
            }).ToList();
            first = Plant();
            second = Plant();
        });
        Assert.True(first.Distinct().Count() >= 3, "a row of trees should not all be the same tree");
        // Compared place by place, so the tree at a position must not depend on how many were
        // planted before it.
        Assert.Equal(first, second);
    }

    [Fact]
    public void An_unknown_prop_kind_is_skipped_and_an_unknown_building_kind_stands_in_as_a_house_with_one_line_each()
    {
        using var host = new HeadlessHost(new SceneList());
        GameObject town = null!;
        host.Build(_ =>
        {
            town = new GameObject("Town");
            LevelGeometry.BuildProp(town.Transform, new PropSpec { Kind = "windmill" }, nightScene: false);
            LevelGeometry.BuildBuilding(town.Transform, new BuildingSpec { Kind = "castle" }, 0);
        });
        Assert.Equal(1, LogAssert.CountErrors(host.LogLines, "'windmill'"));
        Assert.Equal(1, LogAssert.CountErrors(host.LogLines, "'castle'"));
        host.Run(1);
        var built = Assert.Single(town.Transform.Children);
        Assert.Equal("Building0", built.GameObject.Name);
        Assert.True(Vertices(built.GameObject) > 0);
    }
}
