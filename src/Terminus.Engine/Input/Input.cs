using System.Numerics;

namespace Terminus.Engine.Input;

/// <summary>The input of the engine that runs on this thread.</summary>
public static class Input
{
    private static InputState State => EngineContext.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetMouseButton((MouseButton)button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown((MouseButton)button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp((MouseButton)button);
    public static Vector2 MousePosition => State.MousePosition;

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public static Vector2 MouseDelta => State.MouseDelta;
    public static bool AnyKeyDown => State.AnyKeyDown;

    // ---- the level's actions, through the one table of bindings ------------------------------------------

    /// <summary>The actions and what is bound to them (see <see cref="InputBindings"/>).</summary>
    public static InputBindings Bindings => State.Bindings;

    /// <summary>Whether a key or the pad input bound to <paramref name="action"/> is held.</summary>
    public static bool GetAction(InputAction action) => State.ActionHeld(action);

    /// <summary>Whether a key or the pad input bound to <paramref name="action"/> went down this frame.</summary>
    public static bool GetActionDown(InputAction action) => State.ActionPressed(action);

    /// <summary>Whether one of the keys bound to <paramref name="action"/> is held (the keyboard alone).</summary>
    public static bool GetActionKey(InputAction action) => State.Bindings.KeyHeld(State, action);

    /// <summary>The pad's part of <paramref name="action"/>, 0 to 1, past its dead zone.</summary>
    public static float GetActionPad(InputAction action) => State.Bindings.PadValue(State, action);

    /// <summary>
    /// A named axis: "Horizontal" and "Vertical" (A/D, W/S and the arrow keys, or the gamepad's left stick, −1 to 1),
    /// "Mouse X" and "Mouse Y" (mouse movement, positive right and up), "Mouse ScrollWheel".
    /// </summary>
    public static float GetAxis(string name)
    {
        var s = State;
        return name switch
        {
            "Horizontal" => KeysOrStick(Pair(s, Key.D, Key.Right, Key.A, Key.Left), s.GetGamepadAxis(GamepadAxis.LeftX)),
            "Vertical" => KeysOrStick(Pair(s, Key.W, Key.Up, Key.S, Key.Down), -s.GetGamepadAxis(GamepadAxis.LeftY)),
            "Mouse X" => s.MouseDelta.X * 0.1f,
            "Mouse Y" => -s.MouseDelta.Y * 0.1f,
            "Mouse ScrollWheel" => s.MouseWheel * 0.1f,
            _ => 0f,
        };
    }

    // ---- touches, tilt, gamepad, cursor ----------------------------------------------------------------

    /// <summary>Fingers on the screen (the left mouse button is finger 0).</summary>
    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>The device's tilt in g (see <see cref="InputState.Acceleration"/>).</summary>
    public static Vector3 Acceleration => State.Acceleration;

    public static bool GetGamepadButton(GamepadButton b) => State.GetGamepadButton(b);
    public static bool GetGamepadButtonDown(GamepadButton b) => State.GetGamepadButtonDown(b);
    public static bool GetGamepadButtonUp(GamepadButton b) => State.GetGamepadButtonUp(b);
    public static float GetGamepadAxis(GamepadAxis a) => State.GetGamepadAxis(a);
    public static bool GamepadConnected => State.GamepadConnected;

    /// <summary>A short buzz of the gamepad, as a phone vibrates.</summary>
    public static void Vibrate() => State.RequestRumble(0.6f, 0.6f, 0.4f);

    /// <summary>A buzz of the gamepad's two motors (0 to 1) for <paramref name="seconds"/>.</summary>
    public static void Vibrate(float low, float high, float seconds) => State.RequestRumble(low, high, seconds);

    /// <summary>The pointer belongs to the UI this frame: game code should not steer, orbit or pick with it.</summary>
    public static bool PointerOnUI => State.PointerOnUI;

    /// <summary>A text field has the keyboard.</summary>
    public static bool TextInputFocused => State.TextInputFocused;

    public static string InputString => State.TypedText;

    private static float KeysOrStick(float keys, float stick) =>
        keys != 0f ? keys : MathF.Abs(stick) > 0.15f ? stick : 0f;

    private static float Pair(InputState s, Key pos1, Key pos2, Key neg1, Key neg2)
    {
        var v = 0f;
        if (s.GetKey(pos1) || s.GetKey(pos2)) v += 1f;
        if (s.GetKey(neg1) || s.GetKey(neg2)) v -= 1f;
        return v;
    }
}
