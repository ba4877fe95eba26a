namespace Terminus.Game.Frontend;

/// <summary>
/// A soft fade from dark as a scene opens: a full-window shade that clears over <see cref="seconds"/> of real
/// time (a level paused at once still fades in) and then switches itself off. It never catches a click.
/// </summary>
public sealed class SceneFade : Behaviour
{
    public Image? shade;

    public float seconds = 0.6f;

    private float elapsed;

    protected override void Awake()
    {
        shade ??= GetComponent<Image>();
        if (shade is not null) shade.RaycastTarget = false;
        Apply();
    }

    protected override void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        Apply();
        if (elapsed >= seconds) GameObject.SetActive(false);
    }

    private void Apply()
    {
        if (shade is null) return;
        var t = seconds > 0f ? Mathx.Clamp01(elapsed / seconds) : 1f;
        var c = shade.Color;
        // Ease out: most of the dark lifts at once, the last of it slowly.
        shade.Color = new Color(c.R, c.G, c.B, (1f - t) * (1f - t));
    }
}
