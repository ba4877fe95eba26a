/*
 * Keeps delayed calls and coroutine-like routines in plain lists and advances them when the engine
 * calls in. RunDue fires due timers first, then steps routines whose wait has ended; RunEndOfFrame
 * resumes those parked in a separate list. Advance runs a body to its next yield and turns the
 * yielded object into a WaitKind, which StillWaiting tests on later passes. Cancelling and
 * stopping only set flags, so callbacks may do either while a list is being walked; sweeps after
 * the loops remove the entries.
 */
using System.Collections;

namespace Terminus.Engine.Timing;

/// <summary>Delayed calls and frame-stepped routines of one engine context, on scaled game time.</summary>
public sealed class Scheduler
{
    private readonly GameClock clock;
    private readonly List<Timer> timers = new();
    private readonly List<Routine> routines = new();
    private readonly List<Routine> endOfFrame = new();
    private readonly List<Routine> endOfFrameSwap = new();

    private sealed class Timer
    {
        public Behaviour? Owner;
        public Action Action = null!;
        public double Due;
        public float Interval;
        /// <summary>
        /// Marks the entry for the sweep at the end of the timer loop; until then it stays in the
        /// list and RunDue skips it.
        /// </summary>
        public bool Cancelled;

        public override string ToString() => "a delayed call without owner";
    }

    internal Scheduler(GameClock clock) => this.clock = clock;

    /// <summary>
    /// Cancelled entries count until the next RunDue sweeps them out.
    /// </summary>
    public int PendingTimers => timers.Count;

    public int RunningRoutines => routines.Count + endOfFrame.Count;

    /// <summary>
    /// A negative delay counts as zero. An interval of zero or less means the call runs once, which
    /// is why the public overload passes -1.
    /// </summary>
    internal void Invoke(Behaviour? owner, Action action, float delay, float interval) =>
        timers.Add(new Timer { Owner = owner, Action = action, Due = clock.Time + MathF.Max(0f, delay), Interval = interval });

    /// <summary>A delayed call not tied to a behaviour (stopped only when the engine stops).</summary>
    public void Invoke(Action action, float delay) => Invoke(null, action, delay, -1f);

    /// <summary>
    /// A null action cancels everything the owner scheduled. Otherwise delegates match by equality,
    /// so the same method on the same target matches even through a new delegate instance.
    /// </summary>
    internal void CancelInvokes(Behaviour owner, Action? action)
    {
        foreach (var t in timers)
            if (t.Owner == owner && (action is null || t.Action == action)) t.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, Action action)
    {
        foreach (var t in timers)
            if (!t.Cancelled && t.Owner == owner && t.Action == action) return true;
        return false;
    }

    /// <summary>
    /// Runs the body up to its first yield before returning, so the caller may receive a routine
    /// that is already done.
    /// </summary>
    internal Routine Start(Behaviour? owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        routines.Add(r);
        Advance(r);
        return r;
    }

    /// <summary>A routine not tied to a behaviour.</summary>
    public Routine Start(IEnumerator body) => Start(null, body);

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
        foreach (var r in endOfFrame)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>Drop every timer and routine whose owner belongs to this scene.</summary>
    internal void StopScene(Scene scene)
    {
        // IsDestroyed is tested first, so GameObject is not read on a destroyed owner. Entries
        // without an owner survive the scene.
        foreach (var t in timers)
            if (t.Owner is { } o && (o.IsDestroyed || o.GameObject.Scene == scene)) t.Cancelled = true;
        foreach (var r in routines)
            if (r.Owner is { } o && (o.IsDestroyed || o.GameObject.Scene == scene)) r.Stop();
        foreach (var r in endOfFrame)
            if (r.Owner is { } o && (o.IsDestroyed || o.GameObject.Scene == scene)) r.Stop();
    }

    /// <summary>Run the due delayed calls, then step the routines whose wait is over.</summary>
    internal void RunDue()
    {
        // Timers: those added while running wait for the next pass unless already due.
        var count = timers.Count;
        // Indexing tolerates actions that append timers, and the second bound ends the loop if an
        // action calls Clear.
        for (var i = 0; i < count && i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.Cancelled || t.Due > clock.Time) continue;
            if (t.Owner is { IsDestroyed: true }) { t.Cancelled = true; continue; }
            // Rescheduling comes before the call, so an exception cannot make a one-shot run
            // again. Adding to Due rather than to the current time keeps the rhythm: with Due 1.0,
            // interval 0.5 and time 1.2, the next call is due at 1.5, not 1.7. A late timer
            // catches up by one call per pass.
            if (t.Interval > 0f) t.Due += t.Interval;
            else t.Cancelled = true;
            try { t.Action(); }
            catch (Exception e)
            {
                // A repeating call that fails every time is written once, then counted.
                if (EngineContext.CurrentOrNull is { } context) context.ReportFailure((object?)t.Owner ?? t, "Delayed call", e);
                else Log.Error($"Delayed call failed: {e}");
            }
        }
        timers.RemoveAll(static t => t.Cancelled);

        count = routines.Count;
        for (var i = 0; i < count && i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.IsDone || r.WaitKind == Routine.Kind.EndOfFrame) continue;
            if (r.Owner is { IsDestroyed: true }) { r.Stop(); continue; }
            // A routine that yielded during this frame (started in Start or Update) waits for the next one.
            if (r.YieldFrame == clock.FrameCount || StillWaiting(r)) continue;
            Advance(r);
        }
        routines.RemoveAll(static r => r.IsDone || r.WaitKind == Routine.Kind.EndOfFrame);
    }

    /// <summary>Resume the routines that wait for the end of the frame.</summary>
    internal void RunEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        // Working from a copy lets a routine that yields WaitForEndOfFrame again join the emptied
        // list and wait for the next call.
        endOfFrameSwap.Clear();
        endOfFrameSwap.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var r in endOfFrameSwap)
        {
            if (r.IsDone || r.Owner is { IsDestroyed: true }) continue;
            // The routine rejoins the main list before it advances, so whatever ordinary wait it
            // yields next is polled by RunDue; the sweep below removes it again if it finished or
            // parked itself.
            routines.Add(r);
            Advance(r);
        }
        routines.RemoveAll(static r => r.IsDone || r.WaitKind == Routine.Kind.EndOfFrame);
    }

    private bool StillWaiting(Routine r) => r.WaitKind switch
    {
        Routine.Kind.NextFrame => false,
        Routine.Kind.ScaledSeconds => clock.Time < r.ResumeAt,
        Routine.Kind.RealSeconds => clock.UnscaledTime < r.ResumeAt,
        Routine.Kind.Until => !((Func<bool>)r.WaitOn!)(),
        Routine.Kind.While => ((Func<bool>)r.WaitOn!)(),
        Routine.Kind.Operation => !((IAsyncOperation)r.WaitOn!).IsDone,
        _ => false,
    };

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            Log.Error($"Routine failed: {e}");
            more = false;
        }
        // A body can stop its own routine while running; whatever it yielded is then ignored.
        if (!more || r.IsDone) { r.Finish(); return; }
        r.YieldFrame = clock.FrameCount;
        switch (r.Body.Current)
        {
            case null:
                r.WaitKind = Routine.Kind.NextFrame;
                break;
            case WaitForSeconds w:
                r.WaitKind = Routine.Kind.ScaledSeconds;
                // Yielding 0.5 at time 2.0 resumes in the first pass at 2.5 or later. Zero or
                // negative seconds still wait a frame, because RunDue checks YieldFrame first.
                r.ResumeAt = clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.WaitKind = Routine.Kind.RealSeconds;
                r.ResumeAt = clock.UnscaledTime + w.Seconds;
                break;
            case WaitForEndOfFrame:
                r.WaitKind = Routine.Kind.EndOfFrame;
                endOfFrame.Add(r);
                break;
            case WaitUntil u:
                r.WaitKind = Routine.Kind.Until;
                r.WaitOn = u.Condition;
                break;
            case WaitWhile w:
                r.WaitKind = Routine.Kind.While;
                r.WaitOn = w.Condition;
                break;
            case IAsyncOperation op:
                r.WaitKind = Routine.Kind.Operation;
                r.WaitOn = op;
                break;
            case IEnumerator nested:
                r.WaitKind = Routine.Kind.Operation;
                // The nested body starts at once under the same owner, so StopAll reaches both. It
                // sits behind its parent in the list, so the parent continues in a pass after the
                // one where it finishes.
                r.WaitOn = Start(r.Owner, nested);
                break;
            default:
                r.WaitKind = Routine.Kind.NextFrame;
                break;
        }
    }

    internal void Clear()
    {
        timers.Clear();
        routines.Clear();
        endOfFrame.Clear();
    }
}
