using System.Numerics;

namespace Terminus.Kit.Vehicles;

/// <summary>
/// Makes sliding visible: skid marks on the ground behind every driven, steered or handbrake wheel of a
/// <see cref="VehicleController"/> while its tyre slips, and puffs of tyre smoke at the contact under heavy
/// slip. Each skid draws a fresh mark from a small ring per wheel (the oldest is reused), each mark keeps at
/// most <see cref="MaxPointsPerMark"/> points and fades out over <see cref="MarkLifetime"/> seconds, so
/// memory stays bounded. Everything is made the first step the vehicle drives and reused from then on.
/// </summary>
public sealed class TyreMarks : Behaviour
{
    /// <summary>What a never-chosen smoke colour (0, 0, 0, 0) falls back to.</summary>
    public static readonly Color DefaultSmokeColor = new(0.8f, 0.8f, 0.8f, 0.2f);

    private static readonly Color MarkColor = new(0.05f, 0.05f, 0.05f, 0.75f);

    /// <summary>Tyre smoke colour; (0, 0, 0, 0) means none was chosen and <see cref="DefaultSmokeColor"/> is used.</summary>
    public Color SmokeColor;

    /// <summary>
    /// Whether this component lays the marks itself; off when the wheels carry their own skid-mark behaviour
    /// (built from <see cref="MarkTemplate"/>), and the vehicle keeps only its smoke from here.
    /// </summary>
    public bool LayMarks = true;

    /// <summary>Slip (combined forward and sideways) above which a wheel leaves a mark.</summary>
    public float MarkSlip = 0.12f;

    /// <summary>Slip above which a wheel smokes; the puffs thicken up to twice this.</summary>
    public float SmokeSlip = 0.22f;

    /// <summary>Puffs per second per wheel at full smoke.</summary>
    public float SmokeRate = 24f;

    /// <summary>Marks each wheel keeps at once; a new skid reuses the oldest.</summary>
    public int MarksPerWheel = 4;

    /// <summary>Points one mark keeps; past this its oldest end is dropped.</summary>
    public int MaxPointsPerMark = 96;

    /// <summary>Seconds a mark's point takes to fade away.</summary>
    public float MarkLifetime = 20f;

    public float MarkWidth = 0.28f;

    /// <summary>Smoke particles alive at once for the whole vehicle.</summary>
    public int MaxSmokeParticles = 256;

    private VehicleController? vehicle;
    private GameObject? holder;
    private ParticleSystem? smoke;
    private WheelState[] wheels = [];
    private bool built;

    private sealed class WheelState
    {
        public WheelCollider Collider = null!;
        public TrailRenderer[] Marks = [];
        public int Next;
        public TrailRenderer? Active;
        public float SmokeDebt;
    }

    /// <summary>The smoke colour actually used.</summary>
    public Color EffectiveSmokeColor => IsValidColor(SmokeColor) && !SmokeColor.ApproximatelyEquals(Color.Clear) ? SmokeColor : DefaultSmokeColor;

    /// <summary>The smoke emitter (null until the first step).</summary>
    public ParticleSystem? Smoke => smoke;

    /// <summary>Wheels that leave marks.</summary>
    public int WheelCount => wheels.Length;

    /// <summary>The mark ring of wheel <paramref name="wheel"/> (for inspection).</summary>
    public ReadOnlySpan<TrailRenderer> MarksOf(int wheel) => wheels[wheel].Marks;

    /// <summary>Whether wheel <paramref name="wheel"/> is laying a mark now.</summary>
    public bool IsSkidding(int wheel) => wheels[wheel].Active is not null;

    protected override void Start() => Build();

    protected override void FixedUpdate()
    {
        if (!built) Build();
        if (smoke is null) return;
        var dt = Time.FixedDeltaTime;
        for (var i = 0; i < wheels.Length; i++) Track(wheels[i], dt);
    }

    protected override void OnDestroy()
    {
        if (holder is not null) GameObject.Destroy(holder);
        holder = null;
        smoke = null;
    }

    private void Track(WheelState w, float dt)
    {
        var slip = 0f;
        var grounded = w.Collider.GetGroundHit(out var hit);
        if (grounded)
        {
            slip = MathF.Sqrt(hit.ForwardSlip * hit.ForwardSlip + hit.SidewaysSlip * hit.SidewaysSlip);
            if (!float.IsFinite(slip)) slip = 0f;
        }

        if (LayMarks && grounded && slip > MarkSlip)
        {
            if (w.Active is null)
            {
                // A fresh mark for a fresh skid: the oldest of the ring is wiped and reused.
                var mark = w.Marks[w.Next];
                w.Next = (w.Next + 1) % w.Marks.Length;
                mark.Clear();
                mark.Transform.Position = hit.Point;
                mark.Emitting = true;
                w.Active = mark;
            }
            else w.Active.Transform.Position = hit.Point;
        }
        else if (w.Active is not null)
        {
            w.Active.Emitting = false;
            w.Active = null;
        }

        if (!grounded || slip <= SmokeSlip || SmokeRate <= 0f)
        {
            w.SmokeDebt = 0f;
            return;
        }
        var strength = Mathx.Clamp01((slip - SmokeSlip) / MathF.Max(SmokeSlip, 1e-3f));
        w.SmokeDebt += SmokeRate * (0.25f + 0.75f * strength) * dt;
        var n = (int)w.SmokeDebt;
        if (n <= 0) return;
        w.SmokeDebt -= n;
        var colour = EffectiveSmokeColor;
        smoke!.StartColor = colour;
        smoke.EndColor = colour.WithAlpha(0f);
        smoke.Transform.Position = hit.Point + hit.Normal * 0.1f;
        smoke.Emit(n);
    }

    private void Build()
    {
        if (built) return;
        built = true;
        vehicle = GetComponent<VehicleController>();
        if (vehicle is null)
        {
            Log.Error($"{GameObject.Name} has tyre marks but no vehicle controller; it leaves no marks.");
            return;
        }
        MarksPerWheel = Math.Clamp(MarksPerWheel, 1, 32);
        MaxPointsPerMark = Math.Clamp(MaxPointsPerMark, 2, 1000);
        MaxSmokeParticles = Math.Clamp(MaxSmokeParticles, 1, 4096);

        var count = 0;
        foreach (var w in vehicle.Wheels) if (Tracked(w)) count++;
        wheels = new WheelState[count];
        holder = new GameObject(GameObject.Name + " tyre marks", GameObject.Scene);

        var k = 0;
        foreach (var vw in vehicle.Wheels)
        {
            if (!Tracked(vw)) continue;
            var state = new WheelState { Collider = vw.Collider, Marks = new TrailRenderer[LayMarks ? MarksPerWheel : 0] };
            for (var m = 0; m < state.Marks.Length; m++)
            {
                var go = new GameObject(vw.Collider.GameObject.Name + "Mark" + m, GameObject.Scene);
                go.Transform.SetParent(holder.Transform, false);
                var trail = ConfigureMark(go, MarkWidth, MarkLifetime, MaxPointsPerMark);
                // Grow the point store to its cap now, so a long skid later allocates nothing.
                for (var p = 0; p < MaxPointsPerMark; p++) trail.AddPosition(Vector3.Zero, 0f);
                trail.Clear();
                trail.Emitting = false;
                state.Marks[m] = trail;
            }
            wheels[k++] = state;
        }

        var smokeObject = new GameObject(GameObject.Name + " tyre smoke", GameObject.Scene);
        smokeObject.Transform.SetParent(holder.Transform, false);
        // The puffs rise: the emitter's forward points up.
        smokeObject.Transform.Rotation = Mathx.Euler(-90f, 0f, 0f);
        smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.Stop();
        smoke.EmissionRate = 0f;
        smoke.MaxParticles = MaxSmokeParticles;
        smoke.StartLifetime = 1.6f;
        smoke.StartSpeed = 0.8f;
        smoke.StartSize = 0.7f;
        smoke.EndSizeFactor = 3.5f;
        smoke.Drag = 1.2f;
        smoke.Gravity = new Vector3(0f, 0.4f, 0f);
        smoke.Shape = ParticleShape.Cone;
        smoke.ConeAngle = 50f;
        var colour = EffectiveSmokeColor;
        smoke.StartColor = colour;
        smoke.EndColor = colour.WithAlpha(0f);
        // Grow the particle store to its cap now as well.
        smoke.Emit(MaxSmokeParticles);
        smoke.Clear();
    }

    /// <summary>
    /// The template of one skid-mark trail as this kit lays it: a dark ribbon flat on the ground that fades over
    /// <paramref name="lifetime"/> seconds, at most <paramref name="maxPoints"/> points long.
    /// </summary>
    public static Template MarkTemplate(float width = 0.28f, float lifetime = 20f, int maxPoints = 96) =>
        new("SkidMark", go => ConfigureMark(go, width, lifetime, maxPoints));

    private static TrailRenderer ConfigureMark(GameObject go, float width, float lifetime, int maxPoints)
    {
        var trail = go.AddComponent<TrailRenderer>();
        trail.Alignment = TrailAlignment.Ground;
        trail.Time = lifetime;
        trail.MinVertexDistance = 0.3f;
        trail.StartWidth = width;
        trail.EndWidth = width;
        trail.StartColor = MarkColor;
        trail.EndColor = MarkColor.WithAlpha(0f);
        trail.MaxPoints = maxPoints;
        return trail;
    }

    private static bool Tracked(VehicleWheel w) => w.Collider is not null && (w.Drive || w.Steer || w.Handbrake);

    private bool IsValidColor(Color c)
    {
        if (float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A)) return true;
        if (!warnedColor)
        {
            warnedColor = true;
            Log.Error($"Tyre smoke colour of {GameObject.Name} is not a colour; the default grey is used.");
        }
        return false;
    }

    private bool warnedColor;
}
