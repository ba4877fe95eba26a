namespace Terminus.Engine.UI;

/// <summary>Marks the widget that takes the focus first when its panel opens (PLAY on the menu, RESUME on the pause panel).</summary>
public sealed class DefaultFocus : Behaviour
{
}
