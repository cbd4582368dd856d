/*
 * Runs the load, show and close cycle of full-screen ads on the simulated network. The public
 * methods for each format forward to Load, IsReady and Show, which work on the AdSlot for that
 * format and ad unit. Load decides the outcome and CompleteLoad applies it after the latency; Show
 * then moves the ad from its slot into CurrentAd. ReachEnd makes a timed ad closable and grants
 * any reward, and Close frees the screen. Only one ad can be on screen across all formats, and
 * each must be loaded again after it is shown.
 */
using QuickChange.Engine;

namespace QuickChange.Sdks.Ads;

// Interstitial, rewarded and app-open ads share one load and show cycle; only their callbacks and
// their on-screen timing differ, so each callback kind is one lookup by format.
public sealed partial class SimulatedZenithSdk
{
    public static readonly Reward TestReward = new("coins", 1);

    public event Action<string, AdInfo>? OnInterstitialLoadedEvent;
    public event Action<string, ErrorInfo>? OnInterstitialLoadFailedEvent;
    public event Action<string, AdInfo>? OnInterstitialDisplayedEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnInterstitialAdFailedToDisplayEvent;
    public event Action<string, AdInfo>? OnInterstitialHiddenEvent;

    public event Action<string, AdInfo>? OnRewardedAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnRewardedAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnRewardedAdDisplayedEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnRewardedAdFailedToDisplayEvent;
    public event Action<string, AdInfo>? OnRewardedAdHiddenEvent;
    public event Action<string, Reward, AdInfo>? OnRewardedAdReceivedRewardEvent;

    public event Action<string, AdInfo>? OnAppOpenAdLoadedEvent;
    public event Action<string, ErrorInfo>? OnAppOpenAdLoadFailedEvent;
    public event Action<string, AdInfo>? OnAppOpenAdDisplayedEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnAppOpenAdFailedToDisplayEvent;
    /// <summary>
    /// Raised for app-open ads only, right after their displayed event.
    /// </summary>
    public event Action<string, AdInfo>? OnAppOpenAdRevenuePaidEvent;
    public event Action<string, AdInfo>? OnAppOpenAdHiddenEvent;

    /// <summary>The full-screen test ad on screen, or null.</summary>
    public ShownAd? CurrentAd { get; private set; }

    public void LoadInterstitial(string adUnitIdentifier) => Load(AdFormat.Interstitial, adUnitIdentifier);
    public bool IsInterstitialReady(string adUnitIdentifier) => IsReady(AdFormat.Interstitial, adUnitIdentifier);
    public void ShowInterstitial(string adUnitIdentifier, string? placement = null, string? customData = null) => Show(AdFormat.Interstitial, adUnitIdentifier, placement);

    public void LoadRewardedAd(string adUnitIdentifier) => Load(AdFormat.Rewarded, adUnitIdentifier);
    public bool IsRewardedAdReady(string adUnitIdentifier) => IsReady(AdFormat.Rewarded, adUnitIdentifier);
    public void ShowRewardedAd(string adUnitIdentifier, string? placement = null, string? customData = null) => Show(AdFormat.Rewarded, adUnitIdentifier, placement);

    public void LoadAppOpenAd(string adUnitIdentifier) => Load(AdFormat.AppOpen, adUnitIdentifier);
    public bool IsAppOpenAdReady(string adUnitIdentifier) => IsReady(AdFormat.AppOpen, adUnitIdentifier);
    public void ShowAppOpenAd(string adUnitIdentifier, string? placement = null, string? customData = null) => Show(AdFormat.AppOpen, adUnitIdentifier, placement);

    /// <summary>
    /// Looks the slot up directly instead of through Slot, so asking about an unknown unit does not
    /// add it to the list. A ready ad can still be refused by Show while another ad is on screen.
    /// </summary>
    private bool IsReady(AdFormat format, string adUnitIdentifier) =>
        !string.IsNullOrEmpty(adUnitIdentifier) && _slots.TryGetValue((format, adUnitIdentifier), out var slot) && slot.LoadedAd is not null;

    /// <summary>
    /// Failure checks run in order: empty identifier, failure schedule, fill rate. A request
    /// stopped by the first two makes no fill draw. The draw is at least 0 and below 1, so a rate
    /// of 1 never gives No Fill and a rate of 0 gives it on each draw.
    /// </summary>
    private void Load(AdFormat format, string adUnitIdentifier)
    {
        adUnitIdentifier ??= "";
        var slot = Slot(format, adUnitIdentifier);
        slot.Requests++;
        slot.LoadsInFlight++;
        // A slot that still holds an ad keeps its status, since that ad can be shown while the new
        // one loads.
        if (slot.LoadedAd is null) slot.Status = AdSlotStatus.Loading;
        // The outcome is drawn now, so the order of requests alone decides which one fails.
        ErrorInfo? failure = adUnitIdentifier.Length == 0 ? new ErrorInfo(ErrorCode.InvalidAdUnitId, "The ad unit identifier is empty")
            : Options.Failures.ConsumeAttempt(format, AdOperation.Load) ? new ErrorInfo(ErrorCode.AdLoadFailed, "Load failed on schedule")
            : _random.NextDouble() >= Options.FillRate ? new ErrorInfo(ErrorCode.NoFill, "No Fill")
            : null;
        // Drawn for failed loads too, and ranges from 0.001 to just under 0.021; a draw of 0.5
        // gives 0.011. Adding or removing a draw shifts the later results for the same seed.
        double revenue = 0.001 + _random.NextDouble() * 0.02;
        _scheduler.After(Options.LoadLatencySeconds, () => CompleteLoad(slot, failure, revenue));
    }

    private void CompleteLoad(AdSlot slot, ErrorInfo? failure, double revenue)
    {
        slot.LoadsInFlight--;
        if (failure is null)
        {
            var info = new AdInfo(slot.AdUnitIdentifier, slot.Format, NetworkName, null, revenue);
            // A slot holds one ad, so a second successful load replaces an unshown one.
            slot.LoadedAd = info;
            slot.Fills++;
            slot.LastError = null;
            // A load requested before the show can finish during it; Showing then stays until
            // Close picks the next status.
            if (slot.Status != AdSlotStatus.Showing) slot.Status = AdSlotStatus.Ready;
            // Raised after the slot is updated, so a handler can call Show straight away and find
            // the ad.
            RaiseLoaded(slot.Format, slot.AdUnitIdentifier, info);
        }
        else
        {
            slot.LastError = failure;
            // A failed load does not discard an ad already held, and LoadFailed is set only once
            // no other load for the slot is pending.
            if (slot.LoadedAd is null && slot.Status != AdSlotStatus.Showing)
                slot.Status = slot.LoadsInFlight > 0 ? AdSlotStatus.Loading : AdSlotStatus.LoadFailed;
            RaiseLoadFailed(slot.Format, slot.AdUnitIdentifier, failure);
        }
    }

    /// <summary>
    /// Readiness is checked first, then whether the screen is free, then the failure schedule. A
    /// scheduled display failure is therefore used up only by a show that would otherwise succeed.
    /// </summary>
    private void Show(AdFormat format, string adUnitIdentifier, string? placement)
    {
        adUnitIdentifier ??= "";
        var slot = Slot(format, adUnitIdentifier);
        // Gives the failure callback an AdInfo even when nothing was loaded. It is taken before
        // ConsumeLoadedAd clears the slot.
        var stub = slot.LoadedAd ?? new AdInfo(adUnitIdentifier, format, NetworkName, placement, 0);
        ErrorInfo? failure = slot.LoadedAd is null ? new ErrorInfo(ErrorCode.FullscreenAdNotReady, "No ad is ready to show")
            : CurrentAd is not null ? new ErrorInfo(ErrorCode.FullscreenAdAlreadyShowing, "Another full-screen ad is showing")
            : Options.Failures.ConsumeAttempt(format, AdOperation.Display) ? new ErrorInfo(ErrorCode.DisplayFailed, "Display failed on schedule")
            : null;
        if (failure is not null)
        {
            // A failed display uses up the loaded ad, as a real network's would be discarded.
            if (slot.LoadedAd is not null && failure.Code == ErrorCode.DisplayFailed) ConsumeLoadedAd(slot);
            _scheduler.Post(() => RaiseDisplayFailed(format, adUnitIdentifier, failure, stub));
            return;
        }

        // The placement is known only now, so a copy carries it; the displayed, reward and hidden
        // callbacks all receive this copy.
        var info = slot.LoadedAd! with { Placement = placement };
        ConsumeLoadedAd(slot);
        // Must follow ConsumeLoadedAd, which sets the status to Loading or NotLoaded.
        slot.Status = AdSlotStatus.Showing;
        slot.Impressions++;
        double length = format switch
        {
            AdFormat.Interstitial => Options.InterstitialSeconds,
            AdFormat.Rewarded => Options.RewardedVideoSeconds,
            _ => 0,
        };
        // A length of 0, as for app-open ads, makes the ad closable from the start, and no
        // ReachEnd timer is set for it.
        var ad = new ShownAd(slot, info, _scheduler.Time.GetTimestamp(), length) { Closable = length <= 0 };
        CurrentAd = ad;
        _scheduler.Post(() =>
        {
            RaiseDisplayed(format, adUnitIdentifier, info);
            if (format == AdFormat.AppOpen) OnAppOpenAdRevenuePaidEvent?.Invoke(adUnitIdentifier, info);
        });
        if (length > 0) _scheduler.After(length, () => ReachEnd(ad));
        if (Options.AutoClose)
        {
            // App-open ads have no length to wait for, so their automatic close uses its own
            // setting.
            double stay = format == AdFormat.AppOpen ? Options.AppOpenSeconds : length;
            // Both timers fall due at the end of a video; whichever fires first, the reward comes before the close.
            _scheduler.After(stay, () =>
            {
                // Closable shows whether the other timer has already run ReachEnd, which prevents
                // a second reward.
                if (length > 0 && !ad.Closable) ReachEnd(ad);
                Close(ad);
            });
        }
    }

    private static void ConsumeLoadedAd(AdSlot slot)
    {
        slot.LoadedAd = null;
        slot.Status = slot.LoadsInFlight > 0 ? AdSlotStatus.Loading : AdSlotStatus.NotLoaded;
    }

    private void ReachEnd(ShownAd ad)
    {
        // The end timer is not cancelled by a close, so it may still fire for an ad that is gone.
        if (ad.Closed) return;
        ad.Closable = true;
        if (ad.Format != AdFormat.Rewarded) return;
        ad.RewardGranted = true;
        OnRewardedAdReceivedRewardEvent?.Invoke(ad.Info.AdUnitIdentifier, TestReward, ad.Info);
    }

    /// <summary>Seconds the shown ad has been on screen.</summary>
    public double SecondsShown(ShownAd ad) => _scheduler.Time.GetElapsedTime(ad.StartedAt).TotalSeconds;

    /// <summary>The player's close button: closes the shown ad if it may be closed yet; the hidden callback follows later.</summary>
    public bool TryCloseCurrentAd()
    {
        // Returns false both when no ad is showing and when the current one has not run its
        // length.
        if (CurrentAd is not { Closable: true } ad) return false;
        Close(ad);
        return true;
    }

    private void Close(ShownAd ad)
    {
        // The player and the automatic timer may both close the same ad; only the first raises the
        // hidden event.
        if (ad.Closed) return;
        ad.Closed = true;
        // Cleared before the hidden event is posted, so a handler can show the next ad.
        if (ReferenceEquals(CurrentAd, ad)) CurrentAd = null;
        var slot = ad.Slot;
        // A load started during the show may already have changed the status, which is then left
        // alone. Otherwise a held ad gives Ready and a pending load gives Loading.
        if (slot.Status == AdSlotStatus.Showing)
            slot.Status = slot.LoadedAd is not null ? AdSlotStatus.Ready : slot.LoadsInFlight > 0 ? AdSlotStatus.Loading : AdSlotStatus.NotLoaded;
        _scheduler.Post(() => RaiseHidden(ad.Format, ad.Info.AdUnitIdentifier, ad.Info));
    }

    /// <summary>
    /// The last arm of this lookup and the four below catches any format not named, so a new
    /// full-screen format needs its own arm in each, or its callbacks go to the app-open events.
    /// </summary>
    private void RaiseLoaded(AdFormat format, string unit, AdInfo info) => (format switch
    {
        AdFormat.Interstitial => OnInterstitialLoadedEvent,
        AdFormat.Rewarded => OnRewardedAdLoadedEvent,
        _ => OnAppOpenAdLoadedEvent,
    })?.Invoke(unit, info);

    private void RaiseLoadFailed(AdFormat format, string unit, ErrorInfo error) => (format switch
    {
        AdFormat.Interstitial => OnInterstitialLoadFailedEvent,
        AdFormat.Rewarded => OnRewardedAdLoadFailedEvent,
        _ => OnAppOpenAdLoadFailedEvent,
    })?.Invoke(unit, error);

    private void RaiseDisplayed(AdFormat format, string unit, AdInfo info) => (format switch
    {
        AdFormat.Interstitial => OnInterstitialDisplayedEvent,
        AdFormat.Rewarded => OnRewardedAdDisplayedEvent,
        _ => OnAppOpenAdDisplayedEvent,
    })?.Invoke(unit, info);

    private void RaiseDisplayFailed(AdFormat format, string unit, ErrorInfo error, AdInfo info) => (format switch
    {
        AdFormat.Interstitial => OnInterstitialAdFailedToDisplayEvent,
        AdFormat.Rewarded => OnRewardedAdFailedToDisplayEvent,
        _ => OnAppOpenAdFailedToDisplayEvent,
    })?.Invoke(unit, error, info);

    /// <summary>
    /// Uses the closed ad's own info, as the slot may hold a newer ad by now.
    /// </summary>
    private void RaiseHidden(AdFormat format, string unit, AdInfo info) => (format switch
    {
        AdFormat.Interstitial => OnInterstitialHiddenEvent,
        AdFormat.Rewarded => OnRewardedAdHiddenEvent,
        _ => OnAppOpenAdHiddenEvent,
    })?.Invoke(unit, info);
}
