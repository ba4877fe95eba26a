using System.Collections.Concurrent;

namespace Terminus.Engine.Core;

/// <summary>
/// Work handed to the main thread from other threads (a web request's answer, a push message): posted from
/// anywhere, run at the start of the next frame on the engine's thread, in the order posted.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a queue: work runs in the order it was posted.")]
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly object signal = new();

    /// <summary>Run <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
        lock (signal) Monitor.PulseAll(signal);
    }

    /// <summary>
    /// For a host between two frames (never for game code, which never blocks): wait until something is
    /// posted, at most <paramref name="limit"/>; true at once when work is already waiting.
    /// </summary>
    internal bool WaitForPost(TimeSpan limit)
    {
        lock (signal)
        {
            // Checked under the lock that Post pulses under, so a post between the check and the wait is not missed.
            if (!pending.IsEmpty) return true;
            Monitor.Wait(signal, limit);
        }
        return !pending.IsEmpty;
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int Count => pending.Count;

    /// <summary>Run what was posted before this call; what those actions post waits for the next frame.</summary>
    internal void Drain()
    {
        var n = pending.Count;
        for (var i = 0; i < n && pending.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"Work handed to the main thread failed: {e}"); }
        }
    }
}

public sealed partial class EngineContext
{
    /// <summary>Where other threads hand work back to this engine's frame loop.</summary>
    public MainThreadQueue MainThread { get; } = new();
}
