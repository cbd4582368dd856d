/*
 * Holds the mutable state of one tween or sequence, which the setters of Tween and Sequence
 * handles fill in. A handle reaches it only while Active is set and Version equals the number the
 * handle copied when made. Reset clears it between uses.
 */
using System.Numerics;

namespace QuickChange.Engine.Tweening;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. Its <see cref="Version"/> changes every time it
/// is recycled, so a handle kept from an earlier use can no longer touch it.
/// </summary>
internal sealed class TweenCore
{
    public TweenCore(TweenManager manager) => Manager = manager;

    public TweenManager Manager { get; }
    public int Version;
    public bool Active;
    /// <summary>
    /// While Active is still set, a killed core accepts settings, but its handle reports IsActive
    /// as false and Sequence.Append refuses it.
    /// </summary>
    public bool Killed;
    public TweenKind Kind;
    /// <summary>
    /// Append takes only a tween whose Parent is null, so one tween cannot sit in two sequences.
    /// </summary>
    public TweenCore? Parent;

    public EngineObject? Target;
    public Transform? Transform;
    public IAnchoredPositionTarget? Anchored;
    public IAlphaTarget? Alpha;
    public Func<float>? FloatGetter;
    public Action<float>? FloatSetter;
    public Func<Vector3>? VectorGetter;
    public Action<Vector3>? VectorSetter;

    public Vector3 FromVector, ToVector;
    public Quaternion FromRotation, ToRotation;
    public float FromFloat, ToFloat;

    public float Duration;
    public float Delay;
    public float DelayElapsed;
    public float Elapsed;
    public Ease Ease;
    public bool IgnoreTimeScale;
    public bool Snapping;
    public bool Started;
    public Action? StartCallback;
    public Action? CompleteCallback;

    public readonly List<SequenceStep> Steps = new();
    public int StepIndex;
    public float StepElapsed;

    /// <summary>
    /// Version, Kind and the From/To values keep their old contents, so the next use must set what
    /// it reads. Version must change before Active is set again, or old handles would match.
    /// </summary>
    public void Reset()
    {
        Active = false;
        Killed = false;
        Parent = null;
        Target = null;
        Transform = null;
        Anchored = null;
        Alpha = null;
        FloatGetter = null;
        FloatSetter = null;
        VectorGetter = null;
        VectorSetter = null;
        Duration = Delay = DelayElapsed = Elapsed = 0f;
        Ease = Ease.Unset;
        IgnoreTimeScale = false;
        Snapping = false;
        Started = false;
        // Handlers are added with +=, so any left here would also run for the next tween.
        StartCallback = null;
        CompleteCallback = null;
        Steps.Clear();
        StepIndex = 0;
        StepElapsed = 0f;
    }
}
