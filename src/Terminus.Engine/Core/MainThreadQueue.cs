using System.Collections.Concurrent;

namespace Terminus.Engine;

/// <summary>
/// Work handed to the main thread from other threads (a web request's answer, a push message): posted from
/// anywhere, run at the start of the next frame on the engine's thread, in the order posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly SemaphoreSlim posted = new(0);

    /// <summary>Run <paramref name="action"/> on the main thread at the start of the next frame.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
        posted.Release();
    }

    /// <summary>
    /// For a host between two frames (never for game code, which never blocks): wait until something is
    /// posted, at most <paramref name="limit"/>; true at once when work is already waiting.
    /// </summary>
    internal bool WaitForPost(TimeSpan limit)
    {
        if (!pending.IsEmpty) return true;
        var woke = posted.Wait(limit);
        // The count only wakes a waiter; what is pending is the queue itself.
        while (posted.CurrentCount > 0 && posted.Wait(0)) { }
        return woke || !pending.IsEmpty;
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
