/*
 * Checks what happens when a shape is created at, or moved to, a place the physics world cannot
 * hold. One test adds a bad shape beside a normal crate and ground and expects a single error line
 * while the crate still falls and rests. The other moves a body and a static post out after they
 * have been accepted, then brings the post back. Both read the host's log, so the number of error
 * lines matters as much as the positions.
 */
using System.Numerics;
using EnginePhysics = Terminus.Engine.Physics.Physics;

namespace Terminus.Engine.Tests.Physics;

/// <summary>
/// Shapes outside the physics world's bounds (far away, huge, or not numbers) are refused with one error line
/// naming the object instead of being passed to the physics library, and the rest of the world goes on.
/// </summary>
public class WorldBoundsTests
{
    /// <summary>
    /// The name only labels a failure. The unit box at WorldLimit + 1 starts 0.5 past the limit, so
    /// it lies wholly outside. NaN needs its own row because every ordered comparison with it is
    /// false, so a plain "greater than the limit" test would let it through.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> FarShapes() => new()
    {
        // case, position, box size, mass (0: static)
        { "static box at 1e30", new Vector3(1e30f, 0f, 0f), Vector3.One, 0f },
        { "static box 1e30 wide", new Vector3(0f, 0f, 50f), new Vector3(1e30f, 1f, 1f), 0f },
        { "static box just past the bounds", new Vector3(0f, 0f, EnginePhysics.WorldLimit + 1f), Vector3.One, 0f },
        { "static box at NaN", new Vector3(float.NaN, 0f, 0f), Vector3.One, 0f },
        { "moving box at 1e30", new Vector3(0f, 1e30f, 0f), Vector3.One, 50f },
        { "moving box 1e30 long", new Vector3(0f, 5f, 50f), new Vector3(1f, 1f, 1e30f), 50f },
    };

    [Theory]
    [MemberData(nameof(FarShapes))]
    public void A_shape_outside_the_bounds_is_refused_with_one_line_and_the_world_goes_on(string name, Vector3 position, Vector3 size, float mass)
    {
        using var host = new HeadlessHost(new SceneList());
        GameObject crate = null!;
        host.Build(_ =>
        {
            new GameObject("Ground").AddComponent<MeshCollider>().SetGrid(100f, 100f, 8);
            // The crate is the control: it must behave as if the bad shape had never been added.
            crate = new GameObject("Crate");
            crate.Transform.Position = new Vector3(0f, 5f, 0f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 50f;
            var far = new GameObject("Far");
            far.Transform.Position = position;
            far.AddComponent<BoxCollider>().Size = size;
            if (mass > 0f) far.AddComponent<Rigidbody>().Mass = mass;
        });

        host.RunSeconds(3f);

        Assert.True(crate.Transform.Position.Y is > 0.45f and < 0.56f, $"{name}: the crate rests at {crate.Transform.Position}");
        // Three seconds cover many physics steps, so a single line also shows that the refusal is
        // not logged again at each step.
        var line = Assert.Single(host.LogLines, l => l.IsError);
        Assert.Contains("'Far'", line.Text);
        Assert.Contains("outside the physics world", line.Text);
    }

    [Fact]
    public void A_body_moved_past_the_bounds_stays_where_it_was_and_one_moved_back_in_takes_part_again()
    {
        using var host = new HeadlessHost(new SceneList());
        GameObject crate = null!, post = null!;
        host.Build(_ =>
        {
            new GameObject("Ground").AddComponent<MeshCollider>().SetGrid(100f, 100f, 8);
            crate = new GameObject("Crate");
            crate.Transform.Position = new Vector3(0f, 2f, 0f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>().Mass = 50f;
            post = new GameObject("Post");
            post.Transform.Position = new Vector3(10f, 1f, 0f);
            post.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        });
        host.RunSeconds(2f);

        crate.Transform.Position = new Vector3(1e30f, 2f, 0f);
        post.Transform.Position = new Vector3(0f, 1f, -1e30f);
        host.RunSeconds(1f);
        // The refused position does not stay in the transform either: it reads the body's old
        // place near x = 0 again.
        Assert.InRange(crate.Transform.Position.X, -0.1f, 0.1f);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.56f);
        // One line for the crate and one for the post, though a full second has run.
        Assert.Equal(2, host.LogLines.Count(l => l.IsError && l.Text.Contains("outside the physics world")));

        // Back inside: the post is solid again where it now stands.
        post.Transform.Position = new Vector3(0f, 1f, 20f);
        host.Run(2);
        // The post's near face is at 20 - 0.5 = 19.5, which is 9.5 from the ray's start and within
        // its reach of 20.
        Assert.True(EnginePhysics.Raycast(new Vector3(0f, 1f, 10f), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(post, hit.Collider.GameObject);
        // Still the two earlier lines: coming back inside logs no error.
        Assert.Equal(2, host.LogLines.Count(l => l.IsError));
    }
}
