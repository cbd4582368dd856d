namespace QuickChange.Sdks.CrashReporting;

/// <summary>The crash reporter of a process that installed none: its dependencies are always missing.</summary>
public sealed class CrashReporterUnavailable : ICrashReporterSdk
{
    public static readonly CrashReporterUnavailable Instance = new();

    private CrashReporterUnavailable() { }

    public string Name => DesktopCrashReporter.SdkName;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.FromResult(DependencyStatus.UnavailableMissing);

    public CrashReporterApp DefaultInstance =>
        throw new InvalidOperationException("No crash reporter is installed; its dependency check never reports them available.");
}
