namespace Terminus.Engine.UI;

/// <summary>
/// Measures text in the font that the backend draws with. The UI uses it to align, wrap and place the caret;
/// the desktop backend plugs in its font through <see cref="UISystem.TextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of text at a font size in pixels.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance in pixels between the tops of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>The measurer of headless runs: every character is 0.55 of the font size wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) =>
        text.Length * fontSize * (bold ? 0.6f : 0.55f);

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>One laid-out line: its text and its width in pixels.</summary>
public readonly record struct TextLine(string Text, float Width);

/// <summary>
/// The lines of one text at one size and width, kept until any of them changes, so a label that does not
/// change costs no allocation per frame.
/// </summary>
internal sealed class TextLayoutCache
{
    private string? text;
    private float size = -1, width = -1;
    private bool wrap, bold;
    private ITextMeasurer? measurer;

    public readonly List<TextLine> Lines = new(2);

    public void Update(string s, float fontSize, float maxWidth, bool wrapLines, bool isBold, ITextMeasurer m)
    {
        // Widths that differ by less than a pixel wrap the same way.
        if (ReferenceEquals(s, text) && fontSize == size && wrapLines == wrap && isBold == bold && ReferenceEquals(m, measurer)
            && (!wrapLines || MathF.Abs(maxWidth - width) < 0.5f))
            return;
        text = s;
        size = fontSize;
        width = maxWidth;
        wrap = wrapLines;
        bold = isBold;
        measurer = m;
        TextLayout.Lay(s, fontSize, wrapLines ? maxWidth : float.PositiveInfinity, isBold, m, Lines);
    }
}

public static class TextLayout
{
    /// <summary>Break <paramref name="text"/> into lines at newlines and, to fit <paramref name="maxWidth"/>, at spaces.</summary>
    public static void Lay(string text, float fontSize, float maxWidth, bool bold, ITextMeasurer m, List<TextLine> into)
    {
        into.Clear();
        if (text.Length == 0) return;
        if (text.IndexOf('\n') < 0)
        {
            var w = m.MeasureWidth(text, fontSize, bold);
            if (w <= maxWidth) { into.Add(new TextLine(text, w)); return; }
        }
        var start = 0;
        while (start <= text.Length)
        {
            var nl = text.IndexOf('\n', start);
            var end = nl < 0 ? text.Length : nl;
            WrapParagraph(text, start, end, fontSize, maxWidth, bold, m, into);
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float size, float maxWidth, bool bold, ITextMeasurer m, List<TextLine> into)
    {
        var span = text.AsSpan(start, end - start).TrimEnd('\r');
        if (span.Length == 0) { into.Add(new TextLine("", 0)); return; }
        var lineStart = 0;
        while (lineStart < span.Length)
        {
            var rest = span[lineStart..];
            var full = m.MeasureWidth(rest, size, bold);
            if (full <= maxWidth) { into.Add(new TextLine(rest.ToString(), full)); return; }
            // The longest prefix that fits, broken at the last space inside it; a single word too long is cut.
            var fit = 1;
            while (fit < rest.Length && m.MeasureWidth(rest[..(fit + 1)], size, bold) <= maxWidth) fit++;
            var cut = fit;
            var space = rest[..Math.Min(fit + 1, rest.Length)].LastIndexOf(' ');
            if (space > 0) cut = space;
            var line = rest[..cut].TrimEnd(' ');
            into.Add(new TextLine(line.ToString(), m.MeasureWidth(line, size, bold)));
            lineStart += cut;
            while (lineStart < span.Length && span[lineStart] == ' ') lineStart++;
        }
    }

    /// <summary>Horizontal offset of a line of <paramref name="lineWidth"/> inside <paramref name="boxWidth"/>.</summary>
    public static float AlignX(TextAnchor a, float boxWidth, float lineWidth) => ((int)a % 3) switch
    {
        0 => 0f,
        1 => (boxWidth - lineWidth) * 0.5f,
        _ => boxWidth - lineWidth,
    };

    /// <summary>Vertical offset of a block of <paramref name="blockHeight"/> inside <paramref name="boxHeight"/>.</summary>
    public static float AlignY(TextAnchor a, float boxHeight, float blockHeight) => ((int)a / 3) switch
    {
        0 => 0f,
        1 => (boxHeight - blockHeight) * 0.5f,
        _ => boxHeight - blockHeight,
    };
}
