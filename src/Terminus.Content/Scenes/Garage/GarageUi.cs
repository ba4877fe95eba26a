using System.Numerics;
using Terminus.Content.Scenes.Menu;
using Terminus.Engine.Core;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Maths;
using Terminus.Engine.Scenes;
using Terminus.Engine.UI;
using Terminus.Game.Garage;
using static Terminus.Content.Scenes.Menu.MenuUi;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Garage;

/// <summary>
/// The garage's screens on the 1920x1080 reference layout, in the menu's dark-glass look: the main panel
/// (balance, vehicle card, gauges, BUY/SELECT, arrows, TRACKS, VIEW, WALK, BONUS, BACK), the damage panel, the
/// track screen, the not-enough-money dialogs over a frosted veil, and the hidden console.
/// </summary>
internal static class GarageUi
{
    public sealed record Result(GameObject Canvas, Action BackToMenu, IReadOnlyList<(GameObject Panel, Action Close)> Dialogs);

    public static Result Build(CarSelector selector, CarRepairSystem repair, RaceSelection tracks, GarageCamera camera)
    {
        var canvasGo = new GameObject("GarageCanvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var canvas = canvasGo.Transform;
        Action click = selector.genBut;

        void BackToMenu()
        {
            selector.BackFunc();
            SceneManager.LoadScene(0);
        }

        // ---- main panel ----
        var main = Fill("GarageMenu", canvas);
        var p = main.Transform;
        repair.MainMenu = main;
        Button("Back", p, Anchor.TopLeft, new Vector2(50, 40), new Vector2(200, 90), "BACK", Glass, BackToMenu, null, TextSize.Label);
        Label("Title", p, Anchor.TopLeft, new Vector2(280, 40), new Vector2(520, 90), "GARAGE", TextSize.Title, TextAnchor.MiddleLeft, true, Accent);

        var balance = Box("Balance", p, Anchor.TopRight, new Vector2(-190, 40), new Vector2(460, 90), Glass, 45f);
        Box("Coin", balance.Transform, Anchor.Left, new Vector2(18, 0), new Vector2(58, 58), Gold, 29f);
        selector.MoneyText = Label("Money", balance.Transform, Anchor.Left, new Vector2(95, 0), new Vector2(350, 80), "", TextSize.Large, TextAnchor.MiddleLeft, true);

        string[] captions = ["TRACKS", "VIEW", "WALK", "BONUS"];
        var trackPanel = Fill("TracksPanel", canvas);
        Action[] actions =
        [
            () => { tracks.ActivateBlur(); trackPanel.SetActive(true); },
            camera.NextTarget,
            () => Open("Depot"),
            () => Open("PlatformBonus"),
        ];
        for (var i = 0; i < captions.Length; i++)
            Button(captions[i].ToLowerInvariant(), p, Anchor.TopRight, new Vector2(-50, 160 + i * 100), new Vector2(300, 86), captions[i], GlassLight, actions[i], i == 0 ? null : click, TextSize.Label);

        Button("Previous", p, Anchor.Left, new Vector2(50, 120), new Vector2(120, 160), "<", Glass, selector.Previous, null, TextSize.Glyph);
        Button("Next", p, Anchor.Right, new Vector2(-50, 120), new Vector2(120, 160), ">", Glass, selector.Next, null, TextSize.Glyph);

        var card = Box("VehicleCard", p, Anchor.Bottom, new Vector2(0, -50), new Vector2(700, 200), Glass, 30f).Transform;
        selector.CarName = Label("CarName", card, Anchor.Top, new Vector2(0, 14), new Vector2(660, 80), "", TextSize.Title, bold: true);
        selector.Locked = Label("Locked", card, Anchor.BottomLeft, new Vector2(40, -20), new Vector2(300, 60), "", TextSize.Body, TextAnchor.MiddleLeft, true, Muted);
        selector.CarPrice = Label("CarPrice", card, Anchor.BottomRight, new Vector2(-40, -20), new Vector2(300, 60), "", TextSize.Body, TextAnchor.MiddleRight, true, Accent);

        var gauges = Box("Gauges", p, Anchor.BottomLeft, new Vector2(50, -50), new Vector2(540, 250), Glass, 30f).Transform;
        selector.CarTorqueUI = Gauge(gauges, "TORQUE", 0, 1200f);
        selector.CarHpUI = Gauge(gauges, "POWER", 1, 500f);
        selector.CarBrakeUI = Gauge(gauges, "BRAKES", 2, 9000f);

        selector.Buy = Button("Buy", p, Anchor.BottomRight, new Vector2(-50, -50), new Vector2(400, 140), "BUY", Green, selector.BuyFunc, null, TextSize.Title).GameObject;
        selector.Select = Button("Select", p, Anchor.BottomRight, new Vector2(-50, -50), new Vector2(400, 140), "SELECT", Accent, selector.SelectFunc, null, TextSize.Title).GameObject;

        // ---- the veil that the selectors switch on behind a refusal ----
        var veil = Backdrop("BlurVeil", canvas, new Color(0.62f, 0.66f, 0.74f, 0.42f));
        veil.GameObject.SetActive(false);
        var blur = canvasGo.AddComponent<ScreenBlur>();
        blur.Veil = veil.GameObject;
        blur.Enabled = false;
        selector.Blur = tracks.Blur = blur;

        // ---- damage panel ----
        var damaged = Node("CarDamaged", canvas, Anchor.Right, new Vector2(-60, 0), new Vector2(620, 620));
        var dbg = damaged.AddComponent<Image>();
        dbg.Color = GlassSolid;
        dbg.CornerRadius = 30f;
        var d = damaged.Transform;
        Label("Title", d, Anchor.Top, new Vector2(0, 30), new Vector2(560, 80), "VEHICLE DAMAGED", TextSize.Heading, bold: true, color: Red);
        Label("Hint", d, Anchor.Top, new Vector2(0, 110), new Vector2(560, 60), "Knocks in free drive wear it down.", TextSize.Caption, color: Muted);
        Label("PriceCaption", d, Anchor.TopLeft, new Vector2(40, 200), new Vector2(280, 60), "REPAIR PRICE", TextSize.Small, TextAnchor.MiddleLeft, true, Muted);
        repair.RepairPrice = Label("RepairPrice", d, Anchor.TopRight, new Vector2(-40, 200), new Vector2(240, 60), "", TextSize.Large, TextAnchor.MiddleRight, true, Accent);
        Label("MoneyCaption", d, Anchor.TopLeft, new Vector2(40, 290), new Vector2(280, 60), "YOUR MONEY", TextSize.Small, TextAnchor.MiddleLeft, true, Muted);
        repair.PlayerMoney = Label("PlayerMoney", d, Anchor.TopRight, new Vector2(-40, 290), new Vector2(240, 60), "", TextSize.Large, TextAnchor.MiddleRight, true);
        void CloseDamage()
        {
            repair.Back();
            main.SetActive(true);
        }
        Button("Repair", d, Anchor.BottomLeft, new Vector2(40, -50), new Vector2(250, 120), "REPAIR", Green, repair.Repair, null, TextSize.Button);
        Button("DamageBack", d, Anchor.BottomRight, new Vector2(-40, -50), new Vector2(250, 120), "BACK", GlassLight, CloseDamage, null, TextSize.Button);
        damaged.SetActive(false);
        repair.CarDamaged = damaged;

        // ---- track screen ----
        var tp = trackPanel.Transform;
        Backdrop("Shade", tp, Shade);
        var tcard = Box("Card", tp, Anchor.Center, Vector2.Zero, new Vector2(1200, 860), GlassSolid, 36f).Transform;
        tracks.TrackName = Label("TrackName", tcard, Anchor.Top, new Vector2(0, 30), new Vector2(1000, 90), "", TextSize.Title, bold: true);
        tracks.TrackImage = Box("TrackImage", tcard, Anchor.Top, new Vector2(0, 140), new Vector2(640, 360), Color.White, 20f);
        tracks.StateText = Label("State", tcard, Anchor.TopLeft, new Vector2(60, 530), new Vector2(400, 60), "", TextSize.Body, TextAnchor.MiddleLeft, true, Muted);
        tracks.TrackPrice = Label("TrackPrice", tcard, Anchor.TopRight, new Vector2(-60, 530), new Vector2(400, 60), "", TextSize.Body, TextAnchor.MiddleRight, true, Accent);
        Label("BestCaption", tcard, Anchor.TopLeft, new Vector2(60, 600), new Vector2(300, 60), "BEST SCORE", TextSize.Small, TextAnchor.MiddleLeft, true, Muted);
        tracks.BestScoreText = Label("BestScore", tcard, Anchor.TopLeft, new Vector2(370, 600), new Vector2(250, 60), "", TextSize.Body, TextAnchor.MiddleLeft, true);
        tracks.MoneyText = Label("TrackMoney", tcard, Anchor.TopRight, new Vector2(-60, 600), new Vector2(400, 60), "", TextSize.Body, TextAnchor.MiddleRight, true, Gold);
        Button("TrackPrevious", tcard, Anchor.Left, new Vector2(40, -110), new Vector2(110, 150), "<", GlassLight, tracks.Previous, null, TextSize.Glyph);
        Button("TrackNext", tcard, Anchor.Right, new Vector2(-40, -110), new Vector2(110, 150), ">", GlassLight, tracks.Next, null, TextSize.Glyph);
        void CloseTracks()
        {
            tracks.Back();
            trackPanel.SetActive(false);
        }
        Button("TracksBack", tcard, Anchor.BottomLeft, new Vector2(60, -40), new Vector2(300, 110), "BACK", GlassLight, CloseTracks, null, TextSize.Button);
        tracks.Buy = Button("TrackBuy", tcard, Anchor.BottomRight, new Vector2(-60, -40), new Vector2(360, 110), "BUY", Green, tracks.BuyFunc, null, TextSize.Button).GameObject;
        tracks.Select = Button("TrackStart", tcard, Anchor.BottomRight, new Vector2(-60, -40), new Vector2(360, 110), "START", Accent, tracks.SelectFunc, null, TextSize.Button).GameObject;
        trackPanel.SetActive(false);

        // ---- refusals ----
        var carRefusal = Refusal(canvas, "NotMoney", "Earn more in free drive, then come back.");
        void CloseCarRefusal()
        {
            selector.NotMoneyBack();
            carRefusal.SetActive(false);
        }
        carRefusal.GetComponentInChildren<Button>(includeInactive: true)!.OnClick.AddListener(CloseCarRefusal);
        selector.NotMoney = carRefusal;
        var trackRefusal = Refusal(canvas, "TrackNotMoney", "This track costs more than the garage holds.");
        void CloseTrackRefusal()
        {
            click();
            trackRefusal.SetActive(false);
        }
        trackRefusal.GetComponentInChildren<Button>(includeInactive: true)!.OnClick.AddListener(CloseTrackRefusal);
        tracks.NotMoney = trackRefusal;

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
        var canvas = UI.Canvas("ConsoleCanvas", sortOrder: 20);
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

    private static GameObject Refusal(Transform canvas, string name, string detail)
    {
        var panel = Backdrop(name, canvas, Dim);
        var box = Box("Dialog", panel.Transform, Anchor.Center, Vector2.Zero, new Vector2(860, 400), GlassSolid, 36f).Transform;
        Label("Title", box, Anchor.Top, new Vector2(0, 50), new Vector2(800, 90), "NOT ENOUGH MONEY", TextSize.Title, bold: true, color: Accent);
        Label("Text", box, Anchor.Top, new Vector2(0, 145), new Vector2(800, 60), detail, TextSize.Caption, color: Muted);
        Button("Ok", box, Anchor.Bottom, new Vector2(0, -45), new Vector2(320, 110), "OK", Accent, null, null, TextSize.Body);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static Slider Gauge(Transform parent, string caption, int row, float max)
    {
        var y = 30f + row * 72f;
        Label(caption, parent, Anchor.TopLeft, new Vector2(30, y), new Vector2(190, 56), caption, TextSize.Small, TextAnchor.MiddleLeft, true, Muted);
        return Slider(caption + "Gauge", parent, Anchor.TopLeft, new Vector2(230, y + 14), new Vector2(280, 28), 0f, max, 0f, interactable: false);
    }

    /// <summary>Opens a scene of the garage's; a name missing from the build list is reported and the garage stays.</summary>
    private static void Open(string scene)
    {
        if (EngineContext.Current.Scenes.IndexOf(scene) < 0)
        {
            Log.Error($"The garage found no scene named \"{scene}\" in the build list; it stays.");
            return;
        }
        SceneManager.LoadScene(scene);
    }
}
