/*
 * Runs physics scenes in a headless host and checks resting, teleports, ray tests, trigger and
 * collision messages, layers, character movement and scene changes. The Ground and Box helpers
 * create the objects inside a Build callback, the host then runs frames or seconds, and the
 * asserts read transforms, ray hits or the messages kept by ContactLog. The static Physics calls
 * query the world of the host in use, so a scene must be built before they are made. Bounds are
 * ranges where the solver settles only roughly, and come from the sizes and positions given to the
 * shapes.
 */
using System.Numerics;

namespace Terminus.Engine.Tests.Physics;

/// <summary>Records the physics messages an object receives.</summary>
public sealed class ContactLog : Behaviour
{
    /// <summary>
    /// Kept in order of arrival. Other is the collider met, not its object, so a body with two
    /// colliders makes two entries.
    /// </summary>
    public List<(TriggerPhase Phase, Collider Other)> Triggers { get; } = new();
    public List<(TriggerPhase Phase, Collision Collision)> Collisions { get; } = new();

    /// <summary>
    /// Looks at trigger messages only; collisions are filtered by the tests themselves.
    /// </summary>
    public int Count(TriggerPhase phase) => Triggers.Count(t => t.Phase == phase);

    protected override void OnTriggerEnter(Collider other) => Triggers.Add((TriggerPhase.Enter, other));
    protected override void OnTriggerStay(Collider other) => Triggers.Add((TriggerPhase.Stay, other));
    protected override void OnTriggerExit(Collider other) => Triggers.Add((TriggerPhase.Exit, other));
    protected override void OnCollisionEnter(Collision collision) => Collisions.Add((TriggerPhase.Enter, collision));
    protected override void OnCollisionStay(Collision collision) => Collisions.Add((TriggerPhase.Stay, collision));
    protected override void OnCollisionExit(Collision collision) => Collisions.Add((TriggerPhase.Exit, collision));
}

public class PhysicsTests
{
    /// <summary>
    /// A static mesh with its surface at y = 0, so an object's resting height is half its own
    /// height.
    /// </summary>
    private static GameObject Ground(float size = 100f)
    {
        var g = new GameObject("Ground");
        g.AddComponent<MeshCollider>().SetGrid(size, size, 8);
        return g;
    }

    /// <summary>
    /// A mass of 0, the default, adds no Rigidbody and leaves the box static. Position is the box's
    /// centre: a box 1 high at y = -0.5 has its top at 0.
    /// </summary>
    private static GameObject Box(string name, Vector3 position, Vector3 size, float mass = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        if (mass > 0f) go.AddComponent<Rigidbody>().Mass = mass;
        return go;
    }

    [Fact]
    public void A_box_falls_onto_the_mesh_ground_rests_there_and_follows_a_teleport()
    {
        using var host = new HeadlessHost(new SceneList());
        GameObject crate = null!;
        host.Build(_ =>
        {
            Ground();
            crate = Box("Crate", new Vector3(0, 5, 0), Vector3.One, 50f);
        });
        host.RunSeconds(3f);
        // A box 1 high rests with its centre near 0.5; the range leaves room for slight sinking or
        // a contact gap.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.56f);
        var rb = crate.GetComponent<Rigidbody>()!;
        Assert.True(rb.Velocity.Length() < 0.05f);

        // Writing the transform of a simulated body has to move the body too. If only the
        // transform changed, the next frame would put the crate back near x = 0.
        crate.Transform.Position = new Vector3(10, 3, 0);
        host.Run(1);
        Assert.True(MathF.Abs(crate.Transform.Position.X - 10f) < 0.01f, $"teleported body is at {crate.Transform.Position}");
        host.RunSeconds(2f);
        // It was dropped again from y = 3, so the same resting height shows that it still falls
        // and collides after the teleport.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.56f);
    }

    [Fact]
    public void Ray_tests_respect_layer_masks_and_report_triggers_only_when_asked()
    {
        using var host = new HeadlessHost(new SceneList());
        GameObject wall = null!, zone = null!;
        host.Build(_ =>
        {
            // Along the ray the zone comes first, with its near face at 5 - 0.5 = 4.5, and the
            // wall behind it at 10 - 0.5 = 9.5.
            wall = Box("Wall", new Vector3(0, 1, 10), new Vector3(4, 2, 1));
            wall.Layer = 3;
            zone = Box("Zone", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        });
        var origin = new Vector3(0, 1, 0);
        // With no includeTriggers argument triggers do count, so the nearer zone hides the wall.
        Assert.True(Terminus.Engine.Physics.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(zone, hit.GameObject);
        Assert.True(hit.IsTrigger);
        Assert.Equal(4.5f, hit.Distance, 2);

        Assert.True(Terminus.Engine.Physics.Physics.Raycast(origin, Vector3.UnitZ, out hit, 100f, Terminus.Engine.Physics.Physics.AllLayers, includeTriggers: false));
        Assert.Same(wall, hit.GameObject);
        Assert.Equal(new Vector3(0, 1, 9.5f), hit.Point, new ToleranceComparer(0.01f));
        Assert.Equal(-1f, hit.Normal.Z, 2);

        // The mask is every layer but 3, which drops the wall, and the zone is dropped as a
        // trigger, so nothing is left to hit.
        Assert.False(Terminus.Engine.Physics.Physics.Raycast(origin, Vector3.UnitZ, out _, 100f, ~(1 << 3), includeTriggers: false));
        // A reach of 9 ends short of the wall's face at 9.5.
        Assert.False(Terminus.Engine.Physics.Physics.Raycast(origin, Vector3.UnitZ, out _, 9f, Terminus.Engine.Physics.Physics.AllLayers, includeTriggers: false));
        // The mask holds layer 3 alone, so the line passes the zone, which is on another layer,
        // and finds the wall.
        Assert.True(Terminus.Engine.Physics.Physics.Linecast(origin, new Vector3(0, 1, 20), out hit, 1 << 3));
        Assert.Same(wall, hit.GameObject);
        // This line ends at z = 4, before the zone's face at 4.5.
        Assert.False(Terminus.Engine.Physics.Physics.Linecast(origin, new Vector3(0, 1, 4)));

        GameObject.Destroy(wall);
        // The destroyed wall is looked for only after a frame has run, which gives the removal
        // time to take effect.
        host.Run(1);
        Assert.False(Terminus.Engine.Physics.Physics.Raycast(origin, Vector3.UnitZ, out _, 100f, Terminus.Engine.Physics.Physics.AllLayers, includeTriggers: false));
    }

    [Fact]
    public void A_child_trigger_of_a_moving_body_enters_and_leaves_a_zone_once_and_both_objects_hear_it()
    {
        using var host = new HeadlessHost(new SceneList());
        ContactLog zoneLog = null!, bodyLog = null!, childLog = null!;
        host.Build(_ =>
        {
            Ground();
            var zone = Box("Zone", new Vector3(0, 1, 10), new Vector3(6, 2, 2));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            zoneLog = zone.AddComponent<ContactLog>();

            var cart = Box("Cart", new Vector3(0, 0.6f, 0), new Vector3(2, 1, 3), 500f);
            var rb = cart.GetComponent<Rigidbody>()!;
            // Without gravity or drag the cart glides at a steady 5 m/s, its underside 0.1 above
            // the ground. Its front, at z = 1.5, reaches the zone's near face at 9 after about 1.5
            // s and its rear leaves the far face at 11 after about 2.5 s, well within the 6 s run.
            rb.UseGravity = false;
            rb.Velocity = new Vector3(0, 0, 5);
            rb.Drag = 0f;
            bodyLog = cart.AddComponent<ContactLog>();
            var park = new GameObject("Park").WithTag("park");
            // Passing false keeps the local pose, so the child sits at the cart's centre and
            // travels with it.
            park.Transform.SetParent(cart.Transform, false);
            park.AddComponent<BoxCollider>().IsTrigger = true;
            childLog = park.AddComponent<ContactLog>();
        });
        host.RunSeconds(6f);
        // The zone hears both colliders of the cart: its solid box and its "park" trigger.
        Assert.Equal(2, zoneLog.Count(TriggerPhase.Enter));
        Assert.Equal(2, zoneLog.Count(TriggerPhase.Exit));
        // Two enters, just one of them tagged, means that the other came from the cart's solid box
        // and neither was doubled.
        Assert.Single(zoneLog.Triggers, t => t.Phase == TriggerPhase.Enter && t.Other.CompareTag("park"));
        Assert.Single(zoneLog.Triggers, t => t.Phase == TriggerPhase.Exit && t.Other.CompareTag("park"));
        Assert.True(zoneLog.Count(TriggerPhase.Stay) > 5);
        Assert.Contains(zoneLog.Triggers, t => t.Other.CompareTag("park"));
        // The child trigger and its body both hear the zone: once from the park box, once from the cart box.
        Assert.Equal(1, childLog.Count(TriggerPhase.Enter));
        // The park box overlaps the cart's own box all the time, yet only the zone is counted:
        // colliders of one body do not report each other.
        Assert.Equal(1, childLog.Count(TriggerPhase.Exit));
        Assert.Equal(2, bodyLog.Count(TriggerPhase.Enter));
        Assert.Equal(2, bodyLog.Count(TriggerPhase.Exit));
    }

    [Fact]
    public void A_static_zone_switched_off_and_on_leaves_and_enters_the_world_each_time_without_allocating()
    {
        using var host = new HeadlessHost(new SceneList());
        GameObject zone = null!, wall = null!;
        ContactLog cartLog = null!;
        host.Build(_ =>
        {
            Ground();
            zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            wall = Box("Wall", new Vector3(0, 1, 10), new Vector3(4, 2, 1));
            var cart = Box("Cart", new Vector3(0, 0.6f, 0), new Vector3(2, 1, 3), 500f);
            cartLog = cart.AddComponent<ContactLog>();
        });
        host.RunSeconds(1f);
        var origin = new Vector3(0, 1, -20);
        // Triggers count here, and the zone is the first thing on the ray, so the nearest hit
        // tells whether it is in the world.
        bool ZoneHit() => Terminus.Engine.Physics.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f) && hit.GameObject == zone;
        // Triggers are left out, or the zone in front would be hit instead of the wall.
        bool WallHit() => Terminus.Engine.Physics.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100f, Terminus.Engine.Physics.Physics.AllLayers, includeTriggers: false) && hit.GameObject == wall;
        Assert.Equal(1, cartLog.Count(TriggerPhase.Enter));
        Assert.True(ZoneHit());

        // What the switching and the frames after it allocate (the asserts between are the test's own).
        long allocated = 0;
        var cart = cartLog.GetComponent<Rigidbody>()!;
        cartLog.Triggers.Capacity = 1000; // the log's own growth is not the zone's
        // Switches both objects and adds up what that and three frames allocate. The counter
        // covers the calling thread only, so work done on another thread would not show in the
        // total.
        void Switch(bool on, int round)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            zone.SetActive(on);
            wall.SetActive(on);
            // A body asleep is not tested against what appears round it, as for any new static collider.
            if (on) cart.WakeUp();
            host.Run(3);
            // The first rounds may grow the library's stores (and, in a busy test run, meet code the runtime
            // compiles for the first time); the later ones build nothing again.
            if (round > 1) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Rounds 0 and 1 warm up; rounds 2 to 4 are measured, each once off and once on.
        for (var round = 0; round < 5; round++)
        {
            Switch(false, round);
            Assert.False(ZoneHit());
            Assert.False(WallHit());
            // Switching the zone off counts as leaving it: one Exit per round, although the cart
            // has not moved.
            Assert.Equal(round + 1, cartLog.Count(TriggerPhase.Exit));

            // Moved while it is off: it comes back where it now stands.
            zone.Transform.Position = new Vector3(0, 1, round % 2 == 0 ? 0.5f : 0f);
            Switch(true, round);
            Assert.True(ZoneHit());
            Terminus.Engine.Physics.Physics.Raycast(origin, Vector3.UnitZ, out var seen, 100f);
            // The zone is 6 deep, so from z = -20 its near face is 20 - 3 = 17 away, or 17.5 when
            // it was moved to z = 0.5.
            Assert.Equal(round % 2 == 0 ? 17.5f : 17f, seen.Distance, 2);
            Assert.True(WallHit());
            // One Enter came before the loop and each round adds one, so round 0 ends with 2.
            Assert.Equal(round + 2, cartLog.Count(TriggerPhase.Enter));
        }
        Assert.Equal(0, allocated);

        GameObject.Destroy(zone);
        // Destroying and switching off in the same frame asks for the zone's removal twice; the
        // run must get through it and the zone must be gone.
        zone.SetActive(false);
        host.Run(2);
        Assert.False(ZoneHit());
    }

    [Fact]
    public void A_ball_dropped_on_a_block_reports_one_collision_with_approach_speed_and_upward_normal()
    {
        using var host = new HeadlessHost(new SceneList());
        ContactLog ballLog = null!, blockLog = null!;
        host.Build(_ =>
        {
            var block = Box("Block", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            blockLog = block.AddComponent<ContactLog>();
            var ball = new GameObject("Ball");
            ball.Transform.Position = new Vector3(0, 5, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Rigidbody>().Mass = 2f;
            ballLog = ball.AddComponent<ContactLog>();
        });
        host.RunSeconds(3f);
        // A single Enter is expected for the whole run; continued contact is reported as Stay.
        var enter = Assert.Single(ballLog.Collisions, c => c.Phase == TriggerPhase.Enter).Collision;
        Assert.Equal("Block", enter.GameObject.Name);
        // About sqrt(2 g 4.5) = 9.4 m/s of approach: the block comes up at the ball.
        Assert.InRange(enter.RelativeVelocity.Y, 7f, 11f);
        Assert.NotEmpty(enter.Contacts);
        // The normal points towards the object that receives the message: up for the ball, down
        // for the block.
        Assert.All(enter.Contacts, p => Assert.True(p.Normal.Y > 0.9f, $"normal {p.Normal} at {p.Point}"));
        // The block's top is at -0.5 + 0.5 = 0, which is where the ball touches it.
        Assert.All(enter.Contacts, p => Assert.InRange(p.Point.Y, -0.1f, 0.1f));
        var blockEnter = Assert.Single(blockLog.Collisions, c => c.Phase == TriggerPhase.Enter).Collision;
        Assert.Equal("Ball", blockEnter.GameObject.Name);
        Assert.True(blockEnter.Contacts[0].Normal.Y < -0.9f);
        // Relative velocity is the other's minus the receiver's own, so the two logs have opposite
        // signs: 0 - (-9.4) for the ball, -9.4 - 0 for the block.
        Assert.InRange(blockEnter.RelativeVelocity.Y, -11f, -7f);
        Assert.Contains(ballLog.Collisions, c => c.Phase == TriggerPhase.Stay);
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through()
    {
        using var host = new HeadlessHost(new SceneList());
        GameObject crate = null!;
        host.Build(_ =>
        {
            var floor = Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            floor.Layer = 5;
            crate = Box("Crate", new Vector3(0, 2, 0), Vector3.One, 10f);
            crate.Layer = 6;
        });
        Terminus.Engine.Physics.Physics.IgnoreLayerCollision(5, 6);
        host.RunSeconds(2f);
        // The floor's underside is at y = -1, so a centre below -2 has gone right through it.
        Assert.True(crate.Transform.Position.Y < -2f);
    }

    [Fact]
    public void A_character_slides_along_a_wall_and_stands_on_the_ground()
    {
        using var host = new HeadlessHost(new SceneList());
        CharacterController cc = null!;
        host.Build(_ =>
        {
            Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            Box("Wall", new Vector3(0, 1, 3), new Vector3(20, 2, 0.5f));
            var walker = new GameObject("Walker");
            walker.Transform.Position = new Vector3(0, 1.05f, 0);
            cc = walker.AddComponent<CharacterController>();
        });
        host.Run(1);
        for (var i = 0; i < 120; i++)
        {
            // The direction is normalised before scaling, so each axis gets 4 / sqrt(2) = about
            // 2.83 m/s, and the move is asked for again before each frame.
            cc.SimpleMove(Vector3.Normalize(new Vector3(1, 0, 1)) * 4f);
            host.Run(1);
        }
        var p = cc.Transform.Position;
        // The wall's near face is at 3 - 0.25 = 2.75; the walker's centre must stay at least 0.45
        // short of it, at z below 2.3.
        Assert.True(p.Z < 3f - 0.25f - 0.45f, $"walked into the wall: {p} grounded {cc.IsGrounded}");
        // X and Z grow together until the wall, so a walker that stopped dead there would have X
        // near 2.3. Passing 4.5 takes sliding.
        Assert.True(p.X > 4.5f, $"did not slide along the wall: {p}");
        Assert.InRange(p.Y, 0.95f, 1.1f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Loading_another_scene_throws_the_old_world_away()
    {
        using var host = new HeadlessHost(new SceneList());
        host.Build(_ => Box("Wall", new Vector3(0, 0, 5), Vector3.One));
        Assert.True(Terminus.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        var system = host.Context.GetSystem<PhysicsSystem>()!;
        // Static bodies count as well: the wall has no Rigidbody.
        Assert.Equal(1, system.BodyCount);
        // A second Build replaces the scene. The system fetched earlier stays in use and must
        // report an empty world, with no frame run in between.
        host.Build(_ => { });
        Assert.False(Terminus.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.Equal(0, system.BodyCount);
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors a short distance apart, since hit points carry rounding error.
/// </summary>
internal sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit itself still counts as equal. A NaN component makes the distance NaN, the
    /// comparison false, and the assert fail.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must share a hash, and nearby ones would hash differently, so all
    /// get the same value.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
