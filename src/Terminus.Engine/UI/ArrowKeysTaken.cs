namespace Terminus.Engine.UI;

/// <summary>
/// While this is active the left and right arrow keys belong to the screen (a carousel that steps through
/// vehicles with them), not to the focus: the focus then moves sideways with the d-pad, the stick and Tab,
/// and up and down with the arrows as everywhere.
/// </summary>
public sealed class ArrowKeysTaken : Behaviour
{
    protected internal override void Awake() => GameObject.Scene.Context.GetSystem<UISystem>()?.Navigation.Take(this);
}
