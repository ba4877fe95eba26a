namespace Terminus.Desktop;

/// <summary>
/// The game's icon, drawn in code like everything else: the front of a yellow city bus, its destination sign
/// lit, on a blue rounded square. The window shows it, and the packaged build's desktop entry uses it as a file.
/// </summary>
public static class GameIcon
{
    private static readonly Color Sky = new(30, 78, 140, 255);
    private static readonly Color Body = new(242, 183, 5, 255);
    private static readonly Color Glass = new(34, 49, 63, 255);
    private static readonly Color Sign = new(255, 170, 40, 255);
    private static readonly Color Lamp = new(255, 250, 225, 255);
    private static readonly Color Trim = new(60, 60, 66, 255);

    /// <summary>The icon as an image of <paramref name="size"/> pixels square; the caller unloads it.</summary>
    public static Image Create(int size)
    {
        var image = GenImageColor(size, size, Color.Blank);
        float u = size / 64f;
        int P(float v) => (int)MathF.Round(v * u);
        void Box(float x, float y, float w, float h, Color c) => ImageDrawRectangle(ref image, P(x), P(y), Math.Max(1, P(w)), Math.Max(1, P(h)), c);
        void Dot(float x, float y, float r, Color c) => ImageDrawCircle(ref image, P(x), P(y), Math.Max(1, P(r)), c);

        // The rounded square.
        Box(6, 0, 52, 64, Sky);
        Box(0, 6, 64, 52, Sky);
        foreach (var (x, y) in new[] { (6f, 6f), (58f, 6f), (6f, 58f), (58f, 58f) }) Dot(x, y, 6, Sky);

        // Wheels under the body, then the body with a rounded roof.
        Box(15, 50, 8, 8, Trim);
        Box(41, 50, 8, 8, Trim);
        Box(11, 14, 42, 40, Body);
        Box(14, 10, 36, 6, Body);
        Dot(14, 14, 4, Body);
        Dot(50, 14, 4, Body);
        // The destination sign, the windscreen split by its pillar, the bumper and the lamps.
        Box(17, 12, 30, 5, Glass);
        Box(19, 13, 26, 3, Sign);
        Box(14, 20, 36, 17, Glass);
        Box(31, 20, 2, 17, Body);
        Box(11, 46, 42, 4, Trim);
        Dot(18, 42, 3, Lamp);
        Dot(46, 42, 3, Lamp);
        return image;
    }

    /// <summary>Set the icon of the open window (several sizes, so each desktop picks the sharpest).</summary>
    public static unsafe void SetOnWindow()
    {
        var icons = stackalloc Image[3];
        icons[0] = Create(16);
        icons[1] = Create(32);
        icons[2] = Create(64);
        SetWindowIcons(icons, 3);
        for (var i = 0; i < 3; i++) UnloadImage(icons[i]);
    }

    /// <summary>Write the icon to a PNG file (the packaging script does, for the desktop entry); false when it cannot.</summary>
    public static bool Export(string path, int size = 256)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Create(size);
        try { return ExportImage(image, path); }
        finally { UnloadImage(image); }
    }
}
