namespace Terminus.Game.Frontend;

/// <summary>
/// A keyboard (and pad) shortcut for the button on the same object: <see cref="keyPress"/> (or
/// <see cref="padPress"/>, or an input bound to <see cref="action"/>) going down runs its click actions once, as a tap would.
/// </summary>
public sealed class RunButton : Behaviour
{
    public Key keyPress;

    /// <summary>The action whose bound key and pad input press it, if it has one.</summary>
    public InputAction? action;

    /// <summary>The pad's button for it, if it has one.</summary>
    public GamepadButton? padPress;

    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (button is null) return;
        var pressed = (keyPress != Key.None && Input.GetKeyDown(keyPress)) || (padPress is { } pad && Input.GetGamepadButtonDown(pad))
            || (action is { } a && Input.GetActionDown(a));
        if (!pressed) return;
        button.Press();
    }
}
