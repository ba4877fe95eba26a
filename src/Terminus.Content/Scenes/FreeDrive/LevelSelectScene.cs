/*
 * Assembles the chooser's objects once and leaves the running to the components it wires up. Build
 * makes the camera, yard, turntable and one model per vehicle type, then the canvas, whose
 * FreeDriveChooser receives the models and the type panels. BuildTypePanel makes one panel with
 * its own LevelSelect, holding a group of level tiles and a group of vehicle buttons. Models,
 * framing sizes, panels and captions are all indexed by the number of the VehicleType. Click
 * handlers capture components whose fields are filled later in the build, so they must not run
 * before it ends.
 */
using System.Globalization;
using System.Numerics;

namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// The free-drive chooser: a turntable in the depot yard with the chosen type's vehicle (framed clear of the cards
/// by <see cref="StageFraming"/>), type tabs (CAR, BUS, TRUCK), and per
/// type a <see cref="LevelSelect"/> grid of the free-drive levels with locks, best times and the night toggle,
/// then the vehicles of that type to drive. BACK (Escape) returns to the menu; F10 quits.
/// </summary>
public static class LevelSelectScene
{
    public const string Name = "LevelSelect";

    /// <summary>
    /// Indexed by (int)VehicleType, so the order must match the enum. The words are both captions
    /// and parts of object names ("StageCAR", "TabCAR", "CARPanel"), so rewording one renames those
    /// objects too.
    /// </summary>
    private static readonly string[] TypeNames = ["CAR", "BUS", "TRUCK"];

    public static void Build(Scene scene)
    {
        WorldPropsBuilder.BuildSky(nightScene: false);
        var camObject = new GameObject("ChooserCamera").WithTag("MainCamera");
        // Heading 0 looks along +z, where BuildYard puts its buildings. The farthest corner of the
        // 260 by 260 asphalt is about 205 away from here, inside the far plane of 300.
        camObject.Transform.SetPositionAndRotation(new Vector3(-8f, 5f, -22f), Mathx.Euler(10f, 0f, 0f));
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.FarClipPlane = 300f;
        camObject.AddComponent<AudioListener>();

        BuildYard();
        // The turntable is wide enough for the longest vehicle of the table to turn on it.
        var sweep = VehicleTable.All.Max(d => MathF.Sqrt(d.Length * d.Length + d.Width * d.Width) / 2f);
        // Half a footprint's diagonal is the circle it sweeps when turning on its middle; 0.8 more
        // leaves 0.4 free all round. A vehicle 12 long and 2.5 wide sweeps 6.13, which gives a
        // turntable about 13.06 across.
        var diameter = 2f * sweep + 0.8f;
        var stage = Shapes.Cylinder(null, "Turntable", new Vector3(0f, 0.12f, 0f), diameter, 0.24f, new Color(0.58f, 0.6f, 0.64f));
        // Measured in the turntable's own scaled units: 1.02 makes the rim 2% wider than the
        // turntable, and its top at 0.02 + 0.45 = 0.47 stays just under the turntable's top at
        // 0.5.
        Shapes.Cylinder(stage.Transform, "Rim", new Vector3(0f, 0.02f, 0f), 1.02f, 0.9f, new Color(0.95f, 0.56f, 0.1f));
        // Local units again: the scale stretches this unit box to diameter by 0.24 by diameter.
        stage.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        stage.AddComponent<CarContainerAnimation>();
        var cursor = stage.AddComponent<CursorScript>();
        (cursor.Default, cursor.Over, cursor.OverUI) = (CursorImages.Arrow, CursorImages.Turn, CursorImages.Hand);
        var models = new GameObject?[3];
        var sizes = new Vector2[3];
        foreach (var design in VehicleTable.All)
        {
            var type = (int)design.Type;
            // The first design of each type in the table becomes its stage model; later ones of
            // that type are skipped. Reordering the table can therefore change which vehicle is
            // shown.
            if (models[type] is not null) continue;
            var root = new GameObject("Stage" + TypeNames[type]);
            root.Transform.SetParent(stage.Transform, false);
            // The turntable is scaled; the model keeps its own size.
            root.Transform.LocalScale = new Vector3(1f / diameter, 1f / 0.24f, 1f / diameter);
            // Half of the turntable's local height, which is its top face: 0.12 + 0.5 × 0.24 =
            // 0.24 in the world, the same height as stageCentre below.
            root.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            VehicleModels.Build(design.Index, root, withPhysics: false);
            models[type] = root;
            // Radius of the turning circle and height, each with a small margin, so the framing
            // holds at every angle of the turn and not just side on. A vehicle 12 by 2.5 and 3
            // high gives about (6.33, 3.3).
            sizes[type] = new Vector2(MathF.Sqrt(design.Length * design.Length + design.Width * design.Width) / 2f + 0.2f, design.Height + 0.3f);
        }

        var canvas = UI.Canvas("ChooserCanvas");
        var menu2 = canvas.GameObject.AddComponent<MainMenu2>();
        var chooser = canvas.GameObject.AddComponent<FreeDriveChooser>();
        chooser.loader = menu2;
        chooser.stageModels = models;
        var framing = camObject.AddComponent<StageFraming>();
        framing.view = camera;
        framing.chooser = chooser;
        framing.stageCentre = new Vector3(0f, 0.24f, 0f);
        framing.typeSizes = sizes;
        // Quitting needs a key of its own, because Escape already works the BACK button.
        canvas.GameObject.AddComponent<Quit>().esc = Key.F10;

        UI.Label(canvas, "Title", Anchor.TopLeft, new Vector2(300, 40), new Vector2(700, 100), "FREE DRIVE", UiTheme.TextSize.Display, TextAnchor.MiddleLeft, UiTheme.Accent).Bold = true;
        var back = MiniMapHud.Light(UI.Button(canvas, "Back", Anchor.TopLeft, new Vector2(50, 45), new Vector2(220, 90), "BACK", () => menu2.LoadLevel(MenuScene.Name), UiTheme.Glass, UiTheme.TextSize.Label));
        back.GameObject.AddComponent<RunButton>().keyPress = Key.Escape;
        UI.Label(canvas, "QuitHint", Anchor.BottomRight, new Vector2(-40, -20), new Vector2(300, 40), "F10 QUIT", UiTheme.TextSize.Tiny, TextAnchor.MiddleRight, UiTheme.Muted);

        var tabs = UI.Group(canvas, "Types", Anchor.TopLeft, new Vector2(50, 170), new Vector2(780, 90));
        var panels = new GameObject?[3];
        for (var t = 0; t < 3; t++)
        {
            // A copy for the click handler: a for loop has one variable for all its rounds, so
            // handlers capturing t itself would all ask for type 3 once the loop has ended.
            var type = t;
            MiniMapHud.Light(UI.Button(tabs, "Tab" + TypeNames[t], Anchor.Left, new Vector2(t * 260, 0), new Vector2(240, 90), TypeNames[t], () => chooser.ShowType(type), UiTheme.GlassLight, UiTheme.TextSize.Label));
            panels[t] = BuildTypePanel(canvas, (VehicleType)t, chooser);
        }
        chooser.typePanels = panels;
        // Also sets menu2.Loading, which BACK's handler relies on when it calls LoadLevel.
        FreeDriveScene.LoadingScreen(canvas, menu2);
    }

    /// <summary>
    /// The depot yard the chooser stands in: asphalt with bay lines, the depot shed and its office behind, the
    /// fuel canopy, lamps, cones round the turntable and signs (the town kit's buildings and props). No parked
    /// fleet: the cards would hide it, and each would cost its draw calls.
    /// </summary>
    private static void BuildYard()
    {
        var yard = new GameObject("Yard");
        var t = yard.Transform;
        Shapes.Plane(t, "Asphalt", new Vector3(0f, 0f, 0f), new Vector2(260f, 260f), new Color(0.3f, 0.31f, 0.33f));
        var paint = Shapes.Shared(LevelGeometry.Paint, ShaderKind.Unlit);
        // Nine lines bound eight bays, each 9 wide, from x = -36 to 36. They run from z = 10 to
        // 24, so the front line, 72 wide at z = 10, closes their near ends exactly.
        for (var i = 0; i <= 8; i++)
            Shapes.Box(t, "BayLine" + i, new Vector3(-36f + i * 9f, 0.01f, 17f), new Vector3(0.18f, 0.02f, 14f), paint);
        Shapes.Box(t, "BayFront", new Vector3(0f, 0.01f, 10f), new Vector3(72f, 0.02f, 0.18f), paint);
        Shapes.Box(t, "Stripe", new Vector3(0f, 0.01f, -12f), new Vector3(80f, 0.02f, 0.3f), Shapes.Shared(LevelGeometry.Yellow, ShaderKind.Unlit));
        LevelGeometry.BuildBuilding(t, new BuildingSpec { Position = [0f, 38f], Size = [56f, 10f, 16f], Heading = 180f, Kind = "depot", Color = "#b9b4aa", Roof = "#4f555c" }, 0);
        LevelGeometry.BuildBuilding(t, new BuildingSpec { Position = [-46f, 30f], Size = [20f, 14f, 14f], Heading = 180f, Kind = "office", Color = "#a9b5bf", Roof = "#44484f" }, 1);
        LevelGeometry.BuildBuilding(t, new BuildingSpec { Position = [44f, 16f], Size = [12f, 5.5f, 16f], Heading = 180f, Kind = "station", Color = "#eeeeea", Roof = "#d9352b" }, 2);
        LevelGeometry.BuildBuilding(t, new BuildingSpec { Position = [-70f, 60f], Size = [24f, 22f, 16f], Heading = 180f, Kind = "flats", Color = "#d8c9a8", Roof = "#7a3f34" }, 3);
        LevelGeometry.BuildBuilding(t, new BuildingSpec { Position = [70f, 64f], Size = [22f, 18f, 16f], Heading = 180f, Kind = "block", Color = "#c7c2b8", Roof = "#50545a" }, 4);
        for (var x = -40f; x <= 40f; x += 20f)
            LevelGeometry.BuildProp(t, new PropSpec { Kind = "lamp", Position = [x, 8f], Heading = 180f }, false);
        for (var k = 0; k < 10; k++)
        {
            // Ten cones 36 degrees apart, the first at 0.3 radians, near (8.02, 2.48). The radius
            // of 8.4 is fixed and does not follow the turntable: the rim's radius is 0.51 ×
            // diameter, so it would reach the ring at a diameter of about 16.4.
            var a = k * MathF.Tau / 10f + 0.3f;
            LevelGeometry.BuildProp(t, new PropSpec { Kind = "cone", Position = [MathF.Cos(a) * 8.4f, MathF.Sin(a) * 8.4f] }, false);
        }
        LevelGeometry.BuildProp(t, new PropSpec { Kind = "sign", Position = [-12f, -6f], Heading = 200f }, false);
        LevelGeometry.BuildSign(t, new SignSpec { Kind = "parking", Position = [30f, 9f], Heading = 180f });
        // Comes after the last prop is added. The turntable is not under this root, so it stays
        // free to turn.
        Shapes.MarkStatic(yard);
    }

    private static GameObject BuildTypePanel(Canvas canvas, VehicleType type, FreeDriveChooser chooser)
    {
        // The three panels share this place, 30 below the tabs, so they are meant to be shown one
        // at a time through the chooser's typePanels.
        var panel = UI.Group(canvas, TypeNames[(int)type] + "Panel", Anchor.TopLeft, new Vector2(50, 290), new Vector2(1000, 720)).GameObject;
        var select = panel.AddComponent<LevelSelect>();
        select.vehicleType = type;

        var levels = UI.Group(panel.GetComponent<RectTransform>()!, "Levels", Anchor.Stretch, Vector2.Zero, Vector2.Zero).GameObject;
        var count = FreeDriveScene.LevelCount;
        // Locks and best times share the tile's index, which is also the drive's index in
        // FreeDriveRoutes.All; count is that array's length, so the name lookup below stays in
        // range.
        select.Locks = new GameObject?[count];
        select.bestTime = new Text?[count];
        var rt = levels.GetComponent<RectTransform>()!;
        for (var i = 0; i < count; i++)
        {
            var id = i;
            // Tiles are 300 wide in steps of 320, so three end at 940 within the panel's 1000; a
            // fourth would run to 1260.
            var tile = UI.Button(rt, "Level" + (i + 1), Anchor.TopLeft, new Vector2(i * 320, 0), new Vector2(300, 330), "", () => select.LoadLevel(id), UiTheme.Accent, UiTheme.TextSize.Body);
            UI.Label(tile, "Number", Anchor.Top, new Vector2(0, 30), new Vector2(280, 140), (i + 1).ToString(CultureInfo.InvariantCulture), UiTheme.TextSize.Numeral, TextAnchor.MiddleCenter, UiTheme.Text).Bold = true;
            UI.Label(tile, "Town", Anchor.Top, new Vector2(0, 175), new Vector2(280, 50), FreeDriveRoutes.All[i].Name.ToUpperInvariant(), UiTheme.TextSize.Tiny, TextAnchor.MiddleCenter, UiTheme.Text);
            var strip = UI.Image(tile, "BestStrip", Anchor.Bottom, new Vector2(0, -10), new Vector2(280, 64), new Color(0f, 0f, 0f, 0.4f));
            strip.CornerRadius = 20f;
            // Lets the pointer through to the tile's button beneath.
            strip.RaycastTarget = false;
            select.bestTime[i] = UI.Label(tile, "BestTime", Anchor.Bottom, new Vector2(0, -14), new Vector2(270, 56), "00:00", UiTheme.TextSize.Caption, TextAnchor.MiddleCenter, UiTheme.Text);
            // Added after the number, name and best time so that it covers them, dimmed but still
            // visible.
            var lockImage = UI.Image(tile, "Lock", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.03f, 0.03f, 0.06f, 0.78f));
            lockImage.CornerRadius = 18f;
            // Between the town and the best time, so the number stays readable under the lock.
            UI.Label(lockImage, "Locked", Anchor.Top, new Vector2(0, 224), new Vector2(280, 38), "LOCKED", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Muted).Bold = true;
            select.Locks[i] = lockImage.GameObject;
        }
        var night = UI.Panel(rt, "Night", Anchor.TopLeft, new Vector2(0, 360), new Vector2(300, 90), UiTheme.Glass);
        night.CornerRadius = 45f;
        var check = UI.Image(night, "Check", Anchor.Left, new Vector2(20, 0), new Vector2(50, 50), UiTheme.Blue);
        check.CornerRadius = 12f;
        UI.Label(night, "Caption", Anchor.Left, new Vector2(90, 0), new Vector2(200, 60), "NIGHT", UiTheme.TextSize.Small, TextAnchor.MiddleLeft, UiTheme.Text).Bold = true;
        var toggle = night.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = night;
        toggle.Graphic = check;
        // Set before the listener is added, so this first value does not call SetNightMode.
        toggle.IsOn = false;
        toggle.OnValueChanged.AddListener(_ => select.SetNightMode());
        select.nightMode = toggle;
        select.LevelSelectMenu = levels;

        var cars = UI.Group(panel.GetComponent<RectTransform>()!, "Vehicles", Anchor.Stretch, Vector2.Zero, Vector2.Zero).GameObject;
        var crt = cars.GetComponent<RectTransform>()!;
        UI.Label(crt, "Pick", Anchor.TopLeft, new Vector2(0, 0), new Vector2(900, 70), "CHOOSE YOUR " + TypeNames[(int)type], UiTheme.TextSize.Heading, TextAnchor.MiddleLeft, UiTheme.Text).Bold = true;
        var n = 0;
        foreach (var design in VehicleTable.All)
        {
            if ((int)design.Type != (int)type) continue;
            // The index in the whole vehicle table, which Drive takes; n counts only this type's
            // vehicles and just places the button, the second one at x = 420.
            var index = design.Index;
            UI.Button(crt, "Drive" + design.Template, Anchor.TopLeft, new Vector2(n * 420, 100), new Vector2(400, 130), design.Name, () => chooser.Drive(index), UiTheme.Green, UiTheme.TextSize.Body);
            n++;
        }
        var toLevels = UI.Button(crt, "Levels", Anchor.TopLeft, new Vector2(0, 270), new Vector2(300, 90), "LEVELS", () =>
        {
            cars.SetActive(false);
            levels.SetActive(true);
        }, UiTheme.GlassLight, UiTheme.TextSize.Label);
        // The panel opens on the level tiles. Both groups are handed to select, and the LEVELS
        // button above swaps back from vehicles to tiles.
        cars.SetActive(false);
        select.CarSelectMenu = cars;
        return panel;
    }
}
