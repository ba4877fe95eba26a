/*
 * Times SetFloat on one key while the store, opened on a temporary folder, already holds 300
 * flushed entries; the first timed write adds the key and later ones replace its value.
 */
using Terminus.Engine.Storage;

namespace Terminus.Bench.Benchmarks;

/// <summary>Writes that change a value every time, with the background writer saving meanwhile.</summary>
public sealed class PrefsSet : Benchmark
{
    private readonly TempDir dir = new();
    private PreferencesStore store = null!;
    /// <summary>
    /// Carries on across batches so that no write repeats the previous value. Floats hold every
    /// integer up to 16,777,216, far above the 200,000 writes of the timed batches.
    /// </summary>
    private int value;

    public override string Name => "prefs-set";
    public override string Description => "SetFloat of a new value into a profile of 300 entries, saved in the background";
    public override double? TargetNanoseconds => 1000;
    public override double? TargetBytes => 0;

    public override void Setup()
    {
        store = PreferencesStore.Open(dir.Path);
        for (var i = 0; i < 300; i++) store.SetInt("Entry" + i, i);
        store.Flush();
    }

    public override void RunBatch(int operations)
    {
        var s = store;
        for (var i = 0; i < operations; i++) s.SetFloat("SavedFuel", value++);
    }

    protected override void Dispose(bool disposing)
    {
        store?.Dispose();
        dir.Dispose();
        base.Dispose(disposing);
    }
}
