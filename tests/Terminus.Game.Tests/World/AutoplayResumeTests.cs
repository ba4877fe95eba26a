using System.Numerics;
using Terminus.Content;
using Terminus.Engine.Hosting;
using Terminus.Game.Mission;
using Terminus.Game.Profile;
using Terminus.Game.World;

namespace Terminus.Game.Tests.World;

public class AutoplayResumeTests
{
    [Fact]
    public void A_drive_paused_past_the_first_stop_and_restarted_there_is_driven_on_to_the_park_button()
    {
        using var host = new HeadlessHost(BuildList.Create());
        var autoplay = new AutoplaySystem { QuitWhenFinished = false };
        host.Context.AddSystem(autoplay);
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        host.Load(1);
        var firstStop = host.Scene.FindObjectsOfType<LoadPessenger>().Select(s => s.Transform.Position).OrderBy(p => p.Z).First();

        // Well past the first stop (level 1 runs north from the depot), pause: the pose is kept.
        Assert.True(host.RunUntil(() => AIControl.manage?.InstantiatedCar is { } car && car.Transform.Position.Z > firstStop.Z + 30f, maxFrames: 60 * 120));
        var hud = host.Scene.FindObjectOfType<CanvasControl>()!;
        hud.StopButton();
        host.Run(2);
        Assert.True(host.Prefs.HasKey(ProfileKeys.PoseScene));
        hud.Restart();
        host.Run(2);
        var resumed = AIControl.manage!.InstantiatedCar!.Transform.Position;
        Assert.True(resumed.Z > firstStop.Z + 20f, $"the drive resumed at {resumed}");

        var driver = host.Scene.FindObjectOfType<AutoplayDriver>()!;
        Assert.True(host.RunUntil(() => driver.IsFinished, maxFrames: 60 * 300), autoplay.LastSummary);
        Assert.Contains("finished=yes", autoplay.LastSummary);
    }
}
