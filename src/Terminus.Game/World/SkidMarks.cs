namespace Terminus.Game.World;

/// <summary>
/// Skid marks of one wheel. When the wheel's sideways slip rises above <see cref="onSlip"/> a fresh mark (a copy
/// of <see cref="skidMarkPrefab"/>) starts at the wheel, with road dust on "Road" ground; while the skid goes on
/// the mark is carried along under the wheel so it draws its trail; it ends only when the slip falls to
/// <see cref="offSlip"/> or below, and between the two nothing changes. Every skid leaves its mark in the scene.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    /// <summary>What one frame does with the skid.</summary>
    public enum SkidStep { Nothing, Begin, Carry, End }

    /// <summary>The wheel collider watched.</summary>
    public WheelCollider? CorrespondingCollider;

    /// <summary>Template of one skid-mark trail.</summary>
    public Template? skidMarkPrefab;

    /// <summary>Sideways slip above which a skid starts.</summary>
    public float onSlip = 0.07f;

    /// <summary>Sideways slip at or below which a skid ends.</summary>
    public float offSlip = 0.01f;

    /// <summary>Log the slip every frame.</summary>
    public bool debug;

    /// <summary>A skid is under way.</summary>
    public bool skiding;

    /// <summary>The current (or last) skid-mark object.</summary>
    public GameObject? skid;

    /// <summary>The last road-effect object created.</summary>
    public GameObject? road;

    /// <summary>Template of the road effect (may be empty).</summary>
    public Template? roadFX;

    private bool warned;

    /// <summary>Marks laid by this wheel so far.</summary>
    public int SkidCount { get; private set; }

    protected override void Update()
    {
        var wheel = CorrespondingCollider;
        if (wheel is null || wheel.IsDestroyed) return;
        try
        {
            Frame(wheel);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException or IndexOutOfRangeException)
        {
            // A failed frame is skipped; the next frame tries again.
            if (!warned) Log.Error($"Skid marks of {wheel.GameObject.Name} skipped a frame: {e.Message}");
            warned = true;
        }
    }

    /// <summary>The hysteresis: a skid begins above <paramref name="on"/>, goes on above it, ends at <paramref name="off"/> or below.</summary>
    public static SkidStep Decide(bool skidding, float slip, float on, float off)
    {
        var size = MathF.Abs(slip);
        if (size > on) return skidding ? SkidStep.Carry : SkidStep.Begin;
        return size <= off && skidding ? SkidStep.End : SkidStep.Nothing;
    }

    private void Frame(WheelCollider wheel)
    {
        var grounded = wheel.GetGroundHit(out var hit);
        var slip = grounded && float.IsFinite(hit.SidewaysSlip) ? hit.SidewaysSlip : 0f;
        if (debug) Log.Info($"{wheel.GameObject.Name} sideways slip {slip:F3}");
        // The mark lies where the tyre meets the ground.
        var at = grounded ? hit.Point : wheel.Transform.Position;
        switch (Decide(skiding, slip, onSlip, offSlip))
        {
            case SkidStep.Carry:
                Carry(skid, at);
                Carry(road, at);
                break;
            case SkidStep.Begin:
                if (skidMarkPrefab is null)
                {
                    if (!warned) Log.Error($"Skid marks of {wheel.GameObject.Name} have no mark template; the wheel leaves no marks.");
                    warned = true;
                    return;
                }
                var turn = wheel.Transform.Rotation;
                skid = skidMarkPrefab.Instantiate(at, turn, wheel.Transform);
                skid.Name = "skid";
                SkidCount++;
                if (roadFX is not null && hit.Collider is { } ground && ground.CompareTag("Road"))
                    road = roadFX.Instantiate(at, turn, wheel.Transform);
                skiding = true;
                break;
            case SkidStep.End:
                skiding = false;
                // The finished mark stays where the skid ended, even one that never left the wheel.
                Leave(skid);
                Leave(road);
                break;
        }
    }

    private static void Carry(GameObject? go, System.Numerics.Vector3 at)
    {
        if (go is null || go.IsDestroyed) return;
        go.Transform.SetParent(null, worldPositionStays: true);
        go.Transform.Position = at;
    }

    private void Leave(GameObject? go)
    {
        if (go is null || go.IsDestroyed) return;
        if (go.Transform.Parent == CorrespondingCollider?.Transform) go.Transform.SetParent(null, worldPositionStays: true);
        if (go.GetComponent<TrailRenderer>() is { } trail) trail.Emitting = false;
    }
}
