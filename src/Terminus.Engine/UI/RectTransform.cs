using System.Numerics;

namespace Terminus.Engine.UI;

/// <summary>
/// Where a widget sits inside its parent's rectangle. Coordinates are in the canvas's reference units
/// (a 1920x1080 layout), with the origin at the top left and y growing downward:
/// <list type="bullet">
/// <item><see cref="AnchorMin"/>/<see cref="AnchorMax"/>: fractions (0..1) of the parent's rectangle that the
/// widget's corners follow; equal anchors pin the widget to a point, different ones stretch it.</item>
/// <item><see cref="Pivot"/>: the widget's own reference point, as fractions of its size (also the centre of rotation).</item>
/// <item><see cref="AnchoredPosition"/>: where the pivot lies relative to the anchor point.</item>
/// <item><see cref="SizeDelta"/>: the size minus the size of the anchor rectangle (the plain size when the anchors meet).</item>
/// </list>
/// A widget's <see cref="Rotation"/> (degrees, positive counter-clockwise as seen on screen, like a gauge
/// needle) is its object's local z rotation; children turn with it.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    public Vector2 Pivot { get => pivot; set => pivot = value; }

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Rotation about the pivot in degrees, positive counter-clockwise on screen (the object's local z angle).</summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            return q == Quaternion.Identity ? 0f : Mathx.ToEuler(q).Z;
        }
        set => Transform.LocalRotation = Mathx.Euler(0f, 0f, value);
    }

    /// <summary>The top-left corner relative to the anchor rectangle's top-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SizeDelta = offsetMax - value;
            AnchoredPosition = value + SizeDelta * pivot;
        }
    }

    /// <summary>The bottom-right corner relative to the anchor rectangle's bottom-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SizeDelta = value - offsetMin;
            AnchoredPosition = offsetMin + SizeDelta * pivot;
        }
    }

    /// <summary>Pin the widget to a point or stretch it along edges; the pivot follows the preset's point.</summary>
    public void SetAnchor(Anchor anchor)
    {
        var (min, max, p) = AnchorPoints(anchor);
        anchorMin = min;
        anchorMax = max;
        pivot = p;
    }

    /// <summary>Stretch over the whole parent with margins (reference units) on each side.</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    // ---- layout results (filled by the UI system each pass) -------------------------------------

    internal Rect LayoutRect;          // window pixels, before rotation
    internal Matrix3x2 ToScreen = Matrix3x2.Identity;       // layout space of this widget -> window pixels
    internal Matrix3x2 FromScreen = Matrix3x2.Identity;
    internal float ScreenAngle;        // total rotation, degrees clockwise on screen
    internal int LayoutPass = -1;

    /// <summary>
    /// The widget's rectangle in window pixels, before rotation, as computed by the last layout pass of the UI
    /// system (or now, from the parent chain, when it has not been laid out yet).
    /// </summary>
    public Rect ScreenRect
    {
        get
        {
            if (LayoutPass >= 0) return LayoutRect;
            return ComputeScreenRect();
        }
    }

    /// <summary>The widget's pivot in window pixels (after rotation of its ancestors).</summary>
    public Vector2 ScreenPivot => Vector2.Transform(ScreenRect.PointAt(pivot), LayoutPass >= 0 ? ToScreen : Matrix3x2.Identity);

    /// <summary>Whether a window position lies on the widget (its rotation included).</summary>
    public bool ContainsScreenPoint(Vector2 position)
    {
        if (LayoutPass < 0) return ComputeScreenRect().Contains(position);
        return LayoutRect.Contains(Vector2.Transform(position, FromScreen));
    }

    /// <summary>A window position in the widget's own unrotated layout space (window-pixel units).</summary>
    public Vector2 ScreenToLayout(Vector2 position) => LayoutPass >= 0 ? Vector2.Transform(position, FromScreen) : position;

    /// <summary>The rectangle from the parent chain now, ignoring rotation.</summary>
    public Rect ComputeScreenRect()
    {
        var prt = GetParentRectTransform();
        // Under a stack or grid that no layout pass has reached yet (a panel opened this frame), the layout puts
        // the widget first, as the next pass will.
        if (prt is not null && prt.LayoutPass < 0) GameObject.Scene.Context.GetSystem<UISystem>()?.MeasureNow(prt);
        var parentRect = prt is not null ? prt.ComputeScreenRect() : CanvasRootRect(out _);
        if (GameObject.GetComponent<Canvas>() is { } c && c.IsRoot)
            return CanvasRootRect(out _);
        return Place(parentRect, ScaleFactor());
    }

    internal Rect Place(Rect parent, float scale)
    {
        var aMin = parent.PointAt(anchorMin);
        var aMax = parent.PointAt(anchorMax);
        var anchorSize = aMax - aMin;
        var size = anchorSize + SizeDelta * scale;
        var pivotPos = aMin + anchorSize * pivot + AnchoredPosition * scale;
        var min = pivotPos - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    internal RectTransform? GetParentRectTransform()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var rt = t.GameObject.GetComponent<RectTransform>();
            if (rt is not null) return rt;
        }
        return null;
    }

    private float ScaleFactor() => GameObject.GetComponentInParent<Canvas>()?.ComputeScale(ScreenSize()) ?? 1f;

    private Rect CanvasRootRect(out float scale)
    {
        var s = ScreenSize();
        scale = GameObject.GetComponentInParent<Canvas>()?.ComputeScale(s) ?? 1f;
        return new Rect(0, 0, s.X, s.Y);
    }

    private Vector2 ScreenSize() => GameObject.Scene.Context.Input.ScreenSize;

    internal static (Vector2 Min, Vector2 Max, Vector2 Pivot) AnchorPoints(Anchor a) => a switch
    {
        Anchor.TopLeft => (new(0, 0), new(0, 0), new(0, 0)),
        Anchor.Top => (new(0.5f, 0), new(0.5f, 0), new(0.5f, 0)),
        Anchor.TopRight => (new(1, 0), new(1, 0), new(1, 0)),
        Anchor.Left => (new(0, 0.5f), new(0, 0.5f), new(0, 0.5f)),
        Anchor.Center => (new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f)),
        Anchor.Right => (new(1, 0.5f), new(1, 0.5f), new(1, 0.5f)),
        Anchor.BottomLeft => (new(0, 1), new(0, 1), new(0, 1)),
        Anchor.Bottom => (new(0.5f, 1), new(0.5f, 1), new(0.5f, 1)),
        Anchor.BottomRight => (new(1, 1), new(1, 1), new(1, 1)),
        Anchor.StretchTop => (new(0, 0), new(1, 0), new(0.5f, 0)),
        Anchor.StretchMiddle => (new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f)),
        Anchor.StretchBottom => (new(0, 1), new(1, 1), new(0.5f, 1)),
        Anchor.StretchLeft => (new(0, 0), new(0, 1), new(0, 0.5f)),
        Anchor.StretchCenter => (new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f)),
        Anchor.StretchRight => (new(1, 0), new(1, 1), new(1, 0.5f)),
        _ => (new(0, 0), new(1, 1), new(0.5f, 0.5f)), // Anchor.Stretch
    };
}

/// <summary>
/// Anchor presets. A point preset pins the widget's matching point to the parent's matching point (so a
/// position of (40, 40) with <see cref="TopLeft"/> is 40 units in from the top-left corner, and (−40, −40)
/// with <see cref="BottomRight"/> 40 units in from the bottom-right corner). Stretch presets follow an edge
/// or the whole parent; their size along the stretched direction is the size delta (0 = the full length).
/// </summary>
public enum Anchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    StretchTop, StretchMiddle, StretchBottom,
    StretchLeft, StretchCenter, StretchRight,
    Stretch,
}
