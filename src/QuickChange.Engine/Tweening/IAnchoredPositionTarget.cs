using System.Numerics;

namespace QuickChange.Engine.Tweening;

/// <summary>A UI element whose anchored position can be tweened (the rect transform).</summary>
public interface IAnchoredPositionTarget
{
    Vector3 AnchoredPosition { get; set; }
}
