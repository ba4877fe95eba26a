using System.Numerics;

namespace Terminus.Content.Levels;

/// <summary>What a level tells its heads-up display.</summary>
public sealed class HudOptions
{
    /// <summary>
    /// The object that carries the level's <c>AIControl</c>; the horn sounds from its audio source (one is
    /// added when it has none). Null: the display finds the spawner through <c>AIControl.manage</c> when it
    /// binds the vehicle and the horn sounds from a source on the display itself.
    /// </summary>
    public GameObject? AiControlObject { get; init; }

    /// <summary>Seconds within which the level earns three stars (from the level file; 0 = no par, one star).</summary>
    public float ParTime { get; init; }

    /// <summary>Horn sounds by fitted front bumper; null gives the generated horns.</summary>
    public IReadOnlyList<AudioClip>? HornSounds { get; init; }

    /// <summary>The fuel panel's slider range in litres: a little past the standard tank, never a whole litre past it.</summary>
    public float FuelSliderMax { get; init; } = MissionRules.FuelSliderMax;
}

/// <summary>
/// Authors the level's heads-up display: one canvas with <see cref="CanvasControl"/> and its widgets, laid out
/// on the 1920x1080 reference layout for a desktop window. Call <see cref="Build"/> once from the level's
/// scene builder; it returns the display with every scene field set:
/// <list type="bullet">
/// <item>top left: the fuel gauge with its needle and the low-fuel and out-of-fuel signs;</item>
/// <item>top centre: one strip with the speed and gear, the level timer, the balance, a slot for the passengers on
/// board and the next goal with its distance; under it the clock, small; top right: the pause button;</item>
/// <item>bottom: the on-screen driving controls of the chosen control mode (they light and turn with the keys,
/// and the settings can hide them), with horn and doors above the pedals in every view;</item>
/// <item>hidden until needed: the park button, the fuel button and panel, the pause, finish and game-over panels.</item>
/// </list>
/// The keyboard shortcuts (H, E, F, P, Escape) come with it. The parking zone is built by
/// <see cref="FinishBuilder"/>, the arrow to it by <see cref="BuildParkArrow"/>, the jerry cans by
/// <see cref="BuildJerryCan"/>; they find the display by type, so the order of the calls does not matter.
/// </summary>
public static class HudBuilder
{
    /// <summary>Build the display in the scene being built and return its controller.</summary>
    public static CanvasControl Build(HudOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var canvas = UI.Canvas("HUD", sortOrder: 10);
        var root = canvas.GameObject;
        var hud = root.AddComponent<CanvasControl>();
        root.AddComponent<HudShortcuts>().canvas = hud;
        hud.secondsFormatter = root.AddComponent<FormatSecondsScript>();
        hud.parTime = options.ParTime;

        hud.aiControlGameOBJ = options.AiControlObject;
        var horn = options.AiControlObject?.GetComponent<AudioSource>()
                   ?? (options.AiControlObject ?? root).AddComponent<AudioSource>();
        horn.Loop = true;
        horn.Clip = Synth.Horn(0);
        hud.audiosource = horn;
        hud.hornSound = options.HornSounds?.ToList() ?? Enumerable.Range(0, Synth.HornCount).Select(Synth.Horn).ToList();

        // The minimap first: what stands over its top edge is drawn over it, not hidden behind it.
        MiniMapHud.BuildForLevel(canvas);
        BuildGauge(canvas, hud);
        // The middle of the top edge, top down: the strip, the clock under it, then the fuel signs when they show.
        var top = UI.Stack(canvas, "TopCentre", Anchor.Top, new Vector2(0, StripTop), Vector2.Zero, spacing: TopGap, align: LayoutAlign.Center, fitContent: true);
        var strip = BuildStrip(top, hud, out var balance);
        BuildClock(top);
        BuildFuelSigns(top, hud);

        var controlPanel = UI.Fill(canvas, "ControlPanel");
        hud.ControlPanel = controlPanel.GameObject;
        // The keys and the pad work the driving controls directly (arrows and the stick steer): no focus there.
        controlPanel.GameObject.AddComponent<NoFocusNavigation>();
        BuildPauseButton(controlPanel, hud);
        BuildDrivingControls(controlPanel);
        BuildHornAndDoor(controlPanel, hud);
        // The passenger display keeps the strip's balance ("…$") and fills its on-board cell.
        PassengerHudBuilder.Build(canvas, balance, strip.passengersSlot!);
        BuildViewLegend(controlPanel, hud);

        BuildParkButton(canvas, hud);
        BuildRecoveryButton(canvas, hud);
        BuildFuel(canvas, hud, options);
        BuildPausePanel(canvas, hud);
        BuildFinishPanel(canvas, hud);
        BuildGameOverPanel(canvas, hud);
        HudAdsBuilder.Build(canvas, hud);
        root.AddComponent<Fps>();
        BuildFadeIn();
        return hud;
    }

    // ---- scene fade ------------------------------------------------------------------------------

    /// <summary>The level opens from dark, as the menu hands over to it: a shade over everything that clears.</summary>
    private static void BuildFadeIn()
    {
        var canvas = UI.Canvas("FadeCanvas", sortOrder: 100);
        var shade = UI.Image(canvas, "Fade", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.ShadeSolid);
        shade.RectTransform!.Stretch();
        shade.GameObject.AddComponent<SceneFade>().shade = shade;
    }

    /// <summary>
    /// The arrow that points to the parking place, as a navigation arrow: one flat translucent chevron carried
    /// <paramref name="ahead"/> metres in front of the player's vehicle, just above the road, so the chase view
    /// shows it on the road beyond the bus's nose. It hides within <paramref name="distanceToHide"/> metres of
    /// the parking place and removes itself in levels 1 and 2.
    /// </summary>
    public static Helper BuildParkArrow(float distanceToHide, float ahead = 24f)
    {
        var anchor = new GameObject("ParkArrowAnchor").AddComponent<NavArrowAnchor>();
        anchor.ahead = ahead;
        var go = new GameObject("ParkArrow");
        go.Transform.SetParent(anchor.Transform, false);
        // One mesh: the arrow hides by switching off its first renderer, so it must not be made of parts.
        // The bus hides the first twenty metres of road from the chase view: the arrow lies beyond, its tip
        // raised a little towards the camera so it reads from behind and above rather than edge on.
        var chevron = Shapes.FromMesh(go.Transform, "Chevron", new Vector3(0f, 0.4f, 0f), ArrowMesh(), Shapes.Shared(new Color(1f, 0.8f, 0.1f, 0.75f), ShaderKind.Transparent));
        chevron.Transform.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        var renderer = chevron.GetComponent<MeshRenderer>()!;
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
        var helper = go.AddComponent<Helper>();
        helper.DistanceToHide = distanceToHide;
        return helper;
    }

    /// <summary>A flat arrow pointing along +z, 3.2 m wide and 4.4 m long, seen from above and below.</summary>
    private static Mesh ArrowMesh()
    {
        Vector3 P(float x, float z) => new(x, 0f, z);
        var top = new List<Vector3>
        {
            // head
            P(0f, 2.2f), P(1.6f, 0.3f), P(-1.6f, 0.3f),
            // shaft
            P(-0.6f, 0.3f), P(0.6f, 0.3f), P(0.6f, -2.2f),
            P(-0.6f, 0.3f), P(0.6f, -2.2f), P(-0.6f, -2.2f),
        };
        var both = new List<Vector3>(top.Count * 2);
        both.AddRange(top);
        for (var i = 0; i < top.Count; i += 3) both.AddRange([top[i], top[i + 2], top[i + 1]]);
        return Mesh.FromTriangles(both, name: "ParkArrow");
    }

    /// <summary>
    /// A fuel station on the roadside with its fuel zone: a pump with its lit screen and a red jerry can on a
    /// kerb island beside a painted bay. While the vehicle's "Body" collider is inside the zone
    /// (<paramref name="zoneSize"/>: width, height, length, centred on <paramref name="position"/> on the ground)
    /// the display shows its fuel button. The display is found by type when <paramref name="hud"/> is not given.
    /// </summary>
    public static BidonControl BuildJerryCan(Vector3 position, float yaw, Vector3 zoneSize, string name = "JerryCan", CanvasControl? hud = null)
    {
        var root = new GameObject(string.IsNullOrEmpty(name) ? "JerryCan" : name);
        root.Transform.SetPositionAndRotation(position, Mathx.Euler(0f, yaw, 0f));
        var zone = root.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = zoneSize;
        zone.Center = new Vector3(0f, zoneSize.Y / 2f, 0f);
        var control = root.AddComponent<BidonControl>();
        if (hud is not null) control.CsControl = hud;

        var model = new GameObject("Can");
        model.Transform.SetParent(root.Transform, false);
        model.Transform.LocalPosition = new Vector3(zoneSize.X / 2f + 1.2f, 0f, 0f);
        model.AddComponent<FuelScript>();
        var red = new Color(0.82f, 0.1f, 0.08f);
        var t = model.Transform;
        Shapes.Box(t, "Pump", new Vector3(0f, 0.95f, 0f), new Vector3(0.7f, 1.9f, 0.5f), red);
        Shapes.Box(t, "Screen", new Vector3(-0.36f, 1.45f, 0f), new Vector3(0.02f, 0.4f, 0.35f), Shapes.Shared(new Color(0.5f, 0.9f, 0.6f), ShaderKind.Emissive));
        Shapes.Box(t, "JerryCan", new Vector3(0f, 0.3f, 0.8f), new Vector3(0.35f, 0.6f, 0.5f), red);
        Shapes.Box(t, "Handle", new Vector3(0f, 0.66f, 0.8f), new Vector3(0.08f, 0.1f, 0.35f), red);
        Shapes.Box(t, "Island", new Vector3(0f, 0.08f, 0f), new Vector3(1.4f, 0.16f, 3f), LevelGeometry.Kerb);
        // The bay: a red outline on the road, the size of the zone.
        Shapes.Plane(root.Transform, "FuelBay", new Vector3(0f, 0.036f, 0f), new Vector2(zoneSize.X, zoneSize.Z), new Color(0.75f, 0.2f, 0.15f));
        Shapes.Plane(root.Transform, "FuelBayInner", new Vector3(0f, 0.037f, 0f), new Vector2(zoneSize.X - 0.3f, zoneSize.Z - 0.3f), LevelGeometry.Asphalt);
        Shapes.MarkStatic(model);
        return control;
    }

    // ---- gauge -----------------------------------------------------------------------------------

    private static void BuildGauge(Canvas canvas, CanvasControl hud)
    {
        // An opaque dial: the scenery behind a translucent one makes the needle hard to read.
        var dial = UI.Panel(canvas, "FuelGauge", Anchor.TopLeft, new Vector2(36, 36), new Vector2(250, 250), UiTheme.GlassSolid);
        dial.CornerRadius = 125;
        var rim = UI.Image(dial, "Rim", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.08f));
        rim.RectTransform!.Stretch(14, 14, 14, 14);
        rim.CornerRadius = 111;
        rim.RaycastTarget = false;
        UI.Label(dial, "Empty", Anchor.Center, new Vector2(-72, 58), new Vector2(50, 40), "E", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Red).Bold = true;
        UI.Label(dial, "Full", Anchor.Center, new Vector2(72, 58), new Vector2(50, 40), "F", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Green).Bold = true;
        UI.Label(dial, "Half", Anchor.Center, new Vector2(0, -78), new Vector2(60, 36), "1/2", UiTheme.TextSize.Tiny, TextAnchor.MiddleCenter, UiTheme.Muted);
        UI.Label(dial, "Caption", Anchor.Center, new Vector2(0, 62), new Vector2(120, 34), "FUEL", UiTheme.TextSize.Tiny, TextAnchor.MiddleCenter, UiTheme.Muted);

        // The needle points along +x at angle 0 and turns about its inner end, counter-clockwise positive:
        // 214 degrees (574) is the empty mark at the lower left, 330 the full mark at the lower right.
        var needle = UI.Image(dial, "Needle", Anchor.Center, Vector2.Zero, new Vector2(96, 8), UiTheme.Accent);
        needle.RectTransform!.Pivot = new Vector2(0f, 0.5f);
        needle.RectTransform.Rotation = hud.startAngle;
        needle.CornerRadius = 4;
        needle.RaycastTarget = false;
        var hub = UI.Image(dial, "Hub", Anchor.Center, Vector2.Zero, new Vector2(30, 30), UiTheme.Text);
        hub.CornerRadius = 15;
        hub.RaycastTarget = false;
        hud._needle = needle.GameObject;
    }

    /// <summary>The low-fuel and out-of-fuel signs side by side under the clock: the minimap has the left column below the gauge.</summary>
    private static void BuildFuelSigns(StackLayout top, CanvasControl hud)
    {
        var signs = UI.Stack(top, "FuelSigns", Anchor.Top, Vector2.Zero, new Vector2(0, FuelSignsGap + 50), vertical: false, spacing: 20f, fitContent: true);
        signs.Padding = new Padding(0, FuelSignsGap, 0, 0);
        hud.lowFuelImage = Badge(signs, "LowFuel", "LOW FUEL", UiTheme.Accent, UiTheme.TextDark);
        hud.outofFuel = Badge(signs, "OutOfFuel", "OUT OF FUEL", UiTheme.Red, Color.White);
        hud.lowFuelImage.SetActive(false);
        hud.outofFuel.SetActive(false);
    }

    private static GameObject Badge(Component signs, string name, string text, Color color, Color textColor)
    {
        var badge = UI.Panel(signs, name, Anchor.TopLeft, Vector2.Zero, new Vector2(250, 50), color);
        badge.CornerRadius = 25;
        badge.RaycastTarget = false;
        UI.Label(badge, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, text, UiTheme.TextSize.Caption, TextAnchor.MiddleCenter, textColor).Bold = true;
        return badge.GameObject;
    }

    // ---- top bar ---------------------------------------------------------------------------------

    // ---- top strip: speed, gear, time, balance, passengers, next goal -----------------------------

    /// <summary>Reference units: the strip's height and the top margin shared with the gauge and pause button.</summary>
    private const float StripHeight = 96f, StripTop = 30f;

    /// <summary>Reference units between the blocks of the top edge's middle, and the further room kept over the fuel signs.</summary>
    private const float TopGap = 8f, FuelSignsGap = 6f;

    /// <summary>The view keys' legend: under the lessons' card of the first level (190 to 340, see TutorialBuilder).</summary>
    private const float LegendTop = 352f;

    private static HudStrip BuildStrip(StackLayout top, CanvasControl hud, out Text balance)
    {
        // One row of cells, left to right, with a thin divider between the groups; the strip is as wide as its
        // cells. Each cell is a column: its figure, then its caption under the figure's whole line (a figure's line
        // is taller than its box). The passengers' slot is left for the passenger display.
        var strip = UI.Panel(top, "HudStrip", Anchor.Top, Vector2.Zero, new Vector2(0, StripHeight), UiTheme.Glass);
        strip.CornerRadius = StripHeight / 2f;
        strip.RaycastTarget = false;
        var row = strip.GameObject.AddComponent<StackLayout>();
        row.Vertical = false;
        row.Align = LayoutAlign.Center;
        row.Padding = new Padding(24, 0, 24, 0);
        row.FitContent = true;
        var info = strip.GameObject.AddComponent<HudStrip>();

        var speed = Cell(strip, "Speed", 130f, top: 4f, spacing: 2f);
        info.speedLabel = Value(speed, "SpeedLabel", "0", UiTheme.TextSize.Heading, TextAnchor.MiddleRight, UiTheme.Text, 58f);
        Caption(speed, "SpeedUnit", "km/h", TextAnchor.MiddleRight);

        var gear = Cell(strip, "Gear", 89f, top: 14f, spacing: 2f);
        var chip = UI.Image(gear, "GearChip", Anchor.Top, Vector2.Zero, new Vector2(48, 48), UiTheme.GlassLight);
        chip.CornerRadius = 10;
        chip.RaycastTarget = false;
        info.gearLabel = UI.Label(chip, "GearLabel", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "1", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Accent);
        info.gearLabel.Bold = true;
        Caption(gear, "GearCaption", "GEAR", TextAnchor.MiddleCenter);
        Divider(strip);

        var time = Cell(strip, "Time", 248f);
        var timerLabel = Value(time, "TimerLabel", "00 : 00 : 00", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Text);
        var timer = timerLabel.GameObject.AddComponent<Terminus.Game.Mission.Timer>();
        timer.timerLabel = timerLabel;
        hud.levelTimer = timer;
        Caption(time, "TimeCaption", "TIME", TextAnchor.MiddleCenter);
        Divider(strip);

        var money = Cell(strip, "Money", 228f);
        balance = Value(money, "MoneyLabel", "0$", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Gold);
        Caption(money, "MoneyCaption", "BALANCE", TextAnchor.MiddleCenter);
        Divider(strip);

        // The passengers on board: an empty column the passenger display fills (its number and caption).
        info.passengersSlot = Cell(strip, "PassengersSlot", 148f, spacing: 0f);
        Divider(strip);

        // Read as a sentence: the caption ("NEXT STOP") with the distance on its line, the place below with the
        // cell's whole width (two lines of the smallest step for a long name).
        var goal = Cell(strip, "Goal", 399f, top: 6f, spacing: 0f);
        var head = UI.Group(goal, "GoalHead", Anchor.Top, Vector2.Zero, new Vector2(goal.SizeDelta.X - 2 * CellInset, GoalHeadHeight));
        info.goalCaption = UI.Label(head, "GoalCaption", Anchor.StretchLeft, Vector2.Zero, new Vector2(head.SizeDelta.X * 0.6f, 0), "",
            UiTheme.TextSize.Tiny, TextAnchor.MiddleLeft, UiTheme.Muted);
        info.goalCaption.Bold = true;
        info.goalCaption.Wrap = false;
        info.goalDistanceLabel = UI.Label(head, "GoalDistance", Anchor.StretchRight, Vector2.Zero, new Vector2(head.SizeDelta.X * 0.4f, 0), "",
            UiTheme.TextSize.Tiny, TextAnchor.MiddleRight, UiTheme.Text);
        info.goalDistanceLabel.Bold = true;
        info.goalDistanceLabel.Wrap = false;
        info.goalLabel = Value(goal, "GoalLabel", "", UiTheme.TextSize.Small, TextAnchor.MiddleLeft, UiTheme.Text, GoalNameHeight);
        return info;
    }

    /// <summary>A column of the strip, <paramref name="width"/> wide, its lines from <paramref name="top"/> down, <paramref name="spacing"/> apart.</summary>
    private static RectTransform Cell(Image strip, string name, float width, float top = 8f, float spacing = 4f)
    {
        var cell = UI.Stack(strip, name, Anchor.TopLeft, Vector2.Zero, new Vector2(width, StripHeight), spacing: spacing, align: LayoutAlign.Center);
        cell.Padding = new Padding(CellInset, top, CellInset, 0);
        return cell.GetComponent<RectTransform>()!;
    }

    /// <summary>Reference units kept free at a cell's sides.</summary>
    private const float CellInset = 10f;

    /// <summary>Reference units: the goal's caption line, and the name's box under it (two lines of the smallest text).</summary>
    private const float GoalHeadHeight = 30f, GoalNameHeight = 58f;

    private static Text Value(RectTransform cell, string name, string text, float size, TextAnchor align, Color color, float height = 52f)
    {
        var label = UI.Label(cell, name, Anchor.Top, Vector2.Zero, new Vector2(cell.SizeDelta.X - 2 * CellInset, height), text, size, align, color);
        label.Bold = true;
        label.Wrap = false;
        return label;
    }

    private static Text Caption(RectTransform cell, string name, string text, TextAnchor align)
    {
        var label = UI.Label(cell, name, Anchor.Top, Vector2.Zero, new Vector2(cell.SizeDelta.X - 2 * CellInset, 30), text, UiTheme.TextSize.Tiny, align, UiTheme.Muted);
        label.Wrap = false;
        return label;
    }

    /// <summary>A thin line between two cells, in the strip's row, shorter than the strip.</summary>
    private static void Divider(Image strip)
    {
        var line = UI.Image(strip, "Divider", Anchor.TopLeft, Vector2.Zero, new Vector2(2, StripHeight - 40), new Color(1, 1, 1, 0.14f));
        line.RaycastTarget = false;
    }

    /// <summary>The device's date and time, small under the strip: a courtesy, not one of the game's figures.</summary>
    private static void BuildClock(StackLayout top)
    {
        var pill = UI.Panel(top, "ClockPanel", Anchor.Top, Vector2.Zero, new Vector2(540, 36), new Color(0.05f, 0.07f, 0.11f, 0.55f));
        pill.CornerRadius = 18;
        pill.RaycastTarget = false;
        var clock = UI.Label(pill, "ClockLabel", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "", UiTheme.TextSize.Tiny, TextAnchor.MiddleCenter, UiTheme.Muted);
        clock.Wrap = false;
        clock.GameObject.AddComponent<DateHour>().Stamp = clock;
    }

    private static void BuildPauseButton(RectTransform panel, CanvasControl hud)
    {
        // A row from the top-right corner inwards, level with the strip: pause, then the view.
        var corner = UI.Stack(panel, "TopRight", Anchor.TopRight, new Vector2(-RoundInset, StripTop), new Vector2(0, RoundSize), vertical: false,
            spacing: RoundGap, align: LayoutAlign.Start, fitContent: true);
        corner.FromEnd = true;
        var row = corner.GetComponent<RectTransform>()!;
        var pause = RoundButton(row, "PauseButton", Anchor.TopLeft, Vector2.Zero, RoundSize, "II", UiTheme.Glass, UiTheme.Text, hud.StopButton);
        KeyHint(pause, InputAction.Pause);
        // The view button: the same as C, through the player's vehicle's camera changer.
        var view = RoundButton(row, "CameraButton", Anchor.TopLeft, Vector2.Zero, RoundSize, "VIEW", UiTheme.Glass, UiTheme.Text,
            () => AIControl.CurrentVehicle?.GetComponent<Terminus.Kit.Cameras.CameraChanger>()?.NextCamera());
        KeyHint(view, InputAction.Camera);
    }

    /// <summary>Reference units: the round buttons' size, their inset from the right edge and the gap between them.</summary>
    private const float RoundSize = 120f, RoundInset = 36f, RoundGap = 20f;

    /// <summary>Reference units: the corner clusters' inset from the window's edges, and the pedals' height (the gas pedal's).</summary>
    private const float EdgeInset = 40f, PedalsHeight = 300f;

    /// <summary>Reference units between the brake and the gas pedal (the pedals' block is as wide as they are with it).</summary>
    private const float PedalGap = 60f;

    // ---- driving controls ------------------------------------------------------------------------

    private static void BuildDrivingControls(RectTransform panel)
    {
        var group = UI.Fill(panel, "DrivingControls");
        var controls = group.GameObject.AddComponent<DrivingControls>();
        // The wheel and pedals fade while the keys drive alone, and the settings can hide them.
        var shown = UI.Fill(group, "OnScreen");
        controls.hideable = shown.GameObject;
        controls.fadeGroup = shown.GameObject.AddComponent<CanvasGroup>();
        group = shown;

        // Pedals and handbrake serve every mode.
        // The bottom-right corner, left to right: the handbrake beside the pedals, then the brake and the gas.
        var corner = BottomRow(group, "PedalRow", Anchor.BottomRight, new Vector2(-EdgeInset, -EdgeInset), PedalsHeight, 10);
        // The handbrake is light glass with its caption in the accent: dark glass vanished on a night road.
        var hand = Pedal(corner, controls, "Handbrake", Anchor.BottomLeft, Vector2.Zero, new Vector2(150, 110), "HAND", UiTheme.GlassLight, DrivingInput.Handbrake);
        hand.litColor = UiTheme.Accent;
        hand.GameObject.GetComponentInChildren<Text>()!.Color = UiTheme.Accent;
        var pedals = BottomRow(corner, "Pedals", Anchor.BottomLeft, Vector2.Zero, PedalsHeight, PedalGap);
        Pedal(pedals, controls, "Brake", Anchor.BottomLeft, Vector2.Zero, new Vector2(170, 230), "BRAKE", UiTheme.Red, DrivingInput.Brake);
        Pedal(pedals, controls, "Gas", Anchor.BottomLeft, Vector2.Zero, new Vector2(190, PedalsHeight), "GAS", UiTheme.Green, DrivingInput.Throttle);

        var buttons = BottomRow(group, "ButtonsControls", Anchor.BottomLeft, new Vector2(EdgeInset, -EdgeInset), 200, 40);
        Pedal(buttons, controls, "Left", Anchor.BottomLeft, Vector2.Zero, new Vector2(190, 190), "<", UiTheme.Glass, DrivingInput.SteerLeft);
        Pedal(buttons, controls, "Right", Anchor.BottomLeft, Vector2.Zero, new Vector2(190, 190), ">", UiTheme.Glass, DrivingInput.SteerRight);
        controls.buttonsControls = buttons.GameObject;

        var accel = UI.Group(group, "AccelControls", Anchor.BottomLeft, new Vector2(EdgeInset, -EdgeInset), new Vector2(420, 90));
        var tilt = UI.Panel(accel, "TiltHint", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Glass);
        tilt.CornerRadius = 45;
        tilt.RaycastTarget = false;
        UI.Label(tilt, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, "TILT  A / D", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Text);
        controls.accelControls = accel.GameObject;

        var str = UI.Group(group, "StrControls", Anchor.BottomLeft, new Vector2(EdgeInset, -EdgeInset), new Vector2(320, 320));
        var wheelImage = UI.Image(str, "SteeringWheel", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Glass);
        wheelImage.CornerRadius = 160;
        var rim = UI.Image(wheelImage, "Rim", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0.12f));
        rim.RectTransform!.Stretch(18, 18, 18, 18);
        rim.CornerRadius = 142;
        rim.RaycastTarget = false;
        var spoke = UI.Image(wheelImage, "Spoke", Anchor.Center, Vector2.Zero, new Vector2(250, 26), UiTheme.Text);
        spoke.CornerRadius = 13;
        spoke.RaycastTarget = false;
        var mark = UI.Image(wheelImage, "TopMark", Anchor.Top, new Vector2(0, 12), new Vector2(26, 40), UiTheme.Accent);
        mark.CornerRadius = 8;
        mark.RaycastTarget = false;
        var hub = UI.Image(wheelImage, "Hub", Anchor.Center, Vector2.Zero, new Vector2(80, 80), UiTheme.Text);
        hub.CornerRadius = 40;
        hub.RaycastTarget = false;
        wheelImage.GameObject.AddComponent<SteeringWheelControl>().drivingControls = controls;
        controls.strControls = str.GameObject;
    }

    /// <summary>
    /// A row of controls left to right, <paramref name="spacing"/> apart and standing on its bottom edge, as wide
    /// as they are together: the pedals, the steering arrows, the horn and the doors.
    /// </summary>
    private static RectTransform BottomRow(RectTransform parent, string name, Anchor anchor, Vector2 position, float height, float spacing)
    {
        var row = UI.Stack(parent, name, anchor, position, new Vector2(0, height), vertical: false, spacing: spacing, align: LayoutAlign.End, fitContent: true);
        return row.GetComponent<RectTransform>()!;
    }

    private static DrivingButton Pedal(RectTransform parent, DrivingControls controls, string name, Anchor anchor, Vector2 position, Vector2 size,
        string label, Color color, DrivingInput input)
    {
        var b = UI.Button(parent, name, anchor, position, size, label, null, color, UiTheme.TextSize.Body);
        var glass = color == UiTheme.Glass || color == UiTheme.GlassLight;
        b.GameObject.GetComponentInChildren<Text>()!.Color = glass ? UiTheme.Text : Color.White;
        var pedal = b.GameObject.AddComponent<DrivingButton>();
        pedal.drivingControls = controls;
        pedal.input = input;
        // Glass arrows light in the accent; the coloured pedals glow brighter in their own colour.
        if (glass) pedal.litColor = new Color(UiTheme.Accent.R, UiTheme.Accent.G, UiTheme.Accent.B, 0.9f);
        return pedal;
    }

    private static void BuildHornAndDoor(RectTransform panel, CanvasControl hud)
    {
        // Above the pedals, clear of the bus in the middle of the chase view, and shown in every view: the cab
        // view needs the horn and the doors as much as the chase view does.
        var pair = BottomRow(panel, "HornAndDoor", Anchor.BottomRight, new Vector2(-EdgeInset, -(EdgeInset + PedalsHeight + 30)), 160, 60);

        var horn = RoundButton(pair, "HornButton", Anchor.BottomLeft, Vector2.Zero, 160, "HORN", UiTheme.Glass, UiTheme.Text, null);
        var events = UI.Events(horn);
        events.PointerDown.AddListener(_ => hud.Horn());
        events.PointerUp.AddListener(_ => hud.StopHorn());
        KeyHint(horn, InputAction.Horn);

        // A dark button like the horn; the lamp under its caption shows the door state (white closed, red open).
        var door = RoundButton(pair, "DoorButton", Anchor.BottomLeft, Vector2.Zero, 160, "DOORS", UiTheme.Glass, UiTheme.Text, hud.OpenKapi);
        door.GameObject.GetComponentInChildren<Text>()!.RectTransform!.AnchoredPosition = new Vector2(0, -8);
        var lamp = UI.Image(door, "DoorLamp", Anchor.Center, new Vector2(0, 36), new Vector2(74, 12), Color.White);
        lamp.CornerRadius = 6;
        lamp.RaycastTarget = false;
        hud.kapiImage = lamp;
        KeyHint(door, InputAction.Doors);
    }

    /// <summary>
    /// The panel of the outside views: a small legend of the view keys in the middle, under the room of the fuel signs
    /// and the first level's lessons (hidden in the cab view, where the mouse looks around instead of orbiting),
    /// fading out a while after the start and after each change of view. The bottom edge's middle is left to the
    /// bus's rear lights and number plate.
    /// </summary>
    private static void BuildViewLegend(RectTransform panel, CanvasControl hud)
    {
        var lower = UI.Group(panel, "AltKontrolPanel", Anchor.Top, new Vector2(0, LegendTop), new Vector2(460, 40));
        hud.AltKontrolPanel = lower.GameObject;
        var pill = UI.Image(lower, "Legend", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.07f, 0.11f, 0.55f));
        pill.CornerRadius = 20;
        pill.RaycastTarget = false;
        // The keys bound to the views, filled in now and again whenever a binding changes.
        const string legend = "{Camera} view  {RaceView} race  drag look  wheel zoom";
        var text = UI.Label(pill, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, InputNames.Fill(legend, Input.Bindings, pad: false), UiTheme.TextSize.Tiny,
            TextAnchor.MiddleCenter, UiTheme.Muted);
        text.Wrap = false;
        var padLegend = text.GameObject.AddComponent<PadHint>();
        padLegend.key = legend;
        padLegend.pad = "{Camera} view  {RaceView} race  R-stick look";
        padLegend.label = text;
        padLegend.widthPerCharacter = 0f;
        var fade = pill.GameObject.AddComponent<LegendFade>();
        fade.Pill = pill;
        fade.Label = text;
    }

    // ---- park, fuel ------------------------------------------------------------------------------

    /// <summary>The right edge's column over the middle: the park button, and the recovery offer above it.</summary>
    private const float ParkRise = -120f;

    private static readonly Vector2 ParkSize = new(330, 130), RecoverSize = new(330, 110);

    private static void BuildParkButton(Canvas canvas, CanvasControl hud)
    {
        var park = UI.Button(canvas, "ParkButton", Anchor.Right, new Vector2(-EdgeInset, ParkRise), ParkSize, "PARK", hud.FillFinishValues, UiTheme.Green, UiTheme.TextSize.Heading);
        park.GameObject.GetComponentInChildren<Text>()!.Color = Color.White;
        KeyHint(park, InputAction.Park);
        hud.ParkButton = park.GameObject;
        park.GameObject.AddComponent<NoFocusNavigation>();
        park.GameObject.SetActive(false);
    }

    /// <summary>"Back on the road", offered on the right under the view and pause buttons once the vehicle is stuck.</summary>
    private static void BuildRecoveryButton(Canvas canvas, CanvasControl hud)
    {
        var recovery = canvas.GameObject.AddComponent<RoadRecovery>();
        recovery.hud = hud;
        hud.recovery = recovery;
        var button = UI.Button(canvas, "RecoverButton", Anchor.Right, new Vector2(-EdgeInset, ParkRise - (ParkSize.Y + RecoverSize.Y) / 2f - 30), RecoverSize, "BACK ON THE ROAD", hud.BackOnTheRoad, UiTheme.Accent, UiTheme.TextSize.Small);
        KeyHint(button, InputAction.Recovery);
        // Offered while driving: worked by R and the pad's Back, never by the focus (A stays the doors).
        button.GameObject.AddComponent<NoFocusNavigation>();
        recovery.offerButton = button.GameObject;
        button.GameObject.SetActive(false);
    }

    private static void BuildFuel(Canvas canvas, CanvasControl hud, HudOptions options)
    {
        var fuelButton = UI.Button(canvas, "FuelButton", Anchor.Left, new Vector2(EdgeInset, 40), new Vector2(300, 120), "FUEL", hud.FuelPanelAc, UiTheme.Accent, UiTheme.TextSize.Large);
        KeyHint(fuelButton, InputAction.Fuel);
        hud.fuelButton = fuelButton.GameObject;
        fuelButton.GameObject.AddComponent<NoFocusNavigation>();
        fuelButton.GameObject.SetActive(false);

        // The card reads top down (title, hint, slider, litres and price) with its two buttons in its bottom corners.
        var dim = Overlay(canvas, "FuelPanel");
        var card = CardPanel(dim, "Card", new Vector2(820, 560));
        var body = UI.Stack(card, "Body", Anchor.StretchTop, Vector2.Zero, Vector2.Zero, spacing: 10f, align: LayoutAlign.Center, fitContent: true);
        body.Padding = new Padding(0, CardTop, 0, 0);
        Title(body, 740, 70, "FUEL STATION");
        var hint = UI.Label(body, "Hint", Anchor.Top, Vector2.Zero, new Vector2(760, 66), "Drag or use ← → to choose the litres (5 $ a litre), Enter buys", UiTheme.TextSize.Tiny,
            TextAnchor.MiddleCenter, UiTheme.Muted);
        var padHint = hint.GameObject.AddComponent<PadHint>();
        padHint.key = hint.Value;
        padHint.pad = "Use ← → on the d-pad to choose the litres (5 $ a litre), A buys";
        padHint.label = hint;
        padHint.widthPerCharacter = 0f;
        var slider = UI.Slider(body, "FuelSlider", Anchor.Top, Vector2.Zero, new Vector2(680, 64), 0f, options.FuelSliderMax, 0f);
        slider.FillRect!.GetComponent<Image>()!.Color = UiTheme.Accent;
        hud.fuelCountSlider = slider;
        slider.GameObject.AddComponent<DefaultFocus>();
        // Litres and price side by side, sitting on the row's bottom: a little air under the slider.
        var amount = UI.Stack(body, "Amount", Anchor.Top, Vector2.Zero, new Vector2(0, 94), vertical: false, spacing: 40f, align: LayoutAlign.End, fitContent: true);
        hud.fuelLiters = UI.Label(amount, "Litres", Anchor.Top, Vector2.Zero, new Vector2(300, 80), "0 lt", UiTheme.TextSize.Title);
        hud.fuelLiters.Bold = true;
        hud.fuelFiyat = UI.Label(amount, "Price", Anchor.Top, Vector2.Zero, new Vector2(300, 80), "0 $", UiTheme.TextSize.Title, TextAnchor.MiddleCenter, UiTheme.Accent);
        hud.fuelFiyat.Bold = true;
        UI.Button(card, "BuyButton", Anchor.BottomLeft, new Vector2(CardButtonInset, -40), new Vector2(260, 100), "BUY", hud.buyFuelButton, UiTheme.Green, UiTheme.TextSize.Button);
        UI.Button(card, "CloseButton", Anchor.BottomRight, new Vector2(-CardButtonInset, -40), new Vector2(260, 100), "CLOSE", hud.FuelPanelKapat, UiTheme.Text, UiTheme.TextSize.Body);
        hud.FuelPanel = dim.GameObject;
        dim.GameObject.SetActive(false);
    }

    // ---- panels ----------------------------------------------------------------------------------

    /// <summary>Reference units: where a card's title starts, and how far its bottom corner buttons sit in from the sides.</summary>
    private const float CardTop = 26f, CardButtonInset = 130f;

    private static void BuildPausePanel(Canvas canvas, CanvasControl hud)
    {
        var dim = Overlay(canvas, "StopPanel");
        var card = CardPanel(dim, "Card", new Vector2(620, 600));
        // The title's row takes the room above the buttons, its words where every card's title reads.
        Rows(card, 30f, CardTop - 14);
        Title(card, 540, 98, "PAUSED");
        UI.Button(card, "ResumeButton", Anchor.Top, Vector2.Zero, new Vector2(440, 110), "RESUME", hud.ResumeButton, UiTheme.Green, UiTheme.TextSize.Button)
            .GameObject.AddComponent<DefaultFocus>();
        UI.Button(card, "RestartButton", Anchor.Top, Vector2.Zero, new Vector2(440, 110), "RESTART", hud.Restart, UiTheme.Accent, UiTheme.TextSize.Button);
        UI.Button(card, "MenuButton", Anchor.Top, Vector2.Zero, new Vector2(440, 110), "MENU", hud.MainMenu, UiTheme.Text, UiTheme.TextSize.Button);
        hud.StopPanel = dim.GameObject;
        dim.GameObject.SetActive(false);
    }

    private static void BuildFinishPanel(Canvas canvas, CanvasControl hud)
    {
        var dim = Overlay(canvas, "FinishPanel");
        // A little below the middle: the tall card then clears the clock under the strip. Each line's row holds
        // its own air, so the lines follow each other without a gap between rows.
        var card = CardPanel(dim, "Card", new Vector2(900, 780), new Vector2(0, 36));
        Rows(card, 0f, CardTop);
        Title(card, 820, 70, "PARKED!");

        var row = UI.Stack(card, "Stars", Anchor.Top, Vector2.Zero, new Vector2(0, 105), vertical: false, spacing: 26f, align: LayoutAlign.Center, fitContent: true);
        var stars = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var off = UI.Image(row, "StarSlot" + (i + 1), Anchor.Top, Vector2.Zero, new Vector2(84, 84), UiTheme.StarOff);
            off.CornerRadius = 42;
            off.RaycastTarget = false;
            var on = UI.Image(off, "Star", Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Gold);
            on.CornerRadius = 42;
            on.RaycastTarget = false;
            on.GameObject.SetActive(false);
            stars[i] = on.GameObject;
        }
        hud.finishStars = stars;
        hud.finishTimeText = UI.Label(card, "FinishTime", Anchor.Top, Vector2.Zero, new Vector2(600, 91), "00:00.00", UiTheme.TextSize.Button);
        hud.finishTimeText.Bold = true;

        hud.NoDamagePrice = ResultLine(card, "Reward", 60, "Level reward", UiTheme.Green);
        hud.TimePrice = ResultLine(card, "FuelCharge", 54, "Fuel to fill the tank", UiTheme.Red);
        hud.pumpPaidText = UI.Label(card, "PumpPaid", Anchor.Top, Vector2.Zero, new Vector2(ResultWidth, 38), "", UiTheme.TextSize.Tiny, TextAnchor.MiddleLeft, UiTheme.Muted);
        hud.pumpPaidText.Wrap = false;
        var rule = UI.Image(card, "Rule", Anchor.Top, Vector2.Zero, new Vector2(760, 3), new Color(1, 1, 1, 0.2f));
        rule.RaycastTarget = false;
        hud.ToplamDolar = ResultLine(card, "Credited", 73, "Credited to your balance", UiTheme.Accent);
        hud.ToplamDolar.FontSize = UiTheme.TextSize.Large;

        var next = UI.Button(card, "NextButton", Anchor.Top, Vector2.Zero, new Vector2(520, 110), "NEXT", hud.NextOpen, UiTheme.Green, UiTheme.TextSize.Button);
        next.GameObject.GetComponentInChildren<Text>()!.Color = Color.White;
        KeyHint(next, "ENTER", "A");
        next.GameObject.AddComponent<DefaultFocus>();
        // RESTART and MENU side by side on the row's bottom, the card's padding under them.
        var buttons = UI.Stack(card, "Buttons", Anchor.Top, Vector2.Zero, new Vector2(0, 120), vertical: false, spacing: 30f, align: LayoutAlign.End, fitContent: true);
        UI.Button(buttons, "RestartButton", Anchor.Top, Vector2.Zero, new Vector2(250, 96), "RESTART", hud.Restart, UiTheme.Accent, UiTheme.TextSize.Label);
        UI.Button(buttons, "MenuButton", Anchor.Top, Vector2.Zero, new Vector2(250, 96), "MENU", hud.MainMenu, UiTheme.Text, UiTheme.TextSize.Label);
        hud.FinishPanel = dim.GameObject;
        dim.GameObject.SetActive(false);
    }

    /// <summary>The width of the finish card's lines: the caption at its left, the figure at its right.</summary>
    private const float ResultWidth = 780f;

    private static Text ResultLine(Image card, string name, float height, string caption, Color valueColor)
    {
        var row = UI.Group(card, name, Anchor.Top, Vector2.Zero, new Vector2(ResultWidth, height));
        UI.Label(row, name + "Caption", Anchor.StretchLeft, Vector2.Zero, new Vector2(420, 0), caption, UiTheme.TextSize.Small, TextAnchor.MiddleLeft, UiTheme.Muted);
        var value = UI.Label(row, name + "Value", Anchor.StretchRight, Vector2.Zero, new Vector2(380, 0), "", UiTheme.TextSize.Body, TextAnchor.MiddleRight, valueColor);
        value.Bold = true;
        value.Wrap = false;
        return value;
    }

    private static void BuildGameOverPanel(Canvas canvas, CanvasControl hud)
    {
        var dim = Overlay(canvas, "GameOverPanel");
        // Room at the bottom of the card for the full-tank offer of the level's ads, which follows MENU.
        var card = CardPanel(dim, "Card", new Vector2(620, 580));
        Rows(card, 28f, CardTop);
        // The reason reads with the title, just under it.
        var header = UI.Stack(card, "Header", Anchor.Top, Vector2.Zero, new Vector2(560, 0), spacing: 4f, align: LayoutAlign.Center, fitContent: true);
        Title(header, 540, 70, "GAME OVER");
        UI.Label(header, "Reason", Anchor.Top, Vector2.Zero, new Vector2(560, 44), "The tank is empty.", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Muted);
        UI.Button(card, "RestartButton", Anchor.Top, Vector2.Zero, new Vector2(440, 110), "RESTART", hud.Restart, UiTheme.Accent, UiTheme.TextSize.Button);
        UI.Button(card, "MenuButton", Anchor.Top, Vector2.Zero, new Vector2(440, 110), "MENU", hud.MainMenu, UiTheme.Text, UiTheme.TextSize.Button);
        hud.GameOverPanel = dim.GameObject;
        dim.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<DryTank>().hud = hud;
    }

    // ---- pieces ----------------------------------------------------------------------------------

    /// <summary>A full-window dimmer that catches the clicks meant for what lies behind a modal panel.</summary>
    private static Image Overlay(Canvas canvas, string name)
    {
        var dim = UI.Image(canvas, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Dim);
        dim.RectTransform!.Stretch();
        return dim;
    }

    /// <summary>A card in the middle of its dimmer (<paramref name="offset"/> from it).</summary>
    private static Image CardPanel(Image parent, string name, Vector2 size, Vector2 offset = default)
    {
        var card = UI.Panel(parent, name, Anchor.Center, offset, size, UiTheme.GlassSolid);
        card.CornerRadius = 28;
        return card;
    }

    /// <summary>The card's children as rows, top down and centred across, <paramref name="spacing"/> apart from <paramref name="top"/> down.</summary>
    private static StackLayout Rows(Image card, float spacing, float top)
    {
        var rows = card.GameObject.AddComponent<StackLayout>();
        rows.Spacing = spacing;
        rows.Align = LayoutAlign.Center;
        rows.Padding = new Padding(0, top, 0, 0);
        return rows;
    }

    /// <summary>A card's title, in a row of <paramref name="height"/> (its words in the middle of it).</summary>
    private static Text Title(Component parent, float width, float height, string title)
    {
        var t = UI.Label(parent, "Title", Anchor.Top, Vector2.Zero, new Vector2(width, height), title, UiTheme.TextSize.Title, TextAnchor.MiddleCenter, UiTheme.Text);
        t.Bold = true;
        return t;
    }

    private static Button RoundButton(RectTransform parent, string name, Anchor anchor, Vector2 position, float size, string label,
        Color color, Color textColor, Action? onClick)
    {
        var b = UI.Button(parent, name, anchor, position, new Vector2(size, size), label, onClick, color, size * 0.22f);
        b.GameObject.GetComponent<Image>()!.CornerRadius = size / 2f;
        b.GameObject.GetComponentInChildren<Text>()!.Color = textColor;
        return b;
    }

    /// <summary>The chip naming the key bound to <paramref name="action"/>, and its pad input while a pad is connected.</summary>
    internal static void KeyHint(Button button, InputAction action)
    {
        var token = "{" + action + "}";
        KeyHint(button, token, token);
    }

    /// <summary>The chip naming a button's key, and its pad button while a pad is connected ("{Action}" names what is bound to it).</summary>
    internal static void KeyHint(Button button, string key, string pad)
    {
        var shown = InputNames.Fill(key, Input.Bindings, pad: false);
        // Over the button's top-right corner, a little beyond its edges.
        var chip = UI.Image(button, "Key", Anchor.TopRight, new Vector2(6, -6), new Vector2(PadHint.ChipWidth(shown), PadHint.ChipSize), new Color(0, 0, 0, 0.7f));
        chip.CornerRadius = 8;
        chip.RaycastTarget = false;
        var text = UI.Label(chip, "Text", Anchor.Stretch, Vector2.Zero, Vector2.Zero, shown, UiTheme.TextSize.Tiny, TextAnchor.MiddleCenter, UiTheme.Text);
        text.Bold = true;
        var hint = chip.GameObject.AddComponent<PadHint>();
        hint.key = key;
        hint.pad = pad;
        hint.label = text;
    }
}
