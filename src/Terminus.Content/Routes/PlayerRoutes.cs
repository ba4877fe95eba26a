using System.Globalization;
using System.Text;
using System.Text.Json;
using Terminus.Engine.Storage;

namespace Terminus.Content.Routes;

/// <summary>A player's route as its file holds it: <see cref="Id"/> is the file name without ".json".</summary>
public sealed record OwnRoute(string Id, string Path, LevelFile File)
{
    public string Name => File.Name;
}

/// <summary>
/// The player's own routes: one level file each in the "routes" folder of the profile folder. Every file is
/// read with the checks of every level file (bounded size, finite numbers, the route composed in the town and
/// validated) and with its names checked too (no control characters, no paths, bounded length), so a file
/// another player shared, or a damaged one, is listed only when it is a drivable route; one that is not gets
/// one log line and is left out. File names are made here from a slug of the route's name, never from the
/// name itself, and every write is a whole new file that replaces the old one (write, flush, rename).
/// </summary>
public static class PlayerRoutes
{
    public const string FolderName = "routes";

    /// <summary>Largest route file read, bytes: a route names a few places, not a town.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Routes listed at most (the rest are left out, with one line).</summary>
    public const int MaxRoutes = 200;

    /// <summary>Longest route or stop name, characters.</summary>
    public const int MaxName = 40;

    public const int MaxLine = 999;

    /// <summary>The town the routes drive through.</summary>
    public const string TownName = "town";

    /// <summary>The routes folder of the running engine's profile folder (the user's data folder when the engine names none, never the working folder).</summary>
    public static string Folder()
    {
        var profile = Terminus.Engine.Hosting.Application.PersistentDataPath;
        return Folder(string.IsNullOrEmpty(profile) ? Terminus.Engine.Hosting.ProfileFolder.Default() : profile);
    }

    public static string Folder(string profileFolder) => System.IO.Path.Combine(profileFolder, FolderName);

    /// <summary>
    /// Every usable route in <paramref name="folder"/>, by name. A file that cannot be used is reported in one
    /// line naming the file and why, and skipped; nothing is changed on disk.
    /// </summary>
    public static List<OwnRoute> List(string folder, Func<string, bool>? report = null, RouteFileCache? cache = null)
    {
        cache ??= RouteFileCache.Shared;
        var routes = new List<OwnRoute>();
        if (!Directory.Exists(folder)) return routes;
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The routes folder '{folder}' cannot be read: {e.Message}; no own routes are listed.");
            return routes;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            if (routes.Count == MaxRoutes)
            {
                Log.Error($"More than {MaxRoutes} route files in '{folder}': the rest are not listed.");
                break;
            }
            if (cache.Read(path, out var error) is { } route) routes.Add(route);
            else if (report?.Invoke(path) != false) Log.Error($"Route file '{path}' is skipped: {error}.");
        }
        cache.KeepOnly(folder, files);
        routes.Sort((a, b) => string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase));
        return routes;
    }

    /// <summary>One route file, checked; null with the reason when it is not a usable route.</summary>
    public static OwnRoute? Read(string path, out string error) => Read(path, out error, out _);

    /// <summary>The same, saying whether the file was read whole and composed in the town (the costly part).</summary>
    internal static OwnRoute? Read(string path, out string error, out bool composed)
    {
        composed = false;
        var id = System.IO.Path.GetFileNameWithoutExtension(path);
        if (!IsSlug(id))
        {
            error = "its file name is not one the game makes (lower-case letters, digits and dashes)";
            return null;
        }
        if (LevelLibrary.TryRead(path, MaxFileBytes, "route file", out error) is not { } file) return null;
        composed = true;
        if (Compose(file, out error) is null) return null;
        return new OwnRoute(id, path, file);
    }

    /// <summary>
    /// The level a route file makes, checked as every level file is (the route composed in the town, then every
    /// field within its bounds), after the route's own rules (its names, its line); null with the reason.
    /// </summary>
    public static LevelFile? Compose(LevelFile route, out string error)
    {
        if (Problem(route) is { } problem)
        {
            error = problem;
            return null;
        }
        var town = TownLibrary.Load(TownName, out var townError);
        if (town is null)
        {
            error = $"the town cannot be read: {townError}";
            return null;
        }
        var level = TownLevels.Compose(route, town, out error);
        if (level is null) return null;
        if (LevelLibrary.Validate(level) is { } invalid)
        {
            error = invalid;
            return null;
        }
        return level;
    }

    /// <summary>What a route file may not hold beyond the level checks: another town, a bad name, a line off the sign.</summary>
    public static string? Problem(LevelFile route)
    {
        if (route.Town != TownName) return $"it names the town '{route.Town}', not '{TownName}'";
        if (NameProblem("name", route.Name) is { } name) return name;
        if (route.Destination is not null && NameProblem("destination", route.Destination) is { } destination) return destination;
        var stops = route.StopsAt ?? [];
        for (var i = 0; i < stops.Count; i++)
            if (stops[i] is null) return $"stopsAt[{i}] is empty";
            else if (NameProblem($"stopsAt[{i}].name", stops[i].Name) is { } stop) return stop;
        if (route.Line is < 0 or > MaxLine) return $"line = {route.Line} is outside 0..{MaxLine}";
        if (route.TrafficVehicles is < 0 or > RouteDraft.MaxTraffic) return $"trafficVehicles = {route.TrafficVehicles} is outside 0..{RouteDraft.MaxTraffic}";
        if (!LevelWeather.IsKnown(route.Weather)) return $"weather '{Escape(route.Weather!)}' is not one of clear, rain";
        return null;
    }

    private static string? NameProblem(string field, string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return $"{field} is empty";
        if (name.Length > MaxName) return $"{field} is {name.Length} characters long, more than {MaxName}";
        if (name.Any(char.IsControl)) return $"{field} '{Escape(name)}' holds control characters";
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..", StringComparison.Ordinal)) return $"{field} '{Escape(name)}' looks like a path";
        return null;
    }

    /// <summary>A name for a log line: control characters written as \uXXXX, cut to a readable length.</summary>
    private static string Escape(string text)
    {
        var b = new StringBuilder();
        foreach (var c in text.Length > 80 ? text[..80] : text)
            if (char.IsControl(c)) b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else b.Append(c);
        return b.ToString();
    }

    /// <summary>A file name's stem made from a route's name: lower-case ASCII letters and digits, dashes between words; "route" when nothing is left.</summary>
    public static string Slug(string name)
    {
        var b = new StringBuilder();
        foreach (var c in name.Normalize(NormalizationForm.FormD))
        {
            if (b.Length >= MaxName) break;
            if (char.IsAsciiLetterOrDigit(c)) b.Append(char.ToLowerInvariant(c));
            else if (System.Globalization.CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            else if (b.Length > 0 && b[^1] != '-') b.Append('-');
        }
        var slug = b.ToString().Trim('-');
        return slug.Length == 0 ? "route" : slug;
    }

    public static bool IsSlug(string id) =>
        id.Length is > 0 and <= MaxName + 4 && id.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-') && id[0] != '-';

    /// <summary>A file stem for <paramref name="name"/> that no route in the folder has yet ("high-street", "high-street-2", ...).</summary>
    public static string FreeId(string folder, string name)
    {
        var slug = Slug(name);
        var id = slug;
        for (var n = 2; File.Exists(System.IO.Path.Combine(folder, id + ".json")); n++) id = slug + "-" + n.ToString(CultureInfo.InvariantCulture);
        return id;
    }

    /// <summary>
    /// Write <paramref name="route"/> as the file of <paramref name="id"/> (a new id from its name when null),
    /// replacing the old file atomically; returns the route as listed, or null with the reason (nothing on disk
    /// changed then).
    /// </summary>
    public static OwnRoute? Save(string folder, LevelFile route, string? id, out string error)
    {
        if (Compose(route, out error) is null) return null;
        try
        {
            Directory.CreateDirectory(folder);
            id ??= FreeId(folder, route.Name);
            if (!IsSlug(id))
            {
                error = $"'{id}' is not a route file name";
                return null;
            }
            var path = System.IO.Path.Combine(folder, id + ".json");
            var temp = path + ".tmp";
            ProfileFileAccess.Default.WriteDurable(temp, Encoding.UTF8.GetBytes(LevelLibrary.WriteReadable(route)));
            ProfileFileAccess.Default.Move(temp, path);
            Log.Info($"Route '{route.Name}' saved as '{path}'.");
            return new OwnRoute(id, path, route);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"it cannot be written: {e.Message}";
            Log.Error($"Route '{route.Name}' is not saved: {e.Message}");
            return null;
        }
    }

    /// <summary>The same route under a new name (its file stays, so its best time stays with it).</summary>
    public static OwnRoute? Rename(string folder, OwnRoute route, string name, out string error) =>
        Save(folder, WithName(route.File, name.Trim()), route.Id, out error);

    /// <summary>A copy of the route in a file of its own, named "NAME 2" (or the next free number).</summary>
    public static OwnRoute? Copy(string folder, OwnRoute route, IReadOnlyCollection<OwnRoute> listed, out string error)
    {
        var stem = route.Name.Length > MaxName - 3 ? route.Name[..(MaxName - 3)].TrimEnd() : route.Name;
        var n = 2;
        string name;
        do name = stem + " " + n++.ToString(CultureInfo.InvariantCulture);
        while (listed.Any(r => string.Equals(r.Name, name, StringComparison.OrdinalIgnoreCase)));
        return Save(folder, WithName(route.File, name), null, out error);
    }

    /// <summary>Remove the route's file; false with one log line when it cannot be removed.</summary>
    public static bool Delete(OwnRoute route)
    {
        try
        {
            File.Delete(route.Path);
            Log.Info($"Route '{route.Name}' deleted ('{route.Path}').");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Route '{route.Name}' cannot be deleted: {e.Message}");
            return false;
        }
    }

    private static LevelFile WithName(LevelFile f, string name)
    {
        var copy = JsonSerializer.Deserialize<LevelFile>(LevelLibrary.Write(f), LevelFile.Options)!;
        copy.Name = name;
        return copy;
    }
}
