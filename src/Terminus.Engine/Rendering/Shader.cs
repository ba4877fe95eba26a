namespace Terminus.Engine.Rendering;

/// <summary>How the backend draws a material.</summary>
public enum ShaderKind
{
    /// <summary>Per-pixel lit by the sun and point lights, with fog; gloss and metal shape the highlight.</summary>
    Lit,
    /// <summary>Colour and texture only, no lighting (signs, screens, sky props).</summary>
    Unlit,
    /// <summary>Lit and alpha blended, drawn after the opaque geometry (glass).</summary>
    Transparent,
    /// <summary>Glows: the colour is added unlit, as neon tubes and lamps do.</summary>
    Emissive,
    /// <summary>Additive decal on the ground (under-glow projectors); also used for particles.</summary>
    Decal,
}

/// <summary>
/// A named way of drawing. The game finds shaders by name (<c>Shader.Find("Mobile/Diffuse")</c>); the set is
/// small and fixed, each entry mapping to one of the backend's <see cref="ShaderKind"/>s.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);

    public static readonly Shader Standard = Register("Standard", ShaderKind.Lit);

    static Shader()
    {
        Register("Mobile/Diffuse", ShaderKind.Lit);
        Register("Legacy Shaders/Diffuse", ShaderKind.Lit);
        Register("Diffuse", ShaderKind.Lit);
        Register("Standard (Specular setup)", ShaderKind.Lit);
        Register("Mobile/Bumped Diffuse", ShaderKind.Lit);
        // Rims and wheels: the colour they show is "_DiffuseColor" when it is set, else "_Color".
        Register("Custom/Rim", ShaderKind.Lit, MaterialProperty.DiffuseColor);
        Register("Unlit/Color", ShaderKind.Unlit);
        Register("Unlit/Texture", ShaderKind.Unlit);
        Register("Sprites/Default", ShaderKind.Unlit);
        Register("Transparent/Diffuse", ShaderKind.Transparent);
        Register("Legacy Shaders/Transparent/Diffuse", ShaderKind.Transparent);
        Register("Unlit/Transparent", ShaderKind.Transparent);
        Register("Particles/Alpha Blended", ShaderKind.Transparent, MaterialProperty.TintColor);
        Register("Particles/Additive", ShaderKind.Decal, MaterialProperty.TintColor);
        Register("Mobile/Particles/Additive", ShaderKind.Decal, MaterialProperty.TintColor);
        Register("Emissive", ShaderKind.Emissive);
        Register("Neon", ShaderKind.Emissive);
        Register("Self-Illumin/Diffuse", ShaderKind.Emissive);
        Register("Projector/Light", ShaderKind.Decal);
        Register("Projector/Additive", ShaderKind.Decal);
        Register("Decal", ShaderKind.Decal);
        Register(FacadeName, ShaderKind.Lit);
    }

    /// <summary>
    /// Lit walls whose texture coordinates count window cells (u across, v floors): the backend draws glass,
    /// frames and sills in each cell, and the emission colour lights the windows only.
    /// </summary>
    public const string FacadeName = "Terminus/Facade";

    private Shader(string name, ShaderKind kind, string colorProperty)
    {
        Name = name;
        Kind = kind;
        ColorProperty = colorProperty;
    }

    public string Name { get; }

    public ShaderKind Kind { get; }

    /// <summary>The colour property this shader shows as its main colour ("_Color" for most, "_TintColor" for particles).</summary>
    public string ColorProperty { get; }

    public bool IsTransparent => Kind is ShaderKind.Transparent or ShaderKind.Decal;

    /// <summary>Every shader name the game can find.</summary>
    public static IEnumerable<string> Names
    {
        get { lock (Known) return Known.Keys.ToArray(); }
    }

    /// <summary>
    /// The shader of this name. An unknown name is logged and gives the standard lit shader, so a material
    /// made from it still draws.
    /// </summary>
    public static Shader Find(string? name)
    {
        if (name is not null)
            lock (Known)
                if (Known.TryGetValue(name, out var s)) return s;
        Log.Error($"Shader '{name}' is not known; using '{Standard.Name}'.");
        return Standard;
    }

    public static bool Exists(string name)
    {
        lock (Known) return Known.ContainsKey(name);
    }

    private static Shader Register(string name, ShaderKind kind, string colorProperty = MaterialProperty.Color)
    {
        var s = new Shader(name, kind, colorProperty);
        lock (Known) Known[name] = s;
        return s;
    }

    public override string ToString() => Name;
}
