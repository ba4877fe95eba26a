using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Every program the 3D view draws with: the lit programs, one per surface kind and light count (compiled on
/// first use), the depth-only program of the shadow map and the depth pre-pass, the day and night skies and the
/// two edge smoothing passes; and the warm-up that makes a quality level's lit programs ready before they are
/// needed. A program that does not compile is logged once and left out; the callers fall back.
/// </summary>
internal sealed unsafe class ProgramCache : IDisposable
{
    private readonly LitProgram?[] variants = new LitProgram?[3 * ((int)LitParts.All + 1)];
    private readonly RlShader[] skies = new RlShader[2]; // day, night
    private readonly SkyLocations[] skyLocs = [new(), new()];
    private Func<int, LitParts, string> litFragment = ShaderSources.Fragment;
    private RlShader depthShader;
    private RlMaterial warmMaterial;

    /// <summary>raylib's material with the depth-only program (its plain program when that did not compile).</summary>
    public RlMaterial DepthMaterial { get; private set; }

    public bool HasDepthProgram => depthShader.Id > 0;

    /// <summary>Whether the richest lit program compiled (then the others do too); without it the scene draws with raylib's plain program.</summary>
    public bool LitOk { get; private set; }

    /// <summary>The full smoothing pass of high and ultra; none when it did not compile.</summary>
    public RlShader EdgeShader { get; private set; }

    public int EdgeTexel { get; private set; }

    /// <summary>The lighter smoothing pass of low and medium; none when it did not compile.</summary>
    public RlShader SoftShader { get; private set; }

    public void Init()
    {
        litFragment = DrawingSources.Current.LitFragment;
        DepthMaterial = LoadMaterialDefault();
        warmMaterial = LoadMaterialDefault();
        if (Compile(ShaderSources.DepthVertex, ShaderSources.DepthFragment) is { } depth)
        {
            depthShader = depth;
            var m = DepthMaterial;
            m.Shader = depth;
            DepthMaterial = m;
        }
        else Log.Info("The depth-only shadow shader did not compile; the shadow map draws with raylib's plain shader.");
        for (var i = 0; i < 2; i++)
        {
            if (Compile(ShaderSources.SkyVertex, ShaderSources.SkyFragment(night: i == 1)) is { } sky)
            {
                skies[i] = sky;
                skyLocs[i].Find(sky);
                continue;
            }
            Log.Info("The sky shader did not compile; the sky is a plain gradient.");
            if (i == 1) UnloadShader(skies[0]);
            skies[0] = skies[1] = default;
            break;
        }
        if (Compile(null, ShaderSources.EdgeSmoothFragment) is { } edge)
        {
            EdgeShader = edge;
            EdgeTexel = GetShaderLocation(edge, "texel");
        }
        else Log.Info("The edge smoothing shader did not compile; edges are drawn unsmoothed.");
        if (Compile(null, ShaderSources.EdgeSoftenFragment) is { } soft) SoftShader = soft;
        else Log.Info("The light edge smoothing shader did not compile; low and medium use the full pass.");
        // The richest program first: when it compiles, the others do too.
        LitOk = Lit(ShaderSources.MaxLights, LitParts.All) is not null;
        if (!LitOk) Log.Error("The lit scene shader did not compile; drawing with raylib's plain shader (no lights, fog or shadows).");
    }

    private static RlShader? Compile(string? vertex, string fragment)
    {
        var shader = LoadShaderFromMemory(vertex, fragment);
        if (shader.Id > 0 && shader.Id != Rlgl.GetShaderIdDefault() && IsShaderValid(shader)) return shader;
        return null;
    }

    public bool HasSky => skies[0].Id > 0;

    /// <summary>The sky program by day or by night, with where its values go.</summary>
    public (RlShader Shader, SkyLocations Locations) Sky(bool night) => (skies[night ? 1 : 0], skyLocs[night ? 1 : 0]);

    /// <summary>The smoothing pass of a quality level (the full one from level 2 of smoothing up, the light one below); either when the other did not compile.</summary>
    public RlShader EdgePass(QualityLevel quality)
    {
        var full = quality.AntiAliasing >= 2;
        var first = full ? EdgeShader : SoftShader;
        return first.Id > 0 ? first : full ? SoftShader : EdgeShader;
    }

    /// <summary>Smoothing cannot be had (its off-screen picture could not be made): let its programs go.</summary>
    public void DropSmoothing()
    {
        if (EdgeShader.Id > 0) UnloadShader(EdgeShader);
        if (SoftShader.Id > 0) UnloadShader(SoftShader);
        EdgeShader = SoftShader = default;
    }

    /// <summary>The lit program for this many lights and these parts, compiled on first use; null when it does not compile.</summary>
    public LitProgram? Lit(int lights, LitParts parts)
    {
        var index = VariantIndex(lights, parts);
        var v = variants[index];
        if (v is null)
        {
            var count = (index / ((int)LitParts.All + 1)) switch { 0 => 0, 1 => ShaderSources.LowLights, _ => ShaderSources.MaxLights };
            var shader = LoadShaderFromMemory(ShaderSources.LitVertex, litFragment(count, parts));
            var ok = shader.Id > 0 && shader.Id != Rlgl.GetShaderIdDefault() && IsShaderValid(shader);
            v = variants[index] = new LitProgram { Shader = shader, Ok = ok, Lights = count };
            if (ok)
            {
                v.Loc.Find(shader);
                shader.Locs[(int)ShaderLocationIndex.MapMetalness] = v.Loc.ShadowMap;
            }
        }
        return v.Ok ? v : null;
    }

    /// <summary>The program for a surface, falling back to the one with every part when a smaller one does not compile.</summary>
    public LitProgram? LitOrFallback(int lights, LitParts parts) =>
        Lit(lights, parts) ?? Lit(lights, parts | LitParts.Facade | LitParts.Textured) ?? Lit(ShaderSources.MaxLights, LitParts.All);

    /// <summary>Where the program for this many lights (none, up to four, up to eight) and these parts is kept.</summary>
    private static int VariantIndex(int lights, LitParts parts)
    {
        var bucket = lights == 0 ? 0 : lights <= ShaderSources.LowLights ? 1 : 2;
        return bucket * ((int)LitParts.All + 1) + (int)parts;
    }

    private static readonly LitParts[] Surfaces = [LitParts.None, LitParts.Textured, LitParts.Facade, LitParts.Facade | LitParts.Textured];
    // By day with the sun (and its shadows where the level has them); by night the player's vehicle with its key light, the rest without a sun.
    private static readonly LitParts[] WithAndWithoutShadows = [LitParts.Shadows | LitParts.Sun, LitParts.Sun, LitParts.None];
    private static readonly LitParts[] WithoutShadows = [LitParts.Sun, LitParts.None];
    private int framesDrawn;
    private QualityLevel? warmedFor;

    /// <summary>
    /// Make ready, one a frame from the second frame on, the lit programs this quality level can draw with (by
    /// day and, without the sun's shadows, by night), so a level's first frame does not wait for them: each is
    /// compiled, then drawn once with nothing to show into the off-screen picture (whose content is used up
    /// and cleared next frame), since the software renderer builds its own code for a program only when it
    /// first draws (tens of milliseconds each).
    /// </summary>
    public void WarmUp(FrameDescription frame, RenderTexture2D target, IReadOnlyList<StaticBatch> batches, GpuResources gpu, Raylib_cs.Texture2D shadowDepth)
    {
        if (!LitOk || ++framesDrawn < 2 || ReferenceEquals(frame.Quality, warmedFor)) return;
        var quality = frame.Quality;
        var lit = quality.MaxPointLights > ShaderSources.LowLights ? ShaderSources.MaxLights : Math.Max(1, quality.MaxPointLights);
        foreach (var shadows in quality.Shadows ? WithAndWithoutShadows : WithoutShadows)
            foreach (var lights in (ReadOnlySpan<int>)[0, lit])
                foreach (var surface in Surfaces)
                {
                    if (variants[VariantIndex(lights, surface | shadows)] is not null) continue;
                    if (Lit(lights, surface | shadows) is { } v) WarmDraw(frame, v, surface | shadows, target, batches, gpu, shadowDepth);
                    return;
                }
        warmedFor = quality; // all made ready: nothing to look at again until the quality level changes
    }

    /// <summary>Draw a merged piece shrunk to nothing with a program, in the opaque passes' state.</summary>
    private void WarmDraw(FrameDescription frame, LitProgram v, LitParts parts, RenderTexture2D target, IReadOnlyList<StaticBatch> batches, GpuResources gpu,
        Raylib_cs.Texture2D shadowDepth)
    {
        if (target.Id == 0 || batches.Count == 0) return;
        Terminus.Engine.Rendering.Texture2D? texture = null;
        if ((parts & LitParts.Textured) != 0)
        {
            for (var i = 0; i < batches.Count && texture is null; i++) texture = batches[i].Material.MainTexture;
            if (texture is null) return;
        }
        BeginTextureMode(target);
        BeginMode3D(frame.ViewCamera);
        Rlgl.EnableBackfaceCulling();
        warmMaterial.Shader = v.Shader;
        warmMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Get(texture);
        warmMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = (parts & LitParts.Shadows) != 0 ? shadowDepth : default;
        DrawMesh(batches[0].Mesh, warmMaterial, Matrix4x4.CreateScale(1e-6f));
        EndMode3D();
        EndTextureMode();
    }

    public void Dispose()
    {
        foreach (var v in variants)
            if (v is { Ok: true }) UnloadShader(v.Shader);
        if (depthShader.Id > 0) UnloadShader(depthShader);
        foreach (var sky in skies)
            if (sky.Id > 0) UnloadShader(sky);
        DropSmoothing();
    }
}

/// <summary>One compiled lit program: its light count and where its values go.</summary>
internal sealed unsafe class LitProgram
{
    public RlShader Shader;
    public bool Ok;
    public int Lights;
    public readonly LitLocations Loc = new();
}

internal sealed class LitLocations
{
    public int ShadowMap, UvTransform, Mode, Emission, Gloss, Metallic, ViewPos, Ambient, SunDir, SunColor, ShadowOn,
        LightVP, ShadowTexel, ShadowNormalOffset, LightCount, LightPos, LightColor, LightRange, LightDir, LightCos, FogColor, FogDensity, FogFar, Facade;

    public void Find(RlShader s)
    {
        ShadowMap = GetShaderLocation(s, "shadowMap");
        UvTransform = GetShaderLocation(s, "uvTransform");
        Mode = GetShaderLocation(s, "mode");
        Emission = GetShaderLocation(s, "emission");
        Gloss = GetShaderLocation(s, "gloss");
        Metallic = GetShaderLocation(s, "metallic");
        ViewPos = GetShaderLocation(s, "viewPos");
        Ambient = GetShaderLocation(s, "ambient");
        SunDir = GetShaderLocation(s, "sunDir");
        SunColor = GetShaderLocation(s, "sunColor");
        ShadowOn = GetShaderLocation(s, "shadowOn");
        LightVP = GetShaderLocation(s, "lightVP");
        ShadowTexel = GetShaderLocation(s, "shadowTexel");
        ShadowNormalOffset = GetShaderLocation(s, "shadowNormalOffset");
        LightCount = GetShaderLocation(s, "lightCount");
        LightPos = GetShaderLocation(s, "lightPos");
        LightColor = GetShaderLocation(s, "lightColor");
        LightRange = GetShaderLocation(s, "lightRange");
        LightDir = GetShaderLocation(s, "lightDir");
        LightCos = GetShaderLocation(s, "lightCos");
        FogColor = GetShaderLocation(s, "fogColor");
        FogDensity = GetShaderLocation(s, "fogDensity");
        Facade = GetShaderLocation(s, "facade");
        FogFar = GetShaderLocation(s, "fogFar");
    }
}

internal sealed class SkyLocations
{
    public int CamRight, CamUp, CamForward, TanHalf, Screen, SkyTop, SkyHorizon, FogColor, ToSun, SunColor, Time;

    public void Find(RlShader s)
    {
        CamRight = GetShaderLocation(s, "camRight");
        CamUp = GetShaderLocation(s, "camUp");
        CamForward = GetShaderLocation(s, "camForward");
        TanHalf = GetShaderLocation(s, "tanHalf");
        Screen = GetShaderLocation(s, "screen");
        SkyTop = GetShaderLocation(s, "skyTop");
        SkyHorizon = GetShaderLocation(s, "skyHorizon");
        FogColor = GetShaderLocation(s, "fogColor");
        ToSun = GetShaderLocation(s, "toSun");
        SunColor = GetShaderLocation(s, "sunColor");
        Time = GetShaderLocation(s, "time");
    }
}
