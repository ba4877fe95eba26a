namespace Terminus.Game.Tests.Content.Levels;

/// <summary>
/// Once a real scene has settled, its frames allocate nothing on the game's thread: labels write only
/// when what they show changes, and nothing boxes. This counts bytes, not time; a one-off frame (see below)
/// is not a steady cost.
/// </summary>
public class SteadyFrameAllocationTests
{
    [Theory]
    [InlineData(0, false)]   // the menu
    [InlineData(1, false)]
    [InlineData(1, true)]    // driving: throttle held
    [InlineData(2, false)]
    [InlineData(2, true)]
    [InlineData(11, false)]  // the busiest level
    [InlineData(11, true)]
    [InlineData(21, false)]  // the showcase
    [InlineData(22, false)]  // the test track
    [InlineData(22, true)]
    public void A_settled_scene_allocates_nothing_per_frame(int scene, bool throttle)
    {
        using var host = new HeadlessHost(BuildList.Create());
        host.Context.EchoLog = false;
        if (throttle) host.BeforeFrame = static h => h.Input.SetKey(Key.W, true);
        host.Load(scene);
        // Twenty seconds: the vehicle is placed, the display binds, the panels settle, and a held throttle
        // has taken the test track's bus to its wall. What happens once (the physics library's stores growing
        // at the most contacts yet, a label's first text of a new length) is warm-up, not a steady frame.
        host.Run(1200);

        // What happens once after that shows as a one-off frame; see FrameAllocations.
        FrameAllocations.AssertSteady(host, $"scene {scene}{(throttle ? " with the throttle held" : "")}");
    }
}
