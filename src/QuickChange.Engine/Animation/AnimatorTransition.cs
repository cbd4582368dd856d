namespace QuickChange.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when its trigger is set (consuming it)
/// and, if it has an exit time, once the source state has played that fraction of its clip.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, string? trigger, float? exitTime, float fadeDuration)
    {
        From = from;
        To = to;
        Trigger = trigger;
        ExitTime = exitTime;
        FadeDuration = MathF.Max(0f, fadeDuration);
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    /// <summary>The trigger that fires the transition; null for a transition on exit time alone.</summary>
    public string? Trigger { get; }

    /// <summary>Normalised time of the source state (1 = one clip length) before the transition may be taken.</summary>
    public float? ExitTime { get; }

    /// <summary>Seconds of cross-fade from the old pose to the new one.</summary>
    public float FadeDuration { get; }

    /// <summary>Whether an any-state transition may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;
}
