namespace Terminus.Game.Cameras;

/// <summary>
/// The camera's bloom: the renderer has no blur pass, so the glow is its sun glare, which costs one blended
/// quad. While enabled the glare has <see cref="Strength"/>; disabled, none.
/// </summary>
public sealed class BloomEffect : Behaviour
{
    public float Strength = 0.35f;

    protected override void OnEnable() => RenderSettings.FlareStrength = Strength;

    protected override void OnDisable() => RenderSettings.FlareStrength = 0f;
}
