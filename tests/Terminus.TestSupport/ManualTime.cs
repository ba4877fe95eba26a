namespace Terminus.TestSupport;

/// <summary>
/// A clock that moves only when a test moves it, with timers that fire as it passes their time: waits that
/// code takes through <see cref="TimeProvider"/> (Task.Delay, timers) are then steps of a test, not sleeps.
/// </summary>
public sealed class ManualTime : TimeProvider, IDisposable
{
    private readonly object gate = new();
    private readonly List<Timer> timers = new();
    private DateTimeOffset now = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly SemaphoreSlim started = new(0);

    public override DateTimeOffset GetUtcNow()
    {
        lock (gate) return now;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => GetUtcNow().UtcTicks;

    /// <summary>How long each timer that is waiting now still waits, soonest first.</summary>
    public IReadOnlyList<TimeSpan> Waiting
    {
        get
        {
            lock (gate) return timers.Where(t => t.Due is not null).Select(t => t.Due!.Value - now).Order().ToList();
        }
    }

    /// <summary>Wait (a real-time guard, not a step of the test) until some timer has been set since the last call.</summary>
    public Task<bool> TimerSet(TimeSpan guard) => started.WaitAsync(guard);

    /// <summary>Move the clock on, firing every timer whose time comes on the way, in order.</summary>
    public void Advance(TimeSpan by)
    {
        DateTimeOffset end;
        lock (gate) end = now + by;
        while (true)
        {
            Timer? next;
            lock (gate)
            {
                next = timers.Where(t => t.Due <= end).MinBy(t => t.Due);
                if (next is null) { now = end; return; }
                now = next.Due!.Value;
                next.Due = next.Period > TimeSpan.Zero ? now + next.Period : null;
            }
            next.Fire();
        }
    }

    public void Dispose() => started.Dispose();

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new Timer(this, callback, state);
        lock (gate) timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    private sealed class Timer(ManualTime owner, TimerCallback callback, object? state) : ITimer
    {
        public DateTimeOffset? Due;
        public TimeSpan Period;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (owner.gate)
            {
                if (!owner.timers.Contains(this)) return false;
                Due = dueTime == Timeout.InfiniteTimeSpan ? null : owner.now + dueTime;
                Period = period == Timeout.InfiniteTimeSpan ? TimeSpan.Zero : period;
            }
            if (dueTime != Timeout.InfiniteTimeSpan) owner.started.Release();
            return true;
        }

        public void Dispose()
        {
            lock (owner.gate) owner.timers.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
