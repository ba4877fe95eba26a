/*
 * Opens the route editor and builds its scene in code. New and Edit put the route to work on, or
 * null, into the per-engine Editing holder and then load the scene by name; Build picks it up from
 * there. Build loads the town, makes the road graph, the draft and the map data from it, and adds
 * a RouteEditor to the canvas. It then creates the widgets, hands them to the editor's fields and
 * ties their events to its methods, so the layout is here and the behaviour in RouteEditor.
 * BuildPanel does the same for the panel on the left.
 */
using System.Numerics;
using Terminus.Content.Routes;
using Terminus.Content.Scenes.FreeDrive;

namespace Terminus.Content.Scenes.Routes;

/// <summary>
/// The route editor's scene: the whole town's map with the <see cref="RouteEditor"/> over it, its panel on the
/// left (tools, the stops with their order and removal, undo and redo, the options, SAVE and the status line)
/// and BACK (Escape) at the top right, to MY ROUTES when a route was being edited, else to the town map.
/// </summary>
public static class RouteEditorScene
{
    public const string Name = "RouteEditor";

    /// <summary>
    /// With 24 of padding on each side, 512 is left for a row. Three tools of 160 with two gaps of
    /// 12 take 504, and two buttons of 245 with one gap take 502, so wider buttons need a wider
    /// panel.
    /// </summary>
    private const float PanelWidth = 560f;
    private const float RowHeight = 64f;

    private sealed class Editing
    {
        /// <summary>
        /// Null means a new route. Build reads this without clearing it, so it stays until the next
        /// New or Edit.
        /// </summary>
        public OwnRoute? Route;
    }

    /// <summary>Open the editor on a new route.</summary>
    public static void New()
    {
        // The null has to be written: the holder may still have the route of an earlier Edit,
        // which Build would open again.
        PerEngine.Get<Editing>().Route = null;
        SceneManager.LoadScene(Name);
    }

    /// <summary>Open the editor on a saved route; saving replaces its file.</summary>
    public static void Edit(OwnRoute route)
    {
        // Set before the load, because Build reads it to choose the draft, the id, the title and
        // where BACK leads.
        PerEngine.Get<Editing>().Route = route;
        SceneManager.LoadScene(Name);
    }

    public static void Build(Scene scene)
    {
        var editing = PerEngine.Get<Editing>().Route;
        var canvas = UI.Canvas("RouteEditorCanvas");
        var town = TownLibrary.Load(PlayerRoutes.TownName, out var error);
        // The graph and the map data are both made from the town, so nothing below works without
        // it. The reason goes to the log, and the return comes before a RouteEditor is added.
        if (town is null)
        {
            Log.Error($"The route editor needs the town, which cannot be read ({error}); back to the menu.");
            SceneManager.LoadScene(MenuScene.Name);
            return;
        }
        var graph = new RoadGraph(town);
        var draft = editing is null ? new RouteDraft(graph) : RouteDraft.FromFile(graph, editing.File);
        // The level is given no more than a name and the town; the route's own places are shown by
        // the markers and dots made below.
        var data = TownMapData.From(new LevelFile { Name = "My route", Town = PlayerRoutes.TownName }, town);

        var editor = canvas.GameObject.AddComponent<RouteEditor>();
        editor.draft = draft;
        editor.data = data;
        editor.canvas = canvas;
        // Null for a new route, which has no file to replace yet.
        editor.routeId = editing?.Id;

        var frame = UI.Image(canvas, "Map", Anchor.Stretch, Vector2.Zero, Vector2.Zero, TownMapPicture.Outside);
        editor.frame = frame.RectTransform;
        // The frame is what listens for the pointer on the map. The picture, the dots and the ring
        // lie on it with RaycastTarget off, so that clicks and drags reach the frame.
        var events = UI.Events(frame);
        events.PointerClick.AddListener(editor.Click);
        events.BeginDrag.AddListener(editor.BeginDrag);
        events.Drag.AddListener(editor.Drag);
        events.EndDrag.AddListener(editor.EndDrag);
        var picture = UI.Image(frame, "Picture", Anchor.TopLeft, Vector2.Zero, new Vector2(100, 100), Color.White);
        picture.RaycastTarget = false;
        editor.picture = picture;

        // The dots are made once and hidden, so that the editor can show and move them without
        // creating objects. The length of the array is the limit: 600 at a time.
        var dots = new RectTransform?[600];
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = UI.Image(frame, "Dot" + i, Anchor.TopLeft, Vector2.Zero, new Vector2(10, 10), TownMapPicture.RouteColor);
            dot.CornerRadius = 5f;
            dot.RaycastTarget = false;
            // Anchored at the frame's top left but with the pivot in the middle, so a dot's
            // position is that of its centre. The street names are set up the same way.
            dot.RectTransform!.Pivot = new Vector2(0.5f, 0.5f);
            dot.GameObject.SetActive(false);
            dots[i] = dot.RectTransform;
        }
        editor.dots = dots;
        // One label for each label spot, under the same index: streetNames[i] belongs to
        // data.LabelSpots[i], whose Street is in turn an index into data.Streets.
        editor.streetNames = new Text?[data.LabelSpots.Count];
        for (var i = 0; i < data.LabelSpots.Count; i++)
        {
            var street = data.Streets[data.LabelSpots[i].Street];
            var label = UI.Label(frame, "Street" + i, Anchor.TopLeft, Vector2.Zero, new Vector2(0, 36), street.Name.ToUpperInvariant(), UiTheme.TextSize.Tiny, TextAnchor.MiddleCenter, MapScene.NameText, bold: true);
            label.Wrap = false;
            var rt = label.RectTransform!;
            // The label is made with no width and sized afterwards, since measuring needs its text
            // and font: a name measured at 120 gets 128 by 36.
            rt.SizeDelta = new Vector2(TownMapView.LabelWidth(label) + 8f, 36f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            editor.streetNames[i] = label;
        }
        editor.startMarker = Marker(frame, "StartMarker", "S", MapScene.StartColor, "Start", out _);
        editor.parkMarker = Marker(frame, "ParkMarker", "P", MiniMapPicture.ParkingColor, "Parking", out _);
        editor.failMarker = Marker(frame, "FailMarker", "!", UiTheme.Red, "The bus stood here", out _);
        // Markers for as many stops as a draft may have. Marker i and name i belong together, and
        // the names start empty for the editor to fill.
        editor.stopMarkers = new RectTransform?[RouteDraft.MaxStops];
        editor.stopMarkerNames = new Text?[RouteDraft.MaxStops];
        for (var i = 0; i < RouteDraft.MaxStops; i++)
        {
            editor.stopMarkers[i] = Marker(frame, "StopMarker" + i, "BUS", MiniMapPicture.StopColor, "", out var name);
            editor.stopMarkerNames[i] = name;
        }
        // The pad's cursor: a ring in the middle of the map, where X places (the panel stays left of it).
        var cross = UI.Image(frame, "Cross", Anchor.Center, Vector2.Zero, new Vector2(30, 30), new Color(0.1f, 0.12f, 0.2f, 0.75f));
        // A radius of half the size makes a circle. The hole is inset by 6 on each side, so it is
        // 18 across with a radius of 9, and what shows of the cross is a ring 6 wide.
        cross.CornerRadius = 15f;
        cross.RaycastTarget = false;
        var hole = UI.Image(cross, "Hole", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(1f, 1f, 1f, 0.85f));
        hole.RectTransform!.Stretch(6, 6, 6, 6);
        hole.CornerRadius = 9f;
        hole.RaycastTarget = false;

        // Comes after the editor is added, as the panel's buttons call its methods.
        BuildPanel(canvas, editor, editing is null ? "NEW ROUTE" : "EDIT ROUTE");

        var hints = UI.Panel(canvas, "Hints", Anchor.BottomRight, new Vector2(-36, -30), new Vector2(800, 100), UiTheme.Glass);
        hints.CornerRadius = 22f;
        hints.RaycastTarget = false;
        var keys = UI.Stack(hints, "Lines", Anchor.Stretch, Vector2.Zero, Vector2.Zero, spacing: 4f);
        // Two lines of 40, the gap of 4, and 8 above and below fill the height of 100 exactly, so
        // a third line needs a taller panel.
        keys.Padding = new Padding(24f, 8f);
        UI.Label(keys, "Keys", Anchor.TopLeft, Vector2.Zero, new Vector2(0, 40), "CLICK  place    DRAG  move map or stop    WHEEL  zoom", UiTheme.TextSize.Tiny, TextAnchor.MiddleLeft, UiTheme.Text).Wrap = false;
        UI.Label(keys, "Pad", Anchor.TopLeft, Vector2.Zero, new Vector2(0, 40), "PAD:  right stick  move    triggers  zoom    X  place at ring", UiTheme.TextSize.Tiny, TextAnchor.MiddleLeft, UiTheme.Muted).Wrap = false;

        var back = UI.Button(canvas, "Back", Anchor.TopRight, new Vector2(-36, 30), new Vector2(240, 96), "BACK  Esc",
            () => editor.Leave(editing is null ? MapScene.Name : MyRoutesScene.Name), UiTheme.Glass, UiTheme.TextSize.Caption, textColor: UiTheme.Text, corner: 18f);
        back.GameObject.AddComponent<RunButton>().keyPress = Key.Escape;
        // The 296 is the margin of 36, the 240 of BACK and a gap of 20.
        UI.Button(canvas, "MyRoutes", Anchor.TopRight, new Vector2(-296, 30), new Vector2(280, 96), "MY ROUTES",
            () => editor.Leave(MyRoutesScene.Name), UiTheme.Glass, UiTheme.TextSize.Caption, textColor: UiTheme.Text, corner: 18f);

        // Leaving with changes not saved asks first.
        var leave = UI.Cover(canvas, "LeavePanel");
        UI.Backdrop(leave.Transform, "Shade", UiTheme.Dim);
        var box = UI.Panel(leave.Transform, "Box", Anchor.Center, Vector2.Zero, new Vector2(1000, 300), UiTheme.GlassSolid);
        box.CornerRadius = 24f;
        UI.Label(box, "Question", Anchor.Top, new Vector2(0, 30), new Vector2(940, 120), "Leave the editor? The changes since the last save are lost.", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Text);
        UI.Button(box, "Leave", Anchor.Bottom, new Vector2(-150, -30), new Vector2(260, 84), "LEAVE", editor.ConfirmLeave, UiTheme.Red, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 16f);
        UI.Button(box, "Stay", Anchor.Bottom, new Vector2(150, -30), new Vector2(260, 84), "STAY", editor.CancelLeave, UiTheme.GlassLight, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 16f);
        // Hidden until the editor shows it. LEAVE passes no scene name to ConfirmLeave, so the one
        // given to Leave has to be remembered while the question is open.
        leave.SetActive(false);
        editor.leavePanel = leave;
    }

    /// <summary>
    /// Fills one vertical stack, so the order of the calls is the order on the screen. Of the
    /// height of 1040 the padding takes 40, six gaps 60 and the fixed rows 462, which leaves 478
    /// for the page shown. Ten stop rows of 44 with gaps of 4 take 476 of that.
    /// </summary>
    private static void BuildPanel(Canvas canvas, RouteEditor editor, string title)
    {
        var panel = UI.Panel(canvas, "Panel", Anchor.Left, new Vector2(24, 0), new Vector2(PanelWidth, 1040), UiTheme.GlassSolid);
        panel.CornerRadius = 24f;
        var stack = UI.Stack(panel, "Rows", Anchor.Stretch, Vector2.Zero, Vector2.Zero, spacing: 10f);
        stack.Padding = new Padding(24f, 20f);
        var rows = stack.GameObject.GetComponent<RectTransform>()!;

        UI.Label(rows, "Title", Anchor.TopLeft, Vector2.Zero, new Vector2(0, 60), title, UiTheme.TextSize.Heading, TextAnchor.MiddleLeft, UiTheme.Accent, bold: true);

        var tools = Row(rows, "Tools");
        var toolButtons = new Image?[3];
        string[] toolNames = ["START", "STOP", "PARK"];
        for (var i = 0; i < 3; i++)
        {
            // The names above must stand in the order of RouteTool's values, since the cast picks
            // the tool by its number. The local gives each lambda its own tool; with i captured,
            // all three buttons would pass the 3 it holds after the loop.
            var tool = (RouteTool)i;
            var b = UI.Button(tools, "Tool" + toolNames[i], Anchor.TopLeft, Vector2.Zero, new Vector2(160, RowHeight), toolNames[i], () => editor.ChooseTool(tool), UiTheme.GlassLight, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 14f);
            toolButtons[i] = b.GameObject.GetComponent<Image>();
        }
        editor.toolButtons = toolButtons;

        // Two pages share the middle of the panel: the stops in their order, and the route's options.
        var tabs = Row(rows, "Tabs");
        var stopsTab = UI.Button(tabs, "StopsTab", Anchor.TopLeft, Vector2.Zero, new Vector2(245, RowHeight), "STOPS", () => editor.ShowPage(options: false), UiTheme.GlassLight, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 14f);
        var optionsTab = UI.Button(tabs, "OptionsTab", Anchor.TopLeft, Vector2.Zero, new Vector2(245, RowHeight), "OPTIONS", () => editor.ShowPage(options: true), UiTheme.GlassLight, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 14f);
        // Index 0 is the stops tab and 1 the options tab.
        editor.pageTabs = [stopsTab.GameObject.GetComponent<Image>(), optionsTab.GameObject.GetComponent<Image>()];

        var list = UI.Stack(rows, "Stops", Anchor.TopLeft, Vector2.Zero, new Vector2(0, 0), spacing: 4f, fitContent: true);
        editor.stopsPage = list.GameObject;
        editor.noStops = UI.Label(list, "NoStops", Anchor.TopLeft, Vector2.Zero, new Vector2(0, 44), "No stops yet: click streets on the map.", UiTheme.TextSize.Tiny, TextAnchor.MiddleLeft, UiTheme.Muted).GameObject;
        editor.stopRows = new GameObject?[RouteDraft.MaxStops];
        editor.stopRowNames = new Text?[RouteDraft.MaxStops];
        for (var i = 0; i < RouteDraft.MaxStops; i++)
        {
            // A copy for this row's lambdas, as i itself ends at MaxStops. A row is tied to a
            // place in the order and not to a certain stop: UP on the third row passes 2 and -1,
            // whichever stop stands there.
            var index = i;
            var row = UI.Group(list, "Stop" + i, Anchor.TopLeft, Vector2.Zero, new Vector2(0, 44));
            editor.stopRowNames[i] = UI.Label(row, "Name", Anchor.Left, Vector2.Zero, new Vector2(290, 44), "", UiTheme.TextSize.Tiny, TextAnchor.MiddleLeft, UiTheme.Text);
            editor.stopRowNames[i]!.Wrap = false;
            // The buttons are placed from the right edge. UP reaches 150 + 66 = 216 in, which in a
            // row of 512 leaves 296 for the name's 290.
            UI.Button(row, "Up", Anchor.Right, new Vector2(-150, 0), new Vector2(66, 40), "UP", () => editor.MoveStopInOrder(index, -1), UiTheme.GlassLight, UiTheme.TextSize.Tiny, textColor: UiTheme.Text, corner: 10f);
            UI.Button(row, "Down", Anchor.Right, new Vector2(-76, 0), new Vector2(66, 40), "DN", () => editor.MoveStopInOrder(index, 1), UiTheme.GlassLight, UiTheme.TextSize.Tiny, textColor: UiTheme.Text, corner: 10f);
            UI.Button(row, "Remove", Anchor.Right, Vector2.Zero, new Vector2(66, 40), "X", () => editor.RemoveStop(index), UiTheme.Red, UiTheme.TextSize.Tiny, textColor: UiTheme.Text, corner: 10f);
            row.GameObject.SetActive(false);
            editor.stopRows[i] = row.GameObject;
        }

        var page = UI.Stack(rows, "Options", Anchor.TopLeft, Vector2.Zero, new Vector2(0, 0), spacing: 10f, fitContent: true);
        editor.optionsPage = page.GameObject;
        var options = page.GameObject.GetComponent<RectTransform>()!;
        var name = UI.InputField(options, "RouteName", Anchor.TopLeft, Vector2.Zero, new Vector2(0, RowHeight), "Route name", PlayerRoutes.MaxName, UiTheme.TextSize.Small);
        // Called when editing ends, so the editor gets the name as a whole and not letter by
        // letter.
        name.OnEndEdit.AddListener(editor.Rename);
        editor.nameField = name;
        // The captions of both steppers start empty and are handed over for the editor to write
        // in; the buttons pass only a step of -1 or 1.
        editor.lineText = Stepper(options, "Line", () => editor.StepLine(-1), () => editor.StepLine(1));
        editor.trafficText = Stepper(options, "Traffic", () => editor.StepTraffic(-1), () => editor.StepTraffic(1));
        var looks = Row(options, "Looks");
        // The button's label is what the editor keeps, so that it can change the words; DAY and
        // CLEAR are only the texts at build time.
        editor.dayNightText = UI.Button(looks, "DayNight", Anchor.TopLeft, Vector2.Zero, new Vector2(245, RowHeight), "DAY", editor.ToggleNight, UiTheme.Blue, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 14f).GetComponentInChildren<Text>();
        editor.weatherText = UI.Button(looks, "Weather", Anchor.TopLeft, Vector2.Zero, new Vector2(245, RowHeight), "CLEAR", editor.ToggleRain, UiTheme.Blue, UiTheme.TextSize.Small, textColor: UiTheme.Text, corner: 14f).GetComponentInChildren<Text>();
        // Hidden so that the panel opens on the stops, as the two pages share one place in the
        // stack.
        page.GameObject.SetActive(false);

        var history = Row(rows, "History");
        UI.Button(history, "Undo", Anchor.TopLeft, Vector2.Zero, new Vector2(245, RowHeight), "UNDO  Ctrl+Z", editor.Undo, UiTheme.GlassLight, UiTheme.TextSize.Tiny, textColor: UiTheme.Text, corner: 14f);
        UI.Button(history, "Redo", Anchor.TopLeft, Vector2.Zero, new Vector2(245, RowHeight), "REDO  Ctrl+Y", editor.Redo, UiTheme.GlassLight, UiTheme.TextSize.Tiny, textColor: UiTheme.Text, corner: 14f);

        var save = UI.Button(rows, "Save", Anchor.TopLeft, Vector2.Zero, new Vector2(0, 80), "SAVE", editor.Save, UiTheme.Green, UiTheme.TextSize.Label, textColor: UiTheme.Text, corner: 18f);
        editor.saveButton = save;
        editor.saveText = save.GetComponentInChildren<Text>();

        var status = UI.Label(rows, "Status", Anchor.TopLeft, Vector2.Zero, new Vector2(0, 130), "", UiTheme.TextSize.Tiny, TextAnchor.UpperLeft, UiTheme.Text);
        status.Wrap = true;
        editor.status = status;
    }

    /// <summary>A row of the panel whose children stand side by side.</summary>
    private static RectTransform Row(RectTransform rows, string name)
    {
        var row = UI.Stack(rows, name, Anchor.TopLeft, Vector2.Zero, new Vector2(0, RowHeight), vertical: false, spacing: 12f, align: LayoutAlign.Start);
        return row.GameObject.GetComponent<RectTransform>()!;
    }

    /// <summary>A caption with − and + buttons beside it; returns the caption.</summary>
    private static Text Stepper(RectTransform rows, string name, Action down, Action up)
    {
        var row = Row(rows, name);
        UI.Button(row, "Less", Anchor.TopLeft, Vector2.Zero, new Vector2(80, RowHeight), "-", down, UiTheme.GlassLight, UiTheme.TextSize.Body, textColor: UiTheme.Text, corner: 14f);
        var caption = UI.Label(row, "Value", Anchor.TopLeft, Vector2.Zero, new Vector2(250, RowHeight), "", UiTheme.TextSize.Small, TextAnchor.MiddleCenter, UiTheme.Text, bold: true);
        UI.Button(row, "More", Anchor.TopLeft, Vector2.Zero, new Vector2(80, RowHeight), "+", up, UiTheme.GlassLight, UiTheme.TextSize.Body, textColor: UiTheme.Text, corner: 14f);
        return caption;
    }

    /// <summary>A place's marker, hidden until its place is set: a round symbol, and a name pill kept for the name it gets.</summary>
    private static RectTransform Marker(Component frame, string objectName, string glyph, Color color, string placeName, out Text name)
    {
        var marker = MapMarker.Create(frame, objectName, glyph, color, round: true, placeName, withPill: true, out var label);
        // With withPill true a label is expected even for an empty placeName, which lets the stop
        // markers get their names later.
        name = label!;
        marker.GameObject.SetActive(false);
        return marker;
    }
}
