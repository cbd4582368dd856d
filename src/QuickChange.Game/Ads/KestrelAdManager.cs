using QuickChange.Engine;
using QuickChange.Game.Platform;
using QuickChange.Sdks.Ads;

namespace QuickChange.Game.Ads;

/// <summary>
/// The game's one owner of the ad-mediation SDK, for the whole process: it sets the SDK up and starts it
/// once, records the install date, subscribes every ad callback, and once the SDK reports ready decides
/// from the install age whether this launch begins with an app-open ad. The first loads of banner,
/// rewarded video and interstitial wait until that decision has run its course. Each ad format's
/// operations and handlers live in their own part of this class.
/// </summary>
/// <remarks>
/// Everything except <see cref="Initialize"/>'s claim runs on the engine's main thread: the SDK delivers
/// its callbacks there, after the call that caused them has returned, and <see cref="Wait"/> resumes there.
/// </remarks>
public sealed partial class KestrelAdManager
{
    public const string TAG = "[KestrelAdManager] ";
    public const string installDateKey = "DateInstalled";
    public const double daysBeforeAppOpenAds = 3.0;
    public const string ExtraParameterKey = "eifc";

    public static KestrelAdManager Instance { get; private set; } = new();

    public static bool IsSdkInitialized { get; private set; }
    public static bool GDPRApplies { get; private set; }
    public static bool ShouldShowConsentDialog { get; private set; }

    // ---- Build settings (read when needed, so a test's settings take effect at once) ----

    public static string? SdkKey => GameServices.Settings.Ads.SdkKey;
    public static string? ExtraParameterValue => GameServices.Settings.Ads.ExtraParameterValue;
    public static string? InterstitialAdUnit => GameServices.Settings.Ads.InterstitialAdUnit;
    public static string? RewardedVideoAdUnit => GameServices.Settings.Ads.RewardedVideoAdUnit;
    public static string? AppOpenAdUnit => GameServices.Settings.Ads.AppOpenAdUnit;
    public static string? BannerAdUnit => GameServices.Settings.Ads.BannerAdUnit;
    public static string? NativeAdUnit => GameServices.Settings.Ads.NativeAdUnit;

    // ---- Instance state, in declaration order ----

    public event Action? OnMarkInterstitialAdShown;
    public event Action<bool>? OnRewardedAdReadyChanged;

    /// <summary>Raised when the player has watched a rewarded video to its end and earned the prize (before it is closed).</summary>
    public event Action? OnRewardedAdRewardEarned;

    private int InitializedInvoked;
    private int InterstitialRetryAttempt;
    private bool IsInterstitialLoading;
    private int RewardedRetryAttempt;
    public SemaphoreSlim? AppOpenLoadComplete { get; private set; }
    private bool PendingInitAdLoad;
    private DateTime installDate;

    private GameEngine? _engine;

    private KestrelAdManager() { }

    /// <summary>
    /// Binds the manager to the running engine (its log, preferences and real-time clock). Whoever opens
    /// a scene that uses ads first calls it; later calls with the same engine change nothing.
    /// </summary>
    public void Attach(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
    }

    internal GameEngine? Engine => _engine;

    private static IZenithSdk Sdk => GameServices.Ads;

    private void Log(string message) => _engine?.Log.Info(TAG + message);

    /// <summary>Starts the ad manager; only the first call of the process has an effect. Safe from any thread.</summary>
    public void Initialize()
    {
        if (Interlocked.CompareExchange(ref InitializedInvoked, 1, 0) != 0) return;
        if (_engine is null)
        {
            // Nothing to log to and nowhere to keep the install date: give the claim back for a caller that can.
            Interlocked.Exchange(ref InitializedInvoked, 0);
            Console.Error.WriteLine(TAG + "Initialize() was called before the manager was attached to an engine; ads stay off for now");
            return;
        }
        Log("Initializing ad manager...");
        SetInstallDate();
        var sdk = Sdk;
        if (SdkKey is { } key) sdk.SetSdkKey(key);
        if (ExtraParameterValue is { } extra) sdk.SetExtraParameter(ExtraParameterKey, extra);
        sdk.OnInterstitialLoadedEvent += OnInterstitialLoadedEvent;
        sdk.OnInterstitialLoadFailedEvent += OnInterstitialLoadFailedEvent;
        sdk.OnInterstitialDisplayedEvent += OnInterstitialDisplayedEvent;
        sdk.OnInterstitialAdFailedToDisplayEvent += OnInterstitialAdDisplayFailedEvent;
        sdk.OnInterstitialHiddenEvent += OnInterstitialHiddenEvent;
        sdk.OnRewardedAdLoadedEvent += OnRewardedAdLoadedEvent;
        sdk.OnRewardedAdLoadFailedEvent += OnRewardedAdLoadFailedEvent;
        sdk.OnRewardedAdDisplayedEvent += OnRewardedAdDisplayedEvent;
        sdk.OnRewardedAdFailedToDisplayEvent += OnRewardedAdDisplayFailedEvent;
        sdk.OnRewardedAdHiddenEvent += OnRewardedAdHiddenEvent;
        sdk.OnAppOpenAdLoadedEvent += OnAppOpenOnAdLoadedEvent;
        sdk.OnAppOpenAdLoadFailedEvent += OnAppOpenOnAdLoadFailedEvent;
        sdk.OnAppOpenAdDisplayedEvent += OnAppOpenOnAdDisplayedEvent;
        sdk.OnAppOpenAdFailedToDisplayEvent += OnAppOpenOnAdDisplayFailedEvent;
        sdk.OnAppOpenAdRevenuePaidEvent += OnAppOpenOnAdRevenuePaidEvent;
        sdk.OnAppOpenAdHiddenEvent += OnAppOpenOnAdHiddenEvent;
        sdk.OnSdkInitializedEvent += HandleSdkInitialized;
        // The prize is paid when it has been earned, so the end screen listens to this rather than to the close.
        sdk.OnRewardedAdReceivedRewardEvent += OnRewardedAdReceivedRewardEvent;
        if (SdkKey is null)
        {
            _engine.Log.Error(TAG + "No valid SDK key in the build settings; the ad SDK is not started");
            return;
        }
        sdk.InitializeSdk();
    }

    // Every subscriber hears an event, in the order of subscription: one that throws is logged, and it
    // neither silences those after it nor cuts the manager's own handler short (a failed load's retry).
    private void Raise(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { _engine?.Log.Exception(e, TAG + "A subscriber of an ad event failed"); }
        }
    }

    private void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<bool>)handler)(value); }
            catch (Exception e) { _engine?.Log.Exception(e, TAG + "A subscriber of an ad event failed"); }
        }
    }

    /// <summary>For a caller that stopped waiting for the SDK: counts it as initialised, and nothing more.</summary>
    public static void MarkInitializedAfterTimeout()
    {
        Instance.Log("Vantor Zenith SDK initialization timed out...");
        IsSdkInitialized = true;
    }

    public static void GrantConsent() => Sdk.SetHasUserConsent(true);

    public static void RevokeConsent() => Sdk.SetHasUserConsent(false);

    private void HandleSdkInitialized(SdkConfiguration configuration)
    {
        Log("Vantor Zenith SDK initialized");
        IsSdkInitialized = true;
        GDPRApplies = configuration.ConsentDialogState == ConsentDialogState.Applies;
        ShouldShowConsentDialog = GDPRApplies;
        Flow.AttributionAnalyticsManager.Instance?.Initialize();
        double d = GetDaysSinceInstall();
        // Without an app-open unit no app-open outcome ever comes to release the first loads, so a
        // returning player's launch loads them at once, as a young install's does.
        if (d > daysBeforeAppOpenAds && AppOpenAdUnit is not null)
        {
            LoadAppOpenAd();
            var semaphore = new SemaphoreSlim(0, 1);
            PendingInitAdLoad = true;
            AppOpenLoadComplete = semaphore;
        }
        else
        {
            PendingInitAdLoad = true;
            LoadPendingInitAdsIfNeeded();
        }
        VantorNativeAdKit.Init(NativeAdUnit);
        if (GameServices.Launch.DevelopmentBuild) Sdk.ShowMediationDebugger();
    }

    private void LoadPendingInitAdsIfNeeded()
    {
        if (!PendingInitAdLoad) return;
        PendingInitAdLoad = false;
        CreateBanner();
        ShowBanner(QuickChange.Engine.Rendering.Color.Clear);
        if (RewardedVideoAdUnit is { } rewarded) LoadRewardedAd(rewarded);
        LoadInterstitial();
    }

    /// <summary>
    /// Runs <paramref name="callback"/> on the main thread after <paramref name="delaySeconds"/> of wall-clock
    /// time; the game's pause and time scale do not stretch it. Nothing cancels it, and several may run at once.
    /// </summary>
    /// <remarks>
    /// A real-time timer whose expiry posts straight to the main-thread queue, so the callback runs in the
    /// first frame after the delay, on a virtual clock as on the real one. The pending set keeps each
    /// timer alive until it has fired.
    /// </remarks>
    private void Wait(Action? callback, int delaySeconds)
    {
        var engine = _engine;
        if (engine is null) return;
        var wait = new PendingWait(this, callback, engine);
        lock (_pendingWaits) _pendingWaits.Add(wait);
        wait.Timer = engine.TimeProvider.CreateTimer(static s => ((PendingWait)s!).Fire(), wait, TimeSpan.FromSeconds(delaySeconds), Timeout.InfiniteTimeSpan);
    }

    private readonly HashSet<PendingWait> _pendingWaits = new();

    private sealed class PendingWait(KestrelAdManager owner, Action? callback, GameEngine engine)
    {
        public ITimer? Timer;

        public void Fire()
        {
            lock (owner._pendingWaits) owner._pendingWaits.Remove(this);
            Timer?.Dispose();
            engine.MainThread.Post(static s => ((PendingWait)s!).Run(), this);
        }

        private void Run()
        {
            // An error in the callback ends this wait only.
            try { callback?.Invoke(); }
            catch (Exception e) { engine.Log.Exception(e, TAG + "A retried load failed"); }
        }
    }

    /// <summary>The longest retry delay a 32-bit millisecond timer can wait, in whole seconds (about 24.8 days).</summary>
    public const int MaxRetryDelaySeconds = int.MaxValue / 1000;

    /// <summary>2 to the power <paramref name="attempt"/> seconds, bounded where the timer's range ends.</summary>
    internal static int RetryDelaySeconds(int attempt) => (int)Math.Min(Math.Pow(2, attempt), MaxRetryDelaySeconds);

    private static int NextAttempt(int attempt) => attempt == int.MaxValue ? attempt : attempt + 1;

    /// <summary>Forgets the process-wide manager and its flags (tests only: the game has one per process).</summary>
    internal static void ResetForTests()
    {
        Instance = new KestrelAdManager();
        IsSdkInitialized = false;
        GDPRApplies = false;
        ShouldShowConsentDialog = false;
        VantorNativeAdKit.ResetForTests();
    }
}
