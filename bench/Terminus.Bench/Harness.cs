/*
 * Discovers benchmarks by reflection, times them and formats the outcome. A caller takes a type
 * from All, makes an instance with Create, passes it to Measure, and hands the result with the
 * same instance to Format. Measure calls Setup but not Dispose, so the caller must dispose of the
 * instance.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Terminus.Bench;

/// <summary>Finds the benchmarks, runs them and prints median, 95th percentile and bytes per operation.</summary>
public static class Harness
{
    /// <summary>
    /// Types without a public parameterless constructor are left out because Create needs one.
    /// </summary>
    public static IReadOnlyList<Type> All() =>
        typeof(Benchmark).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(Benchmark).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToList();

    public static Benchmark Create(Type t) => (Benchmark)Activator.CreateInstance(t)!;

    public sealed record Result(string Name, double MedianNs, double P95Ns, double BytesPerOp, bool Met);

    public static Result Measure(Benchmark b)
    {
        b.Setup();
        var ops = b.OperationsPerBatch;
        // Warm up for a while, not for a count: tiered compilation promotes hot code to optimised code only
        // after a quiet spell, and caches and steady-state allocations need a few rounds too.
        var warm = Stopwatch.StartNew();
        // Both minimums must be reached: batches of 200 ms still run 20 times, about 4 s in all.
        for (var i = 0; i < 20 || warm.ElapsedMilliseconds < 1500; i++) b.RunBatch(ops);

        var times = new double[b.Batches];
        long allocated = 0;
        for (var i = 0; i < times.Length; i++)
        {
            // This counter covers the current thread only, so allocations by a background thread
            // do not show up. It is read outside the timestamps to keep its own cost out of the
            // time.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            b.RunBatch(ops);
            var elapsed = Stopwatch.GetTimestamp() - start;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[i] = elapsed * (1e9 / Stopwatch.Frequency) / ops;
        }
        Array.Sort(times);
        var median = times[times.Length / 2];
        // Nearest rank on the sorted times: 150 batches give ceil(142.5) - 1 = index 142.
        var p95 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.95) - 1)];
        // The cast to long keeps the product of batches and operations from overflowing an int.
        var bytes = (double)allocated / ((long)times.Length * ops);
        // An absent target counts as met. Time must be strictly below its target, but bytes may
        // equal theirs, so a target of 0 can be met.
        var met = (b.TargetNanoseconds is not { } tn || median < tn) && (b.TargetBytes is not { } tb || bytes <= tb);
        return new Result(b.Name, median, p95, bytes, met);
    }

    public static string Format(Benchmark b, Result r)
    {
        var target = "";
        if (b.TargetNanoseconds is not null || b.TargetBytes is not null)
            target = $"   target < {Time(b.TargetNanoseconds ?? double.NaN)}, {b.TargetBytes?.ToString("0", CultureInfo.InvariantCulture) ?? "-"} B: {(r.Met ? "met" : "MISSED")}";
        return string.Format(CultureInfo.InvariantCulture, "{0,-22} median {1,10}   p95 {2,10}   {3,8:0.##} B/op{4}",
            r.Name, Time(r.MedianNs), Time(r.P95Ns), r.BytesPerOp, target);
    }

    private static string Time(double ns) =>
        double.IsNaN(ns) ? "-" :
        ns >= 1e6 ? (ns / 1e6).ToString("0.000", CultureInfo.InvariantCulture) + " ms" :
        ns >= 1e3 ? (ns / 1e3).ToString("0.000", CultureInfo.InvariantCulture) + " µs" :
        ns.ToString("0.0", CultureInfo.InvariantCulture) + " ns";
}
