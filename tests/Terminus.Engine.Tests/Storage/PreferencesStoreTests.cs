using System.Diagnostics;
using System.Text;

namespace Terminus.Engine.Tests.Storage;

public sealed class PreferencesStoreTests
{
    [Fact]
    public void Reads_are_typed_and_fall_back_to_the_default()
    {
        using var store = PreferencesStore.InMemory();
        Assert.Equal(0, store.GetInt("GameScore"));
        Assert.Equal(0f, store.GetFloat("Sensitivity"));
        Assert.Equal("", store.GetString("ControlMode"));
        Assert.Equal(100f, store.GetFloat("Bus_Life", 100f));

        store.SetInt("GameScore", 120);
        store.SetFloat("Sensitivity", 0.5f);
        store.SetString("ControlMode", "Str");
        Assert.Equal(120, store.GetInt("GameScore"));
        Assert.Equal(0.5f, store.GetFloat("Sensitivity"));
        Assert.Equal("Str", store.GetString("ControlMode"));

        // An entry of another kind reads as the default of the kind asked for.
        Assert.Equal(7f, store.GetFloat("GameScore", 7f));
        Assert.Equal("", store.GetString("GameScore"));
        Assert.Equal(-1, store.GetInt("ControlMode", -1));

        // Writing another kind replaces the entry and its kind.
        store.SetString("GameScore", "x");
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
            store.DeleteKey("a");
        }
        using (var store = PreferencesStore.Open(folder.Path))
        {
            Assert.Equal(["b", "c"], store.Keys.Order());
            store.DeleteAll();
            Assert.Equal(0, store.Count);
            Assert.False(store.HasKey("b"));
        }
        using (var store = PreferencesStore.Open(folder.Path))
            Assert.Equal(0, store.Count);
    }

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
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("f", 12345f)));
    }

    [Fact]
    public void Ints_and_strings_read_back_from_a_new_store()
    {
        string[] texts = ["", "alındı", "GecisSayı", "say \"hi\"", "line1\nline2\r\n\ttab", "back\\slash", "emoji 🚌", "</script>", "{\"int\":1}"];
        using var folder = new TempFolder();
        using (var store = PreferencesStore.Open(folder.Path))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            for (var i = 0; i < texts.Length; i++) store.SetString("s" + i, texts[i]);
            store.SetString(texts[1], "key with unicode");
        }
        using var again = PreferencesStore.Open(folder.Path);
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        for (var i = 0; i < texts.Length; i++) Assert.Equal(texts[i], again.GetString("s" + i, "missing"));
        Assert.Equal("key with unicode", again.GetString("alındı"));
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
        Assert.False(File.Exists(store.BackupPath));
        store.SetInt("n", 2);
        store.Flush();

        using (var backup = PreferencesStore.Open(CopyOf(folder, store.BackupPath!)))
            Assert.Equal(1, backup.GetInt("n"));
        using (var main = PreferencesStore.Open(CopyOf(folder, store.FilePath!)))
            Assert.Equal(2, main.GetInt("n"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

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
            store.SetInt("GameScore", 20);
        }
        var path = folder.File("profile.json");
        File.WriteAllText(path, content);

        using (var store = PreferencesStore.Open(folder.Path))
        {
            Assert.Equal(10, store.GetInt("GameScore"));
            Assert.True(host.LogContains("could not be read"), string.Join("\n", host.LogLines));
            var aside = Assert.Single(Directory.GetFiles(folder.Path, "profile.json.corrupt-*"));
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
        Assert.Single(Directory.GetFiles(folder.Path, "profile.json.corrupt-*"));
        Assert.Single(Directory.GetFiles(folder.Path, "profile.json.bak.corrupt-*"));

        store.SetInt("GameScore", 3);
        store.Flush();
        using var again = PreferencesStore.Open(CopyOf(folder, store.FilePath!));
        Assert.Equal(3, again.GetInt("GameScore"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_keeps_the_change_for_the_next_save()
    {
        using var host = new HeadlessHost(new SceneList());
        var store = host.Prefs;
        // A folder where the file should go makes every save fail.
        Directory.CreateDirectory(store.FilePath!);
        store.SetInt("GameScore", 77);
        store.Flush();
        Assert.True(host.LogContains("Saving the profile"), string.Join("\n", host.LogLines));
        Assert.Equal(77, store.GetInt("GameScore"));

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
        var saves = store.SaveCount;
        for (var i = 0; i < 100; i++) store.SetInt("CurrentVehicle", 2);
        store.Flush();
        Assert.Equal(saves, store.SaveCount);
    }

    private static string CopyOf(TempFolder folder, string file)
    {
        var target = Path.Combine(folder.Path, "copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(target);
        File.Copy(file, Path.Combine(target, "profile.json"));
        return target;
    }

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
        return condition();
    }
}
