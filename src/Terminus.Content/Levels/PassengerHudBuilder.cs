using System.Numerics;
using Terminus.Engine;
using Terminus.Game;

namespace Terminus.Content;

/// <summary>
/// The passenger part of the level's display (<see cref="PassangersUI"/>), on the display's canvas: the
/// balance and the number on board at the top right under the pause button, the stop alert and the boarding
/// result under the level timer, and the hint to open the doors where the result shows later.
/// </summary>
public static class PassengerHudBuilder
{
    private static readonly Color Dark = new(0.07f, 0.08f, 0.1f, 0.86f);
    private static readonly Color Money = new(0.45f, 0.9f, 0.45f);
    private static readonly Color Pale = new(0.93f, 0.94f, 0.96f);
    private static readonly Color Muted = new(0.62f, 0.65f, 0.7f);
    private static readonly Color StopGreen = new(0.1f, 0.55f, 0.3f, 0.95f);
    private static readonly Color Accent = new(0.98f, 0.64f, 0.12f);

    public static PassangersUI Build(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        // Always shown (not under the driving controls), so its alerts' timers run through every panel.
        var group = UI.Fill(canvas, "Passengers");
        var ui = group.GameObject.AddComponent<PassangersUI>();

        var money = Pill(group, "MoneyPanel", new Vector2(-36, 170), "BALANCE");
        ui.gameMoneyText = Value(money, "MoneyText", "0$", Money);
        var onBoard = Pill(group, "OnBoardPanel", new Vector2(-36, 244), "ON BOARD");
        ui.insedePassengers = Value(onBoard, "OnBoardText", "0", Pale);

        var stopAlert = UI.Panel(group, "StopAlert", Anchor.Top, new Vector2(0, 130), new Vector2(720, 110), StopGreen);
        stopAlert.CornerRadius = 24;
        stopAlert.RaycastTarget = false;
        UI.Label(stopAlert, "Title", Anchor.Top, new Vector2(0, 8), new Vector2(680, 56), "BUS STOP", 44).Bold = true;
        UI.Label(stopAlert, "Text", Anchor.Bottom, new Vector2(0, -10), new Vector2(680, 40), "Stop in the bay and open the doors", 28, TextAnchor.MiddleCenter, Pale);
        ui.stopEnterBusST = stopAlert.GameObject;

        var result = UI.Panel(group, "BoardingAlert", Anchor.Top, new Vector2(0, 260), new Vector2(720, 120), Dark);
        result.CornerRadius = 24;
        result.RaycastTarget = false;
        ui.gettingPass = Count(result, "Boarded", -180, "BOARDED", Money);
        ui.leavePass = Count(result, "GotOff", 180, "GOT OFF", Accent);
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

    private static Image Pill(RectTransform parent, string name, Vector2 position, string caption)
    {
        var pill = UI.Panel(parent, name, Anchor.TopRight, position, new Vector2(330, 64), Dark);
        pill.CornerRadius = 32;
        pill.RaycastTarget = false;
        UI.Label(pill, "Caption", Anchor.Left, new Vector2(26, 0), new Vector2(150, 64), caption, 22, TextAnchor.MiddleLeft, Muted).Wrap = false;
        return pill;
    }

    private static Text Value(Image pill, string name, string text, Color color)
    {
        var value = UI.Label(pill, name, Anchor.Right, new Vector2(-26, 0), new Vector2(170, 64), text, 34, TextAnchor.MiddleRight, color);
        value.Bold = true;
        value.Wrap = false;
        return value;
    }

    private static Text Count(Image panel, string name, float x, string caption, Color color)
    {
        UI.Label(panel, name + "Caption", Anchor.Top, new Vector2(x, 12), new Vector2(300, 36), caption, 24, TextAnchor.MiddleCenter, Muted);
        var value = UI.Label(panel, name + "Text", Anchor.Top, new Vector2(x, 46), new Vector2(300, 64), "0", 52, TextAnchor.MiddleCenter, color);
        value.Bold = true;
        return value;
    }
}
