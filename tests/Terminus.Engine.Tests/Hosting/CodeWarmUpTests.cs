/*
 * Registers named actions around CodeWarmUp.Start and waits on events they set, since they run off
 * the test thread.
 */
namespace Terminus.Engine.Tests.Hosting;

/// <summary>The warm-up thread runs what the game registers with it, whether registered before it starts or after.</summary>
public class CodeWarmUpTests
{
    [Fact]
    public void Registered_work_runs_once_per_name_before_or_after_the_start()
    {
        var before = new ManualResetEventSlim();
        var after = new ManualResetEventSlim();
        var runs = 0;
        CodeWarmUp.Register("test: before the start", () => { Interlocked.Increment(ref runs); before.Set(); });
        // If this replaced or joined the first action, its 100 would show in the total, which must
        // end at 2.
        CodeWarmUp.Register("test: before the start", () => Interlocked.Add(ref runs, 100)); // the same name: ignored
        CodeWarmUp.Start();
        CodeWarmUp.Register("test: after the start", () => { Interlocked.Increment(ref runs); after.Set(); });
        CodeWarmUp.Register("test: throws", () => throw new InvalidOperationException("a warm-up that fails is only skipped"));

        Assert.True(before.Wait(TimeSpan.FromSeconds(60)), "what was registered before the start never ran");
        Assert.True(after.Wait(TimeSpan.FromSeconds(60)), "what was registered after the start never ran");
        // Both actions count before they set their event, so the total is complete once both waits
        // have returned.
        Assert.Equal(2, Volatile.Read(ref runs));
    }
}
