namespace Terminus.Game.Frontend;

/// <summary>The settings panel's frame-counter toggle: it stores the choice and follows F3 pressed in the menu.</summary>
public sealed class FpsSettingToggle : Behaviour
{
    public Toggle? toggle;

    protected override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle is null)
        {
            Log.Error($"{GameObject.Name} has no toggle for the frame counter; the setting shows nothing.");
            return;
        }
        toggle.SetIsOnWithoutNotify(Fps.Shown);
        toggle.OnValueChanged.AddListener(on => Fps.Shown = on);
    }

    protected override void Update()
    {
        if (toggle is null) return;
        var shown = Fps.Shown;
        if (toggle.IsOn != shown) toggle.SetIsOnWithoutNotify(shown);
    }
}
