namespace Terminus.Game.Mission;

/// <summary>A jerry can: while the vehicle's body stands in its zone, the display shows the fuel button.</summary>
public sealed class BidonControl : Behaviour
{
    public CanvasControl? CsControl;

    protected override void Awake() => CsControl ??= GameObject.FindObjectOfType<CanvasControl>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Body")) CsControl?.fuelPanelButton();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Body")) CsControl?.fuelPanelButtonClose();
    }
}
