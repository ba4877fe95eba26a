using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// A signal head cycling green, amber and red. Its lamps light (their glowing colour) in turn; while it shows
/// red its "Stop" zone is switched on, so traffic waits at the line and a player who drives in is noticed
/// (<see cref="RedLightCeza"/>). Lights of one crossing share a cycle and differ by <see cref="offset"/>.
/// </summary>
public sealed class TrafficLight : Behaviour
{
    public enum Phase { Green, Amber, Red }

    public float greenSeconds = 8f;
    public float amberSeconds = 2f;
    public float redSeconds = 14f;

    /// <summary>Seconds into the cycle at the level's start.</summary>
    public float offset;

    public Material? redLamp;
    public Material? amberLamp;
    public Material? greenLamp;

    /// <summary>The trigger tagged "Stop" across the lane this light holds.</summary>
    public GameObject? stopZone;

    /// <summary>
    /// The zone at the line that drivers' forward sensors see while the light is amber, tagged
    /// <see cref="AmberTag"/>: a driver who can still stop comfortably stops for it, one who cannot goes on, so
    /// nobody is caught over the line when the red comes (optional).
    /// </summary>
    public GameObject? amberZone;

    /// <summary>The tag of <see cref="amberZone"/>.</summary>
    public const string AmberTag = "Amber";

    /// <summary>The hardest braking a driver takes to stop for an amber light, m/s²; harder than that, they go on.</summary>
    public const float AmberBraking = 3.5f;

    /// <summary>How far before the "Stop" zone the amber zone stands, metres: a driver who brakes for it stops clear of the red.</summary>
    public const float AmberLead = 2.5f;

    /// <summary>
    /// Whether a driver at <paramref name="metresPerSecond"/> who sees <paramref name="seen"/> <paramref name="gap"/>
    /// metres ahead goes on through an amber light: only when they cannot stop before the line without braking
    /// harder than <see cref="AmberBraking"/>.
    /// </summary>
    public static bool GoesThroughAmber(Collider? seen, float gap, float metresPerSecond)
    {
        if (seen is null || !seen.CompareTag(AmberTag)) return false;
        // The room to stop is to the red's zone, which lies past the amber one.
        var room = gap + AmberLead - 0.5f;
        return room <= 0f || metresPerSecond * metresPerSecond / (2f * room) > AmberBraking;
    }

    /// <summary>
    /// Whether a light's zone holds a driver heading <paramref name="forward"/>: its lane's drivers go its way;
    /// one crossing it more than 60° off (turning through the junction, or on the other side of the road) is
    /// neither held nor fined by it.
    /// </summary>
    public static bool Holds(Transform zone, Vector3 forward) => Vector3.Dot(zone.Forward, forward) >= 0.5f;

    public Color redOn = new(1f, 0.12f, 0.08f), amberOn = new(1f, 0.62f, 0.05f), greenOn = new(0.15f, 1f, 0.35f);

    /// <summary>Width of the lane the stop zone holds, metres (to look across it for a vehicle already in it).</summary>
    public float laneWidth = 4.5f;

    public Phase Current { get; private set; }

    // The red came while the player's vehicle was already over the line: the zone waits until it has gone.
    private bool armPending;

    private float clock;
    private bool applied;

    public float Cycle => greenSeconds + amberSeconds + redSeconds;

    protected override void Awake()
    {
        clock = Cycle > 0f ? offset % Cycle : 0f;
        if (clock < 0f) clock += Cycle;
        Current = PhaseAt(clock);
        Apply();
    }

    protected override void Update()
    {
        if (Cycle <= 0f) return;
        clock += Time.DeltaTime;
        if (clock >= Cycle) clock -= Cycle;
        var phase = PhaseAt(clock);
        if (armPending && phase == Phase.Red && !PlayerInZone())
        {
            armPending = false;
            stopZone?.SetActive(true);
        }
        if (phase == Current && applied) return;
        Current = phase;
        Apply();
    }

    /// <summary>The phase at a time into the cycle.</summary>
    public Phase PhaseAt(float t) => t < greenSeconds ? Phase.Green : t < greenSeconds + amberSeconds ? Phase.Amber : Phase.Red;

    /// <summary>Seconds until the phase changes.</summary>
    public float SecondsLeft => Current switch
    {
        Phase.Green => greenSeconds - clock,
        Phase.Amber => greenSeconds + amberSeconds - clock,
        _ => Cycle - clock,
    };

    private void Apply()
    {
        applied = true;
        Light(redLamp, redOn, Current == Phase.Red);
        Light(amberLamp, amberOn, Current == Phase.Amber);
        Light(greenLamp, greenOn, Current == Phase.Green);
        // A vehicle that entered on green or amber and is still over the line when the red comes has not run
        // it: the "Stop" zone is switched on once it has gone, so only those who cross on red are seen.
        var red = Current == Phase.Red;
        armPending = red && stopZone is not null && PlayerInZone();
        var zoneOn = red && !armPending;
        if (stopZone is not null && stopZone.ActiveSelf != zoneOn) stopZone.SetActive(zoneOn);
        if (amberZone is not null && amberZone.ActiveSelf != (Current == Phase.Amber)) amberZone.SetActive(Current == Phase.Amber);
    }

    /// <summary>Whether the player's vehicle stands across the stop zone (two lines across the lane, at bumper height).</summary>
    private bool PlayerInZone()
    {
        if (stopZone is null) return false;
        var t = stopZone.Transform;
        var half = t.Right * (laneWidth * 0.5f);
        foreach (var depth in ZoneDepths)
        {
            var middle = t.Position + t.Up + t.Forward * depth;
            if (Physics.Linecast(middle - half, middle + half, 1 << TrafficLayers.Player, includeTriggers: false)) return true;
        }
        return false;
    }

    private static readonly float[] ZoneDepths = [-0.6f, 0.6f];

    private static void Light(Material? lamp, Color on, bool lit)
    {
        if (lamp is null) return;
        var off = new Color(on.R * 0.18f, on.G * 0.18f, on.B * 0.18f, 1f);
        lamp.Color = lit ? on : off;
        lamp.SetColor(MaterialProperty.EmissionColor, lit ? on : Color.Black);
    }
}
