namespace Terminus.Engine.Rendering;

/// <summary>
/// The names of the material properties the shaders read. They are the names the game's materials were
/// authored with, so a colour set by name in one place is the colour drawn in another.
/// </summary>
public static class MaterialProperty
{
    /// <summary>The main colour of most shaders.</summary>
    public const string Color = "_Color";

    /// <summary>The colour rims and wheels show when it is set (see <see cref="Shader.ColorProperty"/>).</summary>
    public const string DiffuseColor = "_DiffuseColor";

    /// <summary>The main colour of particle shaders (tyre smoke).</summary>
    public const string TintColor = "_TintColor";

    /// <summary>The light a surface gives off; black when not set.</summary>
    public const string EmissionColor = "_EmissionColor";

    public const string MainTexture = "_MainTex";

    public const string Glossiness = "_Glossiness";

    public const string Metallic = "_Metallic";

    /// <summary>The shape a projector casts.</summary>
    public const string ShadowTexture = "_ShadowTex";

    /// <summary>A projector's fade with distance.</summary>
    public const string FalloffTexture = "_FalloffTex";
}
