using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// The player's vehicle heard, each sound from where it comes: the engine at the front (its pitch follows the
/// revs, gliding through a gear change, and its loudness the load), the tyres squealing as they slip, a knock on
/// a hit (louder the harder), the air brakes sighing when the vehicle comes to a stand, a bus kneeling with a
/// hiss when its doors open at a standstill and chiming as they move, the reversing beeper at the back, and in
/// the cab the wipers in the rain and the indicator's tick (pulling out from a stop, turning at a junction).
/// In a scene with no horn button of its own (the test track, free drive) the horn's key or pad button sounds it here.
/// </summary>
public sealed class VehicleSounds : Behaviour
{
    public AudioSource? engine;
    public AudioSource? tyres;
    public AudioSource? impacts;
    public AudioSource? body;
    public AudioSource? reverse;
    public AudioSource? horn;
    public AudioSource? cab;
    public AudioSource? indicator;

    /// <summary>Seconds from one wiper stroke to the next in the rain.</summary>
    public float wiperPeriod = 1.3f;

    /// <summary>Seconds the bus signals as it pulls out from a stop (until it is under way).</summary>
    public float pullOutSignalSeconds = 6f;

    /// <summary>Engine loudness coasting and at full throttle.</summary>
    public float idleVolume = 0.45f, fullVolume = 0.9f;

    /// <summary>Tyre slip (as the tyre marks measure it) from which the tyres are heard, and at which they are loudest.</summary>
    public float slipHeard = 0.15f, slipLoudest = 0.6f;

    /// <summary>Impact speed (m/s along the contact normal) from which a hit knocks, and at which it is loudest.</summary>
    public float knockSpeed = 1.5f, loudestKnock = 10f;

    /// <summary>A bus: air brakes, kneeling, door chime and the reversing beeper.</summary>
    public bool isBus = true;

    /// <summary>Whether the horn's key sounds the horn from here (scenes without the level's horn button).</summary>
    public bool ownHorn;

    private VehicleController? controller;
    private OpenKapı? door;
    private float load;
    private float rpm;
    private bool doorWasOpen;
    private bool moving;
    private TownAmbience? town;
    private float wiperTimer;
    private float signalTimer;

    protected override void Awake()
    {
        controller = GetComponent<VehicleController>();
        door = GetComponent<OpenKapı>();
        var length = Bounds();
        // A bus's engine is heard from the front in the cab; the beeper from the back.
        engine ??= Source("EngineSound", Synth.EngineLoop, true, AudioBus.Engine, new Vector3(0f, 1f, length * 0.4f));
        // A bus's diesel fills the street: full level up to 15 m, so the chase view hears it as the cab does.
        engine.MinDistance = 15f;
        engine.MaxDistance = 200f;
        tyres ??= Source("TyreSound", Synth.TyreSqueal, true, AudioBus.Effects, new Vector3(0f, 0.3f, 0f));
        impacts ??= Source("KnockSound", Synth.Knock, false, AudioBus.Effects, new Vector3(0f, 1f, 0f));
        body ??= Source("AirSound", Synth.AirBrakeHiss, false, AudioBus.Effects, new Vector3(0f, 0.6f, 0f));
        if (isBus) reverse ??= Source("ReverseBeeper", Synth.ReverseBeep, true, AudioBus.Effects, new Vector3(0f, 1.5f, -length * 0.45f));
        hornAt = new Vector3(0f, 1f, length * 0.45f);
        // The dashboard and the windscreen: heard in the cab, hardly outside.
        cab ??= Source("CabSound", Synth.WiperSwish, false, AudioBus.Effects, new Vector3(0f, 1.6f, length * 0.45f));
        cab.MinDistance = 1.5f;
        cab.MaxDistance = 14f;
        indicator ??= Source("IndicatorSound", Synth.IndicatorTick, true, AudioBus.Effects, new Vector3(-0.5f, 1.4f, length * 0.42f));
        indicator.MinDistance = 1f;
        indicator.MaxDistance = 10f;
    }

    private Vector3 hornAt;

    private float Bounds()
    {
        // The vehicle's length from its wheels (front and back axles), a bus's 12 m when it has none.
        float min = 0f, max = 0f;
        var any = false;
        foreach (var w in GetComponentsInChildren<WheelCollider>(true))
        {
            var z = w.Transform.LocalPosition.Z;
            if (!any) { min = max = z; any = true; }
            min = MathF.Min(min, z);
            max = MathF.Max(max, z);
        }
        return any ? MathF.Max((max - min) * 1.5f, 3f) : 12f;
    }

    private AudioSource Source(string name, AudioClip clip, bool loop, AudioBus bus, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = at;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = 0f;
        s.Bus = bus;
        s.Spatial = true;
        s.MinDistance = 6f;
        s.MaxDistance = 120f;
        return s;
    }

    protected override void Start()
    {
        // In the cab the engine is heard from the front: just ahead of and below the driver's eye.
        if (engine is not null && GetComponentInChildren<ListenerEnclosure>(true) is { } cabView && cabView.Vehicle == GameObject)
            engine.Transform.Position = cabView.Transform.Position + Transform.Forward * 0.9f - Transform.Up * 0.8f;
        engine?.Play();
        tyres?.Play();
        // The level's display sounds the horn from its button and H; where there is none, it is sounded here.
        ownHorn |= GameObject.FindObjectOfType<CanvasControl>() is null;
        if (ownHorn) horn ??= Source("HornSound", Synth.Horn(isBus ? 1 : 0), true, AudioBus.Effects, hornAt);
        rpm = controller?.EngineRpm ?? 0f;
        doorWasOpen = door?.deger ?? false;
        town = GameObject.FindObjectOfType<TownAmbience>();
    }

    /// <summary>The engine's pitch for some revs (the loop is recorded at <see cref="Synth.EngineLoopRpm"/>).</summary>
    public static float EnginePitch(float rpm) => Math.Clamp(rpm / Synth.EngineLoopRpm, 0.5f, 3f);

    /// <summary>The revs the engine sound follows: they glide to the engine's (quicker up than down), so a gear change is heard as a fall, not a cut.</summary>
    public float HeardRpm => rpm;

    protected override void Update()
    {
        if (controller is null) return;
        var dt = Time.DeltaTime;
        // A paused game is silent but keeps its loops where they are.
        if (dt <= 0f)
        {
            if (engine is not null) engine.Volume = 0f;
            if (tyres is not null) tyres.Volume = 0f;
            if (reverse is { IsPlaying: true }) reverse.Stop();
            if (indicator is { IsPlaying: true }) indicator.Stop();
            return;
        }
        var target = controller.EngineRpm;
        if (rpm <= 0f) rpm = target;
        rpm = Mathx.Lerp(rpm, target, 1f - MathF.Exp(-(target > rpm ? 9f : 6f) * dt));
        load = Mathx.Lerp(load, controller.Throttle, 1f - MathF.Exp(-8f * dt));
        if (engine is not null)
        {
            engine.Pitch = EnginePitch(rpm);
            engine.Volume = Mathx.Lerp(idleVolume, fullVolume, load);
        }
        UpdateTyres(dt);
        UpdateBus();
        UpdateHorn();
        UpdateCab(dt);
    }

    private void UpdateTyres(float dt)
    {
        if (tyres is null || controller is null) return;
        var slip = 0f;
        foreach (var w in controller.Wheels)
        {
            if (!w.Collider.GetGroundHit(out var hit)) continue;
            var s = MathF.Sqrt(hit.ForwardSlip * hit.ForwardSlip + hit.SidewaysSlip * hit.SidewaysSlip);
            if (float.IsFinite(s) && s > slip) slip = s;
        }
        var loud = Mathx.Clamp01((slip - slipHeard) / MathF.Max(slipLoudest - slipHeard, 1e-3f));
        // Slow rolling never squeals, whatever the slip numbers say.
        if (controller.Speed < 8f) loud = 0f;
        tyres.Volume = Mathx.Lerp(tyres.Volume, loud * 0.6f, 1f - MathF.Exp(-12f * dt));
        tyres.Pitch = 0.9f + 0.2f * loud;
    }

    private void UpdateBus()
    {
        if (controller is null) return;
        var speed = controller.Speed;
        // Coming to a stand on the brakes: the air brakes sigh once.
        if (speed > 5f) moving = true;
        else if (moving && speed < 0.5f)
        {
            moving = false;
            if (isBus) body?.PlayOneShot(Synth.AirBrakeHiss, 0.7f);
        }
        var open = door?.deger ?? false;
        if (open != doorWasOpen)
        {
            doorWasOpen = open;
            // Doors closed at a stop: the driver signals to pull out.
            if (!open && speed < 1f) signalTimer = pullOutSignalSeconds;
            if (isBus)
            {
                body?.PlayOneShot(Synth.DoorChime, 0.6f);
                // Doors opening at a standstill: the bus kneels to the kerb.
                if (open && speed < 1f) body?.PlayOneShot(Synth.KneelHiss, 0.8f);
            }
        }
        if (reverse is null) return;
        var backing = controller.CurrentGear < 0 && (controller.Throttle > 0.01f || controller.ForwardSpeed < -0.3f);
        if (backing && !reverse.IsPlaying) { reverse.Volume = 0.55f; reverse.Play(); }
        else if (!backing && reverse.IsPlaying) reverse.Stop();
    }

    /// <summary>Whether the indicator is on: pulling out from a stop, or turning hard at town speed.</summary>
    public bool Signalling { get; private set; }

    private void UpdateCab(float dt)
    {
        if (controller is null) return;
        // Wipers sweep while it rains.
        if (town is { surroundings.Rain: true } && cab is not null)
        {
            wiperTimer -= dt;
            if (wiperTimer <= 0f)
            {
                wiperTimer = wiperPeriod;
                cab.PlayOneShot(Synth.WiperSwish, 0.5f);
            }
        }
        if (signalTimer > 0f && (controller.Speed > 15f || (signalTimer -= dt) <= 0f)) signalTimer = 0f;
        var turning = controller.Speed is > 2f and < 30f && MathF.Abs(controller.SteerInput) > 0.5f;
        Signalling = isBus && (signalTimer > 0f || turning);
        if (indicator is null) return;
        if (Signalling && !indicator.IsPlaying) { indicator.Volume = 0.45f; indicator.Play(); }
        else if (!Signalling && indicator.IsPlaying) indicator.Stop();
    }

    private void UpdateHorn()
    {
        if (horn is null) return;
        var held = Input.GetAction(InputAction.Horn);
        if (held && !horn.IsPlaying) { horn.Volume = 0.8f; horn.Play(); }
        else if (!held && horn.IsPlaying) horn.Stop();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (impacts is null) return;
        var n = collision.Contacts.Length > 0 ? collision.Contacts[0].Normal : Vector3.Zero;
        var speed = n == Vector3.Zero ? collision.RelativeVelocity.Length() : MathF.Abs(Vector3.Dot(collision.RelativeVelocity, n));
        if (!(speed >= knockSpeed)) return;
        impacts.PlayOneShot(Synth.Knock, Math.Clamp(speed / loudestKnock, 0.2f, 1f));
    }
}
