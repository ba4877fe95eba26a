namespace Terminus.Game.Frontend;

/// <summary>
/// Null-safe widget, audio and rendering calls of the menu: authored references may be left empty in a
/// scene, and an empty one is simply skipped.
/// </summary>
internal static class MenuPlatform
{
    public static void Show(GameObject? go, bool show) => go?.SetActive(show);

    public static void Show(Component? c, bool show) => c?.GameObject.SetActive(show);

    public static void SetText(Text? t, string value)
    {
        if (t is not null && t.Value != value) t.Value = value;
    }

    public static void SetFill(Image? i, float amount)
    {
        if (i is not null) i.FillAmount = Mathx.Clamp01(amount);
    }

    public static void SetColor(Image? i, Color c)
    {
        if (i is not null) i.Color = c;
    }

    public static Color GetColor(Image? i) => i?.Color ?? Color.Clear;

    public static Image? ImageOf(Button? b) => b?.GetComponent<Image>();

    public static void SetInteractable(Button? b, bool on)
    {
        if (b is not null) b.Interactable = on;
    }

    /// <summary>Set a slider from code without running its listeners (they are for the player's moves).</summary>
    public static void SetValue(Slider? s, float v) => s?.SetValueWithoutNotify(v);

    public static float GetValue(Slider? s) => s?.Value ?? 0f;

    /// <summary>Set a toggle from code without running its listeners (its group still switches the others off).</summary>
    public static void SetOn(Toggle? t, bool on) => t?.SetIsOnWithoutNotify(on);

    public static bool IsOn(Toggle? t) => t is not null && t.IsOn;

    public static void SetMute(AudioSource? a, bool mute)
    {
        if (a is not null) a.Mute = mute;
    }

    public static void Play(AudioSource? a) => a?.Play();

    public static float ListenerVolume
    {
        get => AudioListener.Volume;
        set => AudioListener.Volume = value;
    }

    public static bool ListenerPause
    {
        get => AudioListener.Pause;
        set => AudioListener.Pause = value;
    }

    public static void SetMaterialColor(Material? m, string property, Color c) => m?.SetColor(property, c);

    public static Color GetMaterialColor(Material? m, string property, Color fallback) =>
        m is not null && m.HasProperty(property) ? m.GetColor(property) : fallback;

    public static void SetQualityLevel(int level) => QualitySettings.SetQualityLevel(level);

    public static Camera? MainCamera => Camera.Main;

    public static float GetFieldOfView(Camera c) => c.FieldOfView;

    public static void SetFieldOfView(Camera c, float fov) => c.FieldOfView = fov;

    public static bool EscapePressed => Input.GetKeyDown(Key.Escape);

    /// <summary>
    /// Whether exactly one finger touches the screen (the left mouse button on the desktop), and whether
    /// it moved this frame and by how many pixels to the right.
    /// </summary>
    public static bool SingleFinger(out bool moving, out float dx)
    {
        moving = false;
        dx = 0f;
        if (Input.TouchCount != 1) return false;
        var touch = Input.GetTouch(0);
        moving = touch.Phase == TouchPhase.Moved;
        dx = touch.DeltaPosition.X;
        return true;
    }

    /// <summary>Whether the pointer is on a widget or drags one (a slider, a button being pressed).</summary>
    public static bool PointerOnUI => Input.PointerOnUI;
}
