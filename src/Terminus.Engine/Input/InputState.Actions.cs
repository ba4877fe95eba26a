namespace Terminus.Engine.Input;

public sealed partial class InputState
{
    private static readonly int PadInputCount = Enum.GetValues<PadInput>().Length;
    private readonly bool[] analogHeld = new bool[PadInputCount];
    private readonly bool[] analogDown = new bool[PadInputCount];

    /// <summary>The actions and the inputs bound to them (see <see cref="InputBindings"/>).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The pad button behind a button input, or null for a trigger, a stick direction or none.</summary>
    public static GamepadButton? ButtonOf(PadInput pad) => pad switch
    {
        PadInput.A => GamepadButton.A,
        PadInput.B => GamepadButton.B,
        PadInput.X => GamepadButton.X,
        PadInput.Y => GamepadButton.Y,
        PadInput.LeftBumper => GamepadButton.LeftBumper,
        PadInput.RightBumper => GamepadButton.RightBumper,
        PadInput.Back => GamepadButton.Back,
        PadInput.Start => GamepadButton.Start,
        PadInput.LeftStickPress => GamepadButton.LeftStick,
        PadInput.RightStickPress => GamepadButton.RightStick,
        PadInput.DPadUp => GamepadButton.DPadUp,
        PadInput.DPadDown => GamepadButton.DPadDown,
        PadInput.DPadLeft => GamepadButton.DPadLeft,
        PadInput.DPadRight => GamepadButton.DPadRight,
        _ => null,
    };

    /// <summary>How far a trigger or stick direction is pressed, 0 to 1, before any dead zone (0 for buttons).</summary>
    public float PadTravel(PadInput pad) => pad switch
    {
        PadInput.LeftTrigger => GetGamepadAxis(GamepadAxis.LeftTrigger),
        PadInput.RightTrigger => GetGamepadAxis(GamepadAxis.RightTrigger),
        PadInput.LeftStickLeft => MathF.Max(0f, -GetGamepadAxis(GamepadAxis.LeftX)),
        PadInput.LeftStickRight => MathF.Max(0f, GetGamepadAxis(GamepadAxis.LeftX)),
        PadInput.LeftStickUp => MathF.Max(0f, -GetGamepadAxis(GamepadAxis.LeftY)),
        PadInput.LeftStickDown => MathF.Max(0f, GetGamepadAxis(GamepadAxis.LeftY)),
        PadInput.RightStickLeft => MathF.Max(0f, -GetGamepadAxis(GamepadAxis.RightX)),
        PadInput.RightStickRight => MathF.Max(0f, GetGamepadAxis(GamepadAxis.RightX)),
        PadInput.RightStickUp => MathF.Max(0f, -GetGamepadAxis(GamepadAxis.RightY)),
        PadInput.RightStickDown => MathF.Max(0f, GetGamepadAxis(GamepadAxis.RightY)),
        _ => 0f,
    };

    private static bool IsTrigger(PadInput pad) => pad is PadInput.LeftTrigger or PadInput.RightTrigger;

    /// <summary>The input's value, 0 to 1: a button 0 or 1, a trigger or stick direction its travel beyond its dead zone.</summary>
    public float PadValue(PadInput pad)
    {
        if (ButtonOf(pad) is { } b) return GetGamepadButton(b) ? 1f : 0f;
        var zone = IsTrigger(pad) ? Bindings.TriggerDeadZone : Bindings.StickDeadZone;
        return InputBindings.ApplyDeadZone(PadTravel(pad), zone);
    }

    /// <summary>Whether the input is held: a button down, a trigger or stick direction pressed half way.</summary>
    public bool PadHeld(PadInput pad) => ButtonOf(pad) is { } b ? GetGamepadButton(b) : analogHeld[(int)pad];

    /// <summary>Whether the input went down this frame (a trigger or stick direction crossed half way).</summary>
    public bool PadPressed(PadInput pad) => ButtonOf(pad) is { } b ? GetGamepadButtonDown(b) : analogDown[(int)pad];

    /// <summary>Whether an action's key or pad input is held.</summary>
    public bool ActionHeld(InputAction action) => Bindings.Held(this, action);

    /// <summary>Whether an action's key or pad input went down this frame.</summary>
    public bool ActionPressed(InputAction action) => Bindings.Pressed(this, action);

    private void UpdateAnalogPresses()
    {
        for (var i = 0; i < PadInputCount; i++)
        {
            var pad = (PadInput)i;
            if (ButtonOf(pad) is not null || pad == PadInput.None) continue;
            var held = PadTravel(pad) >= InputBindings.AnalogPress;
            analogDown[i] = held && !analogHeld[i];
            analogHeld[i] = held;
        }
    }
}
