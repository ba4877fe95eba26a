using System.Collections;

namespace Terminus.Engine.Timing;

/// <summary>A frame-stepped routine started by a behaviour. Yield another routine to wait for it.</summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly IEnumerator Body;
    internal readonly Behaviour? Owner;
    internal Kind WaitKind;
    internal double ResumeAt;
    internal object? WaitOn;

    /// <summary>Frame in which the routine last yielded; it is not resumed again in that frame.</summary>
    internal int YieldFrame = -1;

    internal enum Kind { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, Until, While, Operation }

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public bool IsDone { get; private set; }

    public bool IsRunning => !IsDone;

    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;
}
