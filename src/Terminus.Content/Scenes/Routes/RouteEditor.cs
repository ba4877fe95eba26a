using System.Globalization;
using System.Numerics;
using Terminus.Content.Routes;
using Terminus.Content.Scenes.FreeDrive;
using Terminus.Engine.Storage;

namespace Terminus.Content.Scenes.Routes;

/// <summary>What a click on the map places.</summary>
public enum RouteTool { Start, Stop, Park }

/// <summary>
/// The route editor on the town map. A click (or the pad's X at the ring in the middle, the right stick moving the map) puts the start, a
/// stop or the parking place on the street under it, at the kerb of the side clicked; a stop dragged moves
/// along the streets; the path between them is found on the road graph and drawn as the route grows. The
/// panel removes and reorders stops, undoes and redoes (also Ctrl+Z, Ctrl+Y), and sets the name, line, day or
/// night, weather and traffic. SAVE checks the route as every level file is, then drives it once by the
/// autoplay in the background (<see cref="RouteTrial"/>), showing how far it got, and writes the file with
/// the trial's time as its par, or says where the bus could not go on.
/// </summary>
public sealed class RouteEditor : Behaviour
{
    /// <summary>Frame units from a stop's marker within which a press takes the stop to drag it.</summary>
    public const float GrabRadius = 34f;

    /// <summary>Frame units between the dots that draw the path.</summary>
    public const float DotSpacing = 14f;

    public RouteDraft? draft { get; set; }
    public TownMapData? data { get; set; }
    public Canvas? canvas { get; set; }
    public RectTransform? frame { get; set; }
    public Image? picture { get; set; }
    public RectTransform?[] dots { get; set; } = [];

    /// <summary>One name per spot of <see cref="TownMapData.LabelSpots"/>, shown where its stretch has room for it.</summary>
    public Text?[] streetNames { get; set; } = [];
    public RectTransform? startMarker { get; set; }
    public RectTransform? parkMarker { get; set; }

    /// <summary>Where the last check's bus stood when it could not go on (shown until the route changes).</summary>
    public RectTransform? failMarker { get; set; }
    public RectTransform?[] stopMarkers { get; set; } = [];
    public Text?[] stopMarkerNames { get; set; } = [];

    /// <summary>The panel's list: one row per stop, its name, and the buttons of the tools (lit when chosen).</summary>
    public GameObject?[] stopRows { get; set; } = [];
    public Text?[] stopRowNames { get; set; } = [];
    public Image?[] toolButtons { get; set; } = [];

    /// <summary>The two pages of the panel's middle (the stops, the options) and their tabs, lit when shown.</summary>
    public GameObject? stopsPage { get; set; }
    public GameObject? optionsPage { get; set; }
    public GameObject? noStops { get; set; }
    public Image?[] pageTabs { get; set; } = [];
    public Text? lineText { get; set; }
    public Text? trafficText { get; set; }
    public Text? dayNightText { get; set; }
    public Text? weatherText { get; set; }
    public InputField? nameField { get; set; }
    public Text? status { get; set; }
    public Button? saveButton { get; set; }
    public Text? saveText { get; set; }

    /// <summary>The question shown when the editor is left with changes not saved.</summary>
    public GameObject? leavePanel { get; set; }

    /// <summary>The id of the route's file once saved (or when editing one): saving again replaces it.</summary>
    public string? routeId { get; set; }

    public RouteTool Tool { get; private set; } = RouteTool.Start;

    public TownMapViewport viewport { get; private set; } = new(Vector2.Zero, Vector2.One, new Vector2(1920f, 1080f));

    public RouteTrial? Trial { get; private set; }

    /// <summary>The path between the places as the bus drives it, and the first leg with no way by road (−1: none).</summary>
    public IReadOnlyList<Vector2> Path => path;

    public int BrokenLeg { get; private set; } = -1;

    /// <summary>The last route saved from this visit (tests and the status line read it).</summary>
    public OwnRoute? Saved { get; private set; }

    private readonly List<Vector2> path = new();
    private RouteDraft.State? savedState;
    private string? leaveTo;
    private Vector2? stoodAt;
    private LevelFile? checking;
    private int dragging = -1;
    private string message = "";

    protected override void Start()
    {
        if (draft is null || data is null)
        {
            Log.Error("The route editor has no town to edit on; back to the menu.");
            SceneManager.LoadScene(MenuScene.Name);
            return;
        }
        if (picture is not null)
        {
            picture.Sprite = TownMapPicture.Paint(data);
            picture.Color = Color.White;
        }
        var (min, max) = TownMapPicture.Bounds(data);
        viewport = new TownMapViewport(min, max, FrameSize());
        if (draft.Current.Start is { } s) viewport.CentreOn(s);
        nameField?.SetTextWithoutNotify(draft.Current.Name);
        savedState = draft.Current;
        Changed();
    }

    /// <summary>Whether the route differs from what was opened or last saved.</summary>
    public bool HasUnsavedChanges => draft is not null && savedState is not null && !RouteDraft.Same(draft.Current, savedState);

    /// <summary>
    /// BACK and MY ROUTES: to <paramref name="scene"/>, at once when nothing would be lost, else after a
    /// question; pressed again while the question is up (Escape), it stays.
    /// </summary>
    public void Leave(string scene)
    {
        if (leavePanel is { ActiveSelf: true })
        {
            CancelLeave();
            return;
        }
        if (nameField is { } field && draft is not null && field.Text != draft.Current.Name) Rename(field.Text);
        if (!HasUnsavedChanges || leavePanel is null)
        {
            SceneManager.LoadScene(scene);
            return;
        }
        leaveTo = scene;
        leavePanel.SetActive(true);
    }

    public void ConfirmLeave()
    {
        leavePanel?.SetActive(false);
        if (leaveTo is { } scene) SceneManager.LoadScene(scene);
    }

    public void CancelLeave()
    {
        leaveTo = null;
        leavePanel?.SetActive(false);
    }

    protected override void OnDestroy() => Trial?.Cancel();

    protected override void Update()
    {
        if (draft is null) return;
        viewport.Resize(FrameSize());
        PollTrial();
        var typing = nameField is { IsFocused: true };
        if (!typing)
        {
            var ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
            if (ctrl && Input.GetKeyDown(Key.Z)) Undo();
            else if (ctrl && Input.GetKeyDown(Key.Y)) Redo();
        }
        var dt = Time.UnscaledDeltaTime;
        var wheel = Input.GetAxis("Mouse ScrollWheel") * 10f;
        if (wheel != 0f && frame is not null && frame.ScreenRect.Contains(Input.MousePosition))
            viewport.ZoomAt(ToFrame(Input.MousePosition), MathF.Pow(TownMapView.NotchZoom, wheel));
        var zoom = Input.GetGamepadAxis(GamepadAxis.RightTrigger) - Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        if (MathF.Abs(zoom) > 0.1f) viewport.ZoomAt(viewport.FrameSize / 2f, MathF.Exp(TownMapView.KeyZoomRate * zoom * dt));
        // The right stick moves the map: the left one and the d-pad move the focus through the panel.
        var stick = new Vector2(MapFrame.DeadZone(Input.GetGamepadAxis(GamepadAxis.RightX)), MapFrame.DeadZone(Input.GetGamepadAxis(GamepadAxis.RightY)));
        if (stick != Vector2.Zero) viewport.Pan(-stick * TownMapView.PanSpeed * dt);
        // The pad's cursor is the cross in the middle of the map.
        if (Input.GetGamepadButtonDown(GamepadButton.X)) PlaceAt(viewport.Centre);
    }

    protected override void LateUpdate()
    {
        if (draft is null || data is null) return;
        Place();
    }

    // ---- what the map and the panel call ----

    public bool ShowsOptions => optionsPage is { ActiveSelf: true };

    public void ShowPage(bool options)
    {
        stopsPage?.SetActive(!options);
        optionsPage?.SetActive(options);
        Refresh();
    }

    public void ChooseTool(RouteTool tool)
    {
        Tool = tool;
        Refresh();
    }

    /// <summary>A click on the map (not the end of a drag): place what the tool places.</summary>
    public void Click(PointerEventData e) => PlaceAt(viewport.ToGround(ToFrame(e.Position)));

    /// <summary>Put the chosen tool's place on the street nearest <paramref name="ground"/>.</summary>
    public bool PlaceAt(Vector2 ground)
    {
        if (draft is null || Busy()) return false;
        var placed = Tool switch
        {
            RouteTool.Start => draft.SetStart(ground),
            RouteTool.Park => draft.SetPark(ground),
            _ => draft.AddStop(ground),
        };
        if (!placed)
        {
            message = draft.Snap(ground) is null ? "Click on a street: there is none here."
                : Tool == RouteTool.Stop && draft.Current.Stops.Count >= RouteDraft.MaxStops ? $"A route has {RouteDraft.MaxStops} stops at most."
                : "That place is already set there.";
            Refresh();
            return false;
        }
        message = "";
        // The start comes first; after it (and after the parking place) clicks add stops.
        if (Tool != RouteTool.Stop) Tool = RouteTool.Stop;
        Changed();
        return true;
    }

    public void BeginDrag(PointerEventData e)
    {
        dragging = Busy() ? -1 : StopUnder(ToFrame(e.PressPosition));
        if (dragging >= 0) draft!.Checkpoint();
    }

    public void Drag(PointerEventData e)
    {
        if (draft is null) return;
        if (dragging >= 0)
        {
            draft.MoveStop(dragging, viewport.ToGround(ToFrame(e.Position)), record: false);
            Refresh();
        }
        else viewport.Pan(e.Delta / Frame.Scale);
    }

    public void EndDrag(PointerEventData e)
    {
        if (dragging < 0 || draft is null) return;
        dragging = -1;
        draft.DropCheckpointIfUnchanged();
        Changed();
    }

    public void RemoveStop(int index)
    {
        if (!Busy() && draft?.RemoveStop(index) == true) Changed();
    }

    public void MoveStopInOrder(int index, int by)
    {
        if (!Busy() && draft?.MoveStopInOrder(index, by) == true) Changed();
    }

    public void Undo()
    {
        if (!Busy() && draft?.Undo() == true) Changed(reloadName: true);
    }

    public void Redo()
    {
        if (!Busy() && draft?.Redo() == true) Changed(reloadName: true);
    }

    public void Rename(string name)
    {
        if (draft is null || Busy()) return;
        if (draft.SetName(name)) Changed();
        else nameField?.SetTextWithoutNotify(draft.Current.Name);
    }

    public void StepLine(int by)
    {
        if (!Busy() && draft?.SetLine(draft.Current.Line + by) == true) Changed();
    }

    public void StepTraffic(int by)
    {
        if (!Busy() && draft?.SetTraffic(draft.Current.Traffic + by) == true) Changed();
    }

    public void ToggleNight()
    {
        if (!Busy() && draft?.SetNight(!draft.Current.Night) == true) Changed();
    }

    public void ToggleRain()
    {
        if (!Busy() && draft?.SetRain(!draft.Current.Rain) == true) Changed();
    }

    /// <summary>
    /// SAVE: the route checked as a level file, then driven once in the background; the file is written when
    /// the drive finishes (<see cref="PollTrial"/>). While it runs the button cancels it.
    /// </summary>
    public void Save()
    {
        if (draft is null) return;
        if (Trial is not null)
        {
            Trial.Cancel();
            Trial = null;
            message = "Check cancelled.";
            Refresh();
            return;
        }
        if (nameField is not null && nameField.Text != draft.Current.Name) Rename(nameField.Text);
        if (!draft.IsComplete)
        {
            message = draft.Current.Start is null ? "Place the start first." : draft.Current.Stops.Count == 0 ? "Place at least one stop." : "Place the parking place (PARK).";
            Refresh();
            return;
        }
        var route = draft.ToLevelFile();
        var level = PlayerRoutes.Compose(route, out var error);
        if (level is null)
        {
            message = "This route cannot be a level: " + error + ".";
            Log.Info($"Route '{route.Name}' not saved: {error}.");
            Refresh();
            return;
        }
        checking = route;
        Trial = RouteTrial.Start(route, level);
        message = "";
        Refresh();
    }

    private void PollTrial()
    {
        if (Trial is null) return;
        if (Trial.Result is not { } result)
        {
            if (status is not null)
                status.Value = string.Create(CultureInfo.InvariantCulture, $"CHECKING: the bus drives the route...  {Trial.Progress * 100f:0} %   ·   {Trial.StopsServed} of {Math.Max(Trial.Stops, draft!.Current.Stops.Count)} stops served");
            return;
        }
        Trial = null;
        if (!result.Finished)
        {
            message = "The route cannot be finished: " + result.Where + " (the red mark). Move or remove that stop, or choose another way.";
            stoodAt = result.StoodAt;
            if (stoodAt is { } at) viewport.CentreOn(at);
            Log.Info($"Route '{checking?.Name}' failed its check: {result.Where}.");
            Refresh();
            return;
        }
        checking!.ParTime = result.ParTime;
        var folder = PlayerRoutes.Folder();
        var saved = PlayerRoutes.Save(folder, checking, routeId, out var error);
        if (saved is null)
        {
            message = "The route is not saved: " + error + ".";
            Refresh();
            return;
        }
        // A drive of the route paused before this edit does not fit it any more.
        Prefs.DeleteKey(ProfileKeys.PoseRoute);
        routeId = saved.Id;
        Saved = saved;
        savedState = draft!.Current;
        message = string.Create(CultureInfo.InvariantCulture, $"Saved '{saved.Name}': the check drove it in {FormatSecondsScript.Format(result.Seconds)}, par {FormatSecondsScript.Format(result.ParTime)}. It is under MY ROUTES.");
        Refresh();
    }

    private bool Busy() => Trial is not null;

    // ---- drawing ----

    private void Changed(bool reloadName = false)
    {
        if (draft is null) return;
        stoodAt = null;
        if (reloadName) nameField?.SetTextWithoutNotify(draft.Current.Name);
        BuildPath();
        Refresh();
    }

    /// <summary>The path through the places placed so far, along the road graph (no turning back at a junction).</summary>
    private void BuildPath()
    {
        path.Clear();
        BrokenLeg = -1;
        if (draft is null) return;
        var s = draft.Current;
        var points = new List<Vector2>();
        if (s.Start is { } start) points.Add(start);
        points.AddRange(s.Stops.Select(p => p.Position));
        if (s.Park is { } park) points.Add(park);
        if (s.Start is null) return;
        var graph = draft.Graph;
        for (var i = 0; i + 1 < points.Count; i++)
        {
            var from = graph.Nearest(points[i]);
            var to = graph.Nearest(points[i + 1]);
            var leg = graph.Path(from, to);
            if (leg.Count == 0)
            {
                BrokenLeg = i;
                return;
            }
            for (var k = 0; k < leg.Count; k++)
            {
                var e = graph.Edges[leg[k]];
                var a = k == 0 ? from.At : 0f;
                var b = k == leg.Count - 1 ? to.At : 1f;
                path.Add(e.LaneAt(a));
                path.Add(e.LaneAt(b));
            }
        }
    }

    /// <summary>The panel's texts and rows, the tools' highlight and the status line.</summary>
    private void Refresh()
    {
        if (draft is null) return;
        var s = draft.Current;
        for (var i = 0; i < stopRows.Length; i++)
        {
            var has = i < s.Stops.Count;
            if (stopRows[i] is { } row && row.ActiveSelf != has) row.SetActive(has);
            if (has && stopRowNames.ElementAtOrDefault(i) is { } name) name.Value = (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + s.Stops[i].Name;
        }
        if (noStops is not null && noStops.ActiveSelf != s.Stops.IsEmpty) noStops.SetActive(s.Stops.IsEmpty);
        for (var i = 0; i < pageTabs.Length; i++)
            if (pageTabs[i] is { } tab) tab.Color = (i == 1) == ShowsOptions ? UiTheme.Accent : UiTheme.GlassLight;
        for (var i = 0; i < toolButtons.Length; i++)
            if (toolButtons[i] is { } b) b.Color = (int)Tool == i ? UiTheme.Accent : UiTheme.GlassLight;
        if (lineText is not null) lineText.Value = "LINE " + s.Line.ToString(CultureInfo.InvariantCulture);
        if (trafficText is not null) trafficText.Value = "TRAFFIC " + s.Traffic.ToString(CultureInfo.InvariantCulture);
        if (dayNightText is not null) dayNightText.Value = s.Night ? "NIGHT" : "DAY";
        if (weatherText is not null) weatherText.Value = s.Rain ? "RAIN" : "CLEAR";
        if (saveText is not null) saveText.Value = Trial is not null ? "CANCEL CHECK" : "SAVE";
        if (status is null || Trial is not null) return;
        status.Value = message.Length > 0 ? message
            : BrokenLeg >= 0 ? $"There is no way by road from {PlaceName(BrokenLeg)} to {PlaceName(BrokenLeg + 1)}: the bus cannot turn back at a junction. Move one of them."
            : s.Start is null ? "Click a street to place the START."
            : Tool == RouteTool.Park ? "Click a street to place the PARKING place."
            : s.Park is null ? "Click streets to add STOPS, then choose PARK and place the parking place."
            : "Click to add stops, drag a stop to move it. SAVE checks the route and drives it once.";
    }

    private string PlaceName(int index)
    {
        var s = draft!.Current;
        if (index == 0) return "the start";
        if (index - 1 < s.Stops.Count) return $"stop {index} ('{s.Stops[index - 1].Name}')";
        return "the parking place";
    }

    /// <summary>Lays the picture, the path's dots and the markers out for the viewport.</summary>
    private void Place()
    {
        if (data is null || draft is null) return;
        if (picture?.RectTransform is { } pic)
        {
            var (min, max) = TownMapPicture.Bounds(data);
            pic.AnchoredPosition = viewport.ToFrame(new Vector2(min.X, max.Y));
            pic.SizeDelta = (max - min) / viewport.MetresPerUnit;
        }
        PlaceDots();
        var s = draft.Current;
        Mark(startMarker, s.Start);
        Mark(parkMarker, s.Park);
        Mark(failMarker, stoodAt);
        for (var i = 0; i < stopMarkers.Length; i++)
        {
            Mark(stopMarkers[i], i < s.Stops.Count ? s.Stops[i].Position : null);
            if (i < s.Stops.Count && stopMarkerNames.ElementAtOrDefault(i) is { } name) MapMarker.Rename(name, s.Stops[i].Name);
        }
        // After the markers: a street's name gives way to a place's marker and its name, as on the town map.
        PlaceNames();
    }

    private void Mark(RectTransform? marker, Vector2? at)
    {
        if (marker is null) return;
        if (marker.GameObject.ActiveSelf != at.HasValue) marker.GameObject.SetActive(at.HasValue);
        if (at is { } p) marker.AnchoredPosition = viewport.ToFrame(p);
    }

    private void PlaceNames()
    {
        for (var i = 0; i < streetNames.Length && i < data!.LabelSpots.Count; i++)
        {
            if (streetNames[i] is not { } name) continue;
            var spot = data.LabelSpots[i];
            var at = viewport.ToFrame(spot.Middle);
            var angle = TownMapView.ReadingAngle(spot.Along);
            var width = TownMapView.LabelWidth(name);
            var fits = spot.Length / viewport.MetresPerUnit >= width + 24f && !UnderMarker(at, angle, width);
            if (name.GameObject.ActiveSelf != fits) name.GameObject.SetActive(fits);
            if (!fits) continue;
            var rt = name.RectTransform!;
            rt.AnchoredPosition = at;
            rt.Rotation = angle;
        }
    }

    /// <summary>Each place's marker with its name pill (found once): the start, the parking place, where the bus stood, the stops.</summary>
    private (RectTransform Marker, RectTransform? Pill)[]? markerPills;

    private bool UnderMarker(Vector2 at, float angle, float width)
    {
        markerPills ??= new[] { startMarker, parkMarker, failMarker }.Concat(stopMarkers).OfType<RectTransform>()
            .Select(m => (m, m.Transform.Find("NamePill")?.GameObject.GetComponent<RectTransform>())).ToArray();
        foreach (var (marker, pill) in markerPills)
        {
            if (!marker.GameObject.ActiveSelf) continue;
            var pillWidth = pill is { } p && p.GameObject.ActiveSelf ? p.SizeDelta.X : 0f;
            if (MapMarker.Covers(marker.AnchoredPosition, pillWidth, at, angle, width)) return true;
        }
        return false;
    }

    private void PlaceDots()
    {
        var used = 0;
        var spacing = DotSpacing;
        // Far out, a long route would need more dots than there are: space them wider.
        var length = 0f;
        for (var i = 0; i + 1 < path.Count; i += 2) length += Vector2.Distance(path[i], path[i + 1]) / viewport.MetresPerUnit;
        if (dots.Length > 0 && length / spacing > dots.Length) spacing = length / dots.Length;
        var carry = 0f;
        for (var i = 0; i + 1 < path.Count && used < dots.Length; i += 2)
        {
            var a = viewport.ToFrame(path[i]);
            var b = viewport.ToFrame(path[i + 1]);
            var d = Vector2.Distance(a, b);
            for (var t = carry; t < d && used < dots.Length; t += spacing)
            {
                var dot = dots[used++];
                if (dot is null) continue;
                if (!dot.GameObject.ActiveSelf) dot.GameObject.SetActive(true);
                dot.AnchoredPosition = Vector2.Lerp(a, b, d > 0f ? t / d : 0f);
            }
            carry = d > 0f ? (carry - d) % spacing : carry;
            if (carry < 0f) carry += spacing;
        }
        for (var i = used; i < dots.Length; i++)
            if (dots[i] is { } dot && dot.GameObject.ActiveSelf) dot.GameObject.SetActive(false);
    }

    private int StopUnder(Vector2 framePoint)
    {
        if (draft is null) return -1;
        var best = -1;
        var bestDistance = GrabRadius;
        for (var i = 0; i < draft.Current.Stops.Count; i++)
        {
            var d = Vector2.Distance(viewport.ToFrame(draft.Current.Stops[i].Position), framePoint);
            if (d <= bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Where a ground point is in the window (tests click there).</summary>
    public Vector2 ScreenPoint(Vector2 ground) => Frame.ToScreen(viewport.ToFrame(ground));

    private MapFrame Frame => new(frame, canvas);

    private Vector2 FrameSize() => Frame.Size;

    private Vector2 ToFrame(Vector2 screen) => Frame.ToFrame(screen);
}
