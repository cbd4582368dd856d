namespace QuickChange.Game.Ads;

// The app-open ad is requested only on a launch more than three days after install. Its first load
// outcome, success or failure, releases the owed first loads of the other formats.
public sealed partial class KestrelAdManager
{
    public void LoadAppOpenAd()
    {
        if (AppOpenAdUnit is not { } unit) return;
        if (Sdk.IsAppOpenAdReady(unit)) return;
        Log("Requesting new app open ad...");
        Sdk.LoadAppOpenAd(unit);
    }

    /// <summary>Shows the loaded app-open ad, or only logs that none is ready. Returns at once; never fails.</summary>
    public void MaybeShowAppOpenAd()
    {
        string? unit = AppOpenAdUnit;
        if (unit is null || !Sdk.IsAppOpenAdReady(unit))
        {
            Log("App open ad is not ready");
            return;
        }
        Log("Showing app open ad...");
        Sdk.ShowAppOpenAd(unit);
    }

    private void OnAppOpenOnAdLoadedEvent(string adUnitId, Sdks.Ads.AdInfo adInfo)
    {
        Log("App open ad loaded: " + adInfo);
        ReleaseAppOpenLoadComplete();
        LoadPendingInitAdsIfNeeded();
    }

    private void OnAppOpenOnAdLoadFailedEvent(string adUnitId, Sdks.Ads.ErrorInfo errorInfo)
    {
        Log("App open ad failed: " + errorInfo);
        ReleaseAppOpenLoadComplete();
        LoadPendingInitAdsIfNeeded();
    }

    private void OnAppOpenOnAdDisplayedEvent(string adUnitId, Sdks.Ads.AdInfo adInfo) => Log("App open ad displayed");

    private void OnAppOpenOnAdDisplayFailedEvent(string adUnitId, Sdks.Ads.ErrorInfo errorInfo, Sdks.Ads.AdInfo adInfo)
    {
        Log("App open ad for ad unit id " + adUnitId + " failed to display with error: " + errorInfo);
        LoadAppOpenAd();
    }

    private void OnAppOpenOnAdRevenuePaidEvent(string adUnitId, Sdks.Ads.AdInfo adInfo) => Log("Revenue paid for app open ad: " + adInfo);

    private void OnAppOpenOnAdHiddenEvent(string adUnitId, Sdks.Ads.AdInfo adInfo)
    {
        Log("App open ad hidden");
        LoadAppOpenAd();
    }

    /// <summary>Adds the one count the semaphore holds; a release when it already holds it changes nothing.</summary>
    private void ReleaseAppOpenLoadComplete()
    {
        var semaphore = AppOpenLoadComplete;
        if (semaphore is null) return;
        try { semaphore.Release(); }
        catch (SemaphoreFullException) { }
    }
}
