using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Terminus.Engine.Storage;

/// <summary>The kind of a stored preference value.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The profile's three kinds of value, as the profile file names them.")]
public enum PrefKind : byte { Int = 1, Float = 2, String = 3 }

/// <summary>A stored preference value with its kind; a struct, so setting a value never allocates.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "One member per kind of value, named like the kind.")]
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

    public static bool operator ==(PrefValue left, PrefValue right) => left.Equals(right);

    public static bool operator !=(PrefValue left, PrefValue right) => !left.Equals(right);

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

    /// <summary>profile.json is not a regular file (a pipe, a device, a folder, a socket, a link to one): it is left alone and the store runs without saving.</summary>
    NotAFile,

    /// <summary>Another copy of the game holds the profile: this one reads it and runs without saving.</summary>
    InUse,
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

    /// <summary>The lock file held open by the copy of the game that saves the profile.</summary>
    public const string LockFileName = "profile.lock";

    /// <summary>The largest profile read (a real one is a few kilobytes); a larger file is taken for damaged.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The longest string value kept, in UTF-16 units: a longer one is cut when stored or read.</summary>
    public const int MaxStringLength = 4096;

    /// <summary>The longest key kept (the game's keys are a word and a number or a model's name).</summary>
    public const int MaxKeyLength = 256;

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
    private ProfileProblem readOnlyProblem;
    private FileStream? lockFile;

    // Main thread only: keys already reported, so a value read every frame is named once.
    private readonly HashSet<string> reportedKinds = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedLengths = new(StringComparer.Ordinal);
    private readonly HashSet<(string Key, string Value)> reportedValues = new();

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
        // Only the copy that holds the lock may touch the files: the temporary files are its own.
        if (store.TakeLock()) store.RemoveLeftOverTemporaryFiles();
        store.Load();
        return store;
    }

    /// <summary>
    /// Hold the profile folder's lock file open for the life of the store, so a second copy of the game on the
    /// same profile knows. The second reads the profile as it is and runs without saving: two writers would
    /// each replace the other's file, and the one that quits last would win with half a session.
    /// </summary>
    private bool TakeLock()
    {
        var path = Path.Combine(folder!, LockFileName);
        try
        {
            // FileShare.None is an advisory lock (flock) on Unix: it goes with the process, even one that crashed.
            lockFile = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            readOnlyProblem = ProfileProblem.InUse;
            readOnlyReason = "another copy of the game is using it";
            Log.Error($"Another copy of the game is using the profile in {folder}; this one reads it as it is and saves nothing this session.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that takes no files takes no saves either: the save says so when it fails.
            return true;
        }
    }

    /// <summary>The lock is held: EWOULDBLOCK from flock on Unix, a sharing violation on Windows.</summary>
    private static bool IsSharingViolation(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException &&
        (OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) == 32 : e.HResult == 11);

    /// <summary>A save cut short (a crash, a power cut) leaves its temporary file: profile.json.tmp, profile.json.bak.tmp, ...</summary>
    private void RemoveLeftOverTemporaryFiles()
    {
        string[] found;
        try { found = Directory.GetFiles(folder!, FileName + "*.tmp"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var temp in found)
        {
            var name = Path.GetFileName(temp);
            var of = name[..^".tmp".Length];
            var ours = of == FileName || of == FileName + BackupSuffix ||
                       (of.StartsWith(FileName + StartBackupSuffix, StringComparison.Ordinal) && of.Length == FileName.Length + StartBackupSuffix.Length + 1);
            if (!ours || !files.IsRegularFile(temp)) continue;
            try
            {
                files.Delete(temp);
                Log.Info($"Removed {name}, left by a save that was cut short.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not remove {temp}, left by a save that was cut short ({e.Message}).");
            }
        }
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
        readOnlyReason is not null ? readOnlyProblem :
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

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!entries.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind == PrefKind.Int ? v.Int : OtherKindAsInt(key, v, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!entries.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind == PrefKind.Float ? v.Float : OtherKindAsFloat(key, v, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!entries.TryGetValue(key, out var v)) return defaultValue;
        return v.Kind == PrefKind.String ? v.String! : OtherKindAsString(key, v);
    }

    public void SetInt(string key, int value) => Set(key, new PrefValue(value));

    public void SetFloat(string key, float value) => Set(key, new PrefValue(value));

    /// <summary>Store a string; one longer than <see cref="MaxStringLength"/> is cut there (with a line), so no value makes the file too large to save.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (value.Length > MaxStringLength)
        {
            if (reportedLengths.Add(key))
                Log.Error($"The string for \"{key}\" is {value.Length} characters long; only the first {MaxStringLength} are kept.");
            value = Cut(value);
        }
        Set(key, new PrefValue(value));
    }

    private static string Cut(string value)
    {
        var length = MaxStringLength;
        if (char.IsHighSurrogate(value[length - 1])) length--; // never half a character
        return value[..length];
    }

    /// <summary>
    /// Log <paramref name="line"/> (an error) about the value stored under <paramref name="key"/>, unless a line about
    /// that same value was logged already this run: a bad index read by several behaviours, in several scenes or
    /// every frame, is named once. Main thread only.
    /// </summary>
    public void ReportStoredValue(string key, string value, string line)
    {
        if (reportedValues.Add((key, value))) Log.Error(line);
    }

    // ---- an entry of another kind than its reader asks for ------------------------------------------
    // A hand-edited profile may hold "GameScore" as 7000.0 or "7000". What converts without losing anything is
    // read so; anything else reads as the reader's fallback. Either way one line names it (once a run, though
    // the reader may ask every frame), and the entry is left as stored until the game writes the key.

    private int OtherKindAsInt(string key, PrefValue v, int fallback)
    {
        var converted = v.Kind switch
        {
            PrefKind.Float => float.IsFinite(v.Float) && MathF.Round(v.Float) == v.Float && v.Float >= int.MinValue && v.Float < 2147483648f
                ? (int?)(int)v.Float : null,
            _ => int.TryParse(v.String, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null,
        };
        if (!reportedKinds.Contains(key)) // formatted only for the line: a reader may ask every frame
            ReportKind(key, v, "an int", converted?.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
        return converted ?? fallback;
    }

    private float OtherKindAsFloat(string key, PrefValue v, float fallback)
    {
        float? converted = v.Kind switch
        {
            PrefKind.Int => (long)(double)(float)v.Int == v.Int ? v.Int : null,
            _ => float.TryParse(v.String, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) ? x : null,
        };
        if (!reportedKinds.Contains(key))
            ReportKind(key, v, "a float", converted?.ToString("R", CultureInfo.InvariantCulture), fallback.ToString("R", CultureInfo.InvariantCulture));
        return converted ?? fallback;
    }

    private string OtherKindAsString(string key, PrefValue v)
    {
        var text = v.ToString();
        ReportKind(key, v, "a string", text, null);
        return text;
    }

    private void ReportKind(string key, PrefValue v, string wanted, string? converted, string? fallback)
    {
        if (!reportedKinds.Add(key)) return;
        var stored = v.Kind switch
        {
            PrefKind.Int => "the int " + v,
            PrefKind.Float => "the float " + v,
            _ => "the string \"" + (v.String!.Length > 80 ? v.String[..80] + "..." : v.String) + "\"",
        };
        Log.Error(converted is not null
            ? $"Stored \"{key}\" holds {stored}, where its reader wants {wanted}; it reads as {converted}."
            : $"Stored \"{key}\" holds {stored}, where its reader wants {wanted}; it reads as the reader's fallback {fallback}.");
    }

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
        if (key.Length > MaxKeyLength)
        {
            if (reportedLengths.Add(key)) Log.Error($"A key of {key.Length} characters is longer than a profile keeps ({MaxKeyLength}); \"{key[..40]}...\" is not stored.");
            return;
        }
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
        // The file stays: removing it would let a third copy lock a new one while a second still holds this.
        lockFile?.Dispose();
        lockFile = null;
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
            line = readOnlyProblem switch
            {
                ProfileProblem.InUse => $"terminus: another copy of the game was using the profile in {folder}, so this session was not saved.",
                ProfileProblem.NotAFile => $"terminus: the profile {FilePath} is {denied}, not a regular file, so this session was not saved; it was left as it was.",
                _ => $"terminus: the profile in {folder} could not be read ({denied}), so this session was not saved; the file was left as it was.",
            };
        else if (saveProblem is { } failed)
            line = $"terminus: the profile could not be saved in {folder}: {failed} The changes of this session are lost.";
        else return;
        quitReported = true;
        try { (QuitReport ?? Console.Error).WriteLine(Log.Escape(line)); }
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
        // What is written must read back at the next start.
        if (bytes.Length > MaxFileBytes)
            throw new IOException($"the profile has grown to {bytes.Length} bytes, over the {MaxFileBytes} a profile may have");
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

    private enum ReadOutcome { Read, Missing, Denied, NotAFile, Broken }

    /// <summary>A profile file as read: its entries in file order, and what was mended in it (one line each).</summary>
    private sealed record ReadFile(List<KeyValuePair<string, PrefValue>> Entries, List<string> Mended);

    private void Load()
    {
        var path = FilePath!;
        var notes = new List<string>();
        // A copy of the game that does not hold the lock reads, but changes nothing: not even a damaged file.
        var mayChange = readOnlyReason is null;
        string what;
        var outcome = TryRead(path, out var loaded, out var bytes, out var reason);
        switch (outcome)
        {
            case ReadOutcome.Read:
                Take(loaded);
                loadedBytes = bytes;
                mainBytes = bytes;
                return;
            case ReadOutcome.Denied or ReadOutcome.NotAFile:
            {
                // Not damaged, or not ours to judge: nothing may be written, moved or copied over it, so the
                // store never saves.
                var denied = outcome == ReadOutcome.Denied;
                if (mayChange)
                {
                    readOnlyReason = reason;
                    readOnlyProblem = denied ? ProfileProblem.Unreadable : ProfileProblem.NotAFile;
                }
                var from = LoadNewestBackup(mayMoveAside: false, notes);
                var start = $"this session runs without saving, {(from is null ? "on an empty profile" : "starting from the backup " + from)}.{Notes(notes)}";
                Log.Error(denied
                    ? $"Saved profile {path} cannot be read for lack of permission ({reason}). It is not damaged and is left as it is; {start}"
                    : $"Saved profile {path} is {reason}, not a regular file, so it is not opened and is left as it is; {start}");
                return;
            }
            case ReadOutcome.Missing:
                what = $"No saved profile at {path}";
                break;
            default:
                what = mayChange
                    ? $"Saved profile {path} could not be read ({reason}); it was moved to {MoveAside(path)}"
                    : $"Saved profile {path} could not be read ({reason}); it is left to the copy of the game that uses it";
                break;
        }
        var source = LoadNewestBackup(mayMoveAside: mayChange, notes);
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
                case ReadOutcome.NotAFile:
                    notes.Add($"The backup {candidate} is {reason}, not a regular file, and is left as it is.");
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

    /// <summary>The entries of the file the profile starts from; the last of a key given twice wins.</summary>
    private void Take(ReadFile loaded)
    {
        foreach (var (k, v) in loaded.Entries) entries[k] = v;
        foreach (var line in loaded.Mended) Log.Error(line);
    }

    private string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 1; files.Exists(aside); n++) aside = path + ".corrupt-" + stamp + "-" + n;
        try
        {
            files.MoveAside(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move {path} aside ({e.Message}); it stays where it is and is never taken as a backup.");
            return path;
        }
    }

    /// <summary>
    /// Read a whole profile file; any fault of its form fails the whole file. Lack of permission is not a fault of
    /// the file, and neither is a path that is no regular file (it is never opened). A leading byte-order mark is
    /// text, as some editors save it. A key given twice keeps its last value, and a string over
    /// <see cref="MaxStringLength"/> is cut: each with a line, when the file is the one the profile starts from.
    /// </summary>
    private ReadOutcome TryRead(string path, out ReadFile result, out byte[] bytes, out string reason)
    {
        result = new ReadFile([], []);
        bytes = [];
        reason = "";
        try
        {
            bytes = files.ReadAllBytes(path, MaxFileBytes);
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
        catch (NotARegularFileException e)
        {
            reason = e.What;
            return ReadOutcome.NotAFile;
        }
        catch (ProfileTooLargeException e)
        {
            reason = $"it holds {e.Size} bytes or more, over the {MaxFileBytes} bytes a profile may have";
            return ReadOutcome.Broken;
        }
        catch (Exception e)
        {
            // Whatever else a damaged file or disk provokes, the game starts anyway.
            reason = e.Message;
            return ReadOutcome.Broken;
        }
        try
        {
            ReadOnlyMemory<byte> text = bytes;
            if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Broken("the file is not a JSON object", out reason);
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out var v) || v != FormatVersion)
                return Broken("missing or unknown format version", out reason);
            if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
                return Broken("no \"entries\" object", out reason);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in list.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value))
                    return Broken($"entry \"{Shorten(entry.Name)}\" is not an int, float or string value", out reason);
                if (entry.Name.Length > MaxKeyLength)
                {
                    result.Mended.Add($"Stored key \"{Shorten(entry.Name)}\" ({entry.Name.Length} characters) is longer than a profile keeps ({MaxKeyLength}); the entry is dropped.");
                    continue;
                }
                if (!seen.Add(entry.Name))
                    result.Mended.Add($"Stored \"{entry.Name}\" appears more than once in {path}; the last value, {Shorten(value.ToString())}, is kept.");
                if (value.Kind == PrefKind.String && value.String!.Length > MaxStringLength)
                {
                    result.Mended.Add($"Stored \"{entry.Name}\" holds a string of {value.String.Length} characters; only the first {MaxStringLength} are kept.");
                    value = new PrefValue(Cut(value.String));
                }
                result.Entries.Add(new KeyValuePair<string, PrefValue>(entry.Name, value));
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

    private static string Shorten(string text) => text.Length > 80 ? text[..80] + "..." : text;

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
