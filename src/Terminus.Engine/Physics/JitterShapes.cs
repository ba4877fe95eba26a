using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Terminus.Engine.Physics;

/// <summary>A collision shape that knows the engine collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
    PhysicsBody Owner { get; }
    bool IsTrigger { get; }
    int LayerBit { get; }
    RigidBodyShape Shape { get; }
}

/// <summary>A primitive shape placed in its collider's (scaled) axes.</summary>
internal readonly record struct LocalShape(RigidBodyShape Shape, Vector3 Position, Quaternion Rotation);

/// <summary>A primitive placed on its body: the engine's bodies are compounds of these.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(RigidBodyShape shape, Vector3 translation, Quaternion rotation, Collider collider, PhysicsBody owner)
        : base(shape, translation.ToJitter(), JMatrix.CreateFromQuaternion(rotation.ToJitter()))
    {
        Collider = collider;
        Owner = owner;
        IsTrigger = collider.IsTrigger;
        LayerBit = collider.LayerBit;
    }

    public Collider Collider { get; }
    public PhysicsBody Owner { get; }
    public bool IsTrigger { get; }
    public int LayerBit { get; set; }
    public RigidBodyShape Shape => this;
}

/// <summary>One triangle of a static mesh collider.</summary>
internal sealed class MeshTriangleShape : TriangleShape, IColliderShape
{
    public MeshTriangleShape(TriangleMesh mesh, int index, Collider collider, PhysicsBody owner) : base(mesh, index)
    {
        Collider = collider;
        Owner = owner;
        IsTrigger = collider.IsTrigger;
        LayerBit = collider.LayerBit;
    }

    public Collider Collider { get; }
    public PhysicsBody Owner { get; }
    public bool IsTrigger { get; }
    public int LayerBit { get; set; }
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

    public static bool IsFinite(this Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Bounds WorldBounds(this IColliderShape s)
    {
        var box = s.Shape.WorldBoundingBox;
        return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
    }
}
