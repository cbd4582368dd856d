namespace QuickChange.Engine.Tweening;

/// <summary>
/// A handle to a running tween. Settings return the handle, so they chain:
/// <c>t.DoScale(1.1f, 0.15f).SetEase(Ease.OutBack).OnComplete(Done)</c>. Once the tween has finished or
/// been killed its pooled state serves other tweens, and this handle quietly does nothing.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    internal TweenCore? Core => _core is not null && _core.Version == _version && _core.Active ? _core : null;

    /// <summary>Still running (or waiting for its delay or its place in a sequence).</summary>
    public bool IsActive => Core is { Killed: false };

    /// <summary>The easing curve; unset means the library default, out-quad.</summary>
    public Tween SetEase(Ease ease)
    {
        if (Core is { } c) c.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting (on the tween's own clock).</summary>
    public Tween SetDelay(float seconds)
    {
        if (Core is { } c) c.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on real time and keeps going while the game is paused.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        if (Core is { } c) c.IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Rounds every written value to whole units.</summary>
    public Tween SetSnapping(bool snapping)
    {
        if (Core is { } c) c.Snapping = snapping;
        return this;
    }

    /// <summary>Ties the tween to an object: when it is destroyed the tween stops without a word.</summary>
    public Tween SetTarget(EngineObject target)
    {
        if (Core is { } c) c.Target = target;
        return this;
    }

    /// <summary>Called once, when the tween starts moving (after its delay).</summary>
    public Tween OnStart(Action action)
    {
        if (Core is { } c) c.StartCallback += action;
        return this;
    }

    /// <summary>Called once, when the tween reaches its end value.</summary>
    public Tween OnComplete(Action action)
    {
        if (Core is { } c) c.CompleteCallback += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is { Killed: false } c) c.Manager.Kill(c, complete);
    }

    public bool Equals(Tween other) => _core == other._core && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
