namespace Terminus.Content.Routes;

/// <summary>
/// The player's route files as last read and composed, for the process: a file is composed in the town again
/// only when its path, length or last-write time (or the town's folder) has changed, so opening MY ROUTES a
/// second time reads no route it already knows. A file whose text could not be read or parsed is not kept
/// (it is read again each time; that is cheap, and a permission mended is then seen at once).
/// </summary>
public sealed class RouteFileCache
{
    /// <summary>The cache the game lists with (route files are files on disk: what is known of them holds for the whole process).</summary>
    public static readonly RouteFileCache Shared = new();

    private readonly Lock gate = new();
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private int composed;

    private sealed record Entry(long Length, DateTime Written, string TownFolder, OwnRoute? Route, string Error);

    /// <summary>How many files this cache has composed in the town (each a read that was not served from it).</summary>
    public int Composed
    {
        get { lock (gate) return composed; }
    }

    /// <summary>The route of <paramref name="path"/>, as <see cref="PlayerRoutes.Read"/> gives it, from the cache when the file is unchanged.</summary>
    public OwnRoute? Read(string path, out string error)
    {
        var stamp = Stamp(path);
        var townFolder = TownLibrary.Folder;
        lock (gate)
        {
            if (stamp is { } s && entries.TryGetValue(path, out var e) && e.Length == s.Length && e.Written == s.Written && e.TownFolder == townFolder)
            {
                error = e.Error;
                return e.Route;
            }
        }
        var route = PlayerRoutes.Read(path, out error, out var didCompose);
        lock (gate)
        {
            if (didCompose) composed++;
            // Stamped before the read: a file written while it was read is read again next time.
            if (didCompose && stamp is { } s) entries[path] = new Entry(s.Length, s.Written, townFolder, route, error);
            else entries.Remove(path);
        }
        return route;
    }

    /// <summary>Drop what is known of files in <paramref name="folder"/> other than <paramref name="present"/> (deleted or renamed since).</summary>
    public void KeepOnly(string folder, IReadOnlyCollection<string> present)
    {
        var keep = new HashSet<string>(present, StringComparer.Ordinal);
        var dir = Path.TrimEndingDirectorySeparator(folder);
        lock (gate)
        {
            foreach (var path in entries.Keys.ToList())
                if (string.Equals(Path.GetDirectoryName(path), dir, StringComparison.Ordinal) && !keep.Contains(path))
                    entries.Remove(path);
        }
    }

    private static (long Length, DateTime Written)? Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.Length, info.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
