namespace QuickChange.Engine.Tweening;

/// <summary>Easing curves. <see cref="Unset"/> means the library default, <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Unset = 0,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InExpo, OutExpo, InOutExpo,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}
