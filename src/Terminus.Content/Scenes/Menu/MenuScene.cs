/*
 * Builds the menu in a single run of Build: the stage supplies the MainMenu and the camera
 * switcher, then a chain of builders makes the panels on one canvas. They hand their widgets over
 * by writing fields of MainMenu, its menuPanels and menuGUI, and FuelBuyScript; after that,
 * control flows only through button, toggle and slider callbacks into those objects. Order
 * matters, because later builders look up the side slots and settings sections by name through
 * Side and SettingsSection, which throw when a path is missing. Canvas children made later lie
 * above earlier ones, so cards come after the panels they cover.
 */
using System.Numerics;
using Terminus.Content.Scenes.Garage;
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

    /// <summary>
    /// The swatches of the customise panel, in the order the grid lays them out. Twelve colours at
    /// four to a row make three rows; a thirteenth would start a fourth, and the grid's room above
    /// the RANDOM and DONE buttons would have to be checked.
    /// </summary>
    private static readonly Color[] Palette =
    [
        new(1f, 1f, 1f), new(0.1f, 0.1f, 0.1f), new(0.85f, 0.1f, 0.1f), new(1f, 0.5f, 0.05f),
        new(1f, 0.85f, 0.1f), new(0.3f, 0.8f, 0.2f), new(0.1f, 0.7f, 0.7f), new(0.15f, 0.35f, 0.9f),
        new(0.5f, 0.2f, 0.85f), new(0.95f, 0.35f, 0.7f), new(0.6f, 0.6f, 0.62f), new(0.75f, 0.6f, 0.3f),
    ];

    public static void Build(Scene scene)
    {
        // The stage comes first because the menu and the camera switcher it returns are captured
        // by nearly all the callbacks built below.
        var stage = MenuStage.Build();
        var menu = stage.Menu;
        var switcher = stage.Switcher;

        var canvasGo = new GameObject("Canvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>();
        var canvas = canvasGo.Transform;

        var sounds = new GameObject("MenuSounds");
        menu.menuMusic = Source(sounds, "MenuMusic", Synth.MenuMusic, loop: true);
        // Puts the music on the bus that the MUSIC slider of the volume card stores a level for.
        // The three one-shot sounds keep the bus a new source starts with.
        menu.menuMusic.Bus = AudioBus.Music;
        menu.buttonSound = Source(sounds, "ButtonClick", Synth.ButtonClick, loop: false);
        menu.refusalSound = Source(sounds, "Refusal", Synth.RefusalBuzz, loop: false);
        menu.purchaseSound = Source(sounds, "Purchase", Synth.PurchaseChime, loop: false);
        // One delegate bound to the menu object, passed down to the builders so that their buttons
        // share the same click. A button that should stay silent, or make its own sound, is simply
        // built without it.
        Action click = menu.PlayButtonSound;

        // The fuel script is made before any panel because two builders fill it: BuildMainPanel
        // gives it the gauge and uses its method for the FUEL STATION tile, and BuildFuelStation
        // gives it the dialog, slider and labels.
        var fuel = canvasGo.AddComponent<FuelBuyScript>();
        fuel.purchaseSound = menu.purchaseSound;
        fuel.refusalSound = menu.refusalSound;
        menu.fuelStation = fuel;

        // Has to run before FreeDriveMenuBuilder.Build, which reads menuPanels.MainMenu and looks
        // for its slots in the side column made here.
        BuildMainPanel(menu, fuel, canvas, click);
        BuildShowroom(menu, switcher, canvas, click);
        BuildCustomize(menu, canvas, click);
        var shops = CustomiseShops.Build(menu, canvas, click);
        // Has to run before FreeDriveMenuBuilder.Build too: that builder adds its bloom, water and
        // ambient sound rows to sections found through menuPanels.Settings. The three out values
        // are cards that end up in escapeOverlays.
        BuildSettings(menu, canvas, click, out var eraseConfirm, out var volume, out var controls);
        BuildLevelList(menu, canvas, click);
        BuildFuelStation(fuel, canvas, click);
        var money = BuildEnoughMoney(menu, canvas, click);
        var missions = MissionPanelBuilder.Build(menu, canvas, click);
        var linkCards = AdsPanels.Build(menu, canvas, click);
        var links = FreeDriveMenuBuilder.Build(menu, canvas, click);

        // The fade of a level start and the entry screen lie above everything.
        var fade = UI.Backdrop(canvas, "FadeBackGround", ShadeSolid);
        UI.Label(fade.Transform, "Title", Anchor.Center, new Vector2(0, -60), new Vector2(1200, 120), "LOADING LEVEL", TextSize.Display, bold: true);
        menu.loadCounts = UI.Label(fade.Transform, "Percent", Anchor.Center, new Vector2(0, 60), new Vector2(600, 100), "0 %", TextSize.Title, color: Accent);
        // Hidden until a level starts; the menu gets both the backdrop and its percent label so
        // that it can show the one and count in the other.
        fade.GameObject.SetActive(false);
        menu.FadeBackGround = fade.GameObject;

        // The entry screen only dims the stage: the showroom lights up behind the logo while it counts.
        var enter = UI.Backdrop(canvas, "EnterPanel", Shade);
        // Title and subtitle above the turntable, so the vehicle shows whole below them.
        UI.Label(enter.Transform, "Title", Anchor.Top, new Vector2(0, 50), new Vector2(1400, 180), "TERMINUS", TextSize.Hero, bold: true, color: Accent);
        UI.Label(enter.Transform, "Subtitle", Anchor.Top, new Vector2(0, 215), new Vector2(1400, 80), "CITY BUS DRIVER", TextSize.Large, bold: true, color: Muted);
        var percent = UI.Label(enter.Transform, "Percent", Anchor.Bottom, new Vector2(0, -120), new Vector2(600, 80), "0 %", TextSize.Large);
        // The entry screen is left active, so it is what the player meets first. Despite its name,
        // loadingImage receives the percent label and not a picture.
        menu.loadingEnter = new EnterLoading { EnterPanel = enter.GameObject, loadingImage = percent };

        // The cards Escape can close. Building a card does not register it: a new one has to be
        // returned by its builder and added to this list. The link cards and the shops are
        // collections and are spread into it, so a card added to either arrives here by itself.
        menu.escapeOverlays = [eraseConfirm, volume, controls.Swap, controls.Card, money, links, .. linkCards, missions, .. shops];
    }

    private static AudioSource Source(GameObject parent, string name, AudioClip clip, bool loop)
    {
        // Each sound gets a child object of its own, so it can be told apart by name under
        // MenuSounds.
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        // Looping decides autoplay as well: the music, built with loop true, starts by itself,
        // while click, refusal and purchase wait to be played. A looping sound that must not start
        // at once would need a separate argument.
        source.PlayOnAwake = loop;
        return source;
    }

    /// <summary>
    /// The main panel's side column under the title, one list for every builder that adds a button to it, top
    /// down: free drive, town map, garage, then the rewards and the links.
    /// </summary>
    public enum SideSlot { FreeDrive, Map, Garage, FreeMoney, Social, MoreGames, Links }

    /// <summary>The slot of the side column a builder puts its button in (filling it).</summary>
    internal static Transform Side(Transform main, SideSlot slot) =>
        main.Find("Side/" + slot + "Slot") ?? throw new InvalidOperationException($"The main panel has no side slot {slot}.");

    // ---- main panel ------------------------------------------------------------------------------

    private static void BuildMainPanel(MainMenu menu, FuelBuyScript fuel, Transform canvas, Action click)
    {
        var panel = UI.Cover(canvas, "MainMenuPanel");
        menu.menuPanels.MainMenu = panel;
        var fadeIn = panel.AddComponent<CanvasGroup>();
        // The main panel stays active but fully transparent, unlike the other panels, which are
        // switched off. The menu gets the group as enterFadeIn and has to raise its alpha before
        // anything here can be seen.
        fadeIn.Alpha = 0f;
        menu.enterFadeIn = fadeIn;
        var p = panel.Transform;

        // The name over its tagline, a stack so the tagline sits under the name's whole line.
        var title = UI.Node(p, "Title", Anchor.TopLeft, new Vector2(60, 24), new Vector2(800, 0)).AddComponent<StackLayout>();
        // The node is created with height 0 and takes its height from the two labels. From the top
        // offset of 24 they reach 24 + 108 + 40 = 172 before any spacing, just above the side
        // column at 190, so a taller logo means moving that column.
        title.FitContent = true;
        title.Align = LayoutAlign.Start;
        UI.Label(title.Transform, "Logo", Anchor.TopLeft, Vector2.Zero, new Vector2(800, 108), "TERMINUS", TextSize.Logo, TextAnchor.MiddleLeft, bold: true, color: Accent);
        UI.Label(title.Transform, "Tagline", Anchor.TopLeft, Vector2.Zero, new Vector2(600, 40), "CITY BUS DRIVER", TextSize.Caption, TextAnchor.MiddleLeft, bold: true, color: Muted);

        // The side column under the title: one slot per button, in this order, whichever builder fills it.
        var side = UI.Stack(p, "Side", Anchor.TopLeft, new Vector2(60, 190), new Vector2(400, 0), spacing: 12f, fitContent: true);
        // The slot's name is the enum member plus "Slot", and Side builds the same string to find
        // it, so FreeDrive becomes "Side/FreeDriveSlot". Enum order is the order on screen. Seven
        // slots of 80 with six gaps of 12 make the column 632 high, reaching down to 822. A slot
        // that no builder fills would still take up its space.
        foreach (var slot in Enum.GetValues<SideSlot>()) UI.Node(side, slot + "Slot", Anchor.TopLeft, Vector2.Zero, new Vector2(400, 80));

        // Balance and fuel in the top right, as a mobile driving game shows them.
        var balance = UI.Box(p, "Balance", Anchor.TopRight, new Vector2(-510, 50), new Vector2(420, 90), Glass, 45f);
        // A corner radius of 29 on a square of 58 makes the box a full circle.
        UI.Box(balance.Transform, "Coin", Anchor.Left, new Vector2(18, 0), new Vector2(58, 58), Gold, 29f);
        menu.menuGUI.GameScore = UI.Label(balance.Transform, "GameScore", Anchor.Left, new Vector2(95, 0), new Vector2(310, 80), "0", TextSize.Large, TextAnchor.MiddleLeft, bold: true);

        var gauge = UI.Box(p, "Fuel", Anchor.TopRight, new Vector2(-60, 50), new Vector2(420, 90), Glass, 45f);
        UI.Label(gauge.Transform, "FuelIcon", Anchor.Left, new Vector2(22, 0), new Vector2(90, 80), "FUEL", TextSize.Caption, TextAnchor.MiddleLeft, bold: true, color: Muted);
        var bar = UI.Box(gauge.Transform, "Bar", Anchor.Left, new Vector2(115, 0), new Vector2(170, 30), GlassLight, 15f);
        // The fill covers the whole bar and is cut horizontally by its fill amount, so the level
        // is shown without resizing the image.
        var fill = UI.Cover(bar.Transform, "Fill").AddComponent<Image>();
        fill.Color = Green;
        fill.CornerRadius = 15f;
        fill.FillMethod = FillMethod.Horizontal;
        menu.fuelImage = fill;
        menu.fuelPercentText = UI.Label(gauge.Transform, "FuelPercent", Anchor.Right, new Vector2(-20, 0), new Vector2(110, 80), "100%", TextSize.Label, TextAnchor.MiddleRight, bold: true);
        // The fuel script and the menu hold the same image and label, so a change by either shows
        // in the one gauge, and the last one to write wins.
        fuel.fuelImage = fill;
        fuel.fuelPercentText = menu.fuelPercentText;

        // A row of tiles along the bottom and a big PLAY in the corner, so the vehicle on its turntable
        // keeps the middle of the window.
        var row = UI.Node(p, "Buttons", Anchor.StretchBottom, new Vector2(0, -50), new Vector2(-120, 150)).Transform;
        // The focus component is added to the PLAY button's own object, so keyboard and gamepad
        // users start on it.
        UI.Button(row, "Play", Anchor.Right, Vector2.Zero, new Vector2(440, 150), "PLAY", () => menu.CurrentPanel(5), Accent, TextSize.Display, textColor: UiTheme.Text, sound: click, corner: 18f)
            .GameObject.AddComponent<DefaultFocus>();
        // The stack starts at width 0 and grows with its tiles: four of 262, EXIT at 190 and four
        // gaps of 18 come to 1310. With PLAY's 440 and the row's side margins of 120 that is 1870
        // units, so another tile here would soon run into PLAY.
        var tiles = UI.Stack(row, "Tiles", Anchor.Left, Vector2.Zero, new Vector2(0, 130), vertical: false, spacing: 18f, fitContent: true).Transform;
        Tile(tiles, "Vehicles", "VEHICLES", () => menu.CurrentPanel(1), click);
        Tile(tiles, "Customise", "CUSTOMISE", () =>
        {
            // Takes the same two steps as a player who presses VEHICLES and then CUSTOMISE in the
            // showroom: first 1, then 6. DONE in the customise panel asks for 1 again, so both
            // ways in end at the same place.
            menu.CurrentPanel(1);
            menu.CurrentPanel(6);
        }, click);
        Tile(tiles, "FuelStation", "FUEL STATION", fuel.FuelPanelAc, click);
        Tile(tiles, "Settings", "SETTINGS", () => menu.CurrentPanel(3), click);
        // This button goes to the side column and not to the tiles, which is why it is given the
        // panel. The column must already exist at this point, or Side throws.
        GarageMenuTile.Add(p, click);
        UI.Button(tiles, "Exit", Anchor.Left, Vector2.Zero, new Vector2(190, 130), "EXIT", menu.ClickExitButton, Red, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);

        // Day or night for the drive, above PLAY.
        var sun = panel.AddComponent<SetSunMode>();
        var dayNight = UI.Box(p, "DayNight", Anchor.BottomRight, new Vector2(-60, -225), new Vector2(440, 100), Glass, 50f).Transform;
        var day = UI.Button(dayNight, "Day", Anchor.Left, new Vector2(12, 0), new Vector2(200, 76), "DAY", sun.setDayMode, GlassLight, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        var night = UI.Button(dayNight, "Night", Anchor.Right, new Vector2(-12, 0), new Vector2(200, 76), "NIGHT", sun.setNightMode, GlassLight, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        // The marks are children of their buttons, so they follow them. Both are handed over still
        // active, unlike those made by Mark; SetSunMode holds the pair.
        sun.dayMark = UI.Box(day.Transform, "Selected", Anchor.StretchBottom, new Vector2(0, -4), new Vector2(-40, 8), Accent, 4f).GameObject;
        sun.nightMark = UI.Box(night.Transform, "Selected", Anchor.StretchBottom, new Vector2(0, -4), new Vector2(-40, 8), Accent, 4f).GameObject;
    }

    /// <summary>One of the main panel's bottom tiles: dark glass with an accent line on top.</summary>
    private static void Tile(Transform row, string name, string caption, Action action, Action click)
    {
        var tile = UI.Button(row, name, Anchor.Left, Vector2.Zero, new Vector2(262, 130), caption, action, Glass, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);
        // A negative width on a stretched anchor is an inset: the line is 60 narrower than the
        // tile, 262 - 60 = 202 units, centred along the top edge.
        UI.Box(tile.Transform, "Accent", Anchor.StretchTop, new Vector2(0, 0), new Vector2(-60, 6), Accent, 3f);
    }

    // ---- showroom --------------------------------------------------------------------------------

    private static void BuildShowroom(MainMenu menu, SwitchCameraPosition switcher, Transform canvas, Action click)
    {
        var panel = UI.Cover(canvas, "SelectVehiclePanel");
        // Switched off while it is being built, so the menu opens without it; the references
        // stored below work just as well on an inactive panel.
        panel.SetActive(false);
        menu.menuPanels.SelectVehicle = panel;
        var p = panel.Transform;
        var gui = menu.menuGUI;

        UI.Button(p, "Back", Anchor.TopLeft, new Vector2(50, 40), new Vector2(200, 90), "BACK", () =>
        {
            // The camera goes back to target 0, the one HOME uses, before the panel changes.
            // Without this the main panel would appear over whatever viewpoint the player had last
            // chosen.
            switcher.SetCameraTarget(0);
            menu.CurrentPanel(0);
        }, Glass, TextSize.Label, textColor: UiTheme.Text, sound: click, corner: 18f);

        var header = UI.Box(p, "Header", Anchor.Top, new Vector2(0, 40), new Vector2(760, 150), Glass, 30f).Transform;
        // Name and price start empty because they depend on the vehicle on show; the menu fills
        // them through menuGUI.
        gui.VehicleName = UI.Label(header, "VehicleName", Anchor.Top, new Vector2(0, 12), new Vector2(740, 80), "", TextSize.Title, bold: true);
        gui.VehiclePrice = UI.Label(header, "VehiclePrice", Anchor.Bottom, new Vector2(0, -12), new Vector2(740, 56), "", TextSize.Body, color: Accent);

        UI.Button(p, "Previous", Anchor.Left, new Vector2(50, 0), new Vector2(120, 160), "<", menu.PreviousVehicle, Glass, TextSize.Glyph, textColor: UiTheme.Text, sound: click, corner: 18f);
        // The lambda reads currentVehicleNumber when the button is pressed, not when it is built.
        // Passing the sum directly would fix the target at whatever vehicle was current during
        // Build.
        UI.Button(p, "Next", Anchor.Right, new Vector2(-50, 0), new Vector2(120, 160), ">", () => menu.NextVehicle(menu.currentVehicleNumber + 1), Glass, TextSize.Glyph, textColor: UiTheme.Text, sound: click, corner: 18f);

        // Viewpoints around the stage.
        var views = UI.Box(p, "Views", Anchor.TopRight, new Vector2(-50, 40), new Vector2(420, 90), Glass, 45f).Transform;
        UI.Button(views, "NextView", Anchor.Left, new Vector2(10, 0), new Vector2(250, 70), "CAMERA", switcher.SwitchCamera, GlassLight, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        UI.Button(views, "HomeView", Anchor.Right, new Vector2(-10, 0), new Vector2(140, 70), "HOME", () => switcher.SetCameraTarget(0), GlassLight, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);

        // Power bars.
        var stats = GarageUi.BarRows(p, "Stats", 620f);
        gui.VehicleSpeed = StatBar(stats, "SPEED");
        gui.VehicleBraking = StatBar(stats, "BRAKING");
        gui.VehicleNitro = StatBar(stats, "NITRO");

        // BUY and the Owned node below have the same anchor, offset and size, so they cover each
        // other and only one should be active at a time. The menu gets both objects to switch
        // between them. BUY is given no click, as the menu has purchase and refusal sounds of its
        // own.
        var buy = UI.Button(p, "Buy", Anchor.BottomRight, new Vector2(-50, -50), new Vector2(460, 150), "BUY", menu.BuyVehicle, Green, TextSize.Title, textColor: UiTheme.Text, corner: 18f);
        gui.buyNewVehicle = buy.GameObject;
        var owned = UI.Node(p, "Owned", Anchor.BottomRight, new Vector2(-50, -50), new Vector2(460, 150));
        UI.Button(owned.Transform, "Customise", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "CUSTOMISE", () => menu.CurrentPanel(6), Accent, TextSize.Title, textColor: UiTheme.Text, sound: click, corner: 18f);
        // The menu switches the node and not the button inside it, so anything else added for an
        // owned vehicle belongs under this node and will appear and vanish with it.
        gui.customizeVehicle = owned;
    }

    /// <summary>
    /// The caption also forms the name of the bar: "SPEED" gives "SPEEDBar". Changing a caption
    /// therefore renames the object.
    /// </summary>
    private static Slider StatBar(Transform stats, string caption) => GarageUi.BarRow(stats, caption, caption + "Bar", 200f, 340f, 1f);

    // ---- customisation: rims and smoke -------------------------------------------------------------

    private static void BuildCustomize(MainMenu menu, Transform canvas, Action click)
    {
        var p = CustomiseShops.SidePanel(canvas, "CustomizePanel", "CUSTOMISE");
        var panel = p.GameObject;
        panel.SetActive(false);
        menu.menuPanels.customizePanel = panel;

        // Both tabs are created without an action because their callbacks need the markers, and
        // the markers need the buttons as parents. The listeners are added once both exist.
        var rims = UI.Button(p, "Rims", Anchor.TopLeft, new Vector2(40, 120), new Vector2(270, 90), "RIMS", null, GlassLight, TextSize.Label, textColor: UiTheme.Text, sound: click, corner: 18f);
        var smoke = UI.Button(p, "Smoke", Anchor.TopRight, new Vector2(-40, 120), new Vector2(270, 90), "SMOKE", null, GlassLight, TextSize.Label, textColor: UiTheme.Text, sound: click, corner: 18f);
        var rimMarker = UI.Box(rims.Transform, "WheelMarker", Anchor.StretchBottom, new Vector2(0, -4), new Vector2(-30, 10), Accent, 5f);
        var smokeMarker = UI.Box(smoke.Transform, "SmokeMarker", Anchor.StretchBottom, new Vector2(0, -4), new Vector2(-30, 10), Accent, 5f);
        // Neither tab is marked at first; a press hands the tab's own marker to the menu, which
        // also holds both markers through menuGUI and so can clear the other one.
        rimMarker.GameObject.SetActive(false);
        smokeMarker.GameObject.SetActive(false);
        rims.OnClick.AddListener(() => menu.ActiveWheelColor(rimMarker));
        smoke.OnClick.AddListener(() => menu.ActiveSmokeColor(smokeMarker));
        menu.menuGUI.wheelColor = rimMarker;
        menu.menuGUI.smokeColor = smokeMarker;

        // Four cells of 115 and three gaps of 25 make the grid 535 wide, and the twelve colours
        // fill three rows, 395 high.
        var swatches = UI.Grid(p, "Swatches", Anchor.TopLeft, new Vector2(50, 250), columns: 4, cell: new Vector2(115, 115), spacing: new Vector2(25, 25)).Transform;
        for (var i = 0; i < Palette.Length; i++)
        {
            // The size is zero because the grid sets it from its cell size. The radius of 57 is
            // about half the 115 cell, which makes the swatch round.
            var swatch = UI.Box(swatches, "Swatch" + i, Anchor.TopLeft, Vector2.Zero, Vector2.Zero, Palette[i], 57f);
            var button = swatch.GameObject.AddComponent<Button>();
            button.TargetGraphic = swatch;
            // This button is put together by hand and not by UI.Button, so the click sound and the
            // target graphic have to be set here.
            button.OnClick.AddListener(click);
            // The menu is given the swatch image itself, not a palette index, so the palette can
            // be reordered or extended without touching the menu. The variable belongs to one pass
            // of the loop, so each button keeps its own swatch.
            button.OnClick.AddListener(() => menu.ActiveCurrentColor(swatch));
        }

        UI.Button(p, "Random", Anchor.BottomLeft, new Vector2(40, -40), new Vector2(270, 100), "RANDOM", menu.RandomColor, Blue, TextSize.Label, textColor: UiTheme.Text, sound: click, corner: 18f);
        UI.Button(p, "Done", Anchor.BottomRight, new Vector2(-40, -40), new Vector2(270, 100), "DONE", () =>
        {
            // Customising is ended first, then the panel is hidden, and only then does the menu go
            // to 1, the number the VEHICLES tile uses.
            menu.OutCustomizeVehicle();
            panel.SetActive(false);
            menu.CurrentPanel(1);
        }, Accent, TextSize.Label, textColor: UiTheme.Text, sound: click, corner: 18f);
    }

    // ---- settings ----------------------------------------------------------------------------------

    private static void BuildSettings(MainMenu menu, Transform canvas, Action click, out GameObject eraseConfirm, out GameObject volume, out (GameObject Card, GameObject Swap) controls)
    {
        var p = UI.Box(canvas, "SettingsPanel", Anchor.Center, Vector2.Zero, new Vector2(SettingsSize.X, SettingsSize.Y), GlassSolid, 36f).Transform;
        var panel = p.GameObject;
        // Off from the start, but stored in menuPanels at once: SettingsSection reaches the panel
        // through that field, so the other builders can add rows while it is hidden.
        panel.SetActive(false);
        menu.menuPanels.Settings = panel;
        var gui = menu.menuGUI;
        UI.Label(p, "Title", Anchor.Top, new Vector2(0, 30), new Vector2(1000, 90), "SETTINGS", TextSize.Title, bold: true);
        UI.Button(p, "Back", Anchor.TopLeft, new Vector2(40, 35), new Vector2(200, 80), "BACK", () => menu.CurrentPanel(0), GlassLight, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);

        // Three columns, each a stack of sections: the picture, driving, and sound. Other builders add their rows
        // to the sections by name (see SettingsSection).
        var columns = UI.Node(p, "Columns", Anchor.StretchTop, new Vector2(0, 150), new Vector2(-120, 720)).AddComponent<StackLayout>();
        // Lays the three columns side by side. Their widths and two gaps add up to the node's
        // width, 1800 - 120 = 1680 units, so a fourth column needs a new SettingsColumnWidth.
        columns.Vertical = false;
        columns.Spacing = SettingsGap;
        columns.Align = LayoutAlign.Stretch;
        var picture = Column(columns.Transform, "Picture");
        var driving = Column(columns.Transform, "Driving");
        var sound = Column(columns.Transform, "Sound");

        Heading(picture, "GraphicsTitle", "GRAPHICS");
        string[] levels = ["LOW", "MEDIUM", "HIGH", "ULTRA"];
        var quality = Choices(picture, "Quality");
        var checks = new GameObject[4];
        for (var i = 0; i < 4; i++)
        {
            // Levels passed to the menu run from 1 for LOW to 4 for ULTRA, one more than the array
            // index. The copy is needed because a for loop has a single i: a lambda reading it
            // would see 4 for all the buttons once the loop has ended.
            var level = i + 1;
            var b = UI.Button(quality, "Quality" + levels[i], Anchor.TopLeft, Vector2.Zero, Vector2.Zero, levels[i], () => menu.QualitySetting(level), GlassLight, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);
            // The marks are gathered by index and then dealt out to the four fields of menuGUI, so
            // the order of levels must match the order of those fields.
            checks[i] = Mark(b.Transform);
        }
        (gui.checkLow, gui.checkMed, gui.checkHigh, gui.checkUltra) = (checks[0], checks[1], checks[2], checks[3]);
        BuildDisplay(panel, picture, click);
        // Left empty here. FreeDriveMenuBuilder finds it as "Picture/PictureOptions" and adds the
        // water and bloom switches, so renaming it makes that builder throw.
        Section(picture, "PictureOptions");

        Heading(driving, "SensitivityTitle", "STEERING SENSITIVITY");
        var slow = Row(driving, "SensitivityRow", 60f);
        UI.Label(slow, "Slow", Anchor.TopLeft, Vector2.Zero, new Vector2(90, 60), "LOW", TextSize.Caption, TextAnchor.MiddleLeft, color: Muted);
        // The slider takes what the two labels and the gaps leave: 90 + 100 + 2 x 20 = 230 off the
        // column's width. It runs from 0.2 to 2 and starts at 1.
        gui.sensitivity = UI.TrackSlider(slow, "Sensitivity", Anchor.TopLeft, Vector2.Zero, new Vector2(SettingsColumnWidth - 230, 30), 0.2f, 2f, 1f);
        // The new value is dropped because EditSensitivity takes no argument; the menu has the
        // slider itself in menuGUI. The listener is added after the slider has its starting value,
        // so building it reports no change.
        gui.sensitivity.OnValueChanged.AddListener(_ => menu.EditSensitivity());
        UI.Label(slow, "Fast", Anchor.TopLeft, Vector2.Zero, new Vector2(100, 60), "HIGH", TextSize.Caption, TextAnchor.MiddleLeft, color: Muted);

        // The heading of the controls, and beside it the card of every action's key and pad input and the steering feel.
        var controlsTitle = Row(driving, "ControlsTitleRow", 56f);
        // The 300 taken off is the 280 passed to the controls builder on the next line plus the
        // row's gap of 20, so heading and button fill the row exactly.
        UI.Label(controlsTitle, "ControlsTitle", Anchor.TopLeft, Vector2.Zero, new Vector2(SettingsColumnWidth - 300, 56), "CONTROLS", TextSize.Label, TextAnchor.MiddleLeft, bold: true, color: Muted);
        controls = ControlsPanelBuilder.Build(canvas, controlsTitle, 280f, click);
        // The three control modes share this group as alternatives to one another. All are built
        // switched off, so the saved mode has to be applied afterwards. The on and off switches
        // further down pass null and stand alone.
        var group = panel.AddComponent<ToggleGroup>();
        var modes = Section(driving, "ControlModes");
        gui.ButtonMode = UI.CheckToggle(modes, "ButtonMode", Anchor.TopLeft, Vector2.Zero, "BUTTONS", false, group, menu.ControlModeButtons, click, SettingsColumnWidth);
        gui.AccelMode = UI.CheckToggle(modes, "AccelMode", Anchor.TopLeft, Vector2.Zero, "TILT", false, group, menu.ControlModeAccel, click, SettingsColumnWidth);
        gui.StrMode = UI.CheckToggle(modes, "StrMode", Anchor.TopLeft, Vector2.Zero, "WHEEL", false, group, menu.ControlModeStr, click, SettingsColumnWidth);
        // Keyboard and gamepad players may drive without the wheel and pedals on screen.
        var drivingOptions = Section(driving, "DrivingOptions");
        // The true here is only the state the switch is built with, not a value read from the
        // preferences; the menu holds the toggle in menuGUI.
        gui.onScreenControlsToggle = UI.CheckToggle(drivingOptions, "OnScreenControls", Anchor.TopLeft, Vector2.Zero, "SCREEN PEDALS", true, null, menu.ShowOnScreenControls, click, SettingsColumnWidth);
        // The first level's lessons, once more from the next drive.
        var lessons = Row(driving, "Lessons", 80f);
        // Declared before it is assigned because the lambda refers to the button it belongs to. By
        // the time it can be pressed the variable is set, and the caption changes only if a text
        // is found under the button.
        Button? again = null;
        again = UI.Button(lessons, "ShowLessons", Anchor.TopLeft, Vector2.Zero, new Vector2(400, 80), "LESSONS AGAIN", () =>
        {
            TutorialPrompts.ShowAgain();
            if (again?.GetComponentInChildren<Text>() is { } caption) caption.Value = "ON IN LEVEL 1";
        }, GlassLight, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);

        Heading(sound, "SoundTitle", "SOUND");
        // Looked up later as "Sound/SoundOptions" by FreeDriveMenuBuilder, whose AMBIENT SOUND row
        // comes below the three switches added here.
        var sounds = Section(sound, "SoundOptions");
        gui.audio = UI.CheckToggle(sounds, "Audio", Anchor.TopLeft, Vector2.Zero, "SOUND", true, null, menu.DisableAudioButton, click, SettingsColumnWidth);
        gui.music = UI.CheckToggle(sounds, "Music", Anchor.TopLeft, Vector2.Zero, "MUSIC", true, null, menu.DisableMusicButton, click, SettingsColumnWidth);
        gui.vibrateToggle = UI.CheckToggle(sounds, "Vibration", Anchor.TopLeft, Vector2.Zero, "VIBRATION", true, null, menu.DisableVibration, click, SettingsColumnWidth);
        // Called between the two sections because a column stacks its children in the order they
        // are made: this places the VOLUME button under the switches and above the notifications.
        volume = BuildVolume(canvas, sound, click);
        Section(sound, "Notifications");

        // The dialog is a child of the canvas and not of the settings panel, so its dimming covers
        // the whole window. Being made after the panel, it also lies above it.
        var confirm = UI.Backdrop(canvas, "EraseConfirm", Dim);
        var box = UI.Box(confirm.Transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(900, 440), GlassSolid, 36f).Transform;
        UI.Label(box, "Question", Anchor.Top, new Vector2(0, 45), new Vector2(820, 80), "ERASE ALL PROGRESS?", TextSize.Heading, bold: true, color: Accent);
        UI.Label(box, "Detail", Anchor.Top, new Vector2(0, 135), new Vector2(820, 100), "Money, vehicles, colours and levels are lost for good.", TextSize.Small, color: Muted);
        // The only button here that erases anything: ERASE SAVE in the corner of the settings
        // merely opens this dialog.
        UI.Button(box, "Yes", Anchor.BottomLeft, new Vector2(60, -50), new Vector2(350, 110), "ERASE", menu.EraseSave, Red, TextSize.Body, textColor: UiTheme.Text, sound: click, corner: 18f);
        var no = UI.Button(box, "No", Anchor.BottomRight, new Vector2(-60, -50), new Vector2(350, 110), "CANCEL", () => confirm.GameObject.SetActive(false), GlassLight, TextSize.Body, textColor: UiTheme.Text, sound: click, corner: 18f);
        // Ties CANCEL, not ERASE, to the dialog's back action, so leaving it that way keeps the
        // progress.
        PanelBack.Set(confirm.GameObject, no);
        confirm.GameObject.SetActive(false);
        eraseConfirm = confirm.GameObject;

        // Which build this is, as --version and the log's first line say it.
        UI.Label(p, "Version", Anchor.TopRight, new Vector2(-40, 55), new Vector2(560, 50), BuildInfo.Title, TextSize.Caption, TextAnchor.MiddleRight, color: Muted);

        // The two buttons that leave something behind, in the bottom-right corner under the sound column.
        var leave = UI.Node(p, "Leave", Anchor.BottomRight, new Vector2(-40, -40), new Vector2(680, 100)).AddComponent<StackLayout>();
        leave.Vertical = false;
        // Packs the row from its far end, towards the corner of the panel. The two widths and the
        // gap, 320 + 30 + 330, fill the node's 680 exactly, so another button needs a wider node.
        leave.FromEnd = true;
        leave.Spacing = 30f;
        UI.Button(leave.Transform, "ExitGame", Anchor.TopLeft, Vector2.Zero, new Vector2(320, 100), "EXIT GAME", menu.ClickExitButton, GlassLight, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
        UI.Button(leave.Transform, "EraseSave", Anchor.TopLeft, Vector2.Zero, new Vector2(330, 100), "ERASE SAVE", () => confirm.GameObject.SetActive(true), Red, TextSize.Small, textColor: UiTheme.Text, sound: click, corner: 18f);
    }

    // ---- the mix: one volume slider a group of sounds, on a card the sound column's VOLUME opens ----------

    private static readonly (string Name, string Caption, AudioBus Bus)[] MixSliders =
    [
        ("MusicVolume", "MUSIC", AudioBus.Music),
        ("EngineVolume", "ENGINES", AudioBus.Engine),
        ("EffectsVolume", "EFFECTS", AudioBus.Effects),
        ("AmbienceVolume", "TOWN", AudioBus.Ambience),
    ];

    /// <summary>
    /// The VOLUME button under the sound switches and the card it opens: each group's name beside its slider,
    /// stored as the player moves it. Returns the card (Escape closes it like the menu's other cards).
    /// </summary>
    private static GameObject BuildVolume(Transform canvas, Transform column, Action click)
    {
        // The card is made before the button because the button's callback captures it. It hangs
        // on the canvas, above the settings panel, while its button sits in the sound column.
        var card = UI.Backdrop(canvas, "VolumeCard", Dim);
        var row = Row(column, "VolumeRow", 76f);
        UI.Button(row, "Volume", Anchor.TopLeft, Vector2.Zero, new Vector2(SettingsColumnWidth, 72), "VOLUME", () => card.GameObject.SetActive(true), GlassLight, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);

        var box = UI.Box(card.Transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(960, 600), GlassSolid, 36f).Transform;
        UI.Label(box, "Title", Anchor.Top, new Vector2(0, 40), new Vector2(880, 80), "VOLUME", TextSize.Heading, bold: true);
        var rows = UI.Node(box, "Groups", Anchor.Top, new Vector2(0, 140), new Vector2(860, 320)).AddComponent<StackLayout>();
        // Four rows of 70 and three gaps of 10 take 310 of the 320 available. A fifth entry in
        // MixSliders would need 390, so both this node and the dialog would have to grow.
        rows.Spacing = 10f;
        foreach (var (name, caption, bus) in MixSliders)
        {
            var line = UI.Node(rows, name + "Row", Anchor.TopLeft, Vector2.Zero, new Vector2(860, 70)).AddComponent<StackLayout>();
            line.Vertical = false;
            line.Spacing = 30f;
            line.Align = LayoutAlign.Center;
            UI.Label(line, name + "Label", Anchor.TopLeft, Vector2.Zero, new Vector2(230, 70), caption, TextSize.Label, TextAnchor.MiddleLeft, color: Muted);
            // Sliders and stored groups are matched by bus, so a bus in MixSliders must also
            // appear in SoundSettings.Groups. Array.Find does not throw when nothing matches; it
            // returns a default element, whose key would be no use.
            var key = Array.Find(SoundSettings.Groups, g => g.Bus == bus).Key;
            // The slider starts at the stored volume, in the range 0 to 1. The listener follows on
            // the next line, so loading the value does not write it back.
            var slider = UI.TrackSlider(line, name, Anchor.TopLeft, Vector2.Zero, new Vector2(560, 30), 0f, 1f,
                SoundSettings.Volume(EngineContext.Current.Preferences, key));
            slider.OnValueChanged.AddListener(v => SoundSettings.Store(bus, v));
        }
        // DONE only hides the card. The volumes have been stored on each move of a slider, so
        // there is nothing to confirm and closing by any other way loses nothing.
        var done = UI.Button(box, "Done", Anchor.Bottom, new Vector2(0, -40), new Vector2(320, 100), "DONE", () => card.GameObject.SetActive(false), Accent, TextSize.Body, textColor: UiTheme.Text, sound: click, corner: 18f);
        PanelBack.Set(card.GameObject, done);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    /// <summary>The settings panel's size and its columns' width, in reference units.</summary>
    private static readonly Vector2 SettingsSize = new(1800, 940);
    /// <summary>
    /// Used both as the spacing between the columns and in the width worked out below, so the two
    /// stay in step.
    /// </summary>
    private const float SettingsGap = 40f;

    /// <summary>
    /// The panel's width less 60 on either side and two gaps, shared by three: (1800 - 120 - 80) /
    /// 3, about 533.3 units. A constant cannot read SettingsSize, which is a readonly field, so the
    /// 1800 is repeated and must be changed in both places.
    /// </summary>
    internal const float SettingsColumnWidth = (1800f - 120f - 2 * SettingsGap) / 3f;

    /// <summary>FULL SCREEN and the frame-rate limit, run by <see cref="DisplaySettings"/>.</summary>
    private static void BuildDisplay(GameObject panel, Transform picture, Action click)
    {
        var display = panel.AddComponent<DisplaySettings>();
        Heading(picture, "FrameRateTitle", "FRAME RATE LIMIT");
        var limits = Choices(picture, "FrameRate");
        // Mark i belongs to Limits[i], so the array is sized from the same list and filled by the
        // same index. A new limit gets its button and mark without any change here.
        display.limitMarks = new GameObject[DisplayModeSystem.Limits.Length];
        for (var i = 0; i < DisplayModeSystem.Limits.Length; i++)
        {
            // A copy for the callback; with i itself, a press after the loop would index past the
            // end of Limits.
            var limit = DisplayModeSystem.Limits[i];
            var b = UI.Button(limits, "Limit" + DisplayModeSystem.LimitName(limit), Anchor.TopLeft, Vector2.Zero, Vector2.Zero, DisplayModeSystem.LimitName(limit), () => display.SetLimit(limit), GlassLight, TextSize.Caption, textColor: UiTheme.Text, sound: click, corner: 18f);
            display.limitMarks[i] = Mark(b.Transform);
        }
        var options = Section(picture, "DisplayOptions");
        // Built switched off whatever the window's real state; DisplaySettings gets the toggle so
        // that it can set it. The callback passes the new state on to SetFullScreen.
        display.fullScreenToggle = UI.CheckToggle(options, "FullScreen", Anchor.TopLeft, Vector2.Zero, "FULL SCREEN (F11)", false, null, t => display.SetFullScreen(t.IsOn), click, SettingsColumnWidth);
    }

    /// <summary>A section of a settings column by its name ("Picture/PictureOptions", "Sound/Notifications"...).</summary>
    internal static Transform SettingsSection(MainMenu menu, string path) =>
        menu.menuPanels.Settings!.Transform.Find("Columns/" + path) ?? throw new InvalidOperationException($"The settings panel has no section {path}.");

    /// <summary>
    /// A column has a fixed height of 720 and does not grow with its content, unlike the sections
    /// inside it. Rows added to a section push the ones below further down, so the total has to be
    /// kept in mind.
    /// </summary>
    private static Transform Column(Transform columns, string name)
    {
        var column = UI.Node(columns, name, Anchor.TopLeft, Vector2.Zero, new Vector2(SettingsColumnWidth, 720)).AddComponent<StackLayout>();
        column.Spacing = 8f;
        return column.Transform;
    }

    /// <summary>A stack inside a column that fits its rows, so a section grows as builders add to it.</summary>
    private static Transform Section(Transform column, string name)
    {
        // Height 0 is only a starting value; FitContent replaces it with the height of the rows.
        var section = UI.Node(column, name, Anchor.TopLeft, Vector2.Zero, new Vector2(SettingsColumnWidth, 0)).AddComponent<StackLayout>();
        section.Spacing = 8f;
        section.FitContent = true;
        return section.Transform;
    }

    /// <summary>A row of a column whose children stand side by side, centred on its height.</summary>
    private static Transform Row(Transform column, string name, float height)
    {
        var row = UI.Node(column, name, Anchor.TopLeft, Vector2.Zero, new Vector2(SettingsColumnWidth, height)).AddComponent<StackLayout>();
        row.Vertical = false;
        row.Spacing = 20f;
        row.Align = LayoutAlign.Center;
        return row.Transform;
    }

    /// <summary>Two by two choice buttons over the column's width.</summary>
    private static Transform Choices(Transform column, string name)
    {
        var grid = UI.Node(column, name, Anchor.TopLeft, Vector2.Zero, new Vector2(SettingsColumnWidth, 0)).AddComponent<GridLayout>();
        grid.Columns = 2;
        grid.Spacing = new Vector2(14f, 12f);
        // Two cells and the gap of 14 fill the column: (533.3 - 14) / 2 gives about 259.7 each.
        // Four quality buttons make two rows, 2 x 76 + 12 = 164 high.
        grid.CellSize = new Vector2((SettingsColumnWidth - 14f) / 2f, 76f);
        grid.FitContent = true;
        return grid.Transform;
    }

    /// <summary>The accent line under the chosen button of a row of choices.</summary>
    private static GameObject Mark(Transform button)
    {
        var mark = UI.Box(button, "Check", Anchor.StretchBottom, new Vector2(0, -4), new Vector2(-40, 10), Accent, 5f).GameObject;
        // Hidden at first, since the builder does not know which choice is saved. Whoever receives
        // the mark has to switch it on.
        mark.SetActive(false);
        return mark;
    }

    private static void Heading(Transform column, string name, string caption) =>
        UI.Label(column, name, Anchor.TopLeft, Vector2.Zero, new Vector2(SettingsColumnWidth, 56), caption, TextSize.Label, TextAnchor.MiddleLeft, bold: true, color: Muted);

    // ---- level list --------------------------------------------------------------------------------

    private static void BuildLevelList(MainMenu menu, Transform canvas, Action click)
    {
        var panel = UI.Cover(canvas, "SelectLevelsPanel");
        panel.SetActive(false);
        menu.menuPanels.SelectLevelsnow = panel;
        var p = panel.Transform;
        // Made before the other children so that it lies behind them and darkens only the stage.
        UI.Backdrop(p, "Shade", Shade);
        UI.Label(p, "Title", Anchor.Top, new Vector2(0, 40), new Vector2(1000, 100), "SELECT LEVEL", TextSize.Display, bold: true);
        UI.Button(p, "Back", Anchor.TopLeft, new Vector2(50, 40), new Vector2(200, 90), "BACK", () => menu.CurrentPanel(0), GlassLight, TextSize.Label, textColor: UiTheme.Text, sound: click, corner: 18f);
        UI.Button(p, "MyRoutes", Anchor.TopLeft, new Vector2(280, 40), new Vector2(300, 90), "MY ROUTES", () => SceneManager.LoadScene(Terminus.Content.Scenes.Routes.MyRoutesScene.Name), GlassLight, TextSize.Label, textColor: UiTheme.Text, sound: click, corner: 18f);

        // The day/night switch: one toggle over the whole pill, its check mark the NIGHT half's highlight.
        var series = UI.Box(p, "Series", Anchor.TopRight, new Vector2(-50, 40), new Vector2(420, 90), GlassSolid, 45f);
        var dayMark = UI.Box(series.Transform, "DaySelected", Anchor.Left, new Vector2(8, 0), new Vector2(198, 74), Accent, 37f);
        var nightMark = UI.Box(series.Transform, "NightSelected", Anchor.Right, new Vector2(-8, 0), new Vector2(198, 74), Blue, 37f);
        // The two highlights lie on top of the pill, so they are kept from catching the pointer;
        // otherwise a press would hit them and not the image the toggle uses as its target.
        dayMark.RaycastTarget = nightMark.RaycastTarget = false;
        UI.Label(series.Transform, "Day", Anchor.Left, new Vector2(8, 0), new Vector2(198, 74), "DAY", TextSize.Small, bold: true);
        UI.Label(series.Transform, "Night", Anchor.Right, new Vector2(-8, 0), new Vector2(198, 74), "NIGHT", TextSize.Small, bold: true);
        var toggle = series.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = series;
        // The toggle itself shows and hides only the night half. The day half is handed to the
        // menu as daySeriesMark, which has to switch it the opposite way.
        toggle.Graphic = nightMark;
        // Set before the listeners are added, so starting on the day series neither clicks nor
        // calls ShowNightSeries.
        toggle.IsOn = false;
        toggle.OnValueChanged.AddListener(_ => click());
        toggle.OnValueChanged.AddListener(menu.ShowNightSeries);
        menu.nightSeriesToggle = toggle;
        menu.daySeriesMark = dayMark.GameObject;

        var day = Entries(p, "DayLevels");
        var night = Entries(p, "NightLevels");
        menu.dayLevelList = day;
        menu.nightLevelList = night;
        // The grids are made by one Entries and filled by the other. Both lists are built up
        // front, and the series switch only changes which of them is visible.
        menu.levelSetting = Entries(day.Transform, false, menu, click);
        menu.levelSetting2 = Entries(night.Transform, true, menu, click);
        // Matches the toggle, which starts off, meaning day.
        night.SetActive(false);
    }

    /// <summary>The grid a series' entries stand in: two rows of five under the title.</summary>
    private static GameObject Entries(Transform panel, string name) =>
        UI.Grid(panel, name, Anchor.Center, new Vector2(0, 60), columns: 5, cell: new Vector2(315, 330), spacing: new Vector2(30, 30)).GameObject;

    /// <summary>
    /// Fills a grid with one series of entries and returns their widgets, with level i at index i.
    /// The menu uses the result to show stars, best time and lock. Day and night differ in the
    /// object names, the card colour and the pair of menu methods a press calls.
    /// </summary>
    private static LevelSetting[] Entries(Transform parent, bool night, MainMenu menu, Action click)
    {
        var list = new LevelSetting[LevelIndex.PerSeries];
        for (var i = 0; i < LevelIndex.PerSeries; i++)
        {
            // Counted from zero, while the entry shows i + 1: the card reading "1" calls the menu
            // with 0. The copy keeps the number for the callback after the loop has moved on.
            var k = i;
            // The entry's own image is a frame that the menu tints (white chosen, grey open, red locked);
            // the card inside it carries the series colour.
            var image = UI.Box(parent, (night ? "Night" : "Day") + "Level" + (i + 1), Anchor.TopLeft, Vector2.Zero, Vector2.Zero, EntryOpen, 30f);
            var button = image.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            var t = image.Transform;
            // Inset by 7 on all sides, so a 7 unit rim of the frame stays visible around it for
            // the menu's tint.
            var card = UI.Cover(t, "Card", 7f).AddComponent<Image>();
            card.Color = night ? NightCard : Accent;
            card.CornerRadius = 24f;
            card.RaycastTarget = false;
            UI.Label(t, "Number", Anchor.Top, new Vector2(0, 25), new Vector2(300, 140), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), TextSize.Numeral, bold: true);
            var stars = new StarClass();
            var starImages = new Image[3];
            for (var s = 0; s < 3; s++)
            {
                // The offsets come to -70, 0 and 70. Turned by 45 degrees below, a square of 48 is
                // about 68 wide from corner to corner, so neighbours at a distance of 70 just miss
                // touching.
                starImages[s] = UI.Box(t, "Star" + (s + 1), Anchor.Top, new Vector2(-70 + s * 70, 180), new Vector2(48, 48), new Color(0f, 0f, 0f, 0.35f), 8f);
                starImages[s].RaycastTarget = false;
            }
            (stars.Star1, stars.Star2, stars.Star3) = (starImages[0], starImages[1], starImages[2]);
            foreach (var star in starImages) star.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
            var strip = UI.Box(t, "BestStrip", Anchor.StretchBottom, new Vector2(0, -7), new Vector2(-14, 64), new Color(0f, 0f, 0f, 0.4f), 20f);
            strip.RaycastTarget = false;
            var best = UI.Label(t, "BestTime", Anchor.Bottom, new Vector2(0, -14), new Vector2(290, 50), "", TextSize.Caption);
            // Stretched over the whole entry and made after the card, stars and time, so it
            // darkens all of them. It does not catch the pointer, so a press on a locked entry
            // still reaches the button and its listeners.
            var lockImage = UI.Box(t, "Lock", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.03f, 0.06f, 0.72f), 30f);
            lockImage.RaycastTarget = false;
            UI.Label(lockImage.Transform, "Locked", Anchor.Bottom, new Vector2(0, -14), new Vector2(290, 50), "LOCKED", TextSize.Small, bold: true, color: Muted);
            button.OnClick.AddListener(click);
            // The series is decided once, while building. In both branches the level is made
            // current before the start call, and the click listener was added first.
            if (night)
                button.OnClick.AddListener(() => { menu.currentNightLevel(k); menu.StartNightGame(k); });
            else
                button.OnClick.AddListener(() => { menu.currentLevel(k); menu.StartGame(k); });
            // The field called panel holds the button, not a container; the frame to tint is that
            // button's target graphic.
            list[i] = new LevelSetting { panel = button, bestTime = best, lockImage = lockImage, stars = stars };
        }
        return list;
    }

    // ---- fuel station and messages -----------------------------------------------------------------

    private static void BuildFuelStation(FuelBuyScript fuel, Transform canvas, Action click)
    {
        var panel = UI.Backdrop(canvas, "FuelPanel", Dim);
        panel.GameObject.SetActive(false);
        // The FUEL STATION tile and CLOSE both go through methods of the fuel script and do not
        // switch the panel directly, so the script needs this reference to do it.
        fuel.FuelPanel = panel.GameObject;
        var box = UI.Box(panel.Transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(1000, 640), GlassSolid, 36f).Transform;
        UI.Label(box, "Title", Anchor.Top, new Vector2(0, 30), new Vector2(900, 90), "FUEL STATION", TextSize.Title, bold: true);
        // The price is put into the text from MissionRules, so the hint follows the rule when it
        // changes.
        UI.Label(box, "Hint", Anchor.Top, new Vector2(0, 120), new Vector2(900, 60), $"Drag to choose how full the tank gets. {MissionRules.PricePerLitre} $ per litre.", TextSize.Small, color: Muted);
        UI.Label(box, "Empty", Anchor.TopLeft, new Vector2(40, 215), new Vector2(60, 60), "E", TextSize.Small, bold: true, color: Muted);
        // Runs from empty to the standard capacity, so the value is in litres. It starts at 0, in
        // line with the "0 lt" and "0 $" written in the boxes below.
        fuel.fuelCountSlider = UI.TrackSlider(box, "FuelSlider", Anchor.Top, new Vector2(0, 230), new Vector2(780, 36), 0f, FuelModule.StandardCapacity, 0f);
        UI.Label(box, "Full", Anchor.TopRight, new Vector2(-40, 215), new Vector2(60, 60), "F", TextSize.Small, bold: true, color: Muted);
        // This box and the price box are centred 205 to either side of the middle; at 380 wide
        // each that leaves a gap of 30 between them.
        var litres = UI.Box(box, "LitresBox", Anchor.Top, new Vector2(-205, 300), new Vector2(380, 100), GlassLight, 24f).Transform;
        fuel.fuelLiters = UI.Label(litres, "Litres", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "0 lt", TextSize.Heading, bold: true);
        var price = UI.Box(box, "PriceBox", Anchor.Top, new Vector2(205, 300), new Vector2(380, 100), GlassLight, 24f).Transform;
        fuel.fuelFiyat = UI.Label(price, "Price", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "0 $", TextSize.Heading, bold: true, color: Accent);
        UI.Button(box, "Buy", Anchor.BottomLeft, new Vector2(60, -50), new Vector2(400, 120), "BUY FUEL", fuel.buyFuelButton, Green, TextSize.Button, textColor: UiTheme.Text, sound: click, corner: 18f);
        UI.Button(box, "Close", Anchor.BottomRight, new Vector2(-60, -50), new Vector2(400, 120), "CLOSE", fuel.FuelPanelKapat, GlassLight, TextSize.Button, textColor: UiTheme.Text, sound: click, corner: 18f);

        // A child of the fuel panel, so it lies over the dialog and disappears with it when the
        // station closes. Its own active state is kept separately and is cleared by OK.
        var refusal = UI.Backdrop(panel.Transform, "NotEnoughMoneyFuel", Dim);
        var msg = UI.Box(refusal.Transform, "Message", Anchor.Center, Vector2.Zero, new Vector2(820, 400), GlassLight, 36f).Transform;
        UI.Label(msg, "Text", Anchor.Top, new Vector2(0, 45), new Vector2(760, 90), "NOT ENOUGH MONEY", TextSize.Title, bold: true, color: Accent);
        UI.Label(msg, "Detail", Anchor.Top, new Vector2(0, 140), new Vector2(780, 60), "Choose less fuel, or finish levels to earn more.", TextSize.Caption, color: Muted);
        UI.Button(msg, "Ok", Anchor.Bottom, new Vector2(0, -45), new Vector2(300, 110), "OK", () => refusal.GameObject.SetActive(false), Accent, TextSize.Body, textColor: UiTheme.Text, sound: click, corner: 18f);
        refusal.GameObject.SetActive(false);
        fuel.notEnoughMoney = refusal.GameObject;
    }

    /// <summary>
    /// Builds the message for money lacking in the menu, apart from the one inside the fuel
    /// station. It is both stored in menuPanels, for the menu to show, and returned, for the list
    /// of cards Escape closes.
    /// </summary>
    private static GameObject BuildEnoughMoney(MainMenu menu, Transform canvas, Action click)
    {
        var panel = UI.Backdrop(canvas, "EnoughMoneyPanel", Dim);
        var box = UI.Box(panel.Transform, "Dialog", Anchor.Center, Vector2.Zero, new Vector2(860, 400), GlassSolid, 36f).Transform;
        UI.Label(box, "Title", Anchor.Top, new Vector2(0, 50), new Vector2(800, 90), "NOT ENOUGH MONEY", TextSize.Title, bold: true, color: Accent);
        UI.Label(box, "Text", Anchor.Top, new Vector2(0, 145), new Vector2(800, 60), "Finish levels to earn more.", TextSize.Label, color: Muted);
        UI.Button(box, "Close", Anchor.Bottom, new Vector2(0, -45), new Vector2(320, 110), "CLOSE", () => panel.GameObject.SetActive(false), Accent, TextSize.Body, textColor: UiTheme.Text, sound: click, corner: 18f);
        panel.GameObject.SetActive(false);
        menu.menuPanels.EnoughMoney = panel.GameObject;
        return panel.GameObject;
    }
}
