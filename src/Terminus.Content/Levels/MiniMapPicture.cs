using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// Paints the minimap's picture of the level in the scene (its <see cref="LevelInfo"/>) once it is there: the
/// ground, the roads, the route as a line, the bus stops and the parking place, north up, with a margin of
/// ground round it so the window never leaves the picture. Painting happens once; the frames only move a window.
/// </summary>
public sealed class MiniMapPicture : Behaviour
{
    public const int Size = 512;

    public static readonly Color RouteColor = new(1f, 0.62f, 0.1f);
    public static readonly Color ParkingColor = new(0.2f, 0.55f, 1f);
    public static readonly Color StopColor = new(0.3f, 0.85f, 0.4f);

    public MiniMapView? view { get; set; }

    /// <summary>The colours of the picture's ground, streets and buildings; the route, stops and parking keep theirs.</summary>
    public sealed record Palette(Color Outside, float GrassShade, Color Road, Color Building);

    /// <summary>By day: the level's grass a little darker, grey streets, stone buildings.</summary>
    public static readonly Palette Day = new(new Color(0.16f, 0.2f, 0.16f), 0.75f, new Color(0.38f, 0.39f, 0.42f), new Color(0.55f, 0.52f, 0.48f));

    /// <summary>
    /// At night: a dark blue town under the street lights, so the minimap does not glare beside the night road;
    /// the route, the stops and the parking place stay bright.
    /// </summary>
    public static readonly Palette Night = new(new Color(0.03f, 0.04f, 0.07f), 0.22f, new Color(0.24f, 0.26f, 0.33f), new Color(0.12f, 0.13f, 0.19f));

    public LevelFile? Painted { get; private set; }

    /// <summary>
    /// Pixels a frame's painting may test (the picture is painted over the level's first frames): painted whole in
    /// the first frame it cost that frame 4 to 15 ms, while the level's first updates and merges fill it too.
    /// </summary>
    public const int PixelsAFrame = 100_000;

    private IEnumerator<bool>? painting;
    private LevelFile? painted;

    protected override void LateUpdate()
    {
        if (Painted is not null || view?.map is null) return;
        if (painting is null)
        {
            var info = GameObject.FindObjectOfType<LevelInfo>();
            if (info?.Level is not { } level) return;
            painted = level;
            painting = Steps(level, view, PixelsAFrame).GetEnumerator();
        }
        if (painting.MoveNext()) return; // more the next frame
        painting.Dispose();
        painting = null;
        Painted = painted;
    }

    /// <summary>Paint the whole picture of <paramref name="level"/> into <paramref name="view"/> now.</summary>
    public static void Paint(LevelFile level, MiniMapView view)
    {
        foreach (var _ in Steps(level, view, int.MaxValue)) { }
    }

    /// <summary>The painting, a step at a time: each step tests about <paramref name="budget"/> pixels; the picture is shown when the last is done.</summary>
    private static IEnumerable<bool> Steps(LevelFile level, MiniMapView view, int budget)
    {
        var ground = level.Ground?.Size is { Length: 2 } g ? new Vector2(g[0], g[1]) : new Vector2(400f, 400f);
        var extent = MathF.Max(ground.X, ground.Y) + view.span;
        view.worldMin = new Vector2(-extent / 2f, -extent / 2f);
        view.worldSize = new Vector2(extent, extent);
        var texture = view.map!.Sprite ?? new Texture2D(Size, Size, "MiniMap");
        var painter = new Painter(texture, view.worldMin, extent);
        var colours = DayNight.IsNight(WorldPropsBuilder.NightScene(level)) ? Night : Day;
        texture.Fill(colours.Outside);
        var grass = LevelGeometry.ParseColor(level.Ground?.Color, new Color(0.42f, 0.6f, 0.32f));
        var shade = colours.GrassShade;
        painter.Rect(Vector2.Zero, ground, 0f, new Color(grass.R * shade, grass.G * shade, grass.B * (shade + (colours == Night ? 0.15f : 0f))));
        foreach (var road in level.Roads ?? [])
        {
            painter.Line(new Vector2(road.From[0], road.From[1]), new Vector2(road.To[0], road.To[1]), road.Width, colours.Road);
            if (painter.Spent(budget)) yield return true;
        }
        foreach (var b in level.Buildings ?? [])
        {
            painter.Rect(new Vector2(b.Position[0], b.Position[1]), new Vector2(b.Size[0], b.Size[2]), b.Heading, colours.Building);
            if (painter.Spent(budget)) yield return true;
        }
        var nodes = level.Route?.Nodes ?? [];
        for (var i = 1; i < nodes.Count; i++)
            painter.Line(new Vector2(nodes[i - 1].Position[0], nodes[i - 1].Position[1]), new Vector2(nodes[i].Position[0], nodes[i].Position[1]), 3f, RouteColor);
        if (level.Route is { Closed: true } && nodes.Count > 2)
            painter.Line(new Vector2(nodes[^1].Position[0], nodes[^1].Position[1]), new Vector2(nodes[0].Position[0], nodes[0].Position[1]), 3f, RouteColor);
        foreach (var stop in level.BusStops ?? [])
            painter.Dot(new Vector2(stop.Position[0], stop.Position[1]), 5f, StopColor);
        if (level.Parking is { } parking)
            painter.Rect(new Vector2(parking.Position[0], parking.Position[1]), new Vector2(MathF.Max(parking.Size[0], 8f), MathF.Max(parking.Size[2], 14f)), parking.Heading, ParkingColor);
        texture.Apply();
        view.map.Sprite = texture;
        view.map.Color = Color.White;
    }

    /// <summary>Colour of the picture at a ground point (tests look for the route and the parking place).</summary>
    public static Color At(MiniMapView view, Vector3 world)
    {
        var uv = view.PictureUV(world);
        var t = view.map!.Sprite!;
        return t.GetPixel(Math.Clamp((int)(uv.X * t.Width), 0, t.Width - 1), Math.Clamp((int)(uv.Y * t.Height), 0, t.Height - 1));
    }

    /// <summary>Fills shapes given in ground metres into the picture (row 0 is north), counting the pixels it tests.</summary>
    private sealed class Painter(Texture2D texture, Vector2 min, float extent)
    {
        private int tested;

        private float PerMetre => texture.Width / extent;

        /// <summary>Whether the pixels tested since the last step reached <paramref name="budget"/> (and a new step begins).</summary>
        public bool Spent(int budget)
        {
            if (tested < budget) return false;
            tested = 0;
            return true;
        }

        private Vector2 ToPixel(Vector2 ground) =>
            new((ground.X - min.X) * PerMetre, (min.Y + extent - ground.Y) * PerMetre);

        public void Line(Vector2 a, Vector2 b, float width, Color color)
        {
            var pa = ToPixel(a);
            var pb = ToPixel(b);
            var r = MathF.Max(1f, width * PerMetre * 0.5f);
            Each(Vector2.Min(pa, pb) - new Vector2(r), Vector2.Max(pa, pb) + new Vector2(r), p => DistanceToSegment(p, pa, pb) <= r, color);
        }

        public void Dot(Vector2 centre, float radius, Color color)
        {
            var c = ToPixel(centre);
            var r = MathF.Max(2f, radius * PerMetre);
            Each(c - new Vector2(r), c + new Vector2(r), p => Vector2.Distance(p, c) <= r, color);
        }

        /// <summary>A rectangle of <paramref name="size"/> (across, along) turned by <paramref name="heading"/> degrees.</summary>
        public void Rect(Vector2 centre, Vector2 size, float heading, Color color)
        {
            var c = ToPixel(centre);
            var half = size * PerMetre * 0.5f;
            var (s, co) = MathF.SinCos(heading * (MathF.PI / 180f));
            var reach = half.Length() + 1f;
            Each(c - new Vector2(reach), c + new Vector2(reach), p =>
            {
                var d = p - c;
                // Picture y runs south, so the heading's forward (sin, cos) on the ground is (sin, -cos) here.
                var along = d.X * s - d.Y * co;
                var across = d.X * co + d.Y * s;
                return MathF.Abs(across) <= MathF.Max(half.X, 1f) && MathF.Abs(along) <= MathF.Max(half.Y, 1f);
            }, color);
        }

        private void Each(Vector2 from, Vector2 to, Func<Vector2, bool> inside, Color color)
        {
            int x0 = Math.Max(0, (int)from.X), y0 = Math.Max(0, (int)from.Y);
            int x1 = Math.Min(texture.Width - 1, (int)MathF.Ceiling(to.X)), y1 = Math.Min(texture.Height - 1, (int)MathF.Ceiling(to.Y));
            if (x1 < x0 || y1 < y0) return;
            tested += (x1 - x0 + 1) * (y1 - y0 + 1);
            // The colour's bytes once for the shape, not four roundings a pixel.
            var (r, g, b, a) = Texture2D.Bytes(color);
            var pixels = texture.Pixels;
            for (var y = y0; y <= y1; y++)
                for (var x = x0; x <= x1; x++)
                    if (inside(new Vector2(x + 0.5f, y + 0.5f)))
                    {
                        var i = (y * texture.Width + x) * 4;
                        pixels[i] = r;
                        pixels[i + 1] = g;
                        pixels[i + 2] = b;
                        pixels[i + 3] = a;
                    }
        }

        private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            var t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t);
        }
    }
}
