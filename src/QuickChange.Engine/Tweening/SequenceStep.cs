namespace QuickChange.Engine.Tweening;

/// <summary>One entry of a sequence: a wait, a callback, or a child tween.</summary>
internal struct SequenceStep
{
    public TweenCore? Tween;
    public float Interval;
    public Action? Callback;
}
