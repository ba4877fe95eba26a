namespace Terminus.Engine.UI;

/// <summary>
/// The widgets under this object never take the keyboard and pad focus: controls that the keys and the pad
/// already work directly (a level's pedals, wheel, horn and park button), where arrows and the stick steer.
/// </summary>
public sealed class NoFocusNavigation : Behaviour
{
}
