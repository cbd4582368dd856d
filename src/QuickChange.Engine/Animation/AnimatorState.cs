namespace QuickChange.Engine.Animation;

/// <summary>A named state of an <see cref="AnimatorController"/> that plays one clip (or holds the pose when it has none).</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; set; }

    /// <summary>Rate of this state's clip, multiplied with the animator's <see cref="Animator.Speed"/>.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Adds a transition to <paramref name="to"/> taken when <paramref name="trigger"/> is set.</summary>
    public AnimatorTransition AddTransition(AnimatorState to, string trigger, float fadeDuration = AnimatorController.DefaultFade)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        var t = new AnimatorTransition(this, to, trigger, null, fadeDuration);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Adds a transition to <paramref name="to"/> taken once this state has played <paramref name="exitTime"/> clip lengths.</summary>
    public AnimatorTransition AddExitTransition(AnimatorState to, float exitTime = 1f, float fadeDuration = AnimatorController.DefaultFade)
    {
        ArgumentNullException.ThrowIfNull(to);
        var t = new AnimatorTransition(this, to, null, exitTime, fadeDuration);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => $"AnimatorState({Name})";
}
