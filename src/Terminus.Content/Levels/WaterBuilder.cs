using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// Rivers and lakes: the water as a flat sheet a little above the ground, a low stone wall along each bank
/// (open where a road crosses) so no vehicle drives into it, and a parapet on both sides of every bridge.
/// </summary>
public static class WaterBuilder
{
    public static readonly Color Water = new(0.2f, 0.42f, 0.62f);
    public static readonly Color Stone = new(0.58f, 0.55f, 0.5f);
    private const float WallHeight = 0.9f;

    public static void Build(Transform parent, LevelFile level) => Build(parent, level, level.Roads ?? []);

    /// <summary>The level's water with its banks open for <paramref name="roads"/> (a town's: also the streets built later).</summary>
    public static void Build(Transform parent, LevelFile level, List<RoadSpec> roads)
    {
        var water = level.Water ?? [];
        if (water.Count == 0) return;
        var halfX = (level.Ground?.Size[0] ?? 400f) / 2f;
        var halfZ = (level.Ground?.Size[1] ?? 400f) / 2f;
        foreach (var w in water)
        {
            // Only the part on the ground is drawn.
            var x0 = MathF.Max(w.Area[0], -halfX);
            var z0 = MathF.Max(w.Area[1], -halfZ);
            var x1 = MathF.Min(w.Area[2], halfX);
            var z1 = MathF.Min(w.Area[3], halfZ);
            if (x1 - x0 < 1f || z1 - z0 < 1f) continue;
            var sheet = Shapes.Plane(parent, string.IsNullOrEmpty(w.Name) ? "Water" : w.Name, new Vector3((x0 + x1) / 2f, 0.012f, (z0 + z1) / 2f), new Vector2(x1 - x0, z1 - z0), Water);
            sheet.Tag = "Water";

            // The banks: walls along each edge that lies inside the ground, open for the roads that cross it.
            if (z0 > -halfZ + 0.5f) Bank(parent, roads, new Vector2(x0, z0), new Vector2(x1, z0));
            if (z1 < halfZ - 0.5f) Bank(parent, roads, new Vector2(x0, z1), new Vector2(x1, z1));
            if (x0 > -halfX + 0.5f) Bank(parent, roads, new Vector2(x0, z0), new Vector2(x0, z1));
            if (x1 < halfX - 0.5f) Bank(parent, roads, new Vector2(x1, z0), new Vector2(x1, z1));

            // Parapets along each road where it runs over the water.
            foreach (var r in roads)
            {
                var a = new Vector2(r.From[0], r.From[1]);
                var b = new Vector2(r.To[0], r.To[1]);
                if (!Clip(a, b, x0, z0, x1, z1, out var ca, out var cb)) continue;
                var d = cb - ca;
                var length = d.Length();
                if (length < 2f) continue;
                var dir = d / length;
                var right = new Vector2(dir.Y, -dir.X);
                var off = r.Width / 2f + r.Sidewalk + 0.25f;
                var heading = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
                foreach (var side in new[] { -1f, 1f })
                {
                    var mid = (ca + cb) / 2f + right * off * side;
                    Wall(parent, "Parapet", mid, length, heading);
                }
            }
        }
    }

    private static void Bank(Transform parent, List<RoadSpec> roads, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var length = d.Length();
        var dir = d / length;
        var gaps = new List<(float From, float To)>();
        foreach (var r in roads)
        {
            var ra = new Vector2(r.From[0], r.From[1]);
            var rb = new Vector2(r.To[0], r.To[1]);
            if (!Mathx.SegmentsCross(a, b, ra, rb, out var along)) continue;
            var at = a + (b - a) * along;
            var half = r.Width / 2f + r.Sidewalk + 0.6f;
            var t = Vector2.Dot(at - a, dir);
            gaps.Add((t - half, t + half));
        }
        gaps.Sort((x, y) => x.From.CompareTo(y.From));
        var cursor = 0f;
        var heading = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
        foreach (var (from, to) in gaps.Append((length, length)))
        {
            if (from - cursor > 0.5f) Wall(parent, "Bank", a + dir * ((cursor + from) / 2f), from - cursor, heading);
            cursor = MathF.Max(cursor, to);
        }
    }

    private static void Wall(Transform parent, string name, Vector2 middle, float length, float heading)
    {
        var wall = Shapes.Box(parent, name, new Vector3(middle.X, WallHeight / 2f, middle.Y), new Vector3(0.5f, WallHeight, length), Stone, new Vector3(0f, heading, 0f));
        wall.AddComponent<BoxCollider>();
    }

    /// <summary>The part of segment a-b inside the rectangle (Liang-Barsky).</summary>
    private static bool Clip(Vector2 a, Vector2 b, float x0, float z0, float x1, float z1, out Vector2 ca, out Vector2 cb)
    {
        var t0 = 0f;
        var t1 = 1f;
        var d = b - a;
        ca = cb = default;
        foreach (var (p, q) in new[] { (-d.X, a.X - x0), (d.X, x1 - a.X), (-d.Y, a.Y - z0), (d.Y, z1 - a.Y) })
        {
            if (MathF.Abs(p) < 1e-6f)
            {
                if (q < 0f) return false;
                continue;
            }
            var t = q / p;
            if (p < 0f) t0 = MathF.Max(t0, t);
            else t1 = MathF.Min(t1, t);
            if (t0 > t1) return false;
        }
        ca = a + d * t0;
        cb = a + d * t1;
        return true;
    }
}
