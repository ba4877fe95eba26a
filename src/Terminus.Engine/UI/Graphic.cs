namespace Terminus.Engine.UI;

/// <summary>A widget that draws something: an <see cref="Image"/> or a <see cref="Text"/>.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops on it (and so can reach the handlers of it and its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour at draw time: the tint of the state of the widget that owns this graphic.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Hidden by its widget (a toggle's check mark while off, a field's placeholder while it has text), whatever its enabled flag says.</summary>
    public bool HiddenByOwner { get; internal set; }

    public RectTransform? RectTransform => GameObject.GetComponent<RectTransform>();
}

/// <summary>How an image is cut by its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// Where a fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial 360: 0 bottom,
/// 1 right, 2 top, 3 left.
/// </summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>A coloured or textured rectangle: backgrounds, icons, gauges, needles.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture drawn (tinted by the colour); none draws a plain rectangle of the colour.</summary>
    public Texture2D? Sprite { get; set; }

    /// <summary>The part of the sprite drawn, as fractions of its size (row 0 at the top).</summary>
    public Rect UVRect { get; set; } = new(0, 0, 1, 1);

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>See <see cref="Terminus.Engine.UI.UI.FillOrigin"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>0 (nothing) to 1 (the whole image).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Mathx.Clamp01(value) : fillAmount;
    }

    /// <summary>Radial fills grow clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounded corners, in reference units (0 = square).</summary>
    public float CornerRadius { get; set; }
}

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label. <see cref="Value"/> is the string shown.</summary>
public sealed class Text : Graphic
{
    private string value = "";

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Font size in reference units (window pixels once the canvas scale is applied).</summary>
    public float FontSize { get; set; } = 36;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Bold { get; set; }

    /// <summary>Break lines at spaces to fit the width; otherwise a line runs on past the edge.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line height as a multiple of the measurer's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    internal readonly TextLayoutCache Layout = new();
}
