using System.Numerics;
using Terminus.Engine.Audio;
using Terminus.Engine.Core;
using Terminus.Engine.Maths;
using Terminus.Engine.Scenes;
using Terminus.Engine.UI;
using Terminus.Game.Cameras;
using Terminus.Game.Frontend;
using Terminus.Game.Mission;
using Terminus.Game.World;
using Terminus.Kit.Vehicles;
using static Terminus.Content.Scenes.Menu.MenuUi;
using static Terminus.Game.Frontend.UiTheme;

namespace Terminus.Content.Scenes.Menu;

/// <summary>
/// Scene 0, the menu: a lit turntable stage with the four vehicles, the menu camera that carries
/// <see cref="MainMenu"/>, and the canvas with the main panel, showroom, customisation palette, settings,
/// level list, fuel station and the loading screens.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";


    private static readonly Color[] Palette =
    [
        new(1f, 1f, 1f), new(0.1f, 0.1f, 0.1f), new(0.85f, 0.1f, 0.1f), new(1f, 0.5f, 0.05f),
        new(1f, 0.85f, 0.1f), new(0.3f, 0.8f, 0.2f), new(0.1f, 0.7f, 0.7f), new(0.15f, 0.35f, 0.9f),
        new(0.5f, 0.2f, 0.85f), new(0.95f, 0.35f, 0.7f), new(0.6f, 0.6f, 0.62f), new(0.75f, 0.6f, 0.3f),
    ];

    public static void Build(Scene scene)
    {
        var stage = MenuStage.Build();
        var menu = stage.Menu;
        var switcher = stage.Switcher;

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var canvas = canvasGo.Transform;

        var sounds = new GameObject("MenuSounds");
        menu.menuMusic = Source(sounds, "MenuMusic", Synth.MenuMusic, loop: true);
        menu.buttonSound = Source(sounds, "ButtonClick", Synth.ButtonClick, loop: false);
        menu.refusalSound = Source(sounds, "Refusal", Synth.RefusalBuzz, loop: false);
        menu.purchaseSound = Source(sounds, "Purchase", Synth.PurchaseChime, loop: false);
        Action click = menu.PlayButtonSound;

        var fuel = canvasGo.AddComponent<FuelBuyScript>();
        fuel.purchaseSound = menu.purchaseSound;
        fuel.refusalSound = menu.refusalSound;
        menu.fuelStation = fuel;

        BuildMainPanel(menu, fuel, canvas, click);
        BuildShowroom(menu, switcher, canvas, click);
        BuildCustomize(menu, canvas, click);
        CustomiseShops.Build(menu, canvas, click);
        BuildSettings(menu, canvas, click, out var eraseConfirm);
        BuildLevelList(menu, canvas, click);
        BuildFuelStation(fuel, canvas, click);
        var money = BuildEnoughMoney(menu, canvas, click);
        var missions = MissionPanelBuilder.Build(menu, canvas, click);
        AdsPanels.Build(menu, canvas, click);
        FreeDriveMenuBuilder.Build(menu, canvas, click);

        // The fade of a level start and the entry screen lie above everything.
        var fade = Backdrop("FadeBackGround", canvas, ShadeSolid);
        Label("Title", fade.Transform, Anchor.Center, new Vector2(0, -60), new Vector2(1200, 120), "LOADING LEVEL", TextSize.Display, bold: true);
        menu.loadCounts = Label("Percent", fade.Transform, Anchor.Center, new Vector2(0, 60), new Vector2(600, 100), "0 %", TextSize.Title, color: Accent);
        fade.GameObject.SetActive(false);
        menu.FadeBackGround = fade.GameObject;

        // The entry screen only dims the stage: the showroom lights up behind the logo while it counts.
        var enter = Backdrop("EnterPanel", canvas, Shade);
        // Title and subtitle above the turntable, so the vehicle shows whole below them.
        Label("Title", enter.Transform, Anchor.Top, new Vector2(0, 50), new Vector2(1400, 180), "TERMINUS", TextSize.Hero, bold: true, color: Accent);
        Label("Subtitle", enter.Transform, Anchor.Top, new Vector2(0, 215), new Vector2(1400, 80), "CITY BUS DRIVER", TextSize.Large, bold: true, color: Muted);
        var percent = Label("Percent", enter.Transform, Anchor.Bottom, new Vector2(0, -120), new Vector2(600, 80), "0 %", TextSize.Large);
        menu.loadingEnter = new EnterLoading { EnterPanel = enter.GameObject, loadingImage = percent };

        menu.escapeOverlays = [eraseConfirm, money, missions];
    }

    private static AudioSource Source(GameObject parent, string name, AudioClip clip, bool loop)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = loop;
        return source;
    }

    // ---- main panel ------------------------------------------------------------------------------

    private static void BuildMainPanel(MainMenu menu, FuelBuyScript fuel, Transform canvas, Action click)
    {
        var panel = Fill("MainMenuPanel", canvas);
        menu.menuPanels.MainMenu = panel;
        var fadeIn = panel.AddComponent<CanvasGroup>();
        fadeIn.Alpha = 0f;
        menu.enterFadeIn = fadeIn;
        var p = panel.Transform;

        Label("Logo", p, Anchor.TopLeft, new Vector2(60, 30), new Vector2(800, 110), "TERMINUS", TextSize.Logo, TextAnchor.MiddleLeft, true, Accent);
        Label("Tagline", p, Anchor.TopLeft, new Vector2(66, 128), new Vector2(600, 40), "CITY BUS DRIVER", TextSize.Caption, TextAnchor.MiddleLeft, true, Muted);

        // Balance and fuel in the top right, as a mobile driving game shows them.
        var balance = Box("Balance", p, Anchor.TopRight, new Vector2(-510, 50), new Vector2(420, 90), Glass, 45f);
        Box("Coin", balance.Transform, Anchor.Left, new Vector2(18, 0), new Vector2(58, 58), Gold, 29f);
        menu.menuGUI.GameScore = Label("GameScore", balance.Transform, Anchor.Left, new Vector2(95, 0), new Vector2(310, 80), "0", TextSize.Large, TextAnchor.MiddleLeft, true);

        var gauge = Box("Fuel", p, Anchor.TopRight, new Vector2(-60, 50), new Vector2(420, 90), Glass, 45f);
        Label("FuelIcon", gauge.Transform, Anchor.Left, new Vector2(22, 0), new Vector2(90, 80), "FUEL", TextSize.Caption, TextAnchor.MiddleLeft, true, Muted);
        var bar = Box("Bar", gauge.Transform, Anchor.Left, new Vector2(115, 0), new Vector2(170, 30), GlassLight, 15f);
        var fill = Fill("Fill", bar.Transform).AddComponent<Image>();
        fill.Color = Green;
        fill.CornerRadius = 15f;
        fill.FillMethod = FillMethod.Horizontal;
        menu.fuelImage = fill;
        menu.fuelPercentText = Label("FuelPercent", gauge.Transform, Anchor.Right, new Vector2(-20, 0), new Vector2(110, 80), "100%", TextSize.Label, TextAnchor.MiddleRight, true);
        fuel.fuelImage = fill;
        fuel.fuelPercentText = menu.fuelPercentText;

        // A row of tiles along the bottom and a big PLAY in the corner, so the vehicle on its turntable
        // keeps the middle of the window.
        var row = Node("Buttons", p, Anchor.StretchBottom, new Vector2(0, -50), new Vector2(-120, 150)).Transform;
        Button("Play", row, Anchor.Right, Vector2.Zero, new Vector2(440, 150), "PLAY", Accent, () => menu.CurrentPanel(5), click, TextSize.Display);
        Tile(row, "Vehicles", 0, "VEHICLES", () => menu.CurrentPanel(1), click);
        Tile(row, "Customise", 1, "CUSTOMISE", () =>
        {
            menu.CurrentPanel(1);
            menu.CurrentPanel(6);
        }, click);
        Tile(row, "FuelStation", 2, "FUEL STATION", fuel.FuelPanelAc, click);
        Tile(row, "Settings", 3, "SETTINGS", () => menu.CurrentPanel(3), click);
        GarageMenuTile.Add(p, click);
        Button("Exit", row, Anchor.Left, new Vector2(1120, 0), new Vector2(190, 130), "EXIT", Red, menu.ClickExitButton, click, TextSize.Caption);

        // Day or night for the drive, above PLAY.
        var sun = panel.AddComponent<SetSunMode>();
        var dayNight = Box("DayNight", p, Anchor.BottomRight, new Vector2(-60, -225), new Vector2(440, 100), Glass, 50f).Transform;
        var day = Button("Day", dayNight, Anchor.Left, new Vector2(12, 0), new Vector2(200, 76), "DAY", GlassLight, sun.setDayMode, click, TextSize.Small);
        var night = Button("Night", dayNight, Anchor.Right, new Vector2(-12, 0), new Vector2(200, 76), "NIGHT", GlassLight, sun.setNightMode, click, TextSize.Small);
        sun.dayMark = Box("Selected", day.Transform, Anchor.StretchBottom, new Vector2(0, -4), new Vector2(-40, 8), Accent, 4f).GameObject;
        sun.nightMark = Box("Selected", night.Transform, Anchor.StretchBottom, new Vector2(0, -4), new Vector2(-40, 8), Accent, 4f).GameObject;
    }

    /// <summary>One of the main panel's bottom tiles: dark glass with an accent line on top.</summary>
    private static void Tile(Transform row, string name, int index, string caption, Action action, Action click)
    {
        var tile = Button(name, row, Anchor.Left, new Vector2(index * 280, 0), new Vector2(262, 130), caption, Glass, action, click, TextSize.Caption);
        Box("Accent", tile.Transform, Anchor.StretchTop, new Vector2(0, 0), new Vector2(-60, 6), Accent, 3f);
    }

    // ---- showroom --------------------------------------------------------------------------------

    private static void BuildShowroom(MainMenu menu, SwitchCameraPosition switcher, Transform canvas, Action click)
    {
        var panel = Fill("SelectVehiclePanel", canvas);
        panel.SetActive(false);
        menu.menuPanels.SelectVehicle = panel;
        var p = panel.Transform;
        var gui = menu.menuGUI;

        Button("Back", p, Anchor.TopLeft, new Vector2(50, 40), new Vector2(200, 90), "BACK", Glass, () =>
        {
            switcher.SetCameraTarget(0);
            menu.CurrentPanel(0);
        }, click, TextSize.Label);

        var header = Box("Header", p, Anchor.Top, new Vector2(0, 40), new Vector2(760, 150), Glass, 30f).Transform;
        gui.VehicleName = Label("VehicleName", header, Anchor.Top, new Vector2(0, 12), new Vector2(740, 80), "", TextSize.Title, bold: true);
        gui.VehiclePrice = Label("VehiclePrice", header, Anchor.Bottom, new Vector2(0, -12), new Vector2(740, 56), "", TextSize.Body, color: Accent);

        Button("Previous", p, Anchor.Left, new Vector2(50, 0), new Vector2(120, 160), "<", Glass, menu.PreviousVehicle, click, TextSize.Glyph);
        Button("Next", p, Anchor.Right, new Vector2(-50, 0), new Vector2(120, 160), ">", Glass, () => menu.NextVehicle(menu.currentVehicleNumber + 1), click, TextSize.Glyph);

        // Viewpoints around the stage.
        var views = Box("Views", p, Anchor.TopRight, new Vector2(-50, 40), new Vector2(420, 90), Glass, 45f).Transform;
        Button("NextView", views, Anchor.Left, new Vector2(10, 0), new Vector2(250, 70), "CAMERA", GlassLight, switcher.SwitchCamera, click, TextSize.Small);
        Button("HomeView", views, Anchor.Right, new Vector2(-10, 0), new Vector2(140, 70), "HOME", GlassLight, () => switcher.SetCameraTarget(0), click, TextSize.Small);

        // Power bars.
        var stats = Box("Stats", p, Anchor.BottomLeft, new Vector2(50, -50), new Vector2(620, 250), Glass, 30f).Transform;
        gui.VehicleSpeed = StatBar(stats, "SPEED", 0);
        gui.VehicleBraking = StatBar(stats, "BRAKING", 1);
        gui.VehicleNitro = StatBar(stats, "NITRO", 2);

        var buy = Button("Buy", p, Anchor.BottomRight, new Vector2(-50, -50), new Vector2(460, 150), "BUY", Green, menu.BuyVehicle, null, TextSize.Title);
        gui.buyNewVehicle = buy.GameObject;
        var owned = Node("Owned", p, Anchor.BottomRight, new Vector2(-50, -50), new Vector2(460, 150));
        Button("Customise", owned.Transform, Anchor.Stretch, Vector2.Zero, Vector2.Zero, "CUSTOMISE", Accent, () => menu.CurrentPanel(6), click, TextSize.Title);
        gui.customizeVehicle = owned;
    }

    private static Slider StatBar(Transform parent, string caption, int row)
    {
        var y = 30f + row * 72f;
        Label(caption, parent, Anchor.TopLeft, new Vector2(30, y), new Vector2(200, 56), caption, TextSize.Small, TextAnchor.MiddleLeft, true, Muted);
        return Slider(caption + "Bar", parent, Anchor.TopLeft, new Vector2(240, y + 14), new Vector2(340, 28), 0f, 1f, 0f, interactable: false);
    }

    // ---- customisation: rims and smoke -------------------------------------------------------------

    private static void BuildCustomize(MainMenu menu, Transform canvas, Action click)
    {
        var panel = Node("CustomizePanel", canvas, Anchor.Right, new Vector2(-50, 0), new Vector2(640, 900));
        panel.SetActive(false);
        menu.menuPanels.customizePanel = panel;
        var bg = panel.AddComponent<Image>();
        bg.Color = Glass;
        bg.CornerRadius = 30f;
        var p = panel.Transform;
        Label("Title", p, Anchor.Top, new Vector2(0, 24), new Vector2(600, 80), "CUSTOMISE", TextSize.Title, bold: true);

        var rims = Button("Rims", p, Anchor.TopLeft, new Vector2(40, 120), new Vector2(270, 90), "RIMS", GlassLight, null, click, TextSize.Label);
        var smoke = Button("Smoke", p, Anchor.TopRight, new Vector2(-40, 120), new Vector2(270, 90), "SMOKE", GlassLight, null, click, TextSize.Label);
        var rimMarker = Box("WheelMarker", rims.Transform, Anchor.StretchBottom, new Vector2(0, -4), new Vector2(-30, 10), Accent, 5f);
        var smokeMarker = Box("SmokeMarker", smoke.Transform, Anchor.StretchBottom, new Vector2(0, -4), new Vector2(-30, 10), Accent, 5f);
        rimMarker.GameObject.SetActive(false);
        smokeMarker.GameObject.SetActive(false);
        rims.OnClick.AddListener(() => menu.ActiveWheelColor(rimMarker));
        smoke.OnClick.AddListener(() => menu.ActiveSmokeColor(smokeMarker));
        menu.menuGUI.wheelColor = rimMarker;
        menu.menuGUI.smokeColor = smokeMarker;

        for (var i = 0; i < Palette.Length; i++)
        {
            var (col, row) = (i % 4, i / 4);
            var swatch = Box("Swatch" + i, p, Anchor.TopLeft, new Vector2(50 + col * 140, 250 + row * 140), new Vector2(115, 115), Palette[i], 57f);
            var button = swatch.GameObject.AddComponent<Button>();
            button.TargetGraphic = swatch;
            button.OnClick.AddListener(click);
            button.OnClick.AddListener(() => menu.ActiveCurrentColor(swatch));
        }

        Button("Random", p, Anchor.BottomLeft, new Vector2(40, -40), new Vector2(270, 100), "RANDOM", Blue, menu.RandomColor, click, TextSize.Label);
        Button("Done", p, Anchor.BottomRight, new Vector2(-40, -40), new Vector2(270, 100), "DONE", Accent, () =>
        {
            menu.OutCustomizeVehicle();
            panel.SetActive(false);
            menu.CurrentPanel(1);
        }, click, TextSize.Label);
    }

    // ---- settings ----------------------------------------------------------------------------------

    private static void BuildSettings(MainMenu menu, Transform canvas, Action click, out GameObject eraseConfirm)
    {
        var panel = Node("SettingsPanel", canvas, Anchor.Center, Vector2.Zero, new Vector2(1640, 920));
        panel.SetActive(false);
        menu.menuPanels.Settings = panel;
        var bg = panel.AddComponent<Image>();
        bg.Color = GlassSolid;
        bg.CornerRadius = 36f;
        var p = panel.Transform;
        var gui = menu.menuGUI;
        Label("Title", p, Anchor.Top, new Vector2(0, 30), new Vector2(1000, 90), "SETTINGS", TextSize.Title, bold: true);
        Button("Back", p, Anchor.TopLeft, new Vector2(40, 35), new Vector2(200, 80), "BACK", GlassLight, () => menu.CurrentPanel(0), click, TextSize.Small);
        Box("Divider", p, Anchor.TopLeft, new Vector2(1000, 160), new Vector2(4, 560), GlassLight, 2f);

        // Left: picture, steering and controls.
        Heading(p, "GraphicsTitle", new Vector2(80, 150), "GRAPHICS");
        string[] levels = ["LOW", "MEDIUM", "HIGH", "ULTRA"];
        var checks = new GameObject[4];
        for (var i = 0; i < 4; i++)
        {
            var quality = i + 1;
            var b = Button("Quality" + levels[i], p, Anchor.TopLeft, new Vector2(80 + i * 220, 215), new Vector2(200, 90), levels[i], GlassLight, () => menu.QualitySetting(quality), click, TextSize.Caption);
            checks[i] = Box("Check", b.Transform, Anchor.StretchBottom, new Vector2(0, -4), new Vector2(-40, 10), Accent, 5f).GameObject;
            checks[i].SetActive(false);
        }
        (gui.checkLow, gui.checkMed, gui.checkHigh, gui.checkUltra) = (checks[0], checks[1], checks[2], checks[3]);

        Heading(p, "SensitivityTitle", new Vector2(80, 345), "STEERING SENSITIVITY");
        Label("Slow", p, Anchor.TopLeft, new Vector2(80, 415), new Vector2(100, 60), "LOW", TextSize.Caption, TextAnchor.MiddleLeft, color: Muted);
        gui.sensitivity = Slider("Sensitivity", p, Anchor.TopLeft, new Vector2(190, 430), new Vector2(570, 30), 0.2f, 2f, 1f);
        gui.sensitivity.OnValueChanged.AddListener(_ => menu.EditSensitivity());
        Label("Fast", p, Anchor.TopLeft, new Vector2(790, 415), new Vector2(120, 60), "HIGH", TextSize.Caption, TextAnchor.MiddleLeft, color: Muted);

        Heading(p, "ControlsTitle", new Vector2(80, 525), "CONTROLS");
        var group = panel.AddComponent<ToggleGroup>();
        gui.ButtonMode = Toggle("ButtonMode", p, Anchor.TopLeft, new Vector2(80, 595), "BUTTONS", false, group, menu.ControlModeButtons, click, 290f);
        gui.AccelMode = Toggle("AccelMode", p, Anchor.TopLeft, new Vector2(400, 595), "TILT", false, group, menu.ControlModeAccel, click, 230f);
        gui.StrMode = Toggle("StrMode", p, Anchor.TopLeft, new Vector2(660, 595), "WHEEL", false, group, menu.ControlModeStr, click, 260f);

        // Right: sound.
        Heading(p, "SoundTitle", new Vector2(1080, 150), "SOUND", 480f);
        gui.audio = Toggle("Audio", p, Anchor.TopLeft, new Vector2(1080, 220), "SOUND", true, null, menu.DisableAudioButton, click, 420f);
        gui.music = Toggle("Music", p, Anchor.TopLeft, new Vector2(1080, 310), "MUSIC", true, null, menu.DisableMusicButton, click, 420f);
        gui.vibrateToggle = Toggle("Vibration", p, Anchor.TopLeft, new Vector2(1080, 400), "VIBRATION", true, null, menu.DisableVibration, click, 420f);
        // Keyboard and gamepad players may drive without the wheel and pedals on screen.
        gui.onScreenControlsToggle = Toggle("OnScreenControls", p, Anchor.TopLeft, new Vector2(1080, 490), "SCREEN PEDALS", true, null, menu.ShowOnScreenControls, click, 420f);

        var confirm = Backdrop("EraseConfirm", canvas, Dim);
        var box = Box("Dialog", confirm.Transform, Anchor.Center, Vector2.Zero, new Vector2(900, 440), GlassSolid, 36f).Transform;
        Label("Question", box, Anchor.Top, new Vector2(0, 45), new Vector2(820, 80), "ERASE ALL PROGRESS?", TextSize.Heading, bold: true, color: Accent);
        Label("Detail", box, Anchor.Top, new Vector2(0, 135), new Vector2(820, 100), "Money, vehicles, colours and levels are lost for good.", TextSize.Small, color: Muted);
        Button("Yes", box, Anchor.BottomLeft, new Vector2(60, -50), new Vector2(350, 110), "ERASE", Red, menu.EraseSave, click, TextSize.Body);
        Button("No", box, Anchor.BottomRight, new Vector2(-60, -50), new Vector2(350, 110), "CANCEL", GlassLight, () => confirm.GameObject.SetActive(false), click, TextSize.Body);
        confirm.GameObject.SetActive(false);
        eraseConfirm = confirm.GameObject;

        Button("EraseSave", p, Anchor.BottomRight, new Vector2(-390, -50), new Vector2(330, 100), "ERASE SAVE", Red, () => confirm.GameObject.SetActive(true), click, TextSize.Small);
        Button("ExitGame", p, Anchor.BottomRight, new Vector2(-40, -50), new Vector2(320, 100), "EXIT GAME", GlassLight, menu.ClickExitButton, click, TextSize.Small);
    }

    private static void Heading(Transform parent, string name, Vector2 position, string caption, float width = 820f) =>
        Label(name, parent, Anchor.TopLeft, position, new Vector2(width, 60), caption, TextSize.Label, TextAnchor.MiddleLeft, true, Muted);

    // ---- level list --------------------------------------------------------------------------------

    private static void BuildLevelList(MainMenu menu, Transform canvas, Action click)
    {
        var panel = Fill("SelectLevelsPanel", canvas);
        panel.SetActive(false);
        menu.menuPanels.SelectLevelsnow = panel;
        var p = panel.Transform;
        Backdrop("Shade", p, Shade);
        Label("Title", p, Anchor.Top, new Vector2(0, 40), new Vector2(1000, 100), "SELECT LEVEL", TextSize.Display, bold: true);
        Button("Back", p, Anchor.TopLeft, new Vector2(50, 40), new Vector2(200, 90), "BACK", GlassLight, () => menu.CurrentPanel(0), click, TextSize.Label);

        // The day/night switch: one toggle over the whole pill, its check mark the NIGHT half's highlight.
        var series = Box("Series", p, Anchor.TopRight, new Vector2(-50, 40), new Vector2(420, 90), GlassSolid, 45f);
        var dayMark = Box("DaySelected", series.Transform, Anchor.Left, new Vector2(8, 0), new Vector2(198, 74), Accent, 37f);
        var nightMark = Box("NightSelected", series.Transform, Anchor.Right, new Vector2(-8, 0), new Vector2(198, 74), Blue, 37f);
        dayMark.RaycastTarget = nightMark.RaycastTarget = false;
        Label("Day", series.Transform, Anchor.Left, new Vector2(8, 0), new Vector2(198, 74), "DAY", TextSize.Small, bold: true);
        Label("Night", series.Transform, Anchor.Right, new Vector2(-8, 0), new Vector2(198, 74), "NIGHT", TextSize.Small, bold: true);
        var toggle = series.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = series;
        toggle.Graphic = nightMark;
        toggle.IsOn = false;
        toggle.OnValueChanged.AddListener(_ => click());
        toggle.OnValueChanged.AddListener(on =>
        {
            dayMark.GameObject.SetActive(!on);
            menu.ShowNightSeries(on);
        });
        menu.nightSeriesToggle = toggle;

        var day = Node("DayLevels", p, Anchor.Center, new Vector2(0, 60), new Vector2(1700, 700));
        var night = Node("NightLevels", p, Anchor.Center, new Vector2(0, 60), new Vector2(1700, 700));
        menu.dayLevelList = day;
        menu.nightLevelList = night;
        menu.levelSetting = Entries(day.Transform, false, menu, click);
        menu.levelSetting2 = Entries(night.Transform, true, menu, click);
        night.SetActive(false);
    }

    private static LevelSetting[] Entries(Transform parent, bool night, MainMenu menu, Action click)
    {
        var list = new LevelSetting[LevelIndex.PerSeries];
        for (var i = 0; i < LevelIndex.PerSeries; i++)
        {
            var k = i;
            var (col, row) = (i % 5, i / 5);
            // The entry's own image is a frame that the menu tints (white chosen, grey open, red locked);
            // the card inside it carries the series colour.
            var image = Box((night ? "Night" : "Day") + "Level" + (i + 1), parent, Anchor.TopLeft,
                new Vector2(col * 345, row * 360), new Vector2(315, 330), EntryOpen, 30f);
            var button = image.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var t = image.Transform;
            var card = Fill("Card", t, 7f).AddComponent<Image>();
            card.Color = night ? NightCard : Accent;
            card.CornerRadius = 24f;
            card.RaycastTarget = false;
            Label("Number", t, Anchor.Top, new Vector2(0, 25), new Vector2(300, 140), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TextSize.Numeral, bold: true);
            var stars = new StarClass();
            var starImages = new Image[3];
            for (var s = 0; s < 3; s++)
            {
                starImages[s] = Box("Star" + (s + 1), t, Anchor.Top, new Vector2(-70 + s * 70, 180), new Vector2(48, 48), new Color(0f, 0f, 0f, 0.35f), 8f);
                starImages[s].RaycastTarget = false;
            }
            (stars.Star1, stars.Star2, stars.Star3) = (starImages[0], starImages[1], starImages[2]);
            foreach (var star in starImages) star.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            var strip = Box("BestStrip", t, Anchor.StretchBottom, new Vector2(0, -7), new Vector2(-14, 64), new Color(0f, 0f, 0f, 0.4f), 20f);
            strip.RaycastTarget = false;
            var best = Label("BestTime", t, Anchor.Bottom, new Vector2(0, -14), new Vector2(290, 50), "", TextSize.Caption);
            var lockImage = Box("Lock", t, Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.03f, 0.06f, 0.72f), 30f);
            lockImage.RaycastTarget = false;
            Label("Locked", lockImage.Transform, Anchor.Bottom, new Vector2(0, -14), new Vector2(290, 50), "LOCKED", TextSize.Small, bold: true, color: Muted);
            button.OnClick.AddListener(click);
            if (night)
                button.OnClick.AddListener(() => { menu.currentNightLevel(k); menu.StartNightGame(k); });
            else
                button.OnClick.AddListener(() => { menu.currentLevel(k); menu.StartGame(k); });
            list[i] = new LevelSetting { panel = button, bestTime = best, lockImage = lockImage, stars = stars };
        }
        return list;
    }

    // ---- fuel station and messages -----------------------------------------------------------------

    private static void BuildFuelStation(FuelBuyScript fuel, Transform canvas, Action click)
    {
        var panel = Backdrop("FuelPanel", canvas, Dim);
        panel.GameObject.SetActive(false);
        fuel.FuelPanel = panel.GameObject;
        var box = Box("Dialog", panel.Transform, Anchor.Center, Vector2.Zero, new Vector2(1000, 640), GlassSolid, 36f).Transform;
        Label("Title", box, Anchor.Top, new Vector2(0, 30), new Vector2(900, 90), "FUEL STATION", TextSize.Title, bold: true);
        Label("Hint", box, Anchor.Top, new Vector2(0, 120), new Vector2(900, 60), $"Drag to choose how full the tank gets. {MissionRules.PricePerLitre} $ per litre.", TextSize.Small, color: Muted);
        Label("Empty", box, Anchor.TopLeft, new Vector2(40, 215), new Vector2(60, 60), "E", TextSize.Small, bold: true, color: Muted);
        fuel.fuelCountSlider = Slider("FuelSlider", box, Anchor.Top, new Vector2(0, 230), new Vector2(780, 36), 0f, FuelModule.StandardCapacity, 0f);
        Label("Full", box, Anchor.TopRight, new Vector2(-40, 215), new Vector2(60, 60), "F", TextSize.Small, bold: true, color: Muted);
        var litres = Box("LitresBox", box, Anchor.Top, new Vector2(-205, 300), new Vector2(380, 100), GlassLight, 24f).Transform;
        fuel.fuelLiters = Label("Litres", litres, Anchor.Stretch, Vector2.Zero, Vector2.Zero, "0 lt", TextSize.Heading, bold: true);
        var price = Box("PriceBox", box, Anchor.Top, new Vector2(205, 300), new Vector2(380, 100), GlassLight, 24f).Transform;
        fuel.fuelFiyat = Label("Price", price, Anchor.Stretch, Vector2.Zero, Vector2.Zero, "0 $", TextSize.Heading, bold: true, color: Accent);
        Button("Buy", box, Anchor.BottomLeft, new Vector2(60, -50), new Vector2(400, 120), "BUY FUEL", Green, fuel.buyFuelButton, click, TextSize.Button);
        Button("Close", box, Anchor.BottomRight, new Vector2(-60, -50), new Vector2(400, 120), "CLOSE", GlassLight, fuel.FuelPanelKapat, click, TextSize.Button);

        var refusal = Backdrop("NotEnoughMoneyFuel", panel.Transform, Dim);
        var msg = Box("Message", refusal.Transform, Anchor.Center, Vector2.Zero, new Vector2(820, 400), GlassLight, 36f).Transform;
        Label("Text", msg, Anchor.Top, new Vector2(0, 45), new Vector2(760, 90), "NOT ENOUGH MONEY", TextSize.Title, bold: true, color: Accent);
        Label("Detail", msg, Anchor.Top, new Vector2(0, 140), new Vector2(780, 60), "Choose less fuel, or finish levels to earn more.", TextSize.Caption, color: Muted);
        Button("Ok", msg, Anchor.Bottom, new Vector2(0, -45), new Vector2(300, 110), "OK", Accent, () => refusal.GameObject.SetActive(false), click, TextSize.Body);
        refusal.GameObject.SetActive(false);
        fuel.notEnoughMoney = refusal.GameObject;
    }

    private static GameObject BuildEnoughMoney(MainMenu menu, Transform canvas, Action click)
    {
        var panel = Backdrop("EnoughMoneyPanel", canvas, Dim);
        var box = Box("Dialog", panel.Transform, Anchor.Center, Vector2.Zero, new Vector2(860, 400), GlassSolid, 36f).Transform;
        Label("Title", box, Anchor.Top, new Vector2(0, 50), new Vector2(800, 90), "NOT ENOUGH MONEY", TextSize.Title, bold: true, color: Accent);
        Label("Text", box, Anchor.Top, new Vector2(0, 145), new Vector2(800, 60), "Finish levels to earn more.", TextSize.Label, color: Muted);
        Button("Close", box, Anchor.Bottom, new Vector2(0, -45), new Vector2(320, 110), "CLOSE", Accent, () => panel.GameObject.SetActive(false), click, TextSize.Body);
        panel.GameObject.SetActive(false);
        menu.menuPanels.EnoughMoney = panel.GameObject;
        return panel.GameObject;
    }
}
