/*
 * Names what a tween animates, steering how TweenRunner reads and writes.
 */
namespace QuickChange.Engine.Tweening;

internal enum TweenKind : byte
{
    Interval,
    Move,
    LocalMove,
    Rotate,
    LocalRotate,
    Scale,
    AnchorPos,
    Alpha,
    Float,
    Vector,
    Sequence,
}
