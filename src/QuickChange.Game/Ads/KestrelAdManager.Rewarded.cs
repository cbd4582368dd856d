namespace QuickChange.Game.Ads;

// One rewarded video is kept loaded; every change of its readiness is announced, so the end screen can
// enable its buttons. Readiness itself is always asked of the SDK.
public sealed partial class KestrelAdManager
{
    public void MaybeShowRewardedAd()
    {
        if (RewardedVideoAdUnit is not { } unit) return;
        Log("Showing rewarded ad: " + unit + "...");
        Sdk.ShowRewardedAd(unit);
    }

    /// <summary>
    /// Whether a rewarded video can be shown now, asked of the SDK. A screen that opens after the last
    /// readiness notice learns the state here instead of waiting for a change that may never come.
    /// </summary>
    public bool IsRewardedAdReady => RewardedVideoAdUnit is { } unit && Sdk.IsRewardedAdReady(unit);

    public void LoadRewardedAd(string adUnitId)
    {
        if (Sdk.IsRewardedAdReady(adUnitId)) return;
        Log("Requesting rewarded ad: " + adUnitId);
        Sdk.LoadRewardedAd(adUnitId);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, Sdks.Ads.AdInfo adInfo)
    {
        Log("Rewarded ad loaded: " + adUnitId);
        Raise(OnRewardedAdReadyChanged, true);
        RewardedRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, Sdks.Ads.ErrorInfo errorInfo)
    {
        Log("Rewarded ad " + adUnitId + " failed with error: " + errorInfo);
        Raise(OnRewardedAdReadyChanged, false);
        RewardedRetryAttempt = NextAttempt(RewardedRetryAttempt);
        int delay = RetryDelaySeconds(RewardedRetryAttempt);
        Log("Reloading rewarded ad in " + delay + " seconds...");
        // The retry holds the unit of the failed load, not a value read when it fires.
        Wait(() => LoadRewardedAd(adUnitId), delay);
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, Sdks.Ads.AdInfo adInfo)
    {
        Log("Rewarded ad displayed: " + adUnitId);
        Raise(OnRewardedAdReadyChanged, false);
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, Sdks.Ads.ErrorInfo errorInfo, Sdks.Ads.AdInfo adInfo)
    {
        Log("Rewarded ad for ad unit id " + adUnitId + " failed to display with error: " + errorInfo);
        Raise(OnRewardedAdReadyChanged, false);
        LoadRewardedAd(adUnitId);
    }

    private void OnRewardedAdHiddenEvent(string adUnitId, Sdks.Ads.AdInfo adInfo)
    {
        Log("Rewarded ad hidden: " + adUnitId);
        LoadRewardedAd(adUnitId);
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, Sdks.Ads.Reward reward, Sdks.Ads.AdInfo adInfo)
    {
        Log("Rewarded ad reward earned: " + adUnitId);
        Raise(OnRewardedAdRewardEarned);
    }
}
