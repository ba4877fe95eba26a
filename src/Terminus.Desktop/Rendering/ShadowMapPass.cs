using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using static Terminus.Desktop.Rendering.RaylibSpace;
using RlColor = Raylib_cs.Color;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// The sun's shadow map (high and ultra by day): the depth of every lit caster near the view, seen from the
/// sun. The town's part is kept from one frame to the next in a map of its own, drawn again only when the
/// sun's view moves on a step (<see cref="FrameDescription.ShadowSteps"/>), the town is merged again or the
/// sun turns; each frame the map the scene reads gets back the town's depth where last frame's moving
/// objects were drawn, and then this frame's moving objects. Where textures cannot be copied the whole map is
/// drawn every frame.
/// </summary>
internal sealed class ShadowMapPass(ProgramCache programs, GpuResources gpu, DrawCounter counter) : IDisposable
{
    /// <summary>Past this many rectangles to restore in a frame, the one rectangle around them all is copied.</summary>
    private const int MaxRectangles = 48;

    private ShadowMap? map;
    private ShadowMap? townMap;
    private bool townKept;
    private Vector3 keptCentre, keptSun;
    private float keptExtent;
    private int keptSize, keptStamp;
    private readonly List<(int X0, int Y0, int X1, int Y1)> drawn = new();

    /// <summary>Whether the town's shadows are kept between frames (tests and benchmarks compare both ways).</summary>
    public bool KeepTown { get; set; } = true;

    /// <summary>Times the town was drawn into the map (benchmarks and tests read it).</summary>
    public int TownDraws { get; private set; }

    /// <summary>The depth texture the frame's lit programs will read, when the map can be drawn this frame; null without shadows.</summary>
    public Raylib_cs.Texture2D? Prepare(QualityLevel quality, bool lit, bool sun)
    {
        if (!lit || !quality.Shadows || !sun) return null;
        map ??= new ShadowMap();
        map.Ensure(quality.ShadowMapSize);
        return map.Ok ? map.Depth : null;
    }

    public int Size => map?.Size ?? 0;

    public void Run(FrameDescription frame, IReadOnlyList<StaticBatch> batches, int townStamp, DynamicBatcher dynamic)
    {
        if (!frame.ShadowsOn || map is not { Ok: true }) return;
        var view = frame.Shadow;
        var keep = KeepTown && DriverFlush.CanCopyTextures && EnsureTownMap(map.Size);
        var reuse = keep && townKept && keptCentre == view.Centre && keptExtent == view.Extent && keptSize == map.Size &&
                    keptSun == view.SunDirection && keptStamp == townStamp;
        Rlgl.DrawRenderBatchActive();
        if (reuse) Restore();
        drawn.Clear();
        BeginTextureMode(map.Target);
        if (!reuse) ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(FrameDescription.ShadowNear, FrameDescription.ShadowFar);
        BeginMode3D(view.Camera);
        Rlgl.DisableBackfaceCulling();
        if (!reuse)
        {
            DrawTown(view, batches);
            TownDraws++;
            // The town alone, kept for the frames that follow.
            Rlgl.DrawRenderBatchActive();
            townKept = keep && DriverFlush.TryCopyTexture(map.Depth.Id, townMap!.Depth.Id, map.Size, map.Size);
            if (townKept) (keptCentre, keptExtent, keptSize, keptSun, keptStamp) = (view.Centre, view.Extent, map.Size, view.SunDirection, townStamp);
        }
        DrawMoving(view, dynamic);
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
    }

    private bool EnsureTownMap(int size)
    {
        townMap ??= new ShadowMap();
        if (townMap.Size != size || !townMap.Ok)
        {
            townKept = false;
            townMap.Ensure(size);
        }
        return townMap.Ok;
    }

    /// <summary>Put the town's depth back where last frame's moving objects were drawn.</summary>
    private void Restore()
    {
        var size = map!.Size;
        if (drawn.Count > MaxRectangles)
        {
            var (x0, y0, x1, y1) = (size, size, 0, 0);
            foreach (var r in drawn) (x0, y0, x1, y1) = (Math.Min(x0, r.X0), Math.Min(y0, r.Y0), Math.Max(x1, r.X1), Math.Max(y1, r.Y1));
            DriverFlush.CopyTexture(townMap!.Depth.Id, map.Depth.Id, x0, y0, x1 - x0, y1 - y0);
            return;
        }
        foreach (var r in drawn) DriverFlush.CopyTexture(townMap!.Depth.Id, map.Depth.Id, r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
    }

    /// <summary>Remember the texels a caster's bounding sphere covers in the map (the sun's view is orthographic: a disc).</summary>
    private void Covered(in ShadowView view, Vector3 centre, float radius)
    {
        var clip = Vector4.Transform(new Vector4(Mirror(centre), 1f), Matrix4x4.Transpose(view.LightVP));
        var size = view.Size;
        var u = (clip.X * 0.5f + 0.5f) * size;
        var v = (clip.Y * 0.5f + 0.5f) * size;
        var r = radius / (view.Extent * 2f) * size + 2f; // two texels for rounding
        var x0 = Math.Clamp((int)MathF.Floor(u - r), 0, size);
        var y0 = Math.Clamp((int)MathF.Floor(v - r), 0, size);
        var x1 = Math.Clamp((int)MathF.Ceiling(u + r), 0, size);
        var y1 = Math.Clamp((int)MathF.Ceiling(v + r), 0, size);
        if (x1 > x0 && y1 > y0) drawn.Add((x0, y0, x1, y1));
    }

    private void DrawTown(in ShadowView view, IReadOnlyList<StaticBatch> batches)
    {
        var depth = programs.DepthMaterial;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Material.Shader.Kind != ShaderKind.Lit || !b.CastShadows) continue;
            var r = view.Reach + b.Radius;
            if (Vector3.DistanceSquared(new Vector3(b.Center.X, 0, b.Center.Z), view.Centre) > r * r) continue;
            DrawMesh(b.Mesh, depth, Matrix4x4.Identity);
            counter.Count(b.Mesh);
        }
    }

    private void DrawMoving(in ShadowView view, DynamicBatcher dynamic)
    {
        var depth = programs.DepthMaterial;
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
                var r = view.Reach + piece.Radius * scale;
                if (Vector3.DistanceSquared(new Vector3(c.X, 0, c.Z), view.Centre) > r * r) continue;
                Covered(view, c, piece.Radius * scale);
                DrawMesh(piece.Mesh, depth, rlMatrix);
                counter.Count(piece.Mesh);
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
            var radius = (mesh.BoundsSize * 0.5f).Length() * MaxScale(m);
            var d = view.Reach + radius;
            if (Vector3.DistanceSquared(new Vector3(c.X, 0, c.Z), view.Centre) > d * d) continue;
            Covered(view, c, radius);
            var rlMatrix = ToRaylib(m);
            var subs = Math.Min(mesh.SubMeshCount, Math.Max(1, r.MaterialCount));
            for (var s = 0; s < subs; s++)
            {
                var mat = DynamicBatcher.SurfaceMaterial(r, s);
                if (mat is null || mat.Shader.Kind != ShaderKind.Lit) continue;
                var pieces = gpu.Get(mesh, s);
                if (pieces is null) continue;
                for (var p = 0; p < pieces.Count; p++)
                {
                    DrawMesh(pieces[p], depth, rlMatrix);
                    counter.Count(pieces[p]);
                }
            }
        }
    }

    public void Dispose()
    {
        map?.Dispose();
        townMap?.Dispose();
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
