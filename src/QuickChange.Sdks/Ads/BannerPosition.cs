namespace QuickChange.Sdks.Ads;

/// <summary>Where a banner view is anchored on the screen.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
