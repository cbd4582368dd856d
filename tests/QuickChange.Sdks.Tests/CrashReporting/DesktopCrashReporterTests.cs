/*
 * Checks that the desktop crash reporter can tell whether its folder is usable and that it writes
 * complete, distinct report files. Each test works in its own temporary folder and reads the
 * results back from the "crashes" subfolder. Reading DefaultInstance starts the reporter, while
 * the dependency check alone does not. Crashes are simulated by calling the report and handler
 * methods directly, since a real unhandled exception would end the test process.
 */
using Microsoft.Extensions.Time.Testing;
using QuickChange.Engine;
using QuickChange.Sdks.CrashReporting;

namespace QuickChange.Sdks.Tests.CrashReporting;

public sealed class DesktopCrashReporterTests : IDisposable
{
    /// <summary>
    /// Only a name: xUnit creates a new instance per test, so each gets a fresh path, and the
    /// folder does not exist until something creates it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qc-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that fails before anything is written leaves no folder, which is not an error
        // here.
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public async Task DependencyCheck_IsAvailable_WhenTheDataDirectoryIsWritable()
    {
        var sdk = new DesktopCrashReporter(_dir, new DebugLog());
        Assert.Equal(DependencyStatus.Available, await sdk.CheckAndFixDependenciesAsync());
        Assert.True(Directory.Exists(Path.Combine(_dir, "crashes")));
        // The check may create the folder but must leave no file in it that could be taken for a
        // crash report.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "crashes")));
        Assert.False(sdk.IsStarted);
    }

    [Fact]
    public async Task DependencyCheck_ReportsAnotherStatus_WhenTheDataDirectoryCannotBeWritten()
    {
        // A file where the folder should be fails even for root, unlike permission bits.
        Directory.CreateDirectory(_dir);
        string blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "");
        var status = await new DesktopCrashReporter(blocked, new DebugLog()).CheckAndFixDependenciesAsync();
        Assert.Equal(DependencyStatus.UnavailablePermission, status);
        // A null directory is a different case from one that cannot be written, and has its own
        // status.
        Assert.Equal(DependencyStatus.UnavailableMissing, await new DesktopCrashReporter(null, new DebugLog()).CheckAndFixDependenciesAsync());
    }

    [Fact]
    public void Report_HoldsTheTime_TheExceptionWithItsStack_AndTheLast200LogLines()
    {
        var log = new DebugLog();
        for (int i = 1; i <= 250; i++) log.Info($"line {i}");
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 22, 23, 59, 58, 250, TimeSpan.Zero));
        var sdk = new DesktopCrashReporter(_dir, log, clock, mainThreadId: Environment.CurrentManagedThreadId);
        using var app = sdk.DefaultInstance;
        Assert.True(sdk.IsStarted);

        Exception thrown;
        // The exception has to be thrown and caught, because the stack trace is filled in by the
        // throw; the test's own name is later looked up in it.
        try { throw new InvalidOperationException("boom"); } catch (InvalidOperationException e) { thrown = e; }
        string path = app.WriteReport(thrown, Environment.CurrentManagedThreadId)!;

        Assert.StartsWith(Path.Combine(_dir, "crashes", "crash-20261222-"), path);
        string text = File.ReadAllText(path);
        Assert.Contains("Time: 2026-12-22", text);
        Assert.Contains("Thread: main", text);
        Assert.Contains("System.InvalidOperationException: boom", text);
        Assert.Contains(nameof(Report_HoldsTheTime_TheExceptionWithItsStack_AndTheLast200LogLines), text);
        Assert.Contains("Last 200 debug-log lines:", text);
        // Carriage returns are removed so the match on a whole line end works on Windows too.
        Assert.DoesNotContain("line 50\n", text.Replace("\r", ""));
        Assert.Contains("line 51\n", text.Replace("\r", ""));
        Assert.Contains("line 250", text);
    }

    [Fact]
    public void UnhandledExceptionOfAnotherThread_IsReported_AndTwoCrashesInOneMillisecondKeepBothReports()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        // No managed thread has the id -1, so both crashes are labelled as coming from another
        // thread.
        var sdk = new DesktopCrashReporter(_dir, new DebugLog(), clock, mainThreadId: -1);
        using var app = sdk.DefaultInstance;
        // The clock stands still, so both reports get the same timestamp and their file names must
        // differ in some other way. Joining the worker first keeps the two writes from
        // overlapping.
        var worker = new Thread(() => app.OnUnhandledException(this, new UnhandledExceptionEventArgs(new TimeoutException("late"), true)));
        worker.Start();
        worker.Join();
        app.OnUnhandledException(this, new UnhandledExceptionEventArgs(new TimeoutException("later"), true));

        var reports = Directory.GetFiles(Path.Combine(_dir, "crashes"));
        Assert.Equal(2, reports.Length);
        Assert.Contains(reports, r => File.ReadAllText(r).Contains("Thread: other") && File.ReadAllText(r).Contains("late"));
    }
}
