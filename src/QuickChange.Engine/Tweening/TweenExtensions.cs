using System.Numerics;

namespace QuickChange.Engine.Tweening;

/// <summary>Tween shortcuts on transforms and UI elements. Each starts a new tween; none stops others on the same target.</summary>
public static class TweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween DoMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false)
        => VectorTween(transform, TweenKind.Move, endValue, duration, snapping);

    /// <summary>Moves to a position local to the parent.</summary>
    public static Tween DoLocalMove(this Transform transform, Vector3 endValue, float duration, bool snapping = false)
        => VectorTween(transform, TweenKind.LocalMove, endValue, duration, snapping);

    /// <summary>Scales to a local scale.</summary>
    public static Tween DoScale(this Transform transform, Vector3 endValue, float duration)
        => VectorTween(transform, TweenKind.Scale, endValue, duration, false);

    /// <summary>Scales to a uniform local scale.</summary>
    public static Tween DoScale(this Transform transform, float endValue, float duration)
        => VectorTween(transform, TweenKind.Scale, new Vector3(endValue), duration, false);

    /// <summary>Turns to a world rotation along the shortest arc.</summary>
    public static Tween DoRotate(this Transform transform, Quaternion endValue, float duration)
        => RotationTween(transform, TweenKind.Rotate, endValue, duration);

    /// <summary>Turns to a world rotation given in Euler degrees.</summary>
    public static Tween DoRotate(this Transform transform, Vector3 endEulerAngles, float duration)
        => RotationTween(transform, TweenKind.Rotate, MathUtil.Euler(endEulerAngles), duration);

    public static Tween DoLocalRotate(this Transform transform, Quaternion endValue, float duration)
        => RotationTween(transform, TweenKind.LocalRotate, endValue, duration);

    /// <summary>Moves a UI element's anchored position (all three components).</summary>
    public static Tween DoAnchorPos<T>(this T rect, Vector3 endValue, float duration, bool snapping = false)
        where T : Component, IAnchoredPositionTarget
    {
        ArgumentNullException.ThrowIfNull(rect);
        var core = rect.Engine.Tweens.Rent(TweenKind.AnchorPos, duration, rect);
        core.Anchored = rect;
        core.ToVector = endValue;
        core.Snapping = snapping;
        return new Tween(core);
    }

    /// <summary>Fades an image's colour alpha or a canvas group's alpha.</summary>
    public static Tween DoFade<T>(this T target, float endValue, float duration)
        where T : Component, IAlphaTarget
    {
        ArgumentNullException.ThrowIfNull(target);
        var core = target.Engine.Tweens.Rent(TweenKind.Alpha, duration, target);
        core.Alpha = target;
        core.ToFloat = endValue;
        return new Tween(core);
    }

    private static Tween VectorTween(Transform transform, TweenKind kind, Vector3 endValue, float duration, bool snapping)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = transform.Engine.Tweens.Rent(kind, duration, transform);
        core.Transform = transform;
        core.ToVector = endValue;
        core.Snapping = snapping;
        return new Tween(core);
    }

    private static Tween RotationTween(Transform transform, TweenKind kind, Quaternion endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = transform.Engine.Tweens.Rent(kind, duration, transform);
        core.Transform = transform;
        core.ToRotation = Quaternion.Normalize(endValue);
        return new Tween(core);
    }
}
