using System.Numerics;

namespace Terminus.Engine;

/// <summary>A shape that takes part in collisions, or a trigger that only reports overlaps.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter, stay and exit and pushes nothing.</summary>
    public bool IsTrigger { get; set; }

    public bool Enabled { get; set; } = true;
}

/// <summary>One contact point of a collision, in world axes.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>A collision as reported to the behaviours of one of the two objects.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other body relative to this one at first contact.</summary>
    public Vector3 RelativeVelocity { get; }

    public ContactPoint[] Contacts { get; }
}
