using System.Numerics;

namespace Terminus.Content.Vehicles.Kit;

/// <summary>
/// Collects the triangles of one part of a vehicle (everything drawn with one material) with per-vertex
/// colours, so a whole body of bumpers, pillars and seats is one mesh and one draw. Every face is given the
/// direction it faces and is wound to match, so shapes never come out inside out. Corners with the same
/// position, normal, colour and texture coordinate are shared. <see cref="Placement"/> moves and turns
/// everything added after it is set (a mirror on its arm, a seat row).
/// </summary>
public sealed class PartBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();
    private readonly Dictionary<(Vector3, Vector3, Color, Vector2), int> shared = new();

    public Matrix4x4 Placement { get; set; } = Matrix4x4.Identity;

    public int VertexCount => positions.Count;

    public bool IsEmpty => triangles.Count == 0;

    /// <summary>A corner in the builder's own frame (<see cref="Placement"/> applied).</summary>
    public int Vertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        var p = Vector3.Transform(position, Placement);
        var n = Vector3.TransformNormal(normal, Placement);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        var key = (Round(p), Round(n), color, uv);
        if (shared.TryGetValue(key, out var index)) return index;
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(color);
        shared[key] = positions.Count - 1;
        return positions.Count - 1;
    }

    /// <summary>A triangle of corners already added, wound so it faces <paramref name="outward"/> (builder frame after placement).</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var pa = positions[a];
        var face = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        if (face.LengthSquared() < 1e-14f) return; // degenerate: nothing to draw
        if (Vector3.Dot(face, outward) < 0f) (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    /// <summary>A flat quad (corners in order round its edge) facing <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var n = Vector3.Normalize(outward);
        Quad(a, b, c, d, n, n, n, n, color);
    }

    /// <summary>A quad with a normal per corner (smooth shading); it faces the mean of the normals.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Color color,
        Vector2 ua = default, Vector2 ub = default, Vector2 uc = default, Vector2 ud = default)
    {
        var ia = Vertex(a, na, color, ua);
        var ib = Vertex(b, nb, color, ub);
        var ic = Vertex(c, nc, color, uc);
        var id = Vertex(d, nd, color, ud);
        var outward = Vector3.TransformNormal(na + nb + nc + nd, Placement);
        Triangle(ia, ib, ic, outward);
        Triangle(ia, ic, id, outward);
    }

    /// <summary>A flat quad with texture coordinates (signs, number plates).</summary>
    public void TexturedQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        var n = Vector3.Normalize(outward);
        Quad(a, b, c, d, n, n, n, n, color, ua, ub, uc, ud);
    }

    /// <summary>A box with flat faces.</summary>
    public void Box(Vector3 center, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
            foreach (var sign in Signs)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = center + n * Dot(h, axis);
                var du = u * Dot(h, (axis + 1) % 3);
                var dv = v * Dot(h, (axis + 2) % 3);
                Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, color);
            }
    }

    /// <summary>
    /// A box with every edge rounded to <paramref name="radius"/> in <paramref name="segments"/> steps
    /// (one step: a chamfer), smoothly shaded.
    /// </summary>
    public void RoundedBox(Vector3 center, Vector3 size, float radius, int segments, Color color)
    {
        var h = size * 0.5f;
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.98f));
        segments = Math.Clamp(segments, 1, 6);
        var inner = h - new Vector3(radius);
        // Sample heights along each face axis: the flat middle, then the corner arc in equal angles (tan spacing).
        var steps = new float[segments + 1];
        for (var k = 0; k <= segments; k++) steps[k] = radius * MathF.Tan(k * MathF.PI * 0.25f / segments);
        for (var axis = 0; axis < 3; axis++)
            foreach (var sign in Signs)
            {
                var ua = (axis + 1) % 3;
                var va = (axis + 2) % 3;
                var us = Samples(Dot(inner, ua), steps);
                var vs = Samples(Dot(inner, va), steps);
                var grid = new int[us.Length, vs.Length];
                var outward = Axis(axis) * sign;
                for (var i = 0; i < us.Length; i++)
                    for (var j = 0; j < vs.Length; j++)
                    {
                        var q = Axis(axis) * sign * (Dot(inner, axis) + radius) + Axis(ua) * us[i] + Axis(va) * vs[j];
                        var clamped = Vector3.Clamp(q, -inner, inner);
                        var d = q - clamped;
                        var n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : outward;
                        grid[i, j] = Vertex(center + clamped + n * radius, n, color);
                    }
                var face = Vector3.TransformNormal(outward, Placement);
                for (var i = 0; i + 1 < us.Length; i++)
                    for (var j = 0; j + 1 < vs.Length; j++)
                    {
                        Triangle(grid[i, j], grid[i + 1, j], grid[i + 1, j + 1], face);
                        Triangle(grid[i, j], grid[i + 1, j + 1], grid[i, j + 1], face);
                    }
            }

        static float[] Samples(float inner, float[] steps)
        {
            var list = new List<float>();
            for (var k = steps.Length - 1; k >= 0; k--) list.Add(-inner - steps[k]);
            for (var k = 0; k < steps.Length; k++) list.Add(inner + steps[k]);
            return list.ToArray();
        }
    }

    /// <summary>
    /// A surface of revolution round the x axis through <paramref name="center"/>: the profile's points are
    /// (x offset, radius) pairs; each pair of neighbours makes a band that faces left of the way the profile runs
    /// (walk it with the solid on the right). Each band has its own normals, so
    /// a tyre's tread and sidewalls keep crisp edges while each band is smooth around the axis.
    /// </summary>
    public void Lathe(Vector3 center, ReadOnlySpan<Vector2> profile, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        for (var p = 0; p + 1 < profile.Length; p++)
        {
            var a = profile[p];
            var b = profile[p + 1];
            var along = b - a;
            if (along.LengthSquared() < 1e-12f) continue;
            // The band faces left of the way the profile runs: a tyre listed from its −x sidewall over the tread to
            // its +x sidewall faces outward everywhere.
            var n2 = Vector2.Normalize(new Vector2(-along.Y, along.X));
            for (var s = 0; s < segments; s++)
            {
                var t0 = s * MathF.Tau / segments;
                var t1 = (s + 1) * MathF.Tau / segments;
                Vector3 Round3(Vector2 pr, float t) => center + new Vector3(pr.X, MathF.Cos(t) * pr.Y, MathF.Sin(t) * pr.Y);
                Vector3 Normal(float t) => new(n2.X, MathF.Cos(t) * n2.Y, MathF.Sin(t) * n2.Y);
                Quad(Round3(a, t0), Round3(b, t0), Round3(b, t1), Round3(a, t1), Normal(t0), Normal(t0), Normal(t1), Normal(t1), color);
            }
        }
    }

    /// <summary>A cylinder between two points (poles, mirror arms, exhaust).</summary>
    public void Rod(Vector3 from, Vector3 to, float radius, int segments, Color color)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-5f) return;
        var dir = axis / length;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        for (var s = 0; s < segments; s++)
        {
            var t0 = s * MathF.Tau / segments;
            var t1 = (s + 1) * MathF.Tau / segments;
            var n0 = side * MathF.Cos(t0) + up * MathF.Sin(t0);
            var n1 = side * MathF.Cos(t1) + up * MathF.Sin(t1);
            Quad(from + n0 * radius, to + n0 * radius, to + n1 * radius, from + n1 * radius, n0, n0, n1, n1, color);
        }
    }

    /// <summary>Give every corner added so far texture coordinates from its position (for a texture laid over the whole piece).</summary>
    public void ProjectUvs(Func<Vector3, Vector2> project)
    {
        for (var i = 0; i < positions.Count; i++) uvs[i] = project(positions[i]);
    }

    /// <summary>The mesh, or null when nothing was added.</summary>
    public Mesh? Build(string name)
    {
        if (triangles.Count == 0) return null;
        var mesh = new Mesh(name) { Vertices = positions.ToArray(), Normals = normals.ToArray(), UV = uvs.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.Colors = colors.ToArray();
        return mesh;
    }

    private static readonly float[] Signs = [-1f, 1f];

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Dot(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
