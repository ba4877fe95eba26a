using System.Numerics;
using Jitter2.LinearMath;

namespace Terminus.Engine.Physics;

/// <summary>What a wheel touches this physics step.</summary>
public readonly record struct WheelHit(
    Vector3 Point,
    Vector3 Normal,
    Collider Collider,
    Vector3 ForwardDir,
    Vector3 SidewaysDir,
    float Force,
    float ForwardSlip,
    float SidewaysSlip);

/// <summary>
/// A wheel on a ray-cast suspension. It sits at the top of its travel (where the wheel centre is with the
/// spring fully compressed) on a child of the vehicle's body and casts a ray down its own axis every physics
/// step. The tyre grips by slip with a friction limit; sideways forces act at the height of the centre of
/// mass so that a tall vehicle leans in a corner instead of tipping over.
/// </summary>
public sealed class WheelCollider : Component
{
    internal PhysicsWorld? World;
    internal PhysicsBody? Owner;

    private bool enabled = true;
    private bool grounded;
    private Vector3 hitPoint;
    private Vector3 hitNormal;
    private Vector3 hitForward;
    private Vector3 hitSide;
    private Collider? hitCollider;
    private float hitForce;
    private float forwardSlip;
    private float sidewaysSlip;
    private float compression;
    private float hitDistance;
    private float spinDegrees;
    private float rpm;

    public bool Enabled
    {
        get => enabled;
        set { enabled = value; World?.MarkStructureDirty(); }
    }

    /// <summary>Wheel radius in metres.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Mass of the wheel (its spin inertia when it is in the air), kilograms.</summary>
    public float Mass { get; set; } = 40f;

    /// <summary>Travel of the suspension below the wheel's position, metres.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Damper rate, newton seconds per metre.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Drive torque on the axle, newton metres (negative drives backwards).</summary>
    public float MotorTorque { get; set; }

    /// <summary>Brake torque, newton metres (never negative).</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle about the wheel's up axis, degrees (positive turns right).</summary>
    public float SteerAngle { get; set; }

    /// <summary>Friction coefficient along the rolling direction.</summary>
    public float ForwardGrip { get; set; } = 1.0f;

    /// <summary>Friction coefficient across the rolling direction.</summary>
    public float SidewaysGrip { get; set; } = 1.0f;

    /// <summary>
    /// How much of the height between the contact and the centre of mass the sideways force keeps as a lever
    /// (0: it acts at the centre of mass and the body does not lean; 1: at the contact, where tall bodies tip).
    /// </summary>
    public float RollInfluence { get; set; }

    /// <summary>Layers the wheel stands on.</summary>
    public int GroundLayers { get; set; } = Physics.AllLayers;

    /// <summary>Revolutions per minute, positive rolling forwards.</summary>
    public float Rpm => rpm;

    public bool IsGrounded => grounded;

    /// <summary>Suspension compression, 0 (fully extended) to <see cref="SuspensionDistance"/>.</summary>
    public float Compression => compression;

    /// <summary>The rigid body this wheel pushes on.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get { World?.SyncStructure(); return Owner?.Component; }
    }

    /// <summary>The ground contact of the last physics step; false while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        if (!grounded || hitCollider is null)
        {
            hit = default;
            return false;
        }
        hit = new WheelHit(hitPoint, hitNormal, hitCollider, hitForward, hitSide, hitForce, forwardSlip, sidewaysSlip);
        return true;
    }

    /// <summary>World position and rotation of the wheel model: on the suspension, steered and spinning.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var down = -t.Up;
        var travel = grounded ? Math.Clamp(hitDistance - Radius, 0f, SuspensionDistance) : SuspensionDistance;
        position = t.Position + down * travel;
        rotation = Quaternion.Normalize(t.Rotation *
                                        Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * Mathx.Deg2Rad) *
                                        Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinDegrees * Mathx.Deg2Rad));
    }

    internal bool IsLive => enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    // State carried from the suspension pass to the tyre pass of the same step.
    private bool pendingTyre;
    private float pendingLoad;

    /// <summary>
    /// First pass of a step: the suspension ray and the spring's push. Every wheel of the world pushes before any
    /// tyre grips, so the grip sees the whole vehicle's motion of this step.
    /// </summary>
    internal void Suspend(float dt)
    {
        pendingTyre = false;
        var body = Owner;
        var world = World;
        if (body is null || world is null || !IsLive || body.Component is not { } rb || rb.IsKinematic)
        {
            Lift(dt);
            return;
        }
        var jb = body.Jitter;
        if (!jb.IsActive)
        {
            // A parked vehicle sleeps; the driver's throttle wakes it.
            if (MotorTorque != 0f) jb.SetActivationState(true);
            return;
        }

        var t = Transform;
        var up = t.Up;
        var origin = t.Position;
        var length = SuspensionDistance + Radius;
        if (!world.WheelRay(origin, -up, length, body, GroundLayers, out var point, out var normal, out var distance, out var collider))
        {
            Lift(dt);
            return;
        }

        var wasGrounded = grounded;
        var newCompression = Math.Clamp(length - distance, 0f, SuspensionDistance);
        var compressionSpeed = wasGrounded ? (newCompression - compression) / dt : 0f;
        compression = newCompression;
        hitDistance = distance;
        var load = MathF.Max(0f, Spring * compression + Damper * compressionSpeed);
        var contact = point.ToJitter();
        var upImpulse = (up * (load * dt)).ToJitter();
        jb.ApplyImpulse(in upImpulse, in contact, false);

        grounded = true;
        hitPoint = point;
        hitNormal = normal;
        hitCollider = collider;
        hitForce = load;
        pendingLoad = load;
        pendingTyre = true;
    }

    /// <summary>Second pass: drive, brake and sideways grip at the contact found by <see cref="Suspend"/>.</summary>
    internal void Grip(float dt)
    {
        if (!pendingTyre || Owner is not { } body || body.Component is not { } rb) return;
        pendingTyre = false;
        var jb = body.Jitter;
        var t = Transform;
        var rot = t.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var point = hitPoint;
        var normal = hitNormal;
        var load = pendingLoad;

        // The tyre's frame on the ground.
        var steer = Quaternion.CreateFromAxisAngle(up, SteerAngle * Mathx.Deg2Rad);
        var heading = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rot), steer);
        var fwd = heading - normal * Vector3.Dot(heading, normal);
        fwd = fwd.LengthSquared() > 1e-8f ? Vector3.Normalize(fwd) : heading;
        var side = Vector3.Normalize(Vector3.Cross(normal, fwd));

        var contact = point.ToJitter();
        var com = jb.Position.ToNumerics();
        var invMass = 1f / MathF.Max(rb.Mass, 1e-3f);
        var invInertia = jb.Data.InverseInertiaWorld;
        var r = point - com;
        var v = body.VelocityAt(contact).ToNumerics();
        var vLong = Vector3.Dot(v, fwd);
        var vLat = Vector3.Dot(v, side);
        var massLong = EffectiveMass(r, fwd, invMass, invInertia);
        var massLat = EffectiveMass(r, side, invMass, invInertia);

        // Along the tyre: drive, brake (never past a standstill) and a little rolling resistance.
        var drive = MotorTorque / Radius * dt;
        var stopping = MathF.Abs(vLong) * massLong;
        var brake = MathF.Min(MathF.Max(0f, BrakeTorque) / Radius * dt, stopping);
        var rolling = MathF.Min(0.012f * load * dt, MathF.Max(0f, stopping - brake));
        var wantLong = drive - MathF.Sign(vLong) * (brake + rolling);
        // Across the tyre: take out the sideways sliding of this contact.
        var wantLat = -vLat * massLat;

        var limit = load * dt;
        var longLimit = ForwardGrip * limit;
        var latLimit = SidewaysGrip * limit;
        var longApplied = wantLong;
        var latApplied = wantLat;
        // Friction ellipse: both directions share the grip.
        var ex = longLimit > 0f ? wantLong / longLimit : 0f;
        var ey = latLimit > 0f ? wantLat / latLimit : 0f;
        var e = MathF.Sqrt(ex * ex + ey * ey);
        if (e > 1f || limit <= 0f)
        {
            var s = limit <= 0f ? 0f : 1f / e;
            longApplied *= s;
            latApplied *= s;
        }

        if (longApplied != 0f)
        {
            var j = (fwd * longApplied).ToJitter();
            jb.ApplyImpulse(in j, in contact, false);
        }
        if (latApplied != 0f)
        {
            // Near the height of the centre of mass: tall vehicles on ray wheels tip over otherwise.
            var lever = point + up * (Vector3.Dot(com - point, up) * (1f - Math.Clamp(RollInfluence, 0f, 1f)));
            var lp = lever.ToJitter();
            var j = (side * latApplied).ToJitter();
            jb.ApplyImpulse(in j, in lp, false);
        }

        var speedScale = MathF.Max(MathF.Abs(vLong), 1f);
        forwardSlip = massLong > 0f ? (wantLong - longApplied) / massLong / speedScale : 0f;
        // Positive when the contact slides to the wheel's right.
        sidewaysSlip = massLat > 0f ? -(wantLat - latApplied) / massLat / speedScale : 0f;

        var surface = vLong + forwardSlip * speedScale;
        if (BrakeTorque > 0f && MathF.Abs(forwardSlip) > 0.05f && MotorTorque == 0f) surface = 0f; // locked
        rpm = surface / (2f * MathF.PI * Radius) * 60f;
        spinDegrees = Mathx.Repeat(spinDegrees + rpm * 6f * dt, 360f);
        hitForward = fwd;
        hitSide = side;
    }

    private static float EffectiveMass(Vector3 r, Vector3 dir, float invMass, in JSymmetricMatrix invInertia)
    {
        var rxd = Vector3.Cross(r, dir).ToJitter();
        var w = JVector.Transform(rxd, invInertia);
        var k = invMass + JVector.Dot(w, rxd);
        return k > 1e-9f ? 1f / k : 0f;
    }

    /// <summary>No ground: the spring hangs out, the wheel spins up under drive and winds down under the brake.</summary>
    private void Lift(float dt)
    {
        grounded = false;
        compression = 0f;
        hitDistance = SuspensionDistance + Radius;
        hitCollider = null;
        hitForce = 0f;
        forwardSlip = 0f;
        sidewaysSlip = 0f;
        var inertia = MathF.Max(0.5f * Mass * Radius * Radius, 1e-3f);
        var omega = rpm / 60f * 2f * MathF.PI;
        omega += MotorTorque / inertia * dt;
        var brake = (MathF.Max(0f, BrakeTorque) + 2f) / inertia * dt;
        omega = MathF.Abs(omega) <= brake ? 0f : omega - MathF.Sign(omega) * brake;
        omega = Math.Clamp(omega, -400f, 400f);
        rpm = omega * 60f / (2f * MathF.PI);
        spinDegrees = Mathx.Repeat(spinDegrees + rpm * 6f * dt, 360f);
    }

    protected internal override void OnAttached() => PhysicsWorld.ForObject(GameObject)?.Register(this);

    protected internal override void OnDetached() => World?.Unregister(this);

    protected internal override void OnActiveChanged(bool activeInHierarchy) => World?.MarkStructureDirty();
}
