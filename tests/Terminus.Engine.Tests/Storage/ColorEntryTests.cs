/*
 * Checks how a colour is kept as a text preference: the exact encoding, what is read from missing
 * or damaged text, and a round trip through the file. Encoding is tested directly on ColorEntry,
 * while reading goes through Prefs so that the fallback colour and the log line are seen together.
 * The last test copies a flushed profile to a second folder and starts a new host on it.
 */
namespace Terminus.Engine.Tests.Storage;

public sealed class ColorEntryTests
{
    [Fact]
    public void A_colour_is_stored_as_the_base64_of_a_kind_byte_and_four_little_endian_floats()
    {
        // One kind byte and four floats of 4 bytes make 17 bytes, which base64 writes as 24
        // characters including one padding sign.
        Assert.Equal("AAAAgD8AAAAAAAAAAAAAgD8=", ColorEntry.Encode(new Color(1, 0, 0, 1)));
        Assert.Equal("AAAAgD4AAAA/AABAP83MTD4=", ColorEntry.Encode(new Color(0.25f, 0.5f, 0.75f, 0.2f)));
    }

    /// <summary>
    /// A missing entry gives the clear colour silently, and damaged text gives the same colour with
    /// an error line. A wrong kind byte has its own message, separate from text that cannot be
    /// decoded or has too few bytes.
    /// </summary>
    public static TheoryData<string, string?, Color, string?> Cases => new()
    {
        // name, stored text (null: never written), colour read, log line expected
        { "never written", null, Color.Clear, null },
        { "good", "AAAAgD4AAAA/AABAP83MTD4=", new Color(0.25f, 0.5f, 0.75f, 0.2f), null },
        { "more than four floats keeps the first four", "AM3MzD3NzEw+mpmZPs3MzD4AABBB", new Color(0.1f, 0.2f, 0.3f, 0.4f), null },
        { "wrong kind byte", "AQAAgD8AAIA/AACAPwAAgD8=", Color.Clear, "Key is not a Float array" },
        { "wrong length", "AAAAgD8AAIA/AACAPwAAgA==", Color.Clear, "Corrupt preference file for Key" },
        { "two floats only", "AAAAgD8AAIA/", Color.Clear, "Corrupt preference file for Key" },
        { "not base64", "#not base64!", Color.Clear, "Corrupt preference file for Key" },
        { "bad padding", "AAAAgD8AAAAAAAAAAAAAgD8", Color.Clear, "Corrupt preference file for Key" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reading_a_colour_entry(string name, string? stored, Color expected, string? log)
    {
        using var host = new HeadlessHost(new SceneList());
        // Writes the raw text as a plain string, past the colour encoder, so malformed entries can
        // be tested.
        if (stored is not null) Prefs.SetString("Key", stored);

        var read = Prefs.GetColor("Key");

        Assert.True(read.ApproximatelyEquals(expected), $"{name}: read {read}, expected {expected}");
        var errors = host.LogLines.Where(l => l.IsError).Select(l => l.Text).ToList();
        if (log is null) Assert.Empty(errors);
        else Assert.Equal(log, Assert.Single(errors));
    }

    [Fact]
    public void A_written_colour_reads_back_exactly_and_survives_a_restart()
    {
        // These components have no exact binary form. The comparisons below use plain equality, so
        // any rounding on the way through the text would fail.
        var colour = new Color(0.1f, 1f / 3f, 0.9999f, 0.2f);
        string folder;
        using (var host = new HeadlessHost(new SceneList(), profileFolder: null))
        {
            folder = host.ProfileFolder + "-kept";
            Prefs.SetColor("VehicleWheelsColor2", colour);
            Assert.Equal(colour, Prefs.GetColor("VehicleWheelsColor2"));
            // The copy below reads the file on disk, so the change has to be written out first.
            host.Prefs.Flush();
            Directory.CreateDirectory(folder);
            File.Copy(host.Prefs.FilePath!, Path.Combine(folder, "profile.json"));
        }
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes its folder.
            using var again = new HeadlessHost(new SceneList(), profileFolder: folder);
            Assert.Equal(colour, Prefs.GetColor("VehicleWheelsColor2"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
