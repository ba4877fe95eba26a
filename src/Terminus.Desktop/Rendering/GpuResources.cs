/*
 * Keeps GPU copies of the engine meshes and textures that drawing asks for, and packs triangles
 * into raylib meshes small enough for 16-bit indices. Init supplies the white fallback, BeginFrame
 * advances a counter, and both Get methods stamp the entry they return with it, so that Sweep can
 * tell how long an entry has gone unused. A new or changed mesh goes through ChunkBuilder: Begin,
 * then Corner three times per triangle with a Flush whenever HasRoom says no, and a last Flush for
 * the remainder. The raylib calls need a live graphics context, so Init comes after the window
 * opens and Dispose before it closes.
 */
using EngineColor = Terminus.Engine.Maths.Color;
using EngineMesh = Terminus.Engine.Rendering.Mesh;
using EngineTexture = Terminus.Engine.Rendering.Texture2D;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures, uploaded on first use and again when their version
/// changes, and unloaded once unused for a while. Meshes are split into pieces of at most 65,535 vertices
/// (raylib's 16-bit indices) and their winding is reversed, because the backend mirrors the game's
/// left-handed world into raylib's right-handed one.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    public const int MaxVertices = 65_535;

    /// <summary>
    /// Keyed by object identity, so two meshes with equal content still get separate GPU copies.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> meshSweep = new();
    private readonly List<EngineTexture> textureSweep = new();
    private int frame;

    /// <summary>
    /// Belongs to raylib, which is why Dispose leaves it alone.
    /// </summary>
    public Raylib_cs.Texture2D White { get; private set; }

    public void Init()
    {
        White = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void BeginFrame() => frame++;

    /// <summary>The uploaded pieces of one sub-mesh of a mesh.</summary>
    public List<Mesh>? Get(EngineMesh mesh, int subMesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
            // A version that differs from the mesh's own sends a new entry through the same upload
            // path as a changed one.
            gpu.Version = int.MinValue;
        }
        gpu.LastUsed = frame;
        if (gpu.Version != mesh.Version)
        {
            // Upload appends to SubMeshes, so the old pieces must be released and cleared first. A
            // list returned by an earlier call then holds unloaded meshes and must not be drawn.
            gpu.Unload();
            Upload(mesh, gpu);
            gpu.Version = mesh.Version;
        }
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends and gives null.
        return (uint)subMesh < (uint)gpu.SubMeshes.Count ? gpu.SubMeshes[subMesh] : null;
    }

    public Raylib_cs.Texture2D Get(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (!textures.TryGetValue(texture, out var gpu))
        {
            gpu = new GpuTexture { Texture = LoadTexture(texture), Version = texture.Version };
            textures[texture] = gpu;
        }
        else if (gpu.Version != texture.Version)
        {
            // Overwrites the pixels under the same texture id; size, filter and wrap stay as they
            // were at the first load.
            UpdateTexture(gpu.Texture, texture.Pixels);
            gpu.Version = texture.Version;
        }
        gpu.LastUsed = frame;
        return gpu.Texture;
    }

    /// <summary>Unload what has not been drawn for <paramref name="frames"/> frames (after a scene change, for example).</summary>
    public void Sweep(int frames)
    {
        // Keys are gathered first and removed afterwards, so the dictionary is not changed while
        // it is walked. With frames at 60, an entry last used in frame 40 survives frame 100 (60
        // is not above 60) and goes in frame 101.
        meshSweep.Clear();
        foreach (var kv in meshes)
            if (frame - kv.Value.LastUsed > frames) meshSweep.Add(kv.Key);
        foreach (var m in meshSweep)
        {
            meshes[m].Unload();
            meshes.Remove(m);
        }
        textureSweep.Clear();
        foreach (var kv in textures)
            if (frame - kv.Value.LastUsed > frames) textureSweep.Add(kv.Key);
        foreach (var t in textureSweep)
        {
            UnloadTexture(textures[t].Texture);
            textures.Remove(t);
        }
    }

    private static unsafe Raylib_cs.Texture2D LoadTexture(EngineTexture t)
    {
        var image = GenImageColor(t.Width, t.Height, Raylib_cs.Color.Blank);
        fixed (byte* src = t.Pixels)
            Buffer.MemoryCopy(src, image.Data, t.Pixels.Length, t.Pixels.Length);
        var tex = LoadTextureFromImage(image);
        // The pixels are on the GPU by now, so the CPU-side image can be freed.
        UnloadImage(image);
        SetTextureFilter(tex, t.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    private static void Upload(EngineMesh mesh, GpuMesh gpu)
    {
        var builder = new ChunkBuilder();
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UV;
        var c = mesh.Colors;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var pieces = new List<Mesh>(1);
            var tris = mesh.GetTriangles(s);
            builder.Begin(c is not null);
            // One or two leftover indices are ignored: seven indices give two triangles.
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                // Asks for the worst case of three new vertices, so that a triangle is never split
                // between two pieces.
                if (!builder.HasRoom(3)) builder.Flush(pieces);
                // Reversed winding: the model matrix mirrors z.
                builder.Corner(tris[i], v, n, uv, c, Matrix4x4.Identity, false);
                builder.Corner(tris[i + 2], v, n, uv, c, Matrix4x4.Identity, false);
                builder.Corner(tris[i + 1], v, n, uv, c, Matrix4x4.Identity, false);
            }
            builder.Flush(pieces);
            // Added even when the sub-mesh has no triangles, so that list positions keep matching
            // sub-mesh numbers.
            gpu.SubMeshes.Add(pieces);
        }
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) m.Unload();
        meshes.Clear();
        foreach (var t in textures.Values) UnloadTexture(t.Texture);
        textures.Clear();
    }

    private sealed class GpuMesh
    {
        /// <summary>
        /// The outer index is the sub-mesh, the inner list its pieces.
        /// </summary>
        public readonly List<List<Mesh>> SubMeshes = new();
        public int Version;
        public int LastUsed;

        public void Unload()
        {
            foreach (var list in SubMeshes)
                foreach (var m in list) UnloadMesh(m);
            SubMeshes.Clear();
        }
    }

    private sealed class GpuTexture
    {
        public Raylib_cs.Texture2D Texture;
        public int Version;
        public int LastUsed;
    }
}

/// <summary>
/// Gathers triangles into raylib meshes of at most 65,535 vertices, sharing vertices that repeat within a
/// piece. Positions can be transformed (static merging bakes world positions, mirrored into raylib space).
/// </summary>
internal sealed class ChunkBuilder
{
    private readonly List<Vector3> pos = new();
    private readonly List<Vector3> nor = new();
    private readonly List<Vector2> tex = new();
    private readonly List<EngineColor> col = new();
    private readonly List<ushort> idx = new();
    /// <summary>
    /// Maps a source vertex index to its place in the current piece; valid only for one vertex
    /// array, matrix and tint.
    /// </summary>
    private readonly Dictionary<int, ushort> remap = new();
    private bool withColors;
    private object? remapSource;
    private Matrix4x4 remapMatrix;
    private EngineColor tint = EngineColor.White;

    public int VertexCount => pos.Count;

    public void Begin(bool colors)
    {
        withColors = colors;
        Reset();
    }

    /// <summary>Colour multiplied into every vertex added from now on (for merged pieces that keep a per-object tint).</summary>
    public void SetTint(EngineColor color)
    {
        // An unchanged tint keeps the remap, so corners go on being shared.
        if (color == tint) return;
        tint = color;
        remapSource = null; // a shared corner keeps the colour it was added with
    }

    public bool HasRoom(int vertices) => pos.Count + vertices <= GpuResources.MaxVertices;

    /// <summary>Add one corner of a triangle; <paramref name="mirror"/> bakes the world-to-raylib mirror in.</summary>
    public void Corner(int i, Vector3[] v, Vector3[] n, Vector2[] uv, EngineColor[]? c, in Matrix4x4 m, bool mirror)
    {
        // The same index means another vertex once the array or matrix changes, so earlier corners
        // can no longer be reused.
        if (!ReferenceEquals(remapSource, v) || remapMatrix != m)
        {
            remap.Clear();
            remapSource = v;
            remapMatrix = m;
        }
        if (remap.TryGetValue(i, out var existing))
        {
            idx.Add(existing);
            return;
        }
        // An index outside an array, negative ones included, falls back to a default: origin,
        // upward normal, zero UV or white.
        var p = (uint)i < (uint)v.Length ? v[i] : Vector3.Zero;
        var normal = (uint)i < (uint)n.Length ? n[i] : Vector3.UnitY;
        if (!m.IsIdentity)
        {
            p = Vector3.Transform(p, m);
            normal = Vector3.TransformNormal(normal, NormalMatrix(m));
            var len = normal.Length();
            // A normal that collapses to nothing, as under a zero scale, becomes straight up
            // instead of NaN.
            normal = len > 1e-8f ? normal / len : Vector3.UnitY;
        }
        if (mirror)
        {
            p.Z = -p.Z;
            normal.Z = -normal.Z;
        }
        // Fits a ushort as long as the caller asked HasRoom first: the last vertex of a full piece
        // has index 65,534.
        var index = (ushort)pos.Count;
        pos.Add(p);
        nor.Add(normal);
        tex.Add((uint)i < (uint)uv.Length ? uv[i] : Vector2.Zero);
        if (withColors) col.Add(((c is not null && (uint)i < (uint)c.Length) ? c[i] : EngineColor.White) * tint);
        remap[i] = index;
        idx.Add(index);
    }

    private Matrix4x4 normalFor;
    private Matrix4x4 normalMatrix;

    /// <summary>
    /// The inverse transpose keeps normals perpendicular under uneven scaling: with x scaled by 2,
    /// (1, 1, 0) becomes (0.5, 1, 0) before normalising. A matrix with no inverse is used as it is.
    /// The last result is kept, since consecutive corners usually share a matrix.
    /// </summary>
    private Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        if (normalFor == m) return normalMatrix;
        normalFor = m;
        normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        return normalMatrix;
    }

    /// <summary>Upload what was gathered as one raylib mesh (if anything) and start a new piece.</summary>
    public unsafe void Flush(List<Mesh> into)
    {
        if (idx.Count == 0) { Reset(); return; }
        var mesh = new Mesh(pos.Count, idx.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        if (withColors) mesh.AllocColors();
        var vs = mesh.VerticesAs<Vector3>();
        var ns = mesh.NormalsAs<Vector3>();
        var ts = mesh.TexCoordsAs<Vector2>();
        for (var i = 0; i < pos.Count; i++)
        {
            vs[i] = pos[i];
            ns[i] = nor[i];
            ts[i] = tex[i];
        }
        if (withColors)
        {
            var cs = mesh.ColorsAs<byte>();
            for (var i = 0; i < col.Count; i++)
            {
                cs[i * 4] = ToByte(col[i].R);
                cs[i * 4 + 1] = ToByte(col[i].G);
                cs[i * 4 + 2] = ToByte(col[i].B);
                cs[i * 4 + 3] = ToByte(col[i].A);
            }
        }
        var ids = mesh.IndicesAs<ushort>();
        for (var i = 0; i < idx.Count; i++) ids[i] = idx[i];
        UploadMesh(ref mesh, false);
        // Mesh is a struct and UploadMesh writes the buffer ids into it, so it is added only after
        // the upload. Whoever holds the list must unload it.
        into.Add(mesh);
        Reset();
    }

    /// <summary>
    /// Leaves withColors and the tint alone: both carry over to the next piece, and the tint even
    /// past Begin.
    /// </summary>
    private void Reset()
    {
        pos.Clear();
        nor.Clear();
        tex.Clear();
        col.Clear();
        idx.Clear();
        remap.Clear();
        remapSource = null;
    }

    /// <summary>
    /// Clamping keeps overbright colours from wrapping round: 1.2 gives 306 and is stored as 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
