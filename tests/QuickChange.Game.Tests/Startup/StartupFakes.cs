using QuickChange.Sdks.CrashReporting;
using QuickChange.Sdks.Social;

namespace QuickChange.Game.Tests.Startup;

/// <summary>A social SDK that records its calls; initialisation completes when the test says.</summary>
public sealed class RecordingSocialSdk : ISocialSdk
{
    private Action? _pending;

    public List<string> Calls { get; } = new();
    public bool IsInitialized { get; set; }

    public void Init(Action? onInitComplete = null) { Calls.Add("Init"); _pending = onInitComplete; }
    public void ActivateApp() => Calls.Add("ActivateApp");
    public void LogAppEvent(string logEvent, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null) => Calls.Add("LogAppEvent:" + logEvent);

    public void CompleteInit()
    {
        IsInitialized = true;
        _pending?.Invoke();
    }
}

/// <summary>A crash reporter whose dependency check finishes on a worker thread with the status the test chose.</summary>
public sealed class FakeCrashReporter(DependencyStatus status) : ICrashReporterSdk
{
    public string Name => "Emberwatch";
    public int DefaultInstanceFetches;
    public int? StatusThread;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(async () =>
    {
        await Task.Yield();
        StatusThread = Environment.CurrentManagedThreadId;
        return status;
    });

    public CrashReporterApp DefaultInstance
    {
        get
        {
            Interlocked.Increment(ref DefaultInstanceFetches);
            return null!;
        }
    }
}
