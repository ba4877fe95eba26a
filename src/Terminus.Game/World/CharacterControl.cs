using System.Numerics;

namespace Terminus.Game.World;

/// <summary>
/// A first-person walker: the mouse (or the pad's right stick) looks (pitch on the child camera, yaw on the
/// body), the movement keys (or the left stick) walk through the character-controller body, left shift (or the
/// left stick pressed) sprints 1.4 times faster. The cursor is locked to
/// the window centre while it lives. The pitch is clamped only where it is shown: looking past a limit has to
/// be travelled back before the camera turns again.
/// </summary>
public sealed class CharacterControl : Behaviour
{
    public const float PitchLimit = 70f;
    public const float SprintFactor = 1.4f;

    public float speed = 6f;
    public float sensitivity = 100f;

    /// <summary>Degrees a second the right stick turns the view at full lean (sideways, up and down).</summary>
    public float stickTurnRate = 150f, stickPitchRate = 90f;
    public float xRotation;
    public Transform? cam;
    public CharacterController? charController;

    /// <summary>
    /// Frames after creation whose mouse movement is not looked with: locking the window's cursor jumps it to
    /// the centre, and that jump would arrive as one big movement (the view would start on the ground).
    /// </summary>
    private int settleFrames = 3;

    protected override void Awake()
    {
        Cursor.LockState = CursorLockMode.Locked;
        charController = GetComponent<CharacterController>();
        cam = Transform.Find("Camera");
        if (charController is null) Log.Error($"{Name} walks without a character-controller body; it does not move.");
        if (cam is null) Log.Error($"{Name} has no child named \"Camera\"; looking up and down does nothing.");
    }

    protected override void OnDestroy()
    {
        // The menu and the garage need the pointer back.
        Cursor.LockState = CursorLockMode.None;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (settleFrames > 0)
        {
            settleFrames--;
            dt = 0f;
        }
        var stickX = Input.GetGamepadAxis(GamepadAxis.RightX);
        var stickY = Input.GetGamepadAxis(GamepadAxis.RightY);
        if (MathF.Abs(stickX) < 0.15f) stickX = 0f;
        if (MathF.Abs(stickY) < 0.15f) stickY = 0f;
        xRotation -= Input.GetAxis("Mouse Y") * sensitivity * dt - stickY * stickPitchRate * dt;
        if (cam is not null)
            cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Math.Clamp(xRotation, -PitchLimit, PitchLimit) * Mathx.Deg2Rad);
        Transform.Rotate(Vector3.UnitY, (Input.GetAxis("Mouse X") * sensitivity + stickX * stickTurnRate) * dt, Space.Self);

        var direction = Transform.Right * Input.GetAxis("Horizontal") + Transform.Forward * Input.GetAxis("Vertical");
        if (direction.LengthSquared() > 1f) direction = Vector3.Normalize(direction);
        var velocity = direction * speed;
        if (Input.GetKey(Key.LeftShift) || Input.GetGamepadButton(GamepadButton.LeftStick)) velocity *= SprintFactor;
        charController?.SimpleMove(velocity);
    }
}
