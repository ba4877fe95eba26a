/*
 * Loads a town from a JSON file and hands it out only after its values have passed a fixed series
 * of checks. Load turns a plain name into a path under Folder and answers from a one-entry cache,
 * or else calls Read, which tests the file's size, parses it and passes the result to Check.
 * Failures come back as null plus a one-line reason, and the cache keeps them just as it keeps a
 * good town. The cache is shared by all threads and touched only under Gate. Write turns a town
 * into text with the same JSON options that Read uses.
 */
using System.Text;
using System.Text.Json;

namespace Terminus.Content.Town;

/// <summary>
/// Reads the town file, checked as every file from outside is: its size first, then every number finite and
/// in range, every street's junctions known, every list of a size the game can build. The town is read once
/// a process; a town that fails is reported in one line and levels fall back as for a bad level file.
/// </summary>
public static class TownLibrary
{
    /// <summary>
    /// 16 shifted left by 20 bits is 16 × 1,048,576 = 16,777,216 bytes; a file of exactly that
    /// length still passes.
    /// </summary>
    public const long MaxFileBytes = 16L << 20;
    /// <summary>
    /// These limits are inclusive: 5000 junctions pass and 5001 fail.
    /// </summary>
    public const int MaxJunctions = 5000, MaxStreets = 1000, MaxBuildings = 20_000, MaxProps = 50_000, MaxDistricts = 100, MaxWater = 100;
    public const float MinWidth = 3f, MaxWidth = 40f, MinSpeed = 5f, MaxSpeed = 130f;
    public const int MaxLanes = 4;

    /// <summary>
    /// The folder is part of the path the cache is keyed by, so after a change the next Load looks
    /// in the new place instead of returning the old town.
    /// </summary>
    public static string Folder { get; set; } = Path.Combine(GameContent.Folder, "town");

    private static readonly Lock Gate = new();
    /// <summary>
    /// One slot, not a table: loading "a", then "b", then "a" again reads the disk three times.
    /// Null means nothing has been tried yet, while a null Town inside the tuple means the try
    /// failed for the reason in Error.
    /// </summary>
    private static (string Path, TownFile? Town, string Error)? cached;

    /// <summary>The town of <paramref name="name"/> ("town": content/town/town.json), or null with the reason.</summary>
    public static TownFile? Load(string name, out string error)
    {
        // Dots and separators are refused, so "../town" or "a/b" can't lead out of Folder, and the
        // extension is always the one added below.
        if (name.Length is 0 or > 64 || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')))
        {
            error = "the town's name is not a plain file name";
            return null;
        }
        var path = Path.Combine(Folder, name + ".json");
        // The lock is held through the whole read, so a second thread asking for the same town
        // waits and then gets the cached result instead of parsing the file again.
        lock (Gate)
        {
            if (cached is { } c && c.Path == path)
            {
                error = c.Error;
                // Callers share this one instance, so a change made to it by one is seen by the
                // others.
                return c.Town;
            }
            var town = Read(path, out error);
            // A failure is stored too: a file mended on disk keeps giving the old error until
            // Forget is called or another path is loaded.
            cached = (path, town, error);
            return town;
        }
    }

    /// <summary>Forget the town read (tests that write their own).</summary>
    public static void Forget()
    {
        lock (Gate) cached = null;
    }

    /// <summary>
    /// Goes around the cache: each call reads the disk afresh.
    /// </summary>
    public static TownFile? Read(string path, out string error)
    {
        error = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                // FileInfo.Exists is false for a folder as well, so a second look tells the two
                // cases apart.
                error = Directory.Exists(path) ? "it is a folder, not a file" : "there is no such file";
                return null;
            }
            // Tested before ReadAllText, so that an oversized file is turned away without being
            // loaded into memory.
            if (info.Length > MaxFileBytes)
            {
                error = $"it is {info.Length} bytes, more than a town file holds ({MaxFileBytes})";
                return null;
            }
            var town = JsonSerializer.Deserialize<TownFile>(File.ReadAllText(path), TownFile.Options);
            // Reached when the JSON is the literal null; a file with no text at all makes the
            // parser throw and is reported as a JsonException below.
            if (town is null)
            {
                error = "it is empty";
                return null;
            }
            var problem = Check(town);
            if (problem is not null)
            {
                error = problem;
                return null;
            }
            return town;
        }
        catch (JsonException e) { error = $"it is not a town: {e.Message}"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
        }
        return null;
    }

    /// <summary>
    /// Only builds the text: it neither runs Check nor touches the disk.
    /// </summary>
    public static string Write(TownFile town) => JsonSerializer.Serialize(town, TownFile.Options);

    /// <summary>The first thing wrong with the town, named with its field, or null.</summary>
    public static string? Check(TownFile town)
    {
        // Finite is needed beside the range test, because NaN compares false with both bounds and
        // would slip through.
        if (town.Size is not { Length: 2 } size || !Finite(size) || size.Any(s => s is < 100f or > 10_000f)) return "size must be two sides of 100 to 10000 m";
        // The ground is centred on the origin, with 1 m of slack at each edge: a side of 1000 m
        // allows coordinates from -501 to 501.
        var halfX = size[0] / 2f + 1f;
        var halfZ = size[1] / 2f + 1f;
        bool OnGround(float[]? p) => p is { Length: 2 } && Finite(p) && MathF.Abs(p[0]) <= halfX && MathF.Abs(p[1]) <= halfZ;
        bool Area(float[]? a) => a is { Length: 4 } && Finite(a) && a[0] < a[2] && a[1] < a[3];

        // Counts are tested before any loop, which bounds the work done below.
        if (town.Junctions.Count is 0 or > MaxJunctions) return $"junctions: {town.Junctions.Count}, from 1 to {MaxJunctions}";
        if (town.Streets.Count is 0 or > MaxStreets) return $"streets: {town.Streets.Count}, from 1 to {MaxStreets}";
        if (town.Buildings.Count > MaxBuildings) return $"buildings: {town.Buildings.Count}, at most {MaxBuildings}";
        if (town.Props.Count > MaxProps) return $"props: {town.Props.Count}, at most {MaxProps}";
        if (town.Districts.Count > MaxDistricts) return $"districts: {town.Districts.Count}, at most {MaxDistricts}";
        if (town.Water.Count > MaxWater) return $"water: {town.Water.Count}, at most {MaxWater}";
        if (town.Gates.Count > TrafficChecks.MaxGates) return $"gates: {town.Gates.Count}, at most {TrafficChecks.MaxGates}";
        if (town.Trailers.Count > LevelLimits.MaxTrailers) return $"trailers: {town.Trailers.Count}, at most {LevelLimits.MaxTrailers}";

        // Filled completely before the streets are looked at, since they refer to junctions by id,
        // not by list index; ids may therefore have gaps and come in any order.
        var ids = new HashSet<int>();
        for (var i = 0; i < town.Junctions.Count; i++)
        {
            var j = town.Junctions[i];
            if (j is null || !OnGround(j.Position)) return $"junctions[{i}].position is not on the ground";
            if (!ids.Add(j.Id)) return $"junctions[{i}].id {j.Id} is given twice";
        }
        for (var i = 0; i < town.Streets.Count; i++)
        {
            var s = town.Streets[i];
            if (s is null) return $"streets[{i}] is empty";
            // The name's length is settled first, so the later messages that quote it stay short.
            if (s.Name.Length is 0 or > 60) return $"streets[{i}].name must have 1 to 60 characters";
            if (s.Junctions is not { Count: >= 2 } js || js.Count > MaxJunctions) return $"streets[{i}] ('{Printable(s.Name)}') needs two junctions or more";
            foreach (var id in js)
                if (!ids.Contains(id)) return $"streets[{i}] ('{Printable(s.Name)}') names junction {id}, which is not in the town";
            if (!float.IsFinite(s.Width) || s.Width is < MinWidth or > MaxWidth) return $"streets[{i}].width {s.Width} is not from {MinWidth} to {MaxWidth} m";
            if (!float.IsFinite(s.Sidewalk) || s.Sidewalk is < 0f or > 10f) return $"streets[{i}].sidewalk {s.Sidewalk} is not from 0 to 10 m";
            if (s.Lanes is < 1 or > MaxLanes) return $"streets[{i}].lanes {s.Lanes} is not from 1 to {MaxLanes}";
            if (!float.IsFinite(s.Speed) || s.Speed is < MinSpeed or > MaxSpeed) return $"streets[{i}].speed {s.Speed} is not from {MinSpeed} to {MaxSpeed} km/h";
        }
        // Area wants x0 < x1 and z0 < z1, so swapped corners or a strip of zero width fail.
        for (var i = 0; i < town.Districts.Count; i++)
            if (town.Districts[i] is not { } d || !Area(d.Area) || d.Name.Length is 0 or > 60) return $"districts[{i}] needs a name and an area [x0, z0, x1, z1]";
        for (var i = 0; i < town.Water.Count; i++)
            if (town.Water[i] is not { } w || !Area(w.Area)) return $"water[{i}] needs an area [x0, z0, x1, z1]";
        for (var i = 0; i < town.Buildings.Count; i++)
        {
            var b = town.Buildings[i];
            if (b is null || !OnGround(b.Position)) return $"buildings[{i}].position is not on the ground";
            if (b.Size is not { Length: 3 } bs || !Finite(bs) || bs.Any(v => v is < LevelLimits.MinBuilding or > LevelLimits.MaxBuilding))
                return $"buildings[{i}].size must be three sides of {LevelLimits.MinBuilding} to {LevelLimits.MaxBuilding} m";
            // Any finite heading passes; no range is imposed.
            if (!float.IsFinite(b.Heading)) return $"buildings[{i}].heading is not a number";
        }
        for (var i = 0; i < town.Props.Count; i++)
        {
            var p = town.Props[i];
            if (p is null || !OnGround(p.Position)) return $"props[{i}].position is not on the ground";
            if (!float.IsFinite(p.Heading) || !float.IsFinite(p.Scale) || p.Scale is < LevelLimits.MinPropScale or > LevelLimits.MaxPropScale)
                return $"props[{i}] has a heading or scale out of range";
        }
        for (var i = 0; i < town.Gates.Count; i++)
        {
            var g = town.Gates[i];
            if (g is null || !OnGround(g.Position)) return $"gates[{i}].position is not on the ground";
            if (!float.IsFinite(g.Heading) || !float.IsFinite(g.Width) || g.Width is < TrafficChecks.MinGateWidth or > TrafficChecks.MaxGateWidth)
                return $"gates[{i}] needs a heading and a width of {TrafficChecks.MinGateWidth} to {TrafficChecks.MaxGateWidth} m";
        }
        for (var i = 0; i < town.Trailers.Count; i++)
        {
            var t = town.Trailers[i];
            if (t is null || !OnGround(t.Position)) return $"trailers[{i}].position is not on the ground";
            if (!float.IsFinite(t.Heading) || t.Axles is < 1 or > LevelLimits.MaxTrailerAxles || !float.IsFinite(t.Length) || t.Length is < LevelLimits.MinTrailerLength or > LevelLimits.MaxTrailerLength)
                return $"trailers[{i}] needs a heading, 1 to {LevelLimits.MaxTrailerAxles} axles and a length of {LevelLimits.MinTrailerLength} to {LevelLimits.MaxTrailerLength} m";
        }
        return null;
    }

    /// <summary>
    /// True for an empty array, so callers test the length first.
    /// </summary>
    private static bool Finite(float[] values) => values.All(float.IsFinite);

    /// <summary>A name from the file as a log line may show it: control characters written as escapes.</summary>
    private static string Printable(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (var c in text) b.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        return b.ToString();
    }
}
