/*
 * Builds the controls card once, hidden, and wires its widgets to one ControlsPanel component on
 * the card. Build lays out the table, the feel sliders and the swap dialog, storing in the panel's
 * fields the cells, sliders and texts it works on. Row, Caption and Cell make the table's parts,
 * and Feel makes one captioned slider. After that, control runs through callbacks: a cell click
 * calls Listen with its action and slot, a slider change calls FeelChanged, and the dialog's
 * buttons call ConfirmSwap or CancelSwap.
 */
using System.Numerics;
using static Terminus.Game.Frontend.UiTheme;
using Slot = Terminus.Game.Profile.ProfileKeys.BindingSlot;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// The KEYS AND PAD button of the settings' driving column and the card it opens (run by <see cref="ControlsPanel"/>):
/// a table of every action with its key, second key and pad input, each a button to rebind; beside it the steering
/// feel; under them RESET TO DEFAULTS and DONE; over it, when asked, the swap question.
/// </summary>
internal static class ControlsPanelBuilder
{
    /// <summary>Reference units: the card, the table's columns and rows, and the feel column.</summary>
    private static readonly Vector2 CardSize = new(1800, 1000);
    /// <summary>
    /// A row takes RowHeight plus RowGap, 46 units. Between TableTop at 130 and the bottom buttons,
    /// whose upper edge is at 1000 - 36 - 80 = 884, there are 754 units: room for the header and 15
    /// actions (16 * 46 - 4 = 732). More actions need smaller rows or a taller card.
    /// </summary>
    private const float ActionWidth = 350f, KeyWidth = 210f, PadWidth = 290f, CellGap = 14f, RowHeight = 42f, RowGap = 4f;
    /// <summary>
    /// The widths must fit the card together: two insets (120), the table (1102) and the feel
    /// column (520) make 1742 of 1800, which leaves 58 between table and column.
    /// </summary>
    private const float FeelWidth = 520f, Inset = 60f, TableTop = 130f;

    /// <summary>Build the button into <paramref name="settingsRow"/> and the card into <paramref name="canvas"/>; returns the card and its swap question (Escape closes them).</summary>
    public static (GameObject Card, GameObject Swap) Build(Transform canvas, Transform settingsRow, float width, Action click)
    {
        var card = UI.Backdrop(canvas, "ControlsCard", Dim);
        UI.Button(settingsRow, "KeysAndPad", Anchor.TopLeft, Vector2.Zero, new Vector2(width, 56), "KEYS AND PAD", () => card.GameObject.SetActive(true), GlassLight, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);

        // Opaque: the settings under it would show through the table's rows.
        var box = UI.Box(card.Transform, "Dialog", Anchor.Center, Vector2.Zero, CardSize, GlassSolid with { A = 1f }, 36f).Transform;
        // Added before the widgets because their callbacks capture it. Its fields are filled only
        // further down, so it can't count on them at the moment it is added.
        var panel = card.GameObject.AddComponent<ControlsPanel>();
        UI.Label(box, "Title", Anchor.Top, new Vector2(0, 30), new Vector2(900, 80), "CONTROLS", TextSize.Heading, bold: true);

        var actions = InputBindings.Defaults;
        // The cell arrays are indexed by the action's numeric value, not by its row, so the enum's
        // values must run from 0 without gaps; a value of count or more would throw here. An
        // action missing from Defaults gets no row and its entries stay null.
        var count = Enum.GetValues<InputAction>().Length;
        panel.keyCells = new Button?[count];
        panel.altCells = new Button?[count];
        panel.padCells = new Button?[count];
        // Four columns have three gaps between them: 350 + 2 * 210 + 290 + 3 * 14 = 1102.
        var tableWidth = ActionWidth + 2 * KeyWidth + PadWidth + 3 * CellGap;
        // The height is given as 0 because fitContent takes it from the rows.
        var table = UI.Stack(box, "Table", Anchor.TopLeft, new Vector2(Inset, TableTop), new Vector2(tableWidth, 0), spacing: RowGap, fitContent: true);
        var header = Row(table.Transform, "Header", tableWidth);
        Caption(header, "ActionCaption", ActionWidth, "ACTION");
        Caption(header, "KeyCaption", KeyWidth, "KEY");
        Caption(header, "AltKeyCaption", KeyWidth, "2ND KEY");
        Caption(header, "PadCaption", PadWidth, "PAD");
        // Defaults decides only which actions are listed and in what order; the cells' texts come
        // from the current bindings.
        foreach (var (action, _) in actions)
        {
            var row = Row(table.Transform, action.ToString(), tableWidth);
            UI.Label(row, "Name", Anchor.TopLeft, Vector2.Zero, new Vector2(ActionWidth, RowHeight), InputNames.Of(action), TextSize.Caption, TextAnchor.MiddleLeft, bold: true);
            var a = action;
            // Read once, while building: a later rebind shows only when the cell's text is set
            // again through the panel's arrays.
            var bound = Input.Bindings[a];
            panel.keyCells[(int)a] = Cell(row, "Key", KeyWidth, InputNames.Of(bound.Key), () => panel.Listen(a, Slot.Key), click);
            panel.altCells[(int)a] = Cell(row, "AltKey", KeyWidth, InputNames.Of(bound.AltKey), () => panel.Listen(a, Slot.AltKey), click);
            panel.padCells[(int)a] = Cell(row, "Pad", PadWidth, InputNames.Of(bound.Pad), () => panel.Listen(a, Slot.Pad), click);
        }

        // The steering feel, beside the table.
        var feel = UI.Stack(box, "Feel", Anchor.TopRight, new Vector2(-Inset, TableTop), new Vector2(FeelWidth, 0), spacing: 6f, fitContent: true);
        UI.Label(feel.Transform, "FeelTitle", Anchor.TopLeft, Vector2.Zero, new Vector2(FeelWidth, 50), "STEERING FEEL", TextSize.Label, TextAnchor.MiddleLeft, bold: true, color: Muted);
        panel.keyDeadZone = Feel(feel.Transform, "KeyDeadZone", "KEYS: DEAD ZONE", 0f, 0.9f, panel);
        panel.keySteerSpeed = Feel(feel.Transform, "KeySteerSpeed", "KEYS: STEERING SPEED", 0.5f, 20f, panel);
        panel.stickDeadZone = Feel(feel.Transform, "StickDeadZone", "PAD STICK: DEAD ZONE", 0f, 0.9f, panel);
        panel.triggerDeadZone = Feel(feel.Transform, "TriggerDeadZone", "PAD TRIGGERS: DEAD ZONE", 0f, 0.9f, panel);
        // Starts empty, with its full height kept in the column for text set later through the
        // panel.
        panel.status = UI.Label(feel.Transform, "Status", Anchor.TopLeft, Vector2.Zero, new Vector2(FeelWidth, 150), "", TextSize.Caption, TextAnchor.UpperLeft, color: Accent);
        UI.Label(feel.Transform, "Menus", Anchor.TopLeft, Vector2.Zero, new Vector2(FeelWidth, 130),
            "Menus always answer the arrows, Tab, Enter and Escape, and the d-pad, A and B.", TextSize.Caption, TextAnchor.UpperLeft, color: Muted);

        UI.Button(box, "ResetDefaults", Anchor.BottomLeft, new Vector2(Inset, -36), new Vector2(520, 80), "RESET TO DEFAULTS", panel.ResetToDefaults, Red, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        var done = UI.Button(box, "Done", Anchor.BottomRight, new Vector2(-Inset, -36), new Vector2(320, 80), "DONE", () => card.GameObject.SetActive(false), Accent, TextSize.Body, textColor: UiTheme.Text, sound: click, corner: 18f);
        // DONE only hides the card, so it is the button paired with going back; RESET TO DEFAULTS
        // would change the bindings.
        PanelBack.Set(card.GameObject, done);

        // Parented to the card, not to the canvas, so that hiding the card hides the question too.
        var swap = UI.Backdrop(card.Transform, "SwapConfirm", Dim);
        var dialog = UI.Box(swap.Transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(1000, 400), GlassSolid, 36f).Transform;
        panel.swapQuestion = UI.Label(dialog, "Question", Anchor.Top, new Vector2(0, 50), new Vector2(920, 160), "", TextSize.Label, bold: true, color: Accent);
        var yes = UI.Button(dialog, "Swap", Anchor.BottomLeft, new Vector2(60, -50), new Vector2(400, 100), "SWAP", panel.ConfirmSwap, Accent, TextSize.Body, textColor: UiTheme.Text, sound: click, corner: 18f);
        yes.GameObject.AddComponent<DefaultFocus>();
        var no = UI.Button(dialog, "Cancel", Anchor.BottomRight, new Vector2(-60, -50), new Vector2(400, 100), "CANCEL", panel.CancelSwap, GlassLight, TextSize.Body, textColor: UiTheme.Text, sound: click, corner: 18f);
        // Going back is paired with CANCEL, so that leaving the question goes through CancelSwap
        // and not just through hiding the dialog.
        PanelBack.Set(swap.GameObject, no);
        panel.swapDialog = swap.GameObject;
        // Hidden separately from the card: otherwise opening the card would show the question with
        // its empty text.
        swap.GameObject.SetActive(false);
        card.GameObject.SetActive(false);
        return (card.GameObject, swap.GameObject);
    }

    private static Transform Row(Transform table, string name, float width)
    {
        // Header and action rows share this layout and the same column widths, which keeps the
        // captions lined up over their cells. A changed width has to change in both.
        var row = UI.Stack(table, name, Anchor.TopLeft, Vector2.Zero, new Vector2(width, RowHeight), vertical: false, spacing: CellGap, align: LayoutAlign.Center);
        return row.Transform;
    }

    private static void Caption(Transform row, string name, float width, string text) =>
        UI.Label(row, name, Anchor.TopLeft, Vector2.Zero, new Vector2(width, RowHeight), text, TextSize.Caption, TextAnchor.MiddleLeft, bold: true, color: Muted);

    private static Button Cell(Transform row, string name, float width, string shown, Action listen, Action click) =>
        UI.Button(row, name, Anchor.TopLeft, Vector2.Zero, new Vector2(width, RowHeight), shown, listen, GlassLight, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 12f);

    /// <summary>
    /// Makes a caption and, under it, a slider that starts at its minimum. Each change first
    /// rewrites the caption, then passes the slider itself to the panel, so one handler serves all
    /// four.
    /// </summary>
    private static Slider Feel(Transform column, string name, string caption, float min, float max, ControlsPanel panel)
    {
        var label = UI.Label(column, name + "Label", Anchor.TopLeft, Vector2.Zero, new Vector2(FeelWidth, 40), caption, TextSize.Caption, TextAnchor.MiddleLeft, color: Muted);
        var holder = UI.Node(column, name + "Row", Anchor.TopLeft, Vector2.Zero, new Vector2(FeelWidth, 44));
        // The track is inset by 20 at each side of the 520 wide holder, hence 520 - 40 = 480.
        var slider = UI.TrackSlider(holder.Transform, name, Anchor.Left, new Vector2(20, 0), new Vector2(FeelWidth - 40, 24), min, max, min);
        // The caption says the value, in the player's own number format.
        var format = max > 1f ? "0.0" : "0.00";
        // With a range up to 0.9 a value of 0.25 shows two decimals, as 0.25 or 0,25 by culture;
        // the steering speed, up to 20, shows one, such as 7.5.
        void Say(float v) => label.Value = caption + "  " + v.ToString(format, System.Globalization.CultureInfo.CurrentCulture);
        slider.OnValueChanged.AddListener(Say);
        slider.OnValueChanged.AddListener(_ => panel.FeelChanged(slider));
        // Called by hand because the listeners were added after the slider got its first value;
        // without it the caption would show no number until the first change.
        Say(slider.Value);
        return slider;
    }
}
