namespace QuickChange.Game.Platform;

/// <summary>
/// The values a build ships for the SDKs (read from <c>Content/build-settings.json</c>). Every text
/// value has been checked against its <see cref="SettingForm"/>; null means it was missing or
/// malformed (an error was logged when the file was read) and the feature that needs it is skipped.
/// </summary>
public sealed record SdkSettings(
    AdSdkSettings Ads,
    NativeAdKitSettings NativeAdKit,
    AttributionSettings Attribution,
    SocialSdkSettings Social)
{
    /// <summary>No value at all: every SDK feature that needs one is skipped (tests, or an unreadable file).</summary>
    public static readonly SdkSettings None = new(
        new AdSdkSettings(null, null, null, null, null, null, null),
        new NativeAdKitSettings(null, null),
        new AttributionSettings(null),
        new SocialSdkSettings(SocialSdkSettings.DefaultInitDelay));
}

/// <summary>The ad-mediation SDK's key, the value of its extra "eifc" parameter and the five ad unit identifiers.</summary>
public sealed record AdSdkSettings(
    string? SdkKey,
    string? ExtraParameterValue,
    string? InterstitialAdUnit,
    string? RewardedVideoAdUnit,
    string? AppOpenAdUnit,
    string? BannerAdUnit,
    string? NativeAdUnit);

/// <summary>The native ad kit's Java class and the engine's player class that holds the current activity.</summary>
public sealed record NativeAdKitSettings(string? JavaClassName, string? PlayerClassName);

/// <summary>The app token that identifies the game to the attribution service.</summary>
public sealed record AttributionSettings(string? AppToken);

/// <summary>How long the desktop social-network SDK takes to initialise (real time).</summary>
public sealed record SocialSdkSettings(TimeSpan InitDelay)
{
    public static readonly TimeSpan DefaultInitDelay = TimeSpan.FromMilliseconds(300);
}
