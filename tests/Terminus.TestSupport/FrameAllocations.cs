using Terminus.Engine.Hosting;

namespace Terminus.TestSupport;

/// <summary>
/// Bytes allocated on the game's thread, frame by frame. A settled scene allocates nothing. What may happen
/// once (a store of the physics library growing at the most contacts yet, a label's first text of a new
/// length, a busy parallel test run) is not a steady cost; what comes back is. So a check watches long enough
/// for slow cycles to come round (a traffic light's is 24 s) and fails on an allocation of a size it has seen
/// before in the window, or on more than a couple of allocating frames; one window that fails may be a busy
/// moment, so the check looks at a second one and fails only when that fails too.
/// </summary>
public static class FrameAllocations
{
    /// <summary>How many frames of a window may allocate, each a different size.</summary>
    public const int OneOffFrames = 2;

    /// <summary>Frames watched per window: 30 s at 60 frames a second, longer than any cycle of a level.</summary>
    public const int WindowFrames = 1800;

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

    /// <summary>The sizes allocated in more than one frame of the window: a cost that comes back.</summary>
    public static long[] Repeating(long[] perFrame) =>
        perFrame.Where(b => b != 0).GroupBy(b => b).Where(g => g.Count() > 1).Select(g => g.Key).ToArray();

    /// <summary>Whether a window is steady: nothing that repeats, and no more than <see cref="OneOffFrames"/> one-off frames.</summary>
    public static bool IsSteady(long[] perFrame) => Repeating(perFrame).Length == 0 && Allocating(perFrame) <= OneOffFrames;

    /// <summary>Assert that the host's frames are steady: a window of them, or the one after it, allocates nothing that repeats.</summary>
    public static void AssertSteady(HeadlessHost host, string what, int frames = WindowFrames)
    {
        var first = Window(host, frames);
        if (IsSteady(first)) return;
        var second = Window(host, frames);
        Assert.True(IsSteady(second),
            $"{what} allocated in {Allocating(first)} and then {Allocating(second)} of {frames} frames " +
            $"(repeating: {string.Join(", ", Repeating(second))} B): {Describe(first)} | {Describe(second)}");
    }

    private static string Describe(long[] perFrame)
    {
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < perFrame.Length && text.Length < 300; i++)
            if (perFrame[i] != 0) text.Append("frame ").Append(i).Append(": ").Append(perFrame[i]).Append(" B; ");
        return text.ToString();
    }
}
