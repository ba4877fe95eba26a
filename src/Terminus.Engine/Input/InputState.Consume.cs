namespace Terminus.Engine.Input;

public sealed partial class InputState
{
    /// <summary>
    /// Forget that the key went down this frame, for everything that reads it afterwards: a notice that closes
    /// on the key takes that one press, so it does not also pause or confirm something behind it.
    /// </summary>
    public void ConsumeKeyDown(Key key) => down[(int)key] = false;

    /// <summary>The same for a mouse button (a click that closed a notice does not press what lies under it).</summary>
    public void ConsumeMouseButtonDown(MouseButton button) => mouseDown[(int)button] = false;

    /// <summary>The same for a pad button (the A that pressed the focused button does not also open the doors, the B that closed a card does not also go back behind it).</summary>
    public void ConsumeGamepadButtonDown(GamepadButton button) => padDown[(int)button] = false;
}
