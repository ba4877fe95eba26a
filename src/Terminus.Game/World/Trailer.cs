using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// A trailer on wheel colliders: on creation it sets the centre of mass and smooth drawing of its body; every
/// frame it puts each wheel model on its collider's pose and gives the grounded wheels a slight rolling torque.
/// </summary>
public sealed class Trailer : Behaviour
{
    /// <summary>Motor torque of a wheel on the ground, newton metres.</summary>
    public const float GroundedTorque = 0.3f;

    public List<WheelCollider> Wheel_Colliders = new();

    /// <summary>The wheel models, in the order and number of <see cref="Wheel_Colliders"/>.</summary>
    public List<Transform> Wheel_Transforms = new();

    public Rigidbody? rigid;

    /// <summary>Centre of mass in the body's local coordinates.</summary>
    public Vector3 centerOfMass;

    private int pairs;

    protected override void Start()
    {
        if (Wheel_Colliders.Count == 0)
        {
            Log.Error($"Trailer {GameObject.Name} has no wheel colliders; it stands without wheels.");
            Enabled = false;
            return;
        }
        pairs = Math.Min(Wheel_Colliders.Count, Wheel_Transforms.Count);
        if (pairs != Wheel_Colliders.Count || pairs != Wheel_Transforms.Count)
            Log.Error($"Trailer {GameObject.Name} has {Wheel_Colliders.Count} wheel colliders and {Wheel_Transforms.Count} wheel models; only the first {pairs} models follow their wheels.");
        if (Wheel_Colliders[0]?.AttachedRigidbody is { } first) first.CenterOfMass = centerOfMass;
        rigid = GetComponent<Rigidbody>();
        if (rigid is not null) rigid.Interpolation = RigidbodyInterpolation.Interpolate;
    }

    protected override void Update()
    {
        for (var i = 0; i < pairs; i++)
        {
            var wheel = Wheel_Colliders[i];
            var model = Wheel_Transforms[i];
            if (wheel is null || model is null) continue;
            wheel.GetWorldPose(out var p, out var r);
            model.SetPositionAndRotation(p, r);
        }
        foreach (var wheel in Wheel_Colliders)
            if (wheel is not null) wheel.MotorTorque = wheel.IsGrounded ? GroundedTorque : 0f;
    }
}
