using System.Text;
using Terminus.Content;
using Terminus.Engine;

namespace Terminus.Game.Tests.Level;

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

        // Two windows of 300 frames. Traffic keeps meeting new things, so a settled level still has the odd
        // one-off frame (the physics library's stores growing at the most contacts yet, a label's first text of
        // a new length, a busy parallel run); what a frame allocates every frame or every few seconds shows in
        // both windows as more than a couple of frames. The better window may hold at most two such frames.
        var first = Window(host);
        var second = Allocating(first) == 0 ? first : Window(host);
        var best = Allocating(first) <= Allocating(second) ? first : second;
        Assert.True(Allocating(best) <= OneOffFrames,
            $"scene {scene}{(throttle ? " with the throttle held" : "")} allocated in {Allocating(first)} and then {Allocating(second)} of {Frames} frames: {Describe(first)} | {Describe(second)}");
    }

    private const int OneOffFrames = 2;

    private static int Allocating(long[] perFrame) => perFrame.Count(b => b != 0);

    private const int Frames = 300;

    private static long[] Window(HeadlessHost host)
    {
        var perFrame = new long[Frames];
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return perFrame;
    }

    private static string Describe(long[] perFrame)
    {
        var text = new StringBuilder();
        for (var i = 0; i < perFrame.Length && text.Length < 300; i++)
            if (perFrame[i] != 0) text.Append("frame ").Append(i).Append(": ").Append(perFrame[i]).Append(" B; ");
        return text.ToString();
    }
}
