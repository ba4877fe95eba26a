namespace Terminus.Engine.Input;

/// <summary>What the player does in a level; each is bound to keys and a pad input in <see cref="InputBindings"/>.</summary>
public enum InputAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Horn,
    Doors,
    Park,
    Fuel,
    Pause,
    Camera,
    RaceView,
    Zoom,
    Recovery,
    SkipLessons,
}

/// <summary>
/// One input of the pad an action can be bound to: a button, a trigger, or one direction of a stick. Triggers
/// and sticks give their travel beyond their dead zone (0 to 1) and count as held from half way.
/// </summary>
public enum PadInput
{
    None,
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start,
    LeftStickPress, RightStickPress,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftTrigger, RightTrigger,
    LeftStickLeft, LeftStickRight, LeftStickUp, LeftStickDown,
    RightStickLeft, RightStickRight, RightStickUp, RightStickDown,
}

/// <summary>An action's inputs: its key, a second key (or <see cref="Key.None"/>), and its pad input.</summary>
public readonly record struct Binding(Key Key, Key AltKey, PadInput Pad);
