namespace Terminus.Engine.UI;

/// <summary>The tints of a widget's target graphic in each state (multiplied into its colour).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>A widget the player works: it can be switched off (<see cref="Interactable"/>) and tints its target graphic by state.</summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool hovered;
    private bool pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state (usually the widget's background image).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsHovered => hovered;

    public bool IsPressed => pressed;

    /// <summary>Interactable, enabled, active, and no canvas group above switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : pressed && hovered ? SelectionState.Pressed
        : hovered || pressed ? SelectionState.Highlighted
        : SelectionState.Normal;

    internal void ApplyTint()
    {
        if (TargetGraphic is null) return;
        var c = Colors;
        TargetGraphic.Tint = State switch
        {
            SelectionState.Disabled => c.Disabled,
            SelectionState.Pressed => c.Pressed,
            SelectionState.Highlighted => c.Highlighted,
            _ => c.Normal,
        };
    }

    protected internal override void OnDisable()
    {
        hovered = false;
        pressed = false;
        if (TargetGraphic is not null) TargetGraphic.Tint = Color.White;
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEventData e) => hovered = true;

    void IPointerExitHandler.OnPointerExit(PointerEventData e) => hovered = false;

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        PointerDown(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        pressed = false;
        PointerUp(e);
    }

    internal void ClearPointer()
    {
        hovered = false;
        pressed = false;
    }

    protected virtual void PointerDown(PointerEventData e) { }

    protected virtual void PointerUp(PointerEventData e) { }
}

/// <summary>A push button: runs <see cref="OnClick"/> when pressed and released on it.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Run the click actions as a tap would (keyboard shortcuts for buttons); nothing happens while not interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData e)
    {
        if (e.Button != MouseButton.Left) return;
        Press();
    }
}
