using System.Numerics;

namespace Terminus.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger on the screen. Positions and movement are window pixels with the origin at the top left and
/// y growing downward, like every other position of the engine (a finger moving up has a negative
/// <see cref="DeltaPosition"/>.Y).
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, float DeltaTime, TouchPhase Phase, int TapCount = 1);

public enum GamepadButton
{
    A, B, X, Y,
    LeftBumper, RightBumper,
    Back, Start, Guide,
    LeftStick, RightStick,
    DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>Sticks run −1..1 (x positive right, y positive down, as pads report them); triggers 0 (released) to 1.</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum CursorLockMode
{
    None,

    /// <summary>Hidden and held at the window centre; only its movement counts (mouse look).</summary>
    Locked,

    /// <summary>Kept inside the window.</summary>
    Confined,
}

/// <summary>A rumble the game asked for; the backend applies it when <see cref="Serial"/> changes.</summary>
public readonly record struct RumbleRequest(float LowFrequency, float HighFrequency, float Duration, int Serial);

public sealed partial class InputState
{
    public const int MaxTouches = 10;

    private const int ButtonCount = (int)GamepadButton.DPadRight + 1;
    private readonly bool[] padHeld = new bool[ButtonCount];
    private readonly bool[] padDown = new bool[ButtonCount];
    private readonly bool[] padUp = new bool[ButtonCount];
    private readonly float[] padAxes = new float[(int)GamepadAxis.RightTrigger + 1];

    private struct Finger
    {
        public bool Active, Down, EndNext;
        public Vector2 Position, Last;
    }

    private readonly Finger[] fingers = new Finger[MaxTouches];
    private readonly Touch[] touches = new Touch[MaxTouches];
    private int touchCount;
    private Vector3 acceleration = new(0, 0, -1);
    private float tiltX;

    // ---- the UI's claim on the pointer (set by the UI system each frame) -----------------------------

    /// <summary>The pointer is over a widget that blocks it.</summary>
    public bool PointerOverUI { get; set; }

    /// <summary>The current press of the left button (or finger) began on a widget; stays set until its release frame ends.</summary>
    public bool PointerHeldByUI { get; set; }

    /// <summary>Game code that steers, orbits or picks with the pointer leaves it alone while this is true.</summary>
    public bool PointerOnUI => PointerOverUI || PointerHeldByUI;

    /// <summary>A text field has the keyboard; game shortcuts should not react to typing.</summary>
    public bool TextInputFocused { get; set; }

    // ---- touches ----------------------------------------------------------------------------------------

    /// <summary>Finger 0 follows the left mouse button (on by default).</summary>
    public bool EmulateTouchFromMouse { get; set; } = true;

    public int TouchCount => touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index), $"There are {touchCount} touches.");
        return touches[index];
    }

    public ReadOnlySpan<Touch> Touches => new(touches, 0, touchCount);

    /// <summary>Put a finger down, move it, or lift it (tests and a touch-screen backend; finger 0 is the mouse while emulating).</summary>
    public void SetFinger(int fingerId, Vector2 position, bool down)
    {
        if ((uint)fingerId >= MaxTouches) throw new ArgumentOutOfRangeException(nameof(fingerId));
        ref var f = ref fingers[fingerId];
        f.Position = position;
        f.Down = down;
    }

    // ---- tilt -------------------------------------------------------------------------------------------

    /// <summary>
    /// The device's tilt in g: x is the sideways reading (negative when tilted left), about (0, 0, −1) when
    /// flat. On the desktop the steering keys (A/D and the arrows unless rebound) tilt it up to 0.6 g, or the pad's steering stick fully.
    /// </summary>
    public Vector3 Acceleration => AccelerationOverride ?? acceleration;

    /// <summary>Set to report a fixed reading (tests, a real sensor).</summary>
    public Vector3? AccelerationOverride { get; set; }

    /// <summary>How far (g) the keys tilt the device.</summary>
    public float KeyboardTilt { get; set; } = 0.6f;

    // ---- gamepad ----------------------------------------------------------------------------------------

    public bool GamepadConnected { get; set; }

    public string GamepadName { get; set; } = "";

    public bool GetGamepadButton(GamepadButton b) => padHeld[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) => padDown[(int)b];

    public bool GetGamepadButtonUp(GamepadButton b) => padUp[(int)b];

    public float GetGamepadAxis(GamepadAxis a) => padAxes[(int)a];

    public void SetGamepadButton(GamepadButton b, bool isDown) => Set(padHeld, padDown, padUp, (int)b, isDown);

    public void SetGamepadAxis(GamepadAxis a, float value) =>
        padAxes[(int)a] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>The latest rumble request (read by the backend).</summary>
    public RumbleRequest Rumble { get; private set; }

    /// <summary>Shake the gamepad: motor strengths 0..1 for a number of seconds.</summary>
    public void RequestRumble(float lowFrequency, float highFrequency, float seconds) =>
        Rumble = new RumbleRequest(Mathx.Clamp01(lowFrequency), Mathx.Clamp01(highFrequency), MathF.Max(0f, seconds), Rumble.Serial + 1);

    // ---- cursor -----------------------------------------------------------------------------------------

    /// <summary>The cursor picture drawn at the pointer (null: the system's arrow).</summary>
    public Texture2D? CursorTexture { get; set; }

    /// <summary>The pixel of <see cref="CursorTexture"/> that sits at the pointer (0, 0 = top-left).</summary>
    public Vector2 CursorHotspot { get; set; }

    public bool CursorVisible { get; set; } = true;

    public CursorLockMode CursorLockMode { get; set; }

    // ---- per frame --------------------------------------------------------------------------------------

    private void BeginGamepadFrame()
    {
        Array.Clear(padDown);
        Array.Clear(padUp);
    }

    private void ReleaseGamepad()
    {
        for (var i = 0; i < ButtonCount; i++) SetGamepadButton((GamepadButton)i, false);
        Array.Clear(padAxes);
        for (var i = 0; i < MaxTouches; i++) fingers[i].Down = false;
    }

    /// <summary>Work out touches and tilt from this frame's raw input (the engine calls it once a frame, after polling).</summary>
    public void UpdateDerived(float unscaledDt)
    {
        // The pad's B is its back button: it reads as a press of Escape, so every screen that goes back,
        // closes or pauses on Escape does so on B as well.
        if (padDown[(int)GamepadButton.B]) down[(int)Key.Escape] = true;
        UpdateAnalogPresses();
        UpdateCapture();
        UpdateTouches(unscaledDt);
        UpdateTilt(unscaledDt);
    }

    private void UpdateTouches(float dt)
    {
        if (EmulateTouchFromMouse)
        {
            ref var m = ref fingers[0];
            m.Position = MousePosition;
            // A click that went down and up within one frame still begins a touch (and ends it next frame).
            m.Down = mouseHeld[0] || mouseDown[0];
            if (mouseDown[0] && !mouseHeld[0]) m.EndNext = true;
        }
        touchCount = 0;
        for (var i = 0; i < MaxTouches; i++)
        {
            ref var f = ref fingers[i];
            TouchPhase phase;
            Vector2 delta;
            if (!f.Active)
            {
                if (!f.Down) continue;
                f.Active = true;
                f.Last = f.Position;
                phase = TouchPhase.Began;
                delta = Vector2.Zero;
            }
            else
            {
                delta = f.Position - f.Last;
                f.Last = f.Position;
                if (!f.Down || f.EndNext)
                {
                    phase = TouchPhase.Ended;
                    f.Active = false;
                    f.EndNext = false;
                    if (i == 0 && EmulateTouchFromMouse) f.Down = mouseHeld[0];
                }
                else phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            touches[touchCount++] = new Touch(i, f.Position, delta, dt, phase);
        }
    }

    private void UpdateTilt(float dt)
    {
        // The steering inputs tilt it: the stick (past its dead zone) fully, the keys by the keyboard's tilt.
        var stick = Bindings.PadValue(this, InputAction.SteerRight) - Bindings.PadValue(this, InputAction.SteerLeft);
        float target;
        if (stick != 0f) target = stick;
        else
        {
            target = 0f;
            if (Bindings.KeyHeld(this, InputAction.SteerLeft)) target -= KeyboardTilt;
            if (Bindings.KeyHeld(this, InputAction.SteerRight)) target += KeyboardTilt;
        }
        // Tilting a device takes a moment: ease toward the target at 3 g a second.
        tiltX = Mathx.MoveTowards(tiltX, target, 3f * MathF.Max(dt, 0f));
        acceleration = new Vector3(tiltX, 0f, -MathF.Sqrt(MathF.Max(0f, 1f - tiltX * tiltX)));
    }
}
