/*
 * Feeds the level loader unusable files, most of them copies of level 1's shipped file with one
 * change made in the JSON tree, written to a temporary folder that is handed to LevelLibrary.Load.
 * Each table row gives a case name, which a switch turns into the change, and a text that the log
 * line must contain. Damage that makes the level unplayable must end in the practice road, while
 * damage to one item must cost only that item or its colour. In both kinds exactly one error is
 * expected, read from the HeadlessHost created before the load. The shipped levels and the
 * practice road itself are held to the same bounds.
 */
using System.Text.Json.Nodes;

namespace Terminus.Game.Tests.Content.Levels;

/// <summary>
/// Level files with numbers no town can have: each is refused with one error line naming the field, and the
/// practice road stands in, so the scene still loads and can be driven to its end.
/// </summary>
public sealed class LevelFileChecksTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees a level file
    /// that another one wrote.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The second column is matched as a substring of the log line. Most rows give only the field,
    /// but "parking beside the start" also pins the printed position and distance, so that row
    /// depends on level 1's coordinates.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        // case name (picks the change below), the field the log line must name
        { "building 1e30 high", "buildings[4].size[1]" },
        { "prop at 1e30", "props[0].position[0]" },
        { "start at 1e30", "start.position[1]" },
        { "route node at 1e30", "route.nodes[5].position[0]" },
        { "parking at 1e30", "parking.position[0]" },
        { "start at NaN", "start.position[0]" },
        { "prop scale past float", "props[3].scale" },
        { "parking size 0", "parking.size[0]" },
        { "parking size negative", "parking.size[2]" },
        { "parking shorter than the bus", "parking.size[2]" },
        { "ground 0", "ground.size[0]" },
        { "two-node route", "route.nodes" },
        { "building off the ground", "buildings[0].position[0]" },
        { "too many props", "props" },
        { "too many windows", "windows" },
        { "a null building", "buildings[2]" },
        // Levels whose numbers are all fine but which cannot be finished.
        { "start at the origin", "start.position" },
        { "start at the route's end", "start.position" },
        { "parking at the origin", "parking.position" },
        { "parking at the route's start", "parking.position" },
        { "three-node route", "parking.position" },
        { "parking beside the start", "parking.position = [2.5, -92.41] is 25.6 m from the start" },
        { "stop off the route", "busStops[1].position" },
        { "two route nodes at one point", "route.nodes[6]" },
    };

    /// <summary>
    /// Edits the tree in place. The fixed indexes need a level 1 with at least five buildings, four
    /// props, seven route nodes and two bus stops; with fewer, the case fails here and not in the
    /// loader.
    /// </summary>
    private static void Break(string name, JsonNode level)
    {
        switch (name)
        {
            case "building 1e30 high": level["buildings"]![4]!["size"]![1] = 1e30; break;
            case "prop at 1e30": level["props"]![0]!["position"]![0] = 1e30; break;
            case "start at 1e30": level["start"]!["position"]![1] = 1e30; break;
            case "route node at 1e30": level["route"]!["nodes"]![5]!["position"]![0] = 1e30; break;
            case "parking at 1e30": level["parking"]!["position"]![0] = 1e30; break;
            // JSON has no number literal for NaN, so the value is written as a string.
            case "start at NaN": level["start"]!["position"]![0] = "NaN"; break;
            // The largest float is about 3.4e38, so 1e39 has no finite float value. The 1e30 cases
            // do fit in a float and must be caught by a bound instead.
            case "prop scale past float": level["props"]![3]!["scale"] = 1e39; break;
            case "parking size 0": level["parking"]!["size"] = new JsonArray(0, 0, 0); break;
            case "parking size negative": level["parking"]!["size"] = new JsonArray(4.6, 4, -14.5); break;
            // All three numbers are positive and finite, so only the comparison of the third one,
            // the length, with the bus can refuse this file.
            case "parking shorter than the bus": level["parking"]!["size"] = new JsonArray(4.6, 4, 6); break;
            case "ground 0": level["ground"]!["size"] = new JsonArray(0, 0); break;
            case "two-node route":
                var nodes = level["route"]!["nodes"]!.AsArray();
                while (nodes.Count > 2) nodes.RemoveAt(nodes.Count - 1);
                break;
            // The value has to lie beyond the edge of level 1's ground; if that ground grows past
            // it, the building is no longer off the ground and the case needs a larger number.
            case "building off the ground": level["buildings"]![0]!["position"]![0] = 181; break;
            case "too many props":
                // Stops at MaxProps + 1, the smallest count over the limit. Each addition is a
                // deep clone because a JsonNode can have only one parent, and adding a node that
                // already sits in a tree throws.
                var props = level["props"]!.AsArray();
                while (props.Count <= LevelLimits.MaxProps) props.Add(props[0]!.DeepClone());
                break;
            case "too many windows":
                // Each building stays within its own bounds; together they would be a city of glass.
                foreach (var b in level["buildings"]!.AsArray()) b!["size"] = new JsonArray(60, 150, 20);
                // Runs after the resizing, so the clones of the first building are already 60 by
                // 150 by 20. It adds until count * 2 * MaxFloors * 18 first exceeds MaxWindows:
                // were MaxFloors 50, each building would count for 1800 and a limit of 20000 would
                // be passed at the twelfth.
                var all = level["buildings"]!.AsArray();
                while (all.Count * 2 * LevelGeometry.MaxFloors * 18 <= LevelLimits.MaxWindows) all.Add(all[0]!.DeepClone());
                break;
            case "a null building": level["buildings"]![2] = null; break;
            case "start at the origin": level["start"]!["position"] = new JsonArray(0, 0); break;
            case "start at the route's end": level["start"]!["position"] = level["parking"]!["position"]!.DeepClone(); break;
            case "parking at the origin": level["parking"]!["position"] = new JsonArray(0, 0); break;
            // These coordinates are typed in, not read from the route, so they have to follow
            // level 1's first route node if it is moved.
            case "parking at the route's start": level["parking"]!["position"] = new JsonArray(2.5, -100); break;
            case "three-node route":
            {
                // Three nodes get past the count check that stops the two-node route. The parking
                // place stays where it was while the route now ends at its third node, so the line
                // is expected to name parking.position and not route.nodes.
                var route = level["route"]!["nodes"]!.AsArray();
                while (route.Count > 3) route.RemoveAt(route.Count - 1);
                break;
            }
            case "parking beside the start":
            {
                // The route cut short and the parking place moved to its new end: a few seconds from the start.
                var route = level["route"]!["nodes"]!.AsArray();
                while (route.Count > 4) route.RemoveAt(route.Count - 1);
                // Must come after the cut, when node 3 is the last one. With the parking place on
                // the route's new end, what remains wrong is its distance from the start, 25.6 m
                // in the expected line.
                level["parking"]!["position"] = route[3]!["position"]!.DeepClone();
                break;
            }
            case "stop off the route": level["busStops"]![1]!["position"] = new JsonArray(40, 80); break;
            case "two route nodes at one point":
                // Node 6 takes the position of node 5, and the expected line names the later node
                // of the pair.
                level["route"]!["nodes"]![6]!["position"] = level["route"]!["nodes"]![5]!["position"]!.DeepClone();
                break;
            // A row without a matching arm fails here, where it would otherwise test an unchanged
            // level.
            default: throw new ArgumentException(name);
        }
    }

    /// <summary>Level 1's file with one change, written as the file of <paramref name="scene"/>.</summary>
    private string WriteBroken(string name, int scene)
    {
        var level = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelLibrary.Folder, LevelLibrary.FileName(1))))!;
        // The scene number has to agree with the file name, since a file that names another scene
        // is refused for that reason, which would hide the change under test.
        level["scene"] = scene;
        Break(name, level);
        var path = Path.Combine(folder, LevelLibrary.FileName(scene));
        File.WriteAllText(path, level.ToJsonString());
        return path;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_level_file_out_of_bounds_loads_the_practice_road_with_one_error_line_naming_the_field(string name, string field)
    {
        // Level 1's content goes in as level 3, so the scene asserted below shows that the
        // practice road is made for the scene asked for.
        var path = WriteBroken(name, 3);
        using var host = new HeadlessHost(new SceneList());

        var level = LevelLibrary.Load(3, folder);

        Assert.Equal("Practice road", level.Name);
        Assert.Equal(3, level.Scene);
        // Single fails on no line as well as on two, so a bad value may not set off a second
        // complaint further on.
        var line = Assert.Single(host.LogLines);
        Assert.True(line.IsError, line.Text);
        Assert.Contains(Path.GetFileName(path), line.Text);
        Assert.Contains(field, line.Text);
    }

    [Fact]
    public void A_field_out_of_bounds_in_a_layout_is_named_with_the_layout()
    {
        WriteBroken("building 1e30 high", 1);
        // Level 13 has no geometry of its own and borrows that of the broken level 1 through
        // "layout". The line must therefore name both the file loaded and the layout holding the
        // bad field, and the practice road must keep the night flag given here.
        File.WriteAllText(Path.Combine(folder, LevelLibrary.FileName(13)), """{ "scene": 13, "layout": "level01", "name": "Night", "night": true }""");
        using var host = new HeadlessHost(new SceneList());

        var level = LevelLibrary.Load(13, folder);

        Assert.Equal("Practice road", level.Name);
        Assert.True(level.Night);
        var line = Assert.Single(host.LogLines);
        Assert.True(line.IsError);
        Assert.Contains("level13.json", line.Text);
        Assert.Contains("layout 'level01'", line.Text);
        Assert.Contains("buildings[4].size[1] = 1E+30", line.Text);
    }

    [Fact]
    public void The_shipped_levels_and_the_practice_road_keep_within_the_bounds()
    {
        foreach (var file in LevelLibrary.Files())
        {
            // TryRead gives null for a file it cannot read; the throw then turns its error text
            // into the failure message.
            var scene = LevelLibrary.TryRead(file, out var error)?.Scene ?? throw new InvalidOperationException(error);
            // A new host for each file starts with an empty log, so a line found below belongs to
            // this level.
            using var host = new HeadlessHost(new SceneList());
            Assert.NotEqual("Practice road", LevelLibrary.Load(scene).Name);
            Assert.Empty(host.LogLines);
        }
        // Validate answers null when it has nothing to refuse. The practice road has to pass too,
        // as it replaces the files that do not.
        Assert.Null(LevelLibrary.Validate(LevelLibrary.Fallback(1)));
    }

    [Theory]
    [InlineData("start at 1e30")]
    [InlineData("prop at 1e30")]
    [InlineData("parking at 1e30")]
    public void The_autoplay_drives_the_practice_road_that_stands_in_for_a_broken_file_to_its_end(string name)
    {
        WriteBroken(name, 1);
        // The order of adding sets the scene index: the empty menu is 0 and the level is 1, which
        // is the number passed on to Load.
        var scenes = new SceneList()
            .Add("Menu", _ => { })
            .Add("Level1", s => LevelBuilder.Build(LevelLibrary.Load(s.Index, folder)));
        using var host = new HeadlessHost(scenes);
        var autoplay = new AutoplaySystem { QuitWhenFinished = false };
        host.Context.AddSystem(autoplay);
        // The real menu stores the first-run fuel, but the menu here is empty, so the tank is
        // filled by hand before the level loads.
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);

        host.Load(1);
        var driver = host.Scene.FindObjectOfType<AutoplayDriver>()!;
        // The limit is 7200 frames, two minutes at 60 frames a second; a drive that gets stuck
        // fails with the autoplay's own summary.
        Assert.True(host.RunUntil(() => driver.IsFinished, maxFrames: 60 * 120), autoplay.LastSummary);

        Assert.Contains("finished=yes", autoplay.LastSummary);
        // Only errors are counted, because the drive may log ordinary lines of its own.
        var error = Assert.Single(host.LogLines, l => l.IsError);
        Assert.Contains("level01.json", error.Text);
    }

    public static TheoryData<string, string> BadItems() => new()
    {
        // case name, what the one line names; the level itself loads, without the item
        { "unknown prop kind", "Prop kind 'fountain' is not known" },
        { "building colour not a colour", "buildings[3].color = 'red'" },
        { "building roof not a colour", "buildings[0].roof = '#12345g'" },
        { "trailer colour not a colour", "trailers[0].color = '#fff'" },
        { "ground colour not a colour", "ground.color = 'grass'" },
        { "traffic with no vehicle kinds", "traffic[1].kinds is empty" },
        { "traffic nodes at one point", "traffic[0].nodes[4] and traffic[0].nodes[5] are at the same point" },
    };

    [Theory]
    [MemberData(nameof(BadItems))]
    public void An_unusable_item_is_skipped_with_one_line_and_the_level_loads_without_it(string name, string said)
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(LevelLibrary.Folder, LevelLibrary.FileName(1))))!;
        // Counted before the change, so the checks at the end can expect exactly one fewer.
        var buildings = json["buildings"]!.AsArray().Count;
        var paths = json["traffic"]!.AsArray().Count;
        switch (name)
        {
            case "unknown prop kind": json["props"]![2]!["kind"] = "fountain"; break;
            case "building colour not a colour": json["buildings"]![3]!["color"] = "red"; break;
            // The length is right but g is not a hexadecimal digit; the trailer case below has
            // valid digits in the short three-digit form, which is refused as well.
            case "building roof not a colour": json["buildings"]![0]!["roof"] = "#12345g"; break;
            case "trailer colour not a colour": json["trailers"]![0]!["color"] = "#fff"; break;
            case "ground colour not a colour": json["ground"]!["color"] = "grass"; break;
            case "traffic with no vehicle kinds": json["traffic"]![1]!["kinds"] = new JsonArray(); break;
            case "traffic nodes at one point":
                json["traffic"]![0]!["nodes"]![5]!["position"] = json["traffic"]![0]!["nodes"]![4]!["position"]!.DeepClone();
                break;
            default: throw new ArgumentException(name);
        }
        var path = Path.Combine(folder, LevelLibrary.FileName(1));
        File.WriteAllText(path, json.ToJsonString());
        using var host = new HeadlessHost(new SceneList());
        LevelFile level = null!;

        // Loading and building both run inside the host's scene, so the single error counted below
        // may come from either step.
        host.Build(_ =>
        {
            level = LevelLibrary.Load(1, folder);
            LevelBuilder.Build(level);
        });
        host.Run(2);

        Assert.NotEqual("Practice road", level.Name);
        var line = Assert.Single(host.LogLines, l => l.IsError);
        Assert.Contains(said, line.Text);
        switch (name)
        {
            case "unknown prop kind":
                Assert.Null(host.Scene.Find("fountain"));
                break;
            case "building colour not a colour" or "building roof not a colour":
                Assert.Equal(buildings - 1, level.Buildings!.Count);
                break;
            case "trailer colour not a colour":
                // Empty holds only while level 1 has a single trailer, the one given the bad
                // colour.
                Assert.Empty(level.Trailers!);
                break;
            case "ground colour not a colour":
                // A level cannot go without its ground, so here only the colour is dropped and the
                // default of a new GroundSpec takes its place.
                Assert.Equal(new GroundSpec().Color, level.Ground!.Color);
                break;
            default:
                // Both traffic cases end here: an unusable kinds list or node pair costs the whole
                // path, not just the node.
                Assert.Equal(paths - 1, level.Traffic!.Count);
                break;
        }
    }

    [Theory]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("link to a device", "it is a link to a character device, not a file")]
    [InlineData("too long", "bytes or more, more than a level file holds")]
    public void A_level_path_that_is_no_readable_level_file_says_what_it_is_without_reading_it(string kind, string why)
    {
        var path = Path.Combine(folder, LevelLibrary.FileName(4));
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link to a device":
                // Endless: read whole, it would never finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // SetLength gives the file its size, one byte over the limit, without any content
                // being written. The using closes it before the loader opens it.
                using (var file = File.Create(path)) file.SetLength(LevelLimits.MaxFileBytes + 1);
                break;
        }
        using var host = new HeadlessHost(new SceneList());

        Assert.Equal("Practice road", LevelLibrary.Load(4, folder).Name);

        var line = Assert.Single(host.LogLines);
        Assert.Contains(why, line.Text);
    }
}
