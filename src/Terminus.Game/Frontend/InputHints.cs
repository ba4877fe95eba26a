namespace Terminus.Game.Frontend;

/// <summary>
/// A screen's list of controls for the way the player plays now: <see cref="keys"/> while no pad is connected,
/// <see cref="pad"/> while one is (as the buttons' chips name the pad's buttons then). A stack that holds both
/// follows the one shown.
/// </summary>
public sealed class InputHints : Behaviour
{
    public GameObject? keys;
    public GameObject? pad;

    private bool? showingPad;

    protected override void Start() => Show();

    protected override void Update() => Show();

    private void Show()
    {
        var usePad = Input.GamepadConnected && pad is not null;
        if (showingPad == usePad) return;
        showingPad = usePad;
        keys?.SetActive(!usePad);
        pad?.SetActive(usePad);
    }
}
