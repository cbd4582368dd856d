namespace QuickChange.Engine.Animation;

/// <summary>
/// The states of a character's animation and the transitions between them. Built in code with the
/// character; several animators may share one controller (it holds no playback state).
/// </summary>
public sealed class AnimatorController
{
    public const float DefaultFade = 0.15f;

    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"The controller already has a state \"{name}\".", nameof(name));
        var state = new AnimatorState(name, clip);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>Adds a transition from whatever state is playing to <paramref name="to"/> on <paramref name="trigger"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to, string trigger, float fadeDuration = DefaultFade)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        var t = new AnimatorTransition(null, to, trigger, null, fadeDuration);
        _anyState.Add(t);
        return t;
    }
}
