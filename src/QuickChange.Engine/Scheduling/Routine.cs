using System.Collections;

namespace QuickChange.Engine.Scheduling;

/// <summary>A running timed routine; a handle for stopping it.</summary>
public sealed class Routine
{
    internal IEnumerator? Body;
    internal Behaviour? Owner;
    internal WaitKind Kind;
    internal double WakeAt;

    /// <summary>The frame in which the routine last yielded; a wait for the next frame ends only in a later one.</summary>
    internal long YieldedInFrame;
    internal Func<bool>? Condition;
    internal Routine? Child;

    /// <summary>On the scheduler's list (a stopped routine stays there until the end of the next pass).</summary>
    internal bool Listed;

    public bool IsRunning => Body is not null;

    public void Stop()
    {
        Body = null;
        Child?.Stop();
    }

    internal enum WaitKind { NextFrame, GameTime, RealTime, Condition, Routine }
}
