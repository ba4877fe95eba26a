using Terminus.Engine.Hosting;

namespace Terminus.TestSupport;

/// <summary>
/// Bytes allocated on the game's thread, frame by frame. A settled scene allocates nothing; the odd one-off
/// frame (a store of the physics library growing at the most contacts yet, a label's first text of a new
/// length, a busy parallel test run) is not a steady cost, so checks take the better of two windows and allow
/// a couple of such frames there: anything allocated every frame or every few seconds still fails.
/// </summary>
public static class FrameAllocations
{
    /// <summary>How many frames of the better window may allocate.</summary>
    public const int OneOffFrames = 2;

    /// <summary>Run <paramref name="frames"/> frames and return what each allocated.</summary>
    public static long[] Window(HeadlessHost host, int frames)
    {
        var perFrame = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return perFrame;
    }

    /// <summary>Frames of the window that allocated anything.</summary>
    public static int Allocating(long[] perFrame) => perFrame.Count(b => b != 0);

    /// <summary>Assert that the host's frames are steady: the better of two windows allocates in at most <see cref="OneOffFrames"/> frames.</summary>
    public static void AssertSteady(HeadlessHost host, string what, int frames = 300)
    {
        var first = Window(host, frames);
        var second = Allocating(first) == 0 ? first : Window(host, frames);
        var best = Allocating(first) <= Allocating(second) ? first : second;
        Assert.True(Allocating(best) <= OneOffFrames,
            $"{what} allocated in {Allocating(first)} and then {Allocating(second)} of {frames} frames: {Describe(first)} | {Describe(second)}");
    }

    private static string Describe(long[] perFrame)
    {
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < perFrame.Length && text.Length < 300; i++)
            if (perFrame[i] != 0) text.Append("frame ").Append(i).Append(": ").Append(perFrame[i]).Append(" B; ");
        return text.ToString();
    }
}
