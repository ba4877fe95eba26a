using System.Globalization;
using System.Text.Json;
using Terminus.Engine;
using Terminus.Game;

namespace Terminus.Content;

/// <summary>
/// Finds and reads the level files. A file that is missing, unreadable or incomplete is reported with one
/// log line and replaced by a small built-in level, so a level scene always loads and can be driven and left.
/// </summary>
public static class LevelLibrary
{
    /// <summary>The folder with the level files beside the program.</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>File name of the level of a scene index: "level01.json".</summary>
    public static string FileName(int scene) => "level" + scene.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Every level file in the folder.</summary>
    public static IEnumerable<string> Files() =>
        Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.json").OrderBy(f => f, StringComparer.Ordinal) : [];

    /// <summary>The level of a scene index, with its layout resolved; the built-in level when the file fails.</summary>
    public static LevelFile Load(int scene) => Load(scene, Folder);

    /// <summary>The level of a scene index from the files of <paramref name="folder"/>.</summary>
    public static LevelFile Load(int scene, string folder)
    {
        var path = Path.Combine(folder, FileName(scene));
        var level = TryRead(path, out var error);
        if (level is not null && level.Scene != scene)
        {
            error = $"it names scene {level.Scene}";
            level = null;
        }
        if (level is not null) level = ResolveLayout(level, path, out error);
        if (level is not null && Validate(level) is { } problem)
        {
            error = problem;
            level = null;
        }
        if (level is null)
        {
            Log.Error($"Level file '{path}' cannot be used ({error}); scene {scene} is a plain practice road instead.");
            return Fallback(scene);
        }
        return level;
    }

    /// <summary>Read one file as it stands (no layout); null with the reason when it cannot be read.</summary>
    public static LevelFile? TryRead(string path, out string error)
    {
        error = "";
        try
        {
            var text = File.ReadAllText(path);
            var level = JsonSerializer.Deserialize<LevelFile>(text, LevelFile.Options);
            if (level is null) error = "it is empty";
            return level;
        }
        catch (FileNotFoundException) { error = "there is no such file"; }
        catch (DirectoryNotFoundException) { error = "there is no such folder"; }
        catch (JsonException e) { error = $"it is not a level: {e.Message}"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
        }
        return null;
    }

    /// <summary>Take everything the file leaves out from the layout it names.</summary>
    private static LevelFile? ResolveLayout(LevelFile level, string path, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(level.Layout)) return level;
        var name = level.Layout.EndsWith(".json", StringComparison.Ordinal) ? level.Layout : level.Layout + ".json";
        if (name.Contains('/') || name.Contains('\\') || name.Contains(".."))
        {
            error = $"its layout '{level.Layout}' is not a file name";
            return null;
        }
        var basePath = Path.Combine(Path.GetDirectoryName(path) ?? Folder, name);
        var layout = TryRead(basePath, out var baseError);
        if (layout is null)
        {
            error = $"its layout '{name}' cannot be read: {baseError}";
            return null;
        }
        if (!string.IsNullOrWhiteSpace(layout.Layout))
        {
            error = $"its layout '{name}' names a layout itself";
            return null;
        }
        return new LevelFile
        {
            Scene = level.Scene,
            Name = string.IsNullOrEmpty(level.Name) ? layout.Name : level.Name,
            Layout = null,
            Night = level.Night ?? layout.Night,
            ParTime = level.ParTime ?? layout.ParTime,
            DistanceToHide = level.DistanceToHide ?? layout.DistanceToHide,
            Ground = level.Ground ?? layout.Ground,
            Roads = level.Roads ?? layout.Roads,
            Buildings = level.Buildings ?? layout.Buildings,
            Props = level.Props ?? layout.Props,
            Start = level.Start ?? layout.Start,
            Route = level.Route ?? layout.Route,
            BusStops = level.BusStops ?? layout.BusStops,
            JerryCans = level.JerryCans ?? layout.JerryCans,
            Parking = level.Parking ?? layout.Parking,
            RoadArrows = level.RoadArrows ?? layout.RoadArrows,
            Signs = level.Signs ?? layout.Signs,
        };
    }

    /// <summary>What makes a level undrivable, or null when it is fine.</summary>
    public static string? Validate(LevelFile level)
    {
        if (level.Start is null) return "it has no start";
        if (level.Parking is null) return "it has no parking place";
        if (level.Route is null || level.Route.Nodes.Count < 2) return "its route has fewer than two nodes";
        if (level.Route.FirstNode < 1 || level.Route.FirstNode > level.Route.Nodes.Count)
            return $"its first route node {level.Route.FirstNode} is not one of its {level.Route.Nodes.Count} nodes";
        if (!Point(level.Start.Position) || !Point(level.Parking.Position)) return "its start or parking place has no position";
        if (level.Parking.Size is not { Length: 3 }) return "its parking place has no size";
        foreach (var n in level.Route.Nodes)
            if (!Point(n.Position)) return "a route node has no position";
        foreach (var r in level.Roads ?? [])
            if (!Point(r.From) || !Point(r.To) || !(r.Width > 0f)) return "a road has no ends or width";
        foreach (var b in level.Buildings ?? [])
            if (!Point(b.Position) || b.Size is not { Length: 3 }) return "a building has no position or size";
        foreach (var z in level.JerryCans ?? [])
            if (!Point(z.Position) || z.Size is not { Length: 3 }) return "a jerry can has no position or size";
        foreach (var p in level.BusStops ?? [])
            if (!Point(p.Position)) return "a bus stop has no position";
        if (level.ParTime is { } par && !(par > 0f)) return "its par time is not positive";
        return null;

        static bool Point(float[]? p) => p is { Length: 2 } && float.IsFinite(p[0]) && float.IsFinite(p[1]);
    }

    /// <summary>The level that stands in for a broken file: a straight road from the start to a parking place.</summary>
    public static LevelFile Fallback(int scene)
    {
        var nodes = new List<RouteNodeSpec>();
        for (var z = 0; z <= 120; z += 15) nodes.Add(new RouteNodeSpec { Position = [0f, z] });
        return new LevelFile
        {
            Scene = scene,
            Name = "Practice road",
            Night = LevelIndex.IsNightScene(scene),
            ParTime = 60f,
            DistanceToHide = 15f,
            Ground = new GroundSpec { Size = [200f, 300f] },
            Roads = [new RoadSpec { From = [0f, -20f], To = [0f, 150f], Width = 10f }],
            Start = new PlaceSpec { Name = "Start", Position = [0f, 0f] },
            Route = new RouteSpec { Nodes = nodes },
            JerryCans = [new ZoneSpec { Name = "Fuel", Position = [0f, 50f], Size = [10f, 4f, 12f] }],
            Parking = new ZoneSpec { Name = "Parking", Position = [0f, 125f], Size = [5f, 4f, 14f] },
        };
    }
}
