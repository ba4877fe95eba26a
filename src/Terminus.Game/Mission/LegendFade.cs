using Terminus.Kit.Cameras;

namespace Terminus.Game.Mission;

/// <summary>
/// The legend of the view keys at the bottom of the outside views: shown when a level starts and again each
/// time the view changes, then faded out after a while, so it does not stay over the back of the bus.
/// </summary>
public sealed class LegendFade : Behaviour
{
    /// <summary>Seconds the legend stays fully shown after the level starts or the view changes.</summary>
    public float ShowSeconds = 10f;

    /// <summary>Seconds it takes to fade out.</summary>
    public float FadeSeconds = 1f;

    public Image? Pill;
    public Text? Label;

    private Color pillColor, labelColor;
    private float shown;
    private int view = int.MinValue;

    /// <summary>How much of the legend shows, 0 to 1.</summary>
    public float Opacity { get; private set; } = 1f;

    protected override void Start()
    {
        if (Pill is not null) pillColor = Pill.Color;
        if (Label is not null) labelColor = Label.Color;
    }

    protected override void Update()
    {
        if (CameraChanger.cameranum != view)
        {
            view = CameraChanger.cameranum;
            shown = 0f;
        }
        shown += Time.UnscaledDeltaTime;
        var opacity = 1f - Math.Clamp((shown - ShowSeconds) / Math.Max(0.01f, FadeSeconds), 0f, 1f);
        if (opacity == Opacity) return;
        Opacity = opacity;
        if (Pill is not null) Pill.Color = pillColor.WithAlpha(pillColor.A * opacity);
        if (Label is not null) Label.Color = labelColor.WithAlpha(labelColor.A * opacity);
    }
}
