using QuickChange.Engine;
using QuickChange.Game.Platform;
using QuickChange.Sdks.CrashReporting;

namespace QuickChange.Game.Flow;

/// <summary>
/// Starts the crash reporter: its dependency check runs off the main thread, and the continuation that
/// hears the status touches only the SDK and the debug log, so it may run on whichever thread finished the check.
/// </summary>
public sealed class CrashReporterInit : Behaviour
{
    protected override void OnStart()
    {
        var sdk = GameServices.CrashReporter;
        var log = Log;
        sdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            if (task.IsFaulted || task.IsCanceled)
            {
                log.Error("Could not resolve all " + sdk.Name + " dependencies: the check failed (" + (task.Exception?.GetBaseException().Message ?? "cancelled") + ")");
                return;
            }
            var status = task.Result;
            if (status == DependencyStatus.Available)
            {
                _ = sdk.DefaultInstance;
                log.Info(sdk.Name + " Initialized.");
            }
            else log.Error("Could not resolve all " + sdk.Name + " dependencies: " + status);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
