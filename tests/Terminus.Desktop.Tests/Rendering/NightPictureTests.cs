using Terminus.Content;
using Terminus.Engine.Rendering;
using Terminus.Game.Mission;
using Terminus.Game.Profile;
using Terminus.Kit.Vehicles;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>
/// The first night level at the start, drawn in the real window at the lowest quality (which lights the night
/// with the player's headlights alone), looked at as a person would: a dark sky, and a road ahead of the bus
/// that the headlights' beam brightens.
/// </summary>
[Collection("Window")]
public sealed class NightPictureTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// Switches off the beam of the player's headlights before every frame is drawn. The soft pool they
    /// project on the road stays, so what the two pictures differ by is the beam's light alone.
    /// </summary>
    private sealed class BeamsOff : EngineSystem
    {
        protected override void AfterLateUpdate()
        {
            foreach (var vehicle in Context.ActiveScene.FindAllWithTag("Vehicle"))
                if (vehicle.GetComponent<VehicleController>() is { Mode: VehicleMode.Player, Headlights: { } beams })
                    foreach (var light in beams.GetComponentsInChildren<Light>(includeInactive: true))
                        light.Enabled = false;
        }
    }

    private string Picture(bool beams)
    {
        var shot = Path.Combine(folder, $"night-{(beams ? "lit" : "unlit")}.png");
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile-" + beams));
        prefs.SetInt(ProfileKeys.QualitySettings, 1);
        using var context = new EngineContext(BuildList.Create(), prefs) { EchoLog = false, DataFolder = folder };
        context.MakeCurrent();
        GameSetup.Configure(context, new GameOptions());
        if (!beams) context.AddSystem(new BeamsOff());
        var code = DesktopRunner.Run(context, new GameOptions { Frames = 60, FixedDt = 1f / 60f, Screenshot = shot }, new LevelIndex(LevelSeries.Night, 1).Scene);
        Assert.Equal(0, code);
        Assert.DoesNotContain(context.LogCapture, l => l.Text.Contains("did not compile", StringComparison.Ordinal));
        Assert.True(File.Exists(shot), "no screenshot written");
        return shot;
    }

    [SkippableFact]
    public void At_night_the_headlights_brighten_the_road_ahead_of_the_bus()
    {
        Display.Require();
        var lit = Raylib.LoadImage(Picture(beams: true));
        var unlit = Raylib.LoadImage(Picture(beams: false));
        try
        {
            // A night sky: the top row of the picture, above the HUD, is dark.
            var sky = new List<int>();
            for (var x = 0; x < lit.Width; x += 8) sky.Add(Brightness(Raylib.GetImageColor(lit, x, 3)));
            sky.Sort();
            var skyBrightness = sky[sky.Count / 2];
            Assert.True(skyBrightness < 40, $"the sky at the top of the night picture has a brightness of {skyBrightness} (0 to 255)");

            // The road ahead of the bus, beside its roof on both sides (the bus itself is left out), is clearly
            // brighter with the beam on (about half as bright again); a beam that lights nothing leaves it as it is.
            var (withBeam, without) = (RoadAhead(lit), RoadAhead(unlit));
            Assert.True(withBeam > without * 1.25 && withBeam > without + 5,
                $"the road ahead of the bus has a brightness of {withBeam:F1} with the headlights' beam and {without:F1} without it");
        }
        finally
        {
            Raylib.UnloadImage(lit);
            Raylib.UnloadImage(unlit);
        }
    }

    /// <summary>Mean brightness of the road just ahead of the bus, left and right of its roof, on a 1280 x 720 picture.</summary>
    private static double RoadAhead(Raylib_cs.Image image)
    {
        var (sum, count) = (0L, 0);
        for (var y = image.Height * 330 / 720; y < image.Height * 395 / 720; y += 2)
            for (var x = image.Width * 420 / 1280; x < image.Width * 820 / 1280; x += 2)
            {
                if (x >= image.Width * 565 / 1280 && x < image.Width * 712 / 1280) continue;
                sum += Brightness(Raylib.GetImageColor(image, x, y));
                count++;
            }
        return (double)sum / count;
    }

    private static int Brightness(Raylib_cs.Color c) => (c.R + c.G + c.B) / 3;

    public void Dispose() => folder.Dispose();
}
