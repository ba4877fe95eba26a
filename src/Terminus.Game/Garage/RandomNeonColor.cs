/*
 * Gives the object's projector a new material in Awake, tinted with three random draws at full
 * alpha, with one texture serving as both its shadow and its falloff.
 */
namespace Terminus.Game.Garage;

/// <summary>An under-glow projector in a random colour each time its vehicle is created.</summary>
public sealed class RandomNeonColor : Behaviour
{
    public Projector? projector;
    public Shader? shader;
    public Texture2D? texture;
    public Material? NeonMat;
    public Color color;

    protected override void Awake()
    {
        projector = GetComponent<Projector>();
        NeonMat = new Material(shader ?? Shader.Find("Decal"), "Random neon");
        if (projector is not null) projector.Material = NeonMat;
        var random = GameRandom.Generator;
        // Drawn even when there is no projector, so the shared generator advances by three either
        // way.
        color = new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), 1f);
        NeonMat.SetColor(MaterialProperty.Color, color);
        NeonMat.SetTexture(MaterialProperty.ShadowTexture, texture);
        NeonMat.SetTexture(MaterialProperty.FalloffTexture, texture);
    }
}
