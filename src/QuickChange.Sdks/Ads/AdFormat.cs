namespace QuickChange.Sdks.Ads;

/// <summary>The kinds of ad the mediation SDK serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    AppOpen,
    Banner,
}
