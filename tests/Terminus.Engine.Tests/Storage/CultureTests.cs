using System.Globalization;

namespace Terminus.Engine.Tests.Storage;

/// <summary>
/// The player's culture is the process's (the clock and money labels use it); what is stored or logged is
/// invariant whatever that culture is. Each test sets the culture on its own thread and puts it back.
/// </summary>
public sealed class CultureTests
{
    private static void InCulture(string name, Action run)
    {
        var (culture, ui) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
        try { run(); }
        finally { (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture) = (culture, ui); }
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void A_profile_written_and_read_back_in_a_comma_culture_is_the_same(string culture) => InCulture(culture, () =>
    {
        using var folder = new TempFolder();
        float[] floats = [0.5f, 1234.5678f, -0.001f, 3.4028235e38f, 1e-7f, 50f];
        using (var store = PreferencesStore.Open(folder.Path))
        {
            for (var i = 0; i < floats.Length; i++) store.SetFloat("F" + i, floats[i]);
            store.SetInt("GameScore", -12345);
            store.SetString("Name", "1,5 und 2.5");
            store.Flush();
        }
        var text = File.ReadAllText(folder.File("profile.json"));
        Assert.Contains("1234.5677", text, StringComparison.Ordinal);   // the shortest round-trip text, point and all
        Assert.DoesNotContain("1234,5", text, StringComparison.Ordinal);

        using var again = PreferencesStore.Open(folder.Path);
        for (var i = 0; i < floats.Length; i++) Assert.Equal(floats[i], again.GetFloat("F" + i));
        Assert.Equal(-12345, again.GetInt("GameScore"));
        Assert.Equal("1,5 und 2.5", again.GetString("Name"));
    });

    [Fact]
    public void A_log_line_written_with_numbers_reads_the_same_in_every_culture() => InCulture("de-DE", () =>
    {
        using var host = new HeadlessHost(new SceneList(), echoLog: false);
        var speed = 12.5f;
        var total = 1234567.25;
        Log.Info($"speed {speed} m/s, total {total:F2}, ratio {0.25f:0.00}");
        Log.Error($"bad value {-1.5f}");
        Assert.Contains(host.LogLines, l => !l.IsError && l.Text == "speed 12.5 m/s, total 1234567.25, ratio 0.25");
        Assert.Contains(host.LogLines, l => l.IsError && l.Text == "bad value -1.5");
    });
}
