/*
 * Runs a one-way start-up sequence and gates events on it. Init queues its callback and starts a
 * single timer; when that fires, CompleteInit is posted to the main-thread context, marks the SDK
 * initialised and runs the queue. Until then activations and events are dropped; afterwards
 * LogAppEvent stamps events from the supplied clock and hands them to the file, if there is one.
 * The pending list has no lock, so Init must be called on the thread that runs CompleteInit.
 */
namespace QuickChange.Sdks.Social;

/// <summary>
/// The social-network SDK on the desktop: initialisation completes after a short real-time delay, and
/// every app event becomes one JSON line of <c>events.jsonl</c> in the data directory (see
/// <see cref="AppEventFile"/>).
/// </summary>
public sealed class DesktopSocialSdk : ISocialSdk, IDisposable
{
    public const string LogTag = "[Social] ";

    private readonly DesktopSocialSdkOptions _options;
    private readonly AppEventFile? _file;
    private readonly List<Action> _pendingCallbacks = new();
    /// <summary>
    /// Non-null from the first Init on, so it also serves as the mark that initialisation has
    /// begun.
    /// </summary>
    private ITimer? _initTimer;
    private volatile bool _initialized;
    private bool _notInitializedReported;

    public DesktopSocialSdk(DesktopSocialSdkOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.InitDelay < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(options), options.InitDelay, "The initialisation delay cannot be negative.");
        if (options.DataDirectory is not null) _file = new AppEventFile(Path.Combine(options.DataDirectory, AppEventFile.FileName), options.Log);
    }

    public bool IsInitialized => _initialized;

    /// <summary>Events accepted since start-up (written to the file or not).</summary>
    public int EventCount { get; private set; }

    public int ActivationCount { get; private set; }

    /// <summary>The events file, or null when the SDK keeps none.</summary>
    public string? EventsPath => _file?.Path;

    public void Init(Action? onInitComplete = null)
    {
        if (_initialized)
        {
            if (onInitComplete is not null) _options.MainThread.Post(static s => ((Action)s!)(), onInitComplete);
            return;
        }
        if (onInitComplete is not null) _pendingCallbacks.Add(onInitComplete);
        // A second Init during the delay only adds its callback: with a 300 ms delay, calls at 0
        // ms and 100 ms both complete at about 300 ms.
        if (_initTimer is not null) return;
        if (_options.InitDelay == TimeSpan.Zero)
        {
            // Without a delay there is nothing to time, but the field must still be set, or
            // another Init before the posted completion runs would post a second one.
            _initTimer = NoTimer.Instance;
            _options.MainThread.Post(static s => ((DesktopSocialSdk)s!).CompleteInit(), this);
            return;
        }
        // The timer fires on a worker thread (or inside a fake clock's Advance); completion hops to the main thread.
        _initTimer = _options.TimeProvider.CreateTimer(
            static s => { var sdk = (DesktopSocialSdk)s!; sdk._options.MainThread.Post(static t => ((DesktopSocialSdk)t!).CompleteInit(), sdk); },
            this, _options.InitDelay, Timeout.InfiniteTimeSpan);
    }

    /// <summary>
    /// The flag goes up before the callbacks run, so a callback can log events at once, and one
    /// that calls Init again gets its callback posted instead of added to the list. A callback that
    /// throws is logged and the rest still run.
    /// </summary>
    private void CompleteInit()
    {
        if (_initialized) return;
        _initialized = true;
        _initTimer?.Dispose();
        var callbacks = _pendingCallbacks.ToArray();
        _pendingCallbacks.Clear();
        foreach (var callback in callbacks)
        {
            try { callback(); }
            catch (Exception e) { _options.Log.Exception(e, LogTag + "An initialisation callback failed"); }
        }
    }

    public void ActivateApp()
    {
        if (!_initialized)
        {
            _options.Log.Warning(LogTag + "App activation ignored: the SDK is not initialised");
            return;
        }
        ActivationCount++;
        _options.Log.Info(LogTag + "App activated");
    }

    /// <summary>
    /// A null or empty name throws even before initialisation. Early events are lost, not queued:
    /// three of them give one warning and leave EventCount at 0.
    /// </summary>
    public void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(logEvent);
        if (!_initialized)
        {
            if (!_notInitializedReported) _options.Log.Warning(LogTag + $"App event \"{logEvent}\" dropped: the SDK is not initialised");
            _notInitializedReported = true;
            return;
        }
        EventCount++;
        _file?.Append(_options.TimeProvider.GetUtcNow(), logEvent, valueToSum, parameters);
    }

    public void Dispose() => _initTimer?.Dispose();

    /// <summary>
    /// Fills the timer field when the delay is zero; it holds no resources, so one shared instance
    /// can be disposed repeatedly.
    /// </summary>
    private sealed class NoTimer : ITimer
    {
        public static readonly NoTimer Instance = new();
        public bool Change(TimeSpan dueTime, TimeSpan period) => false;
        public void Dispose() { }
        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
