namespace Terminus.Game.Mission;

/// <summary>The on-screen inputs a driving control can give.</summary>
public enum DrivingInput { Throttle, Brake, SteerLeft, SteerRight, Handbrake }

/// <summary>
/// The on-screen driving controls of the display: it shows the set of the chosen control mode ("Buttons":
/// pedals and steering arrows, "Accel": pedals only, steering by tilt, "Str": pedals and a steering wheel)
/// and hands the widgets' input to the vehicle's controls once the vehicle exists. The widgets also show
/// what the keyboard and gamepad do (the wheel turns, the pedal under the pressed key lights). A player who
/// drives with the keys can hide them in the settings; shown, they fade back after a while of driving with
/// the keys alone and come back at once when the mouse moves or clicks.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    public GameObject? buttonsControls;
    public GameObject? accelControls;
    public GameObject? strControls;

    /// <summary>The controls of the player's vehicle (found by the tag "Vehicle").</summary>
    public VehicleControls? controls;

    /// <summary>Fades the wheel and pedals while the keys drive (scene; optional).</summary>
    public CanvasGroup? fadeGroup;

    /// <summary>The widgets the settings hide (scene; this object when not set).</summary>
    public GameObject? hideable;

    /// <summary>Seconds of driving with keys or gamepad alone after which the controls fade.</summary>
    public float fadeAfter = 8f;

    /// <summary>The alpha the controls fade to; they stay clickable.</summary>
    public float fadedAlpha = 0.3f;

    /// <summary>The mode shown: "Buttons", "Accel" or "Str".</summary>
    public string Mode { get; private set; } = ProfileKeys.ControlModes.Str;

    /// <summary>Whether the player chose to hide the wheel and pedals.</summary>
    public bool Hidden { get; private set; }

    /// <summary>Seconds (real time) the keys have driven since the pointer was last used.</summary>
    public float KeyDrivingSeconds { get; private set; }

    private float nextSearch;

    protected override void Start()
    {
        ShowMode(Prefs.GetString(ProfileKeys.ControlMode));
        SetHidden(Prefs.GetInt(ProfileKeys.HideOnScreenControls) == 1);
    }

    /// <summary>Show the controls of a mode; an unknown mode gets the steering wheel.</summary>
    public void ShowMode(string mode)
    {
        if (mode is not (ProfileKeys.ControlModes.Buttons or ProfileKeys.ControlModes.Accel or ProfileKeys.ControlModes.Str))
        {
            if (mode.Length > 0) Prefs.ReportStoredValue(ProfileKeys.ControlMode, mode, $"Control mode \"{ProfileKeys.ControlMode}\" = '{mode}' is not Buttons, Accel or Str; the steering wheel is shown.");
            mode = ProfileKeys.ControlModes.Str;
        }
        Mode = mode;
        buttonsControls?.SetActive(mode == ProfileKeys.ControlModes.Buttons);
        accelControls?.SetActive(mode == ProfileKeys.ControlModes.Accel);
        strControls?.SetActive(mode == ProfileKeys.ControlModes.Str);
    }

    /// <summary>Hide or show the wheel and pedals (the settings' choice; the keys always drive).</summary>
    public void SetHidden(bool hidden)
    {
        Hidden = hidden;
        var target = hideable ?? GameObject;
        if (target != GameObject) target.SetActive(!hidden);
    }

    protected override void Update()
    {
        FollowPointerAndKeys();
        if (controls is not null && !controls.IsDestroyed) return;
        controls = null;
        if (Time.UnscaledNow < nextSearch) return;
        nextSearch = Time.UnscaledNow + 0.25f;
        controls = GameObject.FindWithTag("Vehicle")?.GetComponentInChildren<VehicleControls>(includeInactive: true);
    }

    private void FollowPointerAndKeys()
    {
        var pointerUsed = Input.MouseDelta.LengthSquared() > 0.5f || Input.GetMouseButton(0) || Input.TouchCount > 0;
        var c = Controls();
        var keysDrive = c is not null && (c.KeyThrottle > 0.05f || c.KeyBrake > 0.05f || MathF.Abs(c.KeySteer) > 0.05f || c.KeyHandbrake);
        if (pointerUsed) KeyDrivingSeconds = 0f;
        else if (keysDrive) KeyDrivingSeconds += Time.UnscaledDeltaTime;
        if (fadeGroup is null) return;
        var faded = KeyDrivingSeconds >= fadeAfter;
        // Fading out takes a second; coming back is at once, the player reached for the mouse.
        fadeGroup.Alpha = faded ? Mathx.MoveTowards(fadeGroup.Alpha, fadedAlpha, Time.UnscaledDeltaTime) : 1f;
    }

    /// <summary>A pedal, arrow or handbrake button pressed or released.</summary>
    public void Set(DrivingInput input, bool down)
    {
        var c = Controls();
        if (c is null) return;
        switch (input)
        {
            case DrivingInput.Throttle: c.SetThrottleButton(down); break;
            case DrivingInput.Brake: c.SetBrakeButton(down); break;
            case DrivingInput.SteerLeft: c.SetSteerLeftButton(down); break;
            case DrivingInput.SteerRight: c.SetSteerRightButton(down); break;
            case DrivingInput.Handbrake: c.SetHandbrakeButton(down); break;
        }
    }

    /// <summary>Whether the keyboard or the gamepad gives this input now.</summary>
    public bool KeyGives(DrivingInput input)
    {
        var c = Controls();
        if (c is null) return false;
        return input switch
        {
            DrivingInput.Throttle => c.KeyThrottle > 0.05f,
            DrivingInput.Brake => c.KeyBrake > 0.05f,
            DrivingInput.SteerLeft => c.KeySteer < -0.05f,
            DrivingInput.SteerRight => c.KeySteer > 0.05f,
            DrivingInput.Handbrake => c.KeyHandbrake,
            _ => false,
        };
    }

    /// <summary>The keyboard's or gamepad's steering, −1 (full left) to 1 (full right).</summary>
    public float KeySteer => Controls()?.KeySteer ?? 0f;

    /// <summary>The steering wheel's position, −1 (full left) to 1 (full right).</summary>
    public void SetWheel(float value) => Controls()?.SetSteerWheel(value);

    private VehicleControls? Controls() => controls is not null && !controls.IsDestroyed ? controls : null;
}
