namespace Terminus.Kit.Vehicles;

/// <summary>
/// The driver's controls of one vehicle. The keyboard (W/S or the arrows, A/D, Space) always drives; the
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
            return;
        }
        var keyThrottle = Input.GetKey(Key.W) || Input.GetKey(Key.Up) ? 1f : 0f;
        var keyBrake = Input.GetKey(Key.S) || Input.GetKey(Key.Down) ? 1f : 0f;
        var keySteer = (Input.GetKey(Key.D) || Input.GetKey(Key.Right) ? 1f : 0f) - (Input.GetKey(Key.A) || Input.GetKey(Key.Left) ? 1f : 0f);
        var keyHandbrake = Input.GetKey(Key.Space);
        // A gamepad drives as well: triggers for the pedals, the left stick steers, X is the handbrake (A works the doors).
        keyThrottle = MathF.Max(keyThrottle, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        keyBrake = MathF.Max(keyBrake, Input.GetGamepadAxis(GamepadAxis.LeftTrigger));
        var stick = Input.GetGamepadAxis(GamepadAxis.LeftX);
        if (MathF.Abs(stick) > 0.15f && MathF.Abs(stick) > MathF.Abs(keySteer)) keySteer = stick;
        keyHandbrake |= Input.GetGamepadButton(GamepadButton.X);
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
