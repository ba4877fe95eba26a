using Slot = Terminus.Game.Profile.ProfileKeys.BindingSlot;

namespace Terminus.Game.Frontend;

/// <summary>
/// SETTINGS' controls card: every action with its key, second key and pad input. Pressing a cell (click, Enter or
/// the pad's A on the focused cell) waits for the new key or pad input; Escape (or B) cancels. An input already
/// bound to another action asks whether to swap the two. RESET TO DEFAULTS puts every binding and the steering
/// feel back. Each change is used at once and kept in the profile (see <see cref="ControlSettings"/>).
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    /// <summary>Each action's three cells, by action.</summary>
    public Button?[] keyCells = [], altCells = [], padCells = [];

    public Text? status;
    public GameObject? swapDialog;
    public Text? swapQuestion;
    public Slider? keyDeadZone, keySteerSpeed, stickDeadZone, triggerDeadZone;

    private (InputAction Action, Slot Slot)? waiting;
    private (InputAction Action, Slot Slot, Key Key, PadInput Pad, List<InputAction> Others)? asking;
    private bool restoring;

    private static InputState State => EngineContext.Current.Input;
    private static InputBindings Bindings => State.Bindings;

    /// <summary>The cell waiting for its input, if any (the tests and the status line read it).</summary>
    public (InputAction Action, Slot Slot)? Waiting => waiting;

    /// <summary>Whether the swap question is up.</summary>
    public bool Asking => asking is not null;

    protected override void Awake()
    {
        // A run that never installed the settings system (a menu on its own) still shows what is stored.
        ControlSettings.Apply(EngineContext.Current.Preferences, Bindings);
        Refresh();
    }

    protected override void OnEnable()
    {
        Refresh();
        SetStatus("Choose a control, then press its new key or pad button.");
    }

    protected override void OnDisable() => StopWaiting();

    /// <summary>Wait for the new input of <paramref name="action"/>'s <paramref name="slot"/>.</summary>
    public void Listen(InputAction action, Slot slot)
    {
        CloseQuestion();
        waiting = (action, slot);
        State.BeginCapture(slot == Slot.Pad ? CaptureKind.Pad : CaptureKind.Key);
        Refresh();
        var cell = Cell(action, slot);
        if (cell?.GetComponentInChildren<Text>() is { } t) t.Value = "...";
        SetStatus(slot == Slot.Pad
            ? $"Press a pad button, trigger or stick for {InputNames.Of(action)} (B cancels)."
            : $"Press a key for {InputNames.Of(action)} (Escape cancels).");
    }

    protected override void Update()
    {
        if (waiting is not { } w) return;
        // A click elsewhere leaves the cell as it was.
        if (Input.GetMouseButtonDown(0) && State.Capture != CaptureKind.None && !PointerOn(Cell(w.Action, w.Slot)))
        {
            StopWaiting();
            SetStatus("Not changed.");
            return;
        }
        var result = State.TakeCaptured();
        if (result is not { } r)
        {
            if (State.Capture == CaptureKind.None) StopWaiting();
            return;
        }
        waiting = null;
        if (r.Cancelled)
        {
            Refresh();
            SetStatus("Not changed.");
            return;
        }
        Offer(w.Action, w.Slot, r.Key, r.Pad);
    }

    /// <summary>Bind <paramref name="key"/> (or <paramref name="pad"/>) to the slot; ask first when another action uses it.</summary>
    public void Offer(InputAction action, Slot slot, Key key, PadInput pad)
    {
        var isPad = slot == Slot.Pad;
        if (isPad ? InputBindings.IsReserved(pad) : InputBindings.IsReserved(key))
        {
            var name = isPad ? InputNames.Of(pad) : InputNames.Of(key);
            Listen(action, slot);
            SetStatus($"{name} is kept for the game. Press another for {InputNames.Of(action)} (Escape cancels).");
            return;
        }
        var current = Bindings[action];
        if (isPad ? current.Pad == pad : Read(current, slot) == key)
        {
            Refresh();
            SetStatus("Not changed.");
            return;
        }
        var others = isPad ? Bindings.ActionsOf(pad, action) : Bindings.ActionsOf(key, action);
        if (others.Count == 0)
        {
            Bind(action, slot, key, pad);
            return;
        }
        asking = (action, slot, key, pad, others);
        var what = isPad ? InputNames.Of(pad) : InputNames.Of(key);
        var names = string.Join(" AND ", others.Select(InputNames.Of));
        if (swapQuestion is not null) swapQuestion.Value = $"{what} IS USED FOR {names}. SWAP?";
        swapDialog?.SetActive(true);
        Refresh();
        SetStatus("");
    }

    /// <summary>The swap question's yes: the new input here, and what this slot had goes to the others.</summary>
    public void ConfirmSwap()
    {
        if (asking is not { } a) return;
        CloseQuestion();
        var mine = Bindings[a.Action];
        if (a.Slot == Slot.Pad)
        {
            foreach (var o in a.Others) Put(o, Bindings[o] with { Pad = mine.Pad });
        }
        else
        {
            var old = Read(mine, a.Slot);
            foreach (var o in a.Others)
            {
                var b = Bindings[o];
                Put(o, b.Key == a.Key ? b with { Key = old } : b with { AltKey = old });
            }
        }
        Bind(a.Action, a.Slot, a.Key, a.Pad);
        SetStatus($"Swapped with {string.Join(" and ", a.Others.Select(InputNames.Of))}.");
    }

    /// <summary>The swap question's no: nothing changes.</summary>
    public void CancelSwap()
    {
        CloseQuestion();
        Refresh();
        SetStatus("Not changed.");
    }

    /// <summary>Every binding and the steering feel back to how the game comes.</summary>
    public void ResetToDefaults()
    {
        StopWaiting();
        CloseQuestion();
        ControlSettings.Reset(EngineContext.Current.Preferences, Bindings);
        Refresh();
        SetStatus("Every control is back on its default.");
    }

    /// <summary>A steering-feel slider moved: use its value at once and keep it.</summary>
    public void FeelChanged(Slider moved)
    {
        if (restoring) return;
        var key = ReferenceEquals(moved, keyDeadZone) ? ProfileKeys.KeySteerDeadZone
            : ReferenceEquals(moved, keySteerSpeed) ? ProfileKeys.KeySteerSpeed
            : ReferenceEquals(moved, stickDeadZone) ? ProfileKeys.StickDeadZone
            : ReferenceEquals(moved, triggerDeadZone) ? ProfileKeys.TriggerDeadZone
            : null;
        if (key is not null) ControlSettings.SetFeel(EngineContext.Current.Preferences, Bindings, key, moved.Value);
    }

    private void Bind(InputAction action, Slot slot, Key key, PadInput pad)
    {
        var b = Bindings[action];
        b = slot switch
        {
            Slot.Key => b.AltKey == key ? b with { Key = key, AltKey = b.Key } : b with { Key = key },
            Slot.AltKey => b.Key == key ? b with { AltKey = key, Key = b.AltKey } : b with { AltKey = key },
            _ => b with { Pad = pad },
        };
        Put(action, b);
        Refresh();
        SetStatus($"{InputNames.Of(action)}: {(slot == Slot.Pad ? InputNames.Of(pad) : InputNames.Of(key))}.");
    }

    private static void Put(InputAction action, Binding b)
    {
        Bindings[action] = b;
        ControlSettings.Store(EngineContext.Current.Preferences, action, b);
    }

    private static Key Read(Binding b, Slot slot) => slot == Slot.AltKey ? b.AltKey : b.Key;

    private void StopWaiting()
    {
        if (waiting is not null || State.Capture != CaptureKind.None) State.EndCapture();
        waiting = null;
        Refresh();
    }

    private void CloseQuestion()
    {
        asking = null;
        if (swapDialog is { ActiveSelf: true }) swapDialog.SetActive(false);
    }

    private void SetStatus(string text)
    {
        if (status is not null) status.Value = text;
    }

    private Button? Cell(InputAction action, Slot slot)
    {
        var cells = slot switch { Slot.Key => keyCells, Slot.AltKey => altCells, _ => padCells };
        return (int)action < cells.Length ? cells[(int)action] : null;
    }

    private static bool PointerOn(Button? cell)
    {
        if (cell?.GameObject.GetComponent<RectTransform>() is not { } rt) return false;
        return rt.ContainsScreenPoint(Input.MousePosition);
    }

    /// <summary>Every cell shows what is bound now, and the sliders the feel.</summary>
    public void Refresh()
    {
        foreach (var (action, _) in InputBindings.Defaults)
        {
            var b = Bindings[action];
            Show(Cell(action, Slot.Key), InputNames.Of(b.Key));
            Show(Cell(action, Slot.AltKey), InputNames.Of(b.AltKey));
            Show(Cell(action, Slot.Pad), InputNames.Of(b.Pad));
        }
        restoring = true;
        try
        {
            if (keyDeadZone is not null) keyDeadZone.Value = Bindings.KeySteerDeadZone;
            if (keySteerSpeed is not null) keySteerSpeed.Value = Bindings.KeySteerSpeed;
            if (stickDeadZone is not null) stickDeadZone.Value = Bindings.StickDeadZone;
            if (triggerDeadZone is not null) triggerDeadZone.Value = Bindings.TriggerDeadZone;
        }
        finally { restoring = false; }
    }

    private static void Show(Button? cell, string text)
    {
        if (cell?.GetComponentInChildren<Text>() is { } t && t.Value != text) t.Value = text;
    }
}
