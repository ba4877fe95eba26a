namespace Terminus.Engine.Rendering;

/// <summary>The look of the scene as a whole for one engine: ambient light, fog, sky and sun glare.</summary>
public sealed class RenderEnvironment
{
    public Color AmbientLight { get; set; } = new(0.42f, 0.45f, 0.5f);

    /// <summary>Ambient light when the sun is off (the night look).</summary>
    public Color NightAmbientLight { get; set; } = new(0.07f, 0.08f, 0.13f);

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.88f);

    public Color NightFogColor { get; set; } = new(0.03f, 0.04f, 0.08f);

    /// <summary>Exponential fog density per metre.</summary>
    public float FogDensity { get; set; } = 0.0025f;

    public Color SkyTopColor { get; set; } = new(0.27f, 0.5f, 0.85f);

    public Color SkyHorizonColor { get; set; } = new(0.72f, 0.82f, 0.93f);

    public Color NightSkyTopColor { get; set; } = new(0.01f, 0.015f, 0.05f);

    public Color NightSkyHorizonColor { get; set; } = new(0.06f, 0.07f, 0.14f);

    /// <summary>A night sky (stars and the moon where the sun light comes from), whatever the sun's strength.</summary>
    public bool Night { get; set; }

    /// <summary>Strength of the sun glare drawn when the camera looks toward the sun, 0 to 1.</summary>
    public float FlareStrength { get; set; }

    /// <summary>The sun; when null, the first enabled directional light is the sun.</summary>
    public Light? Sun { get; set; }

    internal void Reset()
    {
        var fresh = new RenderEnvironment();
        AmbientLight = fresh.AmbientLight;
        NightAmbientLight = fresh.NightAmbientLight;
        Fog = fresh.Fog;
        FogColor = fresh.FogColor;
        NightFogColor = fresh.NightFogColor;
        FogDensity = fresh.FogDensity;
        SkyTopColor = fresh.SkyTopColor;
        SkyHorizonColor = fresh.SkyHorizonColor;
        NightSkyTopColor = fresh.NightSkyTopColor;
        NightSkyHorizonColor = fresh.NightSkyHorizonColor;
        FlareStrength = 0f;
        Night = false;
        Sun = null;
    }
}

/// <summary>The scene-wide look of the engine on this thread; every scene load resets it to the defaults.</summary>
public static class RenderSettings
{
    private static RenderEnvironment Env => EngineContext.Current.Rendering.Environment;

    public static Color AmbientLight { get => Env.AmbientLight; set => Env.AmbientLight = value; }

    public static Color NightAmbientLight { get => Env.NightAmbientLight; set => Env.NightAmbientLight = value; }

    public static bool Fog { get => Env.Fog; set => Env.Fog = value; }

    public static Color FogColor { get => Env.FogColor; set => Env.FogColor = value; }

    public static float FogDensity { get => Env.FogDensity; set => Env.FogDensity = value; }

    public static Color SkyTopColor { get => Env.SkyTopColor; set => Env.SkyTopColor = value; }

    public static Color SkyHorizonColor { get => Env.SkyHorizonColor; set => Env.SkyHorizonColor = value; }

    /// <summary>The global lens-flare strength (sun glare), 0 to 1.</summary>
    public static float FlareStrength { get => Env.FlareStrength; set => Env.FlareStrength = Mathx.Clamp01(value); }

    public static Light? Sun { get => Env.Sun; set => Env.Sun = value; }
}

/// <summary>One quality level: what it switches on and how far it draws.</summary>
public sealed record QualityLevel
{
    /// <summary>1 (low) to 4 (ultra): the number the profile stores.</summary>
    public required int Level { get; init; }

    public required string Name { get; init; }

    /// <summary>Whether the sun casts shadows.</summary>
    public required bool Shadows { get; init; }

    /// <summary>The shadow map's width and height in texels (0 without shadows).</summary>
    public int ShadowMapSize { get; init; }

    /// <summary>Edge smoothing: 0 none, 1 the light pass, 2 and more the full one.</summary>
    public required int AntiAliasing { get; init; }

    /// <summary>How far the town is drawn, metres; it fades into the fog there.</summary>
    public required float DrawDistance { get; init; }

    /// <summary>The share of particles and small effects drawn, 0 to 1.</summary>
    public required float EffectsDensity { get; init; }

    /// <summary>Real per-pixel lights at night beside the sun, nearest first.</summary>
    public required int MaxPointLights { get; init; }

    /// <summary>
    /// The share of the window's width and height the 3D view is drawn at before the edge smoothing pass brings
    /// it to the window's size (text and controls are always drawn at full size).
    /// </summary>
    public float RenderScale { get; init; } = 1f;
}

/// <summary>
/// Graphics quality levels 1 (low) to 4 (ultra). The level belongs to the engine on this thread; the window
/// applies it every frame. Shadows from the sun appear on high and ultra. Low lights the night with one real
/// light (the player's headlights; street lamps show their projected pools only), since on the software
/// renderer every per-pixel light costs the whole lit view; medium and up light the lamps as well.
/// </summary>
public static class QualitySettings
{
    public static readonly IReadOnlyList<QualityLevel> Levels =
    [
        new() { Level = 1, Name = "Low", Shadows = false, AntiAliasing = 1, DrawDistance = 170f, EffectsDensity = 0.35f, MaxPointLights = 1, RenderScale = 0.85f },
        new() { Level = 2, Name = "Medium", Shadows = false, AntiAliasing = 1, DrawDistance = 260f, EffectsDensity = 0.6f, MaxPointLights = 8 },
        new() { Level = 3, Name = "High", Shadows = true, ShadowMapSize = 1024, AntiAliasing = 2, DrawDistance = 400f, EffectsDensity = 0.85f, MaxPointLights = 8 },
        new() { Level = 4, Name = "Ultra", Shadows = true, ShadowMapSize = 2048, AntiAliasing = 4, DrawDistance = 600f, EffectsDensity = 1f, MaxPointLights = 8 },
    ];

    public static string[] Names => Levels.Select(l => l.Name).ToArray();

    /// <summary>The level in use, 1 to 4.</summary>
    public static int Level => EngineContext.Current.Rendering.QualityLevel;

    public static QualityLevel Current => Levels[Level - 1];

    /// <summary>
    /// Use level 1 to 4; a level outside that range is logged and clamped. Expensive changes (the shadow map)
    /// are applied at the next frame.
    /// </summary>
    public static void SetQualityLevel(int level)
    {
        var clamped = Math.Clamp(level, 1, Levels.Count);
        if (clamped != level) Log.Error($"Quality level {level} does not exist (1 to {Levels.Count}); using {clamped}.");
        var world = EngineContext.Current.Rendering;
        if (world.QualityLevel == clamped) return;
        world.QualityLevel = clamped;
        Log.Info($"Quality level {clamped} ({Levels[clamped - 1].Name}).");
    }

    public static bool Shadows => Current.Shadows;

    public static float DrawDistance => Current.DrawDistance;

    public static float EffectsDensity => Current.EffectsDensity;

    public static int AntiAliasing => Current.AntiAliasing;
}
