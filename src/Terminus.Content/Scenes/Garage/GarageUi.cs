/*
 * Builds the garage's widgets in code and connects them to the components that run them. Build
 * writes labels, sliders, buttons and panels into the fields of the selector, the repair shop and
 * the track selector, and points button presses at their methods, so from then on those components
 * decide what is shown. The closing steps are local functions shared by the on-screen buttons and
 * the returned dialog list, which GarageScene passes to GarageKeys. BuildConsole runs after Build
 * because it needs the finished garage canvas. BarRows and BarRow lay out the gauge box.
 */
using System.Numerics;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Garage;

/// <summary>
/// The garage's screens on the 1920x1080 reference layout, in the menu's dark-glass look: the main panel
/// (balance, vehicle card, gauges, BUY/SELECT, arrows, TRACKS, VIEW, WALK, BONUS, BACK), the damage panel, the
/// track screen, the not-enough-money dialogs over a frosted veil, and the hidden console.
/// </summary>
internal static class GarageUi
{
    /// <summary>
    /// Each Close goes with its Panel because hiding the panel alone would skip the rest of the
    /// closing work, such as the Back call of the component behind it. Code that closes a dialog
    /// should call Close rather than deactivate Panel.
    /// </summary>
    public sealed record Result(GameObject Canvas, Action BackToMenu, IReadOnlyList<(GameObject Panel, Action Close)> Dialogs);

    /// <summary>
    /// The four components must already exist, since their methods are bound to buttons here.
    /// Labels for changing values start as empty strings; nothing in this method fills them, it
    /// only hands them over, so a field left unassigned leaves its component without that widget.
    /// </summary>
    public static Result Build(CarSelector selector, CarRepairSystem repair, RaceSelection tracks, GarageCamera camera)
    {
        var canvasGo = new GameObject("GarageCanvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var canvas = canvasGo.Transform;
        // One delegate serves as the press sound of the side buttons and is also called directly
        // when the track refusal closes.
        Action click = selector.genBut;

        void BackToMenu()
        {
            // The selector's own back step runs before the scene change is requested, while the
            // garage is still the current scene.
            selector.BackFunc();
            // Loads by position, not by name: the menu has to stay first in the build list for
            // BACK to reach it.
            SceneManager.LoadScene(0);
        }

        // ---- main panel ----
        var main = UI.Cover(canvas, "GarageMenu");
        // GarageSwatches looks this panel up under the canvas by the name "GarageMenu" and uses
        // the result without a null check, so a rename here must be made there too.
        var p = main.Transform;
        repair.MainMenu = main;
        UI.Button(p, "Back", Anchor.TopLeft, new Vector2(50, 40), new Vector2(200, 90), "BACK", BackToMenu, Glass, TextSize.Label, textColor: UiTheme.Text, corner: 18f);
        UI.Label(p, "Title", Anchor.TopLeft, new Vector2(280, 40), new Vector2(520, 90), "GARAGE", TextSize.Title, TextAnchor.MiddleLeft, bold: true, color: Accent);

        // The corner radius is half the height (45 of 90), which gives a pill with round ends; the
        // coin does the same with 29 of 58 and so becomes a circle. The coin ends at 18 + 58 = 76,
        // which leaves 19 before the text at 95.
        var balance = UI.Box(p, "Balance", Anchor.TopRight, new Vector2(-190, 40), new Vector2(460, 90), Glass, 45f);
        UI.Box(balance.Transform, "Coin", Anchor.Left, new Vector2(18, 0), new Vector2(58, 58), Gold, 29f);
        selector.MoneyText = UI.Label(balance.Transform, "Money", Anchor.Left, new Vector2(95, 0), new Vector2(350, 80), "", TextSize.Large, TextAnchor.MiddleLeft, bold: true);

        // Captions and actions are paired by index, and the loop below counts the captions: a
        // caption without an action at the same index would throw, and an extra action would get
        // no button.
        string[] captions = ["TRACKS", "VIEW", "WALK", "BONUS"];
        // Created this early because the TRACKS action captures it, and C# wants the variable
        // assigned before the lambda; its contents are added further down.
        var trackPanel = UI.Cover(canvas, "TracksPanel");
        Action[] actions =
        [
            () => { tracks.ActivateBlur(); trackPanel.SetActive(true); },
            camera.NextTarget,
            () => Open("Depot"),
            () => Open("PlatformBonus"),
        ];
        // The height starts at 0 and is fitted to the content: four buttons of 86 with three gaps
        // of 14 make 386, so the column ends 160 + 386 = 546 below the top edge. A fifth button
        // would bring that to 646, into the height of the ">" arrow on the same side.
        var side = UI.Stack(p, "Actions", Anchor.TopRight, new Vector2(-50, 160), new Vector2(300, 0), spacing: 14f, fitContent: true);
        for (var i = 0; i < captions.Length; i++)
            UI.Button(side, captions[i].ToLowerInvariant(), Anchor.TopRight, Vector2.Zero, new Vector2(300, 86), captions[i], actions[i], GlassLight, TextSize.Label, textColor: UiTheme.Text, sound: i == 0 ? null : click, corner: 18f);

        UI.Button(p, "Previous", Anchor.Left, new Vector2(50, 120), new Vector2(120, 160), "<", selector.Previous, Glass, TextSize.Glyph, textColor: UiTheme.Text, corner: 18f);
        UI.Button(p, "Next", Anchor.Right, new Vector2(-50, 120), new Vector2(120, 160), ">", selector.Next, Glass, TextSize.Glyph, textColor: UiTheme.Text, corner: 18f);

        // The card reaches from 50 to 300 above the bottom edge, and GarageSwatches places its row
        // at 312, which leaves a gap of 12. A taller card needs that row moved as well.
        var card = UI.Box(p, "VehicleCard", Anchor.Bottom, new Vector2(0, -50), new Vector2(700, 250), Glass, 30f).Transform;
        selector.CarName = UI.Label(card, "CarName", Anchor.Top, new Vector2(0, 14), new Vector2(660, 80), "", TextSize.Title, bold: true);
        selector.Note = UI.Label(card, "Note", Anchor.Top, new Vector2(0, 98), new Vector2(660, 50), "", TextSize.Caption, color: Muted);
        selector.Locked = UI.Label(card, "Locked", Anchor.BottomLeft, new Vector2(40, -20), new Vector2(300, 60), "", TextSize.Body, TextAnchor.MiddleLeft, bold: true, color: Muted);
        selector.CarPrice = UI.Label(card, "CarPrice", Anchor.BottomRight, new Vector2(-40, -20), new Vector2(300, 60), "", TextSize.Body, TextAnchor.MiddleRight, bold: true, color: Accent);

        var gauges = BarRows(p, "Gauges", 540f);
        // The last argument is the value at which the bar is full, so a torque of 600 fills half
        // of 1200. The rows stand in the order of these calls.
        selector.CarTorqueUI = Gauge(gauges, "TORQUE", 0, 1200f);
        selector.CarHpUI = Gauge(gauges, "POWER", 1, 500f);
        selector.CarBrakeUI = Gauge(gauges, "BRAKES", 2, 9000f);

        // BUY and SELECT have the same anchor, offset and size, so they cover each other when both
        // are active. The selector receives both objects in order to switch between them.
        selector.Buy = UI.Button(p, "Buy", Anchor.BottomRight, new Vector2(-50, -50), new Vector2(400, 140), "BUY", selector.BuyFunc, Green, TextSize.Title, textColor: UiTheme.Text, corner: 18f).GameObject;
        selector.Select = UI.Button(p, "Select", Anchor.BottomRight, new Vector2(-50, -50), new Vector2(400, 140), "SELECT", selector.SelectFunc, Accent, TextSize.Title, textColor: UiTheme.Text, corner: 18f).GameObject;

        // ---- the veil that the selectors switch on behind a refusal ----
        var veil = UI.Backdrop(canvas, "BlurVeil", new Color(0.62f, 0.66f, 0.74f, 0.42f));
        veil.GameObject.SetActive(false);
        // The selector and the track selector share this one blur, so switching it from either
        // side changes it for the other. It starts disabled with its veil hidden.
        var blur = canvasGo.AddComponent<ScreenBlur>();
        blur.Veil = veil.GameObject;
        blur.Enabled = false;
        selector.Blur = tracks.Blur = blur;

        // ---- damage panel ----
        var damaged = UI.Node(canvas, "CarDamaged", Anchor.Right, new Vector2(-60, 0), new Vector2(620, 620));
        var dbg = damaged.AddComponent<Image>();
        dbg.Color = GlassSolid;
        dbg.CornerRadius = 30f;
        var d = damaged.Transform;
        UI.Label(d, "Title", Anchor.Top, new Vector2(0, 30), new Vector2(560, 80), "VEHICLE DAMAGED", TextSize.Heading, bold: true, color: Red);
        UI.Label(d, "Hint", Anchor.Top, new Vector2(0, 110), new Vector2(560, 60), "Knocks in free drive wear it down.", TextSize.Caption, color: Muted);
        UI.Label(d, "PriceCaption", Anchor.TopLeft, new Vector2(40, 200), new Vector2(280, 60), "REPAIR PRICE", TextSize.Small, TextAnchor.MiddleLeft, bold: true, color: Muted);
        repair.RepairPrice = UI.Label(d, "RepairPrice", Anchor.TopRight, new Vector2(-40, 200), new Vector2(300, 60), "", TextSize.Large, TextAnchor.MiddleRight, bold: true, color: Accent);
        UI.Label(d, "MoneyCaption", Anchor.TopLeft, new Vector2(40, 290), new Vector2(280, 60), "YOUR MONEY", TextSize.Small, TextAnchor.MiddleLeft, bold: true, color: Muted);
        repair.PlayerMoney = UI.Label(d, "PlayerMoney", Anchor.TopRight, new Vector2(-40, 290), new Vector2(300, 60), "", TextSize.Large, TextAnchor.MiddleRight, bold: true);
        // The repair shop holds the main panel as MainMenu and can switch it off, so the panel is
        // switched on again after Back; leaving the damage panel then always ends on the main
        // panel.
        void CloseDamage()
        {
            repair.Back();
            main.SetActive(true);
        }
        UI.Button(d, "Repair", Anchor.BottomLeft, new Vector2(40, -50), new Vector2(250, 120), "REPAIR", repair.Repair, Green, TextSize.Button, textColor: UiTheme.Text, corner: 18f);
        UI.Button(d, "DamageBack", Anchor.BottomRight, new Vector2(-40, -50), new Vector2(250, 120), "BACK", CloseDamage, GlassLight, TextSize.Button, textColor: UiTheme.Text, corner: 18f);
        damaged.SetActive(false);
        // Nothing in this class shows the panel; the repair shop does that through this reference.
        repair.CarDamaged = damaged;

        // ---- track screen ----
        var tp = trackPanel.Transform;
        UI.Backdrop(tp, "Shade", Shade);
        var tcard = UI.Box(tp, "Card", Anchor.Center, Vector2.Zero, new Vector2(1200, 860), GlassSolid, 36f).Transform;
        tracks.TrackName = UI.Label(tcard, "TrackName", Anchor.Top, new Vector2(0, 30), new Vector2(1000, 90), "", TextSize.Title, bold: true);
        tracks.TrackImage = UI.Box(tcard, "TrackImage", Anchor.Top, new Vector2(0, 140), new Vector2(640, 360), Color.White, 20f);
        tracks.StateText = UI.Label(tcard, "State", Anchor.TopLeft, new Vector2(60, 530), new Vector2(400, 60), "", TextSize.Body, TextAnchor.MiddleLeft, bold: true, color: Muted);
        tracks.TrackPrice = UI.Label(tcard, "TrackPrice", Anchor.TopRight, new Vector2(-60, 530), new Vector2(400, 60), "", TextSize.Body, TextAnchor.MiddleRight, bold: true, color: Accent);
        UI.Label(tcard, "BestCaption", Anchor.TopLeft, new Vector2(60, 600), new Vector2(300, 60), "BEST SCORE", TextSize.Small, TextAnchor.MiddleLeft, bold: true, color: Muted);
        tracks.BestScoreText = UI.Label(tcard, "BestScore", Anchor.TopLeft, new Vector2(370, 600), new Vector2(250, 60), "", TextSize.Body, TextAnchor.MiddleLeft, bold: true);
        tracks.MoneyText = UI.Label(tcard, "TrackMoney", Anchor.TopRight, new Vector2(-60, 600), new Vector2(400, 60), "", TextSize.Body, TextAnchor.MiddleRight, bold: true, color: Gold);
        UI.Button(tcard, "TrackPrevious", Anchor.Left, new Vector2(40, -110), new Vector2(110, 150), "<", tracks.Previous, GlassLight, TextSize.Glyph, textColor: UiTheme.Text, corner: 18f);
        UI.Button(tcard, "TrackNext", Anchor.Right, new Vector2(-40, -110), new Vector2(110, 150), ">", tracks.Next, GlassLight, TextSize.Glyph, textColor: UiTheme.Text, corner: 18f);
        // The counterpart of the TRACKS action, which calls ActivateBlur and then shows the panel:
        // here the track selector's Back runs first and then the panel is hidden.
        void CloseTracks()
        {
            tracks.Back();
            trackPanel.SetActive(false);
        }
        UI.Button(tcard, "TracksBack", Anchor.BottomLeft, new Vector2(60, -40), new Vector2(300, 110), "BACK", CloseTracks, GlassLight, TextSize.Button, textColor: UiTheme.Text, corner: 18f);
        tracks.Buy = UI.Button(tcard, "TrackBuy", Anchor.BottomRight, new Vector2(-60, -40), new Vector2(360, 110), "BUY", tracks.BuyFunc, Green, TextSize.Button, textColor: UiTheme.Text, corner: 18f).GameObject;
        tracks.Select = UI.Button(tcard, "TrackStart", Anchor.BottomRight, new Vector2(-60, -40), new Vector2(360, 110), "START", tracks.SelectFunc, Accent, TextSize.Button, textColor: UiTheme.Text, corner: 18f).GameObject;
        trackPanel.SetActive(false);

        // ---- refusals ----
        var carRefusal = Refusal(canvas, "NotMoney", "Earn more in free drive, then come back.");
        // The selector gets its NotMoneyBack call before the dialog disappears, so OK and the
        // dialog list both go through the selector.
        void CloseCarRefusal()
        {
            selector.NotMoneyBack();
            carRefusal.SetActive(false);
        }
        // Refusal returns its panel already inactive, so the search has to include inactive
        // objects; otherwise it would find no button and this line would fail on null. OK is the
        // dialog's only button, which makes the first match the right one.
        carRefusal.GetComponentInChildren<Button>(includeInactive: true)!.OnClick.AddListener(CloseCarRefusal);
        selector.NotMoney = carRefusal;
        var trackRefusal = Refusal(canvas, "TrackNotMoney", "This track costs more than the garage holds.");
        // Hides just the refusal; the track screen beneath stays open, so another track can be
        // picked.
        void CloseTrackRefusal()
        {
            click();
            trackRefusal.SetActive(false);
        }
        trackRefusal.GetComponentInChildren<Button>(includeInactive: true)!.OnClick.AddListener(CloseTrackRefusal);
        tracks.NotMoney = trackRefusal;

        // The entries follow the order in which the panels were created, with the refusals after
        // the screens they can cover.
        return new Result(canvasGo, BackToMenu,
        [
            (trackPanel, CloseTracks),
            (damaged, CloseDamage),
            (carRefusal, CloseCarRefusal),
            (trackRefusal, CloseTrackRefusal),
        ]);
    }

    /// <summary>The console on a canvas of its own, so hiding the garage canvas leaves it up.</summary>
    public static CheatController BuildConsole(GameObject menuCanvas)
    {
        // A sort order of 20 draws this canvas over canvases with a lower one.
        var canvas = UI.Canvas("ConsoleCanvas", sortOrder: 20);
        // The controller sits on the canvas object, not on the panel, so it stays active while the
        // panel is hidden and can still bring it up.
        var cheat = canvas.GameObject.AddComponent<CheatController>();
        var panel = UI.Panel(canvas, "CheatUI", Anchor.Top, new Vector2(0, 160), new Vector2(900, 200), GlassSolid);
        panel.CornerRadius = 24f;
        UI.Label(panel, "Title", Anchor.Top, new Vector2(0, 16), new Vector2(840, 50), "CONSOLE", TextSize.Small, TextAnchor.MiddleLeft, Muted).Bold = true;
        cheat.CheatField = UI.InputField(panel, "CheatField", Anchor.Bottom, new Vector2(0, -30), new Vector2(840, 90), "type a code, then Return", 64, TextSize.Body);
        cheat.CheatUI = panel.GameObject;
        cheat.MenuCanvas = menuCanvas;
        panel.GameObject.SetActive(false);
        return cheat;
    }

    /// <summary>
    /// Builds a hidden dialog that differs only in name and detail text. OK is made without an
    /// action because its closing step refers to the panel returned from here; the caller adds the
    /// listener afterwards.
    /// </summary>
    private static GameObject Refusal(Transform canvas, string name, string detail)
    {
        var panel = UI.Backdrop(canvas, name, Dim);
        var box = UI.Box(panel.Transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(860, 400), GlassSolid, 36f).Transform;
        UI.Label(box, "Title", Anchor.Top, new Vector2(0, 50), new Vector2(800, 90), "NOT ENOUGH MONEY", TextSize.Title, bold: true, color: Accent);
        UI.Label(box, "Text", Anchor.Top, new Vector2(0, 145), new Vector2(800, 60), detail, TextSize.Caption, color: Muted);
        UI.Button(box, "Ok", Anchor.Bottom, new Vector2(0, -45), new Vector2(320, 110), "OK", null, Accent, TextSize.Body, textColor: UiTheme.Text, corner: 18f);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Caption 190, gap 10 and bar 280 add up to 480, which is the box width of 540 less the
    /// padding of 30 on both sides. Change one of these and the others have to follow.
    /// </summary>
    private static Slider Gauge(Transform gauges, string caption, int row, float max) =>
        BarRow(gauges, caption, caption + "Gauge", 190f, 280f, max);

    /// <summary>A glass box in the bottom-left corner whose rows of a caption and a bar stand one under the other.</summary>
    internal static Transform BarRows(Transform panel, string name, float width)
    {
        // The height of 0 is only a start, as FitContent below sets it from the rows. Three rows
        // of 56, two gaps of 16 and padding of 25 above and below give 250, the height of the
        // vehicle card.
        var box = UI.Box(panel, name, Anchor.BottomLeft, new Vector2(50, -50), new Vector2(width, 0), Glass, 30f);
        var rows = box.GameObject.AddComponent<StackLayout>();
        rows.Padding = new Padding(30f, 25f, 30f, 25f);
        rows.Spacing = 16f;
        rows.FitContent = true;
        return box.Transform;
    }

    /// <summary>One row of <see cref="BarRows"/>: the caption, then the bar of a value from 0 to <paramref name="max"/>, centred on the row.</summary>
    internal static Slider BarRow(Transform rows, string caption, string bar, float captionWidth, float barWidth, float max)
    {
        var row = UI.Stack(rows, caption + "Row", Anchor.TopLeft, Vector2.Zero, new Vector2(0, 56), vertical: false, spacing: 10f, align: LayoutAlign.Center);
        UI.Label(row, caption, Anchor.TopLeft, Vector2.Zero, new Vector2(captionWidth, 56), caption, TextSize.Small, TextAnchor.MiddleLeft, bold: true, color: Muted);
        // The bar is a display, not a control: it is not interactable and starts at 0 until the
        // caller sets a value. At 28 high in a row of 56 it has 14 free above and below.
        return UI.TrackSlider(row, bar, Anchor.TopLeft, Vector2.Zero, new Vector2(barWidth, 28), 0f, max, 0f, interactable: false);
    }

    /// <summary>Opens a scene of the garage's; a name missing from the build list is reported and the garage stays.</summary>
    private static void Open(string scene)
    {
        // Checked before loading, so a missing scene costs a log entry and the press has no other
        // effect. Only WALK and BONUS come through here; BACK loads by index without this check.
        if (!SceneManager.HasScene(scene))
        {
            Log.Error($"The garage found no scene named \"{scene}\" in the build list; it stays.");
            return;
        }
        SceneManager.LoadScene(scene);
    }
}
