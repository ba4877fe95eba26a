namespace Terminus.Game.Mission;

/// <summary>
/// A pedal or arrow of the on-screen controls: held down while the pointer presses it, and lit while it is
/// held or while the keyboard or gamepad gives the same input (the player sees which pedal the key presses).
/// </summary>
public sealed class DrivingButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public DrivingControls? drivingControls;

    public DrivingInput input;

    /// <summary>The button's face (scene; the image on this object when not set).</summary>
    public Image? face;

    /// <summary>The face's colour while lit (scene; a brighter shade of its own colour when not set).</summary>
    public Color? litColor;

    public bool IsHeld { get; private set; }

    /// <summary>Whether the face shows the input as given (by the pointer or by a key).</summary>
    public bool IsLit { get; private set; }

    private Color restColor;

    protected override void Awake()
    {
        drivingControls ??= GetComponentInParent<DrivingControls>();
        face ??= GetComponent<Image>();
        if (face is not null) restColor = face.Color;
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Hold(true);

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => Hold(false);

    // A pedal hidden while held (pause, finish, another control mode) lets go.
    protected override void OnDisable()
    {
        Hold(false);
        Light(false);
    }

    public void Hold(bool down)
    {
        if (IsHeld == down) return;
        IsHeld = down;
        drivingControls?.Set(input, down);
    }

    protected override void Update() => Light(IsHeld || (drivingControls?.KeyGives(input) ?? false));

    private void Light(bool lit)
    {
        if (IsLit == lit) return;
        IsLit = lit;
        if (face is null) return;
        face.Color = lit ? litColor ?? Brighter(restColor) : restColor;
    }

    /// <summary>Towards white by a third, fully opaque: a pressed pedal glows.</summary>
    public static Color Brighter(Color c) => new(c.R + (1f - c.R) * 0.35f, c.G + (1f - c.G) * 0.35f, c.B + (1f - c.B) * 0.35f, 1f);
}
