using Terminus.Engine;

namespace Terminus.Game;

/// <summary>
/// Keyboard shortcuts of the level's display, calling the same operations as its buttons: H horn (held),
/// E doors, F the fuel panel at a jerry can, P or Escape pause and resume (Escape first closes an open fuel
/// panel). Only what the display offers at the moment reacts: no horn or doors on the pause or finish panel,
/// no fuel panel away from a jerry can.
/// </summary>
public sealed class HudShortcuts : Behaviour
{
    public CanvasControl? canvas;

    private bool honking;

    protected override void Awake() => canvas ??= GetComponent<CanvasControl>() ?? GameObject.FindObjectOfType<CanvasControl>();

    protected override void Update()
    {
        var c = canvas;
        if (c is null || c.IsDestroyed) return;
        if (IsShown(c.FinishPanel))
        {
            StopHonking(c);
            return;
        }

        var paused = IsShown(c.StopPanel);
        if (Input.GetKeyDown(Key.Escape) && c.isFuelOpen)
        {
            c.FuelPanelKapat();
        }
        else if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Escape))
        {
            StopHonking(c);
            if (paused) c.ResumeButton();
            else c.StopButton();
            return;
        }
        if (paused) return;

        var driving = c.ControlPanel is null || IsShown(c.ControlPanel);
        if (driving && Input.GetKeyDown(Key.H))
        {
            honking = true;
            c.Horn();
        }
        if (honking && (!Input.GetKey(Key.H) || !driving)) StopHonking(c);

        if (driving && Input.GetKeyDown(Key.E)) c.OpenKapi();

        if (Input.GetKeyDown(Key.F))
        {
            if (c.isFuelOpen) c.FuelPanelKapat();
            else if (IsShown(c.fuelButton)) c.FuelPanelAc();
        }
    }

    private void StopHonking(CanvasControl c)
    {
        if (!honking) return;
        honking = false;
        c.StopHorn();
    }

    private static bool IsShown(GameObject? go) => go is not null && go.ActiveInHierarchy;
}
