using System.Numerics;
using System.Runtime.CompilerServices;

namespace Terminus.Engine.Physics;

/// <summary>
/// A shape that takes part in collisions, or a trigger that only reports overlaps. A collider belongs to the
/// nearest <see cref="Rigidbody"/> on its object or above it (one compound body); without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private bool enabled = true;
    private Vector3 center;

    /// <summary>A trigger reports enter, stay and exit and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; MarkShapeDirty(); } }
    }

    public bool Enabled
    {
        get => enabled;
        set { if (enabled != value) { enabled = value; MarkShapeDirty(); } }
    }

    /// <summary>Centre of the shape in the object's own axes.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; MarkShapeDirty(); }
    }

    /// <summary>The body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.SyncStructure();
            return OwnerRigidbody;
        }
    }

    /// <summary>World-space bounding box of the collider (empty at its position while it takes no part).</summary>
    public Bounds Bounds
    {
        get
        {
            World?.SyncStructure();
            if (Shapes.Count == 0) return new Bounds(Transform.TransformPoint(center), Vector3.Zero);
            var b = Shapes[0].WorldBounds();
            for (var i = 1; i < Shapes.Count; i++) b.Encapsulate(Shapes[i].WorldBounds());
            return b;
        }
    }

    /// <summary>Closest point of the bounding box to a world point.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var b = Bounds;
        return Vector3.Clamp(point, b.Min, b.Max);
    }

    internal PhysicsWorld? World;
    internal Rigidbody? OwnerRigidbody;
    internal PhysicsBody? OwnerBody;
    internal readonly List<IColliderShape> Shapes = new(1);
    internal bool ShapeDirty = true;
    internal bool WasLive;
    internal int StaticVersion = -1;

    /// <summary>The static body of a collider switched off, kept out of the world's tree until it is switched on again.</summary>
    internal PhysicsBody? ParkedBody;

    internal bool IsLive => enabled && !IsDestroyed && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    /// <summary>Layer bit of the collider's object.</summary>
    internal int LayerBit => 1 << (GameObject.Layer & 31);

    /// <summary>Build the collision shapes in the object's own axes, scaled by <paramref name="scale"/>.</summary>
    internal abstract void BuildLocalShapes(Vector3 scale, List<LocalShape> into);

    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        World?.MarkStructureDirty();
    }

    protected internal override void OnAttached() => PhysicsWorld.ForObject(GameObject)?.Register(this);

    protected internal override void OnDetached() => World?.Unregister(this);

    protected internal override void OnActiveChanged(bool activeInHierarchy) => World?.MarkStructureDirty();
}

/// <summary>One contact point of a collision, in world axes; the normal points towards the object that receives the message.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// The contact points of one collision report, up to <see cref="MaxCount"/> (a touching pair of shapes has at
/// most four), held in the report itself so that reporting a collision allocates nothing.
/// </summary>
public readonly struct ContactPoints : IReadOnlyList<ContactPoint>
{
    public const int MaxCount = 4;

    [InlineArray(MaxCount)]
    private struct Buffer
    {
        private ContactPoint first;
    }

    private readonly Buffer points;

    /// <summary>Up to <see cref="MaxCount"/> points; more is a caller's mistake and throws.</summary>
    public ContactPoints(ReadOnlySpan<ContactPoint> source)
    {
        if (source.Length > MaxCount)
            throw new ArgumentException($"A collision has at most {MaxCount} contact points, not {source.Length}.", nameof(source));
        Length = source.Length;
        source.CopyTo(points);
    }

    public int Length { get; }

    int IReadOnlyCollection<ContactPoint>.Count => Length;

    public ContactPoint this[int index] =>
        (uint)index < (uint)Length ? points[index] : throw new ArgumentOutOfRangeException(nameof(index), $"Contact {index} of {Length}.");

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<ContactPoint>
    {
        private readonly ContactPoints owner;
        private int index;

        internal Enumerator(ContactPoints owner)
        {
            this.owner = owner;
            index = -1;
        }

        public readonly ContactPoint Current => owner[index];

        readonly object System.Collections.IEnumerator.Current => Current;

        public bool MoveNext() => ++index < owner.Length;

        public void Reset() => index = -1;

        public readonly void Dispose() { }
    }
}

/// <summary>
/// A collision as reported to the behaviours of one of the two objects. A value: a behaviour may keep it, and
/// reporting it allocates nothing.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Contacts = new ContactPoints(contacts);
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.OwnerRigidbody;

    /// <summary>Velocity of the other body relative to this one at first contact.</summary>
    public Vector3 RelativeVelocity { get; }

    public ContactPoints Contacts { get; }

    /// <summary>Sum of the normal impulses of the contact, in newton seconds (0 when it is not known).</summary>
    public float Impulse { get; init; }
}

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size * 0.5f;
    }

    public Vector3 Center { get; set; }
    public Vector3 Extents { get; set; }

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void Encapsulate(Bounds other)
    {
        var min = Vector3.Min(Min, other.Min);
        var max = Vector3.Max(Max, other.Max);
        Center = (min + max) * 0.5f;
        Extents = (max - min) * 0.5f;
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Center.X - Extents.X && p.X <= Center.X + Extents.X &&
        p.Y >= Center.Y - Extents.Y && p.Y <= Center.Y + Extents.Y &&
        p.Z >= Center.Z - Extents.Z && p.Z <= Center.Z + Extents.Z;

    public readonly bool Intersects(Bounds o) =>
        MathF.Abs(Center.X - o.Center.X) <= Extents.X + o.Extents.X &&
        MathF.Abs(Center.Y - o.Center.Y) <= Extents.Y + o.Extents.Y &&
        MathF.Abs(Center.Z - o.Center.Z) <= Extents.Z + o.Extents.Z;

    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
