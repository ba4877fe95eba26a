using System.Numerics;

namespace Terminus.Engine.Input;

/// <summary>
/// What the player does this frame: keys, mouse, typed text. The desktop backend fills it from the
/// window each frame; headless runs and tests set it through the same calls.
/// </summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    private readonly bool[] held = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] up = new bool[KeyCount];
    private readonly bool[] mouseHeld = new bool[3];
    private readonly bool[] mouseDown = new bool[3];
    private readonly bool[] mouseUp = new bool[3];
    private readonly System.Text.StringBuilder typed = new();

    /// <summary>Mouse position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame, in notches (positive away from the player).</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Size of the window (or of the virtual screen when headless), in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Text typed this frame.</summary>
    public string TypedText => typed.ToString();

    public bool GetKey(Key key) => held[(int)key];

    public bool GetKeyDown(Key key) => down[(int)key];

    public bool GetKeyUp(Key key) => up[(int)key];

    public bool GetMouseButton(MouseButton button) => mouseHeld[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => mouseDown[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => mouseUp[(int)button];

    public bool AnyKeyDown
    {
        get
        {
            foreach (var d in down) if (d) return true;
            foreach (var d in mouseDown) if (d) return true;
            return false;
        }
    }

    /// <summary>Start a new frame: what went down or up last frame is forgotten, held keys stay held.</summary>
    public void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        Array.Clear(mouseDown);
        Array.Clear(mouseUp);
        MouseDelta = Vector2.Zero;
        MouseWheel = 0f;
        typed.Clear();
        BeginGamepadFrame();
    }

    public void SetKey(Key key, bool isDown) => Set(held, down, up, (int)key, isDown);

    public void SetMouseButton(MouseButton button, bool isDown) => Set(mouseHeld, mouseDown, mouseUp, (int)button, isDown);

    /// <summary>A key or button going down or up: held now, and pressed or released this frame when it changed.</summary>
    private static void Set(bool[] held, bool[] pressed, bool[] released, int i, bool isDown)
    {
        if (held[i] == isDown) return;
        held[i] = isDown;
        if (isDown) pressed[i] = true;
        else released[i] = true;
    }

    public void SetMousePosition(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    public void AddMouseWheel(float notches) => MouseWheel += notches;

    public void AddTypedText(string text) => typed.Append(text);

    /// <summary>Let go of everything (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < held.Length; i++) SetKey((Key)i, false);
        for (var i = 0; i < mouseHeld.Length; i++) SetMouseButton((MouseButton)i, false);
        ReleaseGamepad();
    }
}
