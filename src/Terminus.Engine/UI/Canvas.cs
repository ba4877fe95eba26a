using System.Numerics;

namespace Terminus.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One reference unit is one window pixel.</summary>
    ConstantPixelSize,

    /// <summary>The reference layout scales with the window (see <see cref="Canvas.MatchMode"/>).</summary>
    ScaleWithScreenSize,
}

public enum CanvasMatchMode
{
    /// <summary>Blend between matching the width (0) and the height (1), logarithmically, by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>Scale so that the whole reference layout fits inside the window (the smaller ratio).</summary>
    Expand,

    /// <summary>Scale so that the reference layout covers the window (the larger ratio).</summary>
    Shrink,
}

/// <summary>
/// The root of a screen layout drawn over the 3D view. Its rectangle is the whole window; its widgets are
/// authored in reference units (1920x1080 by default) and scaled to the window. Canvases draw in
/// <see cref="SortOrder"/> (higher on top; equal orders in creation order).
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1920, 1080);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Expand by default, so a 16:9 layout always fits inside any window.</summary>
    public CanvasMatchMode MatchMode { get; set; } = CanvasMatchMode.Expand;

    /// <summary>0 matches the width, 1 the height (only for <see cref="CanvasMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>A canvas with no canvas above it draws over the whole window; a nested canvas is laid out as a plain widget.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    internal int Serial;

    public float ComputeScale(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize) return 1f;
        var rw = ReferenceResolution.X > 0 ? screen.X / ReferenceResolution.X : 1f;
        var rh = ReferenceResolution.Y > 0 ? screen.Y / ReferenceResolution.Y : 1f;
        if (rw <= 0 || rh <= 0) return 1f;
        return MatchMode switch
        {
            CanvasMatchMode.Expand => MathF.Min(rw, rh),
            CanvasMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, Mathx.Lerp(MathF.Log2(rw), MathF.Log2(rh), Mathx.Clamp01(MatchWidthOrHeight))),
        };
    }

    /// <summary>A window position in reference units of this canvas (origin top left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / MathF.Max(ScaleFactor, 1e-6f);

    protected internal override void OnAttached() => GameObject.Scene.Context.GetSystem<UISystem>()?.Register(this);

    protected internal override void OnDetached() => GameObject.Scene.Context.GetSystem<UISystem>()?.Unregister(this);
}

/// <summary>Fades a whole panel and switches its widgets' interaction and pointer blocking.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    /// <summary>When false, no widget below reacts (they draw as disabled).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through every widget below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
