using System.Globalization;

namespace Terminus.Engine.Diagnostics;

/// <summary>
/// The log of failing callbacks of one engine. A failure is written in full the first time; when the same
/// callback of the same behaviour fails again the same way (exception type and message), it is only counted,
/// and one summary line per <see cref="SummaryInterval"/> seconds of real time says how often, until it stops.
/// Counting a repeat allocates nothing.
/// </summary>
internal sealed class FailureLog
{
    /// <summary>Real seconds between two summary lines of the same failure.</summary>
    public const double SummaryInterval = 10.0;

    /// <summary>Different failures followed at once; past this, new ones are counted together, unshown.</summary>
    public const int MaximumTracked = 64;

    private readonly Dictionary<Key, Entry> entries = new();
    private readonly List<Key> stopped = new();
    private double nextSummary = double.PositiveInfinity;
    private int untracked;
    private double untrackedSince;

    private readonly record struct Key(object Source, string Callback, Type Type, string Message);

    private sealed class Entry(string description, double since)
    {
        public readonly string Description = description;
        public double Since = since;
        public int Repeats;
    }

    /// <summary>Failures followed at the moment (tests).</summary>
    public int TrackedCount => entries.Count;

    /// <summary>
    /// <paramref name="callback"/> of <paramref name="source"/> threw <paramref name="error"/> at real time
    /// <paramref name="now"/>: log it in full unless it is a repeat.
    /// </summary>
    public void Report(object source, string callback, Exception error, double now)
    {
        var key = new Key(source, callback, error.GetType(), error.Message);
        if (entries.TryGetValue(key, out var entry))
        {
            entry.Repeats++;
            return;
        }
        if (entries.Count >= MaximumTracked)
        {
            if (untracked++ == 0) untrackedSince = now;
            nextSummary = Math.Min(nextSummary, untrackedSince + SummaryInterval);
            return;
        }
        Log.Error($"{callback} of {source} failed: {error}");
        entries.Add(key, new Entry($"{callback} of {source} failed again: {error.GetType().Name}: {error.Message}", now));
        nextSummary = Math.Min(nextSummary, now + SummaryInterval);
    }

    /// <summary>Once a frame: write the summaries that are due and forget the failures that stopped.</summary>
    public void Update(double now)
    {
        if (now < nextSummary) return;
        nextSummary = double.PositiveInfinity;
        foreach (var (key, entry) in entries)
        {
            if (now - entry.Since >= SummaryInterval)
            {
                if (entry.Repeats == 0)
                {
                    stopped.Add(key);
                    continue;
                }
                WriteSummary(entry, now);
            }
            nextSummary = Math.Min(nextSummary, entry.Since + SummaryInterval);
        }
        foreach (var key in stopped) entries.Remove(key);
        stopped.Clear();
        if (untracked > 0)
        {
            if (now - untrackedSince >= SummaryInterval) WriteUntracked(now);
            else nextSummary = Math.Min(nextSummary, untrackedSince + SummaryInterval);
        }
    }

    /// <summary>Write what is counted and not yet said (the engine stops or its scene goes), and forget it all.</summary>
    public void Flush(double now)
    {
        foreach (var entry in entries.Values)
            if (entry.Repeats > 0) WriteSummary(entry, now);
        if (untracked > 0) WriteUntracked(now);
        entries.Clear();
        nextSummary = double.PositiveInfinity;
    }

    private static void WriteSummary(Entry entry, double now)
    {
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"{entry.Description} (repeated {entry.Repeats} times in the last {now - entry.Since:0} s)"));
        entry.Repeats = 0;
        entry.Since = now;
    }

    private void WriteUntracked(double now)
    {
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"{untracked} more callback failures of other kinds in the last {now - untrackedSince:0} s, not shown one by one."));
        untracked = 0;
    }
}
