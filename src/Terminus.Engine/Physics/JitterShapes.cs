using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Terminus.Engine.Physics;

/// <summary>A collision shape that knows the engine collider it was made for.</summary>
internal interface IColliderShape
{
    ColliderIdentity Identity { get; }
    RigidBodyShape Shape { get; }
    Collider Collider => Identity.Collider;
    PhysicsBody Owner => Identity.Owner;
    bool IsTrigger => Identity.IsTrigger;
    int LayerBit => Identity.LayerBit;
}

/// <summary>What a shape keeps of its collider, taken when the shape is made (a changed collider is rebuilt).</summary>
internal sealed class ColliderIdentity(Collider collider, PhysicsBody owner)
{
    public Collider Collider { get; } = collider;
    public PhysicsBody Owner { get; } = owner;
    public bool IsTrigger { get; } = collider.IsTrigger;
    public int LayerBit { get; } = collider.LayerBit;
}

/// <summary>A primitive shape placed in its collider's (scaled) axes.</summary>
internal readonly record struct LocalShape(RigidBodyShape Shape, Vector3 Position, Quaternion Rotation);

/// <summary>A primitive placed on its body: the engine's bodies are compounds of these.</summary>
internal sealed class ColliderShape(RigidBodyShape shape, Vector3 translation, Quaternion rotation, Collider collider, PhysicsBody owner)
    : TransformedShape(shape, translation.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter())), IColliderShape
{
    public ColliderIdentity Identity { get; } = new(collider, owner);
    public RigidBodyShape Shape => this;
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape(TriangleMesh mesh, int index, Collider collider, PhysicsBody owner)
    : TriangleShape(mesh, index), IColliderShape
{
    public ColliderIdentity Identity { get; } = new(collider, owner);
    public RigidBodyShape Shape => this;
}

internal static class JitterConvert
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJitter(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJitter(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// One NaN or infinite component makes this false; CharacterController.Move uses it to drop
    /// such a motion before it reaches the position.
    /// </summary>
    public static bool IsFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Bounds WorldBounds(this IColliderShape s)
    {
        // Reads the box Jitter holds for the shape, which is why Collider.Bounds syncs the world's
        // structure before calling this.
        var box = s.Shape.WorldBoundingBox;
        return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
    }
}
