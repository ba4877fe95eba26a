/*
 * Tests how the preferences store keeps typed values in memory and carries them through a profile
 * file, its backup and its start backups. Most tests open a store on a TempFolder, write, flush or
 * dispose, then open another store to see what reached the disk. Files that belong to a store
 * still in use, or that are not named profile.json, are first copied by CopyOf into a subfolder of
 * their own. A HeadlessHost is created before the store wherever a test has to read the log.
 * RefusingFiles replaces the file access where the account running the tests is not stopped by
 * file modes.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;

namespace Terminus.Engine.Tests.Storage;

public sealed class PreferencesStoreTests
{
    [Fact]
    public void Reads_are_typed_and_fall_back_to_the_default()
    {
        // The store has no folder here, so the test covers the conversion rules alone, with
        // nothing read or written on disk.
        using var store = PreferencesStore.InMemory();
        Assert.Equal(0, store.GetInt("GameScore"));
        Assert.Equal(0f, store.GetFloat("Sensitivity"));
        Assert.Equal("", store.GetString("ControlMode"));
        // With no entry stored, the caller's default comes back; the three reads above give none
        // and get the zero value or empty string of their kind.
        Assert.Equal(100f, store.GetFloat("Bus_Life", 100f));

        store.SetInt("GameScore", 120);
        store.SetFloat("Sensitivity", 0.5f);
        store.SetString("ControlMode", "Str");
        Assert.Equal(120, store.GetInt("GameScore"));
        Assert.Equal(0.5f, store.GetFloat("Sensitivity"));
        Assert.Equal("Str", store.GetString("ControlMode"));

        // An entry of another kind reads converted where nothing is lost, else as the default asked for.
        Assert.Equal(120f, store.GetFloat("GameScore", 7f));
        Assert.Equal("120", store.GetString("GameScore"));
        // "Str" is no number, so the read gives -1, while the int 120 above converts to 120f and
        // "120" without loss.
        Assert.Equal(-1, store.GetInt("ControlMode", -1));

        // Writing another kind replaces the entry and its kind.
        store.SetString("GameScore", "x");
        // "x" does not convert to an int, so the default 0 shows that the old 120 is gone and not
        // kept beside the new string.
        Assert.Equal(0, store.GetInt("GameScore"));
        Assert.True(store.TryGet("GameScore", out var v) && v.Kind == PrefKind.String);
    }

    [Fact]
    public void Delete_all_and_delete_key_are_saved()
    {
        using var folder = new TempFolder();
        using (var store = PreferencesStore.Open(folder.Path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Flush();
            // Made after the flush, so this delete reaches the file only through the background
            // writer or the dispose at the end of the block.
            store.DeleteKey("a");
        }
        using (var store = PreferencesStore.Open(folder.Path))
        {
            // Sorted first, because the order in which the store lists its keys is not part of
            // what is checked.
            Assert.Equal(["b", "c"], store.Keys.Order());
            store.DeleteAll();
            Assert.Equal(0, store.Count);
            Assert.False(store.HasKey("b"));
        }
        // A profile saved with no entries has to load as empty; if it counted as lost, the store
        // would fall back to an older file and bring b and c back.
        using (var store = PreferencesStore.Open(folder.Path))
            Assert.Equal(0, store.Count);
    }

    /// <summary>
    /// Values that a careless text form would change: fractions without an exact binary form,
    /// negative zero, subnormals such as 1e-40f, the extremes, and NaN and the infinities, which
    /// JSON numbers cannot express. The literal 16777217f already rounds to 16777216f in the
    /// compiler, so that is the value stored.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 1e-40f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void A_float_reads_back_bit_identical_from_a_new_store(float value)
    {
        using var folder = new TempFolder();
        using (var store = PreferencesStore.Open(folder.Path)) store.SetFloat("f", value);
        using var again = PreferencesStore.Open(folder.Path);
        // Compares bit patterns because -0f equals 0f as a number, so a lost sign would go
        // unnoticed. The default 12345f is not among the test values, so a missing entry fails
        // too.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f", 12345f)));
    }

    [Fact]
    public void Ints_and_strings_read_back_from_a_new_store()
    {
        // Each text strains the JSON writing or reading differently: empty, non-ASCII letters,
        // quotes, line breaks and a tab, backslashes, a character outside the basic plane, markup,
        // and a string that looks like a stored entry.
        string[] texts = ["", "alındı", "GecisSayı", "say \"hi\"", "line1\nline2\r\n\ttab", "back\\slash", "emoji 🚌", "</script>", "{\"int\":1}"];
        using var folder = new TempFolder();
        using (var store = PreferencesStore.Open(folder.Path))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            for (var i = 0; i < texts.Length; i++) store.SetString("s" + i, texts[i]);
            // Uses a non-ASCII text as the key, because keys pass through the same escaping as
            // values; it is read back below by its literal.
            store.SetString(texts[1], "key with unicode");
        }
        using var again = PreferencesStore.Open(folder.Path);
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        // The default "missing" tells the stored empty string of s0 from an entry that was lost.
        for (var i = 0; i < texts.Length; i++) Assert.Equal(texts[i], again.GetString("s" + i, "missing"));
        Assert.Equal("key with unicode", again.GetString("alındı"));
        // Nine texts plus min, max and the unicode key make 12 entries, so no key was dropped or
        // merged with another.
        Assert.Equal(texts.Length + 3, again.Count);
    }

    [Fact]
    public void The_background_writer_saves_a_change_without_a_flush()
    {
        using var folder = new TempFolder();
        using var store = PreferencesStore.Open(folder.Path);
        store.SetInt("GameScore", 4321);
        // Waits for the outcome (the file on disk), not for a time.
        Assert.True(PollFor(() => ReadOrEmpty(store.FilePath!).Contains("4321"), TimeSpan.FromSeconds(3)),
            "the profile file was not written by the background writer");
        // The first store still has its folder open, so the saved file is checked from a copy;
        // reading the value from the first store would only show what it holds in memory.
        using var copy = PreferencesStore.Open(CopyOf(folder, store.FilePath!));
        Assert.Equal(4321, copy.GetInt("GameScore"));
    }

    [Fact]
    public void Each_save_replaces_the_file_whole_and_keeps_the_previous_one_as_backup()
    {
        using var folder = new TempFolder();
        using var store = PreferencesStore.Open(folder.Path);
        store.SetInt("n", 1);
        store.Flush();
        // The first save had no earlier file to keep, so there is no backup until the second one,
        // which puts the n = 1 file there.
        Assert.False(File.Exists(store.BackupPath));
        store.SetInt("n", 2);
        store.Flush();

        using (var backup = PreferencesStore.Open(CopyOf(folder, store.BackupPath!)))
            Assert.Equal(1, backup.GetInt("n"));
        using (var main = PreferencesStore.Open(CopyOf(folder, store.FilePath!)))
            Assert.Equal(2, main.GetInt("n"));
        // A leftover temporary file would mean that a save did not finish its replacement. The
        // search covers the top folder only, not the copies in subfolders.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    /// <summary>
    /// The contents fail at successive depths: not JSON at all, cut off, the wrong root, a missing
    /// version, entries that are no object, and lastly single entries with a wrong kind or value.
    /// One bad entry is enough to reject the whole file.
    /// </summary>
    public static TheoryData<string> BrokenFiles => new()
    {
        "garbage \u0001\u0002 not json",
        "{\"version\":1,\"entries\":{\"GameScore\":{\"int\":5},\"Mon", // torn mid-write
        "",
        "[1,2,3]",
        "{\"entries\":{}}", // no version
        "{\"version\":1,\"entries\":[]}",
        "{\"version\":1,\"entries\":{\"Bloom\":{\"bool\":true}}}", // unknown kind
        "{\"version\":1,\"entries\":{\"Bloom\":{\"int\":\"1\"}}}",
        "{\"version\":1,\"entries\":{\"Bloom\":{\"int\":1.5}}}",
        "{\"version\":1,\"entries\":{\"Bloom\":{\"int\":1,\"float\":1}}}",
        "{\"version\":1,\"entries\":{\"Bloom\":{\"float\":\"fast\"}}}",
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_and_the_profile_starts_from_the_backup(string content)
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        using (var store = PreferencesStore.Open(folder.Path))
        {
            store.SetInt("GameScore", 10);
            store.Flush();
            // The flush wrote 10; closing the store writes 20 and leaves the 10 file as the
            // backup. That is why 10, not 20, is expected after the main file is broken.
            store.SetInt("GameScore", 20);
        }
        var path = folder.File("profile.json");
        // Written only after the first store is closed, since its closing save would otherwise
        // replace the broken content.
        File.WriteAllText(path, content);

        using (var store = PreferencesStore.Open(folder.Path))
        {
            Assert.Equal(10, store.GetInt("GameScore"));
            Assert.True(host.LogContains("could not be read"), string.Join("\n", host.LogLines));
            var aside = Assert.Single(Directory.GetFiles(folder.Path, "profile.json.corrupt-*"));
            // The rejected file is kept with its content unchanged, so whatever it held can still
            // be looked at by hand.
            Assert.Equal(content, File.ReadAllText(aside));
            // The restored profile becomes the main file again.
            store.Flush();
        }
        using var after = PreferencesStore.Open(folder.Path);
        Assert.Equal(10, after.GetInt("GameScore"));
    }

    [Fact]
    public void A_broken_file_without_a_usable_backup_starts_an_empty_profile()
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("profile.json"), "{\"version\":1,\"entr");
        File.WriteAllBytes(folder.File("profile.json.bak"), [0xFF, 0xFE, 0x00]);

        using var store = PreferencesStore.Open(folder.Path);
        Assert.Equal(0, store.Count);
        Assert.True(host.LogContains("starts empty"));
        // The two patterns do not overlap: a set-aside backup has ".bak" before ".corrupt-", so
        // each broken file is counted once under its own name.
        Assert.Single(Directory.GetFiles(folder.Path, "profile.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(folder.Path, "profile.json.bak.corrupt-*"));

        // Starting empty after two broken files must not stop the store from saving, unlike a
        // profile that may not be read.
        store.SetInt("GameScore", 3);
        store.Flush();
        using var again = PreferencesStore.Open(CopyOf(folder, store.FilePath!));
        Assert.Equal(3, again.GetInt("GameScore"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_keeps_the_change_for_the_next_save()
    {
        using var host = new HeadlessHost(new SceneList());
        // The host's own store is used, so the failure goes through the same log the host
        // collects. No value may have been saved yet: creating a folder throws when a file of that
        // name exists.
        var store = host.Prefs;
        // A folder where the file should go makes every save fail.
        Directory.CreateDirectory(store.FilePath!);
        store.SetInt("GameScore", 77);
        store.Flush();
        Assert.True(host.LogContains("Saving the profile"), string.Join("\n", host.LogLines));
        // A failed save must not roll the value back; the session keeps reading 77.
        Assert.Equal(77, store.GetInt("GameScore"));

        // Works only on an empty folder, so it also shows that the failed save left nothing
        // inside. No value is set afterwards: the next flush writes 77 only if the change still
        // counts as unsaved.
        Directory.Delete(store.FilePath!);
        store.Flush();
        Assert.Contains("77", File.ReadAllText(store.FilePath!));
    }

    [Fact]
    public void Writing_the_stored_value_again_is_not_a_change()
    {
        using var folder = new TempFolder();
        using var store = PreferencesStore.Open(folder.Path);
        store.SetInt("CurrentVehicle", 2);
        store.Flush();
        // Taken after the first flush, so the save that wrote the 2 is already counted. If equal
        // writes marked the store as changed, the second flush would raise the number.
        var saves = store.SaveCount;
        for (var i = 0; i < 100; i++) store.SetInt("CurrentVehicle", 2);
        store.Flush();
        Assert.Equal(saves, store.SaveCount);
    }

    /// <summary>
    /// A minimal profile the store accepts: a version, and entries that each name their kind next
    /// to the value. Tests write it directly when a file has to exist before any store does.
    /// </summary>
    private const string GoodProfile = "{\"version\":1,\"entries\":{\"GameScore\":{\"int\":500}}}";

    [Fact]
    public void A_lone_backup_is_where_the_profile_starts_and_survives_the_next_saves()
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("profile.json.bak"), GoodProfile);

        using (var store = PreferencesStore.Open(folder.Path))
        {
            var quit = new StringWriter();
            // Has to be set before the dispose, which is when the report is written; an empty
            // result means there was nothing to report.
            store.QuitReport = quit;
            Assert.Equal(500, store.GetInt("GameScore"));
            Assert.True(host.LogContains("starts from the backup"), string.Join("\n", host.LogLines));
            // Two saves: the first writes profile.json, the second puts that file over the backup.
            store.SetInt("Money", 1);
            store.Flush();
            store.SetInt("Money", 2);
            store.Flush();
            Assert.Equal(ProfileProblem.None, store.Problem);
            // Disposed by hand so that the quit text can be read inside the block; the using then
            // disposes it again, so a second dispose must do nothing harmful.
            store.Dispose();
            Assert.Equal("", quit.ToString());
        }
        // After the second save the backup is the file from the first one. It holds 500 only if
        // that first save wrote the restored entries together with Money.
        using (var backup = PreferencesStore.Open(CopyOf(folder, folder.File("profile.json.bak"))))
            Assert.Equal(500, backup.GetInt("GameScore"));
        using var again = PreferencesStore.Open(folder.Path);
        Assert.Equal(500, again.GetInt("GameScore"));
        Assert.Equal(2, again.GetInt("Money"));
    }

    [Fact]
    public void Start_backups_keep_the_last_three_starts_and_a_wipe_costs_one_session()
    {
        using var folder = new TempFolder();
        for (var session = 1; session <= 5; session++)
        {
            using var store = PreferencesStore.Open(folder.Path);
            // Session 1 reads the default 0 and session 5 reads 4, which shows that each earlier
            // session saved its number on closing.
            Assert.Equal(session - 1, store.GetInt("Session"));
            store.SetInt("Session", session);
        }
        // Each start that wrote kept the file it loaded: start1 is what session 5 began from.
        for (var generation = 1; generation <= PreferencesStore.StartBackupCount; generation++)
        {
            using var kept = PreferencesStore.Open(CopyOf(folder, folder.File("profile.json.start" + generation)));
            Assert.Equal(5 - generation, kept.GetInt("Session"));
        }
        // The name is fixed while the loop above follows StartBackupCount, so raising that count
        // means changing this line and the test's name as well.
        Assert.False(File.Exists(folder.File("profile.json.start4")));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));

        // A session that never wrote keeps the generations as they are.
        using (PreferencesStore.Open(folder.Path)) { }
        // Had merely opening the folder rotated the files, start1 would now hold the 5 that this
        // last session loaded.
        using (var kept = PreferencesStore.Open(CopyOf(folder, folder.File("profile.json.start1"))))
            Assert.Equal(4, kept.GetInt("Session"));

        // Both the file and its backup wiped: the newest start backup is where the profile starts.
        File.Delete(folder.File("profile.json"));
        // The backup has to go too, because a lone backup is used as the starting point and would
        // hide the start backups.
        File.Delete(folder.File("profile.json.bak"));
        using var host = new HeadlessHost(new SceneList());
        using var restored = PreferencesStore.Open(folder.Path);
        // 4 and not 5: the start backup was taken when session 5 began, so what that session wrote
        // is the one loss.
        Assert.Equal(4, restored.GetInt("Session"));
        Assert.True(host.LogContains("profile.json.start1"), string.Join("\n", host.LogLines));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")] // file modes are the Unix kind
    public void A_profile_that_may_not_be_read_is_left_alone_and_the_store_does_not_save()
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        var path = folder.File("profile.json");
        File.WriteAllText(path, GoodProfile);
        // Read while the mode still allows it, to compare byte for byte at the end.
        var before = File.ReadAllBytes(path);
        File.SetUnixFileMode(path, UnixFileMode.None);
        // As root chmod does not stop a read: then the file access refuses it the way the system would.
        var files = CanRead(path) ? new RefusingFiles(denyRead: p => p == path, denyWrite: _ => false) : ProfileFileAccess.Default;
        try
        {
            var store = PreferencesStore.Open(folder.Path, files);
            var quit = new StringWriter();
            store.QuitReport = quit;
            Assert.Equal(ProfileProblem.Unreadable, store.Problem);
            Assert.NotNull(store.ReadOnlyReason);
            var line = Assert.Single(host.LogLines, l => l.Text.Contains("lack of permission", StringComparison.Ordinal));
            Assert.True(line.IsError);
            // A file that may not be read is not treated as broken: moving it aside could take a
            // good profile away from the player.
            Assert.DoesNotContain(host.LogLines, l => l.Text.Contains("moved to", StringComparison.Ordinal));

            // The session goes on in memory; nothing reaches the folder.
            store.SetInt("GameScore", 9);
            Assert.Equal(9, store.GetInt("GameScore"));
            store.Flush();
            store.Dispose();
            Assert.Contains($"terminus: the profile in {folder.Path} could not be read", quit.ToString());
        }
        finally
        {
            // Needed before the byte comparison below, which reads the file directly and would be
            // refused as well.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Equal(before, File.ReadAllBytes(path));
        // Apart from the lock file only the profile remains, so the store left no temporary file,
        // backup or set-aside copy.
        Assert.Equal(["profile.json"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Where(n => n != PreferencesStore.LockFileName));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")] // file modes are the Unix kind
    public void A_read_only_folder_is_reported_once_and_named_at_quit()
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("profile.json"), GoodProfile);
        // Read and execute let the existing profile be opened, while creating or renaming files in
        // the folder is refused.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var files = CanCreateFileIn(folder.Path)
            ? new RefusingFiles(denyRead: _ => false, denyWrite: p => Path.GetDirectoryName(p) == folder.Path)
            : ProfileFileAccess.Default;
        try
        {
            var store = PreferencesStore.Open(folder.Path, files);
            var quit = new StringWriter();
            store.QuitReport = quit;
            // Loading succeeds, so the problem appears only once a save has been tried.
            Assert.Equal(ProfileProblem.None, store.Problem);
            for (var i = 1; i <= 3; i++)
            {
                store.SetInt("Money", i);
                store.Flush();
            }
            Assert.Equal(ProfileProblem.SaveFailed, store.Problem);
            Assert.NotNull(store.SaveProblem);
            // Three saves fail but a single error line is logged, so a background writer that
            // keeps trying does not flood the log.
            Assert.Single(host.LogLines, l => l.IsError && l.Text.Contains("tries again", StringComparison.Ordinal));
            Assert.Equal(3, store.GetInt("Money"));
            store.Dispose();
            var report = quit.ToString();
            Assert.StartsWith($"terminus: the profile could not be saved in {folder.Path}: ", report);
            // Blank pieces are dropped, so the newline ending the report does not count as a
            // second line.
            Assert.Single(report.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            // Restored before TempFolder is disposed: it ignores a refused delete, so the folder
            // would silently stay behind.
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        using var again = PreferencesStore.Open(folder.Path);
        // The failed saves left the profile as it was on disk; only the Money values of that
        // session are lost.
        Assert.Equal(500, again.GetInt("GameScore"));
    }

    /// <summary>File access that refuses the way a permission does, for a machine where chmod does not (root).</summary>
    private sealed class RefusingFiles(Func<string, bool> denyRead, Func<string, bool> denyWrite) : ProfileFileAccess
    {
        public override byte[] ReadAllBytes(string path, int limit) =>
            denyRead(path) ? throw Denied(path) : base.ReadAllBytes(path, limit);

        public override void WriteDurable(string path, ReadOnlySpan<byte> bytes)
        {
            if (denyWrite(path)) throw Denied(path);
            base.WriteDurable(path, bytes);
        }

        /// <summary>
        /// A rename takes a name from one place and adds it to another, so a refusal on either side
        /// stops it, as folder permissions would.
        /// </summary>
        public override void Move(string source, string destination)
        {
            if (denyWrite(source) || denyWrite(destination)) throw Denied(destination);
            base.Move(source, destination);
        }

        public override void MoveAside(string source, string destination)
        {
            if (denyWrite(source) || denyWrite(destination)) throw Denied(destination);
            base.MoveAside(source, destination);
        }

        /// <summary>
        /// Uses the exception type that .NET file calls throw for missing permission, so the store
        /// goes through the same handling as with a real refusal.
        /// </summary>
        private static UnauthorizedAccessException Denied(string path) => new($"Access to the path '{path}' is denied.");
    }

    /// <summary>
    /// Answers by really reading the file. Only a permission refusal means false; any other error,
    /// such as a missing file, reaches the test and fails it.
    /// </summary>
    private static bool CanRead(string path)
    {
        try
        {
            File.ReadAllBytes(path);
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
    }

    private static bool CanCreateFileIn(string folder)
    {
        // The random name cannot clash with a profile file, and a probe that succeeds is deleted
        // again, so later checks of the folder do not see it.
        var probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Copies one file into a new subfolder under the name profile.json and returns that folder, so
    /// a backup or start backup can be opened as a main file. No other profile file lies beside the
    /// copy, so a fallback cannot hide a bad one. TempFolder deletes the copies with everything
    /// else.
    /// </summary>
    private static string CopyOf(TempFolder folder, string file)
    {
        var target = Path.Combine(folder.Path, "copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(target);
        File.Copy(file, Path.Combine(target, "profile.json"));
        return target;
    }

    /// <summary>
    /// The file may be in the middle of a replacement by the writer. A missing or busy file reads
    /// as empty text, which PollFor takes as not yet and tries again.
    /// </summary>
    private static string ReadOrEmpty(string path)
    {
        try { return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : ""; }
        catch (IOException) { return ""; }
    }

    private static bool PollFor(Func<bool> condition, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(10);
        }
        // Checks once more after the limit, so a condition that came true during the last 10 ms
        // sleep still counts.
        return condition();
    }
}
