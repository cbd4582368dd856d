/*
 * Advances a tween through its delay, start, blended values and completion, keeping all progress
 * in the TweenCore, so the class itself holds no state. TweenManager calls Run each frame for
 * tweens without a parent; a sequence runs its children through the same method, passing unused
 * time from step to step. Complete serves both a tween that reaches its end and one killed with
 * completion asked for. Killed marks finished as well as stopped tweens, and the manager recycles
 * them after the update.
 */
using System.Numerics;

namespace QuickChange.Engine.Tweening;

/// <summary>Moves one tween along: its delay, its start (values captured, start callback), its values, its completion.</summary>
internal static class TweenRunner
{
    // Frame deltas summed in floats fall a hair short of round durations; a tween of 1 s ends on its 50th 0.02 s frame.
    private const float EndSlack = 1e-5f;

    /// <summary>Advances by <paramref name="dt"/>; returns the time left over once the tween has finished, or −1 while it runs.</summary>
    public static float Run(TweenCore core, float dt, DebugLog log)
    {
        if (core.Killed) return 0f;
        // A tween whose target has died ends without its completion callback.
        if (!TargetAlive(core)) { core.Killed = true; return 0f; }

        if (core.DelayElapsed < core.Delay)
        {
            core.DelayElapsed += dt;
            if (core.DelayElapsed < core.Delay - EndSlack) return -1f;
            // Time beyond the delay goes into the tween itself: with a delay of 0.5 and frames of
            // 0.2, the third frame reaches 0.6 and passes on 0.1.
            dt = MathF.Max(0f, core.DelayElapsed - core.Delay);
            core.DelayElapsed = core.Delay;
        }
        if (!core.Started)
        {
            // Set before any callback runs, so a start callback that completes this tween does not
            // start it a second time.
            core.Started = true;
            if (!Capture(core, log)) { core.Killed = true; return 0f; }
            Invoke(core.StartCallback, log, "start");
            // The start callback may have killed or completed the tween.
            if (core.Killed) return 0f;
        }

        if (core.Kind == TweenKind.Sequence) return RunSequence(core, dt, log);

        core.Elapsed += dt;
        // A zero duration fails this test and completes at once, so the division below never sees
        // zero.
        if (core.Elapsed < core.Duration - EndSlack)
        {
            if (!Apply(core, Easing.Evaluate(core.Ease, core.Elapsed / core.Duration), log)) { core.Killed = true; return 0f; }
            return -1f;
        }
        // Clamped because the slack can end a tween slightly early, and a negative result would
        // read as still running.
        float left = MathF.Max(0f, core.Elapsed - core.Duration);
        Complete(core, log);
        return left;
    }

    /// <summary>Jumps to the end value and calls the completion callback once.</summary>
    public static void Complete(TweenCore core, DebugLog log)
    {
        // Killed doubles as the finished mark, which keeps the completion callback to a single
        // call.
        if (core.Killed) return;
        if (!core.Started)
        {
            core.Started = true;
            if (!Capture(core, log)) { core.Killed = true; return; }
            Invoke(core.StartCallback, log, "start");
        }
        if (core.Kind == TweenKind.Sequence)
        {
            // Plays out the remaining steps in order, without waiting. Children that already
            // finished return at once, and an interval has no callback, so it is simply passed
            // over.
            for (; core.StepIndex < core.Steps.Count; core.StepIndex++)
            {
                var step = core.Steps[core.StepIndex];
                if (step.Tween is not null) Complete(step.Tween, log);
                else Invoke(step.Callback, log, "sequence");
            }
        }
        else if (TargetAlive(core)) Apply(core, 1f, log, end: true);
        // Set before the callback, so killing this tween from inside it does nothing.
        core.Killed = true;
        Invoke(core.CompleteCallback, log, "completion");
    }

    private static float RunSequence(TweenCore seq, float dt, DebugLog log)
    {
        // One frame can cross several steps: with 0.3 left and an interval of 0.1, the next step
        // receives 0.2. A callback step uses no time.
        while (seq.StepIndex < seq.Steps.Count)
        {
            var step = seq.Steps[seq.StepIndex];
            if (step.Tween is { } child)
            {
                float left = Run(child, dt, log);
                // Negative means the child still needs frames, so the sequence stays on this step.
                // A killed child returns 0, which lets the sequence move on.
                if (left < 0f) return -1f;
                dt = left;
            }
            else if (step.Callback is { } callback)
            {
                Invoke(callback, log, "sequence");
                if (seq.Killed) return 0f;
            }
            else
            {
                seq.StepElapsed += dt;
                if (seq.StepElapsed < step.Interval - EndSlack) return -1f;
                dt = MathF.Max(0f, seq.StepElapsed - step.Interval);
            }
            seq.StepElapsed = 0f;
            seq.StepIndex++;
        }
        seq.Killed = true;
        Invoke(seq.CompleteCallback, log, "completion");
        return dt;
    }

    // Transform and UI tweens are tied to their target; delayed calls and getter tweens only when SetTarget asks.
    private static bool TargetAlive(TweenCore core) => core.Target is null || core.Target.IsAlive;

    /// <summary>
    /// Reads the start value when the tween starts, not when it is created, so a later step of a
    /// sequence begins where earlier ones left the target. Intervals and sequences have nothing to
    /// read and succeed.
    /// </summary>
    private static bool Capture(TweenCore core, DebugLog log)
    {
        try
        {
            switch (core.Kind)
            {
                case TweenKind.Move: core.FromVector = core.Transform!.Position; break;
                case TweenKind.LocalMove: core.FromVector = core.Transform!.LocalPosition; break;
                case TweenKind.Scale: core.FromVector = core.Transform!.LocalScale; break;
                case TweenKind.Rotate: core.FromRotation = core.Transform!.Rotation; break;
                case TweenKind.LocalRotate: core.FromRotation = core.Transform!.LocalRotation; break;
                case TweenKind.AnchorPos: core.FromVector = core.Anchored!.AnchoredPosition; break;
                case TweenKind.Alpha: core.FromFloat = core.Alpha!.Alpha; break;
                case TweenKind.Float: core.FromFloat = core.FloatGetter!(); break;
                case TweenKind.Vector: core.FromVector = core.VectorGetter!(); break;
            }
            return true;
        }
        catch (Exception e)
        {
            log.Exception(e, "A tween could not read its start value and was stopped");
            return false;
        }
    }

    /// <summary>Writes the value at eased progress <paramref name="eased"/>; with <paramref name="end"/> the exact end value.</summary>
    /// <remarks>Overshooting curves pass 1 on the way, so only the end itself may write the end value unblended.</remarks>
    private static bool Apply(TweenCore core, float eased, DebugLog log, bool end = false)
    {
        try
        {
            switch (core.Kind)
            {
                case TweenKind.Move: core.Transform!.Position = VectorAt(core, eased, end); break;
                case TweenKind.LocalMove: core.Transform!.LocalPosition = VectorAt(core, eased, end); break;
                case TweenKind.Scale: core.Transform!.LocalScale = VectorAt(core, eased, end); break;
                case TweenKind.Rotate: core.Transform!.Rotation = RotationAt(core, eased, end); break;
                case TweenKind.LocalRotate: core.Transform!.LocalRotation = RotationAt(core, eased, end); break;
                case TweenKind.AnchorPos: core.Anchored!.AnchoredPosition = VectorAt(core, eased, end); break;
                case TweenKind.Alpha: core.Alpha!.Alpha = FloatAt(core, eased, end); break;
                case TweenKind.Float: core.FloatSetter!(FloatAt(core, eased, end)); break;
                case TweenKind.Vector: core.VectorSetter!(VectorAt(core, eased, end)); break;
            }
            return true;
        }
        catch (Exception e)
        {
            log.Exception(e, "A tween could not write its value and was stopped");
            return false;
        }
    }

    /// <summary>
    /// Slerp takes the shorter arc, and the end writes the exact target rotation.
    /// </summary>
    private static Quaternion RotationAt(TweenCore core, float eased, bool end) =>
        end ? core.ToRotation : Quaternion.Slerp(core.FromRotation, core.ToRotation, eased);

    /// <summary>
    /// Lerp does not clamp, so an overshooting curve goes past the end: from 0 to 10 at 1.1 gives
    /// 11.
    /// </summary>
    private static Vector3 VectorAt(TweenCore core, float eased, bool end) =>
        Snap(core, end ? core.ToVector : Vector3.Lerp(core.FromVector, core.ToVector, eased));

    private static float FloatAt(TweenCore core, float eased, bool end) =>
        Snap(core, end ? core.ToFloat : core.FromFloat + (core.ToFloat - core.FromFloat) * eased);

    /// <summary>
    /// Rounds the end value too, so a snapping tween to 2.4 finishes on 2. Halves go to the even
    /// number: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    private static float Snap(TweenCore core, float v) => core.Snapping ? MathF.Round(v) : v;

    private static Vector3 Snap(TweenCore core, Vector3 v) => core.Snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    /// <summary>
    /// Logs a throwing callback instead of letting it escape, so the other tweens of the frame
    /// still advance.
    /// </summary>
    private static void Invoke(Action? callback, DebugLog log, string what)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { log.Exception(e, $"A tween's {what} callback failed"); }
    }
}
