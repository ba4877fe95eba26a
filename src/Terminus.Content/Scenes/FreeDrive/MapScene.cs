using System.Globalization;
using System.Numerics;
using Terminus.Engine.Storage;

namespace Terminus.Content.Scenes.FreeDrive;

/// <summary>
/// The map scene: the whole town of the level chosen in the menu's list, with its map over the whole window
/// (<see cref="TownMapView"/>: streets and their names, the level's route, stops, jerry cans, parking place and
/// start, where the vehicle is, a legend) and, behind it, the town to roam in the vehicle "SelectedCarrr"
/// (<see cref="MapManager"/>) with a corner minimap. M switches between the two; BACK (Escape) returns to the menu.
/// </summary>
public static class MapScene
{
    public const string Name = "Map";

    public static readonly Color NameText = new(0.16f, 0.18f, 0.22f);
    public static readonly Color NamePill = new(1f, 1f, 1f, 0.82f);
    public static readonly Color YouColor = new(0.15f, 0.38f, 0.9f);
    public static readonly Color NoseColor = new(0.05f, 0.12f, 0.4f);
    public static readonly Color StartColor = new(0.25f, 0.28f, 0.34f);

    /// <summary>The day level whose town and route the map shows: the entry selected in the menu's list.</summary>
    public static int ChosenLevel()
    {
        var entry = Prefs.GetInt(ProfileKeys.CurrentLevelNumber);
        if (entry is < 0 or >= LevelIndex.PerSeries)
        {
            Log.Error($"{ProfileKeys.CurrentLevelNumber} = {entry.ToString(CultureInfo.InvariantCulture)} is not a level of the list (0 to {(LevelIndex.PerSeries - 1).ToString(CultureInfo.InvariantCulture)}); the map shows level 1.");
            entry = 0;
        }
        return LevelIndex.ToScene(LevelSeries.Day, entry + 1);
    }

    public static void Build(Scene scene) => Build(LevelLibrary.Load(ChosenLevel()));

    /// <summary>The map scene of the level <paramref name="chosen"/>.</summary>
    public static void Build(LevelFile chosen)
    {
        var wholeTown = TownOf(chosen);
        // The whole town to roam, with the chosen level's route on it (a level with a town of its own keeps it).
        var level = wholeTown is null ? chosen : TownLevels.InWholeTown(chosen, TownLevels.WholeTown(wholeTown, chosen.Town!));
        WorldPropsBuilder.BuildSky(nightScene: false);
        var town = new GameObject("Town");
        LevelBuilder.BuildTown(town.Transform, level, nightScene: false);
        new GameObject("LevelInfo").AddComponent<LevelInfo>().Set(level);

        var rig = LevelBuilder.BuildCameraRig();
        // Over the start, where the town streams in first (the camera is where it streams round).
        rig.Transform.Position = LevelGeometry.Ground(level.Start!.Position, 8f);
        var ground = level.Ground?.Size is { Length: 2 } g ? new Vector2(g[0], g[1]) : new Vector2(400f, 400f);
        SceneOptionsBuilder.Build(ground, rig.thisCam!);

        var spawn = new GameObject("SpawnPoint");
        spawn.Transform.Position = LevelGeometry.Ground(level.Start!.Position, 0.05f);
        var managerObject = new GameObject("MapManager");
        managerObject.AddComponent<AudioSource>();
        var manager = managerObject.AddComponent<MapManager>();
        manager.Cars = VehicleTemplates.Create();
        manager.SpawnPoint = spawn;
        manager.SoundObjet = managerObject;

        var top = UI.Canvas("MapLoadingCanvas", sortOrder: 30);
        var menu2 = top.GameObject.AddComponent<MainMenu2>();
        FreeDriveScene.LoadingScreen(top, menu2);

        var view = BuildMap(TownMapData.From(level, wholeTown), menu2);
        view.driveHud = BuildDriveHud(menu2, view).GameObject;
        view.driveCamera = rig.thisCam;
    }

    /// <summary>The whole town a level drives through, for its map (null for a level with a town of its own).</summary>
    private static TownFile? TownOf(LevelFile level)
    {
        if (string.IsNullOrWhiteSpace(level.Town)) return null;
        var town = TownLibrary.Load(level.Town, out var error);
        if (town is null) Log.Error($"The map of {level.Name} shows only the streets near its route: its town cannot be read ({error}).");
        return town;
    }

    /// <summary>The driving display: the corner minimap, the title, MAP (M) and BACK (Escape).</summary>
    private static Canvas BuildDriveHud(MainMenu2 menu2, TownMapView view)
    {
        var canvas = UI.Canvas("MapDriveCanvas", sortOrder: 10);
        // The arrows and the stick drive here, and the buttons have their keys (Escape or the pad's B, M or Y): no focus.
        canvas.GameObject.AddComponent<NoFocusNavigation>();
        MiniMapHud.Build(canvas, Anchor.TopRight, new Vector2(-36, 30), 300f, 180f);
        MiniMapHud.Title(canvas, "TOWN MAP", 360f);
        var back = MiniMapHud.Light(UI.Button(canvas, "Back", Anchor.BottomLeft, new Vector2(36, -36), new Vector2(240, 96), "BACK  Esc", () => Leave(view, menu2), UiTheme.Glass, UiTheme.TextSize.Caption));
        back.GameObject.AddComponent<RunButton>().keyPress = Key.Escape;
        MiniMapHud.Light(UI.Button(canvas, "OpenMap", Anchor.BottomLeft, new Vector2(296, -36), new Vector2(240, 96), "MAP  M", view.Open, UiTheme.Glass, UiTheme.TextSize.Caption));
        return canvas;
    }

    private static void Leave(TownMapView view, MainMenu2 menu2)
    {
        if (view.IsOpen) view.Close();
        menu2.LoadLevel(MenuScene.Name);
    }

    /// <summary>The full-window map: picture, places, street names, the vehicle's arrow, title, legend, hints and buttons.</summary>
    private static TownMapView BuildMap(TownMapData data, MainMenu2 menu2)
    {
        var canvas = UI.Canvas("TownMapCanvas", sortOrder: 20);
        var view = canvas.GameObject.AddComponent<TownMapView>();
        view.data = data;
        view.canvas = canvas;

        var frame = UI.Image(canvas, "TownMap", Anchor.Stretch, Vector2.Zero, Vector2.Zero, TownMapPicture.Outside);
        view.frame = frame.RectTransform;
        UI.Events(frame).Drag.AddListener(view.Drag);
        // The map has the window but for a column on the right, where the title, the buttons and the legend stand:
        // nothing of the map lies under them at any size or zoom (its zoomed-out view fits the area).
        var area = UI.Group(frame, "TownMapArea", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        area.Stretch(0, 0, ColumnWidth + 2 * ColumnInset, 0);
        view.area = area;
        var picture = UI.Image(area, "Picture", Anchor.TopLeft, Vector2.Zero, new Vector2(100, 100), Color.White);
        picture.RaycastTarget = false;
        view.picture = picture;

        view.streetNames = new Text?[data.LabelSpots.Count];
        for (var i = 0; i < data.LabelSpots.Count; i++)
        {
            var street = data.Streets[data.LabelSpots[i].Street];
            var name = UI.Label(area, "Street" + i, Anchor.TopLeft, Vector2.Zero, new Vector2(0, 36), street.Name.ToUpperInvariant(), UiTheme.TextSize.Tiny, TextAnchor.MiddleCenter, NameText);
            name.Bold = true;
            name.Wrap = false;
            var rt = name.RectTransform!;
            rt.SizeDelta = new Vector2(TownMapView.LabelWidth(name) + 8f, 36f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            view.streetNames[i] = name;
        }

        view.markers = new RectTransform?[data.Places.Count];
        for (var i = 0; i < data.Places.Count; i++) view.markers[i] = Marker(area, "Place" + i, data.Places[i].Kind, data.Places[i].Name);
        view.playerArrow = Arrow(area);
        view.playerHeading = view.playerArrow.Transform.Find("Heading")?.GameObject.GetComponent<RectTransform>();

        // The column, top down: the title, NEW ROUTE, then DRIVE and BACK side by side; the legend at its foot.
        var column = UI.Stack(frame, "Column", Anchor.TopRight, new Vector2(-ColumnInset, ColumnInset), new Vector2(ColumnWidth, 0), spacing: 20f, fitContent: true);
        var head = UI.Panel(column, "Title", Anchor.TopLeft, Vector2.Zero, new Vector2(ColumnWidth, 130), UiTheme.GlassSolid);
        head.CornerRadius = 24f;
        head.RaycastTarget = false;
        UI.Label(head, "Heading", Anchor.TopLeft, new Vector2(30, 12), new Vector2(ColumnWidth - 60, 64), "TOWN MAP", UiTheme.TextSize.Body, TextAnchor.MiddleLeft, UiTheme.Accent).Bold = true;
        var title = UI.Label(head, "Level", Anchor.TopLeft, new Vector2(30, 70), new Vector2(ColumnWidth - 60, 48), data.Title, UiTheme.TextSize.Caption, TextAnchor.MiddleLeft, UiTheme.Text);
        title.Wrap = false;

        // The arrows and the stick move the map, and the buttons have their keys: no focus.
        frame.GameObject.AddComponent<NoFocusNavigation>();
        var newRoute = MiniMapHud.Light(UI.Button(column, "NewRoute", Anchor.TopLeft, Vector2.Zero, new Vector2(ColumnWidth, 96), "NEW ROUTE  N", Terminus.Content.Scenes.Routes.RouteEditorScene.New, UiTheme.Blue, UiTheme.TextSize.Caption));
        var newRouteKeys = newRoute.GameObject.AddComponent<RunButton>();
        (newRouteKeys.keyPress, newRouteKeys.padPress) = (Key.N, GamepadButton.X);
        var row = UI.Stack(column, "DriveAndBack", Anchor.TopLeft, Vector2.Zero, new Vector2(ColumnWidth, 96), vertical: false, spacing: 20f);
        var drive = MiniMapHud.Light(UI.Button(row, "Drive", Anchor.TopLeft, Vector2.Zero, new Vector2((ColumnWidth - 20) / 2f, 96), "DRIVE  M", view.Close, UiTheme.Green, UiTheme.TextSize.Caption));
        var back = MiniMapHud.Light(UI.Button(row, "Back", Anchor.TopLeft, Vector2.Zero, new Vector2((ColumnWidth - 20) / 2f, 96), "BACK  Esc", () => Leave(view, menu2), UiTheme.Glass, UiTheme.TextSize.Caption));
        back.GameObject.AddComponent<RunButton>().keyPress = Key.Escape;
        // With a pad connected the buttons name the pad's buttons, as the hints under them do.
        NamePadButton(newRoute, "NEW ROUTE  N", "NEW ROUTE  X");
        NamePadButton(drive, "DRIVE  M", "DRIVE  Y");
        NamePadButton(back, "BACK  Esc", "BACK  B");

        Hints(column);
        Legend(frame);
        return view;
    }

    /// <summary>Reference units: the right-hand column's width and its inset from the window's edges.</summary>
    private const float ColumnWidth = 520f, ColumnInset = 36f;

    /// <summary>What each control does, as the keyboard and the mouse give it, and as the pad does.</summary>
    private static readonly (string Input, string Does)[] KeyHints =
    [
        ("WHEEL or + −", "zoom"),
        ("DRAG or ARROWS", "move"),
        ("SPACE", "find me"),
        ("M", "drive"),
    ];

    private static readonly (string Input, string Does)[] PadHints =
    [
        ("LEFT STICK", "move"),
        ("TRIGGERS", "zoom"),
        ("RIGHT STICK PRESS", "find me"),
        ("Y", "drive"),
        ("X", "new route"),
    ];

    /// <summary>
    /// The controls, under the buttons in the column: the map keeps the rest of the window whole, and the list is
    /// the one for the way the player plays now (keys, or the pad's while one is connected), one control a line.
    /// </summary>
    private static void Hints(Component column)
    {
        var hints = UI.Panel(column, "Hints", Anchor.TopLeft, Vector2.Zero, new Vector2(ColumnWidth, 0), UiTheme.Glass);
        hints.CornerRadius = 24f;
        hints.RaycastTarget = false;
        var stack = hints.GameObject.AddComponent<StackLayout>();
        stack.FitContent = true;
        stack.Padding = new Padding(28f, 14f);
        var switcher = hints.GameObject.AddComponent<InputHints>();
        switcher.keys = HintList(hints, "Keys", KeyHints);
        switcher.pad = HintList(hints, "Pad", PadHints);
    }

    private static void NamePadButton(Button button, string keys, string pad)
    {
        if (button.GetComponentInChildren<Text>() is not { } text) return;
        var hint = text.GameObject.AddComponent<PadHint>();
        (hint.key, hint.pad, hint.label, hint.widthPerCharacter) = (keys, pad, text, 0f);
    }

    private static GameObject HintList(Component panel, string name, (string Input, string Does)[] rows)
    {
        const float row = 32f, inputWidth = 300f;
        var list = UI.Stack(panel, name, Anchor.TopLeft, Vector2.Zero, new Vector2(ColumnWidth - 56, 0), fitContent: true);
        for (var i = 0; i < rows.Length; i++)
        {
            var line = UI.Group(list, "Row" + i, Anchor.TopLeft, Vector2.Zero, new Vector2(0, row));
            UI.Label(line, "Input", Anchor.Left, Vector2.Zero, new Vector2(inputWidth, row), rows[i].Input, UiTheme.TextSize.Tiny, TextAnchor.MiddleLeft, UiTheme.Text, bold: true).Wrap = false;
            UI.Label(line, "Does", Anchor.Left, new Vector2(inputWidth + 12, 0), new Vector2(ColumnWidth - 56 - inputWidth - 12, row), rows[i].Does, UiTheme.TextSize.Tiny, TextAnchor.MiddleLeft, UiTheme.Muted).Wrap = false;
        }
        return list.GameObject;
    }

    private static readonly (MapPlaceKind? Kind, string Caption)[] LegendRows =
    [
        (null, "Route of this level"),
        (MapPlaceKind.Stop, "Bus stop"),
        (MapPlaceKind.JerryCan, "Fuel (jerry can)"),
        (MapPlaceKind.Parking, "Parking place"),
        (MapPlaceKind.Start, "Start"),
    ];

    private static void Legend(Component frame)
    {
        const float row = 56f;
        var box = UI.Panel(frame, "Legend", Anchor.BottomRight, new Vector2(-ColumnInset, -ColumnInset), new Vector2(ColumnWidth, 86 + row * (LegendRows.Length + 1)), UiTheme.GlassSolid);
        box.CornerRadius = 24f;
        box.RaycastTarget = false;
        UI.Label(box, "Title", Anchor.TopLeft, new Vector2(28, 16), new Vector2(400, 50), "LEGEND", UiTheme.TextSize.Small, TextAnchor.MiddleLeft, UiTheme.Accent).Bold = true;
        for (var i = 0; i <= LegendRows.Length; i++)
        {
            var y = 76 + i * row;
            var icon = UI.Group(box, "Icon" + i, Anchor.TopLeft, new Vector2(28, y), new Vector2(48, 48));
            string caption;
            if (i == LegendRows.Length)
            {
                var arrow = Arrow(icon);
                arrow.SetAnchor(Anchor.Center);
                arrow.AnchoredPosition = Vector2.Zero;
                caption = "You";
            }
            else if (LegendRows[i].Kind is { } kind)
            {
                Symbol(icon, kind);
                caption = LegendRows[i].Caption;
            }
            else
            {
                var line = UI.Image(icon, "Line", Anchor.Center, Vector2.Zero, new Vector2(48, 12), TownMapPicture.RouteColor);
                line.CornerRadius = 6f;
                line.RaycastTarget = false;
                caption = LegendRows[i].Caption;
            }
            UI.Label(box, "Caption" + i, Anchor.TopLeft, new Vector2(96, y), new Vector2(340, 48), caption, UiTheme.TextSize.Tiny, TextAnchor.MiddleLeft, UiTheme.Text);
        }
    }

    /// <summary>A place's marker: its symbol, with its name on a light pill to the right.</summary>
    private static RectTransform Marker(Component frame, string objectName, MapPlaceKind kind, string placeName)
    {
        var (color, glyph, round) = Look(kind);
        return MapMarker.Create(frame, objectName, glyph, color, round, placeName, withPill: placeName.Length > 0, out _);
    }

    private static void Symbol(Component parent, MapPlaceKind kind)
    {
        var (color, glyph, round) = Look(kind);
        MapMarker.Symbol(parent, glyph, color, round);
    }

    private static (Color Color, string Glyph, bool Round) Look(MapPlaceKind kind) => kind switch
    {
        MapPlaceKind.Stop => (MiniMapPicture.StopColor, "BUS", true),
        MapPlaceKind.JerryCan => (UiTheme.Red, "F", false),
        MapPlaceKind.Parking => (MiniMapPicture.ParkingColor, "P", false),
        _ => (StartColor, "S", false),
    };

    /// <summary>
    /// The vehicle's arrow: a blue disc in a white ring, with a dark nose on a child named "Heading" that the map
    /// turns (the disc itself is never turned: a turned rectangle loses its round corners).
    /// </summary>
    private static RectTransform Arrow(Component parent)
    {
        var arrow = UI.Group(parent, "You", Anchor.TopLeft, Vector2.Zero, new Vector2(44, 44));
        arrow.Pivot = new Vector2(0.5f, 0.5f);
        var heading = UI.Group(arrow, "Heading", Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        var nose = UI.Image(heading, "Nose", Anchor.Top, new Vector2(0, -22), new Vector2(16, 34), NoseColor);
        nose.RaycastTarget = false;
        var ring = UI.Image(arrow, "Ring", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.White);
        ring.CornerRadius = 22f;
        ring.RaycastTarget = false;
        var disc = UI.Image(ring, "Disc", Anchor.Stretch, Vector2.Zero, Vector2.Zero, YouColor);
        disc.RectTransform!.Stretch(5, 5, 5, 5);
        disc.CornerRadius = 17f;
        disc.RaycastTarget = false;
        return arrow;
    }
}
