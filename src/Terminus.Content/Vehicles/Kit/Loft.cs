using System.Numerics;

namespace Terminus.Content.Vehicles.Kit;

/// <summary>Which run of a body's cross-section a quad of the loft lies on, from the bottom up.</summary>
public enum RingPart { Bottom, BottomArc, Side, Upper, RoofArc, Roof }

/// <summary>
/// One cross-section of a lofted body at <see cref="Z"/>: its half width at the sides, bottom and top
/// heights, the half width at the roof (less than <see cref="HalfWidth"/> for a glasshouse that leans in) and
/// the height where the sides start to lean in. <see cref="Plan"/> turns the side normals toward the end the
/// section rounds off (radians, + forward), so rounded corners seen from above shade smoothly.
/// </summary>
public readonly record struct Section(float Z, float HalfWidth, float Bottom, float Top, float TopHalfWidth, float Shoulder, float Plan = 0f);

/// <summary>Where a quad of the loft lies: its span along the body, its heights and side, and the run of the section.</summary>
public readonly record struct LoftQuad(float Z0, float Z1, float Y0, float Y1, int Side, RingPart Part)
{
    public float ZMid => (Z0 + Z1) * 0.5f;

    public float YMid => (Y0 + Y1) * 0.5f;

    public bool Within(float z0, float z1) => Z0 >= z0 - 1e-3f && Z1 <= z1 + 1e-3f;
}

/// <summary>Where a quad goes: a builder (null: left out, a hole), its colour, and how far it stands off the body.</summary>
public readonly record struct LoftTarget(PartBuilder? Builder, Color Color, float Offset = 0f)
{
    public static readonly LoftTarget Hole = new(null, Color.White);
}

/// <summary>
/// A body skinned over cross-sections along its length: each pair of neighbouring sections makes a ring of
/// quads, and a routing function sends each quad to a part (paint, trim, glass) with a colour, or leaves it
/// out for a window or a door. The heights in <see cref="SideHeights"/> are points every section has on its
/// sides, so window sills and arch tops fall exactly on quad edges. Normals come from the surface itself,
/// so raked windscreens and sloping bonnets shade right.
/// </summary>
public sealed class Loft
{
    public required IReadOnlyList<Section> Sections { get; init; }

    /// <summary>Heights (ascending) where every section has a point on its sides.</summary>
    public float[] SideHeights { get; init; } = [];

    public float BottomRadius { get; init; } = 0.06f;

    public float RoofRadius { get; init; } = 0.2f;

    public int RoofSegments { get; init; } = 3;

    /// <summary>Bends the finished points (a raked front); normals follow.</summary>
    public Func<Vector3, Vector3>? Warp { get; init; }

    private readonly record struct RingPoint(Vector2 P, RingPart Part);

    /// <summary>
    /// Skin the sections. <paramref name="inward"/> turns every face to look inside (an interior lining).
    /// The end caps go whole to <paramref name="front"/> and <paramref name="rear"/> when given.
    /// </summary>
    public void Build(Func<LoftQuad, LoftTarget> route, LoftTarget? front = null, LoftTarget? rear = null, bool inward = false)
    {
        var n = Sections.Count;
        if (n < 2) return;
        var rings = new RingPoint[n][];
        for (var i = 0; i < n; i++) rings[i] = Ring(Sections[i]);
        var count = rings[0].Length;
        var grid = new Vector3[n, count];
        for (var i = 0; i < n; i++)
            for (var k = 0; k < count; k++)
            {
                var p = new Vector3(rings[i][k].P.X, rings[i][k].P.Y, Sections[i].Z);
                grid[i, k] = Warp is { } w ? w(p) : p;
            }
        foreach (var side in new[] { 1, -1 })
        {
            var normals = new Vector3[n, count];
            for (var i = 0; i < n; i++)
                for (var k = 0; k < count; k++)
                {
                    var along = grid[Math.Min(i + 1, n - 1), k] - grid[Math.Max(i - 1, 0), k];
                    var round = grid[i, Math.Min(k + 1, count - 1)] - grid[i, Math.Max(k - 1, 0)];
                    var nrm = Vector3.Cross(round, along);
                    // The ring's own outward direction decides the sign (and stands in where the surface is degenerate).
                    var r = rings[i][k];
                    var guess = Guess(r, Sections[i]);
                    if (nrm.LengthSquared() < 1e-10f) nrm = guess;
                    else if (Vector3.Dot(nrm, guess) < 0f) nrm = -nrm;
                    nrm = Vector3.Normalize(nrm);
                    normals[i, k] = new Vector3(nrm.X * side, nrm.Y, nrm.Z) * (inward ? -1f : 1f);
                }
            Vector3 At(int i, int k) { var p = grid[i, k]; return new Vector3(p.X * side, p.Y, p.Z); }
            for (var i = 0; i + 1 < n; i++)
                for (var k = 0; k + 1 < count; k++)
                {
                    var y0 = MathF.Min(rings[i][k].P.Y, rings[i + 1][k].P.Y);
                    var y1 = MathF.Max(rings[i][k + 1].P.Y, rings[i + 1][k + 1].P.Y);
                    var quad = new LoftQuad(Sections[i].Z, Sections[i + 1].Z, MathF.Min(y0, y1), MathF.Max(y0, y1), side, rings[i][k + 1].Part);
                    var target = route(quad);
                    if (target.Builder is not { } b) continue;
                    Vector3 Off(int ii, int kk) => At(ii, kk) + normals[ii, kk] * target.Offset;
                    b.Quad(Off(i, k), Off(i + 1, k), Off(i + 1, k + 1), Off(i, k + 1),
                        normals[i, k], normals[i + 1, k], normals[i + 1, k + 1], normals[i, k + 1], target.Color);
                }
        }
        if (front is { Builder: not null } f) Cap(grid, n - 1, count, Vector3.UnitZ * (inward ? -1f : 1f), f);
        if (rear is { Builder: not null } r0) Cap(grid, 0, count, -Vector3.UnitZ * (inward ? -1f : 1f), r0);
    }

    private static Vector3 Guess(RingPoint r, Section s)
    {
        var n2 = r.Part switch
        {
            RingPart.Bottom => new Vector2(0, -1),
            RingPart.Roof => new Vector2(0, 1),
            RingPart.Side => new Vector2(1, 0),
            _ => Vector2.Normalize(new Vector2(MathF.Max(r.P.X, 0.01f), r.Part == RingPart.BottomArc ? -0.5f : 0.5f)),
        };
        return new Vector3(n2.X * MathF.Cos(s.Plan), n2.Y, n2.X * MathF.Sin(s.Plan));
    }

    private static void Cap(Vector3[,] grid, int i, int count, Vector3 normal, LoftTarget t)
    {
        var b = t.Builder!;
        var centre = Vector3.Zero;
        for (var k = 0; k < count; k++) centre += grid[i, k];
        centre /= count;
        centre.X = 0f;
        var offset = normal * t.Offset;
        var c = b.Vertex(centre + offset, normal, t.Color);
        foreach (var side in new[] { 1f, -1f })
            for (var k = 0; k + 1 < count; k++)
            {
                var p0 = grid[i, k];
                var p1 = grid[i, k + 1];
                var a = b.Vertex(new Vector3(p0.X * side, p0.Y, p0.Z) + offset, normal, t.Color);
                var d = b.Vertex(new Vector3(p1.X * side, p1.Y, p1.Z) + offset, normal, t.Color);
                b.Triangle(c, a, d, Vector3.TransformNormal(normal, b.Placement));
            }
    }

    /// <summary>The right half of a section, from the bottom centre line up to the top centre line.</summary>
    private RingPoint[] Ring(Section s)
    {
        var list = new List<RingPoint>();
        var w = MathF.Max(s.HalfWidth, 0.02f);
        var top = MathF.Max(s.Top, s.Bottom + 0.05f);
        var rb = MathF.Min(BottomRadius, MathF.Min(w * 0.5f, (top - s.Bottom) * 0.3f));
        var rt = MathF.Min(RoofRadius, MathF.Min(MathF.Min(w, s.TopHalfWidth) * 0.6f, (top - s.Bottom) * 0.45f));
        var shoulder = Math.Clamp(s.Shoulder, s.Bottom + rb, top - rt);
        var wt = MathF.Max(MathF.Min(s.TopHalfWidth, w), rt + 0.01f);
        list.Add(new RingPoint(new Vector2(0, s.Bottom), RingPart.Bottom));
        list.Add(new RingPoint(new Vector2(w - rb, s.Bottom), RingPart.Bottom));
        list.Add(new RingPoint(new Vector2(w - rb + rb * MathF.Sin(MathF.PI / 4), s.Bottom + rb - rb * MathF.Cos(MathF.PI / 4)), RingPart.BottomArc));
        list.Add(new RingPoint(new Vector2(w, s.Bottom + rb), RingPart.BottomArc));
        foreach (var h in SideHeights) list.Add(new RingPoint(new Vector2(w, Math.Clamp(h, s.Bottom + rb, shoulder)), RingPart.Side));
        list.Add(new RingPoint(new Vector2(w, shoulder), RingPart.Side));
        list.Add(new RingPoint(new Vector2(wt, top - rt), RingPart.Upper));
        for (var j = 1; j <= RoofSegments; j++)
        {
            var a = j * MathF.PI * 0.5f / RoofSegments;
            list.Add(new RingPoint(new Vector2(wt - rt + rt * MathF.Cos(a), top - rt + rt * MathF.Sin(a)), RingPart.RoofArc));
        }
        list.Add(new RingPoint(new Vector2(0, top), RingPart.Roof));
        return list.ToArray();
    }

    /// <summary>
    /// Sections for a body with straight sides between <paramref name="rear"/> and <paramref name="front"/>,
    /// corners rounded to <paramref name="radius"/> seen from above in <paramref name="steps"/> steps, with
    /// extra sections at each of <paramref name="breaks"/> (window, door and arch edges).
    /// </summary>
    public static List<Section> Straight(float rear, float front, float halfWidth, float bottom, float top, float radius, int steps, IEnumerable<float> breaks)
    {
        radius = MathF.Min(radius, MathF.Min(halfWidth * 0.9f, (front - rear) * 0.3f));
        var list = new List<Section>();
        for (var j = 0; j <= steps; j++)
        {
            var a = MathF.PI * 0.5f * (1f - j / (float)steps);
            list.Add(new Section(rear + radius - radius * MathF.Sin(a), halfWidth - radius + radius * MathF.Cos(a), bottom, top, halfWidth - radius + radius * MathF.Cos(a), top, -a));
        }
        foreach (var z in breaks.Where(z => z > rear + radius + 0.01f && z < front - radius - 0.01f).Distinct().OrderBy(z => z))
            list.Add(new Section(z, halfWidth, bottom, top, halfWidth, top));
        for (var j = 0; j <= steps; j++)
        {
            var a = MathF.PI * 0.5f * j / steps;
            list.Add(new Section(front - radius + radius * MathF.Sin(a), halfWidth - radius + radius * MathF.Cos(a), bottom, top, halfWidth - radius + radius * MathF.Cos(a), top, a));
        }
        return list;
    }
}
