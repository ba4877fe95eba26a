using System.Numerics;
using Terminus.Engine;
using static Raylib_cs.Raylib;
using EngineMaterial = Terminus.Engine.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Terminus.Desktop.Rendering;

/// <summary>One merged piece of static geometry: world positions baked in (mirrored), one material.</summary>
internal sealed class StaticBatch
{
    public required RlMesh Mesh;
    public required EngineMaterial Material;
    public Vector3 Center;
    public float Radius;
    public bool CastShadows;
}

/// <summary>
/// Merges the renderers of static objects into a few large meshes per material, each under 65,535 vertices
/// and spatially coherent (sorted by 64 m cells), so a town of thousands of boxes is a handful of draw calls.
/// Material properties stay live (the pieces draw with the shared material); moving a static object after
/// the merge does not move its geometry.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    private readonly List<StaticBatch> batches = new();
    private readonly ChunkBuilder builder = new();

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>The world's static version this merge was made for.</summary>
    public int Version { get; private set; } = int.MinValue;

    /// <summary>Renderers merged by the current batches carry this stamp.</summary>
    public int Stamp { get; private set; }

    public void Rebuild(RenderWorld world)
    {
        Dispose();
        Version = world.StaticVersion;
        Stamp++;
        var groups = new Dictionary<(EngineMaterial, bool), List<(MeshRenderer r, int sub, long cell)>>();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.GameObject.IsStatic || !r.IsVisible) continue;
            r.StaticBatchStamp = Stamp;
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var p = r.Transform.Position;
            var cell = ((long)MathF.Floor(p.X / 64f) << 32) ^ (uint)(int)MathF.Floor(p.Z / 64f);
            var subs = Math.Min(mesh.SubMeshCount, Math.Max(1, r.MaterialCount));
            for (var s = 0; s < subs; s++)
            {
                var mat = r.GetSharedMaterial(s) ?? r.GetSharedMaterial(0);
                if (mat is null) continue;
                var key = (mat, r.CastShadows);
                if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
                list.Add((r, s, cell));
            }
        }
        foreach (var ((mat, shadows), list) in groups)
        {
            list.Sort(static (a, b) => a.cell.CompareTo(b.cell));
            var colors = false;
            foreach (var item in list) colors |= item.r.Mesh!.Colors is not null;
            builder.Begin(colors);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var (r, sub, _) in list)
            {
                var mesh = r.Mesh!;
                var m = r.Transform.LocalToWorld;
                var tris = mesh.GetTriangles(sub);
                var v = mesh.Vertices;
                // Bounds in game coordinates, from the mesh box corners.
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
                if (!builder.HasRoom(Math.Min(v.Length, tris.Length))) Flush(mat, shadows, ref min, ref max);
                min = Vector3.Min(min, omin);
                max = Vector3.Max(max, omax);
                for (var i = 0; i + 2 < tris.Length; i += 3)
                {
                    if (!builder.HasRoom(3))
                    {
                        Flush(mat, shadows, ref min, ref max);
                        min = omin;
                        max = omax;
                    }
                    builder.Corner(tris[i], v, mesh.Normals, mesh.UV, mesh.Colors, m, true);
                    builder.Corner(tris[i + 2], v, mesh.Normals, mesh.UV, mesh.Colors, m, true);
                    builder.Corner(tris[i + 1], v, mesh.Normals, mesh.UV, mesh.Colors, m, true);
                }
            }
            Flush(mat, shadows, ref min, ref max);
        }
        var vertices = 0;
        foreach (var b in batches) vertices += b.Mesh.VertexCount;
        if (batches.Count > 0) Log.Info($"Static geometry merged into {batches.Count} meshes ({vertices} vertices).");
    }

    private readonly List<RlMesh> flushed = new(1);

    private void Flush(EngineMaterial mat, bool shadows, ref Vector3 min, ref Vector3 max)
    {
        if (builder.VertexCount == 0) return;
        flushed.Clear();
        builder.Flush(flushed);
        foreach (var mesh in flushed)
            batches.Add(new StaticBatch
            {
                Mesh = mesh,
                Material = mat,
                Center = (min + max) * 0.5f,
                Radius = ((max - min) * 0.5f).Length(),
                CastShadows = shadows,
            });
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
    }

    public void Dispose()
    {
        foreach (var b in batches) UnloadMesh(b.Mesh);
        batches.Clear();
    }
}
