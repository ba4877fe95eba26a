using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Terminus.Engine.Physics;

/// <summary>Rotations a body may not make (in world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezeRotationX = 1,
    FreezeRotationY = 2,
    FreezeRotationZ = 4,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
}

/// <summary>How a body's object is drawn between physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The object shows the pose of the last physics step.</summary>
    None,
    /// <summary>
    /// During the per-frame callbacks and drawing the object shows a pose blended between the last two physics
    /// steps (so it moves smoothly when frames and steps do not line up); physics-step callbacks and the
    /// simulation itself always see the simulated pose.
    /// </summary>
    Interpolate,
}

public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>An instant change of momentum in newton seconds.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
    /// <summary>A continuous acceleration, whatever the mass.</summary>
    Acceleration,
}

/// <summary>
/// A simulated body. Its object's transform follows the body after every physics step; moving the transform
/// by hand puts the body there (a teleport). Colliders on the object and on its children make its shape.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private Vector3? centerOfMass;
    private bool isKinematic;
    private bool useGravity = true;
    private RigidbodyConstraints constraints;
    private float drag;
    private float angularDrag = 0.05f;
    private float bounciness;
    private float friction = 0.2f;

    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal bool BodyDirty = true;
    internal Vector3 ComputedCenterOfMass;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;
    private bool pendingSleep;

    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Error($"Mass {value} of {GameObject.Name} is not a positive number; kept {mass}.");
                return;
            }
            mass = value;
            MarkDirty();
        }
    }

    /// <summary>Centre of mass in the object's own axes (by default the centre of its solid colliders).</summary>
    public Vector3 CenterOfMass
    {
        get { World?.SyncStructure(); return centerOfMass ?? ComputedCenterOfMass; }
        set { centerOfMass = value; MarkDirty(); }
    }

    public void ResetCenterOfMass()
    {
        centerOfMass = null;
        MarkDirty();
    }

    internal Vector3? AuthoredCenterOfMass => centerOfMass;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            if (Body is { } b && World is { IsDisposed: false }) return b.Jitter.Position.ToNumerics();
            return Transform.TransformPoint(CenterOfMass);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic != value) { isKinematic = value; Body?.ApplySettings(this); } }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; Body?.ApplySettings(this); }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; Body?.ApplySettings(this); }
    }

    public bool FreezeRotation
    {
        get => constraints == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? RigidbodyConstraints.FreezeRotation : RigidbodyConstraints.None;
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); Body?.ApplySettings(this); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); Body?.ApplySettings(this); }
    }

    /// <summary>How much of the approach speed comes back from a hit, 0 (none) to 1; a pair takes the larger of the two.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; Body?.ApplySettings(this); }
    }

    /// <summary>Friction of the body's colliders against what they touch (0: none).</summary>
    public float Friction
    {
        get => friction;
        set { friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0.2f; Body?.ApplySettings(this); }
    }

    /// <summary>Whether the object is drawn blended between physics steps.</summary>
    public RigidbodyInterpolation Interpolation { get; set; }

    /// <summary>Velocity of the centre of mass in world axes, metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b && World is { IsDisposed: false } ? b.Jitter.Velocity.ToNumerics() : pendingVelocity;
        set
        {
            if (!value.IsFinite()) return;
            pendingVelocity = value;
            if (Ready(out var b) && b.Jitter.MotionType != MotionType.Static) b.Jitter.Velocity = value.ToJitter();
        }
    }

    /// <summary>Angular velocity in world axes, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b && World is { IsDisposed: false } ? b.Jitter.AngularVelocity.ToNumerics() : pendingAngularVelocity;
        set
        {
            if (!value.IsFinite()) return;
            pendingAngularVelocity = value;
            if (Ready(out var b) && b.Jitter.MotionType != MotionType.Static) b.Jitter.AngularVelocity = value.ToJitter();
        }
    }

    public bool IsSleeping => Body is { } b && World is { IsDisposed: false } && !b.Jitter.IsActive;

    /// <summary>Stop the body and let it sleep until something touches or wakes it.</summary>
    public void Sleep()
    {
        if (!Ready(out var b)) { pendingSleep = true; return; }
        if (b.Jitter.MotionType == MotionType.Static) return;
        b.Jitter.Velocity = JVector.Zero;
        b.Jitter.AngularVelocity = JVector.Zero;
        b.Jitter.SetActivationState(false);
    }

    public void WakeUp()
    {
        pendingSleep = false;
        if (Ready(out var b)) b.Jitter.SetActivationState(true);
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (!Ready(out var b)) return Vector3.Zero;
        var r = worldPoint - b.Jitter.Position.ToNumerics();
        return b.Jitter.Velocity.ToNumerics() + Vector3.Cross(b.Jitter.AngularVelocity.ToNumerics(), r);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!force.IsFinite() || !Ready(out var b) || b.Jitter.MotionType != MotionType.Dynamic) return;
        var impulse = ToImpulse(force, mode);
        var j = impulse.ToJitter();
        b.Jitter.ApplyImpulse(in j, true);
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (!force.IsFinite() || !worldPosition.IsFinite() || !Ready(out var b) || b.Jitter.MotionType != MotionType.Dynamic) return;
        var j = ToImpulse(force, mode).ToJitter();
        var p = worldPosition.ToJitter();
        b.Jitter.ApplyImpulse(in j, in p, true);
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A torque in world axes (newton metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!torque.IsFinite() || !Ready(out var b) || b.Jitter.MotionType != MotionType.Dynamic) return;
        var dt = PhysicsWorld.StepTime;
        var angularImpulse = mode switch
        {
            ForceMode.Force => torque * dt,
            ForceMode.Impulse => torque,
            ForceMode.VelocityChange => Vector3.Zero,
            _ => Vector3.Zero,
        };
        Vector3 dw;
        if (mode is ForceMode.VelocityChange or ForceMode.Acceleration)
            dw = mode == ForceMode.Acceleration ? torque * dt : torque;
        else
        {
            var inv = b.Jitter.Data.InverseInertiaWorld;
            var ai = angularImpulse.ToJitter();
            dw = JVector.Transform(ai, inv).ToNumerics();
        }
        b.Jitter.AngularVelocity += dw.ToJitter();
        if (!b.Jitter.IsActive) b.Jitter.SetActivationState(true);
    }

    /// <summary>Move a kinematic body (or teleport a dynamic one) to a pose.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    private Vector3 ToImpulse(Vector3 v, ForceMode mode)
    {
        var dt = PhysicsWorld.StepTime;
        return mode switch
        {
            ForceMode.Force => v * dt,
            ForceMode.Impulse => v,
            ForceMode.VelocityChange => v * mass,
            _ => v * mass * dt,
        };
    }

    private bool Ready(out PhysicsBody body)
    {
        if (World is { IsDisposed: false } w)
        {
            w.SyncStructure();
            if (Body is { } b)
            {
                body = b;
                return true;
            }
        }
        body = null!;
        return false;
    }

    /// <summary>What was set before the body existed (velocity, sleep), handed to it once it does.</summary>
    internal void ApplyPending(PhysicsBody b)
    {
        if (b.Jitter.MotionType != MotionType.Static)
        {
            b.Jitter.Velocity = pendingVelocity.ToJitter();
            b.Jitter.AngularVelocity = pendingAngularVelocity.ToJitter();
        }
        if (pendingSleep) { b.Jitter.SetActivationState(false); pendingSleep = false; }
    }

    internal void ForgetBody()
    {
        if (Body is { } b && World is { IsDisposed: false })
        {
            pendingVelocity = b.Jitter.Velocity.ToNumerics();
            pendingAngularVelocity = b.Jitter.AngularVelocity.ToNumerics();
        }
        Body = null;
    }

    internal bool IsLive => !IsDestroyed && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    private void MarkDirty()
    {
        BodyDirty = true;
        World?.MarkStructureDirty();
    }

    protected internal override void OnAttached() => PhysicsWorld.ForObject(GameObject)?.Register(this);

    protected internal override void OnDetached() => World?.Unregister(this);

    protected internal override void OnActiveChanged(bool activeInHierarchy) => World?.MarkStructureDirty();
}
