/*
 * Carries input between raylib's window and the engine's InputState, in both directions. Poll
 * drives it: it writes screen size, focus loss, keys, typed text, mouse and gamepad into the
 * state, then hands the state's cursor and rumble wishes to raylib. The static fields remember
 * what the last poll saw or applied, so connection, cursor and rumble work runs only on a change.
 * BuildKeyMap pairs the key codes once, and KeyboardReader uses those pairs at every poll.
 */
using Terminus.Engine.Input;
using EngineAxis = Terminus.Engine.Input.GamepadAxis;
using EngineKey = Terminus.Engine.Input.Key;
using EngineMouse = Terminus.Engine.Input.MouseButton;
using EnginePad = Terminus.Engine.Input.GamepadButton;

namespace Terminus.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse and first gamepad from the window into the engine's input state, and applies
/// the cursor and rumble the game asked for. Call once a frame on the window thread, after
/// <see cref="InputState.BeginFrame"/> and before the frame runs.
/// </summary>
public static class DesktopInput
{
    /// <summary>
    /// The reader indexes a 512-entry table by raylib code, so every mapped code must lie from 0 to
    /// 511.
    /// </summary>
    private static readonly KeyboardReader Keyboard = new(BuildKeyMap());

    /// <summary>
    /// Serves both polling and the release on disconnect, so a pair added here gets both.
    /// </summary>
    private static readonly (EnginePad Engine, Raylib_cs.GamepadButton Raylib)[] Pad =
    [
        (EnginePad.A, Raylib_cs.GamepadButton.RightFaceDown),
        (EnginePad.B, Raylib_cs.GamepadButton.RightFaceRight),
        (EnginePad.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (EnginePad.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (EnginePad.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (EnginePad.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (EnginePad.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (EnginePad.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EnginePad.Guide, Raylib_cs.GamepadButton.Middle),
        (EnginePad.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (EnginePad.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (EnginePad.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EnginePad.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EnginePad.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (EnginePad.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Starts true, so a window that opens without focus still goes through ReleaseAll at the first
    /// poll.
    /// </summary>
    private static bool hadFocus = true;
    /// <summary>
    /// Starts false, so a pad already plugged in at launch counts as newly connected and gets its
    /// name and log line.
    /// </summary>
    private static bool hadPad;
    /// <summary>
    /// Null means unknown: it equals neither true nor false, so the next unlocked ApplyCursor calls
    /// raylib whatever the wish is.
    /// </summary>
    private static bool? cursorHidden;
    /// <summary>
    /// Null until the first poll, so the first mode is applied whichever it is.
    /// </summary>
    private static CursorLockMode? appliedLock;
    /// <summary>
    /// Serial of the last rumble request handled; a request still at 0 counts as none.
    /// </summary>
    private static int rumbleSerial;

    public static void Poll(InputState state)
    {
        state.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());

        var focused = IsWindowFocused();
        // Runs once, on the poll where focus goes, and before the devices are read, so what they
        // report below has the last word.
        if (!focused && hadFocus) state.ReleaseAll(); // keys let go while away never report their release
        hadFocus = focused;

        // The key states and the queue of keys pressed since the last poll: a tap shorter than a frame counts once.
        Keyboard.Read(state, RaylibKeyboard.Instance);

        int ch;
        // Empties raylib's character queue, which ends with 0. Control codes below 32 are dropped,
        // and surrogates and values past 0x10FFFF are kept out because ConvertFromUtf32 throws on
        // them. 0x1F600 passes and arrives as a two-char string.
        while ((ch = GetCharPressed()) != 0)
            if (ch >= 32 && ch <= 0x10FFFF && (ch < 0xD800 || ch > 0xDFFF)) state.AddTypedText(char.ConvertFromUtf32(ch));

        state.SetMousePosition(GetMousePosition());
        Mouse(state, EngineMouse.Left, Raylib_cs.MouseButton.Left);
        Mouse(state, EngineMouse.Right, Raylib_cs.MouseButton.Right);
        Mouse(state, EngineMouse.Middle, Raylib_cs.MouseButton.Middle);
        var wheel = GetMouseWheelMove();
        if (wheel != 0f) state.AddMouseWheel(wheel);

        PollGamepad(state);
        // The frame runs after this poll, so a cursor or rumble wish it makes reaches raylib at
        // the next one.
        ApplyCursor(state);
        ApplyRumble(state);
    }

    private static void Mouse(InputState state, EngineMouse engine, Raylib_cs.MouseButton rl)
    {
        // A press reported for a button that is already up is written as down then up, so the
        // state sees both edges and ends the poll released.
        if (IsMouseButtonPressed(rl) && !IsMouseButtonDown(rl)) { state.SetMouseButton(engine, true); state.SetMouseButton(engine, false); }
        else state.SetMouseButton(engine, IsMouseButtonDown(rl));
    }

    private static void PollGamepad(InputState state)
    {
        var available = IsGamepadAvailable(0);
        if (available != hadPad)
        {
            hadPad = available;
            state.GamepadName = available ? GetGamepadName_(0) ?? "Gamepad" : "";
            Log.Info(available ? $"Gamepad connected: {state.GamepadName}." : "Gamepad disconnected.");
            if (!available)
            {
                // The early return below skips polling without a pad, so a button held or a stick
                // pushed at unplugging would otherwise stay that way.
                foreach (var (engine, _) in Pad) state.SetGamepadButton(engine, false);
                // Steps through the enum's values, so each axis polled below has to lie between
                // LeftX and RightTrigger.
                for (var a = EngineAxis.LeftX; a <= EngineAxis.RightTrigger; a++) state.SetGamepadAxis(a, 0f);
            }
        }
        state.GamepadConnected = available;
        if (!available) return;
        foreach (var (engine, rl) in Pad) state.SetGamepadButton(engine, IsGamepadButtonDown(0, rl));
        state.SetGamepadAxis(EngineAxis.LeftX, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        state.SetGamepadAxis(EngineAxis.LeftY, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        state.SetGamepadAxis(EngineAxis.RightX, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        state.SetGamepadAxis(EngineAxis.RightY, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        // Triggers report −1 released to 1 pressed; the engine wants 0 to 1.
        state.SetGamepadAxis(EngineAxis.LeftTrigger, (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        // A half-pulled trigger reads 0 and becomes (0 + 1) * 0.5 = 0.5.
        state.SetGamepadAxis(EngineAxis.RightTrigger, (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    private static void ApplyCursor(InputState state)
    {
        if (appliedLock != state.CursorLockMode)
        {
            appliedLock = state.CursorLockMode;
            // Any mode other than Locked frees the pointer.
            if (state.CursorLockMode == CursorLockMode.Locked) DisableCursor();
            else EnableCursor();
            // DisableCursor and EnableCursor also hide and show the pointer, so the remembered
            // visibility no longer holds and must be applied afresh.
            cursorHidden = null;
        }
        // A locked pointer is already hidden; visibility wishes wait until the lock ends.
        if (state.CursorLockMode == CursorLockMode.Locked) return;
        // A custom cursor picture is drawn by the UI at the pointer, so the system arrow hides under it.
        var hide = !state.CursorVisible || state.CursorTexture is not null;
        if (cursorHidden == hide) return;
        cursorHidden = hide;
        if (hide) HideCursor();
        else ShowCursor();
    }

    private static void ApplyRumble(InputState state)
    {
        var r = state.Rumble;
        // Requests are told apart by serial, not strength, so the same rumble asked for twice
        // plays twice.
        if (r.Serial == rumbleSerial) return;
        // Stored before the pad check, so a request made with no pad connected is dropped instead
        // of playing when one appears.
        rumbleSerial = r.Serial;
        if (IsGamepadAvailable(0)) SetGamepadVibration(0, r.LowFrequency, r.HighFrequency, r.Duration);
    }

    internal static (EngineKey Engine, int Code)[] BuildKeyMap()
    {
        var list = new List<(EngineKey, KeyboardKey)>();
        // These four loops pair keys by offset, which needs both enums to run consecutively over
        // the range: C is A + 2 on both sides, giving raylib code 67.
        for (var k = EngineKey.A; k <= EngineKey.Z; k++) list.Add((k, KeyboardKey.A + (k - EngineKey.A)));
        for (var k = EngineKey.Alpha0; k <= EngineKey.Alpha9; k++) list.Add((k, KeyboardKey.Zero + (k - EngineKey.Alpha0)));
        for (var k = EngineKey.F1; k <= EngineKey.F12; k++) list.Add((k, KeyboardKey.F1 + (k - EngineKey.F1)));
        for (var k = EngineKey.Keypad0; k <= EngineKey.Keypad9; k++) list.Add((k, KeyboardKey.Kp0 + (k - EngineKey.Keypad0)));
        // Keys outside those runs are paired by name; one without a pair is not read.
        list.AddRange(
        [
            (EngineKey.Space, KeyboardKey.Space), (EngineKey.Return, KeyboardKey.Enter), (EngineKey.Escape, KeyboardKey.Escape),
            (EngineKey.Backspace, KeyboardKey.Backspace), (EngineKey.Tab, KeyboardKey.Tab), (EngineKey.Delete, KeyboardKey.Delete),
            (EngineKey.Left, KeyboardKey.Left), (EngineKey.Right, KeyboardKey.Right), (EngineKey.Up, KeyboardKey.Up), (EngineKey.Down, KeyboardKey.Down),
            (EngineKey.LeftShift, KeyboardKey.LeftShift), (EngineKey.RightShift, KeyboardKey.RightShift),
            (EngineKey.LeftControl, KeyboardKey.LeftControl), (EngineKey.RightControl, KeyboardKey.RightControl),
            (EngineKey.LeftAlt, KeyboardKey.LeftAlt), (EngineKey.RightAlt, KeyboardKey.RightAlt),
            (EngineKey.Minus, KeyboardKey.Minus), (EngineKey.Equals, KeyboardKey.Equal), (EngineKey.Period, KeyboardKey.Period),
            (EngineKey.Comma, KeyboardKey.Comma), (EngineKey.Slash, KeyboardKey.Slash),
            (EngineKey.PageUp, KeyboardKey.PageUp), (EngineKey.PageDown, KeyboardKey.PageDown), (EngineKey.Home, KeyboardKey.Home), (EngineKey.End, KeyboardKey.End),
            (EngineKey.Backslash, KeyboardKey.Backslash), (EngineKey.Semicolon, KeyboardKey.Semicolon), (EngineKey.Apostrophe, KeyboardKey.Apostrophe),
            (EngineKey.LeftBracket, KeyboardKey.LeftBracket), (EngineKey.RightBracket, KeyboardKey.RightBracket), (EngineKey.Grave, KeyboardKey.Grave),
            (EngineKey.Insert, KeyboardKey.Insert), (EngineKey.CapsLock, KeyboardKey.CapsLock),
            (EngineKey.KeypadEnter, KeyboardKey.KpEnter), (EngineKey.KeypadPlus, KeyboardKey.KpAdd), (EngineKey.KeypadMinus, KeyboardKey.KpSubtract),
            (EngineKey.KeypadMultiply, KeyboardKey.KpMultiply), (EngineKey.KeypadDivide, KeyboardKey.KpDivide), (EngineKey.KeypadPeriod, KeyboardKey.KpDecimal),
        ]);
        // Plain integers, because IKeyboardSource takes and returns key codes as int.
        return list.Select(k => (k.Item1, (int)k.Item2)).ToArray();
    }
}
