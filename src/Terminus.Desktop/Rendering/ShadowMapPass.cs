using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using static Terminus.Desktop.Rendering.RaylibSpace;
using RlColor = Raylib_cs.Color;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// The sun's shadow map (high and ultra by day): the depth of every lit caster near the view, seen from the
/// sun. The map covers the ground the frame needs and a margin around it (<see cref="ShadowPlacement"/>), and
/// the town's depth in it is kept from one frame to the next: it is drawn again only when the camera has gone
/// past the margin, the static town changes (its batcher's stamp), the sun turns or the map's size changes.
/// Each frame the texels under last frame's moving objects get the town's depth back from a second texture,
/// the town's depth under this frame's is put there, and this frame's moving objects are drawn; so only
/// rectangles are copied, never the whole map. Where textures cannot be copied the whole map is drawn every
/// frame, without the margin.
/// </summary>
internal sealed class ShadowMapPass(ProgramCache programs, GpuResources gpu, DrawCounter counter) : IDisposable
{
    /// <summary>Past this many rectangles in a frame, the one rectangle around them all is kept and put back.</summary>
    private const int MaxRectangles = 48;

    /// <summary>The margin on each side of the map is this share of the quality's map size (an eighth: 22 m of the 180 m square).</summary>
    public const int MarginShare = 8;

    private ShadowMap? map;

    /// <summary>The town's depth under last frame's moving objects (at the same texels as in the map).</summary>
    private ShadowMap? under;

    /// <summary>Whether <see cref="under"/> holds the town's depth under <see cref="drawn"/> for the view <see cref="keptAnchor"/>.</summary>
    private bool townKept;
    private int keptAnchor;
    private readonly List<(int X0, int Y0, int X1, int Y1)> drawn = new();
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Matrix)> casters = new();

    /// <summary>Where the sun's view stands; the frame's description asks it each frame.</summary>
    public ShadowPlacement Placement { get; } = new();

    /// <summary>Whether the town's shadows are kept between frames (tests and benchmarks compare both ways: the same map, the town drawn into it every frame).</summary>
    public bool KeepTown { get; set; } = true;

    /// <summary>Times the town was drawn into the map (benchmarks and tests read it).</summary>
    public int TownDraws { get; private set; }

    /// <summary>The quality's map size: texels across the square of ground the frame needs, margin left out.</summary>
    public int BaseSize { get; private set; }

    /// <summary>The depth texture the frame's lit programs will read, when the map can be drawn this frame; null without shadows.</summary>
    public Raylib_cs.Texture2D? Prepare(QualityLevel quality, bool lit, bool sun)
    {
        if (!lit || !quality.Shadows || !sun) return null;
        // A margin only where the town's depth can be kept: a map drawn whole every frame would pay for it each time.
        Placement.Margin = DriverFlush.CanCopyTextures ? quality.ShadowMapSize / MarginShare : 0;
        BaseSize = quality.ShadowMapSize;
        map ??= new ShadowMap();
        map.Ensure(Placement.MapSize(BaseSize));
        return map.Ok ? map.Depth : null;
    }

    /// <summary>Times static pieces that only added to the town were drawn into its kept depth instead of the whole town (benchmarks and tests read it).</summary>
    public int TownAdditions { get; private set; }

    /// <summary>
    /// The frame's map: the town's kept depth (drawn again when the view moved on or the town changed, else put back
    /// under last frame's moving objects, with <paramref name="added"/>, pieces that only add to the town, drawn over
    /// it), then this frame's moving objects.
    /// </summary>
    public void Run(FrameDescription frame, IReadOnlyList<StaticBatch> batches, DynamicBatcher dynamic, IReadOnlyList<StaticBatch> added)
    {
        if (!frame.ShadowsOn || map is not { Ok: true }) return;
        var view = frame.Shadow;
        var keep = KeepTown && DriverFlush.CanCopyTextures && EnsureUnder(map.Size);
        var reuse = keep && townKept && keptAnchor == view.Anchor && view.Size == map.Size;
        Rlgl.DrawRenderBatchActive();
        if (reuse) Copy(under!, map, drawn);
        Collect(frame, view, dynamic);
        BeginTextureMode(map.Target);
        if (!reuse) ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(FrameDescription.ShadowNear, FrameDescription.ShadowFar);
        BeginMode3D(view.Camera);
        Rlgl.DisableBackfaceCulling();
        if (!reuse)
        {
            DrawTown(view, batches);
            TownDraws++;
        }
        else if (added.Count > 0 && DrawTown(view, added) > 0) TownAdditions++;
        // The town's depth under this frame's moving objects, put back next frame; a driver that refuses the
        // copy is told apart here, and the town is then drawn every frame.
        Rlgl.DrawRenderBatchActive();
        townKept = keep && Copy(map, under!, drawn);
        if (townKept) keptAnchor = view.Anchor;
        else drawn.Clear();
        DrawCasters();
        Rlgl.EnableBackfaceCulling();
        EndMode3D();
        EndTextureMode();
    }

    private bool EnsureUnder(int size)
    {
        under ??= new ShadowMap();
        if (under.Size != size || !under.Ok)
        {
            townKept = false;
            under.Ensure(size);
        }
        return under.Ok;
    }

    /// <summary>Copy the rectangles from one map to the same places in the other; false when the driver refused it.</summary>
    private static bool Copy(ShadowMap from, ShadowMap to, List<(int X0, int Y0, int X1, int Y1)> rectangles)
    {
        if (rectangles.Count == 0) return true;
        DriverFlush.ClearErrors();
        foreach (var r in rectangles) DriverFlush.CopyTexture(from.Depth.Id, to.Depth.Id, r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
        return DriverFlush.CopiesTaken();
    }

    /// <summary>Draw the static pieces that cast shadows within the view into the map; returns how many.</summary>
    private int DrawTown(in ShadowView view, IReadOnlyList<StaticBatch> batches)
    {
        var depth = programs.DepthMaterial;
        var drawnPieces = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Material.Shader.Kind != ShaderKind.Lit || !b.CastShadows) continue;
            if (!view.Covers(b.Center, b.Radius, out _)) continue;
            DrawMesh(b.Mesh, depth, Matrix4x4.Identity);
            counter.Count(b.Mesh);
            drawnPieces++;
        }
        return drawnPieces;
    }

    /// <summary>Remember the texels a moving object's casters covered, one rectangle an object.</summary>
    private static void Remember(ref (int X0, int Y0, int X1, int Y1) union, in (int X0, int Y0, int X1, int Y1) r) =>
        union = (Math.Min(union.X0, r.X0), Math.Min(union.Y0, r.Y0), Math.Max(union.X1, r.X1), Math.Max(union.Y1, r.Y1));

    /// <summary>
    /// Whether a moving caster's shadow can fall where the camera sees: the caster and the stretch of the sun's
    /// ray below it down to the ground are in view. Moving casters are drawn every frame, so those whose
    /// shadows fall out of view are left out (the town's part of the map is kept whatever the camera sees).
    /// </summary>
    private static bool ShadowInView(FrameDescription frame, Vector3 centre, float radius)
    {
        var down = -frame.SunDirection.Y;
        if (down < MinSunHeight) return true; // a low sun throws shadows too long to bound
        var length = (centre.Y + radius - MathF.Min(0f, centre.Y - radius) + GroundBelow) / down;
        return frame.Frustum.Sees(centre + frame.SunDirection * (length * 0.5f), radius + length * 0.5f);
    }

    /// <summary>Below this sine of the sun's height moving casters are drawn whether their shadows are in view or not.</summary>
    private const float MinSunHeight = 0.15f;

    /// <summary>How far below the ground (or below the caster, off the ground) its shadow is followed, metres.</summary>
    private const float GroundBelow = 1f;

    /// <summary>This frame's moving casters whose shadows can be seen, and the rectangles of the map they cover (one an object).</summary>
    private void Collect(FrameDescription frame, in ShadowView view, DynamicBatcher dynamic)
    {
        drawn.Clear();
        casters.Clear();
        var groups = dynamic.Groups;
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Depth.Count == 0) continue;
            var m = g.Anchor.LocalToWorld;
            var scale = MaxScale(m);
            var rlMatrix = ToRaylib(m);
            var union = (X0: int.MaxValue, Y0: int.MaxValue, X1: int.MinValue, Y1: int.MinValue);
            for (var p = 0; p < g.Depth.Count; p++)
            {
                var piece = g.Depth[p];
                var c = Vector3.Transform(piece.Center, m);
                if (!ShadowInView(frame, c, piece.Radius * scale) || !view.Covers(c, piece.Radius * scale, out var texels)) continue;
                Remember(ref union, texels);
                casters.Add((piece.Mesh, rlMatrix));
            }
            if (union.X1 > union.X0) drawn.Add(union);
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
            if (!ShadowInView(frame, c, radius) || !view.Covers(c, radius, out var texels)) continue;
            drawn.Add(texels);
            var rlMatrix = ToRaylib(m);
            var subs = Math.Min(mesh.SubMeshCount, Math.Max(1, r.MaterialCount));
            for (var s = 0; s < subs; s++)
            {
                var mat = DynamicBatcher.SurfaceMaterial(r, s);
                if (mat is null || mat.Shader.Kind != ShaderKind.Lit) continue;
                var pieces = gpu.Get(mesh, s);
                if (pieces is null) continue;
                for (var p = 0; p < pieces.Count; p++) casters.Add((pieces[p], rlMatrix));
            }
        }
        if (drawn.Count <= MaxRectangles) return;
        var size = view.Size;
        var (x0, y0, x1, y1) = (size, size, 0, 0);
        foreach (var r in drawn) (x0, y0, x1, y1) = (Math.Min(x0, r.X0), Math.Min(y0, r.Y0), Math.Max(x1, r.X1), Math.Max(y1, r.Y1));
        drawn.Clear();
        drawn.Add((x0, y0, x1, y1));
    }

    private void DrawCasters()
    {
        var depth = programs.DepthMaterial;
        foreach (var (mesh, matrix) in casters)
        {
            DrawMesh(mesh, depth, matrix);
            counter.Count(mesh);
        }
        casters.Clear();
    }

    public void Dispose()
    {
        map?.Dispose();
        under?.Dispose();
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
