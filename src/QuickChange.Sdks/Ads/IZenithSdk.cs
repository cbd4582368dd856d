using System.Numerics;

namespace QuickChange.Sdks.Ads;

/// <summary>
/// The Vantor Zenith ad-mediation SDK as the game sees it: settings, start-up with an initialised
/// notification, consent, the mediation debugger, full-screen ads (interstitial, rewarded, app-open)
/// with their callbacks, and banners.
/// </summary>
/// <remarks>
/// Every callback is delivered on the engine's main thread and never from inside the call that caused
/// it: a load, a show or the start returns first, and its outcome arrives in a later pump of the
/// main-thread queue. Handlers of one notification run in the order they were subscribed.
/// </remarks>
public interface IZenithSdk
{
    // ---- Settings and start-up ----

    /// <summary>The key the following <see cref="InitializeSdk"/> identifies the app with.</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>A named extra parameter in force for the following start.</summary>
    void SetExtraParameter(string key, string? value);

    /// <summary>Starts the SDK. Exactly one <see cref="OnSdkInitializedEvent"/> follows, later; a second call does nothing.</summary>
    void InitializeSdk();

    /// <summary>True once the initialised notification has been delivered.</summary>
    bool IsInitialized { get; }

    /// <summary>Raised once per run when the SDK is ready, with its configuration (the consent dialog state among it).</summary>
    event Action<SdkConfiguration>? OnSdkInitializedEvent;

    void SetHasUserConsent(bool hasUserConsent);
    bool HasUserConsent { get; }

    /// <summary>Opens the SDK's own diagnostic screen over the game.</summary>
    void ShowMediationDebugger();

    // ---- Interstitial ----

    void LoadInterstitial(string adUnitIdentifier);
    bool IsInterstitialReady(string adUnitIdentifier);
    void ShowInterstitial(string adUnitIdentifier, string? placement = null, string? customData = null);

    event Action<string, AdInfo>? OnInterstitialLoadedEvent;
    event Action<string, ErrorInfo>? OnInterstitialLoadFailedEvent;
    event Action<string, AdInfo>? OnInterstitialDisplayedEvent;
    event Action<string, ErrorInfo, AdInfo>? OnInterstitialAdFailedToDisplayEvent;
    event Action<string, AdInfo>? OnInterstitialHiddenEvent;

    // ---- Rewarded ----

    void LoadRewardedAd(string adUnitIdentifier);
    bool IsRewardedAdReady(string adUnitIdentifier);
    void ShowRewardedAd(string adUnitIdentifier, string? placement = null, string? customData = null);

    event Action<string, AdInfo>? OnRewardedAdLoadedEvent;
    event Action<string, ErrorInfo>? OnRewardedAdLoadFailedEvent;
    event Action<string, AdInfo>? OnRewardedAdDisplayedEvent;
    event Action<string, ErrorInfo, AdInfo>? OnRewardedAdFailedToDisplayEvent;
    event Action<string, AdInfo>? OnRewardedAdHiddenEvent;

    /// <summary>The player watched the video to the end and earned its reward (before the video is closed).</summary>
    event Action<string, Reward, AdInfo>? OnRewardedAdReceivedRewardEvent;

    // ---- App-open ----

    void LoadAppOpenAd(string adUnitIdentifier);
    bool IsAppOpenAdReady(string adUnitIdentifier);
    void ShowAppOpenAd(string adUnitIdentifier, string? placement = null, string? customData = null);

    event Action<string, AdInfo>? OnAppOpenAdLoadedEvent;
    event Action<string, ErrorInfo>? OnAppOpenAdLoadFailedEvent;
    event Action<string, AdInfo>? OnAppOpenAdDisplayedEvent;
    event Action<string, ErrorInfo, AdInfo>? OnAppOpenAdFailedToDisplayEvent;
    event Action<string, AdInfo>? OnAppOpenAdRevenuePaidEvent;
    event Action<string, AdInfo>? OnAppOpenAdHiddenEvent;

    // ---- Banner ----

    /// <summary>Creates and starts loading the banner view of a unit, anchored at <paramref name="position"/>.</summary>
    void CreateBanner(string adUnitIdentifier, BannerPosition position);
    void ShowBanner(string adUnitIdentifier);

    /// <summary>Colours the area behind the banner: red, green, blue and alpha, each 0 to 1.</summary>
    void SetBannerBackgroundColor(string adUnitIdentifier, Vector4 color);
    void HideBanner(string adUnitIdentifier);
}
