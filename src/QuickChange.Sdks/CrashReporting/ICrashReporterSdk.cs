namespace QuickChange.Sdks.CrashReporting;

/// <summary>The crash-reporting SDK: a dependency check, then the default app instance, whose creation starts crash reporting.</summary>
public interface ICrashReporterSdk
{
    /// <summary>The SDK's name, as its log lines give it.</summary>
    string Name { get; }

    /// <summary>Checks (and where it can, repairs) what the SDK needs; the status may arrive on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The SDK's default app; the first fetch starts crash reporting. Safe from any thread.</summary>
    CrashReporterApp DefaultInstance { get; }
}
