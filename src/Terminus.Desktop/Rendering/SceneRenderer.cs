using System.Numerics;
using Raylib_cs;
using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using Terminus.Engine.Timing;
using static Raylib_cs.Raylib;
using EngineCamera = Terminus.Engine.Rendering.Camera;
using EngineColor = Terminus.Engine.Maths.Color;
using EngineMaterial = Terminus.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Draws a render world with raylib: sky, sun shadow map (high and ultra), merged static geometry,
/// dynamic renderers, transparent surfaces, projectors, trails, particles and the sun glare.
/// The game's world is left-handed (x right, y up, z forward); raylib's is right-handed, so every
/// position crosses over with z negated and every triangle with its winding reversed.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly GpuResources gpu = new();
    private readonly StaticBatcher batcher;
    private readonly DynamicBatcher dynamic = new();
    private readonly Effects effects;
    private RlShader lit;
    private bool litOk;
    private readonly LitVariant?[] variants = new LitVariant?[3 * ((int)LitParts.All + 1)];
    private RlMaterial material;
    private RlMaterial depthMaterial;
    private RlShader depthShader;
    private readonly RlShader[] skies = new RlShader[2]; // day, night
    private readonly SkyLocations[] skyLocs = [new(), new()];
    private RlShader skyShader;
    private RlShader edgeShader; // the full smoothing pass of high and ultra
    private RlShader softShader; // the lighter one of low and medium
    private int edgeTexel;
    private RenderTexture2D sceneTarget;
    private SkyLocations skyLoc = new();
    private ShadowMap? shadow;
    private ShaderLocations loc = new();
    private Func<int, LitParts, string> litFragment = ShaderSources.Fragment;

    // Per-frame light uniforms, filled without allocating.
    private readonly Vector3[] lightPos = new Vector3[ShaderSources.MaxLights];
    private readonly Vector3[] lightColor = new Vector3[ShaderSources.MaxLights];
    private readonly float[] lightRange = new float[ShaderSources.MaxLights];
    private readonly Vector3[] lightDir = new Vector3[ShaderSources.MaxLights];
    private readonly float[] lightCos = new float[ShaderSources.MaxLights];
    private readonly float[] lightScore = new float[ShaderSources.MaxLights];
    private Light?[] lightPick = new Light?[ShaderSources.MaxLights];

    private Transparent[] transparent = new Transparent[64];
    private int transparentCount;
    private static readonly Comparison<Transparent> FarFirst = TransparentFarFirst.Compare;
    private static readonly Terminus.Engine.Rendering.Shader FacadeShader = Terminus.Engine.Rendering.Shader.Find(Terminus.Engine.Rendering.Shader.FacadeName);

    private EngineMaterial? lastMaterial;
    private int lastMaterialVersion;
    private int lastMode = -1;

    private Frustum frustum;
    private StaticBatch[] visible = new StaticBatch[64];
    private float[] visibleDistance = new float[64];
    private int visibleCount;
    private float shadowExtent = 90f;

    public SceneRenderer()
    {
        batcher = new StaticBatcher();
        effects = new Effects(gpu);
    }

    public GpuResources Resources => gpu;

    /// <summary>Draw calls of the last frame (3D only).</summary>
    public int DrawCalls { get; private set; }

    public int StaticBatchCount => batcher.Batches.Count;

    /// <summary>Times the parts of a moving object were merged (again).</summary>
    public int DynamicMerges => dynamic.Merges;

    public bool LitShaderOk => litOk;

    public void Init()
    {
        litFragment = DrawingSources.Current.LitFragment;
        gpu.Init();
        material = LoadMaterialDefault();
        depthMaterial = LoadMaterialDefault();
        {
            var depth = LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
            if (depth.Id > 0 && depth.Id != Rlgl.GetShaderIdDefault() && IsShaderValid(depth))
            {
                depthShader = depth;
                depthMaterial.Shader = depth;
            }
            else Log.Info("The depth-only shadow shader did not compile; the shadow map draws with raylib's plain shader.");
        }
        for (var i = 0; i < 2; i++)
        {
            var sky = LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment(night: i == 1));
            if (sky.Id > 0 && sky.Id != Rlgl.GetShaderIdDefault() && IsShaderValid(sky))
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
        {
            var edge = LoadShaderFromMemory(null, ShaderSources.EdgeSmoothFragment);
            if (edge.Id > 0 && edge.Id != Rlgl.GetShaderIdDefault() && IsShaderValid(edge))
            {
                edgeShader = edge;
                edgeTexel = GetShaderLocation(edge, "texel");
            }
            else Log.Info("The edge smoothing shader did not compile; edges are drawn unsmoothed.");
            var soft = LoadShaderFromMemory(null, ShaderSources.EdgeSoftenFragment);
            if (soft.Id > 0 && soft.Id != Rlgl.GetShaderIdDefault() && IsShaderValid(soft)) softShader = soft;
            else Log.Info("The light edge smoothing shader did not compile; low and medium use the full pass.");
        }
        // The richest program first: when it compiles, the others do too.
        litOk = Variant(ShaderSources.MaxLights, LitParts.All) is not null;
        if (!litOk) Log.Error("The lit scene shader did not compile; drawing with raylib's plain shader (no lights, fog or shadows).");
        effects.Init();
    }

    /// <summary>What one frame's passes share: the camera's view and the sun and shadow settings chosen for it.</summary>
    private readonly struct FrameView
    {
        public required EngineCamera Camera { get; init; }
        public required Vector3 Position { get; init; }
        public required Vector3 Forward { get; init; }
        public required Vector3 Up { get; init; }
        public required float Far { get; init; }
        public required QualityLevel Quality { get; init; }
        public required RenderEnvironment Environment { get; init; }
        public required Light? Sun { get; init; }
        public required Vector3 SunDirection { get; init; }
        public bool Night => Sun is null;
        public EngineColor FogColor => Night ? Environment.NightFogColor : Environment.FogColor;
    }

    /// <summary>
    /// One frame: set-up (batches, view volume), sky, sun shadow map, then in the camera's view the lights,
    /// the opaque and the transparent pieces, the effects, and last the sun glare over it all.
    /// </summary>
    public void Draw(EngineContext context, int width, int height)
    {
        var world = context.Rendering;
        DrawCalls = 0;
        gpu.BeginFrame();
        var cam = world.DrawingCamera;
        if (cam is null)
        {
            ClearBackground(new RlColor(8, 8, 12, 255));
            return;
        }

        var view = BeginFrame(world, cam, width, height);
        var shadowsOn = ShadowPass(world, view, out var lightVP);
        // With smoothing the 3D view is drawn off screen, at the quality level's share of the window's size.
        var scale = Math.Clamp(view.Quality.RenderScale, 0.5f, 1f);
        var (viewWidth, viewHeight) = (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
        var pass = EdgePass(view.Quality);
        var smoothing = view.Quality.AntiAliasing > 0 && pass.Id > 0 && EnsureSceneTarget(viewWidth, viewHeight);
        if (smoothing) BeginTextureMode(sceneTarget);
        else (viewWidth, viewHeight) = (width, height);
        DrawBackground(view, viewWidth, viewHeight);

        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.NearClipPlane), view.Far);
        BeginMode3D(ViewCamera(view));
        if (litOk) LightPass(world, view, shadowsOn, lightVP);
        lastMaterial = null;
        lastMode = -1;
        OpaquePass(shadowsOn);
        SkyPass(view, viewWidth, viewHeight);
        TransparentPass(view.Position);
        effects.Draw(world, cam, view.Position, view.Forward, view.Up, frustum);
        DrawCalls += effects.DrawCalls;
        EndMode3D();
        if (smoothing)
        {
            EndTextureMode();
            SmoothEdges(pass, width, height);
        }

        if (view.Sun is not null && view.Environment.FlareStrength > 0f)
            effects.DrawSunGlare(cam, view.Position, view.SunDirection, view.Environment.FlareStrength, width, height);
        if (litOk) WarmUp(view);
    }

    /// <summary>Frame set-up: bring the merged batches up to date and fix this frame's view and view volume.</summary>
    private FrameView BeginFrame(RenderWorld world, EngineCamera cam, int width, int height)
    {
        var quality = QualitySettings.Levels[world.QualityLevel - 1];
        var sun = world.Sun;
        if (batcher.Version != world.StaticVersion || batcher.Stale())
        {
            batcher.Rebuild(world);
            gpu.Sweep(120);
        }
        if (dynamic.Update(world.Renderers, batcher.Stamp)) world.MarkStaticChanged();

        var camPos = cam.Transform.Position;
        var camRot = cam.Transform.Rotation;
        var aspect = height > 0 ? width / (float)height : 16f / 9f;
        var far = MathF.Max(cam.NearClipPlane + 1f, MathF.Min(cam.FarClipPlane, quality.DrawDistance));
        frustum = new Frustum(camPos, camRot, cam.Orthographic, cam.FieldOfView, cam.OrthographicSize, aspect, cam.NearClipPlane, far);
        return new FrameView
        {
            Camera = cam,
            Position = camPos,
            Forward = Vector3.Transform(Vector3.UnitZ, camRot),
            Up = Vector3.Transform(Vector3.UnitY, camRot),
            Far = far,
            Quality = quality,
            Environment = world.Environment,
            Sun = sun,
            SunDirection = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward),
        };
    }

    /// <summary>The camera's solid colour, or the sky gradient (the night sky when there is no sun).</summary>
    private void DrawBackground(in FrameView view, int width, int height)
    {
        var cam = view.Camera;
        if (cam.ClearFlags == CameraClearFlags.SolidColor)
        {
            ClearBackground(ToRl(cam.BackgroundColor));
            return;
        }
        if (skies[0].Id > 0)
        {
            ClearBackground(ToRl(view.FogColor)); // the sky pass paints what the town leaves uncovered
            return;
        }
        var env = view.Environment;
        var skyTop = view.Night ? env.NightSkyTopColor : env.SkyTopColor;
        var skyHorizon = view.Night ? env.NightSkyHorizonColor : env.SkyHorizonColor;
        DrawSky(cam, view.Position, view.Forward, width, height, skyTop, skyHorizon, view.FogColor);
    }

    /// <summary>The sun's shadow map, when the quality level and the lit shader allow it; false when shadows are off this frame.</summary>
    private bool ShadowPass(RenderWorld world, in FrameView view, out Matrix4x4 lightVP)
    {
        lightVP = Matrix4x4.Identity;
        if (!litOk || !view.Quality.Shadows || view.Sun is null) return false;
        shadow ??= new ShadowMap();
        shadow.Ensure(view.Quality.ShadowMapSize);
        if (!shadow.Ok) return false;
        lightVP = RenderShadowMap(world, view.Position, view.Forward, view.SunDirection, view.Far);
        return true;
    }

    private static Camera3D ViewCamera(in FrameView view)
    {
        var cam = view.Camera;
        return new Camera3D
        {
            Position = Mirror(view.Position),
            Target = Mirror(view.Position + view.Forward),
            Up = Mirror(view.Up),
            FovY = cam.Orthographic ? cam.OrthographicSize * 2f : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>
    /// Choose this frame's lights and remember what every lit program needs of the frame (view, fog, sun,
    /// shadows, lights); each program used gets them the first time it draws in the frame.
    /// </summary>
    private void LightPass(RenderWorld world, in FrameView view, bool shadowsOn, in Matrix4x4 lightVP)
    {
        frameStamp++;
        frameView = view;
        frameShadows = shadowsOn;
        frameLightVP = lightVP;
        var lightCount = SelectLights(world, view.Position, view.Quality.MaxPointLights);
        PrepareLights(lightCount);
        // Above the lowest level, lamps keep their highlights even when four or fewer are in view.
        programLights = lightCount > 0 && view.Quality.MaxPointLights > ShaderSources.LowLights ? ShaderSources.MaxLights : lightCount;
        // Cells of the town that no chosen lamp reaches draw with a program without lights (the software
        // renderer pays for every light on every pixel, lit or not).
        darkOk = lightCount > 0;
        drawingDark = false;
        current = null;
    }

    private void FrameUniforms(in FrameView view, bool shadowsOn, in Matrix4x4 lightVP)
    {
        var env = view.Environment;
        var sun = view.Sun;
        var ambient = view.Night ? env.NightAmbientLight : env.AmbientLight;
        SetVec3(loc.ViewPos, Mirror(view.Position));
        SetVec3(loc.Ambient, Rgb(ambient));
        SetVec3(loc.SunDir, Mirror(view.SunDirection));
        SetVec3(loc.SunColor, sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity);
        SetVec3(loc.FogColor, Rgb(view.FogColor));
        SetFloat(loc.FogDensity, env.Fog ? env.FogDensity : 0f);
        SetFloat(loc.FogFar, env.Fog ? view.Far : 1e9f);
        SetInt(loc.ShadowOn, shadowsOn ? 1 : 0);
        if (shadowsOn)
        {
            SetShaderValueMatrix(lit, loc.LightVP, lightVP);
            SetFloat(loc.ShadowTexel, 1f / shadow!.Size);
            SetFloat(loc.ShadowNormalOffset, shadowExtent * 2f / shadow.Size * 1.5f);
            material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadow.Depth;
        }
        else material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
    }

    // What this frame's lit programs share, and the one drawing now.
    private int frameStamp;
    private FrameView frameView;
    private bool frameShadows;
    private Matrix4x4 frameLightVP;
    private int programLights;
    private LitVariant? current;
    private bool darkOk;
    private bool drawingDark;
    private readonly Vector3[] pickPos = new Vector3[ShaderSources.MaxLights];
    private readonly float[] pickRange = new float[ShaderSources.MaxLights];
    private int pickCount;

    /// <summary>Draw the next pieces with a program without lights (true) or with this frame's lights.</summary>
    private void Dark(bool dark) => drawingDark = dark && darkOk;

    /// <summary>
    /// Switch to the program for a material's surface (its texture, a facade's window grid) with this frame's
    /// lights and shadows; the program gets the frame's values on its first draw of the frame. Falls back to
    /// the program with every part when a smaller one does not compile.
    /// </summary>
    private void Select(EngineMaterial mat)
    {
        var parts = frameShadows ? LitParts.Shadows : LitParts.None;
        if (ReferenceEquals(mat.Shader, FacadeShader)) parts |= LitParts.Facade;
        if (mat.MainTexture is not null) parts |= LitParts.Textured;
        var lights = drawingDark ? 0 : programLights;
        var v = Variant(lights, parts) ?? Variant(lights, parts | LitParts.Facade | LitParts.Textured) ?? Variant(ShaderSources.MaxLights, LitParts.All);
        if (v is null || ReferenceEquals(v, current)) return;
        current = v;
        lit = v.Shader;
        loc = v.Loc;
        material.Shader = lit;
        lastMaterial = null; // material values are the program's own
        lastMode = -1;
        if (v.Stamp == frameStamp) return;
        v.Stamp = frameStamp;
        FrameUniforms(frameView, frameShadows, frameLightVP);
        SendLights(v.Lights == 0 ? 0 : pickCount);
    }

    /// <summary>Whether one of this frame's chosen lights reaches into a bounding sphere.</summary>
    private bool Lit(Vector3 center, float radius)
    {
        for (var i = 0; i < pickCount; i++)
        {
            var r = pickRange[i] + radius;
            if (Vector3.DistanceSquared(pickPos[i], center) < r * r) return true;
        }
        return false;
    }

    /// <summary>Moving pieces whose centre is nearer the camera than this are drawn before the town: the bus in the chase view hides the road and walls behind it, which are then not shaded.</summary>
    private const float NearFirst = 22f;

    /// <summary>
    /// Opaque: the moving objects near the camera, the merged static pieces (near to far), then the other
    /// moving objects, with a flush after each of the first two so the driver fills them while the next are
    /// submitted; transparent pieces are set aside for later.
    /// </summary>
    private void OpaquePass(bool shadowsOn)
    {
        transparentCount = 0;
        Rlgl.EnableBackfaceCulling();
        movingFar = frustum.Far * SmallMovingReach;
        CullStatic(frustum.Position);
        // With shadows the lit shader is dear (the shadow-map taps): pay a few depth-only draws to shade each pixel once.
        if (shadowsOn && depthShader.Id > 0) DepthPrepass();
        DrawMoving(near: true);
        DriverFlush.Now(); // the bus fills while the town is submitted (measured: about 1 ms a frame on level 11)
        drawingDark = false;
        for (var i = 0; i < visibleCount; i++)
        {
            var b = visible[i];
            if (darkOk) Dark(!b.TownWide && !Lit(b.Center, b.Radius));
            DrawPiece(b.Mesh, b.Material, Matrix4x4.Identity);
            visible[i] = null!;
        }
        if (darkOk) Dark(false);
        DriverFlush.Now();
        DrawMoving(near: false);
    }

    /// <summary>Moving pieces smaller than this (radius, metres) are not drawn beyond <see cref="SmallMovingReach"/> of the draw distance.</summary>
    private const float SmallMovingRadius = 6f;

    /// <summary>
    /// The share of the draw distance within which small moving pieces (a car, a wheel, a passenger) are drawn:
    /// beyond it they are a few pixels deep in the fog, and each would still cost its draw calls.
    /// </summary>
    private const float SmallMovingReach = 0.65f;

    private float movingFar = float.MaxValue;

    /// <summary>The moving objects' merged pieces and lone renderers in view, either those near the camera or the others.</summary>
    private void DrawMoving(bool near)
    {
        var eye = frustum.Position;
        var far2 = movingFar * movingFar;
        var groups = dynamic.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Pieces.Count == 0) continue;
            var m = g.Anchor.LocalToWorld;
            var scale = MaxScale(m);
            var rlMatrix = ToRaylib(m);
            for (var p = 0; p < g.Pieces.Count; p++)
            {
                var piece = g.Pieces[p];
                var center = Vector3.Transform(piece.Center, m);
                var d2 = Vector3.DistanceSquared(center, eye);
                if (d2 < NearFirst * NearFirst != near) continue;
                if (d2 > far2 && piece.Radius * scale < SmallMovingRadius) continue;
                if (!frustum.Sees(center, piece.Radius * scale)) continue;
                var mat = piece.Material!;
                if (mat.Shader.IsTransparent) AddTransparent(mat, piece.Mesh, rlMatrix, center);
                else DrawPiece(piece.Mesh, mat, rlMatrix);
            }
        }
        var renderers = dynamic.Alone;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var m = r.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.BoundsCenter, m);
            var d2 = Vector3.DistanceSquared(center, eye);
            if (d2 < NearFirst * NearFirst != near) continue;
            var radius = (mesh.BoundsSize * 0.5f).Length() * MaxScale(m);
            if (d2 > far2 && radius < SmallMovingRadius) continue;
            if (!frustum.Sees(center, radius)) continue;
            var rlMatrix = ToRaylib(m);
            var subs = Math.Min(mesh.SubMeshCount, Math.Max(1, r.MaterialCount));
            for (var s = 0; s < subs; s++)
            {
                var mat = r.GetSharedMaterial(s) ?? r.GetSharedMaterial(0);
                if (mat is null) continue;
                var pieces = gpu.Get(mesh, s);
                if (pieces is null) continue;
                for (var p = 0; p < pieces.Count; p++)
                {
                    if (mat.Shader.IsTransparent) AddTransparent(mat, pieces[p], rlMatrix, center);
                    else DrawPiece(pieces[p], mat, rlMatrix);
                }
            }
        }
    }

    /// <summary>Transparent surfaces far to near, without writing depth; decals add light, the rest blend.</summary>
    private void TransparentPass(Vector3 camPos)
    {
        if (transparentCount == 0) return;
        for (var i = 0; i < transparentCount; i++)
            transparent[i].Distance = Vector3.DistanceSquared(transparent[i].Center, camPos);
        // A span sort with a cached comparison: sorting an array with a comparer object makes a delegate a call.
        transparent.AsSpan(0, transparentCount).Sort(FarFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < transparentCount; i++)
        {
            ref var t = ref transparent[i];
            var additive = t.Material.Shader.Kind == ShaderKind.Decal;
            BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawPiece(t.Mesh, t.Material, t.Matrix);
            EndBlendMode();
            t.Material = null!;
        }
        Rlgl.EnableDepthMask();
    }

    private static void DrawSky(EngineCamera cam, Vector3 camPos, Vector3 forward, int width, int height, EngineColor top, EngineColor horizon, EngineColor below)
    {
        // The horizon is where a far point straight ahead (at eye height) lands on the screen.
        var flat = new Vector3(forward.X, 0, forward.Z);
        var horizonY = height * 0.5f;
        if (flat.LengthSquared() > 1e-6f)
        {
            // In viewport units: the picture drawn now may be a smaller off-screen one than the window.
            var p = cam.WorldToViewportPoint(camPos + Vector3.Normalize(flat) * 10_000f);
            horizonY = p.Z > 0 ? (1f - p.Y) * height : forward.Y > 0 ? height * 2f : -height;
        }
        else horizonY = forward.Y > 0 ? height * 2f : -height;
        ClearBackground(ToRl(below));
        var h = (int)MathF.Round(horizonY);
        var topY = h - height;
        if (h > 0) DrawRectangleGradientV(0, topY, width, h - topY, ToRl(top), ToRl(horizon));
        var haze = Math.Max(4, height / 14);
        DrawRectangleGradientV(0, h, width, haze, ToRl(horizon), ToRl(below));
    }

    /// <summary>The sky after the opaque pieces, behind everything: only the pixels they left uncovered are shaded.</summary>
    private void SkyPass(in FrameView view, int width, int height)
    {
        if (skies[0].Id == 0 || view.Camera.ClearFlags == CameraClearFlags.SolidColor) return;
        var cam = view.Camera;
        var env = view.Environment;
        var night = view.Night || env.Night;
        skyShader = skies[night ? 1 : 0];
        skyLoc = skyLocs[night ? 1 : 0];
        var right = Vector3.Normalize(Vector3.Cross(view.Up, view.Forward));
        var tanY = cam.Orthographic ? 0f : MathF.Tan(cam.FieldOfView * 0.5f * Mathx.Deg2Rad);
        var aspect = height > 0 ? width / (float)height : 16f / 9f;
        SetSky(skyLoc.CamRight, right);
        SetSky(skyLoc.CamUp, view.Up);
        SetSky(skyLoc.CamForward, view.Forward);
        SetShaderValue(skyShader, skyLoc.TanHalf, new Vector2(tanY * aspect, tanY), ShaderUniformDataType.Vec2);
        SetShaderValue(skyShader, skyLoc.Screen, new Vector2(Math.Max(1, width), Math.Max(1, height)), ShaderUniformDataType.Vec2);
        SetSky(skyLoc.SkyTop, Rgb(view.Night ? env.NightSkyTopColor : env.SkyTopColor));
        SetSky(skyLoc.SkyHorizon, Rgb(view.Night ? env.NightSkyHorizonColor : env.SkyHorizonColor));
        SetSky(skyLoc.FogColor, Rgb(view.FogColor));
        SetSky(skyLoc.ToSun, -view.SunDirection);
        SetSky(skyLoc.SunColor, view.Sun is null ? Vector3.Zero : Rgb(view.Sun.Color) * view.Sun.Intensity);
        SetShaderValue(skyShader, skyLoc.Time, (float)(GetTime() % 10_000.0), ShaderUniformDataType.Float);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginShaderMode(skyShader);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
    }

    /// <summary>The off-screen picture the 3D view is drawn into when edges are smoothed; made again when the window's size changes.</summary>
    private bool EnsureSceneTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == width && sceneTarget.Texture.Height == height) return true;
        if (sceneTarget.Id != 0) UnloadRenderTexture(sceneTarget);
        sceneTarget = LoadRenderTexture(width, height);
        if (sceneTarget.Id == 0 || !IsRenderTextureValid(sceneTarget))
        {
            Log.Error("The off-screen picture for smoothing edges could not be made; edges stay unsmoothed.");
            if (edgeShader.Id > 0) UnloadShader(edgeShader);
            if (softShader.Id > 0) UnloadShader(softShader);
            edgeShader = softShader = default;
            sceneTarget = default;
            return false;
        }
        SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
        SetTextureWrap(sceneTarget.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>The smoothing pass of a quality level (the full one from level 2 of smoothing up, the light one below); either when the other did not compile.</summary>
    private RlShader EdgePass(QualityLevel quality)
    {
        var full = quality.AntiAliasing >= 2;
        var first = full ? edgeShader : softShader;
        return first.Id > 0 ? first : full ? softShader : edgeShader;
    }

    /// <summary>Copy the 3D picture to the screen, brought to the window's size, through an edge smoothing pass.</summary>
    private void SmoothEdges(RlShader pass, int width, int height)
    {
        var (tw, th) = (sceneTarget.Texture.Width, sceneTarget.Texture.Height);
        if (pass.Id == edgeShader.Id) SetShaderValue(edgeShader, edgeTexel, new Vector2(1f / tw, 1f / th), ShaderUniformDataType.Vec2);
        BeginShaderMode(pass);
        // Render targets are stored upside down: read them with a negative height.
        DrawTexturePro(sceneTarget.Texture, new Rectangle(0, 0, tw, -th), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, RlColor.White);
        EndShaderMode(); // a copy of the finished picture: not counted among the 3D draw calls

    }

    private void SetSky(int location, Vector3 v) => SetShaderValue(skyShader, location, v, ShaderUniformDataType.Vec3);

    private sealed class SkyLocations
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

    /// <summary>
    /// Lay down the depth of the merged static geometry first, so the lit pass shades each pixel about once
    /// instead of once per box behind it (the software renderer skips blocks that fail the depth test).
    /// </summary>
    private void DepthPrepass()
    {
        Rlgl.ColorMask(false, false, false, false);
        for (var i = 0; i < visibleCount; i++)
        {
            DrawMesh(visible[i].Mesh, depthMaterial, Matrix4x4.Identity);
            DrawCalls++;
        }
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// The merged cells the camera sees, opaque ones near to far (the software renderer skips hidden blocks
    /// of pixels, so near walls drawn first save shading the ones behind), town-wide pieces after the cells;
    /// transparent ones are set aside for their own pass.
    /// </summary>
    private void CullStatic(Vector3 camPos)
    {
        visibleCount = 0;
        var batches = batcher.Batches;
        if (visible.Length < batches.Count)
        {
            visible = new StaticBatch[batches.Count];
            visibleDistance = new float[batches.Count];
        }
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!frustum.Sees(b.Center, b.Radius)) continue;
            if (b.Material.Shader.IsTransparent)
            {
                AddTransparent(b.Material, b.Mesh, Matrix4x4.Identity, b.Center);
                continue;
            }
            visibleDistance[visibleCount] = (b.TownWide ? 1e9f : 0f) + Vector3.DistanceSquared(b.Center, camPos);
            visible[visibleCount++] = b;
        }
        Array.Sort(visibleDistance, visible, 0, visibleCount);
    }

    private Matrix4x4 RenderShadowMap(RenderWorld world, Vector3 camPos, Vector3 forward, Vector3 sunDir, float far)
    {
        var sm = shadow!;
        var extent = MathF.Min(far, 90f);
        shadowExtent = extent;
        var flat = new Vector3(forward.X, 0, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var centre = new Vector3(camPos.X, 0, camPos.Z) + flat * (extent * 0.45f);
        // Snap to whole texels so the shadows do not shimmer as the camera moves.
        var texel = extent * 2f / sm.Size;
        centre.X = MathF.Round(centre.X / texel) * texel;
        centre.Z = MathF.Round(centre.Z / texel) * texel;
        var upHint = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightCam = new Camera3D
        {
            Position = Mirror(centre - sunDir * 250f),
            Target = Mirror(centre),
            Up = Mirror(upHint),
            FovY = extent * 2f,
            Projection = CameraProjection.Orthographic,
        };
        BeginTextureMode(sm.Target);
        ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(1.0, 500.0);
        BeginMode3D(lightCam);
        var lightView = Rlgl.GetMatrixModelview();
        var lightProj = Rlgl.GetMatrixProjection();
        Rlgl.DisableBackfaceCulling();
        var batches = batcher.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Material.Shader.Kind != ShaderKind.Lit || !b.CastShadows) continue;
            if (Vector3.DistanceSquared(new Vector3(b.Center.X, 0, b.Center.Z), centre) > (extent * 1.5f + b.Radius) * (extent * 1.5f + b.Radius)) continue;
            DrawMesh(b.Mesh, depthMaterial, Matrix4x4.Identity);
            DrawCalls++;
        }
        var reach = extent * 1.5f;
        var groups = dynamic.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Depth.Count == 0) continue;
            var m = g.Anchor.LocalToWorld;
            var scale = MaxScale(m);
            var rlMatrix = ToRaylib(m);
            for (var p = 0; p < g.Depth.Count; p++)
            {
                var piece = g.Depth[p];
                var c = Vector3.Transform(piece.Center, m);
                var r = reach + piece.Radius * scale;
                if (Vector3.DistanceSquared(new Vector3(c.X, 0, c.Z), centre) > r * r) continue;
                DrawMesh(piece.Mesh, depthMaterial, rlMatrix);
                DrawCalls++;
            }
        }
        var renderers = dynamic.Alone;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadows) continue;
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var m = r.Transform.LocalToWorld;
            var c = Vector3.Transform(mesh.BoundsCenter, m);
            var d = reach + (mesh.BoundsSize * 0.5f).Length() * MaxScale(m);
            if (Vector3.DistanceSquared(new Vector3(c.X, 0, c.Z), centre) > d * d) continue;
            var rlMatrix = ToRaylib(m);
            var subs = Math.Min(mesh.SubMeshCount, Math.Max(1, r.MaterialCount));
            for (var s = 0; s < subs; s++)
            {
                var mat = r.GetSharedMaterial(s) ?? r.GetSharedMaterial(0);
                if (mat is null || mat.Shader.Kind != ShaderKind.Lit) continue;
                var pieces = gpu.Get(mesh, s);
                if (pieces is null) continue;
                for (var p = 0; p < pieces.Count; p++)
                {
                    DrawMesh(pieces[p], depthMaterial, rlMatrix);
                    DrawCalls++;
                }
            }
        }
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
        return Raymath.MatrixMultiply(lightView, lightProj);
    }

    /// <summary>The lit program for this many lights and these parts, compiled on first use; null when it does not compile.</summary>
    private LitVariant? Variant(int lights, LitParts parts)
    {
        var index = VariantIndex(lights, parts);
        var v = variants[index];
        if (v is null)
        {
            var count = (index / ((int)LitParts.All + 1)) switch { 0 => 0, 1 => ShaderSources.LowLights, _ => ShaderSources.MaxLights };
            var shader = LoadShaderFromMemory(ShaderSources.LitVertex, litFragment(count, parts));
            var ok = shader.Id > 0 && shader.Id != Rlgl.GetShaderIdDefault() && IsShaderValid(shader);
            v = variants[index] = new LitVariant { Shader = shader, Ok = ok, Lights = count, Stamp = -1 };
            if (ok)
            {
                v.Loc.Find(shader);
                shader.Locs[(int)ShaderLocationIndex.MapMetalness] = v.Loc.ShadowMap;
            }
        }
        return v.Ok ? v : null;
    }

    /// <summary>Where the program for this many lights (none, up to four, up to eight) and these parts is kept.</summary>
    private static int VariantIndex(int lights, LitParts parts)
    {
        var bucket = lights == 0 ? 0 : lights <= ShaderSources.LowLights ? 1 : 2;
        return bucket * ((int)LitParts.All + 1) + (int)parts;
    }

    private static readonly LitParts[] Surfaces = [LitParts.None, LitParts.Textured, LitParts.Facade, LitParts.Facade | LitParts.Textured];
    private int framesDrawn;
    private QualityLevel? warmedFor;

    /// <summary>
    /// Make ready, one a frame from the second frame on, the lit programs this quality level can draw with (by
    /// day and, without the sun's shadows, by night), so a level's first frame does not wait for them: each is
    /// compiled, then drawn once with nothing to show, since the software renderer builds its own code for a
    /// program only when it first draws (tens of milliseconds each).
    /// </summary>
    private void WarmUp(in FrameView view)
    {
        if (++framesDrawn < 2 || ReferenceEquals(view.Quality, warmedFor)) return;
        var quality = view.Quality;
        var lit = quality.MaxPointLights > ShaderSources.LowLights ? ShaderSources.MaxLights : Math.Max(1, quality.MaxPointLights);
        foreach (var shadows in quality.Shadows ? WithAndWithoutShadows : WithoutShadows)
            foreach (var lights in (ReadOnlySpan<int>)[0, lit])
                foreach (var surface in Surfaces)
                {
                    if (variants[VariantIndex(lights, surface | shadows)] is not null) continue;
                    if (Variant(lights, surface | shadows) is { } v) WarmDraw(view, v, surface | shadows);
                    return;
                }
        warmedFor = quality; // all made ready: nothing to look at again until the quality level changes
    }

    private static readonly LitParts[] WithAndWithoutShadows = [LitParts.Shadows, LitParts.None];
    private static readonly LitParts[] WithoutShadows = [LitParts.None];

    /// <summary>Draw a merged piece shrunk to nothing with a program, into the off-screen picture (whose content is used up and cleared next frame), in the opaque pass's state.</summary>
    private void WarmDraw(in FrameView view, LitVariant v, LitParts parts)
    {
        var batches = batcher.Batches;
        if (sceneTarget.Id == 0 || batches.Count == 0) return;
        Terminus.Engine.Rendering.Texture2D? texture = null;
        if ((parts & LitParts.Textured) != 0)
        {
            for (var i = 0; i < batches.Count && texture is null; i++) texture = batches[i].Material.MainTexture;
            if (texture is null) return;
        }
        BeginTextureMode(sceneTarget);
        BeginMode3D(ViewCamera(view));
        material.Shader = v.Shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Get(texture);
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = (parts & LitParts.Shadows) != 0 && shadow is { Ok: true } ? shadow.Depth : default;
        DrawMesh(batches[0].Mesh, material, Matrix4x4.CreateScale(1e-6f));
        EndMode3D();
        EndTextureMode();
        material.Shader = lit;
        current = null;
        lastMaterial = null;
    }

    private sealed class LitVariant
    {
        public RlShader Shader;
        public bool Ok;
        public int Lights;
        public int Stamp;
        public readonly ShaderLocations Loc = new();
    }

    private int SelectLights(RenderWorld world, Vector3 camPos, int max)
    {
        max = Math.Min(max, ShaderSources.MaxLights);
        var n = 0;
        var lights = world.Lights;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            var p = l.Transform.Position;
            if (!frustum.Sees(p, l.Range)) continue;
            var score = l.Important ? -1f : Vector3.DistanceSquared(p, camPos);
            if (n < max)
            {
                lightPick[n] = l;
                lightScore[n] = score;
                n++;
                continue;
            }
            var worst = 0;
            for (var k = 1; k < n; k++)
                if (lightScore[k] > lightScore[worst]) worst = k;
            if (score < lightScore[worst])
            {
                lightPick[worst] = l;
                lightScore[worst] = score;
            }
        }
        return n;
    }

    /// <summary>This frame's chosen lights as the programs take them.</summary>
    private void PrepareLights(int n)
    {
        for (var i = 0; i < n; i++)
        {
            var l = lightPick[i]!;
            lightPos[i] = Mirror(l.Transform.Position);
            lightColor[i] = Rgb(l.Color) * l.Intensity;
            lightRange[i] = MathF.Max(0.01f, l.Range);
            lightDir[i] = Mirror(l.Transform.Forward);
            lightCos[i] = l.Type == LightType.Spot ? MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Mathx.Deg2Rad) : -2f;
            pickPos[i] = l.Transform.Position;
            pickRange[i] = lightRange[i];
            lightPick[i] = null;
        }
        pickCount = n;
    }

    private void SendLights(int n)
    {
        SetInt(loc.LightCount, n);
        if (n == 0) return;
        SetShaderValueV(lit, loc.LightPos, lightPos.AsSpan(), ShaderUniformDataType.Vec3, n);
        SetShaderValueV(lit, loc.LightColor, lightColor.AsSpan(), ShaderUniformDataType.Vec3, n);
        SetShaderValueV(lit, loc.LightRange, lightRange.AsSpan(), ShaderUniformDataType.Float, n);
        SetShaderValueV(lit, loc.LightDir, lightDir.AsSpan(), ShaderUniformDataType.Vec3, n);
        SetShaderValueV(lit, loc.LightCos, lightCos.AsSpan(), ShaderUniformDataType.Float, n);
    }

    private void AddTransparent(EngineMaterial mat, RlMesh mesh, Matrix4x4 matrix, Vector3 center)
    {
        if (transparentCount == transparent.Length) Array.Resize(ref transparent, transparent.Length * 2);
        transparent[transparentCount++] = new Transparent { Material = mat, Mesh = mesh, Matrix = matrix, Center = center };
    }

    private void DrawPiece(RlMesh mesh, EngineMaterial mat, Matrix4x4 matrix)
    {
        var display = mat.DisplayColor;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(display);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Get(mat.MainTexture);
        if (litOk) Select(mat);
        if (litOk && (!ReferenceEquals(mat, lastMaterial) || mat.Version != lastMaterialVersion))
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
            SetShaderValue(lit, loc.UvTransform, st, ShaderUniformDataType.Vec4);
        }
        DrawMesh(mesh, material, matrix);
        DrawCalls++;
    }

    private void SetVec3(int location, Vector3 v) => SetShaderValue(lit, location, v, ShaderUniformDataType.Vec3);

    private void SetFloat(int location, float v) => SetShaderValue(lit, location, v, ShaderUniformDataType.Float);

    private void SetInt(int location, int v) => SetShaderValue(lit, location, v, ShaderUniformDataType.Int);

    // ---- conversions --------------------------------------------------------------------------------

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>A game local-to-world matrix as raylib's model matrix: mirror z, then raylib's column layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);

    public static RlColor ToRl(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    public void Dispose()
    {
        batcher.Dispose();
        dynamic.Dispose();
        effects.Dispose();
        gpu.Dispose();
        shadow?.Dispose();
        foreach (var v in variants)
            if (v is { Ok: true }) UnloadShader(v.Shader);
        if (depthShader.Id > 0) UnloadShader(depthShader);
        foreach (var sky in skies)
            if (sky.Id > 0) UnloadShader(sky);
        if (edgeShader.Id > 0) UnloadShader(edgeShader);
        if (softShader.Id > 0) UnloadShader(softShader);
        if (sceneTarget.Id != 0) UnloadRenderTexture(sceneTarget);
    }

    private struct Transparent
    {
        public EngineMaterial Material;
        public RlMesh Mesh;
        public Matrix4x4 Matrix;
        public Vector3 Center;
        public float Distance;
    }

    private static class TransparentFarFirst
    {
        public static int Compare(Transparent a, Transparent b)
        {
            var q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            return q != 0 ? q : b.Distance.CompareTo(a.Distance);
        }
    }

    private sealed class ShaderLocations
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
}

/// <summary>A view volume test for bounding spheres, in game coordinates.</summary>
internal readonly struct Frustum
{
    private readonly Vector3 pos, right, up, forward;
    private readonly bool ortho;
    private readonly float tanX, tanY, halfW, halfH, near, far, kx, ky;

    public Frustum(Vector3 pos, Quaternion rot, bool ortho, float fov, float orthoSize, float aspect, float near, float far)
    {
        this.pos = pos;
        right = Vector3.Transform(Vector3.UnitX, rot);
        up = Vector3.Transform(Vector3.UnitY, rot);
        forward = Vector3.Transform(Vector3.UnitZ, rot);
        this.ortho = ortho;
        tanY = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad);
        tanX = tanY * aspect;
        kx = MathF.Sqrt(1 + tanX * tanX);
        ky = MathF.Sqrt(1 + tanY * tanY);
        halfH = orthoSize;
        halfW = orthoSize * aspect;
        this.near = near;
        this.far = far;
    }

    public Vector3 Position => pos;

    /// <summary>How far the volume reaches along the view (the draw distance).</summary>
    public float Far => far;

    public bool Sees(Vector3 center, float radius)
    {
        var d = center - pos;
        var z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        var x = MathF.Abs(Vector3.Dot(d, right));
        var y = MathF.Abs(Vector3.Dot(d, up));
        if (ortho) return x <= halfW + radius && y <= halfH + radius;
        return x - z * tanX <= radius * kx && y - z * tanY <= radius * ky;
    }
}

/// <summary>A depth-only render target for the sun's shadow map.</summary>
internal sealed class ShadowMap : IDisposable
{
    public RenderTexture2D Target;
    public Raylib_cs.Texture2D Depth => Target.Depth;
    public int Size { get; private set; }

    public bool Ok { get; private set; }

    public void Ensure(int size)
    {
        if (size == Size && Target.Id != 0) return;
        Dispose();
        Size = size;
        var id = Rlgl.LoadFramebuffer();
        Target = new RenderTexture2D { Id = id };
        Target.Texture.Width = size;
        Target.Texture.Height = size;
        Rlgl.EnableFramebuffer(id);
        Target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        Target.Depth.Width = size;
        Target.Depth.Height = size;
        Target.Depth.Format = (PixelFormat)19;
        Target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(id, Target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ok = Rlgl.FramebufferComplete(id);
        if (!Ok) Log.Error("The shadow map could not be made; shadows stay off.");
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        if (Target.Id == 0) return;
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
        Target = default;
        Size = 0;
    }
}
