namespace QuickChange.Game.Ads;

public sealed partial class VantorNativeAdKit
{
    /// <summary>What a platform's native ad kit offers the game: show the panel in a frame given in percent, hide it, release it.</summary>
    public abstract class NativeAdKitInterface
    {
        public abstract void ShowNativeAd(float xOffsetPercent, float yOffsetPercent, float widthPercent, float heightPercent);
        public abstract void HideNativeAd();
        public abstract void Destroy();
    }
}
