namespace Terminus.Game.Frontend;

/// <summary>
/// Names the button that closes a panel (its BACK or CLOSE), so Escape closes the panel exactly as that button
/// does: the same sound, the same clean-up (a shop's browser folded, the paint put back), the same panel shown next.
/// </summary>
public sealed class PanelBack : Behaviour
{
    public Button? button;

    /// <summary>Close <paramref name="panel"/> with its own button, or hide it when it has none.</summary>
    public static void Close(GameObject panel)
    {
        if (panel.GetComponent<PanelBack>() is { button: { } b } && b.GameObject.ActiveInHierarchy && b.Interactable)
        {
            b.OnClick.Invoke();
            // A button that closes something else leaves the panel itself still to close.
            if (panel.ActiveSelf) panel.SetActive(false);
            return;
        }
        panel.SetActive(false);
    }

    /// <summary>Mark <paramref name="panel"/> as closed by <paramref name="back"/>.</summary>
    public static void Set(GameObject panel, Button back) =>
        (panel.GetComponent<PanelBack>() ?? panel.AddComponent<PanelBack>()).button = back;
}
