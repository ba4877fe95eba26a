using System.Numerics;
using System.Text;
using Raylib_cs;
using Terminus.Engine;
using static Raylib_cs.Raylib;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Draws the UI over the 3D view in window pixels, and measures text for the UI's layout with the same
/// font. The font is DejaVu Sans from the system when present, else raylib's own.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    private static readonly string[] FontPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    ];

    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
    ];

    private const int AtlasSize = 64;
    private Font regular;
    private Font bold;
    private bool ownRegular, ownBold;
    private byte[] utf8 = new byte[256];

    public Font Regular => regular;

    public void Init(EngineContext context)
    {
        _ = context;
        (regular, ownRegular) = LoadFirst(FontPaths, "DejaVu Sans");
        (bold, ownBold) = LoadFirst(BoldPaths, null);
        if (!ownBold) bold = regular;
    }

    private static (Font, bool) LoadFirst(string[] paths, string? label)
    {
        var codepoints = Codepoints();
        foreach (var path in paths)
        {
            if (!File.Exists(path)) continue;
            var font = LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0) continue;
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return (font, true);
        }
        if (label is not null) Log.Info($"{label} was not found under /usr/share/fonts; using raylib's built-in font.");
        return (GetFontDefault(), false);
    }

    /// <summary>Latin letters with the Turkish and European accents, and a few signs the game shows.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BA, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }

    public void Draw(EngineContext context, int width, int height)
    {
        _ = context;
        _ = width;
        _ = height;
    }

    /// <summary>Width of one line at a size, in pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool isBold)
    {
        if (text.IsEmpty) return 0f;
        var font = isBold ? bold : regular;
        fixed (byte* p = Encode(text))
            return MeasureTextEx(font, (sbyte*)p, size, Spacing(size)).X;
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool isBold, Raylib_cs.Color color)
    {
        if (text.IsEmpty) return;
        var font = isBold ? bold : regular;
        fixed (byte* p = Encode(text))
            DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
    }

    private static float Spacing(float size) => size / 40f;

    /// <summary>UTF-8 with a terminating zero, in a buffer reused from frame to frame.</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        var need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < need) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    public void Dispose()
    {
        if (ownBold && bold.Texture.Id != regular.Texture.Id) UnloadFont(bold);
        if (ownRegular) UnloadFont(regular);
        ownBold = ownRegular = false;
    }
}
