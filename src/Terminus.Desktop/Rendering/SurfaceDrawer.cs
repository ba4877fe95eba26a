using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using static Terminus.Desktop.Rendering.RaylibSpace;
using EngineMaterial = Terminus.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Draws pieces with their materials through the lit programs (or raylib's plain one when they did not
/// compile). A pass starts it with <see cref="Begin"/>, which forgets every program, material and value it
/// sent before: each program used then gets the frame's values (view, fog, sun, shadows, lights) on its first
/// draw, and each material its values on its first draw, so nothing a pass draws depends on the pass before.
/// </summary>
internal sealed unsafe class SurfaceDrawer(ProgramCache programs, GpuResources gpu, DrawCounter counter)
{
    private static readonly Terminus.Engine.Rendering.Shader FacadeShader = Terminus.Engine.Rendering.Shader.Find(Terminus.Engine.Rendering.Shader.FacadeName);
    private RlMaterial material;
    private Raylib_cs.Shader plain;
    private FrameDescription frame = null!;
    private LitProgram? current;
    private LitLocations loc = new();
    private EngineMaterial? lastMaterial;
    private int lastMaterialVersion;
    private int lastMode;
    private bool dark;
    private bool ownSent;
    private int pass;
    private readonly Dictionary<LitProgram, int> stamps = new(ReferenceEqualityComparer.Instance);

    public void Init()
    {
        material = LoadMaterialDefault();
        plain = material.Shader;
    }

    /// <summary>Start drawing for a pass of <paramref name="frame"/>: nothing sent before counts.</summary>
    public void Begin(FrameDescription frame)
    {
        this.frame = frame;
        pass++;
        current = null;
        lastMaterial = null;
        lastMode = -1;
        dark = false;
        ownSent = false;
        material.Shader = plain;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
    }

    /// <summary>Draw the next pieces with a program without lights (true) or with this frame's lights.</summary>
    public bool Dark
    {
        set => dark = value && frame.LightCount > 0;
    }

    public void Draw(RlMesh mesh, EngineMaterial mat, in Matrix4x4 matrix, bool own = false)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(mat.DisplayColor);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Get(mat.MainTexture);
        if (frame.Lit)
        {
            Select(mat, own);
            if (!ReferenceEquals(mat, lastMaterial) || mat.Version != lastMaterialVersion) SendMaterial(mat);
            if (frame.OwnLit && own != ownSent) SendOwnLight(own);
        }
        DrawMesh(mesh, material, matrix);
        counter.Count(mesh);
    }

    /// <summary>
    /// Switch to the program for a material's surface (its texture, a facade's window grid) with this frame's
    /// lights and shadows; the program gets the frame's values on its first draw in the pass. Falls back to
    /// the program with every part when a smaller one does not compile.
    /// </summary>
    private void Select(EngineMaterial mat, bool own)
    {
        var parts = frame.ShadowsOn ? LitParts.Shadows : LitParts.None;
        if (frame.Sun is not null || (own && frame.OwnLit)) parts |= LitParts.Sun;
        if (ReferenceEquals(mat.Shader, FacadeShader)) parts |= LitParts.Facade;
        if (mat.MainTexture is not null) parts |= LitParts.Textured;
        var v = programs.LitOrFallback(dark ? 0 : frame.ProgramLights, parts);
        if (v is null || ReferenceEquals(v, current)) return;
        current = v;
        loc = v.Loc;
        material.Shader = v.Shader;
        lastMaterial = null; // material values are the program's own
        lastMode = -1;
        // The program may hold the player's vehicle's light from an earlier draw in the pass: send the frame's.
        if (stamps.TryGetValue(v, out var sent) && sent == pass)
        {
            if (frame.OwnLit) SendOwnLight(false);
            return;
        }
        stamps[v] = pass;
        SendFrame(v);
        ownSent = false;
    }

    /// <summary>Light the next pieces as the player's own vehicle at night, or as everything else.</summary>
    private void SendOwnLight(bool own)
    {
        ownSent = own;
        var ambient = frame.Night ? frame.Environment.NightAmbientLight : frame.Environment.AmbientLight;
        SetVec3(loc.Ambient, own ? frame.OwnAmbient : Rgb(ambient));
        SetVec3(loc.SunDir, own ? frame.OwnKeyDirection : Mirror(frame.SunDirection));
        SetVec3(loc.SunColor, own ? frame.OwnKeyColor : frame.Sun is { } sun ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero);
    }

    private void SendFrame(LitProgram v)
    {
        var env = frame.Environment;
        var sun = frame.Sun;
        var ambient = frame.Night ? env.NightAmbientLight : env.AmbientLight;
        SetVec3(loc.ViewPos, Mirror(frame.Position));
        SetVec3(loc.Ambient, Rgb(ambient));
        SetVec3(loc.SunDir, Mirror(frame.SunDirection));
        SetVec3(loc.SunColor, sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity);
        SetVec3(loc.FogColor, Rgb(frame.FogColor));
        SetFloat(loc.FogDensity, env.Fog ? env.FogDensity : 0f);
        SetFloat(loc.FogFar, env.Fog ? frame.Far : 1e9f);
        SetInt(loc.ShadowOn, frame.ShadowsOn ? 1 : 0);
        if (frame.ShadowsOn)
        {
            var shadow = frame.Shadow;
            SetShaderValueMatrix(v.Shader, loc.LightVP, shadow.LightVP);
            SetFloat(loc.ShadowTexel, 1f / shadow.Size);
            SetFloat(loc.ShadowNormalOffset, shadow.Extent * 2f / shadow.Size * 1.5f);
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = frame.ShadowDepth;
        }
        else material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        var n = v.Lights == 0 ? 0 : frame.LightCount;
        SetInt(loc.LightCount, n);
        if (n == 0) return;
        fixed (Vector3* pos = frame.LightPositions, color = frame.LightColors, dir = frame.LightDirections)
        fixed (float* range = frame.LightRanges, cone = frame.LightCones)
        {
            SetShaderValueV(v.Shader, loc.LightPos, pos, ShaderUniformDataType.Vec3, n);
            SetShaderValueV(v.Shader, loc.LightColor, color, ShaderUniformDataType.Vec3, n);
            SetShaderValueV(v.Shader, loc.LightRange, range, ShaderUniformDataType.Float, n);
            SetShaderValueV(v.Shader, loc.LightDir, dir, ShaderUniformDataType.Vec3, n);
            SetShaderValueV(v.Shader, loc.LightCos, cone, ShaderUniformDataType.Float, n);
        }
    }

    private void SendMaterial(EngineMaterial mat)
    {
        lastMaterial = mat;
        lastMaterialVersion = mat.Version;
        var mode = mat.Shader.Kind switch
        {
            ShaderKind.Unlit => 1,
            ShaderKind.Emissive or ShaderKind.Decal => 2,
            _ => 0,
        };
        if (mode != lastMode) { SetInt(loc.Mode, mode); lastMode = mode; }
        var e = mat.Emission;
        SetVec3(loc.Emission, new Vector3(e.R, e.G, e.B));
        SetFloat(loc.Gloss, mat.Glossiness);
        SetFloat(loc.Metallic, mat.Metallic);
        SetFloat(loc.Facade, ReferenceEquals(mat.Shader, FacadeShader) ? 1f : 0f);
        var st = new Vector4(mat.MainTextureScale.X, mat.MainTextureScale.Y, mat.MainTextureOffset.X, mat.MainTextureOffset.Y);
        SetShaderValue(material.Shader, loc.UvTransform, st, ShaderUniformDataType.Vec4);
    }

    private void SetVec3(int location, Vector3 v) => SetShaderValue(material.Shader, location, v, ShaderUniformDataType.Vec3);

    private void SetFloat(int location, float v) => SetShaderValue(material.Shader, location, v, ShaderUniformDataType.Float);

    private void SetInt(int location, int v) => SetShaderValue(material.Shader, location, v, ShaderUniformDataType.Int);

    /// <summary>Forget the frame's pieces and programs at the end of a frame.</summary>
    public void End()
    {
        current = null;
        lastMaterial = null;
    }
}

/// <summary>Draw calls of the 3D view in the frame so far, and the vertices its mesh draws sent.</summary>
internal sealed class DrawCounter
{
    public int Calls;

    public int Vertices;

    /// <summary>One mesh drawn.</summary>
    public void Count(Raylib_cs.Mesh mesh)
    {
        Calls++;
        Vertices += mesh.VertexCount;
    }
}
