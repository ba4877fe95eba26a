namespace Terminus.Kit.Vehicles;

/// <summary>
/// The driver's controls of one vehicle. The keys bound to the driving actions (out of the box W/S or the arrows,
/// A/D, Space) always drive, the keyboard's steering easing in at the steering speed past its dead zone; the
/// on-screen scheme stored under "ControlMode" adds its own input: "Buttons" (pedals and steering arrows),
/// "Accel" (tilt: on the desktop a tilt reading that follows the steering keys like a tilted device), or
/// "Str" (a steering wheel dragged with the mouse). Steering is scaled by "Sensitivity". On-screen widgets
/// feed their values through the Set… methods. Hard hits rumble the gamepad unless "VibrationActive" is 1.
/// </summary>
public sealed class VehicleControls : Behaviour
{
    public const string ControlModeKey = "ControlMode";
    public const string SensitivityKey = "Sensitivity";
    public const string VibrationKey = "VibrationActive";

    private bool throttleButton, brakeButton, leftButton, rightButton, handbrakeButton;
    private float wheel;
    private float tiltExternal = float.NaN;
    private float tiltSimulated;
    private float buttonSteer;
    private float keyWheel;

    /// <summary>The scheme read when the vehicle starts: "Buttons", "Accel" or "Str".</summary>
    public string Scheme { get; private set; } = "Str";

    public float Sensitivity { get; private set; } = 1f;

    /// <summary>Whether collisions rumble the gamepad.</summary>
    public bool Vibration { get; private set; } = true;

    /// <summary>While false nothing drives (the level's control panel is hidden).</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>Whether on-screen controls count (the level may offer the keyboard alone).</summary>
    public bool OnScreenEnabled { get; set; } = true;

    /// <summary>Degrees per second the "Buttons" arrows and the tilt move the steering.</summary>
    public float ButtonSteerSpeed { get; set; } = 3f;

    /// <summary>Sideways tilt, in g, that steers to full lock in the "Accel" scheme.</summary>
    public float TiltForFullLock { get; set; } = 0.5f;

    /// <summary>Impact speed in metres per second from which a collision rumbles.</summary>
    public float RumbleImpactSpeed { get; set; } = 4f;

    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public float Steer { get; private set; }
    public bool Handbrake { get; private set; }

    /// <summary>The keyboard's and gamepad's own part of the last sample (the on-screen controls show it).</summary>
    public float KeyThrottle { get; private set; }
    public float KeyBrake { get; private set; }
    public float KeySteer { get; private set; }
    public bool KeyHandbrake { get; private set; }

    public void SetThrottleButton(bool down) => throttleButton = down;
    public void SetBrakeButton(bool down) => brakeButton = down;
    public void SetSteerLeftButton(bool down) => leftButton = down;
    public void SetSteerRightButton(bool down) => rightButton = down;
    public void SetHandbrakeButton(bool down) => handbrakeButton = down;

    /// <summary>The on-screen steering wheel, −1 (full left) to 1 (full right).</summary>
    public void SetSteerWheel(float value) => wheel = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Override the tilt steering, −1 to 1 (NaN: follow the input's tilt reading).</summary>
    public void SetTilt(float value) => tiltExternal = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : float.NaN;

    /// <summary>Read the scheme, sensitivity and vibration from the preferences again.</summary>
    public void ReloadSettings()
    {
        var mode = Prefs.GetString(ControlModeKey, "Str");
        if (mode is not ("Buttons" or "Accel" or "Str"))
        {
            if (mode.Length > 0) Prefs.ReportStoredValue(ControlModeKey, mode, $"Control mode \"{ControlModeKey}\" = '{mode}' is not Buttons, Accel or Str; the steering wheel is used.");
            mode = "Str";
        }
        Scheme = mode;
        var s = Prefs.GetFloat(SensitivityKey, 1f);
        if (!float.IsFinite(s) || s <= 0f) s = 1f;
        Sensitivity = Math.Clamp(s, 0.1f, 3f);
        Vibration = Prefs.GetInt(VibrationKey, 0) != 1;
    }

    protected override void Awake() => ReloadSettings();

    /// <summary>Sample the controls for this physics step.</summary>
    public void Sample(float dt)
    {
        if (!InputEnabled)
        {
            Throttle = Brake = Steer = 0f;
            KeyThrottle = KeyBrake = KeySteer = 0f;
            Handbrake = KeyHandbrake = false;
            keyWheel = 0f;
            return;
        }
        // Everything goes through the bindings: a rebound key drives, the old one no longer does.
        var keyThrottle = Input.GetActionKey(InputAction.Throttle) ? 1f : 0f;
        var keyBrake = Input.GetActionKey(InputAction.Brake) ? 1f : 0f;
        var keyTarget = (Input.GetActionKey(InputAction.SteerRight) ? 1f : 0f) - (Input.GetActionKey(InputAction.SteerLeft) ? 1f : 0f);
        var feel = Input.Bindings;
        keyWheel = SteeringFeel.FollowKeys(keyWheel, keyTarget, feel.KeySteerSpeed, dt);
        var keySteer = InputBindings.ApplyDeadZone(keyWheel, feel.KeySteerDeadZone);
        var keyHandbrake = Input.GetActionKey(InputAction.Handbrake);
        // A gamepad drives as well (triggers for the pedals, the left stick steers, X the handbrake, unless rebound).
        keyThrottle = MathF.Max(keyThrottle, Input.GetActionPad(InputAction.Throttle));
        keyBrake = MathF.Max(keyBrake, Input.GetActionPad(InputAction.Brake));
        var stick = Input.GetActionPad(InputAction.SteerRight) - Input.GetActionPad(InputAction.SteerLeft);
        if (stick != 0f && MathF.Abs(stick) > MathF.Abs(keySteer)) keySteer = stick;
        keyHandbrake |= Input.GetActionPad(InputAction.Handbrake) >= InputBindings.AnalogPress;
        KeyThrottle = keyThrottle;
        KeyBrake = keyBrake;
        KeySteer = keySteer;
        KeyHandbrake = keyHandbrake;

        var screenThrottle = OnScreenEnabled && throttleButton ? 1f : 0f;
        var screenBrake = OnScreenEnabled && brakeButton ? 1f : 0f;
        var screenSteer = 0f;
        if (OnScreenEnabled)
        {
            switch (Scheme)
            {
                case "Buttons":
                    var target = (rightButton ? 1f : 0f) - (leftButton ? 1f : 0f);
                    buttonSteer = Mathx.MoveTowards(buttonSteer, target, ButtonSteerSpeed * dt);
                    screenSteer = buttonSteer;
                    break;
                case "Accel":
                    // The device's sideways tilt steers (on the desktop the keys or the stick tilt it); half a g is full lock.
                    var tilt = float.IsNaN(tiltExternal) ? Math.Clamp(Input.Acceleration.X / TiltForFullLock, -1f, 1f) : tiltExternal;
                    tiltSimulated = Mathx.MoveTowards(tiltSimulated, tilt, ButtonSteerSpeed * dt);
                    screenSteer = tiltSimulated;
                    keySteer = 0f;
                    break;
                default:
                    screenSteer = wheel;
                    break;
            }
        }
        Throttle = MathF.Max(keyThrottle, screenThrottle);
        Brake = MathF.Max(keyBrake, screenBrake);
        var steer = MathF.Abs(keySteer) > MathF.Abs(screenSteer) ? keySteer : screenSteer;
        Steer = Math.Clamp(steer * Sensitivity, -1f, 1f);
        Handbrake = keyHandbrake || (OnScreenEnabled && handbrakeButton);
    }

    /// <summary>A hit of the vehicle: rumble the gamepad when it was hard and vibration is on.</summary>
    public void ReportImpact(float impactSpeed)
    {
        if (!Vibration || !(impactSpeed >= RumbleImpactSpeed)) return;
        var strength = Math.Clamp(impactSpeed / 15f, 0.2f, 1f);
        Input.Vibrate(strength, strength * 0.6f, 0.3f);
    }
}
