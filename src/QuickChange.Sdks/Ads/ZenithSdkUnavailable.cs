/*
 * Answers every ad call with a fixed result, so callers can hold an IZenithSdk without null
 * checks. Commands return at once without effect, queries give false, and no call leads to another
 * or to an event. With no mutable state, the one shared instance gives the same answers in any
 * call order.
 */
using System.Numerics;

namespace QuickChange.Sdks.Ads;

/// <summary>The ad SDK of a process that installed none: it never reports initialised and has no ad to give.</summary>
public sealed class ZenithSdkUnavailable : IZenithSdk
{
    public static readonly ZenithSdkUnavailable Instance = new();

    /// <summary>
    /// Private, so Instance is the only object of this class and a reference comparison with it is
    /// enough to recognise the missing SDK.
    /// </summary>
    private ZenithSdkUnavailable() { }

    public bool IsInitialized => false;
    /// <summary>
    /// Stays false even after SetHasUserConsent(true), because that setter discards its argument.
    /// </summary>
    public bool HasUserConsent => false;

    // Nothing is ever raised, so subscriptions are dropped rather than kept alive for the whole process.
    public event Action<SdkConfiguration>? OnSdkInitializedEvent { add { } remove { } }
    /// <summary>
    /// Empty accessors leave no delegate field behind the event, so removing a handler that was
    /// never added is harmless too.
    /// </summary>
    public event Action<string, AdInfo>? OnInterstitialLoadedEvent { add { } remove { } }
    public event Action<string, ErrorInfo>? OnInterstitialLoadFailedEvent { add { } remove { } }
    public event Action<string, AdInfo>? OnInterstitialDisplayedEvent { add { } remove { } }
    public event Action<string, ErrorInfo, AdInfo>? OnInterstitialAdFailedToDisplayEvent { add { } remove { } }
    public event Action<string, AdInfo>? OnInterstitialHiddenEvent { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdLoadedEvent { add { } remove { } }
    public event Action<string, ErrorInfo>? OnRewardedAdLoadFailedEvent { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdDisplayedEvent { add { } remove { } }
    public event Action<string, ErrorInfo, AdInfo>? OnRewardedAdFailedToDisplayEvent { add { } remove { } }
    public event Action<string, AdInfo>? OnRewardedAdHiddenEvent { add { } remove { } }
    public event Action<string, Reward, AdInfo>? OnRewardedAdReceivedRewardEvent { add { } remove { } }
    public event Action<string, AdInfo>? OnAppOpenAdLoadedEvent { add { } remove { } }
    public event Action<string, ErrorInfo>? OnAppOpenAdLoadFailedEvent { add { } remove { } }
    public event Action<string, AdInfo>? OnAppOpenAdDisplayedEvent { add { } remove { } }
    public event Action<string, ErrorInfo, AdInfo>? OnAppOpenAdFailedToDisplayEvent { add { } remove { } }
    public event Action<string, AdInfo>? OnAppOpenAdRevenuePaidEvent { add { } remove { } }
    public event Action<string, AdInfo>? OnAppOpenAdHiddenEvent { add { } remove { } }

    public void SetSdkKey(string sdkKey) { }
    public void SetExtraParameter(string key, string? value) { }
    /// <summary>
    /// OnSdkInitializedEvent does not follow, so startup code that waits for it without a timeout
    /// would wait forever.
    /// </summary>
    public void InitializeSdk() { }
    public void SetHasUserConsent(bool hasUserConsent) { }
    public void ShowMediationDebugger() { }
    public void LoadInterstitial(string adUnitIdentifier) { }
    /// <summary>
    /// False even right after LoadInterstitial with the same identifier; the argument is not looked
    /// at, so null or empty does not throw.
    /// </summary>
    public bool IsInterstitialReady(string adUnitIdentifier) => false;
    public void ShowInterstitial(string adUnitIdentifier, string? placement = null, string? customData = null) { }
    public void LoadRewardedAd(string adUnitIdentifier) { }
    public bool IsRewardedAdReady(string adUnitIdentifier) => false;
    /// <summary>
    /// Neither a displayed, failed, hidden nor reward event follows, so a caller that pauses until
    /// one arrives must test IsRewardedAdReady first.
    /// </summary>
    public void ShowRewardedAd(string adUnitIdentifier, string? placement = null, string? customData = null) { }
    public void LoadAppOpenAd(string adUnitIdentifier) { }
    public bool IsAppOpenAdReady(string adUnitIdentifier) => false;
    public void ShowAppOpenAd(string adUnitIdentifier, string? placement = null, string? customData = null) { }
    /// <summary>
    /// No banner is recorded, so the banner calls below work in any order, even without this one.
    /// </summary>
    public void CreateBanner(string adUnitIdentifier, BannerPosition position) { }
    public void ShowBanner(string adUnitIdentifier) { }
    public void SetBannerBackgroundColor(string adUnitIdentifier, Vector4 color) { }
    public void HideBanner(string adUnitIdentifier) { }
}
