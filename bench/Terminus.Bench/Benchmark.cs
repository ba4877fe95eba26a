namespace Terminus.Bench;

/// <summary>
/// One named benchmark. The harness calls <see cref="Setup"/> once, then <see cref="RunBatch"/> many times
/// with <see cref="OperationsPerBatch"/> operations, timing each batch; the figures are per operation.
/// Add a benchmark by adding a class in its own file under Benchmarks/; the harness finds it.
/// </summary>
public abstract class Benchmark : IDisposable
{
    /// <summary>Name used by --only.</summary>
    public abstract string Name { get; }

    /// <summary>What one operation is.</summary>
    public abstract string Description { get; }

    /// <summary>Operations per timed batch: enough that one batch takes well over a microsecond.</summary>
    public virtual int OperationsPerBatch => 1000;

    /// <summary>Timed batches (after the warm-up batches).</summary>
    public virtual int Batches => 200;

    /// <summary>Median time per operation it should stay under, in nanoseconds (null: no target).</summary>
    public virtual double? TargetNanoseconds => null;

    /// <summary>Bytes allocated per operation it should stay at or under (null: no target).</summary>
    public virtual double? TargetBytes => null;

    /// <summary>A line of detail printed after the figures (what the run saw), or null.</summary>
    public virtual string? Details => null;

    public virtual void Setup() { }

    /// <summary>Run <paramref name="operations"/> operations.</summary>
    public abstract void RunBatch(int operations);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>Free what the benchmark set up.</summary>
    protected virtual void Dispose(bool disposing) { }
}
