namespace Terminus.Engine.UI;

/// <summary>
/// A one-line text field. A click focuses it; typed characters go in at the caret, Backspace and Delete
/// remove, Left/Right/Home/End move the caret, Return submits (<see cref="OnSubmit"/>, then
/// <see cref="OnEndEdit"/>) and leaves the field. Clicking elsewhere ends the edit too.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string text = "";
    private int caret;

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty (a hint such as "Enter code...").</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>At most this many characters (0 = no limit).</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>Caret width in reference units.</summary>
    public float CaretWidth { get; set; } = 3f;

    public UIEvent<string> OnValueChanged { get; } = new();

    /// <summary>Return was pressed in the field.</summary>
    public UIEvent<string> OnSubmit { get; } = new();

    /// <summary>The field lost focus (after Return, a click elsewhere, or from code).</summary>
    public UIEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>Characters before the caret.</summary>
    public int CaretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, text.Length);
    }

    public string Text
    {
        get => text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) { Refresh(); return; }
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    /// <summary>Focus the field with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        var ui = GameObject.Scene.Context.GetSystem<UISystem>();
        ui?.Focus(this);
        IsFocused = true;
        caret = text.Length;
        blinkStart = GameObject.Scene.Context.Clock.UnscaledTime;
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        GameObject.Scene.Context.GetSystem<UISystem>()?.Unfocus(this);
        OnEndEdit.Invoke(text);
    }

    internal double blinkStart;

    /// <summary>Whether the caret is drawn this frame (it blinks twice a second on real time).</summary>
    internal bool CaretVisible(double now) => IsFocused && ((now - blinkStart) % 1.0) < 0.5;

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (e.Button != MouseButton.Left || !IsInteractable()) return;
        if (!IsFocused) ActivateInputField();
    }

    /// <summary>Typing of this frame; called by the UI system while focused.</summary>
    internal void HandleKeys(InputState input)
    {
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var edited = false;
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            foreach (var ch in typed)
            {
                if (char.IsControl(ch)) continue;
                if (CharacterLimit > 0 && text.Length >= CharacterLimit) break;
                text = text.Insert(caret, ch.ToString());
                caret++;
                edited = true;
            }
        }
        if (input.GetKeyDown(Key.Backspace) && caret > 0)
        {
            text = text.Remove(caret - 1, 1);
            caret--;
            edited = true;
        }
        if (input.GetKeyDown(Key.Delete) && caret < text.Length)
        {
            text = text.Remove(caret, 1);
            edited = true;
        }
        if (input.GetKeyDown(Key.Left)) caret = Math.Max(0, caret - 1);
        if (input.GetKeyDown(Key.Right)) caret = Math.Min(text.Length, caret + 1);
        if (input.GetKeyDown(Key.Home)) caret = 0;
        if (input.GetKeyDown(Key.End)) caret = text.Length;
        if (edited)
        {
            blinkStart = GameObject.Scene.Context.Clock.UnscaledTime;
            Refresh();
            OnValueChanged.Invoke(text);
        }
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter))
        {
            OnSubmit.Invoke(text);
            DeactivateInputField();
        }
    }

    private void Refresh()
    {
        if (TextComponent is not null) TextComponent.Value = text;
        if (Placeholder is not null) Placeholder.HiddenByOwner = text.Length > 0;
    }

    protected internal override void Awake() => Refresh();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) DeactivateInputField();
    }
}
