using System.Numerics;

namespace Terminus.Game.Cameras;

/// <summary>
/// The level's orbit view (the vehicle's camera tagged "Camera4"): it circles the object tagged "Player".
/// One finger (on the desktop: the left mouse button dragged) turns it round the vehicle, a pinch or the
/// mouse wheel brings it nearer or further, and with two fingers down (on the desktop: the right mouse
/// button held) the mouse movement turns it too. It reacts only while <see cref="canDrag"/> is on.
/// </summary>
public sealed class CameraMove : Behaviour
{
    public Transform? target;
    public float distance = 1.5f;
    public int cameraSpeed = 5;
    public float xSpeed = 175f;
    public float ySpeed = 75f;
    public float pinchSpeed;
    public float lastDist;
    public float curDist;
    public int yMinLimit = 10;
    public int yMaxLimit = 80;
    public float minDistance = 0.5f;
    public float maxDistance = 1.5f;
    public float x;
    public float y;
    public Touch touch;
    public bool canDrag;

    /// <summary>
    /// Layers that stand between the vehicle and the camera (walls, houses); the camera is put short of them.
    /// No layers (the default) leaves the placement as it is.
    /// </summary>
    public int occlusionLayerMask;

    /// <summary>Height above the target from which the view to the camera is checked, and the room kept in front of a wall.</summary>
    public float occlusionHeight = 2f;
    public float occlusionMargin = 0.6f;

    /// <summary>
    /// The nearest a wall may pull the camera toward the target before it would be inside the vehicle: below
    /// this it looks straight down from above the vehicle instead.
    /// </summary>
    public float clearRadius;

    /// <summary>Whether the last orbit step had to move the camera in front of something.</summary>
    public bool Occluded { get; private set; }

    private Camera? ownCamera;

    protected override void Start() => StartCoroutine(Begin());

    private System.Collections.IEnumerator Begin()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        y = angles.X;
        if (GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
        yield return new WaitForSeconds(0.3f);
        target = GameObject.FindWithTag("Player")?.Transform;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    protected override void LateUpdate()
    {
        if (!canDrag || target is null || target.IsDestroyed) return;
        ownCamera ??= GetComponent<Camera>();
        if (ownCamera is null) return;

        // Wheel zoom; it also bounds what a pinch left last frame.
        var w = Input.GetAxis("Mouse ScrollWheel");
        distance = Math.Clamp(distance + w * distance, minDistance, maxDistance);

        var touches = Input.TouchCount;
        if (touches == 1)
        {
            var t = Input.GetTouch(0);
            if (t.Phase == TouchPhase.Moved)
            {
                touch = t;
                // Window pixels run downward; a finger moved up the screen lowers the orbit.
                x += t.DeltaPosition.X * xSpeed * 0.02f;
                y -= -t.DeltaPosition.Y * ySpeed * 0.02f;
            }
        }
        if (touches >= 2)
        {
            var t0 = Input.GetTouch(0);
            var t1 = Input.GetTouch(1);
            if (t0.Phase == TouchPhase.Moved || t1.Phase == TouchPhase.Moved)
            {
                curDist = Vector2.Distance(t0.Position, t1.Position);
                var m = (t0.DeltaPosition - t1.DeltaPosition).Length() * pinchSpeed / 10f;
                if (curDist > lastDist) distance += m;
                else distance -= m;
                lastDist = curDist;
            }
        }
        // Two fingers down, or on the desktop the right mouse button held: the mouse movement turns the view.
        if (touches == 2 || Input.GetMouseButton(1))
        {
            x += Input.GetAxis("Mouse X") * xSpeed * 0.02f;
            y -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
        }

        // The pad's right stick turns the view as well, about half a turn a second at full lean.
        var rx = Input.GetGamepadAxis(GamepadAxis.RightX);
        var ry = Input.GetGamepadAxis(GamepadAxis.RightY);
        if (MathF.Abs(rx) > 0.2f) x += rx * 180f * Time.UnscaledDeltaTime;
        if (MathF.Abs(ry) > 0.2f) y += ry * 90f * Time.UnscaledDeltaTime;

        y = ClampAngle(y, yMinLimit, yMaxLimit);

        var r = Mathx.Euler(y, x, 0f);
        var goal = target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), r);
        Transform.Position = Mathx.Lerp(Transform.Position, goal, Math.Clamp((float)cameraSpeed, 0f, 1f));
        Transform.Rotation = r;
        Occlude();
    }

    /// <summary>Keeps the camera out of walls between it and the vehicle, and never lets a wall push it into the vehicle.</summary>
    private void Occlude()
    {
        Occluded = false;
        if (occlusionLayerMask == 0 || target is null) return;
        var from = target.Position + Vector3.UnitY * occlusionHeight;
        if (!ViewLine.Blocked(from, Transform.Position, occlusionLayerMask, target, out var direction, out var wall)) return;
        Occluded = true;
        var keep = wall - occlusionMargin;
        if (keep >= clearRadius)
        {
            Transform.Position = from + direction * keep;
            return;
        }
        // Too close to the vehicle to stay beside it: look down on it from above instead.
        Transform.Position = target.Position + Vector3.UnitY * MathF.Max(distance, clearRadius + occlusionHeight);
        Transform.Rotation = Mathx.Euler(89f, x, 0f);
    }
}
