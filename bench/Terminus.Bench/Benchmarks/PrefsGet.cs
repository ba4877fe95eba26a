/*
 * Times repeated reads of one key from a store in a temporary folder, which Setup fills with 301
 * entries and flushes before the first batch.
 */
using Terminus.Engine.Storage;

namespace Terminus.Bench.Benchmarks;

/// <summary>A per-frame read of the main balance, as the menu, the passenger display and the shop do.</summary>
public sealed class PrefsGet : Benchmark
{
    private readonly TempDir dir = new();
    private PreferencesStore store = null!;
    /// <summary>
    /// Publishes each batch's sum, so the reads have a visible result and the loop cannot be
    /// dropped as dead work. A batch of 1,000 sums to 1,234,000, well within an int.
    /// </summary>
    public int Sink { get; set; }

    public override string Name => "prefs-get";
    public override string Description => "GetInt of an existing key from a profile of 300 entries";
    public override double? TargetNanoseconds => 50;
    public override double? TargetBytes => 0;

    public override void Setup()
    {
        store = PreferencesStore.Open(dir.Path);
        for (var i = 0; i < 300; i++) store.SetInt("Entry" + i, i);
        store.SetInt("GameScore", 1234);
        store.Flush();
    }

    public override void RunBatch(int operations)
    {
        var s = store;
        var sum = 0;
        for (var i = 0; i < operations; i++) sum += s.GetInt("GameScore");
        Sink = sum;
    }

    protected override void Dispose(bool disposing)
    {
        store?.Dispose();
        dir.Dispose();
        base.Dispose(disposing);
    }
}
