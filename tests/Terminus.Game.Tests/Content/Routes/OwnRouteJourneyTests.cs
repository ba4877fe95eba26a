/*
 * Drives the player's own routes through the real scenes as a player would, with clicks, keys and
 * a gamepad. The longest test goes from the town map to the editor, through the trial drive that
 * saving starts, to the list of routes, the finished drive and the deletion. The others cover
 * editing a saved route, street names hidden under markers, the gamepad controls and the question
 * asked before unsaved changes are lost. Input takes effect only as the host runs frames, so the
 * helpers step the host after each action, and objects are looked up again after a scene change.
 */
using System.Numerics;
using Terminus.Content.Routes;
using Terminus.Content.Scenes.Routes;

namespace Terminus.Game.Tests.Content.Routes;

/// <summary>
/// Buttons and panels are found by their object names in the scene, so renaming one there breaks
/// these tests.
/// </summary>
public class OwnRouteJourneyTests
{
    // A stretch of the town that the shipped roundabout line drives: the start south of Eastgate, a stop on the
    // way north and the parking place beyond it.
    private static readonly Vector2 StartAt = new(180f, -3f);
    /// <summary>
    /// Shares its x with the parking place, so the point halfway between them, (302.5, 105), lies
    /// on the same line and serves as a second stop.
    /// </summary>
    private static readonly Vector2 StopAt = new(302.5f, 60f);
    private static readonly Vector2 ParkAt = new(302.5f, 150f);

    /// <summary>
    /// Takes the first active object of that name and throws if there is none, so a button on a
    /// hidden page cannot be pressed by mistake.
    /// </summary>
    private static Rect RectOf(HeadlessHost host, string name) =>
        host.Scene.Objects.First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Clicks the middle of the button, then runs two frames so that its effect is there when the
    /// caller looks.
    /// </summary>
    private static void Press(HeadlessHost host, string button) => host.Click(RectOf(host, button).Center).Run(2);

    /// <summary>A click on the map at a point of the ground, where the editor draws it in the window.</summary>
    private static void ClickGround(HeadlessHost host, RouteEditor editor, Vector2 ground)
    {
        // The panel covers the left of the window, and a click there would not reach the map; the
        // check below reports that as a bad test point rather than a puzzling failure later.
        var at = editor.ScreenPoint(ground);
        Assert.True(at.X > RectOf(host, "Panel").XMax, $"{ground} lies under the panel (at {at})");
        host.Click(at).Run(1);
    }

    /// <summary>
    /// Control goes down a frame before the key and comes up after it, so the editor sees the key
    /// while Control is held.
    /// </summary>
    private static void Chord(HeadlessHost host, Key key)
    {
        host.Press(Key.LeftControl).Step();
        host.Tap(key);
        host.Release(Key.LeftControl).Step();
    }

    [Fact]
    public async Task A_route_made_on_the_map_with_clicks_and_keys_is_saved_listed_played_to_the_finish_and_deleted()
    {
        using var host = new HeadlessHost(BuildList.Create());
        // Stays in the game after the finish, since the test goes on to check the profile and the
        // list of routes.
        var autoplay = new AutoplaySystem { QuitWhenFinished = false };
        host.Context.AddSystem(autoplay);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, FuelModule.StandardCapacity);
        host.Prefs.SetInt(ProfileKeys.FuelGet, 1);
        host.Prefs.SetInt(ProfileKeys.TutorialSeen, TutorialPrompts.AllSeen);
        host.Prefs.SetInt(ProfileKeys.GameScore, 1000);
        // Kept to show after the drive that finishing an own route unlocks no level.
        var unlocked = host.Prefs.GetInt(ProfileKeys.CurrentLevelUnlocked);

        // The town map, then NEW ROUTE.
        host.Load(MapScene.Name).Run(3);
        Press(host, "NewRoute");
        host.Run(2);
        Assert.Equal(RouteEditorScene.Name, host.Scene.Name);
        var editor = host.Scene.FindObjectOfType<RouteEditor>()!;
        // The editor opens with the start tool and moves on to stops once the start is set, so the
        // next clicks need no tool button.
        Assert.Equal(RouteTool.Start, editor.Tool);

        ClickGround(host, editor, StartAt);
        Assert.NotNull(editor.draft!.Current.Start);
        Assert.Equal(RouteTool.Stop, editor.Tool);
        ClickGround(host, editor, StopAt);
        ClickGround(host, editor, (StopAt + ParkAt) / 2f);
        Assert.Equal(2, editor.draft.Current.Stops.Count);
        // Two stops on one street: the street's name, then the same with a 2.
        var names = editor.draft.Current.Stops.Select(s => s.Name).ToList();
        Assert.Equal(names[0] + " 2", names[1]);
        // There is already a path to draw from the start through the stops, before a parking place
        // is set.
        Assert.NotEmpty(editor.Path);

        // Ctrl+Z takes the second stop back, Ctrl+Y puts it again, Ctrl+Z once more for the drive.
        Chord(host, Key.Z);
        Assert.Single(editor.draft.Current.Stops);
        Chord(host, Key.Y);
        Assert.Equal(2, editor.draft.Current.Stops.Count);
        Chord(host, Key.Z);
        Assert.Single(editor.draft.Current.Stops);

        // The stop tool stays chosen after each stop, so parking has to be picked by hand.
        Press(host, "ToolPARK");
        Assert.Equal(RouteTool.Park, editor.Tool);
        ClickGround(host, editor, ParkAt);
        Assert.NotNull(editor.draft.Current.Park);

        // On the options page: the name typed into its field, the line up by two.
        Press(host, "OptionsTab");
        host.Click(RectOf(host, "RouteName").Center).Run(1);
        // Twelve presses clear the suggested name before typing; if more of it were left, the
        // comparison with "Eastgate Run" below would fail.
        for (var i = 0; i < 12; i++) host.Tap(Key.Backspace);
        host.WithInput(i => i.AddTypedText("Eastgate Run")).Step();
        host.Tap(Key.Return);
        Press(host, "More");
        Press(host, "More");
        Assert.Equal("Eastgate Run", editor.draft.Current.Name);
        Assert.Equal(3, editor.draft.Current.Line);

        Press(host, "Save");
        // Save first starts a trial drive and shows that it is checking; the saved route is read
        // only after the trial has ended.
        var trial = editor.Trial;
        Assert.NotNull(trial);
        Assert.StartsWith("CHECKING", host.Scene.Find("RouteEditorCanvas/Panel/Rows/Status")!.GetComponent<Text>()!.Value);
        // The host runs no frames during this wait, so the trial has to advance by itself. The two
        // frames after it let the editor take up the result.
        await trial.Completion.WaitAsync(TimeSpan.FromMinutes(4));
        host.Run(2);
        Assert.True(trial.Result!.Finished, trial.Result.Where);
        var saved = editor.Saved;
        Assert.NotNull(saved);
        // The file is named by the slug of the typed name: "Eastgate Run" becomes "eastgate-run".
        Assert.Equal("eastgate-run", saved.Id);
        Assert.True(File.Exists(Path.Combine(host.ProfileFolder, "routes", "eastgate-run.json")));
        Assert.Equal(trial.Result.ParTime, saved.File.ParTime);
        // The par time comes from the trial and must be longer than the trial itself took, so that
        // it can be beaten.
        Assert.True(saved.File.ParTime > trial.Result.Seconds);

        // MY ROUTES lists it; PLAY drives it by the autoplay to the park button.
        Press(host, "MyRoutes");
        host.Run(2);
        var list = host.Scene.FindObjectOfType<MyRoutesList>()!;
        Assert.Equal("Eastgate Run", Assert.Single(list.Routes).Name);
        // Names are matched by case: the buttons in a route's row are lower case, unlike those of
        // the editor.
        Press(host, "play");
        host.Run(2);
        Assert.Equal(OwnRouteScene.Name, host.Scene.Name);
        var driver = host.Scene.FindObjectOfType<AutoplayDriver>()!;
        // At 60 frames a second the limit of 54,000 frames is fifteen minutes of game time; on
        // failure the last twelve log lines are shown.
        Assert.True(host.RunUntil(() => driver.IsFinished, maxFrames: 60 * 900), string.Join("\n", host.LogLines.Select(l => l.Text).TakeLast(12)));
        Assert.True(host.Prefs.GetFloat(ProfileKeys.RouteBestTime("eastgate-run")) > 0f);
        Assert.Equal(OwnRouteScene.Reward, host.Scene.FindObjectOfType<CanvasControl>()!.extra);
        Assert.Equal(unlocked, host.Prefs.GetInt(ProfileKeys.CurrentLevelUnlocked));
        Assert.DoesNotContain(host.LogLines, l => l.IsError);

        // Back in MY ROUTES, DELETE asks first; KEEP keeps it, DELETE removes the file and its best time.
        host.Load(MyRoutesScene.Name).Run(2);
        // Loading the scene again made a new list, so the one found before the drive is no longer
        // the one on screen.
        list = host.Scene.FindObjectOfType<MyRoutesList>()!;
        Assert.Contains("best", MyRoutesList.DetailsOf(list.Routes[0]));
        Press(host, "delete");
        Press(host, "No");
        // KEEP must leave the entry in place; the list is read without a reload, so it has to
        // follow the answers itself.
        Assert.Single(list.Routes);
        Press(host, "delete");
        Press(host, "Yes");
        Assert.Empty(list.Routes);
        Assert.False(File.Exists(saved.Path));
        // A best time left behind would pass to a later route that gets the same id.
        Assert.False(host.Prefs.HasKey(ProfileKeys.RouteBestTime("eastgate-run")));
    }

    [Fact]
    public async Task EDIT_opens_a_saved_route_with_its_places_and_saving_it_again_replaces_its_file()
    {
        using var host = new HeadlessHost(BuildList.Create());
        // Saved directly, without the editor or a trial, so the test starts from a known file;
        // null means there is no earlier route to replace.
        var saved = PlayerRoutes.Save(PlayerRoutes.Folder(host.ProfileFolder), PlayerRoutesTests.GoodRoute(), null, out _)!;
        // An arbitrary time that the editor would not produce, so its survival can be checked at
        // the end.
        host.Prefs.SetFloat(ProfileKeys.RouteBestTime(saved.Id), 99f);
        host.Load(MyRoutesScene.Name).Run(2);
        Press(host, "edit");
        host.Run(2);
        var editor = host.Scene.FindObjectOfType<RouteEditor>()!;
        // Record equality compares lists by reference, so the stops are emptied on both sides here
        // and compared by name on the next line.
        Assert.Equal(RouteDraft.FromFile(editor.draft!.Graph, saved.File).Current with { Stops = [] }, editor.draft.Current with { Stops = [] });
        Assert.Equal(saved.File.StopsAt!.Select(s => s.Name), editor.draft.Current.Stops.Select(s => s.Name));
        Assert.Equal("EDIT ROUTE", host.Scene.Find("RouteEditorCanvas/Panel/Rows/Title")!.GetComponent<Text>()!.Value);

        Press(host, "OptionsTab");
        Press(host, "DayNight");
        // The route was saved as a day route, so one press turns it to night.
        Assert.True(editor.draft.Current.Night);
        Press(host, "Save");
        await editor.Trial!.Completion.WaitAsync(TimeSpan.FromMinutes(4));
        host.Run(2);
        Assert.True(editor.Saved is not null, host.Scene.Find("RouteEditorCanvas/Panel/Rows/Status")!.GetComponent<Text>()!.Value);
        Assert.Equal(saved.Path, editor.Saved.Path);
        // Exactly one file in the folder shows that the edit neither added a second route nor left
        // a temporary file.
        Assert.Equal([saved.Path], Directory.GetFiles(Path.GetDirectoryName(saved.Path)!));
        Assert.True(PlayerRoutes.Read(saved.Path, out _)!.File.Night);
        // The best time stays with the route's file.
        Assert.Equal(99f, host.Prefs.GetFloat(ProfileKeys.RouteBestTime(saved.Id)));

        // BACK from an edit returns to MY ROUTES.
        host.Tap(Key.Escape).Run(2);
        Assert.Equal(MyRoutesScene.Name, host.Scene.Name);
    }

    [Fact]
    public void A_street_name_gives_way_to_the_marker_and_the_name_of_a_place_set_on_it()
    {
        using var host = new HeadlessHost(BuildList.Create());
        // Set before the scene loads, so the editor is laid out for this window from its first
        // frame.
        host.Input.ScreenSize = new Vector2(1024, 768);
        host.Load(RouteEditorScene.Name).RunSeconds(0.5f);
        var editor = host.Scene.FindObjectOfType<RouteEditor>()!;
        var panel = RectOf(host, "Panel");
        // A name laid level, shown, right of the panel: the start goes on it, then the parking place on another.
        var shown = Enumerable.Range(0, editor.streetNames.Length)
            .Where(i => editor.streetNames[i]!.GameObject.ActiveSelf && editor.streetNames[i]!.RectTransform!.Rotation == 0f && editor.streetNames[i]!.RectTransform!.ScreenRect.X > panel.XMax)
            .ToArray();
        // Two are needed because the start takes the first and the parking place the last, and
        // they must not be the same name.
        Assert.True(shown.Length >= 2, "no two level street names beside the panel");
        // A street name and its label spot share an index, so the middle of the spot lies under
        // that name.
        Assert.True(editor.PlaceAt(editor.data!.LabelSpots[shown[0]].Middle));
        // Setting the start moves the editor on to stops, so the parking tool has to be chosen.
        editor.ChooseTool(RouteTool.Park);
        Assert.True(editor.PlaceAt(editor.data.LabelSpots[shown[^1]].Middle));
        host.Run(2);

        Assert.False(editor.streetNames[shown[0]]!.GameObject.ActiveSelf, "the street name under the start still shows");
        Assert.False(editor.streetNames[shown[^1]]!.GameObject.ActiveSelf, "the street name under the parking place still shows");
        // The comparisons are strict, so rectangles that only touch do not overlap: one ending at
        // x = 100 is clear of one beginning at 100.
        static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        // The start's and the parking place's symbols and name pills, as drawn.
        var marks = host.Scene.Objects.Where(o => o.ActiveInHierarchy && o.Name is "Edge" or "NamePill" && o.Transform.Parent?.GameObject.Name is "StartMarker" or "ParkMarker")
            .Select(o => o.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        // Two markers with an Edge and a NamePill each; a smaller count would mean that the loop
        // below checks too little.
        Assert.Equal(4, marks.Length);
        foreach (var name in editor.streetNames)
        {
            // Turned names are left out, since Overlap only works with upright rectangles.
            if (name is null || !name.GameObject.ActiveInHierarchy || name.RectTransform!.Rotation != 0f) continue;
            foreach (var mark in marks)
                Assert.False(Overlap(name.RectTransform.ScreenRect, mark), $"{name.Value} {name.RectTransform.ScreenRect} lies under a place at {mark}");
        }
    }

    [Fact]
    public void On_a_pad_the_right_stick_moves_the_map_and_X_places_at_the_ring()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(MapScene.Name).Run(3);
        host.Tap(GamepadButton.X).Run(2);
        Assert.Equal(RouteEditorScene.Name, host.Scene.Name);
        var editor = host.Scene.FindObjectOfType<RouteEditor>()!;
        host.Lean(GamepadAxis.RightTrigger, 1f).Run(30).Lean(GamepadAxis.RightTrigger, 0f);
        // Read after the trigger is let go, so the difference below comes from the stick alone.
        var centre = editor.viewport.Centre;
        host.Lean(GamepadAxis.RightX, 1f).Run(20).Lean(GamepadAxis.RightX, 0f).Run(1);
        Assert.True(editor.viewport.Centre.X > centre.X + 10f, $"{centre} -> {editor.viewport.Centre}");
        // Pushing the stick sideways must not let the map drift up or down.
        Assert.Equal(centre.Y, editor.viewport.Centre.Y, 0.01f);

        host.Tap(GamepadButton.X).Run(1);
        // The ring marks the middle of the view; snapping that point to the road gives the lane on
        // which the start must have been set.
        var ring = editor.draft!.Snap(editor.viewport.Centre);
        Assert.NotNull(ring);
        Assert.Equal(ring.Value.Lane, editor.draft.Current.Start);
    }

    [Fact]
    public void Leaving_the_editor_with_changes_not_saved_asks_first_and_without_changes_does_not()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Load(RouteEditorScene.Name).Run(2);
        // Nothing has been placed yet, so Back leaves at once without a question.
        Press(host, "Back");
        Assert.Equal(MapScene.Name, host.Scene.Name);

        host.Load(RouteEditorScene.Name).Run(2);
        var editor = host.Scene.FindObjectOfType<RouteEditor>()!;
        ClickGround(host, editor, StartAt);
        Press(host, "MyRoutes");
        Assert.Equal(RouteEditorScene.Name, host.Scene.Name);
        Assert.True(editor.leavePanel!.ActiveSelf);
        Press(host, "Stay");
        Assert.False(editor.leavePanel.ActiveSelf);
        // Stay closes the question and must leave the draft as it was.
        Assert.NotNull(editor.draft!.Current.Start);
        // Escape opens the question and, pressed again, closes it.
        host.Tap(Key.Escape).Run(1);
        Assert.True(editor.leavePanel.ActiveSelf);
        host.Tap(Key.Escape).Run(1);
        Assert.False(editor.leavePanel.ActiveSelf);
        // Back only opens the question again here, since the start is still unsaved; Leave then
        // drops the draft and goes to the map.
        Press(host, "Back");
        Press(host, "Leave");
        host.Run(1);
        Assert.Equal(MapScene.Name, host.Scene.Name);
    }
}
