/*
 * Puts damaged, oversized or unusual profiles into a temporary folder, opens a PreferencesStore on
 * it and checks what it reads, logs and leaves on disk. Most tests create a headless host first,
 * since the store's error lines are read from that host's log. Where a backup is written too, it
 * holds a different score, so the value read tells which file was used. Disposing a store saves
 * its changes and releases the profile, so tests dispose it before they look at the file or expect
 * a fresh open to own it.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text;

namespace Terminus.Engine.Tests.Storage;

/// <summary>Profiles damaged or replaced from outside: each case is one that once lost money or hung the start.</summary>
public sealed partial class DamagedProfileTests
{
    /// <summary>
    /// Wraps raw JSON entries in a version 1 profile. Each entry is a key with an object naming the
    /// kind of its value, such as "GameScore":{"int":7000}.
    /// </summary>
    private static string Profile(string entries) => "{\"version\":1,\"entries\":{" + entries + "}}";

    /// <summary>
    /// 7000 goes into the profile and 5910 into the backup, so reading 5910 means the store fell
    /// back.
    /// </summary>
    private static readonly string Score7000 = Profile("\"GameScore\":{\"int\":7000}");
    private static readonly string Score5910 = Profile("\"GameScore\":{\"int\":5910}");

    private static List<LogLine> Errors(HeadlessHost host) => host.LogLines.Where(l => l.IsError).ToList();

    [Fact]
    public void A_byte_order_mark_is_read_as_text_and_not_written_back()
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        // The first three bytes are the UTF-8 byte order mark, which a strict JSON parser would
        // reject as damage.
        File.WriteAllBytes(folder.File("profile.json"), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Score7000)]);
        File.WriteAllText(folder.File("profile.json.bak"), Score5910);

        using (var store = PreferencesStore.Open(folder.Path))
        {
            Assert.Equal(7000, store.GetInt("GameScore"));
            // The change makes Dispose write the file, so the first byte checked below comes from
            // a new save.
            store.SetInt("Money", 1);
        }
        LogAssert.NoErrors(host.LogLines);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        var written = File.ReadAllBytes(folder.File("profile.json"));
        Assert.Equal((byte)'{', written[0]);
    }

    /// <summary>
    /// These names select the case in MakeSpecial and also supply the word looked for in the error
    /// line, so the two must stay in step.
    /// </summary>
    public static TheoryData<string> SpecialFiles => new() { "named pipe", "folder", "link to a named pipe", "link to a device", "socket", "dangling link" };

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    [UnsupportedOSPlatform("windows")]
    public void Anything_but_a_regular_file_is_left_alone_and_the_game_runs_in_memory(string kind)
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        var path = folder.File("profile.json");
        File.WriteAllText(folder.File("profile.json.bak"), Score5910);
        // The socket has to stay open for the length of the test; for the other kinds this is
        // null, which using accepts.
        using var socket = MakeSpecial(kind, path, folder);
        var before = Describe(path);

        // A pipe opened for reading waits for a writer for ever: the start must not.
        PreferencesStore? opened = null;
        var opening = new Thread(() =>
        {
            host.Context.MakeCurrent(); // its lines go to this test's log
            opened = PreferencesStore.Open(folder.Path);
        })
        { IsBackground = true };
        // A background thread with a limited Join turns a hang into a failed test, and a stuck
        // thread cannot keep the process alive.
        opening.Start();
        Assert.True(opening.Join(TimeSpan.FromSeconds(20)), $"opening a profile that is a {kind} did not finish");
        var store = opened!;
        var quit = new StringWriter();
        // Replaced before Dispose, which is when the store reports what it could not save.
        store.QuitReport = quit;
        Assert.Equal(5910, store.GetInt("GameScore"));
        Assert.Equal(ProfileProblem.NotAFile, store.Problem);
        var line = Assert.Single(Errors(host));
        Assert.Contains("profile.json", line.Text);
        // The two links with a live target must be logged as "a link to"; the rest are matched by
        // their last word, so "named pipe" needs "pipe" and "dangling link" needs "link".
        Assert.Contains(kind.StartsWith("link to a", StringComparison.Ordinal) ? "a link to" : kind.Split(' ')[^1], line.Text);

        // The new score lives in memory only: Dispose must say it was not saved and leave the
        // entry, with no temporary or set-aside file beside it.
        store.SetInt("GameScore", 6000);
        store.Dispose();
        Assert.Contains("not saved", quit.ToString());
        Assert.Equal(before, Describe(path));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void A_profile_over_the_size_bound_is_moved_aside_unread()
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        var path = folder.File("profile.json");
        File.WriteAllText(folder.File("profile.json.bak"), Score5910);
        using (var big = new FileStream(path, FileMode.Create))
        {
            big.Write(Encoding.UTF8.GetBytes(Score7000));
            // Valid JSON comes first, then padding to one byte over the bound, the smallest size
            // that must be refused.
            big.SetLength(PreferencesStore.MaxFileBytes + 1L); // sparse: the disk holds almost nothing
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        using var store = PreferencesStore.Open(folder.Path);
        // Reading the whole file would allocate at least MaxFileBytes on this thread, so a smaller
        // figure shows the size was checked first. Open must therefore be called on the test's own
        // thread.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < PreferencesStore.MaxFileBytes, "the oversized file was read");
        Assert.Equal(5910, store.GetInt("GameScore"));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "profile.json.corrupt-*"));
        // The full length shows the file was moved whole, not cut.
        Assert.Equal(PreferencesStore.MaxFileBytes + 1L, new FileInfo(aside).Length);
        LogAssert.Error(host.LogLines, "bytes");
    }

    [Fact]
    public void A_long_string_is_bounded_when_stored_and_when_read_so_the_profile_stays_writable()
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        var huge = new string('x', 50_000_000);
        using (var store = PreferencesStore.Open(folder.Path))
        {
            store.SetString("Name", huge);
            // The string is cut when it is set, not at the save, so the game sees at once the
            // value that will be stored.
            Assert.Equal(PreferencesStore.MaxStringLength, store.GetString("Name").Length);
            store.SetInt("GameScore", 7000);
            store.Flush();
            Assert.Equal(ProfileProblem.None, store.Problem);
        }
        // Cutting gives one line, although the value was also read back and saved afterwards.
        Assert.Equal(1, LogAssert.CountErrors(host.LogLines, "\"Name\""));
        using (var again = PreferencesStore.Open(folder.Path))
            Assert.Equal(7000, again.GetInt("GameScore"));

        // A file written by hand with a string over the bound (but under the file's bound) loads, the string cut.
        File.WriteAllText(folder.File("profile.json"), Profile($"\"GameScore\":{{\"int\":7000}},\"Long\":{{\"string\":\"{new string('y', 1_000_000)}\"}}"));
        // The million characters pass the file's bound but not the string's, so only that entry is
        // cut and the score beside it survives.
        using var edited = PreferencesStore.Open(folder.Path);
        Assert.Equal(7000, edited.GetInt("GameScore"));
        Assert.Equal(PreferencesStore.MaxStringLength, edited.GetString("Long").Length);
        Assert.Equal(1, LogAssert.CountErrors(host.LogLines, "\"Long\""));
    }

    /// <summary>
    /// A value is converted only if it keeps its exact meaning. 7000.0 becomes 7000, but 7000.5 is
    /// not whole and 3.0e9 is over the int limit of 2147483647, so both give the default 0.
    /// 16777217 is 2^24 + 1, which a float cannot hold, so the default -1 comes back.
    /// </summary>
    public static TheoryData<string, string, int, string> WrongKinds => new()
    {
        // stored entry, how it is read, what it reads as, a word the line must hold
        { "{\"float\":7000.0}", "int", 7000, "7000" },
        { "{\"string\":\"7000\"}", "int", 7000, "7000" },
        { "{\"float\":7000.5}", "int", 0, "7000.5" },
        { "{\"string\":\"lots\"}", "int", 0, "lots" },
        { "{\"float\":3.0e9}", "int", 0, "3E+09" },
        { "{\"int\":3}", "float", 3, "3" },
        { "{\"int\":16777217}", "float", -1, "16777217" },
        { "{\"string\":\"abc\"}", "float", -1, "abc" },
        { "{\"int\":12}", "string", 12, "12" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_value_of_the_wrong_kind_is_converted_when_nothing_is_lost_and_always_gets_one_line(string stored, string readAs, int expected, string shown)
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("profile.json"), Profile($"\"GameScore\":{stored}"));
        using var store = PreferencesStore.Open(folder.Path);
        // Reading three times shows the line is written once for the key, not once for each read.
        for (var i = 0; i < 3; i++)
        {
            switch (readAs)
            {
                case "int": Assert.Equal(expected, store.GetInt("GameScore")); break;
                // A default of -1 sets a refused conversion apart from a stored 0.
                case "float": Assert.Equal(expected, store.GetFloat("GameScore", -1f)); break;
                default: Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("GameScore", "fallback")); break;
            }
        }
        var line = Assert.Single(Errors(host));
        Assert.Contains("\"GameScore\"", line.Text);
        Assert.Contains(shown, line.Text);
        Assert.Contains(readAs, line.Text);
        // The file keeps what was stored until the game writes the key.
        Assert.True(store.TryGet("GameScore", out var value) && !string.Equals(value.Kind.ToString(), readAs, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_duplicate_key_keeps_the_last_value_with_one_line()
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        // The repeated key stands on both sides of another, so the test also shows that the entry
        // between them is kept.
        File.WriteAllText(folder.File("profile.json"), Profile("\"GameScore\":{\"int\":1},\"Money\":{\"int\":5},\"GameScore\":{\"int\":7000}"));
        using var store = PreferencesStore.Open(folder.Path);
        Assert.Equal(7000, store.GetInt("GameScore"));
        Assert.Equal(5, store.GetInt("Money"));
        var line = Assert.Single(Errors(host));
        Assert.Contains("\"GameScore\"", line.Text);
        // A duplicate is not treated as damage, so the file is not set aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void Temporary_files_of_a_save_cut_short_are_removed_at_the_next_start()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("profile.json"), Score7000);
        // The names to remove begin with the profile's own name and end in .tmp; notes.tmp has
        // only the ending and must stay.
        string[] leftOvers = ["profile.json.tmp", "profile.json.bak.tmp", "profile.json.start1.tmp"];
        foreach (var name in leftOvers) File.WriteAllText(folder.File(name), "{\"version\":1,\"ent");
        File.WriteAllText(folder.File("notes.tmp"), "not ours");

        using var store = PreferencesStore.Open(folder.Path);
        Assert.Equal(7000, store.GetInt("GameScore"));
        foreach (var name in leftOvers) Assert.False(File.Exists(folder.File(name)), name);
        Assert.True(File.Exists(folder.File("notes.tmp")));
    }

    [Fact]
    public void A_second_store_on_a_profile_in_use_reads_it_and_never_writes()
    {
        using var host = new HeadlessHost(new SceneList());
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("profile.json"), Score7000);
        using var first = PreferencesStore.Open(folder.Path);
        first.SetInt("GameScore", 7100);
        // The flush puts 7100 on disk before the second store opens, which is where that store
        // reads it.
        first.Flush();

        // Not a using declaration, because the test disposes it midway to read its quit report
        // while the first store still holds the profile.
        var second = PreferencesStore.Open(folder.Path);
        var quit = new StringWriter();
        second.QuitReport = quit;
        Assert.Equal(ProfileProblem.InUse, second.Problem);
        Assert.Equal(7100, second.GetInt("GameScore"));
        Assert.Single(Errors(host), l => l.Text.Contains("another copy", StringComparison.OrdinalIgnoreCase));
        // This 1 must go nowhere: the store opened at the end still finds 7100.
        second.SetInt("GameScore", 1);
        second.Dispose();
        Assert.Contains("another copy", quit.ToString());

        first.SetInt("Money", 3);
        // Releases the profile, so the next open has no InUse problem and finds the Money saved by
        // this Dispose.
        first.Dispose();
        using var after = PreferencesStore.Open(folder.Path);
        Assert.Equal(ProfileProblem.None, after.Problem);
        Assert.Equal(7100, after.GetInt("GameScore"));
        Assert.Equal(3, after.GetInt("Money"));
    }

    [Fact]
    public void The_file_reader_refuses_a_file_over_its_bound()
    {
        using var folder = new TempFolder();
        var path = folder.File("profile.json");
        File.WriteAllBytes(path, new byte[1000]);
        // The bound is inclusive: 1000 bytes pass a limit of 1000 and are refused at 999.
        Assert.Equal(1000, ProfileFileAccess.Default.ReadAllBytes(path, 1000).Length);
        Assert.Throws<ProfileTooLargeException>(() => ProfileFileAccess.Default.ReadAllBytes(path, 999));
    }

    // ---- special files ------------------------------------------------------------------------------

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, int mode);

    /// <summary>
    /// Creates the named kind of entry at the path. Only the socket case returns an object, which
    /// the caller must dispose; the others leave nothing open.
    /// </summary>
    private static Socket? MakeSpecial(string kind, string path, TempFolder folder)
    {
        switch (kind)
        {
            case "named pipe":
                // mkfifo returns 0 on success, so a pipe that could not be made fails here and not
                // later as a puzzling result. The mode is octal 666, written in hex because C# has
                // no octal literals.
                Assert.Equal(0, MakeFifo(path, 0x1B6));
                return null;
            case "folder":
                Directory.CreateDirectory(path);
                // The file inside lets Describe show that the folder's contents were kept too.
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                return null;
            case "link to a named pipe":
                Assert.Equal(0, MakeFifo(folder.File("pipe"), 0x1B6));
                File.CreateSymbolicLink(path, folder.File("pipe"));
                return null;
            case "link to a device":
                // This device never reaches an end, so a reader that followed the link would not
                // finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the socket's entry at the path.
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            case "dangling link":
                // The target is never created, so the link exists while a check that follows it
                // finds nothing.
                File.CreateSymbolicLink(path, folder.File("gone"));
                return null;
        }
        // A kind added to SpecialFiles without a case here fails instead of testing an empty path.
        throw new ArgumentException(kind);
    }

    /// <summary>What is at the path, to show it was left as it was.</summary>
    private static string Describe(string path)
    {
        // The link is checked first, because Directory.Exists follows links and would describe the
        // target. Nothing is opened, since opening a pipe could block the test itself.
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target) return "link to " + target;
        if (Directory.Exists(path)) return "folder holding " + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName));
        return info.Exists ? "entry " + info.Attributes : "nothing";
    }
}
