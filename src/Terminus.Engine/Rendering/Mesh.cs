using System.Numerics;

namespace Terminus.Engine.Rendering;

/// <summary>The shapes every content author builds from.</summary>
public enum PrimitiveType { Box, Cylinder, Sphere, Plane, Quad }

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and optional colours, in the game's
/// coordinates (y up, z forward, x right). Front faces wind clockwise seen from the front, so the outward
/// normal of a triangle (a, b, c) is cross(b − a, c − a). A mesh may have several sub-meshes, one per
/// material slot of its renderer.
/// </summary>
public sealed class Mesh
{
    private static readonly Lazy<Mesh> UnitBox = new(() => Box(Vector3.One, "Box"));
    private static readonly Lazy<Mesh> UnitCylinder = new(() => Cylinder(0.5f, 1f, 20, "Cylinder"));
    private static readonly Lazy<Mesh> UnitSphere = new(() => Sphere(0.5f, 16, 12, "Sphere"));
    private static readonly Lazy<Mesh> UnitPlane = new(() => Plane(1f, 1f, 1, "Plane"));
    private static readonly Lazy<Mesh> UnitQuad = new(() => Quad(1f, 1f, "Quad"));

    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uv = [];
    private Color[]? colors;
    private int[][] subMeshes = [[]];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Raised by every change; the backend uploads the mesh again when it differs from what it drew.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set { vertices = value ?? []; Changed(); RecalculateBounds(); }
    }

    public Vector3[] Normals
    {
        get => normals;
        set { normals = value ?? []; Changed(); }
    }

    public Vector2[] UV
    {
        get => uv;
        set { uv = value ?? []; Changed(); }
    }

    /// <summary>Per-vertex colours multiplied with the material colour; null draws white.</summary>
    public Color[]? Colors
    {
        get => colors;
        set { colors = value; Changed(); }
    }

    /// <summary>Triangle indices of the first sub-mesh (setting it makes the mesh a single sub-mesh).</summary>
    public int[] Triangles
    {
        get => subMeshes[0];
        set { subMeshes = [Validate(value ?? [])]; Changed(); }
    }

    public int SubMeshCount => subMeshes.Length;

    public int VertexCount => vertices.Length;

    public int[] GetTriangles(int subMesh) => subMeshes[Math.Clamp(subMesh, 0, subMeshes.Length - 1)];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (subMesh >= subMeshes.Length)
        {
            var grown = new int[subMesh + 1][];
            for (var i = 0; i < grown.Length; i++) grown[i] = i < subMeshes.Length ? subMeshes[i] : [];
            subMeshes = grown;
        }
        subMeshes[subMesh] = Validate(triangles ?? []);
        Changed();
    }

    /// <summary>Axis-aligned box around every vertex, in the mesh's own coordinates.</summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Total triangle count over every sub-mesh.</summary>
    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in subMeshes) n += s.Length / 3;
            return n;
        }
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        foreach (var tris in subMeshes)
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Changed();
    }

    /// <summary>Mark the arrays changed after editing them in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    private void Changed() => Version++;

    private int[] Validate(int[] tris)
    {
        if (tris.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(tris));
        foreach (var i in tris)
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Triangle index {i} is outside the {vertices.Length} vertices; set the vertices first.", nameof(tris));
        return tris;
    }

    // ---- primitives ---------------------------------------------------------------------------------

    /// <summary>A shared unit primitive (size 1, centred on the origin; plane and quad are 1 x 1). Do not edit it: make your own mesh instead.</summary>
    public static Mesh Primitive(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => UnitBox.Value,
        PrimitiveType.Cylinder => UnitCylinder.Value,
        PrimitiveType.Sphere => UnitSphere.Value,
        PrimitiveType.Plane => UnitPlane.Value,
        _ => UnitQuad.Value,
    };

    /// <summary>A box centred on the origin with flat faces (24 vertices, UVs 0 to 1 on each face).</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var b = new Builder();
        // Each face: its normal and two axes (u to the right and v up, seen from outside).
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build(name);

        static void Face(Builder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
    }

    /// <summary>An upright cylinder (axis y) centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        var hy = height * 0.5f;
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.Add(n * radius + new Vector3(0, -hy, 0), n, new Vector2(i / (float)segments, 1));
            b.Add(n * radius + new Vector3(0, hy, 0), n, new Vector2(i / (float)segments, 0));
        }
        for (var i = 0; i < segments; i++)
        {
            var k = i * 2;
            b.Tri(k, k + 3, k + 1);
            b.Tri(k, k + 2, k + 3);
        }
        Cap(b, hy, Vector3.UnitY, radius, segments);
        Cap(b, -hy, -Vector3.UnitY, radius, segments);
        return b.Build(name);

        static void Cap(Builder b, float y, Vector3 n, float r, int segments)
        {
            var centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var first = b.Count;
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var p = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                b.Add(p * r + new Vector3(0, y, 0), n, new Vector2(0.5f + p.X * 0.5f, 0.5f - p.Z * 0.5f));
            }
            for (var i = 0; i < segments; i++)
            {
                if (n.Y > 0) b.Tri(centre, first + i, first + i + 1);
                else b.Tri(centre, first + i + 1, first + i);
            }
        }
    }

    /// <summary>A UV sphere centred on the origin.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new Builder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = r * MathF.PI / rings; // 0 at the top
            for (var s = 0; s <= segments; s++)
            {
                var theta = s * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                b.Add(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + row;
                b.Tri(a, c + 1, a + 1);
                b.Tri(a, c, c + 1);
            }
        return b.Build(name);
    }

    /// <summary>A flat ground piece in the x-z plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1, string name = "Plane")
    {
        subdivisions = Math.Clamp(subdivisions, 1, 200);
        var b = new Builder();
        var row = subdivisions + 1;
        for (var j = 0; j <= subdivisions; j++)
            for (var i = 0; i <= subdivisions; i++)
            {
                float u = i / (float)subdivisions, v = j / (float)subdivisions;
                b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, 1 - v));
            }
        for (var j = 0; j < subdivisions; j++)
            for (var i = 0; i < subdivisions; i++)
            {
                var a = j * row + i;
                b.Tri(a, a + row, a + row + 1);
                b.Tri(a, a + row + 1, a + 1);
            }
        return b.Build(name);
    }

    /// <summary>An upright quad in the x-y plane facing −z (toward a camera that looks along +z).</summary>
    public static Mesh Quad(float width, float height, string name = "Quad")
    {
        var b = new Builder();
        float w = width * 0.5f, h = height * 0.5f;
        b.Quad(new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0), -Vector3.UnitZ);
        return b.Build(name);
    }

    /// <summary>A mesh from triangle corners, three per triangle, with flat normals.</summary>
    public static Mesh FromTriangles(IReadOnlyList<Vector3> corners, Color? color = null, string name = "Mesh")
    {
        if (corners.Count % 3 != 0) throw new ArgumentException("Triangle corners come in threes.", nameof(corners));
        var b = new Builder();
        for (var i = 0; i < corners.Count; i += 3)
        {
            Vector3 p0 = corners[i], p1 = corners[i + 1], p2 = corners[i + 2];
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            var a = b.Add(p0, n, new Vector2(0, 0));
            b.Add(p1, n, new Vector2(0, 1));
            b.Add(p2, n, new Vector2(1, 1));
            b.Tri(a, a + 1, a + 2);
        }
        var mesh = b.Build(name);
        if (color is { } c)
        {
            var colors = new Color[mesh.VertexCount];
            Array.Fill(colors, c);
            mesh.Colors = colors;
        }
        return mesh;
    }

    /// <summary>A mesh from shared vertices and triangle indices; normals are computed when not given.</summary>
    public static Mesh FromIndexed(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, string name = "Mesh")
    {
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.Triangles = triangles;
        mesh.UV = uv is { } u && u.Length == vertices.Length ? u : new Vector2[vertices.Length];
        if (normals is { } n && n.Length == vertices.Length) mesh.Normals = n;
        else mesh.RecalculateNormals();
        return mesh;
    }

    private sealed class Builder
    {
        private readonly List<Vector3> p = new();
        private readonly List<Vector3> n = new();
        private readonly List<Vector2> t = new();
        private readonly List<int> tris = new();

        public int Count => p.Count;

        public int Add(Vector3 pos, Vector3 normal, Vector2 uv)
        {
            p.Add(pos);
            n.Add(normal);
            t.Add(uv);
            return p.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            tris.Add(a);
            tris.Add(b);
            tris.Add(c);
        }

        /// <summary>Corners bottom-left, bottom-right, top-right, top-left as seen from outside (front).</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            var i = Add(a, normal, new Vector2(0, 1));
            Add(b, normal, new Vector2(1, 1));
            Add(c, normal, new Vector2(1, 0));
            Add(d, normal, new Vector2(0, 0));
            // Clockwise seen from the front in the game's left-handed frame.
            Tri(i, i + 2, i + 1);
            Tri(i, i + 3, i + 2);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = p.ToArray(), Normals = n.ToArray(), UV = t.ToArray() };
            mesh.Triangles = tris.ToArray();
            return mesh;
        }
    }
}
