namespace Terminus.Game.Mission;

/// <summary>
/// Keyboard and pad shortcuts of the level's display, calling the same operations as its buttons, each read
/// through the bindings (out of the box): H or LB horn (held), E or A doors, R or the pad's Back (View) button
/// back on the road, F the fuel panel at a jerry can, P or Start pause and resume (Escape too, and B which
/// reads as Escape, after first closing an open fuel panel), Enter the park button in the parking place (Enter
/// also presses the finish panel's next button); Y is the pad's "use what is here": the park button in the
/// parking place, the fuel panel at a jerry can (and the fuel key again closes it). In the fuel panel the left and
/// right arrows (or the steering keys) move the slider and Enter buys (A too while the focus is on the slider), so neither a player
/// at the keyboard nor one with a pad needs the mouse. Only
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
        else if (Input.GetActionDown(InputAction.Pause) || Input.GetKeyDown(Key.Escape))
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
        if (driving && Input.GetActionDown(InputAction.Horn))
        {
            honking = true;
            c.Horn();
        }
        if (honking && (!Input.GetAction(InputAction.Horn) || !driving)) StopHonking(c);

        if (driving && Input.GetActionDown(InputAction.Doors)) c.OpenKapi();
        if (driving && Input.GetActionDown(InputAction.Recovery)) c.BackOnTheRoad();

        // Park and fuel may share an input (the pad's Y out of the box): what is here decides.
        if (driving && Input.GetActionDown(InputAction.Park) && IsShown(c.ParkButton)) c.FillFinishValues();
        else if (Input.GetActionDown(InputAction.Fuel) && IsShown(c.fuelButton)) c.FuelPanelAc();
    }

    /// <summary>The open fuel panel: arrows move the slider, Enter buys, F closes.</summary>
    private void FuelKeys(CanvasControl c)
    {
        if (Input.GetActionDown(InputAction.Fuel))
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
        var right = SideHeld(InputAction.SteerRight, arrows) || (arrows && Input.GetKey(Key.Right));
        var left = SideHeld(InputAction.SteerLeft, arrows) || (arrows && Input.GetKey(Key.Left));
        var dir = (right ? 1f : 0f) - (left ? 1f : 0f);
        // The panel is open on a standing vehicle: unscaled time, so the keys work the same at any time scale.
        if (dir != 0f) slider.Value = Math.Clamp(slider.Value + dir * fuelKeyRate * Time.UnscaledDeltaTime, slider.MinValue, slider.MaxValue);
    }

    /// <summary>A steering key held; an arrow key only counts while the focus does not take the arrows itself.</summary>
    private static bool SideHeld(InputAction action, bool arrows)
    {
        var b = Input.Bindings[action];
        return Held(b.Key, arrows) || Held(b.AltKey, arrows);

        static bool Held(Key k, bool arrows) => k != Key.None && (arrows || k is not (Key.Left or Key.Right or Key.Up or Key.Down)) && Input.GetKey(k);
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
