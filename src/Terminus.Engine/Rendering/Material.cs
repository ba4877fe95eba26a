using System.Numerics;

namespace Terminus.Engine.Rendering;

/// <summary>
/// What a surface looks like: a shader and named properties (colours, floats, textures). A material is
/// shared by every renderer that uses it, so a change shows on all of them; <see cref="MeshRenderer.Material"/>
/// gives a renderer its own copy first.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private Shader shader;

    public Material(Shader? shader, string? name = null)
    {
        this.shader = shader ?? Shader.Standard;
        Name = name ?? this.shader.Name;
        colors[MaterialProperty.Color] = Maths.Color.White;
        floats[MaterialProperty.Glossiness] = 0.3f;
        floats[MaterialProperty.Metallic] = 0f;
    }

    /// <summary>A material from a shader name (unknown names fall back to the standard shader).</summary>
    public Material(string shaderName) : this(Shader.Find(shaderName))
    {
    }

    /// <summary>A copy with the same shader and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in source.textures) textures[kv.Key] = kv.Value;
        MainTextureScale = source.MainTextureScale;
        MainTextureOffset = source.MainTextureOffset;
        RenderQueue = source.RenderQueue;
    }

    public string Name { get; set; }

    /// <summary>Raised by every change; the backend uses it to refresh what it caches.</summary>
    public int Version { get; private set; }

    /// <summary>Changing the shader keeps every property.</summary>
    public Shader Shader
    {
        get => shader;
        set { shader = value ?? Shader.Standard; Version++; }
    }

    /// <summary>"_Color".</summary>
    public Color Color
    {
        get => GetColor(MaterialProperty.Color);
        set => SetColor(MaterialProperty.Color, value);
    }

    /// <summary>"_MainTex".</summary>
    public Texture2D? MainTexture
    {
        get => GetTexture(MaterialProperty.MainTexture);
        set => SetTexture(MaterialProperty.MainTexture, value);
    }

    /// <summary>Tiling of the main texture.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Order among transparent materials (higher draws later); opaque ones ignore it.</summary>
    public int RenderQueue { get; set; }

    /// <summary>The renderer that owns this copy, when it was made by <see cref="MeshRenderer.Material"/>.</summary>
    internal object? InstanceOwner;

    /// <summary>The colour the shader shows: its own colour property when set, else "_Color".</summary>
    public Color DisplayColor =>
        shader.ColorProperty != MaterialProperty.Color && colors.TryGetValue(shader.ColorProperty, out var c) ? c : GetColor(MaterialProperty.Color);

    /// <summary>"_EmissionColor", black when not set.</summary>
    public Color Emission => colors.TryGetValue(MaterialProperty.EmissionColor, out var e) ? e : Maths.Color.Black;

    public float Glossiness => GetFloat(MaterialProperty.Glossiness);

    public float Metallic => GetFloat(MaterialProperty.Metallic);

    public bool HasProperty(string name) =>
        colors.ContainsKey(name) || floats.ContainsKey(name) || textures.ContainsKey(name) || IsShaderProperty(name);

    /// <summary>Colour of this name; black when it was never set (white for "_Color").</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Maths.Color.Black;

    public void SetColor(string name, Color value)
    {
        colors[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public void SetFloat(string name, float value)
    {
        floats[name] = float.IsFinite(value) ? value : 0f;
        Version++;
    }

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public Texture2D? GetTexture(string name) => textures.TryGetValue(name, out var t) ? t : null;

    public void SetTexture(string name, Texture2D? value)
    {
        textures[name] = value;
        Version++;
    }

    /// <summary>Copy every property of another material (the shader stays).</summary>
    public void CopyPropertiesFrom(Material other)
    {
        foreach (var kv in other.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        Version++;
    }

    private static bool IsShaderProperty(string name) => name is MaterialProperty.Color or MaterialProperty.MainTexture or MaterialProperty.Glossiness or MaterialProperty.Metallic
        or MaterialProperty.EmissionColor or MaterialProperty.DiffuseColor or MaterialProperty.TintColor or MaterialProperty.ShadowTexture or MaterialProperty.FalloffTexture;

    public override string ToString() => $"{Name} ({shader.Name})";
}
