using System.Numerics;

namespace QuickChange.Sdks.Ads;

/// <summary>A banner of the simulated network: where it sits, whether it has loaded and is visible, its backdrop.</summary>
public sealed class BannerView
{
    internal BannerView(string adUnitIdentifier, BannerPosition position)
    {
        AdUnitIdentifier = adUnitIdentifier;
        Position = position;
    }

    public string AdUnitIdentifier { get; }
    public BannerPosition Position { get; internal set; }
    public bool Loaded { get; internal set; }
    public bool Visible { get; internal set; }

    /// <summary>Red, green, blue and alpha of the area behind the banner; transparent until set.</summary>
    public Vector4 BackgroundColor { get; internal set; }
}
