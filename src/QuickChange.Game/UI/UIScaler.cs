using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Tweening;

namespace QuickChange.Game.UI;

/// <summary>
/// Grows a UI element to a target scale and, if asked, back and again: a pulse for buttons and icons.
/// It runs on real time, so it keeps pulsing while the game is paused.
/// </summary>
public sealed class UIScaler : Behaviour
{
    public static readonly EditorRange DurationRange = new(0f, 2f);

    public bool beginOnStart;
    public bool useScaleFactor;
    public float scaleFactor = 1.1f;
    public Vector3 _targetScale;
    public float _duration = 0.5f;
    public bool doLoopBack;
    public bool doLoopInfinite;

    /// <summary>The scale the element had on creation; shrinking returns here.</summary>
    public Vector3 _startScale;

    // Cached once so a pulse that runs all level long allocates no delegates.
    private Action? _afterUp;
    private Action? _afterDown;
    private Tween _running;

    protected override void OnCreate()
    {
        _startScale = Transform.LocalScale;
        _afterUp = () => { if (doLoopBack) ScaleDown(); };
        _afterDown = () => { if (doLoopInfinite) ScaleUp(); };
    }

    protected override void OnEnable()
    {
        if (beginOnStart) ScaleUp();
    }

    /// <summary>
    /// A hidden element stops pulsing and rests at its start scale, so showing it again starts one
    /// clean pulse instead of stacking a second one on a pulse that never stopped.
    /// </summary>
    protected override void OnDisable()
    {
        _running.Kill();
        Transform.LocalScale = _startScale;
    }

    public void ScaleUp()
    {
        var target = useScaleFactor ? new Vector3(scaleFactor) : _targetScale;
        _running = Transform.DoScale(target, DurationRange.Clamp(_duration))
            .SetEase(Ease.Linear)
            .SetUpdate(ignoreTimeScale: true)
            .OnComplete(_afterUp!);
    }

    public void ScaleDown()
    {
        _running = Transform.DoScale(_startScale, DurationRange.Clamp(_duration))
            .SetEase(Ease.Linear)
            .SetUpdate(ignoreTimeScale: true)
            .OnComplete(_afterDown!);
    }
}
