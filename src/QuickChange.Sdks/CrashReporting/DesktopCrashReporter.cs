using QuickChange.Engine;

namespace QuickChange.Sdks.CrashReporting;

/// <summary>
/// The desktop crash reporter. Its one dependency is a data directory it can write reports to: the
/// check creates <c>crashes/</c> there and writes and removes a probe file, on a worker thread.
/// </summary>
public sealed class DesktopCrashReporter : ICrashReporterSdk
{
    public const string SdkName = "Emberwatch";

    private readonly string? _dataDirectory;
    private readonly DebugLog _log;
    private readonly TimeProvider _time;
    private readonly Lazy<CrashReporterApp> _app;

    /// <param name="mainThreadId">The engine's main thread, so a report can say where the crash happened.</param>
    public DesktopCrashReporter(string? dataDirectory, DebugLog log, TimeProvider? time = null, int? mainThreadId = null)
    {
        _dataDirectory = dataDirectory;
        _log = log;
        _time = time ?? TimeProvider.System;
        int main = mainThreadId ?? Environment.CurrentManagedThreadId;
        _app = new Lazy<CrashReporterApp>(() =>
        {
            var app = new CrashReporterApp(CrashDirectory ?? Path.Combine(Path.GetTempPath(), "quickchange", CrashReporterApp.FolderName), _log, _time, main);
            app.Install();
            return app;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string Name => SdkName;

    public string? CrashDirectory => _dataDirectory is null ? null : Path.Combine(_dataDirectory, CrashReporterApp.FolderName);

    /// <summary>Whether the default app has been fetched (crash reporting runs).</summary>
    public bool IsStarted => _app.IsValueCreated;

    public CrashReporterApp DefaultInstance => _app.Value;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(Probe);

    private DependencyStatus Probe()
    {
        if (CrashDirectory is not { } folder) return DependencyStatus.UnavailableMissing;
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
    }
}
