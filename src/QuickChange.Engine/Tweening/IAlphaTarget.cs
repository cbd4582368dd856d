namespace QuickChange.Engine.Tweening;

/// <summary>Something with an opacity 0…1 that can be faded (an image's colour alpha, a canvas group).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
