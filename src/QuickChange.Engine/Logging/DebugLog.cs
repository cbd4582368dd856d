using System.Text;

namespace QuickChange.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the debug log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "Warning: " + Message,
        LogLevel.Error => "Error: " + Message,
        _ => Message,
    };
}

/// <summary>
/// The debug log: plain lines, warnings and errors, written to standard output, to <c>player.log</c>
/// in the data directory and to an in-memory ring that tests and crash reports read. Control
/// characters in a message are escaped here, for every caller (see <see cref="LogText"/>): a quoted
/// name with a line break cannot forge a line, nor an escape sequence reach the terminal.
/// Thread-safe, because the crash reporter's continuation may log from a worker thread.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const int DefaultRingCapacity = 2000;

    private readonly object _gate = new();
    private readonly LogEntry[] _ring;
    private int _ringStart;
    private int _ringCount;
    private StreamWriter? _file;
    private long _errorCount;
    private long _warningCount;

    public DebugLog(int ringCapacity = DefaultRingCapacity)
    {
        _ring = new LogEntry[Math.Max(16, ringCapacity)];
    }

    /// <summary>Whether lines also go to standard output (on in the program, off in tests).</summary>
    public bool WriteToConsole { get; set; }

    /// <summary>Real seconds stamped on each entry; the engine points it at its clock.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? LineWritten;

    public long ErrorCount => Interlocked.Read(ref _errorCount);
    public long WarningCount => Interlocked.Read(ref _warningCount);

    /// <summary>The name the previous run's log is kept under beside <paramref name="path"/>: player.log → player-prev.log.</summary>
    public static string PreviousPath(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileNameWithoutExtension(path) + "-prev" + Path.GetExtension(path));

    /// <summary>
    /// Starts a fresh file at <paramref name="path"/>; the previous run's file is kept as
    /// <see cref="PreviousPath"/> (a rename, which needs no free space, so a full disk cannot cost it).
    /// A file that cannot be opened is reported and skipped.
    /// </summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path)) File.Move(path, PreviousPath(path), overwrite: true);
                var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Write(LogLevel.Warning, $"The log file '{path}' could not be opened ({e.Message}); logging to the console only");
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error with its stack trace, each further line indented under the first.</summary>
    public void Exception(Exception exception, string? context = null) =>
        Append(LogLevel.Error, LogText.Indented(context is null ? exception.ToString() : $"{context}: {exception}"));

    public void Write(LogLevel level, string message) => Append(level, LogText.Escape(message));

    private void Append(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Clock?.Invoke() ?? 0);
        lock (_gate)
        {
            int slot = (_ringStart + _ringCount) % _ring.Length;
            _ring[slot] = entry;
            if (_ringCount < _ring.Length) _ringCount++;
            else _ringStart = (_ringStart + 1) % _ring.Length;
            if (level == LogLevel.Error) _errorCount++;
            else if (level == LogLevel.Warning) _warningCount++;
            var line = entry.ToString();
            if (WriteToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line); else Console.Error.WriteLine(line);
            }
            try { _file?.WriteLine(line); }
            catch (IOException e)
            {
                // A full disk must not take the game down, but the log going quiet should not be a mystery either.
                _file = null;
                Console.Error.WriteLine($"Warning: the log file could not be written ({e.Message}); logging to the console only");
            }
        }
        // A listener (the crash reporter) that throws must not turn every log call, including the ones
        // that report failed hooks, into a new failure; it is reported once on standard error instead.
        try { LineWritten?.Invoke(entry); }
        catch (Exception e)
        {
            if (Interlocked.Exchange(ref _listenerFailureReported, 1) == 0)
                Console.Error.WriteLine($"Error: a log listener failed: {e}");
        }
    }

    private int _listenerFailureReported;

    /// <summary>A copy of the last <paramref name="count"/> lines of the ring, oldest first.</summary>
    public List<LogEntry> Tail(int count = int.MaxValue)
    {
        lock (_gate)
        {
            int n = Math.Min(count, _ringCount);
            var result = new List<LogEntry>(n);
            for (int i = _ringCount - n; i < _ringCount; i++) result.Add(_ring[(_ringStart + i) % _ring.Length]);
            return result;
        }
    }

    /// <summary>The messages of every line in the ring, oldest first.</summary>
    public List<string> Messages()
    {
        var tail = Tail();
        var result = new List<string>(tail.Count);
        foreach (var e in tail) result.Add(e.Message);
        return result;
    }

    public bool Contains(string message)
    {
        lock (_gate)
        {
            for (int i = 0; i < _ringCount; i++)
                if (_ring[(_ringStart + i) % _ring.Length].Message == message) return true;
            return false;
        }
    }

    public void Clear()
    {
        lock (_gate) { _ringStart = 0; _ringCount = 0; }
    }

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}
