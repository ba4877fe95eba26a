using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Terminus.Engine.Physics;

/// <summary>
/// An upright capsule moved by the game rather than by forces: <see cref="Move"/> slides it along the solid
/// world. It is seen by triggers and ray tests like any collider; it pushes nothing.
/// </summary>
public sealed class CharacterController : Collider
{
    private const float Skin = 0.02f;
    private float radius = 0.5f;
    private float height = 2f;
    private float fallSpeed;

    public float Radius { get => radius; set { radius = MathF.Max(0.01f, value); MarkShapeDirty(); } }

    /// <summary>Total height, caps included.</summary>
    public float Height { get => height; set { height = MathF.Max(0.02f, value); MarkShapeDirty(); } }

    /// <summary>Steepest ground, in degrees, that counts as standing.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Layers the capsule cannot pass through.</summary>
    public int CollisionLayers { get; set; } = Physics.AllLayers;

    /// <summary>Whether the last move ended on ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Velocity of the last move, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    internal override void BuildLocalShapes(Vector3 scale, List<LocalShape> into)
    {
        var (r, half) = Dimensions(scale);
        into.Add(new LocalShape(new CapsuleShape(r, half * 2f), Center * scale, Quaternion.Identity));
    }

    private (float radius, float halfLength) Dimensions(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        var r = radius * MathF.Max(s.X, s.Z);
        var half = MathF.Max(0f, height * s.Y * 0.5f - r);
        return (r, half);
    }

    /// <summary>Move by <paramref name="motion"/> (world metres), sliding along what is in the way. Gravity is the caller's.</summary>
    public void Move(Vector3 motion)
    {
        if (!motion.IsFinite()) return;
        var world = World;
        var t = Transform;
        var scale = t.LossyScale;
        var (r, half) = Dimensions(scale);
        var center = t.Position + Vector3.Transform(Center * scale, t.Rotation);
        var start = center;
        var grounded = false;
        var minUp = MathF.Cos(SlopeLimit * Mathx.Deg2Rad);
        if (world is not null && !world.IsStepping)
        {
            world.SyncStructure();
            var own = OwnerBody;
            var remaining = motion;
            for (var iteration = 0; iteration < 4 && remaining.LengthSquared() > 1e-10f; iteration++)
            {
                var len = remaining.Length();
                var dir = remaining / len;
                if (!world.CapsuleSweep(center, r, half, remaining, own, CollisionLayers, out var dist, out var normal, out _))
                {
                    center += remaining;
                    break;
                }
                var travel = MathF.Max(0f, MathF.Min(dist, len) - Skin);
                center += dir * travel;
                if (normal.Y >= minUp) grounded = true;
                remaining -= dir * travel;
                // Slide: keep what runs along the surface.
                remaining -= normal * Vector3.Dot(remaining, normal);
            }
            // Standing: is there ground just below?
            if (!grounded && world.CapsuleSweep(center, r, half, new Vector3(0f, -2f * Skin - 0.01f, 0f), own, CollisionLayers, out _, out var n2, out _))
                grounded = n2.Y >= minUp;
        }
        else center += motion;
        IsGrounded = grounded;
        var dt = Time.DeltaTime;
        Velocity = dt > 0f ? (center - start) / dt : Vector3.Zero;
        t.Position += center - start;
    }

    /// <summary>Walk at <paramref name="velocity"/> (metres per second, the vertical part ignored) with gravity; returns whether it stands.</summary>
    public bool SimpleMove(Vector3 velocity)
    {
        var dt = Time.DeltaTime;
        fallSpeed = IsGrounded ? 0f : fallSpeed + Physics.Gravity.Y * dt;
        var step = new Vector3(velocity.X, 0f, velocity.Z) * dt + new Vector3(0f, (fallSpeed - 0.5f) * dt, 0f);
        Move(step);
        if (IsGrounded) fallSpeed = 0f;
        return IsGrounded;
    }
}
