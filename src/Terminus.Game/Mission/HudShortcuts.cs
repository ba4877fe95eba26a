namespace Terminus.Game.Mission;

/// <summary>
/// Keyboard and pad shortcuts of the level's display, calling the same operations as its buttons: H or LB
/// horn (held), E or A doors, R or the pad's Back (View) button back on the road, F the fuel panel at a jerry
/// can, P, Escape or Start pause and resume (Escape, and B which reads as Escape, first close an open fuel
/// panel), Enter the park button in the parking place and the finish panel's next button; Y is the pad's
/// "use what is here": the park button in the parking place, the fuel panel at a jerry can (and Y again closes
/// it). In the fuel panel the left and right arrows (or A and D) move the slider and Enter buys (A too while
/// the focus is on the slider), so neither a player at the keyboard nor one with a pad needs the mouse. Only
/// what the display offers at the moment reacts: no horn or doors on the pause or finish panel, no fuel panel
/// away from a jerry can.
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
        else if (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start))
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
        if (driving && (Input.GetKeyDown(Key.H) || Input.GetGamepadButtonDown(GamepadButton.LeftBumper)))
        {
            honking = true;
            c.Horn();
        }
        if (honking && ((!Input.GetKey(Key.H) && !Input.GetGamepadButton(GamepadButton.LeftBumper)) || !driving)) StopHonking(c);

        if (driving && (Input.GetKeyDown(Key.E) || Input.GetGamepadButtonDown(GamepadButton.A))) c.OpenKapi();
        if (driving && (Input.GetKeyDown(Key.R) || Input.GetGamepadButtonDown(GamepadButton.Back))) c.BackOnTheRoad();

        var use = Input.GetGamepadButtonDown(GamepadButton.Y);
        if (driving && use && IsShown(c.ParkButton)) c.FillFinishValues();
        else if ((Input.GetKeyDown(Key.F) || use) && IsShown(c.fuelButton)) c.FuelPanelAc();
        else if (driving && Confirm() && IsShown(c.ParkButton)) c.FillFinishValues();
    }

    /// <summary>The open fuel panel: arrows move the slider, Enter buys, F closes.</summary>
    private void FuelKeys(CanvasControl c)
    {
        if (Input.GetKeyDown(Key.F) || Input.GetGamepadButtonDown(GamepadButton.Y))
        {
            c.FuelPanelKapat();
            return;
        }
        // The pad's A reaches here only while the focus is on the slider (on a button the focus presses it).
        if (Confirm() || Input.GetGamepadButtonDown(GamepadButton.A))
        {
            c.buyFuelButton();
            return;
        }
        var slider = c.fuelCountSlider;
        if (slider is null) return;
        // With the focus on the slider the arrows (and the pad) step it through the focus; A and D still slide it.
        var arrows = !ReferenceEquals(UIFocus.Current, slider);
        var right = Input.GetKey(Key.D) || (arrows && Input.GetKey(Key.Right));
        var left = Input.GetKey(Key.A) || (arrows && Input.GetKey(Key.Left));
        var dir = (right ? 1f : 0f) - (left ? 1f : 0f);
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
