using QuickChange.Engine.Rendering;
using QuickChange.Sdks.Ads;

namespace QuickChange.Game.Ads;

// The banner is created and shown once per launch by the first loads and left on screen; the native ad
// panel goes through the native ad kit, when it exists.
public sealed partial class KestrelAdManager
{
    public void CreateBanner()
    {
        if (BannerAdUnit is { } unit) Sdk.CreateBanner(unit, BannerPosition.BottomCenter);
    }

    public void ShowBanner(Color color)
    {
        if (BannerAdUnit is not { } unit) return;
        Sdk.ShowBanner(unit);
        Sdk.SetBannerBackgroundColor(unit, color.ToVector4());
    }

    public void HideBanner()
    {
        if (BannerAdUnit is { } unit) Sdk.HideBanner(unit);
    }

    public void ShowNativeAd(float xOffsetPercent, float yOffsetPercent, float widthPercent, float heightPercent)
    {
        if (VantorNativeAdKit.Instance is { } kit) kit.ShowNativeAd(xOffsetPercent, yOffsetPercent, widthPercent, heightPercent);
    }

    public void HideNativeAd()
    {
        if (VantorNativeAdKit.Instance is { } kit) kit.HideNativeAd();
    }
}
