using System.Diagnostics;

namespace Terminus.Engine.Diagnostics;

/// <summary>
/// A stopwatch trace of a load's phases for whoever makes loading faster: with TERMINUS_LOAD_TRACE=1 in the
/// environment each phase logs its wall time and the part of it the just-in-time compiler took on this
/// thread ("Load phase traffic: 21.4 ms, of it compiling 6.2 ms"). Off, a phase costs a field read.
/// </summary>
public static class LoadTrace
{
    /// <summary>The environment variable that switches the trace on ("1").</summary>
    public const string Variable = "TERMINUS_LOAD_TRACE";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>Whether phases are logged in this process.</summary>
    public static bool Enabled => On;

    /// <summary>A phase that logs its time when disposed (nothing when the trace is off).</summary>
    public static Phase Begin(string name) =>
        On ? new Phase(name, Stopwatch.GetTimestamp(), System.Runtime.JitInfo.GetCompilationTime(currentThread: true)) : default;

    /// <summary>One phase; <c>using var _ = LoadTrace.Begin("town");</c>.</summary>
    public readonly struct Phase : IDisposable
    {
        private readonly string? name;
        private readonly long started;
        private readonly TimeSpan compiling;

        internal Phase(string name, long started, TimeSpan compiling)
        {
            this.name = name;
            this.started = started;
            this.compiling = compiling;
        }

        public void Dispose() => End(keep: true);

        /// <summary>End the phase; logged only when <paramref name="keep"/> (a phase that turned out not to be one is dropped).</summary>
        public void End(bool keep)
        {
            if (name is null || !keep) return;
            var wall = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var jit = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds;
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Load phase {name}: {wall:0.0} ms, of it compiling {jit:0.0} ms"));
        }
    }
}
