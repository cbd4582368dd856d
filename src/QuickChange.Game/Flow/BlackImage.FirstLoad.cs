using QuickChange.Engine;
using QuickChange.Game.Ads;
using QuickChange.Game.Platform;
using QuickChange.Sdks.Ads;

namespace QuickChange.Game.Flow;

// The first level scene of a run keeps its cover up until the ad SDK has reported that it is
// initialised, then gives the app-open ad a fixed time to load, shows it if it is ready and lifts the
// cover. If the SDK never reports, a time-out lifts the cover anyway, so nobody is left on "Loading...".
public sealed partial class BlackImage
{
    public const string WaitingForAppOpenLine = "[KestrelAdManager]Waiting for App Open ad...";

    /// <summary>The fade that lifts the first cover (seconds of real time).</summary>
    public const float FirstLoadFadeOutSeconds = 0.6f;

    private IZenithSdk? _firstLoadSdk;

    /// <summary>This cover has begun its first-load transition (by the notification or the time-out).</summary>
    private bool _firstLoadBegun;

    partial void SubscribeFirstLoadHandler()
    {
        KestrelAdManager.Instance.Attach(Engine);
        _firstLoadSdk = GameServices.Ads;
        _firstLoadSdk.OnSdkInitializedEvent += OnAdSdkInitialized;
        if (firstLoad) WatchForAdSdkTimeout(GameServices.Launch.AdSdkInitTimeout);
    }

    // A cover that is gone has nothing to lift; a later scene's cover, made while the first load was on, takes over.
    partial void UnsubscribeFirstLoadHandler()
    {
        if (_firstLoadSdk is not null) _firstLoadSdk.OnSdkInitializedEvent -= OnAdSdkInitialized;
        _firstLoadSdk = null;
    }

    private async void OnAdSdkInitialized(SdkConfiguration configuration)
    {
        // After a time-out has lifted the cover, a late notification must not bring up an app-open ad mid-game.
        if (!IsAlive || _firstLoadBegun || !firstLoad) return;
        _firstLoadBegun = true;
        try
        {
            Log.Info(WaitingForAppOpenLine);
            await Task.Delay(AppOpenLoadTimeoutSeconds * 1000, Engine.TimeProvider);
            await TransitionToGame();
        }
        catch (Exception e) { Log.Exception(e, "The first-load transition failed"); }
    }

    private async void WatchForAdSdkTimeout(TimeSpan timeout)
    {
        try
        {
            await Task.Delay(timeout, Engine.TimeProvider);
            if (!IsAlive || _firstLoadBegun) return;
            _firstLoadBegun = true;
            if (!KestrelAdManager.IsSdkInitialized) KestrelAdManager.MarkInitializedAfterTimeout();
            await TransitionToGame();
        }
        catch (Exception e) { Log.Exception(e, "The first-load time-out failed"); }
    }

    private async Task TransitionToGame()
    {
        KestrelAdManager.Instance.MaybeShowAppOpenAd();
        await Task.Delay(AppOpenShowTimeoutMilliseconds, Engine.TimeProvider);
        if (IsAlive)
        {
            Fade(0f, FirstLoadFadeOutSeconds);
            isLoading = false;
        }
        firstLoad = false;
    }
}
