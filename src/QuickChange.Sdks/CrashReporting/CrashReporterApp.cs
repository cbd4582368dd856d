using System.Globalization;
using System.Text;
using QuickChange.Engine;

namespace QuickChange.Sdks.CrashReporting;

/// <summary>
/// The running crash reporter: while installed, any exception that nothing caught — on the main thread
/// or any other — leaves a report in <c>crashes/</c> of the data directory with the time, the exception
/// with its stack, and the last <see cref="LogLinesKept"/> lines of the debug log.
/// </summary>
public sealed class CrashReporterApp : IDisposable
{
    public const int LogLinesKept = 200;
    public const string FolderName = "crashes";

    private readonly DebugLog _log;
    private readonly TimeProvider _time;
    private readonly int _mainThreadId;
    private readonly object _gate = new();
    private bool _installed;

    internal CrashReporterApp(string crashDirectory, DebugLog log, TimeProvider time, int mainThreadId)
    {
        CrashDirectory = crashDirectory;
        _log = log;
        _time = time;
        _mainThreadId = mainThreadId;
    }

    public string CrashDirectory { get; }

    /// <summary>The report written last, if any.</summary>
    public string? LastReportPath { get; private set; }

    internal void Install()
    {
        lock (_gate)
        {
            if (_installed) return;
            _installed = true;
            AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
        }
    }

    internal void OnUnhandledException(object sender, UnhandledExceptionEventArgs e)
    {
        var exception = e.ExceptionObject as Exception ?? new Exception($"A non-exception object was thrown: {e.ExceptionObject}");
        WriteReport(exception, Environment.CurrentManagedThreadId);
    }

    /// <summary>Writes a report for <paramref name="exception"/>; returns its path, or null when the folder cannot be written.</summary>
    public string? WriteReport(Exception exception, int threadId)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var now = _time.GetLocalNow();
        var text = Compose(exception, threadId, now);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(CrashDirectory);
                string path = UniquePath(now);
                File.WriteAllText(path, text, new UTF8Encoding(false));
                LastReportPath = path;
                _log.Error($"A crash report was written to {path}");
                return path;
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                // The process is going down; the console is the last place the report can go.
                Console.Error.WriteLine($"The crash report could not be written to {CrashDirectory} ({io.Message}):");
                Console.Error.WriteLine(text);
                return null;
            }
        }
    }

    private string Compose(Exception exception, int threadId, DateTimeOffset now)
    {
        var sb = new StringBuilder(16 * 1024);
        sb.AppendLine("Quick Change crash report");
        sb.Append("Version: ").AppendLine(ProductVersion.Number);
        sb.Append("Platform: ").AppendLine(ProductVersion.Platform);
        sb.Append("Time: ").AppendLine(now.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture));
        sb.Append("Thread: ").AppendLine(threadId == _mainThreadId ? $"main ({threadId})" : $"other ({threadId})");
        sb.AppendLine();
        sb.AppendLine("Exception:");
        sb.AppendLine(exception.ToString());
        sb.AppendLine();
        var lines = _log.Tail(LogLinesKept);
        sb.Append("Last ").Append(lines.Count).AppendLine(" debug-log lines:");
        foreach (var line in lines) sb.AppendLine(line.ToString());
        return sb.ToString();
    }

    private string UniquePath(DateTimeOffset now)
    {
        string stem = "crash-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string path = Path.Combine(CrashDirectory, stem + ".txt");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(CrashDirectory, $"{stem}-{i}.txt");
        return path;
    }

    /// <summary>Stops reporting (tests; a process keeps its reporter to the end).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (!_installed) return;
            _installed = false;
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        }
    }
}
