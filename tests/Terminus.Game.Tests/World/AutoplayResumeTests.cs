using System.Numerics;

namespace Terminus.Game.Tests.World;

public class AutoplayResumeTests
{
    [Fact]
    public void After_a_drive_paused_past_the_first_stop_and_resumed_the_autoplay_goes_on_to_the_next_stop_and_parks()
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Context.AddSystem(new AutoplaySystem { QuitWhenFinished = false });
        host.Prefs.SetFloat(ProfileKeys.SavedFuel, 50f);
        host.Prefs.SetInt(ProfileKeys.GameScore, 1000);
        host.Load(1);
        AutoplayDriver Driver() => host.Scene.FindObjectOfType<AutoplayDriver>()!;

        // Drive until the first stop has been served and the bus is on its way again, then pause and leave.
        Assert.True(host.RunUntil(() => Driver().Passengers > 0 && AIControl.CurrentVehicle!.Speed > 15f, maxFrames: 60 * 120));
        var boarded = Driver().Passengers;
        var hud = host.Hud();
        hud.StopButton();
        var paused = AIControl.CurrentVehicle!.Transform.Position;
        hud.Restart();
        host.Run(2);

        // The level starts again where it was paused, and the autoplay takes the route on from there.
        Assert.True(Vector3.Distance(paused, AIControl.CurrentVehicle!.Transform.Position) < 2f);
        Assert.True(host.RunUntil(() => Driver().IsFinished, maxFrames: 60 * 180), "parked and finished after the resume");
        Assert.True(host.LogContains("autoplay: resuming"), "it said where it picks the route up");
        Assert.True(host.Hud().FinishPanel!.ActiveSelf);
        Assert.True(boarded > 0);
    }
}
