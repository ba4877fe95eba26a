using Terminus.Content;
using Terminus.Engine.Input;
using Terminus.Game.Mission;
using Terminus.Game.Profile;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// At night the player's own bus is lit as a player expects, at the lowest quality too (where the headlights
/// are the only real light): in the chase view its roof and back show their colours instead of near black,
/// and in the cab view the gauges' faces are lit.
/// </summary>
[Collection("Window")]
public sealed class NightVehicleTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>Presses C (the next camera view) a number of times, a few frames apart, as a player would.</summary>
    private sealed class ViewPresses(int presses) : EngineSystem
    {
        private int frame;

        protected override void BeforeUpdate()
        {
            frame++;
            var input = Context.Input;
            if (frame % 6 == 5) input.SetKey(Key.C, false);
            else if (frame >= 20 && frame % 6 == 2 && (frame - 20) / 6 < presses) input.SetKey(Key.C, true);
        }
    }

    internal static string Picture(TempFolder folder, int scene, int quality, int presses, string name)
    {
        var shot = Path.Combine(folder, name + ".png");
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile-" + name));
        prefs.SetInt(ProfileKeys.QualitySettings, quality);
        using var context = new EngineContext(BuildList.Create(), prefs) { EchoLog = false, DataFolder = folder };
        context.MakeCurrent();
        GameSetup.Configure(context, new GameOptions());
        context.AddSystem(new ViewPresses(presses));
        var code = DesktopRunner.Run(context, new GameOptions { Frames = 20 + 6 * presses + 40, FixedDt = 1f / 60f, Screenshot = shot, Seed = 3 }, scene);
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), "no screenshot written");
        return shot;
    }

    [SkippableFact]
    public void In_the_chase_view_the_bus_shows_its_colours_at_night()
    {
        Display.Require();
        var image = Raylib.LoadImage(Picture(folder, new LevelIndex(LevelSeries.Night, 1).Scene, 1, 0, "chase"));
        try
        {
            // The roof (a light panel) and the yellow back under it, right in front of the chase camera.
            var roof = Brightness(image, 600, 370, 680, 410);
            var back = Brightness(image, 560, 450, 720, 510);
            Assert.True(roof > 110, $"the bus's roof has a brightness of {roof:F0} (0 to 255) at night");
            Assert.True(back > 60, $"the bus's back has a brightness of {back:F0} (0 to 255) at night");
        }
        finally { Raylib.UnloadImage(image); }
    }

    [SkippableFact]
    public void In_the_cab_view_the_gauges_are_lit_at_night()
    {
        Display.Require();
        // One press of C: from the chase view to the driver's seat.
        var image = Raylib.LoadImage(Picture(folder, new LevelIndex(LevelSeries.Night, 1).Scene, 1, 1, "cab"));
        try
        {
            // The speedometer's face, low in the middle of the picture, under the windscreen: the plain part
            // between its ticks and the rim of the steering wheel.
            var dial = Brightness(image, 500, 576, 550, 596);
            Assert.True(dial > 120, $"the speedometer's face has a brightness of {dial:F0} (0 to 255) at night");
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static double Brightness(Raylib_cs.Image image, int x0, int y0, int x1, int y1)
    {
        var (sum, count) = (0L, 0);
        for (var y = y0 * image.Height / 720; y < y1 * image.Height / 720; y += 2)
            for (var x = x0 * image.Width / 1280; x < x1 * image.Width / 1280; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, y);
                sum += (c.R + c.G + c.B) / 3;
                count++;
            }
        return (double)sum / count;
    }

    public void Dispose() => folder.Dispose();
}
