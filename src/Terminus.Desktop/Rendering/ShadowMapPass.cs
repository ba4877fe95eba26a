using System.Numerics;
using Raylib_cs;
using Terminus.Engine;
using static Raylib_cs.Raylib;
using static Terminus.Desktop.Rendering.RaylibSpace;
using RlColor = Raylib_cs.Color;

namespace Terminus.Desktop.Rendering;

/// <summary>The sun's shadow map (high and ultra by day): the depth of every lit caster near the view, seen from the sun.</summary>
internal sealed class ShadowMapPass(ProgramCache programs, GpuResources gpu, DrawCounter counter) : IDisposable
{
    private ShadowMap? map;

    /// <summary>The depth texture the frame's lit programs will read, when the map can be drawn this frame; null without shadows.</summary>
    public Raylib_cs.Texture2D? Prepare(QualityLevel quality, bool lit, bool sun)
    {
        if (!lit || !quality.Shadows || !sun) return null;
        map ??= new ShadowMap();
        map.Ensure(quality.ShadowMapSize);
        return map.Ok ? map.Depth : null;
    }

    public int Size => map?.Size ?? 0;

    public void Run(FrameDescription frame, IReadOnlyList<StaticBatch> batches, DynamicBatcher dynamic)
    {
        if (!frame.ShadowsOn || map is not { Ok: true }) return;
        var view = frame.Shadow;
        BeginTextureMode(map.Target);
        ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(FrameDescription.ShadowNear, FrameDescription.ShadowFar);
        BeginMode3D(view.Camera);
        Rlgl.DisableBackfaceCulling();
        DrawTown(view, batches);
        DrawMoving(view, dynamic);
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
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
            counter.Calls++;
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
                DrawMesh(piece.Mesh, depth, rlMatrix);
                counter.Calls++;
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
            var d = view.Reach + (mesh.BoundsSize * 0.5f).Length() * MaxScale(m);
            if (Vector3.DistanceSquared(new Vector3(c.X, 0, c.Z), view.Centre) > d * d) continue;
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
                    counter.Calls++;
                }
            }
        }
    }

    public void Dispose() => map?.Dispose();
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
