/*
 * Opens a table of panels at each window size and gathers the layout problems LayoutCheck reports.
 * For each row a new headless game gets its stored values, text measurer and window size before
 * the scene loads, runs for the row's seconds, and then has the row's action open the panel.
 * OwnRoutes supplies the routes some of those actions need, and MapContent tells the check which
 * map drawings to leave out. Problems are asserted only after the last row, so one failure lists
 * the faulty panels of that size together.
 */
using System.Numerics;
using Terminus.Content.Routes;
using Terminus.Content.Scenes.Routes;

namespace Terminus.Game.Tests;

/// <summary>
/// The layout check (nothing leaves the window, text fits and reads, no two labels or controls lie on each other)
/// on the panels of every scene besides the menu's (which have their own table), at the window sizes players use.
/// </summary>
public class SceneLayoutTests
{
    /// <summary>
    /// Shared with the HUD layout tests, so a size added there is checked here too.
    /// </summary>
    public static TheoryData<int, int> Sizes => HudLayoutTests.Sizes;

    /// <summary>
    /// Invokes the click handler directly, without a pointer. Inactive objects and those without a
    /// Button are passed over even if the name matches, and First throws when nothing is left.
    /// </summary>
    private static void Press(Scene scene, string button) =>
        scene.Objects.First(o => o.Name == button && o.ActiveInHierarchy && o.GetComponent<Button>() is not null).GetComponent<Button>()!.OnClick.Invoke();

    /// <summary>Scene, what to open, and how long the scene runs first.</summary>
    private static readonly (string Name, object Scene, float Seconds, Action<Scene> Open)[] Panels =
    [
        ("level", 3, 4f, _ => { }),
        ("level pause", 3, 4f, s => s.FindObjectOfType<CanvasControl>()!.StopPanel!.SetActive(true)),
        ("level fuel panel", 3, 4f, s => s.FindObjectOfType<CanvasControl>()!.FuelPanel!.SetActive(true)),
        ("level finish", 3, 4f, s => s.FindObjectOfType<CanvasControl>()!.FinishPanel!.SetActive(true)),
        ("level game over", 3, 4f, s => s.FindObjectOfType<CanvasControl>()!.OpenGameOverPanel()),
        ("night level", 11, 4f, _ => { }),
        ("first level with its prompts", 1, 4f, _ => { }),
        ("first level paused", 1, 4f, s => s.FindObjectOfType<CanvasControl>()!.StopPanel!.SetActive(true)),
        ("first level game over", 1, 4f, s => s.FindObjectOfType<CanvasControl>()!.OpenGameOverPanel()),
        ("garage", GarageScene.Name, 0.5f, _ => { }),
        ("garage tracks", GarageScene.Name, 0.5f, s => Press(s, "tracks")),
        ("garage damage", GarageScene.Name, 0.5f, s => { var r = s.FindObjectOfType<CarRepairSystem>()!; r.MainMenu!.SetActive(false); r.CarDamaged!.SetActive(true); }),
        ("garage refusal", GarageScene.Name, 0.5f, s => s.FindObjectOfType<CarSelector>()!.NotMoney!.SetActive(true)),
        ("free drive chooser", LevelSelectScene.Name, 0.5f, _ => { }),
        ("free drive", FreeDriveScene.Name, 1f, _ => { }),
        ("map", MapScene.Name, 1f, _ => { }),
        ("depot", DepotScene.Name, 0.5f, _ => { }),
        ("bonus", PlatformBonusScene.Name, 0.5f, _ => { }),
        ("test track", TestTrackScene.Name, 0.5f, _ => { }),
        ("route editor", RouteEditorScene.Name, 0.5f, _ => { }),
        ("route editor with a route", RouteEditorScene.Name, 0.5f, s => OwnRoutes.Place(s.FindObjectOfType<RouteEditor>()!, RouteDraft.MaxStops)),
        ("route editor options", RouteEditorScene.Name, 0.5f, s => s.FindObjectOfType<RouteEditor>()!.ShowPage(options: true)),
        ("route editor leaving", RouteEditorScene.Name, 0.5f, s =>
        {
            var editor = s.FindObjectOfType<RouteEditor>()!;
            // Two stops are placed and not saved, so Leave is called on a draft with unsaved work.
            OwnRoutes.Place(editor, 2);
            editor.Leave(MapScene.Name);
        }),
        ("route editor checking", RouteEditorScene.Name, 0.5f, s =>
        {
            var editor = s.FindObjectOfType<RouteEditor>()!;
            OwnRoutes.Place(editor, 1);
            // The layout is checked two frames after this call, so the row covers what the editor
            // shows right after Save.
            editor.Save();
        }),
        ("my routes", MyRoutesScene.Name, 0.5f, s => OwnRoutes.Fill(s, MyRoutesScene.RowsPerPage + 1)),
        ("my routes rename", MyRoutesScene.Name, 0.5f, s => { OwnRoutes.Fill(s, 2); s.FindObjectOfType<MyRoutesList>()!.BeginRename(1); }),
        ("my routes delete", MyRoutesScene.Name, 0.5f, s => { OwnRoutes.Fill(s, 2); s.FindObjectOfType<MyRoutesList>()!.AskDelete(0); }),
    ];

    /// <summary>Own routes for the panels that show them.</summary>
    private static class OwnRoutes
    {
        /// <summary>
        /// Needs an editor whose draft is already set. The points run along one street in driving
        /// order: start, stops, parking place.
        /// </summary>
        public static void Place(RouteEditor editor, int stops)
        {
            // The longest street name gives the labels their hardest case, and the length over 150
            // leaves room for the points. First throws if no named street is that long.
            var street = editor.draft!.Graph.Edges.Where(e => e.Length > 150f && e.Street.Name.Length > 0).OrderByDescending(e => e.Street.Name.Length).First();
            editor.PlaceAt(street.LaneAt(0.05f));
            // Stops are spread from 0.1 to below 0.9 of the street, between the start at 0.05 and
            // the parking place at 0.95. Two stops land at 0.1 and 0.5, four at 0.1, 0.3, 0.5 and
            // 0.7.
            for (var i = 0; i < stops; i++) editor.PlaceAt(street.LaneAt(0.1f + 0.8f * i / stops));
            editor.ChooseTool(RouteTool.Park);
            editor.PlaceAt(street.LaneAt(0.95f));
        }

        /// <summary>
        /// Saves the routes first and reloads the list last, because the scene is already running
        /// when this is called. Callers that rename or delete an entry need a count above its
        /// index.
        /// </summary>
        public static void Fill(Scene scene, int count)
        {
            for (var i = 0; i < count; i++)
            {
                var route = Terminus.Game.Tests.Content.Routes.PlayerRoutesTests.GoodRoute("Route with a long name " + (i + 1));
                // A null result means the route was not saved. Stopping here keeps a short list
                // from passing as a checked panel.
                Assert.NotNull(PlayerRoutes.Save(PlayerRoutes.Folder(), route, null, out _));
            }
            scene.FindObjectOfType<MyRoutesList>()!.Reload();
        }
    }

    /// <summary>
    /// The town map's own drawing (street names laid along the streets at the map's zoom, the markers' glyphs) is a
    /// picture, not a panel: it is checked by the map's tests; its frame, legend captions and buttons are checked here.
    /// </summary>
    private static bool MapContent(GameObject go) =>
        go.Name == "Glyph" || go.Transform.Parent?.GameObject.Name == "TownMapArea" && (go.Name.StartsWith("Street", StringComparison.Ordinal) || go.Name.StartsWith("Place", StringComparison.Ordinal))
        // The route editor's markers, names and path dots are drawn on its map.
        || go.Transform.Parent?.GameObject.Name == "Map" && go.Transform.Parent.Parent?.GameObject.Name == "RouteEditorCanvas" && go.Name != "Picture"
        || go.Name == "Name" && go.Transform.Parent?.GameObject.Name == "NamePill";

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_panel_of_every_scene_fits_the_window_with_nothing_on_anything_else(int width, int height)
    {
        var problems = new List<string>();
        foreach (var (name, scene, seconds, open) in Panels)
        {
            // A new host for each row keeps a panel opened by one row out of the next. At 0.05 s a
            // frame, 0.5 s is 10 frames and 4 s is 80.
            using var host = new HeadlessHost(BuildList.Create(), frameTime: 0.05f);
            // Seven-digit amounts make the score and money labels long, so a label with room only
            // for small sums is reported.
            host.Prefs.SetInt(ProfileKeys.GameScore, 9_999_999);
            host.Prefs.SetInt(ProfileKeys.Money, 9_999_999);
            host.Prefs.SetFloat(ProfileKeys.SavedFuel, 60f);
            host.Prefs.SetInt(ProfileKeys.FuelGet, 1);
            host.Context.GetSystem<UISystem>()!.TextMeasurer = new MenuLayoutTests.WideMeasurer();
            host.Input.ScreenSize = new Vector2(width, height);
            // The table holds the scene as an object: a number loads by build index, and anything
            // else must be a string name or the cast throws.
            if (scene is int index) host.Load(index); else host.Load((string)scene);
            host.RunSeconds(seconds);
            open(host.Scene);
            // Two more frames let the panel just opened be updated before it is checked.
            host.Run(2);
            problems.AddRange(LayoutCheck.Run(host.Scene, name, width, height, MapContent));
        }
        Assert.True(problems.Count == 0, $"{width}x{height}:\n" + string.Join("\n", problems));
    }
}
