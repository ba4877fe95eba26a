using Terminus.Engine.Audio;
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Physics;
using Terminus.Engine.Timing;
using Terminus.Kit.Vehicles;

namespace Terminus.Game.World;

/// <summary>
/// The player's vehicle heard: the engine's pitch follows the revs and its loudness the load (louder on the
/// throttle, quiet coasting), the tyres squeal while they slip, and a knock sounds on a hit, louder the harder.
/// The doors' own sound is the door component's.
/// </summary>
public sealed class VehicleSounds : Behaviour
{
    public AudioSource? engine;
    public AudioSource? tyres;
    public AudioSource? impacts;

    /// <summary>Engine loudness coasting and at full throttle.</summary>
    public float idleVolume = 0.25f, fullVolume = 0.7f;

    /// <summary>Tyre slip (as the tyre marks measure it) from which the tyres are heard, and at which they are loudest.</summary>
    public float slipHeard = 0.15f, slipLoudest = 0.6f;

    /// <summary>Impact speed (m/s along the contact normal) from which a hit knocks, and at which it is loudest.</summary>
    public float knockSpeed = 1.5f, loudestKnock = 10f;

    private VehicleController? controller;
    private float load;

    protected override void Awake()
    {
        controller = GetComponent<VehicleController>();
        engine ??= Source(Synth.EngineLoop, loop: true);
        tyres ??= Source(Synth.TyreSqueal, loop: true);
        impacts ??= Source(Synth.Knock, loop: false);
    }

    private AudioSource Source(AudioClip clip, bool loop)
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = 0f;
        return s;
    }

    protected override void Start()
    {
        engine?.Play();
        tyres?.Play();
    }

    /// <summary>The engine's pitch for some revs (the loop is recorded at <see cref="Synth.EngineLoopRpm"/>).</summary>
    public static float EnginePitch(float rpm) => Math.Clamp(rpm / Synth.EngineLoopRpm, 0.5f, 3f);

    protected override void Update()
    {
        if (controller is null) return;
        var dt = Time.DeltaTime;
        // A paused game is silent but keeps its loops where they are.
        if (dt <= 0f)
        {
            if (engine is not null) engine.Volume = 0f;
            if (tyres is not null) tyres.Volume = 0f;
            return;
        }
        load = Mathx.Lerp(load, controller.Throttle, 1f - MathF.Exp(-8f * dt));
        if (engine is not null)
        {
            engine.Pitch = EnginePitch(controller.EngineRpm);
            engine.Volume = Mathx.Lerp(idleVolume, fullVolume, load);
        }
        if (tyres is not null)
        {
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
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (impacts is null) return;
        var n = collision.Contacts.Length > 0 ? collision.Contacts[0].Normal : System.Numerics.Vector3.Zero;
        var speed = n == System.Numerics.Vector3.Zero ? collision.RelativeVelocity.Length() : MathF.Abs(System.Numerics.Vector3.Dot(collision.RelativeVelocity, n));
        if (!(speed >= knockSpeed)) return;
        impacts.PlayOneShot(Synth.Knock, Math.Clamp(speed / loudestKnock, 0.2f, 1f));
    }
}
