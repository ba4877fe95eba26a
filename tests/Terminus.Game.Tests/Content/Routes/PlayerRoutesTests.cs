/*
 * Tests how players' routes are kept as files: naming, saving, renaming, copying, listing, and
 * refusing damaged ones. GoodRoute supplies a drivable route made with RouteDraft, and most tests
 * save it in a host's own profile folder and then change the file or the profile around it. The
 * last two tests go further: one loads the route's scene to see where a paused drive resumes, the
 * other runs a trial too short to finish and reads its report.
 */
using System.Numerics;
using Terminus.Content.Routes;
using Terminus.Content.Scenes.Routes;

namespace Terminus.Game.Tests.Content.Routes;

public class PlayerRoutesTests
{
    /// <summary>
    /// Loads the town again for each call, so no two drafts share a graph.
    /// </summary>
    private static RoadGraph Graph() => new(TownLibrary.Load(PlayerRoutes.TownName, out _)!);

    /// <summary>The drivable route of the journey test, as the editor writes it.</summary>
    internal static LevelFile GoodRoute(string name = "Eastgate Run")
    {
        // Each placement is asserted, so a change to the town that moves a road away from these
        // points fails here and not in the tests that use the route.
        var draft = new RouteDraft(Graph());
        Assert.True(draft.SetStart(new Vector2(180f, -3f)));
        Assert.True(draft.AddStop(new Vector2(302.5f, 60f)));
        Assert.True(draft.SetPark(new Vector2(302.5f, 150f)));
        draft.SetName(name);
        return draft.ToLevelFile(parTime: 120f);
    }

    [Fact]
    public void Damaged_or_hostile_route_files_are_each_skipped_with_one_line_and_left_as_they_are()
    {
        using var host = new HeadlessHost(BuildList.Create());
        var folder = PlayerRoutes.Folder(host.ProfileFolder);
        Assert.NotNull(PlayerRoutes.Save(folder, GoodRoute(), null, out _));
        var good = LevelLibrary.Write(GoodRoute());
        // Replace returns the text unchanged when there is nothing to replace, and the "damaged"
        // file would then be a good one; hence the check first.
        string Spoil(string what, string with)
        {
            Assert.Contains(what, good, StringComparison.Ordinal);
            return good.Replace(what, with, StringComparison.Ordinal);
        }
        // Each entry pairs a file's text with words its log line must contain. NaN is not valid
        // JSON, while 1e999 is valid but beyond the range of a double. The escape character is
        // written as a JSON escape, so it appears only once the name is parsed. The last text is
        // the good route under a file name that is not a slug.
        var hostile = new Dictionary<string, (string Text, string Why)>
        {
            ["broken.json"] = ("{ \"name\": \"Half a rou", "not a level file"),
            ["huge.json"] = (Spoil("{", "{" + new string(' ', PlayerRoutes.MaxFileBytes)), "more than a route file holds"),
            ["nan.json"] = (Spoil("\"startAt\":[", "\"startAt\":[NaN,"), "not a level file"),
            ["overflow.json"] = (System.Text.RegularExpressions.Regex.Replace(good, "\"parkAt\":\\[[^,]+,", "\"parkAt\":[1e999,"), "parkAt"),
            ["escape.json"] = (Spoil("Eastgate Run", "Evil\\u001B[31mRoute"), "control characters"),
            ["path.json"] = (Spoil("Eastgate Run", "../../profile"), "looks like a path"),
            ["elsewhere.json"] = (Spoil("\"town\":\"town\"", "\"town\":\"../town\""), "names the town"),
            ["Not A Slug.json"] = (good, "file name is not one the game makes"),
        };
        // The regular expression would leave the text as it was if it did not match, so this shows
        // that the number really went in.
        Assert.Contains("1e999", hostile["overflow.json"].Text, StringComparison.Ordinal);
        foreach (var (file, (text, _)) in hostile) File.WriteAllText(Path.Combine(folder, file), text);
        // A route another player shared, dropped in by hand.
        File.WriteAllText(Path.Combine(folder, "shared-by-a-friend.json"), Spoil("Eastgate Run", "Friday Night Run"));
        // Every file's bytes are kept, to show at the end that listing neither repairs, renames
        // nor deletes anything.
        var before = Directory.GetFiles(folder).ToDictionary(f => f, File.ReadAllBytes);

        host.Load(MyRoutesScene.Name).Run(2);
        var list = host.Scene.FindObjectOfType<MyRoutesList>()!;
        Assert.Equal(["eastgate-run", "shared-by-a-friend"], list.Routes.Select(r => r.Id));
        foreach (var (file, (_, why)) in hostile)
        {
            // The full path identifies the file, and Single fails on a missing line as well as on
            // a repeated one.
            var line = Assert.Single(host.LogLines, l => l.Text.Contains(Path.Combine(folder, file), StringComparison.Ordinal));
            Assert.True(line.IsError);
            Assert.Contains(why, line.Text, StringComparison.Ordinal);
            // The raw escape character must not reach the log, where a terminal could act on it.
            Assert.DoesNotContain('\u001B', line.Text);
        }
        // Listed again after a change: no second line for the same files; nothing on disk changed.
        var lines = host.LogLines.Count(l => l.IsError);
        // Tries both ways of listing again, on the same list and in a newly loaded scene.
        list.Reload();
        host.Load(MyRoutesScene.Name).Run(2);
        Assert.Equal(lines, host.LogLines.Count(l => l.IsError));
        Assert.Equal(before.Keys.Order(), Directory.GetFiles(folder).Order());
        foreach (var (file, bytes) in before) Assert.Equal(bytes, File.ReadAllBytes(file));
    }

    /// <summary>
    /// Accents are dropped and each run of other characters becomes one hyphen, with none at the
    /// ends: "../../etc/passwd" gives "etc-passwd". In the last row ü and ï keep their letters, but
    /// ø has no plain form and becomes a hyphen. A name with nothing usable becomes "route".
    /// </summary>
    [Theory]
    [InlineData("Eastgate Run", "eastgate-run")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("Café Düsseldorf", "cafe-dusseldorf")]
    [InlineData("\u001B[31m", "31m")]
    [InlineData("  ", "route")]
    [InlineData("Ünïcødé ✓ only", "unic-de-only")]
    public void File_names_are_slugs_the_game_makes(string name, string slug)
    {
        Assert.Equal(slug, PlayerRoutes.Slug(name));
        Assert.True(PlayerRoutes.IsSlug(PlayerRoutes.Slug(name)));
        // A name of 500 letters is cut to the limit.
        Assert.Equal(PlayerRoutes.MaxName, PlayerRoutes.Slug(new string('a', 500)).Length);
    }

    [Fact]
    public void Saving_names_each_file_once_renames_in_place_copies_aside_and_refuses_what_a_level_file_may_not_hold()
    {
        using var host = new HeadlessHost(BuildList.Create());
        var folder = PlayerRoutes.Folder(host.ProfileFolder);
        var first = PlayerRoutes.Save(folder, GoodRoute(), null, out _)!;
        // The same name is saved twice with no route to replace, so the second file gets "-2"
        // instead of overwriting the first.
        var second = PlayerRoutes.Save(folder, GoodRoute(), null, out _)!;
        Assert.Equal(["eastgate-run", "eastgate-run-2"], new[] { first.Id, second.Id });

        var renamed = PlayerRoutes.Rename(folder, first, "Harbour Loop", out _)!;
        // Renaming changes the name inside the file but not the file's own, so a route's id need
        // not match its name.
        Assert.Equal(first.Path, renamed.Path);
        var copy = PlayerRoutes.Copy(folder, renamed, PlayerRoutes.List(folder), out _)!;
        Assert.Equal("Harbour Loop 2", copy.Name);
        // Sorted by name, not by file: "Harbour Loop" is in eastgate-run.json yet comes after
        // "Eastgate Run" from eastgate-run-2.json.
        Assert.Equal(["Eastgate Run", "Harbour Loop", "Harbour Loop 2"], PlayerRoutes.List(folder).Select(r => r.Name));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        // A route the checks refuse writes nothing.
        var files = Directory.GetFiles(folder).Length;
        var tooShort = GoodRoute();
        // Parking where the route starts leaves nothing to drive, which the checks refuse.
        tooShort.ParkAt = tooShort.StartAt;
        Assert.Null(PlayerRoutes.Save(folder, tooShort, null, out var error));
        Assert.NotEmpty(error);
        Assert.Null(PlayerRoutes.Rename(folder, renamed, "a/b", out error));
        Assert.Contains("path", error, StringComparison.Ordinal);
        Assert.Equal(files, Directory.GetFiles(folder).Length);
        // The refused rename must also leave the old name in the file.
        Assert.Equal("Harbour Loop", PlayerRoutes.Read(renamed.Path, out _)!.Name);

        // The file a player opens to share is indented, a field a line, and reads back as it was.
        var text = File.ReadAllText(renamed.Path);
        Assert.Contains("\n  \"name\": \"Harbour Loop\",\n", text.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        // Both sides are written out as text, so the contents are compared and not the objects.
        Assert.Equal(LevelLibrary.Write(renamed.File), LevelLibrary.Write(PlayerRoutes.Read(renamed.Path, out _)!.File));
    }

    [Fact]
    public void Listing_again_composes_only_the_files_changed_on_disk_since()
    {
        using var host = new HeadlessHost(BuildList.Create());
        var folder = PlayerRoutes.Folder(host.ProfileFolder);
        var first = PlayerRoutes.Save(folder, GoodRoute(), null, out _)!;
        var second = PlayerRoutes.Save(folder, GoodRoute(), null, out _)!;
        var third = PlayerRoutes.Save(folder, GoodRoute(), null, out _)!;
        File.WriteAllText(Path.Combine(folder, "broken.json"), "{ \"name\": ");
        var cache = new RouteFileCache();
        // Each call passes the same cache, so its Composed count runs on from one listing to the
        // next.
        string[] Names() => PlayerRoutes.List(folder, cache: cache).Select(r => r.Name).ToArray();

        Assert.Equal(3, Names().Length);
        // Three and not four: broken.json is in the folder but is not counted.
        Assert.Equal(3, cache.Composed);
        Assert.Equal(3, Names().Length);
        Assert.Equal(3, cache.Composed);

        // Changed on disk (a new name, so a new length and write time): that one file is read again.
        File.WriteAllText(second.Path, LevelLibrary.Write(GoodRoute()).Replace("Eastgate Run", "Harbour Loop", StringComparison.Ordinal));
        // Both names are twelve characters long, so the swap adds no length; the write time set a
        // minute ahead marks the change clearly.
        File.SetLastWriteTimeUtc(second.Path, DateTime.UtcNow.AddMinutes(1));
        Assert.Contains("Harbour Loop", Names());
        Assert.Equal(4, cache.Composed);
        // The same length and content but a new write time is read again too; a deleted file drops out.
        File.SetLastWriteTimeUtc(third.Path, DateTime.UtcNow.AddMinutes(2));
        File.Delete(first.Path);
        Assert.Equal(2, Names().Length);
        // Four and one more for the third file; the second comes from the cache, and the deleted
        // first needs no work.
        Assert.Equal(5, cache.Composed);
        Assert.Equal(2, Names().Length);
        Assert.Equal(5, cache.Composed);
    }

    [Theory]
    [InlineData("eastgate-run", true)]
    [InlineData("another-route", false)]
    public void A_drive_paused_on_one_route_resumes_on_that_route_only(string pausedOn, bool resumes)
    {
        using var host = new HeadlessHost(BuildList.Create());
        var route = PlayerRoutes.Save(PlayerRoutes.Folder(host.ProfileFolder), GoodRoute(), null, out _)!;
        var scene = host.Context.Scenes.IndexOf(OwnRouteScene.Name);
        // About 82 units from the route's start at (180, -3), so the car cannot be within 2 units
        // of both places checked below.
        var paused = new Vector3(250f, 0.5f, 40f);
        for (var i = 0; i < 7; i++) host.Prefs.SetFloat(ProfileKeys.Pose(i), i switch { 0 => paused.X, 1 => paused.Y, 2 => paused.Z, 6 => 1f, _ => 0f });
        // The stored scene is right in both rows, so the stored route alone decides whether the
        // drive resumes.
        host.Prefs.SetInt(ProfileKeys.PoseScene, scene);
        host.Prefs.SetString(ProfileKeys.PoseRoute, pausedOn);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, FuelModule.StandardCapacity);
        // The route has to be chosen before the scene loads, because the scene builds the chosen
        // one.
        OwnRouteScene.Choose(route);
        host.Load(OwnRouteScene.Name).Run(3);
        var car = AIControl.manage!.InstantiatedCar!.Transform.Position;
        var start = host.Scene.Find("StartPoint")!.Transform.Position;
        Assert.Equal(resumes, Vector3.Distance(car, paused) < 2f);
        Assert.Equal(!resumes, Vector3.Distance(car, start) < 2f);
    }

    [Fact]
    public async Task A_trial_that_cannot_finish_says_where_the_bus_stood_and_which_stop_it_was_making_for()
    {
        var route = GoodRoute();
        var level = PlayerRoutes.Compose(route, out var error);
        Assert.NotNull(level);
        // Four seconds of driving are too few to reach the first stop, so the trial must end
        // unfinished. The two minutes below only limit the wait.
        var trial = RouteTrial.Start(route, level, limitSeconds: 4f);
        await trial.Completion.WaitAsync(TimeSpan.FromMinutes(2));
        var result = trial.Result!;
        Assert.False(result.Finished);
        Assert.Contains("before stop 1 ('", result.Where, StringComparison.Ordinal);
        Assert.Contains("the bus stood on ", result.Where, StringComparison.Ordinal);
        // GoodRoute has a single stop, hence "of 1".
        Assert.Contains("0 of 1 stops served", result.Where, StringComparison.Ordinal);
        Assert.NotNull(result.StoodAt);
    }
}
