using System.Numerics;

namespace Terminus.Engine.UI;

/// <summary>Space kept free inside a widget's edges, in reference units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    public Padding(float all) : this(all, all, all, all) { }

    public Padding(float horizontal, float vertical) : this(horizontal, vertical, horizontal, vertical) { }

    public static readonly Padding None = new(0f);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>Where children sit across a stack, or where a row of a grid sits in its width.</summary>
public enum LayoutAlign { Start, Center, End, Stretch }

/// <summary>
/// Lays its active children one after the other, top down (<see cref="Vertical"/>) or left to right, with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> inside its edges: a panel says what follows what,
/// and a child shown or hidden moves the others up or down. Each child keeps its own size along the stack; across
/// it, <see cref="Align"/> puts it at the start, the centre, the end or over the whole width. With
/// <see cref="FitContent"/> the stack's own length follows its children. Sizes are reference units.
/// </summary>
public sealed class StackLayout : Behaviour
{
    public bool Vertical { get; set; } = true;

    public float Spacing { get; set; }

    public Padding Padding { get; set; } = Padding.None;

    public LayoutAlign Align { get; set; } = LayoutAlign.Stretch;

    /// <summary>Lay the children from the far end (the bottom, or the right) back towards the start.</summary>
    public bool FromEnd { get; set; }

    /// <summary>The stack's length along its direction follows its children (its padding included).</summary>
    public bool FitContent { get; set; }

    /// <summary>The length the children take along the stack, with the spacing and the padding.</summary>
    public float ContentLength()
    {
        var length = 0f;
        var count = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].GameObject.ActiveSelf || children[i].GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            length += Vertical ? rt.SizeDelta.Y : rt.SizeDelta.X;
            count++;
        }
        if (count > 1) length += Spacing * (count - 1);
        return length + (Vertical ? Padding.Vertical : Padding.Horizontal);
    }

    /// <summary>Set the stack's own size (when it fits its content) and place every active child.</summary>
    internal void Arrange(RectTransform self)
    {
        if (FitContent)
        {
            var length = ContentLength();
            self.SizeDelta = Layout.FitSize(self, Vertical ? new Vector2(self.SizeDelta.X, length) : new Vector2(length, self.SizeDelta.Y));
        }
        var at = Vertical ? (FromEnd ? Padding.Bottom : Padding.Top) : (FromEnd ? Padding.Right : Padding.Left);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.GetComponent<RectTransform>() is not { } rt) continue;
            var size = rt.SizeDelta;
            var along = Vertical ? size.Y : size.X;
            Place(rt, at, along);
            at += along + Spacing;
        }
    }

    private void Place(RectTransform rt, float at, float along)
    {
        // Along the stack: pinned to its start (or end) edge at the running offset.
        var edge = FromEnd ? 1f : 0f;
        var offset = FromEnd ? -at : at;
        float crossMin, crossMax, crossPivot, crossPos;
        var (start, end) = Vertical ? (Padding.Left, Padding.Right) : (Padding.Top, Padding.Bottom);
        var cross = Vertical ? rt.SizeDelta.X : rt.SizeDelta.Y;
        switch (Align)
        {
            case LayoutAlign.Start: (crossMin, crossMax, crossPivot, crossPos) = (0f, 0f, 0f, start); break;
            case LayoutAlign.Center: (crossMin, crossMax, crossPivot, crossPos) = (0.5f, 0.5f, 0.5f, (start - end) * 0.5f); break;
            case LayoutAlign.End: (crossMin, crossMax, crossPivot, crossPos) = (1f, 1f, 1f, -end); break;
            default:
                (crossMin, crossMax, crossPivot, crossPos) = (0f, 1f, 0.5f, (start - end) * 0.5f);
                cross = -(start + end);
                break;
        }
        if (Vertical)
        {
            rt.AnchorMin = new Vector2(crossMin, edge);
            rt.AnchorMax = new Vector2(crossMax, edge);
            rt.Pivot = new Vector2(crossPivot, edge);
            rt.SizeDelta = new Vector2(cross, along);
            rt.AnchoredPosition = new Vector2(crossPos, offset);
        }
        else
        {
            rt.AnchorMin = new Vector2(edge, crossMin);
            rt.AnchorMax = new Vector2(edge, crossMax);
            rt.Pivot = new Vector2(edge, crossPivot);
            rt.SizeDelta = new Vector2(along, cross);
            rt.AnchoredPosition = new Vector2(offset, crossPos);
        }
    }
}

/// <summary>
/// Lays its active children in rows of <see cref="Columns"/> cells of <see cref="CellSize"/>, left to right and
/// top down, with <see cref="Spacing"/> between cells; a short last row is centred when <see cref="CenterLastRow"/>.
/// With <see cref="FitContent"/> the grid's own size follows its cells.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public int Columns { get; set; } = 1;

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public Padding Padding { get; set; } = Padding.None;

    public bool CenterLastRow { get; set; }

    public bool FitContent { get; set; }

    private int ActiveCount()
    {
        var n = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf && children[i].GameObject.GetComponent<RectTransform>() is not null) n++;
        return n;
    }

    /// <summary>The size the cells take with their spacing and the padding.</summary>
    public Vector2 ContentSize()
    {
        var n = ActiveCount();
        var columns = Math.Max(1, Columns);
        var cols = Math.Min(n, columns);
        var rows = (n + columns - 1) / columns;
        return new Vector2(cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X + Padding.Horizontal,
            rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y + Padding.Vertical);
    }

    internal void Arrange(RectTransform self)
    {
        if (FitContent) self.SizeDelta = Layout.FitSize(self, ContentSize());
        var columns = Math.Max(1, Columns);
        var n = ActiveCount();
        var lastRow = (n - 1) / columns;
        var inLastRow = n - lastRow * columns;
        var k = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.GetComponent<RectTransform>() is not { } rt) continue;
            var (col, row) = (k % columns, k / columns);
            var shift = CenterLastRow && row == lastRow ? (columns - inLastRow) * (CellSize.X + Spacing.X) * 0.5f : 0f;
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = Vector2.Zero;
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = new Vector2(Padding.Left + shift + col * (CellSize.X + Spacing.X), Padding.Top + row * (CellSize.Y + Spacing.Y));
            k++;
        }
    }
}

/// <summary>
/// Sizes a label's box to its text (one line, or wrapped at <see cref="MaxWidth"/>) plus <see cref="Padding"/>,
/// so a row of captions takes the room its words need; its parent's stack then lays it beside the next.
/// </summary>
public sealed class FitToText : Behaviour
{
    public Padding Padding { get; set; } = Padding.None;

    /// <summary>The widest the box grows (reference units); 0 for no limit.</summary>
    public float MaxWidth { get; set; }

    /// <summary>Fit the height too (else only the width follows the text).</summary>
    public bool FitHeight { get; set; } = true;

    private readonly List<TextLine> lines = new();
    private string? fittedText;
    private float fittedSize;
    private ITextMeasurer? fittedWith;

    internal void Fit(RectTransform rt, ITextMeasurer measurer)
    {
        if (GameObject.GetComponent<Text>() is not { } text) return;
        // Measured again only when the words, the size or the font change: a still label costs nothing a frame.
        if (ReferenceEquals(fittedText, text.Value) && fittedSize == text.FontSize && ReferenceEquals(fittedWith, measurer)) return;
        (fittedText, fittedSize, fittedWith) = (text.Value, text.FontSize, measurer);
        var limit = MaxWidth > 0f ? MaxWidth - Padding.Horizontal : float.MaxValue;
        TextLayout.Lay(text.Value, text.FontSize, text.Wrap ? limit : float.MaxValue, text.Bold, measurer, lines);
        var wide = 0f;
        for (var i = 0; i < lines.Count; i++) wide = MathF.Max(wide, lines[i].Width);
        var tall = Math.Max(1, lines.Count) * measurer.LineHeight(text.FontSize) * text.LineSpacing;
        rt.SizeDelta = Layout.FitSize(rt, new Vector2(MathF.Ceiling(wide + Padding.Horizontal), FitHeight ? MathF.Ceiling(tall + Padding.Vertical) : rt.SizeDelta.Y));
    }
}

internal static class Layout
{
    /// <summary>A size that follows content, on the axes where the widget is not stretched by its anchors (a stretched axis keeps its own).</summary>
    public static Vector2 FitSize(RectTransform rt, Vector2 content) => new(
        rt.AnchorMin.X == rt.AnchorMax.X ? content.X : rt.SizeDelta.X,
        rt.AnchorMin.Y == rt.AnchorMax.Y ? content.Y : rt.SizeDelta.Y);
}
