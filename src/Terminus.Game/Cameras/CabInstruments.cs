using System.Numerics;

namespace Terminus.Game.Cameras;

/// <summary>
/// The cab's moving parts: the speedometer and fuel gauge needles follow the vehicle's speed and tank, and
/// the steering wheel turns with the front wheels. Each part turns about its own z axis (the dial's or the
/// wheel's axis) from the pose it was built in.
/// </summary>
public sealed class CabInstruments : Behaviour
{
    public Transform? SpeedNeedle;
    public Transform? FuelNeedle;
    public Transform? SteeringWheel;

    /// <summary>The speed at the end of the speedometer's scale, km/h; the needle sweeps <see cref="DialSweep"/> degrees up to it.</summary>
    public float FullScaleSpeed = 120f;
    public float DialSweep = 240f;

    /// <summary>The fuel needle's sweep from empty to full, degrees.</summary>
    public float FuelSweep = 90f;

    /// <summary>Turns of the steering wheel (degrees) at the front wheels' full lock.</summary>
    public float WheelLock = 450f;

    private VehicleController? vehicle;
    private FuelModule? fuel;
    private Quaternion speedRest, fuelRest, wheelRest;

    protected override void Awake()
    {
        if (SpeedNeedle is not null) speedRest = SpeedNeedle.LocalRotation;
        if (FuelNeedle is not null) fuelRest = FuelNeedle.LocalRotation;
        if (SteeringWheel is not null) wheelRest = SteeringWheel.LocalRotation;
    }

    protected override void LateUpdate()
    {
        // Looked up here: the model is built before the vehicle's controller and tank are added to it.
        vehicle ??= GetComponentInParent<VehicleController>();
        fuel ??= GetComponentInParent<FuelModule>();
        if (vehicle is null || vehicle.IsDestroyed) return;
        if (SpeedNeedle is not null) SpeedNeedle.LocalRotation = speedRest * Turn(-SpeedAngle(vehicle.Speed, FullScaleSpeed, DialSweep));
        if (FuelNeedle is not null && fuel is not null) FuelNeedle.LocalRotation = fuelRest * Turn(-FuelAngle(fuel.Amount, fuel.Capacity, FuelSweep));
        if (SteeringWheel is not null)
        {
            var lockAngle = MathF.Max(vehicle.MaxSteerAngle, 1f);
            SteeringWheel.LocalRotation = wheelRest * Turn(-vehicle.SteerAngle / lockAngle * WheelLock);
        }
    }

    /// <summary>The speedometer needle's angle from its rest (0 km/h) mark, degrees, stopping at the end of the scale.</summary>
    public static float SpeedAngle(float kmh, float fullScale, float sweep) =>
        fullScale <= 0f || !float.IsFinite(kmh) ? 0f : Math.Clamp(kmh / fullScale, 0f, 1f) * sweep;

    /// <summary>The fuel needle's angle from empty, degrees.</summary>
    public static float FuelAngle(float amount, float capacity, float sweep) =>
        capacity <= 0f || !float.IsFinite(amount) ? 0f : Math.Clamp(amount / capacity, 0f, 1f) * sweep;

    private static Quaternion Turn(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * Mathx.Deg2Rad);
}
