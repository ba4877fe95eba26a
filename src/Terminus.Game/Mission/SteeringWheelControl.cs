using System.Numerics;

namespace Terminus.Game.Mission;

/// <summary>
/// The on-screen steering wheel: dragged round its centre it turns up to <see cref="maxAngle"/> degrees each
/// way, and let go it springs back to the centre. Turning it clockwise steers right. While it is not held it
/// also shows the keyboard's or gamepad's steering, so the wheel on screen turns with the keys; only its own
/// turn is handed to the vehicle (showing the keys' steering never steers twice).
/// </summary>
public sealed class SteeringWheelControl : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public DrivingControls? drivingControls;

    /// <summary>Degrees of wheel turn for a full lock.</summary>
    public float maxAngle = 180f;

    /// <summary>Degrees per second (real time) at which a released wheel returns to the centre.</summary>
    public float returnSpeed = 540f;

    /// <summary>Turn of the wheel in degrees, clockwise positive.</summary>
    public float wheelAngle;

    /// <summary>The turn drawn, degrees clockwise: its own turn, or the keys' steering when that is larger.</summary>
    public float shownAngle;

    private bool held;
    private Vector2 lastPointer;

    public float Value => maxAngle > 0f ? Math.Clamp(wheelAngle / maxAngle, -1f, 1f) : 0f;

    protected override void Awake() => drivingControls ??= GetComponentInParent<DrivingControls>();

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        held = true;
        lastPointer = e.Position;
    }

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (!held) return;
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var centre = rt.ScreenPivot;
        var a = lastPointer - centre;
        var b = e.Position - centre;
        lastPointer = e.Position;
        // Near the hub the angle jumps about: ignore those moves.
        if (a.LengthSquared() < 25f || b.LengthSquared() < 25f) return;
        // Screen y grows downward, so this angle is clockwise positive as seen.
        var delta = MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)) * (180f / MathF.PI);
        Turn(delta);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => held = false;

    protected override void OnDisable()
    {
        held = false;
        wheelAngle = 0f;
        shownAngle = 0f;
        Apply();
    }

    /// <summary>Turn the wheel by some degrees (clockwise positive), within the lock.</summary>
    public void Turn(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        wheelAngle = Math.Clamp(wheelAngle + degrees, -maxAngle, maxAngle);
        Apply();
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (!held && wheelAngle != 0f)
            wheelAngle = Mathx.MoveTowards(wheelAngle, 0f, returnSpeed * dt);
        if (held)
        {
            shownAngle = wheelAngle;
        }
        else
        {
            var keys = (drivingControls?.KeySteer ?? 0f) * maxAngle;
            var target = MathF.Abs(keys) > MathF.Abs(wheelAngle) ? keys : wheelAngle;
            // The keys' steering ramps in the vehicle too: the drawn wheel turns at the spring's speed.
            shownAngle = Mathx.MoveTowards(shownAngle, target, returnSpeed * dt);
        }
        Apply();
    }

    private void Apply()
    {
        if (held) shownAngle = wheelAngle;
        var rt = GetComponent<RectTransform>();
        // The widget's rotation is counter-clockwise positive.
        if (rt is not null) rt.Rotation = -shownAngle;
        drivingControls?.SetWheel(Value);
    }
}
