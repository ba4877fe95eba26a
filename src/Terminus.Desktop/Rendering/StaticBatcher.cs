using Terminus.Engine.Input;
using Terminus.Engine.Maths;
using Terminus.Engine.Rendering;
using EngineColor = Terminus.Engine.Maths.Color;
using EngineMaterial = Terminus.Engine.Rendering.Material;
using Mesh = Terminus.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Shader = Terminus.Engine.Rendering.Shader;

namespace Terminus.Desktop.Rendering;

/// <summary>One merged piece of static geometry: world positions baked in (mirrored), one material, one cell of the town.</summary>
internal sealed class StaticBatch
{
    public required RlMesh Mesh;
    public required EngineMaterial Material;
    public Vector3 Center;
    public float Radius;
    public bool CastShadows;

    /// <summary>Metres from the camera to the nearest point of the piece beyond which it is not drawn (its renderers' <see cref="MeshRenderer.CullDistance"/>).</summary>
    public float CullDistance = float.PositiveInfinity;

    /// <summary>Larger than a cell (the ground, long roads): always near, drawn after the cells so buildings hide it first.</summary>
    public bool TownWide;
}

/// <summary>
/// Merges the renderers of static objects into meshes by cells of the town (<see cref="CellSize"/> metres
/// square), each under 65,535 vertices and with its own bounds, so the renderer draws only the cells the
/// camera sees. Within a cell, plain untextured materials that differ only in colour share one mesh: their
/// colour goes into the vertices and the piece draws with a white copy of their look, so a town of a
/// hundred wall colours is still one draw call a cell. Objects larger than a cell go to town-wide pieces.
/// <para>
/// Material properties stay live: a piece that keeps its material draws with it, and when a material
/// whose colour was baked changes, <see cref="Stale"/> says so and the next merge keeps that material apart
/// from then on (so a colour animated every frame does not merge the town every frame). Moving a static
/// object after the merge does not move its geometry.
/// </para>
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    /// <summary>Side of a town cell in metres: small enough to cull, large enough to keep draw calls few.</summary>
    public const float CellSize = 48f;

    private const long TownWide = long.MinValue;

    /// <summary>Pieces less tall than this (metres, bottom to top) are ground cover: drawn and shadowed, but no shadow casters.</summary>
    public const float FlatPieceHeight = 0.5f;

    private readonly List<StaticBatch> batches = new();
    private readonly ChunkBuilder builder = new();
    private readonly List<(EngineMaterial Material, int Version)> baked = new();
    private readonly HashSet<EngineMaterial> live = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Look, EngineMaterial> looks = new();

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>The world's static version this merge was made for.</summary>
    public int Version { get; private set; } = int.MinValue;

    /// <summary>Renderers merged by the current batches carry this stamp.</summary>
    public int Stamp { get; private set; }

    /// <summary>Vertices of every merged piece.</summary>
    public int VertexCount { get; private set; }

    /// <summary>
    /// True when a material whose colour was baked into the merged vertices changed since the merge; that
    /// material is then kept apart by the next merge.
    /// </summary>
    public bool Stale()
    {
        var stale = false;
        for (var i = 0; i < baked.Count; i++)
        {
            var (m, v) = baked[i];
            if (m.Version == v) continue;
            live.Add(m);
            stale = true;
        }
        return stale;
    }

    /// <summary>What a piece draws with when its colour is in its vertices: everything of the material but its colour.</summary>
    private readonly record struct Look(Shader Shader, float Gloss, float Metallic, EngineColor Emission, bool Shadows);

    private readonly record struct Key(EngineMaterial Material, bool Shadows, long Cell, bool Tinted, float CullDistance);

    /// <summary>A renderer's submesh to merge, with its colour and its bounds in the world (worked out once).</summary>
    private readonly record struct Item(MeshRenderer Renderer, int Sub, EngineColor Tint, Vector3 Min, Vector3 Max);

    public void Rebuild(RenderWorld world)
    {
        Dispose();
        Version = world.StaticVersion;
        Stamp++;
        var groups = new Dictionary<Key, List<Item>>();
        var bakedSeen = new HashSet<EngineMaterial>(ReferenceEqualityComparer.Instance);
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.GameObject.IsStatic || !r.IsVisible) continue;
            r.StaticBatchStamp = Stamp;
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var (min, max) = WorldBounds(mesh, r.Transform.LocalToWorld);
            var cell = CellOf(min, max);
            var subs = Math.Min(mesh.SubMeshCount, Math.Max(1, r.MaterialCount));
            for (var s = 0; s < subs; s++)
            {
                var mat = r.GetSharedMaterial(s) ?? r.GetSharedMaterial(0);
                if (mat is null) continue;
                var tinted = CanBake(mat);
                var drawWith = mat;
                var tint = EngineColor.White;
                if (tinted)
                {
                    drawWith = LookOf(mat, r.CastShadows);
                    tint = mat.DisplayColor;
                    if (bakedSeen.Add(mat)) baked.Add((mat, mat.Version));
                }
                var key = new Key(drawWith, r.CastShadows, cell, tinted, r.CullDistance);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
                list.Add(new Item(r, s, tint, min, max));
            }
        }
        foreach (var (key, list) in groups) Merge(key, list);
        var vertices = 0;
        foreach (var b in batches) vertices += b.Mesh.VertexCount;
        VertexCount = vertices;
        if (batches.Count > 0) Log.Info($"Static geometry merged into {batches.Count} meshes ({vertices} vertices).");
    }

    /// <summary>The cell of an object's bounds centre, or <see cref="TownWide"/> when it is larger than a cell.</summary>
    private static long CellOf(Vector3 min, Vector3 max)
    {
        var size = max - min;
        if (MathF.Max(size.X, size.Z) > CellSize) return TownWide;
        var c = (min + max) * 0.5f;
        return ((long)MathF.Floor(c.X / CellSize) << 32) ^ (uint)(int)MathF.Floor(c.Z / CellSize);
    }

    private static (Vector3 Min, Vector3 Max) WorldBounds(Mesh mesh, in Matrix4x4 m)
    {
        var omin = new Vector3(float.MaxValue);
        var omax = new Vector3(float.MinValue);
        var bmin = mesh.BoundsMin;
        var bmax = mesh.BoundsMax;
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? bmin.X : bmax.X, (c & 2) == 0 ? bmin.Y : bmax.Y, (c & 4) == 0 ? bmin.Z : bmax.Z);
            var w = Vector3.Transform(corner, m);
            omin = Vector3.Min(omin, w);
            omax = Vector3.Max(omax, w);
        }
        return (omin, omax);
    }

    /// <summary>Opaque lit and unlit colours without a texture, not changed after an earlier merge: their colour can go into the vertices.</summary>
    private bool CanBake(EngineMaterial mat) =>
        mat.Shader.Kind is ShaderKind.Lit or ShaderKind.Unlit && mat.MainTexture is null &&
        mat.MainTextureScale == Vector2.One && mat.MainTextureOffset == Vector2.Zero && !live.Contains(mat);

    private EngineMaterial LookOf(EngineMaterial mat, bool shadows)
    {
        var look = new Look(mat.Shader, mat.Glossiness, mat.Metallic, mat.Emission, shadows);
        if (looks.TryGetValue(look, out var m)) return m;
        m = new EngineMaterial(mat) { Name = "Merged " + mat.Shader.Name, Color = EngineColor.White };
        looks[look] = m;
        return m;
    }

    private void Merge(Key key, List<Item> list)
    {
        // Highest tops first: roads, kerbs and pavements go in before the ground they lie on, and props before
        // the pavement under them, so the ground's hidden pixels fail the depth test instead of being shaded
        // and then covered (the software renderer shades a block of pixels unless all of it is hidden).
        list.Sort(static (a, b) => b.Max.Y.CompareTo(a.Max.Y));
        var colors = key.Tinted;
        foreach (var item in list) colors |= item.Renderer.Mesh!.Colors is not null;
        builder.Begin(colors);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (r, sub, tint, omin, omax) in list)
        {
            var mesh = r.Mesh!;
            var m = r.Transform.LocalToWorld;
            var tris = mesh.GetTriangles(sub);
            var v = mesh.Vertices;
            if (!builder.HasRoom(Math.Min(v.Length, tris.Length))) Flush(key, ref min, ref max);
            builder.SetTint(tint);
            min = Vector3.Min(min, omin);
            max = Vector3.Max(max, omax);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                if (!builder.HasRoom(3))
                {
                    Flush(key, ref min, ref max);
                    min = omin;
                    max = omax;
                }
                builder.Corner(tris[i], v, mesh.Normals, mesh.UV, mesh.Colors, m, true);
                builder.Corner(tris[i + 2], v, mesh.Normals, mesh.UV, mesh.Colors, m, true);
                builder.Corner(tris[i + 1], v, mesh.Normals, mesh.UV, mesh.Colors, m, true);
            }
        }
        Flush(key, ref min, ref max);
        builder.SetTint(EngineColor.White);
    }

    private readonly List<RlMesh> flushed = new(1);

    private void Flush(in Key key, ref Vector3 min, ref Vector3 max)
    {
        if (builder.VertexCount == 0) return;
        flushed.Clear();
        builder.Flush(flushed);
        foreach (var mesh in flushed)
            batches.Add(new StaticBatch
            {
                Mesh = mesh,
                Material = key.Material,
                Center = (min + max) * 0.5f,
                Radius = ((max - min) * 0.5f).Length(),
                // A piece lying flat on the ground (the ground, long roads and their markings) casts no shadow
                // worth its cost: it would fill the whole shadow map under everything else.
                CastShadows = key.Shadows && max.Y - min.Y >= FlatPieceHeight,
                TownWide = key.Cell == TownWide,
                CullDistance = key.CullDistance,
            });
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
    }

    public void Dispose()
    {
        foreach (var b in batches) UnloadMesh(b.Mesh);
        batches.Clear();
        baked.Clear();
        looks.Clear();
        VertexCount = 0;
    }
}
