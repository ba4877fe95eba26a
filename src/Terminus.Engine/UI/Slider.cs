using System.Numerics;

namespace Terminus.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by clicking or dragging along the
/// slider. Setting <see cref="Value"/> (by the pointer or from code) raises <see cref="OnValueChanged"/> when it
/// changes. The fill rectangle stretches from the start to the value; the handle sits at the value.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;

    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretched from the start of the track to the value (its anchors are set by the slider).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Placed at the value (its anchors are set by the slider).</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => min;
        set { min = value; Set(this.value, true); }
    }

    public float MaxValue
    {
        get => max;
        set { max = value; Set(this.value, true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range (0 at the start, 1 at the end).</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : Mathx.InverseLerp(min, max, value);
        set => Value = Mathx.Lerp(min, max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>Set the range (and whole-number rounding) at once, without raising the value event.</summary>
    public void SetRange(float minValue, float maxValue, bool whole = false)
    {
        min = minValue;
        max = maxValue;
        wholeNumbers = whole;
        Set(value, false);
    }

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = value;
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        var changed = v != value;
        value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    internal void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reverse = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // Screen y grows downward, so "bottom to top" runs from 1 to 0.
        var a = reverse ? 1f - n : n;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = vertical ? new Vector2(0, reverse ? a : 0) : new Vector2(reverse ? a : 0, 0);
            FillRect.AnchorMax = vertical ? new Vector2(1, reverse ? 1 : a) : new Vector2(reverse ? 1 : a, 1);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect is not null)
        {
            var keep = HandleRect.SizeDelta;
            HandleRect.AnchorMin = vertical ? new Vector2(0, a) : new Vector2(a, 0);
            HandleRect.AnchorMax = vertical ? new Vector2(1, a) : new Vector2(a, 1);
            HandleRect.Pivot = new Vector2(0.5f, 0.5f);
            HandleRect.AnchoredPosition = Vector2.Zero;
            // The handle keeps its own length along the track and fills the track across it.
            HandleRect.SizeDelta = vertical ? new Vector2(0, keep.Y) : new Vector2(keep.X, 0);
        }
    }

    protected internal override void Awake() => UpdateVisuals();

    protected override void PointerDown(PointerEventData e) => SetFromPointer(e.Position);

    void IInitializePotentialDragHandler.OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    void IDragHandler.OnDrag(PointerEventData e)
    {
        if (IsInteractable() && IsPressed) SetFromPointer(e.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is null) return;
        // The track is the fill's parent when there is one (the fill area), else the slider itself.
        var track = FillRect?.GetParentRectTransform() ?? HandleRect?.GetParentRectTransform() ?? rt;
        var r = track.ScreenRect;
        var p = track.ScreenToLayout(screen);
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var t = vertical ? (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0f) : (r.Width > 0 ? (p.X - r.X) / r.Width : 0f);
        t = Mathx.Clamp01(t);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop) t = 1f - t;
        NormalizedValue = t;
    }
}
