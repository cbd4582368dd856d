namespace QuickChange.Engine.Tweening;

/// <summary>
/// A handle to a sequence: waits, callbacks and tweens played one after another on the sequence's
/// clock (game time unless <see cref="SetUpdate"/> asks for real time).
/// </summary>
public readonly struct Sequence
{
    private readonly Tween _tween;

    internal Sequence(TweenCore core) => _tween = new Tween(core);

    /// <summary>The sequence as a tween, to append it to another sequence.</summary>
    public Tween AsTween => _tween;

    public bool IsActive => _tween.IsActive;

    /// <summary>Plays <paramref name="tween"/> after everything appended so far; it stops running on its own.</summary>
    public Sequence Append(Tween tween)
    {
        if (_tween.Core is { } seq && tween.Core is { Parent: null, Killed: false } child && child != seq)
        {
            child.Parent = seq;
            seq.Steps.Add(new SequenceStep { Tween = child });
        }
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the next entry.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (_tween.Core is { } seq) seq.Steps.Add(new SequenceStep { Interval = MathF.Max(0f, seconds) });
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (_tween.Core is { } seq) seq.Steps.Add(new SequenceStep { Callback = callback });
        return this;
    }

    public Sequence SetUpdate(bool ignoreTimeScale) { _tween.SetUpdate(ignoreTimeScale); return this; }
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetTarget(EngineObject target) { _tween.SetTarget(target); return this; }
    public Sequence OnStart(Action action) { _tween.OnStart(action); return this; }
    public Sequence OnComplete(Action action) { _tween.OnComplete(action); return this; }
    public void Kill(bool complete = false) => _tween.Kill(complete);

    public static implicit operator Tween(Sequence sequence) => sequence._tween;
}
