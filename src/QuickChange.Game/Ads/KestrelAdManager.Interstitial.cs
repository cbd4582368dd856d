/*
 * Runs the interstitial as a loop of requests and SDK callbacks. LoadInterstitial raises
 * IsInterstitialLoading and the loaded or load-failed handler lowers it, so no second request goes
 * out while one is open. A failure counts up InterstitialRetryAttempt and queues another load
 * through Wait; a success sets the count back to zero. After a close, subscribers hear
 * OnMarkInterstitialAdShown before the next request is made.
 */
namespace QuickChange.Game.Ads;

// One interstitial is kept loaded at all times: requested with the first loads, again after every close
// or failed display, and retried after a doubling delay when a load fails.
public sealed partial class KestrelAdManager
{
    public bool IsInterstitialReady => InterstitialAdUnit is { } unit && Sdk.IsInterstitialReady(unit);

    public void MaybeShowInterstitial()
    {
        if (InterstitialAdUnit is not { } unit) return;
        if (Sdk.IsInterstitialReady(unit))
        {
            Log("Showing interstitial...");
            Sdk.ShowInterstitial(unit);
            return;
        }
        Log("Interstitial is not ready");
        LoadInterstitial();
    }

    public void LoadInterstitial()
    {
        if (InterstitialAdUnit is not { } unit) return;
        // A queued retry cannot be cancelled, so it may fire after MaybeShowInterstitial has
        // already requested an ad; this check makes that late call do nothing.
        if (Sdk.IsInterstitialReady(unit) || IsInterstitialLoading) return;
        IsInterstitialLoading = true;
        Log("Requesting new interstitial...");
        Sdk.LoadInterstitial(unit);
    }

    public void MarkInterstitialShown()
    {
        Log("Marking interstitial shown");
        Raise(OnMarkInterstitialAdShown);
    }

    private void OnInterstitialLoadedEvent(string adUnitId, Sdks.Ads.AdInfo adInfo)
    {
        Log("Interstitial loaded: " + adUnitId);
        InterstitialRetryAttempt = 0;
        IsInterstitialLoading = false;
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, Sdks.Ads.ErrorInfo errorInfo)
    {
        Log("Interstitial failed: " + errorInfo);
        // If this flag stayed up, the queued retry would return at the guard in LoadInterstitial.
        IsInterstitialLoading = false;
        InterstitialRetryAttempt = NextAttempt(InterstitialRetryAttempt);
        // The attempt is counted before the delay is taken, so from zero the waits are 2, 4, 8
        // seconds and so on, up to MaxRetryDelaySeconds.
        int delay = RetryDelaySeconds(InterstitialRetryAttempt);
        Log("Reloading interstitial in " + delay + " seconds...");
        Wait(LoadInterstitial, delay);
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, Sdks.Ads.AdInfo adInfo) => Log("Interstitial displayed");

    private void OnInterstitialAdDisplayFailedEvent(string adUnitId, Sdks.Ads.ErrorInfo errorInfo, Sdks.Ads.AdInfo adInfo)
    {
        Log("Interstitial for ad unit id " + adUnitId + " failed to display with error: " + errorInfo);
        LoadInterstitial();
    }

    private void OnInterstitialHiddenEvent(string adUnitId, Sdks.Ads.AdInfo adInfo)
    {
        Log("Interstitial hidden");
        MarkInterstitialShown();
        LoadInterstitial();
    }
}
