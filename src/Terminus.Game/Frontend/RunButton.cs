using Terminus.Engine.Core;
using Terminus.Engine.Input;
using Terminus.Engine.UI;

namespace Terminus.Game.Frontend;

/// <summary>A keyboard shortcut for the button on the same object: <see cref="keyPress"/> going down runs its click actions once, as a tap would.</summary>
public sealed class RunButton : Behaviour
{
    public Key keyPress;

    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Update()
    {
        if (button is null || !Input.GetKeyDown(keyPress)) return;
        button.Press();
    }
}
