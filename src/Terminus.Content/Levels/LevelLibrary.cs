using System.Globalization;
using System.Text.Json;
using Terminus.Engine.Storage;

namespace Terminus.Content.Levels;

/// <summary>
/// Finds and reads the level files. A file that is missing, unreadable, incomplete or out of bounds
/// (<see cref="LevelLimits"/>) is reported with one log line naming the field and its value, and replaced by
/// a small built-in level, so a level scene always loads and can be driven and left.
/// </summary>
public static class LevelLibrary
{
    /// <summary>The folder with the level files beside the program.</summary>
    public static string Folder { get; set; } = Path.Combine(GameContent.Folder, "levels");

    /// <summary>File name of the level of a scene index: "level01.json".</summary>
    public static string FileName(int scene) => "level" + scene.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Every level file in the folder.</summary>
    public static IEnumerable<string> Files() =>
        Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.json").OrderBy(f => f, StringComparer.Ordinal) : [];

    /// <summary>Read the first level's file once and drop it: the JSON reader's first use (tens of milliseconds) is then not paid by the first level a player opens.</summary>
    public static void WarmUp() => TryRead(Path.Combine(Folder, FileName(1)), out _);

    /// <summary>
    /// Read a level's file, its town (kept for the process) and compose it once, throwing the result away: a
    /// background thread does it while the window opens, so the level's load finds the town read and the
    /// composing code compiled. It only reads; it logs nothing and touches no engine state.
    /// </summary>
    public static void WarmUpTown(int scene)
    {
        if (TryRead(Path.Combine(Folder, FileName(scene)), out _) is not { Town: { Length: > 0 } name } level) return;
        if (TownLibrary.Load(name, out _) is { } town) TownLevels.Compose(level, town, out _);
    }

    /// <summary>The level of a scene index, with its layout resolved; the built-in level when the file fails.</summary>
    public static LevelFile Load(int scene) => Load(scene, Folder);

    /// <summary>The level of a scene index from the files of <paramref name="folder"/>.</summary>
    public static LevelFile Load(int scene, string folder)
    {
        var path = Path.Combine(folder, FileName(scene));
        var level = TryRead(path, out var error);
        var layout = level?.Layout;
        if (level is not null && level.Scene != scene)
        {
            error = $"it names scene {level.Scene}";
            level = null;
        }
        if (level is not null) level = ResolveLayout(level, path, out error);
        if (level is not null) level = ResolveTown(level, out error);
        if (level is not null && Validate(level) is { } problem)
        {
            error = problem;
            level = null;
        }
        if (level is not null)
        {
            TrafficChecks.Sift(level, path);
            ColourChecks.Sift(level, path);
        }
        if (level is null)
        {
            var from = string.IsNullOrWhiteSpace(layout) ? "" : $" (with its layout '{layout}')";
            Log.Error($"Level file '{path}'{from} cannot be used: {error}; scene {scene} is the practice road instead.");
            return Fallback(scene);
        }
        return level;
    }

    /// <summary>A level as its file holds it (the form <see cref="TryRead(string, out string)"/> reads back), compact.</summary>
    public static string Write(LevelFile level) => JsonSerializer.Serialize(level, LevelFile.Options);

    /// <summary>The same, indented a field a line, for a file a person opens and reads (a player's route before it is shared).</summary>
    public static string WriteReadable(LevelFile level) => JsonSerializer.Serialize(level, LevelFile.ReadableOptions);

    /// <summary>Read one level file as it stands (no layout); null with the reason when it cannot be read.</summary>
    public static LevelFile? TryRead(string path, out string error) => TryRead(path, (int)LevelLimits.MaxFileBytes, "level file", out error);

    /// <summary>
    /// Read one file in the level format, of at most <paramref name="maxBytes"/>; null with the reason (naming the
    /// file as a <paramref name="kind"/>) when it cannot be read. Only a regular file (or a link to one) is opened,
    /// and the read stops at the limit, so a link to a device or a pipe, or a file that grows, is refused
    /// rather than read without end.
    /// </summary>
    public static LevelFile? TryRead(string path, int maxBytes, string kind, out string error)
    {
        error = "";
        try
        {
            var bytes = ProfileFileAccess.Default.ReadAllBytes(path, maxBytes);
            var level = JsonSerializer.Deserialize<LevelFile>(bytes, LevelFile.Options);
            if (level is null) error = "it is empty";
            return level;
        }
        catch (ProfileTooLargeException e) { error = $"it is {e.Size} bytes or more, more than a {kind} holds ({maxBytes})"; }
        catch (NotARegularFileException e) { error = $"it is {e.What}, not a file"; }
        catch (FileNotFoundException) { error = "there is no such file"; }
        catch (DirectoryNotFoundException) { error = "there is no such folder"; }
        catch (JsonException e) { error = $"it is not a level file: {e.Message}"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
        }
        return null;
    }

    /// <summary>A level in the town: its route, stops and the town near them, found from the places it gives.</summary>
    private static LevelFile? ResolveTown(LevelFile level, out string error)
    {
        error = "";
        if (string.IsNullOrWhiteSpace(level.Town)) return level;
        var town = TownLibrary.Load(level.Town, out var townError);
        if (town is null)
        {
            error = $"its town '{level.Town}' cannot be used: {townError}";
            return null;
        }
        return TownLevels.Compose(level, town, out error);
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
            Weather = level.Weather ?? layout.Weather,
            Trailers = level.Trailers ?? layout.Trailers,
            Traffic = level.Traffic ?? layout.Traffic,
            TrafficLights = level.TrafficLights ?? layout.TrafficLights,
            Gates = level.Gates ?? layout.Gates,
        };
    }

    /// <summary>
    /// What makes a level undrivable or unbuildable: the first field out of <see cref="LevelLimits"/>, named
    /// with its value ("buildings[4].size[1] = 1E+30 is outside 0.5..200"), or null when the level is fine.
    /// </summary>
    public static string? Validate(LevelFile level) => new LevelChecker().Check(level);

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
