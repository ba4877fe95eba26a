using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using Terminus.Engine.Diagnostics;
using Terminus.Engine.Physics;
using Terminus.Engine.Timing;
namespace Terminus.Engine.Storage;

/// <summary>The kind of a stored preference value.</summary>
public enum PrefKind : byte { Int = 1, Float = 2, String = 3 }

/// <summary>A stored preference value with its kind; a struct, so setting a value never allocates.</summary>
public readonly struct PrefValue : IEquatable<PrefValue>
{
    public PrefValue(int value) { Kind = PrefKind.Int; Int = value; Float = 0; String = null; }
    public PrefValue(float value) { Kind = PrefKind.Float; Float = value; Int = 0; String = null; }
    public PrefValue(string value) { Kind = PrefKind.String; String = value; Int = 0; Float = 0; }

    public PrefKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }

    /// <summary>Same kind and same value; floats compare by their bits, so a change of NaN payload or of the sign of zero counts.</summary>
    public bool Equals(PrefValue other) =>
        Kind == other.Kind && Int == other.Int &&
        BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float) &&
        string.Equals(String, other.String, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PrefValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Int, BitConverter.SingleToInt32Bits(Float), String);

    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String ?? "",
    };
}

/// <summary>What keeps the profile from being saved this run.</summary>
public enum ProfileProblem
{
    None,

    /// <summary>The saved profile is there but the game may not read it: the store runs without saving and leaves the file alone.</summary>
    Unreadable,

    /// <summary>The last save failed (a read-only folder, a full disk): the profile is kept in memory and the writer tries again.</summary>
    SaveFailed,
}

/// <summary>
/// The preferences store: typed entries served from memory and kept in one file, profile.json, in the
/// profile folder. Writes change memory at once; a background writer saves the whole profile shortly
/// after a change (and <see cref="Flush"/> / <see cref="Dispose"/> save at once) as a new file that
/// replaces the old one atomically, keeping the previous good file as profile.json.bak. Before the first
/// write of a run, the file loaded at the start is kept as profile.json.start1 (the two before it move
/// to start2 and start3), so neither a wiped file nor a bad session costs more than one session.
/// A missing or damaged file (a damaged one is moved aside) starts the store from the newest good backup,
/// or empty. A file the game may not read is not damaged: the store leaves every file alone and runs
/// without saving (<see cref="Problem"/> says so, for the player).
/// </summary>
/// <remarks>
/// Reads and writes come from the main thread only. The writer thread only ever takes a snapshot of the
/// entries under <see cref="gate"/>, so reads need no lock and writes hold it for a dictionary store.
/// </remarks>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "profile.json";
    public const string BackupSuffix = ".bak";

    /// <summary>profile.json.start1 is the file loaded at the latest start that wrote; start3 the oldest kept.</summary>
    public const string StartBackupSuffix = ".start";

    public const int StartBackupCount = 3;

    private const int FormatVersion = 1;

    /// <summary>Time the writer waits after the first change so that a burst of changes is saved once.</summary>
    private const int CoalesceMilliseconds = 50;

    /// <summary>Time the writer waits before trying again after a failed save.</summary>
    private const int RetryMilliseconds = 1000;

    private readonly Dictionary<string, PrefValue> entries = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly object fileLock = new();
    private readonly ConcurrentQueue<string> writerProblems = new();
    private readonly ProfileFileAccess files;
    private readonly string? folder;
    private Thread? writer;
    private bool dirty;
    private bool stopping;
    private bool disposed;
    private bool quitReported;
    private volatile bool hasWriterProblems;
    private volatile string? saveProblem;
    private string? readOnlyReason;

    // Under fileLock once loading is over.
    /// <summary>The file as loaded at this start, kept as the newest start backup before the first write; null when nothing was loaded.</summary>
    private byte[]? loadedBytes;

    /// <summary>What profile.json holds when this store read or wrote it whole; null when there is no good main file to back up.</summary>
    private byte[]? mainBytes;

    private PreferencesStore(string? folder, ProfileFileAccess files)
    {
        this.folder = folder;
        this.files = files;
        if (folder is not null) FilePath = Path.Combine(folder, FileName);
    }

    /// <summary>A store that is never saved (tools and tests that need no file).</summary>
    public static PreferencesStore InMemory() => new(null, ProfileFileAccess.Default);

    /// <summary>Open (or start) the profile kept in <paramref name="folder"/>.</summary>
    public static PreferencesStore Open(string folder, ProfileFileAccess? files = null)
    {
        var full = Path.GetFullPath(folder);
        var store = new PreferencesStore(full, files ?? ProfileFileAccess.Default);
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Profile folder {full} cannot be created ({e.Message}); the profile will not be saved this run.");
        }
        store.Load();
        return store;
    }

    /// <summary>The profile folder, or null for an in-memory store.</summary>
    public string? Folder => folder;

    /// <summary>The profile file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public string? BackupPath => FilePath is null ? null : FilePath + BackupSuffix;

    /// <summary>Start backup <paramref name="generation"/>, 1 (newest) to <see cref="StartBackupCount"/>.</summary>
    public string? StartBackupPath(int generation) =>
        FilePath is null ? null : FilePath + StartBackupSuffix + generation.ToString(CultureInfo.InvariantCulture);

    /// <summary>Why the store does not save this run (the profile could not be read for lack of permission), or null.</summary>
    public string? ReadOnlyReason => readOnlyReason;

    /// <summary>Why the last save failed, or null when it did not (or a later one succeeded).</summary>
    public string? SaveProblem => saveProblem;

    /// <summary>What keeps the profile from being saved now, for anything that tells the player.</summary>
    public ProfileProblem Problem =>
        readOnlyReason is not null ? ProfileProblem.Unreadable :
        saveProblem is not null ? ProfileProblem.SaveFailed : ProfileProblem.None;

    /// <summary>Whether memory holds changes that are not in the file yet.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return dirty; }
    }

    /// <summary>Where the line at quit about an unsaved session goes; null is standard error.</summary>
    public TextWriter? QuitReport { get; set; }

    public int Count => entries.Count;

    public IEnumerable<string> Keys => entries.Keys;

    /// <summary>Number of completed saves (tests and diagnostics).</summary>
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => entries.ContainsKey(key);

    public bool TryGet(string key, out PrefValue value) => entries.TryGetValue(key, out value);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new PrefValue(value));

    public void SetFloat(string key, float value) => Set(key, new PrefValue(value));

    public void SetString(string key, string value) => Set(key, new PrefValue(value ?? ""));

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (entries.Remove(key)) MarkDirty();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count == 0) return;
            entries.Clear();
            MarkDirty();
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, key, out var existed);
            // Writing what is already stored (the menu writes "CurrentVehicle" every frame) is no change.
            if (existed && slot.Equals(value)) return;
            slot = value;
            MarkDirty();
        }
    }

    /// <summary>Called under <see cref="gate"/>: wake the writer on the first change since the last save.</summary>
    private void MarkDirty()
    {
        if (FilePath is null || dirty) return;
        dirty = true;
        // A store that may not write keeps the change in memory only: no writer is woken for it.
        if (disposed || readOnlyReason is not null) return;
        if (writer is null)
        {
            // Started on the first change, so a run that never writes has no writer thread.
            writer = new Thread(WriterLoop) { IsBackground = true, Name = "Profile writer" };
            writer.Start();
        }
        else Monitor.Pulse(gate);
    }

    /// <summary>Save any pending change now and wait for it (quitting).</summary>
    public void Flush()
    {
        if (FilePath is null) return;
        Save();
        ReportWriterProblems();
    }

    /// <summary>Stop the writer, save what is left, and say on <see cref="QuitReport"/> if this session could not be saved.</summary>
    public void Dispose()
    {
        Thread? w;
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            stopping = true;
            w = writer;
            Monitor.PulseAll(gate);
        }
        w?.Join(TimeSpan.FromSeconds(5));
        Flush();
        ReportAtQuit();
    }

    /// <summary>Log, on the calling (main) thread, what went wrong on the writer thread since the last call.</summary>
    public void ReportWriterProblems()
    {
        if (!hasWriterProblems) return;
        hasWriterProblems = false;
        while (writerProblems.TryDequeue(out var text)) Log.Error(text);
    }

    /// <summary>
    /// The player may have missed the notice: once, at quit, a line on standard error names the folder when
    /// changes of this session could not be saved.
    /// </summary>
    private void ReportAtQuit()
    {
        if (quitReported || FilePath is null || !HasUnsavedChanges) return;
        string line;
        if (readOnlyReason is { } denied)
            line = $"terminus: the profile in {folder} could not be read ({denied}), so this session was not saved; the file was left as it was.";
        else if (saveProblem is { } failed)
            line = $"terminus: the profile could not be saved in {folder}: {failed} The changes of this session are lost.";
        else return;
        quitReported = true;
        try { (QuitReport ?? Console.Error).WriteLine(line); }
        catch (IOException) { /* nowhere left to say it */ }
    }

    // ---- the writer -------------------------------------------------------------------------------

    private void WriterLoop()
    {
        while (true)
        {
            lock (gate)
            {
                while (!dirty && !stopping) Monitor.Wait(gate);
                if (stopping) return; // Dispose saves what is left on its own thread.
            }
            Thread.Sleep(CoalesceMilliseconds);
            if (!Save()) Thread.Sleep(RetryMilliseconds);
        }
    }

    /// <summary>Write the entries if anything changed since the last save; false when the save failed.</summary>
    private bool Save()
    {
        lock (fileLock)
        {
            if (readOnlyReason is not null) return true;
            KeyValuePair<string, PrefValue>[] snapshot;
            lock (gate)
            {
                if (!dirty) return true;
                snapshot = entries.ToArray();
                dirty = false;
            }
            try
            {
                WriteFile(snapshot);
                SaveCount++;
                if (saveProblem is not null)
                {
                    saveProblem = null;
                    QueueLogLine($"Saved profile {FilePath} written again after an earlier failure.");
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                lock (gate) dirty = true; // keep it pending: nothing in memory is lost
                if (saveProblem is null)
                {
                    saveProblem = e.Message;
                    QueueLogLine($"Saving the profile to {FilePath} failed ({e.Message}); the game keeps the profile in memory and tries again.");
                }
                return false;
            }
        }
    }

    private void QueueLogLine(string text)
    {
        writerProblems.Enqueue(text);
        hasWriterProblems = true;
    }

    private void WriteFile(KeyValuePair<string, PrefValue>[] snapshot)
    {
        var path = FilePath!;
        var bytes = Serialize(snapshot);
        if (loadedBytes is not null) KeepStartBackup(loadedBytes);
        var temp = path + ".tmp";
        files.WriteDurable(temp, bytes);
        // Only a main file this store read or wrote whole becomes the backup: a damaged one that could not
        // be moved aside must not replace the good backup.
        if (mainBytes is not null) WriteAtomically(BackupPath!, mainBytes);
        files.Move(temp, path);
        mainBytes = bytes;
    }

    /// <summary>Before the first write of a run: the loaded file becomes start1, start1 start2, start2 start3.</summary>
    private void KeepStartBackup(byte[] loaded)
    {
        var newest = StartBackupPath(1)!;
        var temp = newest + ".tmp";
        // Written first, so that a folder that refuses fails here, before any older start backup is moved.
        files.WriteDurable(temp, loaded);
        for (var n = StartBackupCount; n > 1; n--)
        {
            var younger = StartBackupPath(n - 1)!;
            if (files.Exists(younger)) files.Move(younger, StartBackupPath(n)!);
        }
        files.Move(temp, newest);
        loadedBytes = null;
    }

    private void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        files.WriteDurable(temp, bytes);
        files.Move(temp, path);
    }

    private static byte[] Serialize(KeyValuePair<string, PrefValue>[] snapshot)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", FormatVersion);
            json.WriteStartObject("entries");
            foreach (var (key, value) in snapshot)
            {
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case PrefKind.Int:
                        json.WriteNumber("int", value.Int);
                        break;
                    case PrefKind.Float:
                        // Shortest text that reads back to the same bits; JSON has no NaN or infinity.
                        if (float.IsFinite(value.Float)) json.WriteNumber("float", value.Float);
                        else json.WriteString("float", value.Float.ToString(CultureInfo.InvariantCulture));
                        break;
                    default:
                        json.WriteString("string", value.String ?? "");
                        break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    // ---- loading ----------------------------------------------------------------------------------

    private enum ReadOutcome { Read, Missing, Denied, Broken }

    private void Load()
    {
        var path = FilePath!;
        var notes = new List<string>();
        string what;
        switch (TryRead(path, out var loaded, out var bytes, out var reason))
        {
            case ReadOutcome.Read:
                Take(loaded);
                loadedBytes = bytes;
                mainBytes = bytes;
                return;
            case ReadOutcome.Denied:
            {
                // Not damaged: nothing may be written, moved or copied over it, so the store never saves.
                readOnlyReason = reason;
                var from = LoadNewestBackup(mayMoveAside: false, notes);
                Log.Error($"Saved profile {path} cannot be read for lack of permission ({reason}). It is not damaged and is left as it is; " +
                          $"this session runs without saving, {(from is null ? "on an empty profile" : "starting from the backup " + from)}.{Notes(notes)}");
                return;
            }
            case ReadOutcome.Missing:
                what = $"No saved profile at {path}";
                break;
            default:
                what = $"Saved profile {path} could not be read ({reason}); it was moved to {MoveAside(path)}";
                break;
        }
        var source = LoadNewestBackup(mayMoveAside: true, notes);
        if (source is not null)
        {
            var line = $"{what}; the profile starts from the backup {source}.{Notes(notes)}";
            if (notes.Count == 0 && what.StartsWith("No saved", StringComparison.Ordinal)) Log.Info(line);
            else Log.Error(line);
            // Write the restored profile back as the main file soon.
            lock (gate) MarkDirty();
        }
        else if (what.StartsWith("No saved", StringComparison.Ordinal) && notes.Count == 0) { /* a first start */ }
        else Log.Error($"{what}.{Notes(notes)} The profile starts empty.");
    }

    private static string Notes(List<string> notes) => notes.Count == 0 ? "" : " " + string.Join(" ", notes);

    /// <summary>Load the newest backup that reads whole: profile.json.bak, then start1 to start3. Returns its path, or null.</summary>
    private string? LoadNewestBackup(bool mayMoveAside, List<string> notes)
    {
        for (var n = 0; n <= StartBackupCount; n++)
        {
            var candidate = n == 0 ? BackupPath! : StartBackupPath(n)!;
            switch (TryRead(candidate, out var loaded, out var bytes, out var reason))
            {
                case ReadOutcome.Read:
                    Take(loaded);
                    loadedBytes = bytes;
                    return candidate;
                case ReadOutcome.Missing:
                    continue;
                case ReadOutcome.Denied:
                    notes.Add($"The backup {candidate} cannot be read for lack of permission ({reason}) and is left as it is.");
                    continue;
                default:
                    notes.Add(mayMoveAside
                        ? $"The backup {candidate} could not be read either ({reason}) and was moved to {MoveAside(candidate)}."
                        : $"The backup {candidate} could not be read either ({reason}).");
                    continue;
            }
        }
        return null;
    }

    private void Take(List<KeyValuePair<string, PrefValue>> loaded)
    {
        foreach (var (k, v) in loaded) entries[k] = v;
    }

    private string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 1; files.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            files.MoveNew(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move {path} aside ({e.Message}); it stays where it is and is never taken as a backup.");
            return path;
        }
    }

    /// <summary>Read a whole profile file; any fault of its form fails the whole file. Lack of permission is not a fault of the file.</summary>
    private ReadOutcome TryRead(string path, out List<KeyValuePair<string, PrefValue>> result, out byte[] bytes, out string reason)
    {
        result = new List<KeyValuePair<string, PrefValue>>();
        bytes = [];
        reason = "";
        if (!files.Exists(path)) return ReadOutcome.Missing;
        try
        {
            bytes = files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ReadOutcome.Missing;
        }
        catch (UnauthorizedAccessException e)
        {
            reason = e.Message;
            return ReadOutcome.Denied;
        }
        catch (Exception e)
        {
            // Whatever else a damaged file or disk provokes, the game starts anyway.
            reason = e.Message;
            return ReadOutcome.Broken;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Broken("the file is not a JSON object", out reason);
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out var v) || v != FormatVersion)
                return Broken("missing or unknown format version", out reason);
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
                return Broken("no \"entries\" object", out reason);
            foreach (var entry in list.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value))
                    return Broken($"entry \"{entry.Name}\" is not an int, float or string value", out reason);
                result.Add(new KeyValuePair<string, PrefValue>(entry.Name, value));
            }
            return ReadOutcome.Read;
        }
        catch (JsonException e)
        {
            return Broken("not valid JSON: " + e.Message, out reason);
        }
        catch (Exception e)
        {
            return Broken(e.Message, out reason);
        }
    }

    private static ReadOutcome Broken(string why, out string reason)
    {
        reason = why;
        return ReadOutcome.Broken;
    }

    private static bool TryReadValue(JsonElement element, out PrefValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        var count = 0;
        foreach (var _ in element.EnumerateObject()) count++;
        if (count != 1) return false;
        if (element.TryGetProperty("int", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out var n)) return false;
            value = new PrefValue(n);
            return true;
        }
        if (element.TryGetProperty("float", out var f))
        {
            float x;
            if (f.ValueKind == JsonValueKind.Number)
            {
                if (!f.TryGetSingle(out x) || !float.IsFinite(x)) return false;
            }
            else if (f.ValueKind != JsonValueKind.String ||
                     !float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out x) || float.IsFinite(x))
                return false;
            value = new PrefValue(x);
            return true;
        }
        if (element.TryGetProperty("string", out var s))
        {
            if (s.ValueKind != JsonValueKind.String) return false;
            value = new PrefValue(s.GetString()!);
            return true;
        }
        return false;
    }
}
