using QuickChange.Sdks.Attribution;
using QuickChange.Sdks.Social;

namespace QuickChange.Game.Platform;

/// <summary>
/// The one place where game code reaches the SDKs and the build's settings. The program installs the
/// desktop implementations at start-up; tests install fakes and call <see cref="Reset"/> afterwards.
/// Until something is installed every SDK is an inert stand-in and every setting is absent, so a
/// headless engine without SDKs still runs (events are dropped, features that need a setting are skipped).
/// </summary>
/// <remarks>
/// Add one property per SDK here, with an inert default, and reset it in <see cref="Reset"/>.
/// Game code reads these properties at the moment it needs them and never keeps the object, so a
/// swap takes effect at once.
/// </remarks>
public static class GameServices
{
    public static SdkSettings Settings { get; set; } = SdkSettings.None;

    public static ISocialSdk Social { get; set; } = SocialSdkUnavailable.Instance;

    public static IAttributionSdk Attribution { get; set; } = AttributionSdkUnavailable.Instance;

    /// <summary>Puts every access point back to its inert default.</summary>
    public static void Reset()
    {
        Settings = SdkSettings.None;
        Social = SocialSdkUnavailable.Instance;
        Attribution = AttributionSdkUnavailable.Instance;
    }
}
