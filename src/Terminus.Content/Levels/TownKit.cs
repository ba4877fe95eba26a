using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// Low-poly meshes of the town's trees and street furniture, each one mesh with its colours in its vertices
/// (drawn with the shared white material, so the renderer merges them with the rest of the town). Every
/// shape is made once per engine and shared by every prop that uses it; props are kept to a couple of
/// hundred vertices, since the software renderer pays for each.
/// </summary>
public static class TownKit
{
    public static readonly Color Bark = new(0.4f, 0.28f, 0.18f);
    public static readonly Color Soil = new(0.3f, 0.24f, 0.18f);
    public static readonly Color Iron = new(0.16f, 0.17f, 0.19f);
    public static readonly Color BinGreen = new(0.14f, 0.3f, 0.2f);
    public static readonly Color HydrantRed = new(0.78f, 0.12f, 0.1f);

    /// <summary>Most vertices any one tree or piece of street furniture has.</summary>
    public const int MaxPropVertices = 200;

    /// <summary>The tree shapes a "tree" prop picks from by its position.</summary>
    public static readonly string[] TreeShapes = ["broadleaf", "conifer", "street tree"];

    private sealed class Cache
    {
        public readonly Dictionary<string, Mesh> Meshes = new();
    }

    /// <summary>The shared mesh of a shape, made on first use in this engine.</summary>
    public static Mesh Get(string key, Action<PartBuilder> build)
    {
        var all = PerEngine.Get<Cache>().Meshes;
        if (all.TryGetValue(key, out var mesh)) return mesh;
        var b = new PartBuilder();
        build(b);
        mesh = b.Build(key)!;
        all[key] = mesh;
        return mesh;
    }

    /// <summary>A number from a prop's position that is the same every time the level is built.</summary>
    public static uint Hash(float x, float z)
    {
        var h = (uint)BitConverter.SingleToInt32Bits(x) * 0x9E3779B1u ^ (uint)BitConverter.SingleToInt32Bits(z) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return h;
    }

    /// <summary>The mesh of a tree of one of <see cref="TreeShapes"/> in one of its colour variants.</summary>
    public static Mesh Tree(string shape, int variant)
    {
        variant = Math.Abs(variant) % 3;
        return shape switch
        {
            "conifer" => Get("conifer" + variant, b => Conifer(b, variant)),
            "street tree" => Get("street tree" + variant, b => StreetTree(b, variant)),
            _ => Get("broadleaf" + variant, b => Broadleaf(b, variant)),
        };
    }

    private static readonly Color[] BroadleafGreens = [new(0.25f, 0.48f, 0.2f), new(0.32f, 0.54f, 0.22f), new(0.42f, 0.55f, 0.2f)];
    private static readonly Color[] ConiferGreens = [new(0.13f, 0.33f, 0.2f), new(0.17f, 0.38f, 0.22f), new(0.2f, 0.36f, 0.18f)];
    private static readonly Color[] StreetGreens = [new(0.36f, 0.56f, 0.24f), new(0.3f, 0.5f, 0.2f), new(0.5f, 0.56f, 0.22f)];

    /// <summary>A broad tree: a leaning trunk under three faceted leaf masses of slightly different greens.</summary>
    private static void Broadleaf(PartBuilder b, int variant)
    {
        var green = BroadleafGreens[variant];
        var lean = (variant - 1) * 0.15f;
        b.Rod(Vector3.Zero, new Vector3(lean, 2.7f, 0f), 0.22f, 5, Bark);
        Blob(b, new Vector3(lean, 3.7f, 0f), new Vector3(1.7f, 1.45f, 1.6f), green, 11 + variant);
        Blob(b, new Vector3(lean + 0.85f, 3.2f, 0.45f), new Vector3(1.15f, 1f, 1.1f), Shade(green, 1.12f), 23 + variant);
        Blob(b, new Vector3(lean - 0.7f, 4.3f, -0.4f), new Vector3(1.1f, 1f, 1.05f), Shade(green, 0.9f), 37 + variant);
    }

    /// <summary>A conifer: a short trunk under three stacked cones, each narrower than the one below.</summary>
    private static void Conifer(PartBuilder b, int variant)
    {
        var green = ConiferGreens[variant];
        var tall = 1f + variant * 0.12f;
        b.Rod(Vector3.Zero, new Vector3(0f, 1.3f, 0f), 0.18f, 5, Bark);
        Cone(b, 0.9f, 1.75f, 3.3f * tall, 7, green, 0f);
        Cone(b, 2.1f * tall, 1.35f, 4.5f * tall, 7, Shade(green, 1.08f), 0.45f);
        Cone(b, 3.3f * tall, 0.9f, 5.6f * tall, 7, Shade(green, 1.16f), 0.9f);
    }

    /// <summary>A small street tree: a slim trunk, one upright leaf mass and its square of soil in the pavement.</summary>
    private static void StreetTree(PartBuilder b, int variant)
    {
        var green = StreetGreens[variant];
        b.Rod(Vector3.Zero, new Vector3(0f, 2.3f, 0f), 0.13f, 5, Bark);
        Blob(b, new Vector3(0f, 3.3f, 0f), new Vector3(1.25f, 1.55f, 1.25f), green, 53 + variant);
        b.Quad(new Vector3(-0.6f, 0.02f, -0.6f), new Vector3(0.6f, 0.02f, -0.6f), new Vector3(0.6f, 0.02f, 0.6f), new Vector3(-0.6f, 0.02f, 0.6f), Vector3.UnitY, Soil);
    }

    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k));

    // The twelve corners of an icosahedron (unit radius).
    private static readonly Vector3[] IcoCorners = MakeIcoCorners();

    private static readonly int[] IcoFaces =
    [
        0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
        3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
    ];

    private static Vector3[] MakeIcoCorners()
    {
        var t = (1f + MathF.Sqrt(5f)) / 2f;
        Vector3[] c =
        [
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0), new(0, -1, t), new(0, 1, t),
            new(0, -1, -t), new(0, 1, -t), new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        ];
        for (var i = 0; i < c.Length; i++) c[i] = Vector3.Normalize(c[i]);
        return c;
    }

    /// <summary>
    /// A faceted leaf mass: an icosahedron with its corners pushed in and out a little (by <paramref name="seed"/>),
    /// flat shaded, the faces that look up a shade lighter than those underneath. 60 vertices.
    /// </summary>
    public static void Blob(PartBuilder b, Vector3 centre, Vector3 radii, Color color, int seed)
    {
        Span<Vector3> corners = stackalloc Vector3[12];
        for (var i = 0; i < 12; i++)
        {
            var wobble = 0.86f + 0.28f * ((Hash(i * 7.31f, seed * 3.17f) & 1023) / 1023f);
            corners[i] = centre + IcoCorners[i] * radii * wobble;
        }
        for (var f = 0; f < IcoFaces.Length; f += 3)
        {
            Vector3 p0 = corners[IcoFaces[f]], p1 = corners[IcoFaces[f + 1]], p2 = corners[IcoFaces[f + 2]];
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            var mid = (p0 + p1 + p2) / 3f - centre;
            if (Vector3.Dot(n, mid) < 0f) n = -n;
            n = Vector3.Normalize(n);
            var c = Shade(color, 0.82f + 0.3f * (n.Y * 0.5f + 0.5f));
            b.Triangle(b.Vertex(p0, n, c), b.Vertex(p1, n, c), b.Vertex(p2, n, c), n);
        }
    }

    /// <summary>A flat-sided cone standing on y = <paramref name="baseY"/> with its underside closed.</summary>
    public static void Cone(PartBuilder b, float baseY, float radius, float topY, int sides, Color color, float turn)
    {
        var apex = new Vector3(0f, topY, 0f);
        var centre = new Vector3(0f, baseY, 0f);
        for (var s = 0; s < sides; s++)
        {
            var a0 = turn + s * MathF.Tau / sides;
            var a1 = turn + (s + 1) * MathF.Tau / sides;
            var p0 = centre + new Vector3(MathF.Sin(a0), 0f, MathF.Cos(a0)) * radius;
            var p1 = centre + new Vector3(MathF.Sin(a1), 0f, MathF.Cos(a1)) * radius;
            var n = Vector3.Cross(p1 - p0, apex - p0);
            var outward = (p0 + p1) / 2f - centre;
            if (Vector3.Dot(n, outward) < 0f) n = -n;
            n = Vector3.Normalize(n);
            b.Triangle(b.Vertex(p0, n, color), b.Vertex(p1, n, color), b.Vertex(apex, n, color), n);
            var under = Shade(color, 0.7f);
            b.Triangle(b.Vertex(centre, -Vector3.UnitY, under), b.Vertex(p0, -Vector3.UnitY, under), b.Vertex(p1, -Vector3.UnitY, under), -Vector3.UnitY);
        }
    }

    /// <summary>An upright prism of <paramref name="sides"/> faces from y0 to y1, smooth round its sides, with a flat top.</summary>
    public static void Post(PartBuilder b, Vector3 foot, float radius, float y0, float y1, int sides, Color color, bool top = true)
    {
        b.Rod(foot + new Vector3(0f, y0, 0f), foot + new Vector3(0f, y1, 0f), radius, sides, color);
        if (!top) return;
        var c = b.Vertex(foot + new Vector3(0f, y1, 0f), Vector3.UnitY, color);
        for (var s = 0; s < sides; s++)
        {
            var a0 = s * MathF.Tau / sides;
            var a1 = (s + 1) * MathF.Tau / sides;
            var p0 = foot + new Vector3(MathF.Cos(a0) * radius, y1, MathF.Sin(a0) * radius);
            var p1 = foot + new Vector3(MathF.Cos(a1) * radius, y1, MathF.Sin(a1) * radius);
            b.Triangle(c, b.Vertex(p0, Vector3.UnitY, color), b.Vertex(p1, Vector3.UnitY, color), Vector3.UnitY);
        }
    }

    /// <summary>A park bench: three seat slats and two back slats on iron side frames.</summary>
    public static void Bench(PartBuilder b)
    {
        var wood = LevelGeometry.Wood;
        for (var i = 0; i < 3; i++) b.Box(new Vector3(0f, 0.45f, 0.16f - i * 0.16f), new Vector3(1.8f, 0.05f, 0.13f), Shade(wood, 1f + i * 0.05f));
        b.Box(new Vector3(0f, 0.68f, -0.26f), new Vector3(1.8f, 0.12f, 0.04f), wood);
        b.Box(new Vector3(0f, 0.86f, -0.29f), new Vector3(1.8f, 0.12f, 0.04f), Shade(wood, 1.08f));
        foreach (var x in new[] { -0.75f, 0.75f })
        {
            b.Box(new Vector3(x, 0.21f, 0f), new Vector3(0.06f, 0.42f, 0.45f), Iron);
            b.Rod(new Vector3(x, 0.42f, -0.22f), new Vector3(x, 0.92f, -0.31f), 0.03f, 4, Iron);
        }
    }

    /// <summary>A litter bin: a green octagonal body on a short post with a lighter rim and a dark opening.</summary>
    public static void Bin(PartBuilder b)
    {
        Post(b, Vector3.Zero, 0.06f, 0f, 0.25f, 4, Iron, top: false);
        Post(b, Vector3.Zero, 0.27f, 0.22f, 0.9f, 8, BinGreen, top: false);
        Post(b, Vector3.Zero, 0.29f, 0.86f, 0.96f, 8, Shade(BinGreen, 1.4f), top: false);
        Post(b, Vector3.Zero, 0.29f, 0.96f, 0.96f, 8, new Color(0.06f, 0.07f, 0.06f));
    }

    /// <summary>A bollard: a dark post with a white reflective band and a rounded cap.</summary>
    public static void Bollard(PartBuilder b)
    {
        Post(b, Vector3.Zero, 0.11f, 0f, 0.72f, 8, Iron, top: false);
        Post(b, Vector3.Zero, 0.115f, 0.6f, 0.68f, 8, LevelGeometry.Paint, top: false);
        Cone(b, 0.72f, 0.12f, 0.86f, 8, Iron, 0f);
    }

    /// <summary>A fire hydrant: a red body on a flange, a domed cap and two side outlets.</summary>
    public static void Hydrant(PartBuilder b)
    {
        Post(b, Vector3.Zero, 0.2f, 0f, 0.08f, 8, Shade(HydrantRed, 0.8f));
        Post(b, Vector3.Zero, 0.14f, 0.08f, 0.62f, 8, HydrantRed, top: false);
        Post(b, Vector3.Zero, 0.17f, 0.6f, 0.66f, 8, Shade(HydrantRed, 0.85f));
        Cone(b, 0.66f, 0.14f, 0.82f, 8, HydrantRed, 0f);
        b.Box(new Vector3(0f, 0.45f, 0f), new Vector3(0.44f, 0.09f, 0.09f), Shade(HydrantRed, 0.85f));
        b.Box(new Vector3(0f, 0.45f, 0.16f), new Vector3(0.12f, 0.12f, 0.1f), LevelGeometry.Metal);
    }

    /// <summary>The lamp's standard: a base, a tapered pole and the arm that holds the head out over the road.</summary>
    public static void LampStandard(PartBuilder b)
    {
        var metal = LevelGeometry.Metal;
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(0.34f, 0.6f, 0.34f), Shade(metal, 0.8f));
        Post(b, Vector3.Zero, 0.09f, 0.6f, 4.9f, 6, metal);
        b.Rod(new Vector3(0f, 4.7f, 0f), new Vector3(0f, 5.0f, 0.5f), 0.05f, 4, metal);
        b.Rod(new Vector3(0f, 5.0f, 0.5f), new Vector3(0f, 5.0f, 1.0f), 0.05f, 4, metal);
    }

    /// <summary>A street sign: two posts carrying a blue panel with a white border and a white band for the name.</summary>
    public static void StreetSign(PartBuilder b)
    {
        foreach (var x in new[] { -0.6f, 0.6f }) Post(b, new Vector3(x, 0f, 0f), 0.04f, 0f, 2.3f, 5, LevelGeometry.Metal);
        b.Box(new Vector3(0f, 1.95f, 0.05f), new Vector3(1.5f, 0.6f, 0.04f), LevelGeometry.Paint);
        b.Box(new Vector3(0f, 1.95f, 0.06f), new Vector3(1.4f, 0.5f, 0.04f), LevelGeometry.SignBlue);
        b.Box(new Vector3(0f, 1.95f, 0.07f), new Vector3(1.1f, 0.12f, 0.04f), LevelGeometry.Paint);
    }
}
