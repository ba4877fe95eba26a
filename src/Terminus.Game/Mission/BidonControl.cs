namespace Terminus.Game.Mission;

/// <summary>
/// A jerry can: while the player's vehicle's body stands in its zone, the display shows the fuel button. The
/// traffic's vehicles have "Body" boxes too; one driving through the zone shows or hides nothing.
/// </summary>
public sealed class BidonControl : Behaviour
{
    public CanvasControl? CsControl;

    protected override void Awake() => CsControl ??= GameObject.FindObjectOfType<CanvasControl>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsPlayersBody(other)) CsControl?.fuelPanelButton();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayersBody(other)) CsControl?.fuelPanelButtonClose();
    }

    private static bool IsPlayersBody(Collider other) => other.CompareTag("Body") && other.GameObject.Layer != TrafficLayers.Traffic;
}
