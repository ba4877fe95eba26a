using Terminus.Engine.Core;
using Terminus.Engine.Input;
using Terminus.Engine.Timing;
using Terminus.Kit.Ads;

namespace Terminus.Game.Mission;

/// <summary>
/// Keyboard shortcuts of the level's display, calling the same operations as its buttons: H horn (held),
/// E doors, R (or the pad's Y) back on the road, F the fuel panel at a jerry can, P or Escape pause and resume (Escape first closes an open fuel
/// panel), Enter the park button in the parking place and the finish panel's next button. In the fuel panel
/// the left and right arrows (or A and D) move the slider and Enter buys, so a player at the keyboard never
/// needs the mouse. Only what the display offers at the moment reacts: no horn or doors on the pause or
/// finish panel, no fuel panel away from a jerry can.
/// </summary>
public sealed class HudShortcuts : Behaviour
{
    public CanvasControl? canvas;

    /// <summary>Litres per second an arrow key held moves the fuel slider.</summary>
    public float fuelKeyRate = 12f;

    private bool honking;

    protected override void Awake() => canvas ??= GetComponent<CanvasControl>() ?? GameObject.FindObjectOfType<CanvasControl>();

    protected override void Update()
    {
        var c = canvas;
        if (c is null || c.IsDestroyed) return;
        // A full-screen ad card covers the level: its own keys close it, nothing reaches the level under it.
        if (AdNetwork.Current.Showing is not null)
        {
            StopHonking(c);
            return;
        }
        if (IsShown(c.FinishPanel))
        {
            StopHonking(c);
            if (Confirm()) c.NextOpen();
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

        if (c.isFuelOpen)
        {
            FuelKeys(c);
            return;
        }

        var driving = c.ControlPanel is null || IsShown(c.ControlPanel);
        if (driving && Input.GetKeyDown(Key.H))
        {
            honking = true;
            c.Horn();
        }
        if (honking && (!Input.GetKey(Key.H) || !driving)) StopHonking(c);

        if (driving && Input.GetKeyDown(Key.E)) c.OpenKapi();
        if (driving && (Input.GetKeyDown(Key.R) || Input.GetGamepadButtonDown(GamepadButton.Y))) c.BackOnTheRoad();

        if (Input.GetKeyDown(Key.F) && IsShown(c.fuelButton)) c.FuelPanelAc();
        else if (driving && Confirm() && IsShown(c.ParkButton)) c.FillFinishValues();
    }

    /// <summary>The open fuel panel: arrows move the slider, Enter buys, F closes.</summary>
    private void FuelKeys(CanvasControl c)
    {
        if (Input.GetKeyDown(Key.F))
        {
            c.FuelPanelKapat();
            return;
        }
        if (Confirm())
        {
            c.buyFuelButton();
            return;
        }
        var slider = c.fuelCountSlider;
        if (slider is null) return;
        var dir = (Input.GetKey(Key.Right) || Input.GetKey(Key.D) ? 1f : 0f) - (Input.GetKey(Key.Left) || Input.GetKey(Key.A) ? 1f : 0f);
        // The panel is open on a standing vehicle: unscaled time, so the keys work the same at any time scale.
        if (dir != 0f) slider.Value = Math.Clamp(slider.Value + dir * fuelKeyRate * Time.UnscaledDeltaTime, slider.MinValue, slider.MaxValue);
    }

    private static bool Confirm() => Input.GetKeyDown(Key.Return) || Input.GetKeyDown(Key.KeypadEnter);

    private void StopHonking(CanvasControl c)
    {
        if (!honking) return;
        honking = false;
        c.StopHorn();
    }

    private static bool IsShown(GameObject? go) => go is not null && go.ActiveInHierarchy;
}
