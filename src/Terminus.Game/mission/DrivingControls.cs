using Terminus.Engine;
using Terminus.Kit;

namespace Terminus.Game;

/// <summary>The on-screen inputs a driving control can give.</summary>
public enum DrivingInput { Throttle, Brake, SteerLeft, SteerRight, Handbrake }

/// <summary>
/// The on-screen driving controls of the display: it shows the set of the chosen control mode ("Buttons":
/// pedals and steering arrows, "Accel": pedals only, steering by tilt, "Str": pedals and a steering wheel)
/// and hands the widgets' input to the vehicle's controls once the vehicle exists.
/// </summary>
public sealed class DrivingControls : Behaviour
{
    public GameObject? buttonsControls;
    public GameObject? accelControls;
    public GameObject? strControls;

    /// <summary>The controls of the player's vehicle (found by the tag "Vehicle").</summary>
    public VehicleControls? controls;

    /// <summary>The mode shown: "Buttons", "Accel" or "Str".</summary>
    public string Mode { get; private set; } = ProfileKeys.ControlModes.Str;

    private float nextSearch;

    protected override void Start() => ShowMode(Prefs.GetString(ProfileKeys.ControlMode));

    /// <summary>Show the controls of a mode; an unknown mode gets the steering wheel.</summary>
    public void ShowMode(string mode)
    {
        if (mode is not (ProfileKeys.ControlModes.Buttons or ProfileKeys.ControlModes.Accel or ProfileKeys.ControlModes.Str))
        {
            if (mode.Length > 0) Log.Error($"Control mode '{mode}' is not Buttons, Accel or Str; the steering wheel is shown.");
            mode = ProfileKeys.ControlModes.Str;
        }
        Mode = mode;
        buttonsControls?.SetActive(mode == ProfileKeys.ControlModes.Buttons);
        accelControls?.SetActive(mode == ProfileKeys.ControlModes.Accel);
        strControls?.SetActive(mode == ProfileKeys.ControlModes.Str);
    }

    protected override void Update()
    {
        if (controls is not null && !controls.IsDestroyed) return;
        controls = null;
        if (Time.UnscaledNow < nextSearch) return;
        nextSearch = Time.UnscaledNow + 0.25f;
        controls = GameObject.FindWithTag("Vehicle")?.GetComponentInChildren<VehicleControls>(includeInactive: true);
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

    /// <summary>The steering wheel's position, −1 (full left) to 1 (full right).</summary>
    public void SetWheel(float value) => Controls()?.SetSteerWheel(value);

    private VehicleControls? Controls() => controls is not null && !controls.IsDestroyed ? controls : null;
}
