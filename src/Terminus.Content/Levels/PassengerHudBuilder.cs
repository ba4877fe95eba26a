using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>
/// The passenger part of the level's display (<see cref="PassangersUI"/>), on the display's canvas: the
/// balance and the number on board in the top strip's cells, the stop alert and the boarding result under the
/// strip, and the hint to open the doors where the result shows later.
/// </summary>
public static class PassengerHudBuilder
{
    private static readonly Color Dark = UiTheme.Glass;
    private static readonly Color Money = UiTheme.Gold;
    private static readonly Color Pale = UiTheme.Text;
    private static readonly Color Muted = UiTheme.Muted;
    private static readonly Color StopGreen = UiTheme.Green.WithAlpha(0.95f);
    private static readonly Color Accent = UiTheme.Accent;

    /// <param name="moneyLabel">The strip's balance figure, which the passenger display keeps up to date.</param>
    /// <param name="onBoardSlot">The strip's cell for the number on board.</param>
    public static PassangersUI Build(Canvas canvas, Text moneyLabel, RectTransform onBoardSlot)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // Always shown (not under the driving controls), so its alerts' timers run through every panel.
        var group = UI.Fill(canvas, "Passengers");
        var ui = group.GameObject.AddComponent<PassangersUI>();

        ui.gameMoneyText = moneyLabel;
        // The slot lays its lines top down: the number, then its caption.
        var onBoard = UI.Label(onBoardSlot, "OnBoardText", Anchor.Top, Vector2.Zero, new Vector2(onBoardSlot.SizeDelta.X - 20, 52), "0", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, Pale);
        onBoard.Bold = true;
        onBoard.Wrap = false;
        ui.insedePassengers = onBoard;
        var caption = UI.Label(onBoardSlot, "OnBoardCaption", Anchor.Top, Vector2.Zero, new Vector2(onBoardSlot.SizeDelta.X - 20, 30), "ON BOARD", UiTheme.TextSize.Tiny, TextAnchor.MiddleCenter, Muted);
        caption.Wrap = false;

        // The stop alert reads top down: its title, then what to do.
        var stopAlert = UI.Panel(group, "StopAlert", Anchor.Top, new Vector2(0, 130), new Vector2(720, 110), StopGreen);
        stopAlert.CornerRadius = 24;
        stopAlert.RaycastTarget = false;
        var lines = stopAlert.GameObject.AddComponent<StackLayout>();
        lines.Align = LayoutAlign.Center;
        lines.Padding = new Padding(0, 6, 0, 0);
        UI.Label(stopAlert, "Title", Anchor.Top, Vector2.Zero, new Vector2(680, 56), "BUS STOP", 44).Bold = true;
        UI.Label(stopAlert, "Text", Anchor.Top, Vector2.Zero, new Vector2(680, 40), "Stop in the bay and open the doors", 28, TextAnchor.MiddleCenter, Pale);
        ui.stopEnterBusST = stopAlert.GameObject;

        // The boarding result: two columns side by side, each its caption over its count.
        var result = UI.Panel(group, "BoardingAlert", Anchor.Top, new Vector2(0, 260), new Vector2(720, 120), Dark);
        result.CornerRadius = 24;
        result.RaycastTarget = false;
        var columns = result.GameObject.AddComponent<StackLayout>();
        columns.Vertical = false;
        columns.Spacing = 60f;
        columns.Padding = new Padding(30, 0, 30, 0);
        ui.gettingPass = Count(result, "Boarded", "BOARDED", Money);
        ui.leavePass = Count(result, "GotOff", "GOT OFF", Accent);
        ui.allertTextGameObject = result.GameObject;

        // Where the boarding result shows later (the two never show at once), clear of the bus in the chase view.
        var hint = UI.Panel(group, "OpenDoorsHint", Anchor.Top, new Vector2(0, 260), new Vector2(620, 80), Dark);
        hint.CornerRadius = 40;
        hint.RaycastTarget = false;
        UI.Label(hint, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "Open the doors (E)", 36, TextAnchor.MiddleCenter, Accent).Bold = true;
        ui.openDoorsHint = hint.GameObject;

        stopAlert.GameObject.SetActive(false);
        result.GameObject.SetActive(false);
        hint.GameObject.SetActive(false);
        return ui;
    }

    private static Text Count(Image panel, string name, string caption, Color color)
    {
        var column = UI.Stack(panel, name, Anchor.TopLeft, Vector2.Zero, new Vector2(300, 0), align: LayoutAlign.Stretch);
        column.Padding = new Padding(0, 12, 0, 0);
        UI.Label(column, name + "Caption", Anchor.Top, Vector2.Zero, new Vector2(300, 34), caption, 24, TextAnchor.MiddleCenter, Muted);
        var value = UI.Label(column, name + "Text", Anchor.Top, Vector2.Zero, new Vector2(300, 64), "0", 52, TextAnchor.MiddleCenter, color);
        value.Bold = true;
        return value;
    }
}
