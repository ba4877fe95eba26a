namespace Terminus.Game.World;

/// <summary>
/// A traffic vehicle heard as it passes: its engine, higher and busier than the bus's, rising with its speed;
/// and its horn, a short double toot now and then when its driver has been stuck behind the player's
/// vehicle for a while.
/// </summary>
public sealed class TrafficSounds : Behaviour
{
    public AudioSource? engine;
    public AudioSource? horn;

    /// <summary>Seconds stuck behind the player before the driver may sound the horn, and between two toots at least.</summary>
    public float patienceSeconds = 4f, hornPauseSeconds = 12f;

    /// <summary>Chance that an impatient driver toots when the patience runs out (the others just wait).</summary>
    public float hornChance = 0.6f;

    /// <summary>Metres ahead within which the player's vehicle counts as what holds this one up.</summary>
    public float behindDistance = 16f;

    private VehicleController? controller;
    private TrafficDriver? driver;
    private Transform? player;
    private float stuck;
    private float pause;
    private float tootTimer;
    private int toots;
    private float lookAgain;

    protected override void Awake()
    {
        controller = GetComponent<VehicleController>();
        driver = GetComponent<TrafficDriver>();
        engine ??= Make("TrafficEngine", Synth.EngineLoop, AudioBus.Engine);
        horn ??= Make("TrafficHorn", Synth.Horn(0), AudioBus.Effects);
    }

    private AudioSource Make(string name, AudioClip clip, AudioBus bus)
    {
        var s = GameObject.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Bus = bus;
        s.Spatial = true;
        s.MinDistance = 3f;
        s.MaxDistance = bus == AudioBus.Engine ? 60f : 150f;
        s.Volume = 0f;
        return s;
    }

    protected override void Start()
    {
        // Each car's engine starts at its own place in the loop, so a queue is not heard in unison.
        if (engine is null) return;
        engine.Play();
        engine.Time = GameRandom.Range(0f, 0.95f);
        player = GameObject.FindWithTag("Vehicle")?.Transform;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (dt <= 0f || controller is null) return;
        if (engine is not null)
        {
            var speed = controller.Speed;
            engine.Pitch = 1.5f + Mathx.Clamp01(speed / 60f) * 1.1f + controller.Throttle * 0.2f;
            engine.Volume = 0.22f + 0.25f * controller.Throttle;
        }
        Impatience(dt);
    }

    /// <summary>Whether the player's vehicle stands just ahead, in this vehicle's way.</summary>
    public bool BehindPlayer()
    {
        if (player is null || player.GameObject.IsDestroyed) return false;
        var to = player.Position - Transform.Position;
        var ahead = System.Numerics.Vector3.Dot(to, Transform.Forward);
        return ahead > 0f && ahead < behindDistance && MathF.Abs(System.Numerics.Vector3.Dot(to, Transform.Right)) < 3f;
    }

    private void Impatience(float dt)
    {
        if (horn is null || controller is null) return;
        // The player's vehicle may be made after the traffic: look for it now and then until it is there.
        if (player is null && (lookAgain -= dt) <= 0f)
        {
            lookAgain = 1f;
            player = GameObject.FindWithTag("Vehicle")?.Transform;
        }
        if (toots > 0)
        {
            // A toot is two short blasts: on 0.18 s, off 0.12 s, on 0.3 s.
            tootTimer += dt;
            var on = tootTimer < 0.18f || (tootTimer > 0.3f && tootTimer < 0.6f);
            if (on && !horn.IsPlaying) { horn.Volume = 0.7f; horn.Play(); }
            else if (!on && horn.IsPlaying) horn.Stop();
            if (tootTimer >= 0.6f) { toots = 0; horn.Stop(); }
            return;
        }
        pause = MathF.Max(0f, pause - dt);
        var waiting = (driver?.Blocked ?? true) && controller.Speed < 2f && BehindPlayer();
        stuck = waiting ? stuck + dt : 0f;
        if (stuck < patienceSeconds || pause > 0f) return;
        stuck = 0f;
        pause = hornPauseSeconds;
        if (GameRandom.Range(0f, 1f) > hornChance) return;
        toots = 1;
        tootTimer = 0f;
    }
}
