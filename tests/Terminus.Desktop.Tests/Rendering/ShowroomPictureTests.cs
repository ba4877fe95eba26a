using Terminus.Content;
using Terminus.Game.Frontend;

namespace Terminus.Desktop.Tests.Rendering;

/// <summary>The showroom as a player sees it: the vehicle on the turntable fills a good share of the picture.</summary>
[Collection("Window")]
public sealed class ShowroomPictureTests : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>Opens the showroom on one vehicle once the entry screen is gone, and hides it for the reference picture.</summary>
    private sealed class OpenShowroom(int vehicle, bool hide) : EngineSystem
    {
        private bool done;

        protected override void AfterLateUpdate()
        {
            if (done || Context.Clock.Time < 2.7f) return;
            var menu = Context.ActiveScene.FindObjectOfType<MainMenu>();
            if (menu is null) return;
            done = true;
            menu.CurrentPanel((int)Panels.SelectVehicle);
            menu.NextVehicle(vehicle);
            if (hide) menu.vehicleSetting[vehicle].vehicle!.SetActive(false);
        }
    }

    private string Picture(int vehicle, bool hide)
    {
        var shot = Path.Combine(folder, $"showroom-{vehicle}-{(hide ? "empty" : "shown")}.png");
        using var prefs = PreferencesStore.Open(Path.Combine(folder, "profile-" + vehicle + hide));
        using var context = new EngineContext(BuildList.Create(), prefs) { EchoLog = false };
        context.MakeCurrent();
        context.AddSystem(new OpenShowroom(vehicle, hide));
        var code = DesktopRunner.Run(context, new GameOptions { Frames = 210, FixedDt = 1f / 60f, Screenshot = shot }, 0);
        context.RunQuit();
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), "no screenshot written");
        return shot;
    }

    [SkippableTheory]
    [InlineData(0)] // the city bus, the longest
    [InlineData(2)] // the sports car, the smallest
    public void The_vehicle_on_the_turntable_fills_a_plausible_share_of_the_picture(int vehicle)
    {
        Display.Require();
        var shown = Raylib.LoadImage(Picture(vehicle, hide: false));
        var empty = Raylib.LoadImage(Picture(vehicle, hide: true));
        try
        {
            // The pixels that change when the vehicle is taken away are the vehicle (and its shadow). The panel's
            // widgets cover much of the picture; the old stage showed the car on about 1 % of it.
            int changed = 0, total = 0;
            for (var y = 0; y < shown.Height; y += 3)
                for (var x = 0; x < shown.Width; x += 3)
                {
                    var a = Raylib.GetImageColor(shown, x, y);
                    var b = Raylib.GetImageColor(empty, x, y);
                    total++;
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30) changed++;
                }
            var share = changed / (float)total;
            Assert.True(share is > 0.04f and < 0.6f, $"the vehicle covers {share:P0} of the picture");
        }
        finally
        {
            Raylib.UnloadImage(shown);
            Raylib.UnloadImage(empty);
        }
    }

    public void Dispose() { if (Environment.GetEnvironmentVariable("TERMINUS_KEEP_SHOTS") is null) folder.Dispose(); }
}
