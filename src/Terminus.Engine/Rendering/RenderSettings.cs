using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Maths;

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
/// <param name="RenderScale">The share of the window's width and height the 3D view is drawn at before the
/// edge smoothing pass brings it to the window's size (text and controls are always drawn at full size).</param>
public sealed record QualityLevel(int Level, string Name, bool Shadows, int ShadowMapSize, int AntiAliasing, float DrawDistance, float EffectsDensity, int MaxPointLights, float RenderScale = 1f);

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
        new(1, "Low", false, 0, 1, 170f, 0.35f, 1, 0.85f),
        new(2, "Medium", false, 0, 1, 260f, 0.6f, 8),
        new(3, "High", true, 1024, 2, 400f, 0.85f, 8),
        new(4, "Ultra", true, 2048, 4, 600f, 1f, 8),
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
