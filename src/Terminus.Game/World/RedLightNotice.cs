namespace Terminus.Game.World;

/// <summary>A short heads-up notice that the player ran a red light; it hides itself after a few seconds.</summary>
public sealed class RedLightNotice : Behaviour
{
    public const string Message = "You ran a red light";

    public float seconds = 3f;

    /// <summary>The label shown (its object is shown and hidden).</summary>
    public Text? label;

    /// <summary>The panel behind the label, shown and hidden with it (may be empty).</summary>
    public GameObject? panel;

    private float left;

    public bool Showing => left > 0f;

    protected override void Start()
    {
        if (label is not null) label.Value = Message;
        Set(false);
    }

    public void Show()
    {
        left = seconds;
        Set(true);
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Time.DeltaTime;
        if (left <= 0f) Set(false);
    }

    private void Set(bool on)
    {
        panel?.SetActive(on);
        label?.GameObject.SetActive(on);
    }
}
