using Terminus.Content;
using Terminus.Game.Profile;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// The first level by day, drawn in the real window at the lowest and the highest quality, looked at as a
/// person would: a varied picture, a sky that brightens toward the horizon, and the bus where the chase
/// camera puts it (so neither the culling of the town's cells nor of the bus's pieces drops it).
/// </summary>
[Collection("Window")]
public sealed class TownPictureTests : IDisposable
{
    private readonly TempFolder folder = new();

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_day_level_shows_a_varied_town_a_sky_gradient_and_the_bus(int quality)
    {
        Display.Require();
        var shot = Path.Combine(folder, $"day-q{quality}.png");
        using (var prefs = PreferencesStore.Open(Path.Combine(folder, "profile" + quality)))
        {
            prefs.SetInt(ProfileKeys.QualitySettings, quality);
            using var context = new EngineContext(BuildList.Create(), prefs) { EchoLog = false, DataFolder = folder };
            context.MakeCurrent();
            GameSetup.Configure(context, new GameOptions());
            var code = DesktopRunner.Run(context, new GameOptions { Frames = 60, FixedDt = 1f / 60f, Screenshot = shot }, 1);
            Assert.Equal(0, code);
            Assert.DoesNotContain(context.LogCapture, l => l.Text.Contains("did not compile", StringComparison.Ordinal));
        }

        var image = Raylib.LoadImage(shot);
        try
        {
            // Not mostly one colour: no colour (in steps of 16) covers more than a third of the picture.
            var counts = new Dictionary<int, int>();
            var samples = 0;
            for (var y = 0; y < image.Height; y += 6)
                for (var x = 0; x < image.Width; x += 6)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    var key = (c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4);
                    counts[key] = counts.GetValueOrDefault(key) + 1;
                    samples++;
                }
            var most = counts.Values.Max();
            Assert.True(most < samples / 3, $"one colour covers {most} of {samples} samples");

            // The sky: a deeper blue at the top than lower down toward the horizon (clouds, white, are left out).
            var high = new List<int>();
            var low = new List<int>();
            for (var x = 0; x < image.Width; x += 4)
            {
                var a = Raylib.GetImageColor(image, x, 3);
                var b = Raylib.GetImageColor(image, x, 150);
                if (SkyBlue(a)) high.Add(a.B - a.R);
                if (SkyBlue(b)) low.Add(b.B - b.R);
            }
            Assert.True(high.Count > 20 && low.Count > 5, $"sky in {high.Count} columns at the top and {low.Count} lower down");
            var (top, lower) = (Median(high), Median(low));
            Assert.True(top > lower + 15, $"the sky's blue is {top} at the top and {lower} lower down: no gradient");

            // The bus: its yellow fills a plausible share of the lower middle of the view.
            var yellow = 0;
            var region = 0;
            for (var y = image.Height / 2; y < image.Height; y += 3)
                for (var x = image.Width * 3 / 8; x < image.Width * 5 / 8; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 190 && c.G > 130 && c.B < 100) yellow++;
                    region++;
                }
            Assert.True(yellow > region / 10, $"the bus covers {yellow} of {region} samples of the lower middle of the view");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static bool SkyBlue(Raylib_cs.Color c) => c.B > c.R + 25 && c.B >= c.G;

    private static int Median(List<int> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    public void Dispose() => folder.Dispose();
}
