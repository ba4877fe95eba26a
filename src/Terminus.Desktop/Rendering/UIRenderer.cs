using System.Text;
using Terminus.Engine.Core;
using Terminus.Engine.UI;

namespace Terminus.Desktop.Rendering;

/// <summary>
/// Draws the UI over the 3D view in window pixels, and measures text for the UI's layout with the same
/// font. The font is DejaVu Sans from the system when present, else raylib's own.
/// </summary>
internal sealed unsafe class UIRenderer : ITextMeasurer, IDisposable
{
    private const int AtlasSize = 64;
    private readonly GpuResources textures;
    private Font regular;
    private Font bold;
    private bool ownRegular, ownBold;
    private byte[] utf8 = new byte[256];

    // Plain quads sample a white corner of the text atlas, so text and boxes share one texture and
    // raylib's batch does not break into a draw call at every switch between them.
    private bool atlasWhite;
    private Rectangle atlasWhiteRect;

    public UIRenderer(GpuResources textures) => this.textures = textures;

    public Font Regular => regular;

    /// <summary>Whether the text is drawn with raylib's own font because no font file could be loaded.</summary>
    public bool UsesBuiltInFont => !ownRegular;

    private Raylib_cs.Texture2D White => textures.White;

    public void Init(EngineContext context)
    {
        var sources = DrawingSources.Current;
        (regular, ownRegular) = LoadFirst(sources.FontPaths, "DejaVu Sans");
        (bold, ownBold) = LoadFirst(sources.BoldFontPaths, null);
        if (!ownBold) bold = regular;
        FindAtlasWhite();
        if (context.GetSystem<UISystem>() is { } ui) ui.TextMeasurer = this;
    }

    private static (Font, bool) LoadFirst(IReadOnlyList<string> paths, string? label)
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
        if (label is not null) Log.Info($"{label} was not found ({string.Join(", ", paths)}); using raylib's built-in font.");
        return (GetFontDefault(), false);
    }

    /// <summary>raylib leaves a 3x3 white square in the bottom-right corner of the atlases it makes; use it when it is there.</summary>
    private void FindAtlasWhite()
    {
        atlasWhite = false;
        var tex = regular.Texture;
        if (tex.Id == 0 || tex.Width < 4 || tex.Height < 4) return;
        var image = LoadImageFromTexture(tex);
        try
        {
            if (image.Width != tex.Width || image.Height != tex.Height) return;
            for (var y = tex.Height - 3; y < tex.Height; y++)
                for (var x = tex.Width - 3; x < tex.Width; x++)
                {
                    var c = GetImageColor(image, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return;
                }
        }
        finally { UnloadImage(image); }
        atlasWhiteRect = new Rectangle(tex.Width - 2, tex.Height - 2, 1, 1);
        atlasWhite = true;
    }

    /// <summary>
    /// Latin letters with the Turkish and European accents, and a few signs the game shows: among them the
    /// thin and narrow no-break spaces and the minus sign that dates, times and numbers use in some cultures.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2009, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x202F, 0x20AC, 0x20BA, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212]);
        return list.ToArray();
    }

    /// <summary>Draw the UI's commands of this frame in order, over whatever is on the screen.</summary>
    public void Draw(EngineContext context, int width, int height)
    {
        _ = width;
        _ = height;
        var ui = context.GetSystem<UISystem>();
        if (ui is null) return;
        var commands = ui.DrawList.Commands;
        if (commands.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var shapes = GetShapesTexture();
        var shapesRect = GetShapesTextureRectangle();
        if (atlasWhite) SetShapesTexture(regular.Texture, atlasWhiteRect);
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Color.A <= 0f) continue;
            if (c.Kind == UIDrawKind.Text) DrawTextCommand(c);
            else DrawQuad(c);
        }
        Rlgl.DrawRenderBatchActive();
        if (atlasWhite) SetShapesTexture(shapes, shapesRect);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }

    private void DrawTextCommand(in UIDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f) return;
        var color = RaylibSpace.ToRl(c.Color);
        if (c.Rotation == 0f)
        {
            DrawText(c.Text, new Vector2(c.X, c.Y), c.FontSize, c.Bold, color);
            return;
        }
        var font = c.Bold ? bold : regular;
        fixed (byte* p = Encode(c.Text))
            DrawTextPro(font, (sbyte*)p, new Vector2(c.OriginX, c.OriginY), new Vector2(c.OriginX - c.X, c.OriginY - c.Y), c.Rotation, c.FontSize, Spacing(c.FontSize), color);
    }

    private void DrawQuad(in UIDrawCommand c)
    {
        if (c.Width <= 0f || c.Height <= 0f) return;
        var color = RaylibSpace.ToRl(c.Color);
        var plain = c.Texture is null;
        var tex = plain ? atlasWhite ? regular.Texture : White : textures.Get(c.Texture);
        if (c.Fill == FillMethod.Radial360)
        {
            DrawRadial(c, tex, color, plain && atlasWhite);
            return;
        }
        if (c.Texture is null && c.Rotation == 0f && c.CornerRadius > 0.5f)
        {
            var shorter = MathF.Min(c.Width, c.Height);
            var roundness = Math.Clamp(c.CornerRadius * 2f / shorter, 0f, 1f);
            DrawRectangleRounded(new Rectangle(c.X, c.Y, c.Width, c.Height), roundness, 6, color);
            return;
        }
        var src = plain && atlasWhite ? atlasWhiteRect : new Rectangle(c.U0 * tex.Width, c.V0 * tex.Height, (c.U1 - c.U0) * tex.Width, (c.V1 - c.V0) * tex.Height);
        DrawTexturePro(tex, src, new Rectangle(c.OriginX, c.OriginY, c.Width, c.Height), new Vector2(c.OriginX - c.X, c.OriginY - c.Y), c.Rotation, color);
    }

    private readonly Vector2[] fanPositions = new Vector2[16];
    private readonly Vector2[] fanUVs = new Vector2[16];

    private void DrawRadial(in UIDrawCommand c, Raylib_cs.Texture2D tex, Raylib_cs.Color color, bool atlas)
    {
        var n = UIGeometry.RadialFan(c, fanPositions, fanUVs);
        if (n < 3) return;
        if (atlas)
        {
            var white = new Vector2((atlasWhiteRect.X + 0.5f) / tex.Width, (atlasWhiteRect.Y + 0.5f) / tex.Height);
            for (var i = 0; i < n; i++) fanUVs[i] = white;
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i + 1 < n; i++)
        {
            FanVertex(0);
            FanVertex(i);
            FanVertex(i + 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void FanVertex(int i)
    {
        Rlgl.TexCoord2f(fanUVs[i].X, fanUVs[i].Y);
        Rlgl.Vertex2f(fanPositions[i].X, fanPositions[i].Y);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool isBold) => Measure(text, fontSize, isBold);

    public float LineHeight(float fontSize) => fontSize * 1.16f;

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
