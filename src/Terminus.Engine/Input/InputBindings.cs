namespace Terminus.Engine.Input;

/// <summary>
/// The one table of the level's actions and the inputs bound to them: everything that drives, honks, opens
/// the doors, pauses or changes the view asks here, so a rebound key changes what happens and the old one
/// stops. Also holds the steering feel (dead zones and the keyboard's steering speed). One table per engine.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Every action with the inputs it has out of the box, in the order the controls panel lists them.</summary>
    public static readonly IReadOnlyList<(InputAction Action, Binding Default)> Defaults =
    [
        (InputAction.Throttle, new Binding(Key.W, Key.Up, PadInput.RightTrigger)),
        (InputAction.Brake, new Binding(Key.S, Key.Down, PadInput.LeftTrigger)),
        (InputAction.SteerLeft, new Binding(Key.A, Key.Left, PadInput.LeftStickLeft)),
        (InputAction.SteerRight, new Binding(Key.D, Key.Right, PadInput.LeftStickRight)),
        (InputAction.Handbrake, new Binding(Key.Space, Key.None, PadInput.X)),
        (InputAction.Horn, new Binding(Key.H, Key.None, PadInput.LeftBumper)),
        (InputAction.Doors, new Binding(Key.E, Key.None, PadInput.A)),
        (InputAction.Park, new Binding(Key.Return, Key.KeypadEnter, PadInput.Y)),
        // The pad's Y is "use what is here": the park button in the parking place, the fuel panel at a jerry can.
        (InputAction.Fuel, new Binding(Key.F, Key.None, PadInput.Y)),
        (InputAction.Pause, new Binding(Key.P, Key.None, PadInput.Start)),
        (InputAction.Camera, new Binding(Key.C, Key.None, PadInput.RightBumper)),
        (InputAction.RaceView, new Binding(Key.V, Key.None, PadInput.DPadUp)),
        (InputAction.Zoom, new Binding(Key.Z, Key.None, PadInput.RightStickPress)),
        (InputAction.Recovery, new Binding(Key.R, Key.None, PadInput.Back)),
        (InputAction.SkipLessons, new Binding(Key.T, Key.None, PadInput.DPadDown)),
    ];

    /// <summary>
    /// Keys no action takes: Escape goes back everywhere (and cancels a binding), the F keys below are the
    /// game's own (frame counter, quit, full screen, screenshot).
    /// </summary>
    public static readonly IReadOnlyList<Key> ReservedKeys = [Key.None, Key.Escape, Key.F3, Key.F10, Key.F11, Key.F12];

    /// <summary>The pad's B reads as Escape (back), so no action takes it either.</summary>
    public static bool IsReserved(PadInput pad) => pad == PadInput.B;

    public static bool IsReserved(Key key) => ReservedKeys.Contains(key);

    public const float DefaultStickDeadZone = 0.15f, DefaultTriggerDeadZone = 0.05f;
    public const float DefaultKeySteerDeadZone = 0.15f, DefaultKeySteerSpeed = 4f;

    /// <summary>Travel from which a trigger or stick direction counts as held (a press of a button).</summary>
    public const float AnalogPress = 0.5f;

    private static readonly int ActionCount = Enum.GetValues<InputAction>().Length;
    private readonly Binding[] current = new Binding[ActionCount];

    public InputBindings() => ResetAll();

    /// <summary>Counts every change, so a hint that shows a key knows when to read it again.</summary>
    public int Version { get; private set; }

    /// <summary>How far the sticks lean before they count (0 to 0.9).</summary>
    public float StickDeadZone { get; set => field = Feel(value, 0.9f, DefaultStickDeadZone); } = DefaultStickDeadZone;

    /// <summary>How far the triggers travel before they count (0 to 0.9).</summary>
    public float TriggerDeadZone { get; set => field = Feel(value, 0.9f, DefaultTriggerDeadZone); } = DefaultTriggerDeadZone;

    /// <summary>How far the keyboard's steering must have turned before the wheels follow (0 to 0.9), so a tap does not twitch.</summary>
    public float KeySteerDeadZone { get; set => field = Feel(value, 0.9f, DefaultKeySteerDeadZone); } = DefaultKeySteerDeadZone;

    /// <summary>How fast the keyboard's steering follows the keys, in full locks a second (0.5 to 20).</summary>
    public float KeySteerSpeed
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 20f) : DefaultKeySteerSpeed;
    } = DefaultKeySteerSpeed;

    private static float Feel(float value, float max, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, max) : fallback;

    public Binding this[InputAction action]
    {
        get => current[(int)action];
        set
        {
            current[(int)action] = value;
            Version++;
        }
    }

    public static Binding Default(InputAction action)
    {
        foreach (var (a, b) in Defaults)
            if (a == action) return b;
        throw new ArgumentOutOfRangeException(nameof(action));
    }

    /// <summary>Every action back on its default inputs, and the steering feel back on its defaults.</summary>
    public void ResetAll()
    {
        foreach (var (a, b) in Defaults) current[(int)a] = b;
        StickDeadZone = DefaultStickDeadZone;
        TriggerDeadZone = DefaultTriggerDeadZone;
        KeySteerDeadZone = DefaultKeySteerDeadZone;
        KeySteerSpeed = DefaultKeySteerSpeed;
        Version++;
    }

    /// <summary>The actions other than <paramref name="except"/> that <paramref name="key"/> works.</summary>
    public List<InputAction> ActionsOf(Key key, InputAction except)
    {
        var found = new List<InputAction>();
        if (key == Key.None) return found;
        foreach (var (a, _) in Defaults)
            if (a != except && (current[(int)a].Key == key || current[(int)a].AltKey == key)) found.Add(a);
        return found;
    }

    /// <summary>The actions other than <paramref name="except"/> that <paramref name="pad"/> works.</summary>
    public List<InputAction> ActionsOf(PadInput pad, InputAction except)
    {
        var found = new List<InputAction>();
        if (pad == PadInput.None) return found;
        foreach (var (a, _) in Defaults)
            if (a != except && current[(int)a].Pad == pad) found.Add(a);
        return found;
    }

    // ---- reading --------------------------------------------------------------------------------------

    /// <summary>Whether the action's key or pad input is held.</summary>
    public bool Held(InputState input, InputAction action)
    {
        var b = current[(int)action];
        return KeyHeld(input, b.Key) || KeyHeld(input, b.AltKey) || input.PadHeld(b.Pad);
    }

    /// <summary>Whether the action's key or pad input went down this frame.</summary>
    public bool Pressed(InputState input, InputAction action)
    {
        var b = current[(int)action];
        return (b.Key != Key.None && input.GetKeyDown(b.Key)) || (b.AltKey != Key.None && input.GetKeyDown(b.AltKey)) || input.PadPressed(b.Pad);
    }

    /// <summary>Whether one of the action's keys is held (the keyboard alone, no pad).</summary>
    public bool KeyHeld(InputState input, InputAction action)
    {
        var b = current[(int)action];
        return KeyHeld(input, b.Key) || KeyHeld(input, b.AltKey);
    }

    /// <summary>The pad's part of an action, 0 to 1: a button 0 or 1, a trigger or stick its travel beyond its dead zone.</summary>
    public float PadValue(InputState input, InputAction action) => input.PadValue(current[(int)action].Pad);

    private static bool KeyHeld(InputState input, Key key) => key != Key.None && input.GetKey(key);

    /// <summary>
    /// <paramref name="value"/> (0 to 1, or −1 to 1) with its first <paramref name="zone"/> taken away and the
    /// rest stretched to the full range: nothing inside the zone, full travel still full.
    /// </summary>
    public static float ApplyDeadZone(float value, float zone)
    {
        if (!float.IsFinite(value)) return 0f;
        var a = MathF.Abs(value);
        if (a <= zone) return 0f;
        if (zone >= 1f) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (a - zone) / (1f - zone));
    }
}
