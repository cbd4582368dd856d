using QuickChange.Sdks.Ads;
using QuickChange.Sdks.Attribution;
using QuickChange.Sdks.CrashReporting;
using QuickChange.Sdks.JavaBridge;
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

    /// <summary>The ad-mediation SDK; the inert one never reports initialised.</summary>
    public static IZenithSdk Ads { get; set; } = ZenithSdkUnavailable.Instance;

    /// <summary>The engine's bridge to Java classes; the empty one knows no class.</summary>
    public static JavaVirtualMachine JavaBridge { get; set; } = JavaVirtualMachine.Empty;

    public static ICrashReporterSdk CrashReporter { get; set; } = CrashReporterUnavailable.Instance;

    /// <summary>Development build and the first-load wait for the ad SDK.</summary>
    public static LaunchOptions Launch { get; set; } = LaunchOptions.Default;

    /// <summary>Puts every access point back to its inert default.</summary>
    public static void Reset()
    {
        Settings = SdkSettings.None;
        Social = SocialSdkUnavailable.Instance;
        Attribution = AttributionSdkUnavailable.Instance;
        Ads = ZenithSdkUnavailable.Instance;
        JavaBridge = JavaVirtualMachine.Empty;
        CrashReporter = CrashReporterUnavailable.Instance;
        Launch = LaunchOptions.Default;
    }
}
