/*
 * Checks that GameSetup.Configure sets a frame rate target that later scene loads leave alone,
 * using a headless host instead of a window.
 */
using Terminus.Content;
using Terminus.Game.Frontend;

namespace Terminus.Tests;

public sealed class FrameRateTargetTests
{
    /// <summary>
    /// Scene names are given as build indexes here; null means no scene option, which goes with
    /// index 0.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("1", 1)]
    [InlineData("11", 11)]
    [InlineData(null, 0)]
    public void The_frame_rate_target_is_the_same_whichever_scene_the_run_starts_in(string? scene, int index)
    {
        using var host = new HeadlessHost(BuildList.Create());
        GameSetup.Configure(host.Context, new GameOptions { Headless = true, Scene = scene });
        host.Load(index).Run(2);
        Assert.Equal(GameSetup.TargetFrameRate, host.Context.TargetFrameRate);
    }

    [Fact]
    public void Going_from_the_menu_to_a_level_and_back_keeps_the_target()
    {
        using var host = new HeadlessHost(BuildList.Create());
        GameSetup.Configure(host.Context, new GameOptions { Headless = true });
        host.Load(0).Run(1);
        host.Scene.FindObjectOfType<MainMenu>()!.StartGame(0);
        // StartGame changes scene only after a delay, so simulated time must pass before scene 1
        // is there.
        host.RunSeconds(4.2f);
        Assert.Equal(1, host.Scene.Index);
        Assert.Equal(GameSetup.TargetFrameRate, host.Context.TargetFrameRate);
    }
}
