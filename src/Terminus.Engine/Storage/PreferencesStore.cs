using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Terminus.Engine;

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

/// <summary>
/// The preferences store: typed entries served from memory and kept in one file, profile.json, in the
/// profile folder. Writes change memory at once; a background writer saves the whole profile shortly
/// after a change (and <see cref="Flush"/> / <see cref="Dispose"/> save at once) as a new file that
/// replaces the old one atomically, keeping the previous good file as profile.json.bak. A file that
/// cannot be read is moved aside and the store starts from the backup, or empty.
/// </summary>
/// <remarks>
/// Reads and writes come from the main thread only. The writer thread only ever takes a snapshot of the
/// entries under <see cref="gate"/>, so reads need no lock and writes hold it for a dictionary store.
/// </remarks>
public sealed class PreferencesStore : IDisposable
{
    public const string FileName = "profile.json";
    public const string BackupSuffix = ".bak";
    private const int FormatVersion = 1;

    /// <summary>Time the writer waits after the first change so that a burst of changes is saved once.</summary>
    private const int CoalesceMilliseconds = 50;

    /// <summary>Time the writer waits before trying again after a failed save.</summary>
    private const int RetryMilliseconds = 1000;

    private readonly Dictionary<string, PrefValue> entries = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly object fileLock = new();
    private readonly ConcurrentQueue<string> writerProblems = new();
    private readonly string? folder;
    private Thread? writer;
    private bool dirty;
    private bool stopping;
    private bool disposed;
    private bool lastSaveFailed;
    private volatile bool hasWriterProblems;

    private PreferencesStore(string? folder)
    {
        this.folder = folder;
        if (folder is not null) FilePath = Path.Combine(folder, FileName);
    }

    /// <summary>A store that is never saved (tools and tests that need no file).</summary>
    public static PreferencesStore InMemory() => new(null);

    /// <summary>Open (or start) the profile kept in <paramref name="folder"/>.</summary>
    public static PreferencesStore Open(string folder)
    {
        var full = Path.GetFullPath(folder);
        var store = new PreferencesStore(full);
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Profile folder {full} cannot be created ({e.Message}); the profile will not be saved this run.");
        }
        store.Load();
        return store;
    }

    /// <summary>The profile file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    public string? BackupPath => FilePath is null ? null : FilePath + BackupSuffix;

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
        if (disposed) return;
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
    }

    /// <summary>Log, on the calling (main) thread, what went wrong on the writer thread since the last call.</summary>
    public void ReportWriterProblems()
    {
        if (!hasWriterProblems) return;
        hasWriterProblems = false;
        while (writerProblems.TryDequeue(out var text)) Log.Error(text);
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
                if (lastSaveFailed)
                {
                    lastSaveFailed = false;
                    Problem($"Saved profile {FilePath} written again after an earlier failure.");
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException)
            {
                lock (gate) dirty = true; // keep it pending: nothing in memory is lost
                if (!lastSaveFailed)
                {
                    lastSaveFailed = true;
                    Problem($"Saving the profile to {FilePath} failed ({e.Message}); the game keeps the profile in memory and tries again.");
                }
                return false;
            }
        }
    }

    private void Problem(string text)
    {
        writerProblems.Enqueue(text);
        hasWriterProblems = true;
    }

    private void WriteFile(KeyValuePair<string, PrefValue>[] snapshot)
    {
        var path = FilePath!;
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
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
            stream.Flush(flushToDisk: true);
        }
        // The file that is replaced was read or written whole by this store: it is the good backup.
        if (File.Exists(path))
        {
            var backupTemp = path + BackupSuffix + ".tmp";
            File.Copy(path, backupTemp, overwrite: true);
            File.Move(backupTemp, path + BackupSuffix, overwrite: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    // ---- loading ----------------------------------------------------------------------------------

    private void Load()
    {
        var path = FilePath!;
        var backup = BackupPath!;
        if (!File.Exists(path))
        {
            if (File.Exists(backup))
                Log.Info($"No saved profile at {path}; the backup {backup} is left alone and the profile starts empty.");
            return;
        }
        if (TryRead(path, out var loaded, out var reason))
        {
            foreach (var (k, v) in loaded) entries[k] = v;
            return;
        }
        var aside = MoveAside(path);
        var backupReason = "";
        if (File.Exists(backup) && TryRead(backup, out loaded, out backupReason))
        {
            foreach (var (k, v) in loaded) entries[k] = v;
            Log.Error($"Saved profile {path} could not be read ({reason}); it was moved to {aside} and the profile starts from the backup {backup}.");
            // Write the restored profile back as the main file soon.
            lock (gate) MarkDirty();
            return;
        }
        if (File.Exists(backup))
        {
            var backupAside = MoveAside(backup);
            Log.Error($"Saved profile {path} could not be read ({reason}); it was moved to {aside}. The backup could not be read either ({backupReason}) and was moved to {backupAside}. The profile starts empty.");
        }
        else Log.Error($"Saved profile {path} could not be read ({reason}); it was moved to {aside} and the profile starts empty.");
    }

    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move {path} aside ({e.Message}); it will be overwritten by the next save.");
            return path;
        }
    }

    /// <summary>Read a whole profile file; any fault of its form fails the whole file.</summary>
    private static bool TryRead(string path, out List<KeyValuePair<string, PrefValue>> result, out string reason)
    {
        result = new List<KeyValuePair<string, PrefValue>>();
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the file is not a JSON object", out reason);
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out var v) || v != FormatVersion)
                return Fail("missing or unknown format version", out reason);
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
                return Fail("no \"entries\" object", out reason);
            foreach (var entry in list.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value))
                    return Fail($"entry \"{entry.Name}\" is not an int, float or string value", out reason);
                result.Add(new KeyValuePair<string, PrefValue>(entry.Name, value));
            }
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            return Fail("not valid JSON: " + e.Message, out reason);
        }
        catch (Exception e)
        {
            // Whatever else a damaged file provokes, the game starts anyway.
            return Fail(e.Message, out reason);
        }
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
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
