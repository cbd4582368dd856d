/*
 * Implements IZenithSdk without showing or loading anything: requests are written to Calls, and
 * nothing answers them until the test does. Methods such as InterstitialLoaded give the answer by
 * posting an action to the main thread's context; the action updates the ready set where the
 * outcome changes it, then raises the matching event. A posted callback therefore has no effect
 * until a frame runs it. InitializedNow is the one that raises its event within the call.
 */
using System.Globalization;
using System.Numerics;
using QuickChange.Sdks.Ads;

namespace QuickChange.Game.Tests.Ads;

/// <summary>
/// An ad SDK the test drives by hand: every call and subscription is recorded in order, readiness is
/// whatever the test says, and callbacks are posted to the engine's main thread, to run in the next
/// frame, or raised at once with the <c>*Now</c> helpers.
/// </summary>
public sealed class FakeZenithSdk : IZenithSdk
{
    /// <summary>
    /// Later posts to this context, and InitializedNow makes it current while the handlers run.
    /// </summary>
    private readonly SynchronizationContext _main;

    public FakeZenithSdk(SynchronizationContext mainThread) => _main = mainThread;

    /// <summary>Calls and subscriptions, in order, such as "LoadInterstitial:unit" or "subscribe:OnSdkInitializedEvent".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Holds the ad units that IsInterstitialReady answers true for. The loaded callback adds a
    /// unit and the displayed callback removes it; a test may also edit the set directly to change
    /// readiness without raising an event.
    /// </summary>
    public HashSet<string> ReadyInterstitials { get; } = new();
    public HashSet<string> ReadyRewarded { get; } = new();
    public HashSet<string> ReadyAppOpen { get; } = new();

    /// <summary>
    /// Stays false after InitializeSdk, which is only recorded; InitializedNow turns it true.
    /// </summary>
    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }

    /// <summary>The calls made on the SDK, without the subscriptions.</summary>
    public List<string> Requests => Calls.FindAll(c => !c.StartsWith("subscribe:", StringComparison.Ordinal) && !c.StartsWith("unsubscribe:", StringComparison.Ordinal));

    /// <summary>
    /// Lists event names in the order they were subscribed to, with the prefix cut off. It is a
    /// history, not the current state: a later unsubscribe does not take a name out, and an event
    /// subscribed to twice appears twice.
    /// </summary>
    public List<string> Subscriptions => Calls.FindAll(c => c.StartsWith("subscribe:", StringComparison.Ordinal)).ConvertAll(c => c["subscribe:".Length..]);

    /// <summary>
    /// Counts the handlers attached at this moment, unlike Subscriptions. An event without handlers
    /// has a null delegate and gives 0. Any name but OnSdkInitializedEvent throws, so counting
    /// another event needs its own case here.
    /// </summary>
    public int SubscriberCount(string eventName) => eventName switch
    {
        nameof(OnSdkInitializedEvent) => _onSdkInitializedEvent?.GetInvocationList().Length ?? 0,
        _ => throw new ArgumentException(eventName),
    };

    /// <summary>
    /// Each event has a written-out field because its accessors record the subscription in Calls.
    /// An event with custom accessors cannot be raised by its name, so the delivery methods invoke
    /// the field, with ?. because it is null while nobody listens.
    /// </summary>
    private Action<SdkConfiguration>? _onSdkInitializedEvent;
    public event Action<SdkConfiguration>? OnSdkInitializedEvent
    {
        // Goes into the same list as the requests, so a test can check that a subscription came
        // before, say, InitializeSdk.
        add { Calls.Add("subscribe:OnSdkInitializedEvent"); _onSdkInitializedEvent += value; }
        // Recorded even if the handler was never attached, in which case -= changes nothing.
        remove { Calls.Add("unsubscribe:OnSdkInitializedEvent"); _onSdkInitializedEvent -= value; }
    }

    private Action<string, AdInfo>? _onInterstitialLoadedEvent;
    public event Action<string, AdInfo>? OnInterstitialLoadedEvent
    {
        add { Calls.Add("subscribe:OnInterstitialLoadedEvent"); _onInterstitialLoadedEvent += value; }
        remove { Calls.Add("unsubscribe:OnInterstitialLoadedEvent"); _onInterstitialLoadedEvent -= value; }
    }

    private Action<string, ErrorInfo>? _onInterstitialLoadFailedEvent;
    public event Action<string, ErrorInfo>? OnInterstitialLoadFailedEvent
    {
        add { Calls.Add("subscribe:OnInterstitialLoadFailedEvent"); _onInterstitialLoadFailedEvent += value; }
        remove { Calls.Add("unsubscribe:OnInterstitialLoadFailedEvent"); _onInterstitialLoadFailedEvent -= value; }
    }

    private Action<string, AdInfo>? _onInterstitialDisplayedEvent;
    public event Action<string, AdInfo>? OnInterstitialDisplayedEvent
    {
        add { Calls.Add("subscribe:OnInterstitialDisplayedEvent"); _onInterstitialDisplayedEvent += value; }
        remove { Calls.Add("unsubscribe:OnInterstitialDisplayedEvent"); _onInterstitialDisplayedEvent -= value; }
    }

    /// <summary>
    /// A display failure carries the ad's info beside the error; the load failure above has no ad
    /// to describe and carries only the unit and the error.
    /// </summary>
    private Action<string, ErrorInfo, AdInfo>? _onInterstitialAdFailedToDisplayEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnInterstitialAdFailedToDisplayEvent
    {
        add { Calls.Add("subscribe:OnInterstitialAdFailedToDisplayEvent"); _onInterstitialAdFailedToDisplayEvent += value; }
        remove { Calls.Add("unsubscribe:OnInterstitialAdFailedToDisplayEvent"); _onInterstitialAdFailedToDisplayEvent -= value; }
    }

    private Action<string, AdInfo>? _onInterstitialHiddenEvent;
    public event Action<string, AdInfo>? OnInterstitialHiddenEvent
    {
        add { Calls.Add("subscribe:OnInterstitialHiddenEvent"); _onInterstitialHiddenEvent += value; }
        remove { Calls.Add("unsubscribe:OnInterstitialHiddenEvent"); _onInterstitialHiddenEvent -= value; }
    }

    private Action<string, AdInfo>? _onRewardedAdLoadedEvent;
    public event Action<string, AdInfo>? OnRewardedAdLoadedEvent
    {
        add { Calls.Add("subscribe:OnRewardedAdLoadedEvent"); _onRewardedAdLoadedEvent += value; }
        remove { Calls.Add("unsubscribe:OnRewardedAdLoadedEvent"); _onRewardedAdLoadedEvent -= value; }
    }

    private Action<string, ErrorInfo>? _onRewardedAdLoadFailedEvent;
    public event Action<string, ErrorInfo>? OnRewardedAdLoadFailedEvent
    {
        add { Calls.Add("subscribe:OnRewardedAdLoadFailedEvent"); _onRewardedAdLoadFailedEvent += value; }
        remove { Calls.Add("unsubscribe:OnRewardedAdLoadFailedEvent"); _onRewardedAdLoadFailedEvent -= value; }
    }

    private Action<string, AdInfo>? _onRewardedAdDisplayedEvent;
    public event Action<string, AdInfo>? OnRewardedAdDisplayedEvent
    {
        add { Calls.Add("subscribe:OnRewardedAdDisplayedEvent"); _onRewardedAdDisplayedEvent += value; }
        remove { Calls.Add("unsubscribe:OnRewardedAdDisplayedEvent"); _onRewardedAdDisplayedEvent -= value; }
    }

    private Action<string, ErrorInfo, AdInfo>? _onRewardedAdFailedToDisplayEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnRewardedAdFailedToDisplayEvent
    {
        add { Calls.Add("subscribe:OnRewardedAdFailedToDisplayEvent"); _onRewardedAdFailedToDisplayEvent += value; }
        remove { Calls.Add("unsubscribe:OnRewardedAdFailedToDisplayEvent"); _onRewardedAdFailedToDisplayEvent -= value; }
    }

    private Action<string, AdInfo>? _onRewardedAdHiddenEvent;
    public event Action<string, AdInfo>? OnRewardedAdHiddenEvent
    {
        add { Calls.Add("subscribe:OnRewardedAdHiddenEvent"); _onRewardedAdHiddenEvent += value; }
        remove { Calls.Add("unsubscribe:OnRewardedAdHiddenEvent"); _onRewardedAdHiddenEvent -= value; }
    }

    /// <summary>
    /// Independent of the hidden event: neither is raised on account of the other, so the test
    /// chooses whether a reward comes and whether it comes before or after the close.
    /// </summary>
    private Action<string, Reward, AdInfo>? _onRewardedAdReceivedRewardEvent;
    public event Action<string, Reward, AdInfo>? OnRewardedAdReceivedRewardEvent
    {
        add { Calls.Add("subscribe:OnRewardedAdReceivedRewardEvent"); _onRewardedAdReceivedRewardEvent += value; }
        remove { Calls.Add("unsubscribe:OnRewardedAdReceivedRewardEvent"); _onRewardedAdReceivedRewardEvent -= value; }
    }

    private Action<string, AdInfo>? _onAppOpenAdLoadedEvent;
    public event Action<string, AdInfo>? OnAppOpenAdLoadedEvent
    {
        add { Calls.Add("subscribe:OnAppOpenAdLoadedEvent"); _onAppOpenAdLoadedEvent += value; }
        remove { Calls.Add("unsubscribe:OnAppOpenAdLoadedEvent"); _onAppOpenAdLoadedEvent -= value; }
    }

    private Action<string, ErrorInfo>? _onAppOpenAdLoadFailedEvent;
    public event Action<string, ErrorInfo>? OnAppOpenAdLoadFailedEvent
    {
        add { Calls.Add("subscribe:OnAppOpenAdLoadFailedEvent"); _onAppOpenAdLoadFailedEvent += value; }
        remove { Calls.Add("unsubscribe:OnAppOpenAdLoadFailedEvent"); _onAppOpenAdLoadFailedEvent -= value; }
    }

    private Action<string, AdInfo>? _onAppOpenAdDisplayedEvent;
    public event Action<string, AdInfo>? OnAppOpenAdDisplayedEvent
    {
        add { Calls.Add("subscribe:OnAppOpenAdDisplayedEvent"); _onAppOpenAdDisplayedEvent += value; }
        remove { Calls.Add("unsubscribe:OnAppOpenAdDisplayedEvent"); _onAppOpenAdDisplayedEvent -= value; }
    }

    private Action<string, ErrorInfo, AdInfo>? _onAppOpenAdFailedToDisplayEvent;
    public event Action<string, ErrorInfo, AdInfo>? OnAppOpenAdFailedToDisplayEvent
    {
        add { Calls.Add("subscribe:OnAppOpenAdFailedToDisplayEvent"); _onAppOpenAdFailedToDisplayEvent += value; }
        remove { Calls.Add("unsubscribe:OnAppOpenAdFailedToDisplayEvent"); _onAppOpenAdFailedToDisplayEvent -= value; }
    }

    /// <summary>
    /// Not raised by AppOpenDisplayed; a test that wants the revenue notice must call
    /// AppOpenRevenuePaid itself.
    /// </summary>
    private Action<string, AdInfo>? _onAppOpenAdRevenuePaidEvent;
    public event Action<string, AdInfo>? OnAppOpenAdRevenuePaidEvent
    {
        add { Calls.Add("subscribe:OnAppOpenAdRevenuePaidEvent"); _onAppOpenAdRevenuePaidEvent += value; }
        remove { Calls.Add("unsubscribe:OnAppOpenAdRevenuePaidEvent"); _onAppOpenAdRevenuePaidEvent -= value; }
    }

    private Action<string, AdInfo>? _onAppOpenAdHiddenEvent;
    public event Action<string, AdInfo>? OnAppOpenAdHiddenEvent
    {
        add { Calls.Add("subscribe:OnAppOpenAdHiddenEvent"); _onAppOpenAdHiddenEvent += value; }
        remove { Calls.Add("unsubscribe:OnAppOpenAdHiddenEvent"); _onAppOpenAdHiddenEvent -= value; }
    }

    public void SetSdkKey(string sdkKey) => Calls.Add("SetSdkKey:" + sdkKey);
    /// <summary>
    /// A null value is written as nothing, leaving "SetExtraParameter:key=", the same record an
    /// empty string gives.
    /// </summary>
    public void SetExtraParameter(string key, string? value) => Calls.Add($"SetExtraParameter:{key}={value}");
    /// <summary>
    /// Raises no event: the test completes the start-up with InitializedNow or Initialized.
    /// </summary>
    public void InitializeSdk() => Calls.Add("InitializeSdk");
    /// <summary>
    /// The flag is recorded as .NET prints a bool, for example "SetHasUserConsent:True".
    /// </summary>
    public void SetHasUserConsent(bool hasUserConsent) { HasUserConsent = hasUserConsent; Calls.Add("SetHasUserConsent:" + hasUserConsent); }
    public void ShowMediationDebugger() => Calls.Add("ShowMediationDebugger");

    /// <summary>
    /// Every request is recorded, even for a unit that is ready or already asked for, so a needless
    /// repeat by the caller shows up as a second entry.
    /// </summary>
    public void LoadInterstitial(string adUnitIdentifier) => Calls.Add("LoadInterstitial:" + adUnitIdentifier);
    public bool IsInterstitialReady(string adUnitIdentifier) => ReadyInterstitials.Contains(adUnitIdentifier);
    /// <summary>
    /// A dash marks a null placement or custom data, so a call with only the unit gives
    /// "ShowInterstitial:unit:-:-". Showing neither checks nor changes readiness and raises no
    /// event; the test follows up with InterstitialDisplayed or InterstitialDisplayFailed.
    /// </summary>
    public void ShowInterstitial(string adUnitIdentifier, string? placement = null, string? customData = null) =>
        Calls.Add($"ShowInterstitial:{adUnitIdentifier}:{placement ?? "-"}:{customData ?? "-"}");

    public void LoadRewardedAd(string adUnitIdentifier) => Calls.Add("LoadRewardedAd:" + adUnitIdentifier);
    public bool IsRewardedAdReady(string adUnitIdentifier) => ReadyRewarded.Contains(adUnitIdentifier);
    /// <summary>
    /// Recorded whether or not the unit is in ReadyRewarded, which lets a test see a show request
    /// made without a ready video.
    /// </summary>
    public void ShowRewardedAd(string adUnitIdentifier, string? placement = null, string? customData = null) =>
        Calls.Add($"ShowRewardedAd:{adUnitIdentifier}:{placement ?? "-"}:{customData ?? "-"}");

    public void LoadAppOpenAd(string adUnitIdentifier) => Calls.Add("LoadAppOpenAd:" + adUnitIdentifier);
    public bool IsAppOpenAdReady(string adUnitIdentifier) => ReadyAppOpen.Contains(adUnitIdentifier);
    public void ShowAppOpenAd(string adUnitIdentifier, string? placement = null, string? customData = null) =>
        Calls.Add($"ShowAppOpenAd:{adUnitIdentifier}:{placement ?? "-"}:{customData ?? "-"}");

    public void CreateBanner(string adUnitIdentifier, BannerPosition position) => Calls.Add($"CreateBanner:{adUnitIdentifier}:{position}");
    public void ShowBanner(string adUnitIdentifier) => Calls.Add("ShowBanner:" + adUnitIdentifier);
    /// <summary>
    /// The invariant culture keeps the decimal point: under a culture with decimal commas, 0.5
    /// would become "0,5" and blur with the commas between the components. The colour (1, 0.5, 0,
    /// 1) is recorded as "1,0.5,0,1".
    /// </summary>
    public void SetBannerBackgroundColor(string adUnitIdentifier, Vector4 color) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"SetBannerBackgroundColor:{adUnitIdentifier}:{color.X},{color.Y},{color.Z},{color.W}"));
    public void HideBanner(string adUnitIdentifier) => Calls.Add("HideBanner:" + adUnitIdentifier);

    // ---- Delivering callbacks ----

    public static AdInfo Info(string unit, AdFormat format) => new(unit, format, "Fake Network", null, 0.01);
    /// <summary>
    /// Used by the load-failed methods when the test passes no error; being public, it also lets
    /// tests build the expected log text from the same value.
    /// </summary>
    public static readonly ErrorInfo NoFill = new(ErrorCode.NoFill, "No Fill");

    /// <summary>
    /// The action travels as the state argument, so the static lambda captures nothing. Post
    /// returns without waiting, so several callbacks delivered before one frame queue up and tests
    /// rely on them running in the order of the calls.
    /// </summary>
    private void Later(Action a) => _main.Post(static s => ((Action)s!)(), a);

    /// <summary>
    /// Reports initialised at once (for tests that fix the clock to the second), under the main thread's
    /// context as a frame would, so the handlers' awaits resume in later frames.
    /// </summary>
    public void InitializedNow(ConsentDialogState consent = ConsentDialogState.DoesNotApply)
    {
        // Kept so that the finally block can put it back even if a handler throws; otherwise later
        // awaits on the test's thread would resume through the engine's context.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_main);
        try
        {
            // Set before the event is raised, so a handler that reads IsInitialized already sees
            // true.
            IsInitialized = true;
            _onSdkInitializedEvent?.Invoke(new SdkConfiguration(consent, "US"));
        }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    /// <summary>
    /// Same report, but delivered when the main thread's context next runs its queue, so
    /// IsInitialized is still false when this returns.
    /// </summary>
    public void Initialized(ConsentDialogState consent = ConsentDialogState.DoesNotApply) => Later(() => InitializedNow(consent));

    /// <summary>
    /// The unit becomes ready inside the posted action, not at this call, so IsInterstitialReady
    /// stays false until the frame runs. It is added before the event so that a handler which shows
    /// the ad at once finds it ready.
    /// </summary>
    public void InterstitialLoaded(string unit) => Later(() => { ReadyInterstitials.Add(unit); _onInterstitialLoadedEvent?.Invoke(unit, Info(unit, AdFormat.Interstitial)); });
    /// <summary>
    /// Leaves the ready set alone: a unit that was ready before the failure still is.
    /// </summary>
    public void InterstitialLoadFailed(string unit, ErrorInfo? error = null) => Later(() => _onInterstitialLoadFailedEvent?.Invoke(unit, error ?? NoFill));
    /// <summary>
    /// Being displayed uses the ad up: the unit leaves the ready set before the event, so handlers
    /// already see it as not ready and another InterstitialLoaded is needed to bring it back.
    /// </summary>
    public void InterstitialDisplayed(string unit) => Later(() => { ReadyInterstitials.Remove(unit); _onInterstitialDisplayedEvent?.Invoke(unit, Info(unit, AdFormat.Interstitial)); });
    /// <summary>
    /// Does not take the unit out of the ready set. A test in which the failed ad must no longer
    /// count as ready has to remove it itself.
    /// </summary>
    public void InterstitialDisplayFailed(string unit, ErrorInfo error) => Later(() => _onInterstitialAdFailedToDisplayEvent?.Invoke(unit, error, Info(unit, AdFormat.Interstitial)));
    /// <summary>
    /// Changes no readiness, since InterstitialDisplayed has already done so. Calling this without
    /// a display first leaves a loaded unit ready after its close.
    /// </summary>
    public void InterstitialHidden(string unit) => Later(() => _onInterstitialHiddenEvent?.Invoke(unit, Info(unit, AdFormat.Interstitial)));

    /// <summary>
    /// Touches only ReadyRewarded; each format has its own set, so the same unit string could be
    /// ready in one and not in another.
    /// </summary>
    public void RewardedLoaded(string unit) => Later(() => { ReadyRewarded.Add(unit); _onRewardedAdLoadedEvent?.Invoke(unit, Info(unit, AdFormat.Rewarded)); });
    public void RewardedLoadFailed(string unit, ErrorInfo? error = null) => Later(() => _onRewardedAdLoadFailedEvent?.Invoke(unit, error ?? NoFill));
    /// <summary>
    /// As with interstitials, the video is used up when it appears, not when it is closed or
    /// rewarded.
    /// </summary>
    public void RewardedDisplayed(string unit) => Later(() => { ReadyRewarded.Remove(unit); _onRewardedAdDisplayedEvent?.Invoke(unit, Info(unit, AdFormat.Rewarded)); });
    public void RewardedDisplayFailed(string unit, ErrorInfo error) => Later(() => _onRewardedAdFailedToDisplayEvent?.Invoke(unit, error, Info(unit, AdFormat.Rewarded)));
    /// <summary>
    /// Does not depend on an earlier RewardedDisplayed, and the reward is the same fixed one each
    /// time.
    /// </summary>
    public void RewardedReward(string unit) => Later(() => _onRewardedAdReceivedRewardEvent?.Invoke(unit, new Reward("coins", 1), Info(unit, AdFormat.Rewarded)));
    public void RewardedHidden(string unit) => Later(() => _onRewardedAdHiddenEvent?.Invoke(unit, Info(unit, AdFormat.Rewarded)));

    /// <summary>
    /// Readiness again precedes the event, so a handler may show the ad straight from its loaded
    /// callback.
    /// </summary>
    public void AppOpenLoaded(string unit) => Later(() => { ReadyAppOpen.Add(unit); _onAppOpenAdLoadedEvent?.Invoke(unit, Info(unit, AdFormat.AppOpen)); });
    public void AppOpenLoadFailed(string unit, ErrorInfo? error = null) => Later(() => _onAppOpenAdLoadFailedEvent?.Invoke(unit, error ?? NoFill));
    /// <summary>
    /// Removes the unit first, so the reload after the close starts from a unit that is not ready.
    /// </summary>
    public void AppOpenDisplayed(string unit) => Later(() => { ReadyAppOpen.Remove(unit); _onAppOpenAdDisplayedEvent?.Invoke(unit, Info(unit, AdFormat.AppOpen)); });
    public void AppOpenDisplayFailed(string unit, ErrorInfo error) => Later(() => _onAppOpenAdFailedToDisplayEvent?.Invoke(unit, error, Info(unit, AdFormat.AppOpen)));
    public void AppOpenRevenuePaid(string unit) => Later(() => _onAppOpenAdRevenuePaidEvent?.Invoke(unit, Info(unit, AdFormat.AppOpen)));
    public void AppOpenHidden(string unit) => Later(() => _onAppOpenAdHiddenEvent?.Invoke(unit, Info(unit, AdFormat.AppOpen)));
}
