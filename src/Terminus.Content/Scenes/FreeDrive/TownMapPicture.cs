using System.Numerics;

namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// Paints the town map's picture from its <see cref="TownMapData"/> once: the ground, the water, the buildings' footprints,
/// the streets (a grey edge and a white carriageway) and the chosen route over them. Markers and names are
/// widgets over it, so they stay sharp and the same size at every zoom.
/// </summary>
public static class TownMapPicture
{
    /// <summary>Ground round the town that the map also shows, metres.</summary>
    public const float Margin = 40f;

    /// <summary>Largest side of the picture, pixels (a texture of 4 bytes a pixel).</summary>
    public const int MaxSide = 2048;

    /// <summary>Finest detail: pixels a metre.</summary>
    public const float MaxPixelsPerMetre = 4f;

    public static readonly Color Outside = new(0.78f, 0.83f, 0.74f);
    public static readonly Color BlockColor = new(0.8f, 0.76f, 0.7f);
    public static readonly Color BlockEdge = new(0.66f, 0.62f, 0.57f);
    public static readonly Color StreetEdge = new(0.6f, 0.62f, 0.66f);
    public static readonly Color StreetColor = new(0.98f, 0.98f, 0.96f);
    public static readonly Color RouteColor = new(1f, 0.56f, 0.1f);
    public static readonly Color WaterColor = new(0.55f, 0.75f, 0.92f);

    /// <summary>The route's line, metres wide.</summary>
    public const float RouteWidth = 3.5f;

    public static (Vector2 Min, Vector2 Max) Bounds(TownMapData data) =>
        (data.GroundMin - new Vector2(Margin), data.GroundMax + new Vector2(Margin));

    public static Texture2D Paint(TownMapData data)
    {
        var (min, max) = Bounds(data);
        var size = max - min;
        var ppm = MathF.Min(MaxPixelsPerMetre, MaxSide / MathF.Max(size.X, size.Y));
        var texture = new Texture2D(Math.Max(1, (int)MathF.Ceiling(size.X * ppm)), Math.Max(1, (int)MathF.Ceiling(size.Y * ppm)), "TownMap");
        var p = new Painter(texture, min, max, ppm);
        texture.Fill(Outside);
        var g = data.GroundColor;
        // A paper map's ground: the level's grass, lightened.
        p.Rect(data.GroundMin + data.GroundSize / 2f, data.GroundSize, 0f, new Color(0.55f + g.R * 0.35f, 0.6f + g.G * 0.35f, 0.5f + g.B * 0.35f));
        foreach (var w in data.Water) p.Rect((w.Min + w.Max) / 2f, Vector2.Abs(w.Max - w.Min), 0f, WaterColor);
        foreach (var b in data.Blocks)
        {
            p.Rect(b.Middle, b.Size, b.Heading, BlockEdge);
            p.Rect(b.Middle, b.Size - new Vector2(1.2f), b.Heading, BlockColor);
        }
        foreach (var s in data.Streets)
            for (var i = 1; i < s.Points.Length; i++) p.Line(s.Points[i - 1], s.Points[i], s.Width + 2.4f, StreetEdge);
        foreach (var s in data.Streets)
            for (var i = 1; i < s.Points.Length; i++) p.Line(s.Points[i - 1], s.Points[i], s.Width, StreetColor);
        var route = data.Route;
        for (var i = 1; i < route.Count; i++) p.Line(route[i - 1], route[i], RouteWidth, RouteColor);
        if (data.RouteClosed) p.Line(route[^1], route[0], RouteWidth, RouteColor);
        texture.Apply();
        return texture;
    }

    /// <summary>The picture's colour at a ground point (tests look for streets and the route).</summary>
    public static Color At(TownMapData data, Texture2D picture, Vector2 ground)
    {
        var (min, max) = Bounds(data);
        var u = (ground.X - min.X) / (max.X - min.X);
        var v = (max.Y - ground.Y) / (max.Y - min.Y);
        return picture.GetPixel(Math.Clamp((int)(u * picture.Width), 0, picture.Width - 1), Math.Clamp((int)(v * picture.Height), 0, picture.Height - 1));
    }

    /// <summary>Fills shapes given in ground metres (row 0 of the picture is north).</summary>
    private readonly struct Painter(Texture2D texture, Vector2 min, Vector2 max, float ppm)
    {
        private Vector2 ToPixel(Vector2 ground) => new((ground.X - min.X) * ppm, (max.Y - ground.Y) * ppm);

        public void Line(Vector2 a, Vector2 b, float width, Color color)
        {
            var pa = ToPixel(a);
            var pb = ToPixel(b);
            var r = MathF.Max(1f, width * ppm * 0.5f);
            var (x0, y0, x1, y1) = Box(Vector2.Min(pa, pb) - new Vector2(r), Vector2.Max(pa, pb) + new Vector2(r));
            var ab = pb - pa;
            var len2 = ab.LengthSquared();
            var r2 = r * r;
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var q = new Vector2(x + 0.5f, y + 0.5f);
                    var t = len2 > 0f ? Math.Clamp(Vector2.Dot(q - pa, ab) / len2, 0f, 1f) : 0f;
                    if (Vector2.DistanceSquared(q, pa + ab * t) <= r2) texture.SetPixel(x, y, color);
                }
        }

        /// <summary>A rectangle of <paramref name="size"/> (across, along) turned by <paramref name="heading"/> degrees.</summary>
        public void Rect(Vector2 centre, Vector2 size, float heading, Color color)
        {
            var c = ToPixel(centre);
            var half = Vector2.Max(size * ppm * 0.5f, new Vector2(0.5f));
            var (s, co) = MathF.SinCos(heading * (MathF.PI / 180f));
            var reach = half.Length() + 1f;
            var (x0, y0, x1, y1) = Box(c - new Vector2(reach), c + new Vector2(reach));
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                {
                    var d = new Vector2(x + 0.5f, y + 0.5f) - c;
                    // Picture y runs south, so the heading's forward (sin, cos) on the ground is (sin, -cos) here.
                    var along = d.X * s - d.Y * co;
                    var across = d.X * co + d.Y * s;
                    if (MathF.Abs(across) <= half.X && MathF.Abs(along) <= half.Y) texture.SetPixel(x, y, color);
                }
        }

        private (int, int, int, int) Box(Vector2 from, Vector2 to) =>
            (Math.Max(0, (int)from.X), Math.Max(0, (int)from.Y),
             Math.Min(texture.Width - 1, (int)MathF.Ceiling(to.X)), Math.Min(texture.Height - 1, (int)MathF.Ceiling(to.Y)));
    }
}
