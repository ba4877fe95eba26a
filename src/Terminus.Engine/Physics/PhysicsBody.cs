using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Terminus.Engine.Physics;

/// <summary>A Jitter body and what the engine knows of it: its component (none when static), shapes and wheels.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, Transform transform, Rigidbody? component, Collider? staticCollider)
    {
        Jitter = jitter;
        Transform = transform;
        Component = component;
        StaticCollider = staticCollider;
        jitter.Tag = this;
    }

    public readonly RigidBody Jitter;
    public readonly Transform Transform;
    public readonly Rigidbody? Component;
    public readonly Collider? StaticCollider;
    public readonly List<IColliderShape> Shapes = new(2);

    /// <summary>Centre of mass in the transform's axes (rotation only).</summary>
    public Vector3 CenterOfMass;

    /// <summary>The transform version after the body last wrote it (or was placed from it).</summary>
    public int WrittenVersion = -1;

    /// <summary>Velocity before the current step (collision reports use the approach speed).</summary>
    public Vector3 PreStepVelocity;

    public bool IsStatic => Component is null;

    // The origin's pose before and after the last step; drawing blends between them.
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    public bool HasStepPoses;

    /// <summary>The transform shows a blended pose that must be put back before the next step.</summary>
    public bool ShowingBlend;

    /// <summary>Where the body's origin (the transform) is for a centre-of-mass pose.</summary>
    public void ReadPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Jitter.Orientation.ToNumerics();
        position = Jitter.Position.ToNumerics() - Vector3.Transform(CenterOfMass, rotation);
    }

    public void PlaceFromTransform()
    {
        var rot = Transform.Rotation;
        Jitter.Orientation = rot.ToJitter();
        Jitter.Position = (Transform.Position + Vector3.Transform(CenterOfMass, rot)).ToJitter();
        WrittenVersion = Transform.Version;
    }

    public void ApplySettings(Rigidbody rb)
    {
        if (Component is null) return;
        var type = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType != type) Jitter.MotionType = type;
        Jitter.AffectedByGravity = rb.UseGravity;
        var motion = MotionAxes.All;
        var c = rb.Constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) motion &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) motion &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) motion &= ~MotionAxes.AngularZ;
        if (Jitter.AllowedMotion != motion) Jitter.AllowedMotion = motion;
        // Drag is per second; Jitter damps per step of 0.02 s.
        var linear = Math.Clamp(rb.Drag * PhysicsWorld.FixedStep, 0f, 1f);
        var angular = Math.Clamp(MathF.Max(0.002f, rb.AngularDrag * PhysicsWorld.FixedStep), 0f, 1f);
        Jitter.Damping = (linear, angular);
        Jitter.Restitution = rb.Bounciness;
        Jitter.Friction = rb.Friction;
    }

    public JVector VelocityAt(in JVector worldPoint)
    {
        var r = worldPoint - Jitter.Position;
        return Jitter.Velocity + JVector.Cross(Jitter.AngularVelocity, r);
    }
}
