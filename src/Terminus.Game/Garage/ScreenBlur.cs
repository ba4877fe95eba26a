namespace Terminus.Game.Garage;

/// <summary>
/// The garage's screen blur behind a not-enough-money panel: while enabled, a frosted full-window veil
/// lies over the scene (the renderer has no blur pass, so a soft translucent wash stands in for one).
/// </summary>
public sealed class ScreenBlur : Behaviour
{
    public GameObject? Veil;

    protected override void OnEnable() => Veil?.SetActive(true);

    protected override void OnDisable() => Veil?.SetActive(false);
}
