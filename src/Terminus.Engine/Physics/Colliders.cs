using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Terminus.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, in the object's axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; MarkShapeDirty(); }
    }

    internal override void BuildLocalShapes(Vector3 scale, List<LocalShape> into)
    {
        var s = Vector3.Abs(size * scale);
        s = Vector3.Max(s, new Vector3(0.001f));
        into.Add(new LocalShape(new BoxShape(s.X, s.Y, s.Z), Center * scale, Quaternion.Identity));
    }
}

/// <summary>A sphere; the radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; MarkShapeDirty(); }
    }

    internal override void BuildLocalShapes(Vector3 scale, List<LocalShape> into)
    {
        var s = Vector3.Abs(scale);
        var r = MathF.Max(0.001f, radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        into.Add(new LocalShape(new SphereShape(r), Center * scale, Quaternion.Identity));
    }
}

public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule of total <see cref="Height"/> (caps included) along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public float Radius { get => radius; set { radius = value; MarkShapeDirty(); } }

    public float Height { get => height; set { height = value; MarkShapeDirty(); } }

    public CapsuleDirection Direction { get => direction; set { direction = value; MarkShapeDirty(); } }

    internal override void BuildLocalShapes(Vector3 scale, List<LocalShape> into)
    {
        var s = Vector3.Abs(scale);
        var (along, across) = direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var r = MathF.Max(0.001f, radius * across);
        var length = MathF.Max(0f, height * along - 2f * r);
        // Jitter's capsule runs along its own y axis.
        var turn = direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(new LocalShape(new CapsuleShape(r, length), Center * scale, turn));
    }
}

/// <summary>
/// A static triangle mesh (ground, roads, kerbs). It never moves with a body: under a rigid body it is
/// ignored with a log line, as a moving triangle soup has no volume to push with.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    /// <summary>Triangles in the object's own axes, three indices each, wound counter-clockwise seen from the solid side's outside.</summary>
    public void SetTriangles(Vector3[] meshVertices, int[] triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0)
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangleIndices));
        foreach (var i in triangleIndices)
            if (i < 0 || i >= meshVertices.Length)
                throw new ArgumentOutOfRangeException(nameof(triangleIndices), $"Index {i} is outside the {meshVertices.Length} vertices.");
        vertices = (Vector3[])meshVertices.Clone();
        indices = (int[])triangleIndices.Clone();
        MarkShapeDirty();
    }

    /// <summary>A flat grid of <paramref name="cells"/> x <paramref name="cells"/> squares of total size, centred on the origin, facing up.</summary>
    public void SetGrid(float sizeX, float sizeZ, int cells)
    {
        cells = Math.Max(1, cells);
        var v = new Vector3[(cells + 1) * (cells + 1)];
        for (var z = 0; z <= cells; z++)
            for (var x = 0; x <= cells; x++)
                v[z * (cells + 1) + x] = new Vector3((x / (float)cells - 0.5f) * sizeX, 0f, (z / (float)cells - 0.5f) * sizeZ);
        var idx = new int[cells * cells * 6];
        var k = 0;
        for (var z = 0; z < cells; z++)
            for (var x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        SetTriangles(v, idx);
    }

    internal override void BuildLocalShapes(Vector3 scale, List<LocalShape> into)
    {
        // Triangles are built by the world itself (they live on a static body of their own).
    }
}
