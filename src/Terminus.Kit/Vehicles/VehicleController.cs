using System.Numerics;

namespace Terminus.Kit.Vehicles;

/// <summary>One wheel of a vehicle: its collider, its model, and what it does.</summary>
public sealed class VehicleWheel
{
    public WheelCollider Collider = null!;
    /// <summary>The visible wheel, placed on the collider's pose every frame (may be empty).</summary>
    public Transform? Model;
    public bool Steer;
    public bool Drive;
    public bool Handbrake;
}

/// <summary>
/// Drives a wheeled vehicle: an engine with a torque curve through automatic gears (and reverse) to the
/// driven wheels, brakes, a handbrake on the rear wheels, and steering that narrows with speed. In
/// <see cref="VehicleMode.Player"/> it reads the <see cref="VehicleControls"/>; in <see cref="VehicleMode.AICar"/>
/// the <see cref="IAIDriver"/> it is given. A dry tank gives no drive.
/// </summary>
public sealed class VehicleController : Behaviour
{
    public VehicleMode Mode = VehicleMode.Player;

    /// <summary>The AI source in <see cref="VehicleMode.AICar"/> mode; found on the object when not set.</summary>
    public IAIDriver? AIDriver;

    /// <summary>The level's control scheme (the game's spawner hands it over); null: on-screen controls count.</summary>
    public Func<DriveControlMode>? ControlModeSource;

    public readonly List<VehicleWheel> Wheels = new();

    /// <summary>The profile key of the level-select night toggle, and the value it holds when the toggle is on.</summary>
    public const string NightModeKey = "NightMode";
    public const int NightModeOn = 3;

    /// <summary>The headlight beams (their light objects); switched on at start when the night toggle is on (may be empty).</summary>
    public GameObject? Headlights;

    /// <summary>Whether the night toggle was on when the vehicle started.</summary>
    public bool NightMode { get; private set; }

    /// <summary>Fixed viewpoints of the vehicle (cab, door, roof...), used by the race camera.</summary>
    public readonly List<Transform> FixedViewpoints = new();

    // ---- engine
    public float MaxEngineTorque = 1100f;
    public float IdleRpm = 650f;
    public float PeakTorqueRpm = 1300f;
    public float MaxRpm = 2500f;
    public float ShiftUpRpm = 2100f;
    public float ShiftDownRpm = 1000f;
    /// <summary>How far above idle the engine revs at full throttle while the vehicle pulls away.</summary>
    public float LaunchRpmRise = 600f;
    public float[] GearRatios = [3.0f, 1.9f, 1.35f, 1.0f, 0.8f];
    public float ReverseRatio = 3.0f;
    public float FinalDrive = 4.2f;
    public float Efficiency = 0.85f;
    /// <summary>Seconds without drive while a gear changes.</summary>
    public float ShiftTime = 0.35f;
    /// <summary>Top speed, km/h.</summary>
    public float MaxSpeed = 90f;
    public float MaxReverseSpeed = 15f;

    // ---- brakes and steering
    /// <summary>Brake torque per wheel at full pedal, newton metres.</summary>
    public float MaxBrakeTorque = 6000f;
    public float HandbrakeTorque = 20000f;
    /// <summary>Engine braking per driven wheel with the throttle released, newton metres.</summary>
    public float EngineBrakeTorque = 250f;
    public float MaxSteerAngle = 36f;
    /// <summary>Steering lock left at <see cref="SteerFadeSpeed"/> and above.</summary>
    public float HighSpeedSteerAngle = 9f;
    public float SteerFadeSpeed = 80f;
    /// <summary>How fast the wheels turn to the asked lock, degrees per second.</summary>
    public float SteerRate = 90f;
    /// <summary>Air drag: newtons per (m/s)².</summary>
    public float AirDrag = 3.5f;

    private Rigidbody? body;
    private VehicleControls? controls;
    private FuelModule? fuel;
    private float shiftTimer;
    private float steerAngle;

    /// <summary>Speed in km/h (never negative).</summary>
    public float Speed { get; private set; }

    /// <summary>Speed along the vehicle's heading, m/s (negative backwards).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>−1 reverse, 0 neutral, 1 and up the forward gears.</summary>
    public int CurrentGear { get; private set; } = 1;

    public float EngineRpm { get; private set; }

    /// <summary>Drive asked for this step, 0 to 1 (sound and fuel read it).</summary>
    public float Throttle { get; private set; }

    /// <summary>Brake pedal of this step, 0 to 1.</summary>
    public float BrakeInput { get; private set; }

    /// <summary>Steering asked for, −1 to 1.</summary>
    public float SteerInput { get; private set; }

    public bool HandbrakeOn { get; private set; }

    /// <summary>The wheels' steering angle now, degrees.</summary>
    public float SteerAngle => steerAngle;

    /// <summary>Whether the tank has fuel (a vehicle without a fuel module always drives).</summary>
    public bool HasFuel => fuel is null || !fuel.IsEmpty;

    public Rigidbody? Body => body;

    public VehicleControls? Controls => controls;

    public FuelModule? Fuel => fuel;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        controls = GetComponent<VehicleControls>();
        fuel = GetComponent<FuelModule>();
        if (body is null) Log.Error($"{GameObject.Name} has a vehicle controller but no rigid body; it cannot drive.");
        if (Wheels.Count == 0)
            foreach (var w in GetComponentsInChildren<WheelCollider>(true))
                Wheels.Add(new VehicleWheel { Collider = w, Steer = w.Transform.LocalPosition.Z > 0f, Drive = w.Transform.LocalPosition.Z < 0f, Handbrake = w.Transform.LocalPosition.Z < 0f });
    }

    protected override void Start()
    {
        // The toggle only ever adds the lights: a night scene may have switched them on already.
        NightMode = Prefs.GetInt(NightModeKey) == NightModeOn;
        if (NightMode) Headlights?.SetActive(true);
        if (AIDriver is null)
            foreach (var c in GameObject.Components)
                if (c is IAIDriver d) { AIDriver = d; break; }
    }

    protected override void FixedUpdate()
    {
        if (body is null) return;
        var dt = Time.FixedDeltaTime;
        ReadInputs(dt, out var accel, out var brake, out var steer, out var handbrake);

        var forward = Transform.Forward;
        var velocity = body.Velocity;
        ForwardSpeed = Vector3.Dot(velocity, forward);
        Speed = velocity.Length() * Mathx.KmhPerMetreSecond;
        var kmh = ForwardSpeed * Mathx.KmhPerMetreSecond;

        // One pedal axis: forward drive, or brake then reverse when standing.
        float drive = 0f, pedalBrake = brake;
        if (accel > 0.01f)
        {
            if (kmh < -2f) pedalBrake = MathF.Max(pedalBrake, accel);
            else drive = accel;
        }
        else if (accel < -0.01f)
        {
            if (kmh > 2f) pedalBrake = MathF.Max(pedalBrake, -accel);
            else drive = accel;
        }

        // Gears.
        var drivenRpm = DrivenWheelRpm();
        if (shiftTimer > 0f) shiftTimer -= dt;
        if (drive < 0f) CurrentGear = -1;
        else if (drive > 0f && CurrentGear <= 0) CurrentGear = 1;
        var ratio = CurrentGear < 0 ? ReverseRatio : GearRatios[Math.Clamp(CurrentGear, 1, GearRatios.Length) - 1];
        var rpm = MathF.Abs(drivenRpm) * ratio * FinalDrive;
        if (CurrentGear > 0 && shiftTimer <= 0f)
        {
            if (rpm > ShiftUpRpm && CurrentGear < GearRatios.Length) { CurrentGear++; shiftTimer = ShiftTime; }
            else if (rpm < ShiftDownRpm && CurrentGear > 1) { CurrentGear--; shiftTimer = ShiftTime * 0.5f; }
            ratio = GearRatios[CurrentGear - 1];
            rpm = MathF.Abs(drivenRpm) * ratio * FinalDrive;
        }
        EngineRpm = Math.Clamp(MathF.Max(rpm, LaunchRpm(MathF.Abs(drive), MathF.Abs(kmh))), IdleRpm, MaxRpm);

        // Fuel: no fuel, no drive.
        var load = MathF.Abs(drive);
        if (fuel is not null && !fuel.Burn(load, fuel.TakeDistance(), dt)) drive = 0f;

        var limit = drive >= 0f ? MaxSpeed : MaxReverseSpeed;
        if (Speed >= limit || rpm >= MaxRpm) drive = 0f;
        if (shiftTimer > 0f && CurrentGear > 0) drive *= 0.2f;
        Throttle = MathF.Abs(drive);
        BrakeInput = pedalBrake;
        SteerInput = steer;
        HandbrakeOn = handbrake;

        var engineTorque = TorqueCurve(EngineRpm) * drive;
        var wheelTorque = engineTorque * ratio * FinalDrive * Efficiency;
        var drivenCount = 0;
        foreach (var w in Wheels) if (w.Drive) drivenCount++;
        var perWheel = drivenCount > 0 ? wheelTorque / drivenCount : 0f;

        // Standing still with no pedal: hold the vehicle so it neither creeps nor trembles.
        var hold = MathF.Abs(accel) < 0.01f && brake < 0.01f && MathF.Abs(kmh) < 1.5f;

        // Steering narrows with speed.
        var lockAngle = Mathx.Lerp(MaxSteerAngle, HighSpeedSteerAngle, Speed / MathF.Max(SteerFadeSpeed, 1f));
        steerAngle = Mathx.MoveTowards(steerAngle, steer * lockAngle, SteerRate * dt);

        foreach (var w in Wheels)
        {
            var c = w.Collider;
            c.MotorTorque = w.Drive ? perWheel : 0f;
            var b = pedalBrake * MaxBrakeTorque;
            if (w.Drive && MathF.Abs(drive) < 0.01f && pedalBrake < 0.01f) b = EngineBrakeTorque;
            if (hold) b = MaxBrakeTorque;
            if (handbrake && w.Handbrake) b = MathF.Max(b, HandbrakeTorque);
            c.BrakeTorque = b;
            c.SteerAngle = w.Steer ? steerAngle : 0f;
        }

        if (AirDrag > 0f && velocity.LengthSquared() > 0.01f)
            body.AddForce(-velocity * velocity.Length() * AirDrag);
    }

    protected override void Update()
    {
        foreach (var w in Wheels)
        {
            if (w.Model is null) continue;
            w.Collider.GetWorldPose(out var p, out var r);
            w.Model.SetPositionAndRotation(p, r);
        }
    }

    private void ReadInputs(float dt, out float accel, out float brake, out float steer, out bool handbrake)
    {
        if (Mode == VehicleMode.AICar)
        {
            accel = AIDriver is { } d && float.IsFinite(d.AIAccel) ? Math.Clamp(d.AIAccel, -1f, 1f) : 0f;
            // The AI's negative throttle means brake, not reverse.
            brake = accel < 0f ? -accel : 0f;
            if (accel < 0f) accel = 0f;
            steer = AIDriver is { } s && float.IsFinite(s.AISteer) ? Math.Clamp(s.AISteer, -1f, 1f) : 0f;
            handbrake = AIDriver?.AIBrake ?? false;
            if (handbrake) brake = 1f;
            return;
        }
        if (controls is null)
        {
            accel = brake = steer = 0f;
            handbrake = false;
            return;
        }
        controls.OnScreenEnabled = ControlModeSource is null || ControlModeSource() == DriveControlMode.Mobile;
        controls.Sample(dt);
        accel = controls.Throttle - controls.Brake;
        brake = 0f;
        steer = controls.Steer;
        handbrake = controls.Handbrake;
    }

    /// <summary>
    /// The revs the engine holds while it pulls away (a slipping coupling, as a bus's converter): idle plus
    /// <see cref="LaunchRpmRise"/> at full throttle. The lift stays until first gear at this road speed
    /// would turn the engine that fast itself, then blends out with speed, so the revs hand over to the
    /// wheels' without a drop.
    /// </summary>
    public float LaunchRpm(float throttle, float kmh)
    {
        var lift = LaunchRpmRise * Mathx.Clamp01(throttle);
        var coupled = CoupledKmh(IdleRpm + LaunchRpmRise);
        var fade = Mathx.Clamp01((kmh - coupled) / MathF.Max(coupled * 0.5f, 1f));
        fade = fade * fade * (3f - 2f * fade);
        return IdleRpm + lift * (1f - fade);
    }

    /// <summary>Road speed (km/h) at which first gear turns the engine at <paramref name="rpm"/>.</summary>
    private float CoupledKmh(float rpm)
    {
        var radius = DrivenWheels(static w => w.Collider.Radius, none: 0.5f);
        var first = GearRatios.Length > 0 ? GearRatios[0] : 1f;
        var wheelRpm = rpm / MathF.Max(first * FinalDrive, 0.1f);
        return wheelRpm * 2f * MathF.PI * radius / 60f * Mathx.KmhPerMetreSecond;
    }

    private float DrivenWheelRpm() => DrivenWheels(static w => w.Collider.Rpm, none: 0f);

    /// <summary>The mean of a figure over the driven wheels, <paramref name="none"/> when no wheel is driven.</summary>
    private float DrivenWheels(Func<VehicleWheel, float> figure, float none)
    {
        var sum = 0f;
        var n = 0;
        foreach (var w in Wheels)
        {
            if (!w.Drive) continue;
            sum += figure(w);
            n++;
        }
        return n > 0 ? sum / n : none;
    }

    /// <summary>Engine torque at an engine speed: rises to the peak, falls off towards the limiter.</summary>
    public float TorqueCurve(float rpm)
    {
        var x = (rpm - PeakTorqueRpm) / MathF.Max(MaxRpm - IdleRpm, 1f);
        var f = 1f - 1.6f * x * x;
        return MaxEngineTorque * Math.Clamp(f, 0.45f, 1f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var n = collision.Contacts.Length > 0 ? collision.Contacts[0].Normal : Vector3.Zero;
        var speed = n == Vector3.Zero ? collision.RelativeVelocity.Length() : MathF.Abs(Vector3.Dot(collision.RelativeVelocity, n));
        if (Mode == VehicleMode.Player) controls?.ReportImpact(speed);
    }
}
