using QuickChange.Engine;

namespace QuickChange.Sdks.Ads;

/// <summary>
/// The desktop stand-in for the ad-mediation SDK: a simulated ad network that starts after a delay,
/// fills loads by a seeded rate after a latency, fails on a schedule, and really shows its test ads
/// (drawn by <see cref="AdOverlay"/>). Every callback is posted to the main thread and arrives later,
/// never inside the call that caused it.
/// </summary>
/// <remarks>All public members are meant for the main thread; timers only post to it.</remarks>
public sealed partial class SimulatedZenithSdk : IZenithSdk, IDisposable
{
    public const string NetworkName = "Simulated Network";

    private readonly CallbackScheduler _scheduler;
    private readonly Random _random;
    private readonly DebugLog? _log;
    private readonly Dictionary<(AdFormat, string), AdSlot> _slots = new();
    private readonly List<AdSlot> _slotList = new();
    private readonly Dictionary<string, string?> _extraParameters = new(StringComparer.Ordinal);
    private bool _started;

    public SimulatedZenithSdk(SimulatedAdNetworkOptions options, TimeProvider time, SynchronizationContext mainThread, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(time);
        ArgumentNullException.ThrowIfNull(mainThread);
        Options = options;
        _scheduler = new CallbackScheduler(time, mainThread);
        _random = new Random(options.Seed);
        _log = log;
    }

    /// <summary>The stand-in wired to an engine's real-time clock, main thread and log.</summary>
    public SimulatedZenithSdk(SimulatedAdNetworkOptions options, GameEngine engine)
        : this(options, engine.TimeProvider, engine.MainThread, engine.Log) { }

    public SimulatedAdNetworkOptions Options { get; }
    public string? SdkKey { get; private set; }
    public IReadOnlyDictionary<string, string?> ExtraParameters => _extraParameters;
    public bool IsInitialized { get; private set; }
    public bool HasUserConsent { get; private set; }
    public bool IsMediationDebuggerOpen { get; private set; }

    /// <summary>Every ad unit the game has used, in first-use order (the mediation debugger's list).</summary>
    public IReadOnlyList<AdSlot> Slots => _slotList;

    public event Action<SdkConfiguration>? OnSdkInitializedEvent;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void SetExtraParameter(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _extraParameters[key] = value;
    }

    public void InitializeSdk()
    {
        if (_started) return;
        _started = true;
        if (string.IsNullOrEmpty(SdkKey)) _log?.Warning("[Zenith] The SDK was started without an SDK key; the simulated network serves test ads anyway");
        var configuration = new SdkConfiguration(Options.ConsentDialogState, "US");
        _scheduler.After(Options.InitDelaySeconds, () =>
        {
            IsInitialized = true;
            OnSdkInitializedEvent?.Invoke(configuration);
        });
    }

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    public void ShowMediationDebugger()
    {
        IsMediationDebuggerOpen = true;
        _log?.Info("[Zenith] Mediation debugger opened");
    }

    /// <summary>Closes the mediation debugger (its close button).</summary>
    public void CloseMediationDebugger() => IsMediationDebuggerOpen = false;

    internal AdSlot Slot(AdFormat format, string adUnitIdentifier)
    {
        if (!_slots.TryGetValue((format, adUnitIdentifier), out var slot))
        {
            slot = new AdSlot(format, adUnitIdentifier);
            _slots.Add((format, adUnitIdentifier), slot);
            _slotList.Add(slot);
        }
        return slot;
    }

    public void Dispose() => _scheduler.Dispose();
}
