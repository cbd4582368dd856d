/*
 * Turns one app event at a time into a UTF-8 JSON line and appends it to a file. Append builds the
 * whole line in memory; WriteLine then opens the file, closes off a torn tail on the first
 * successful open, writes and lets the file go again, so no handle is held between events. One
 * lock covers the shared buffer and both flags. I/O errors and refused access are logged once
 * rather than thrown.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using QuickChange.Engine;
using QuickChange.Engine.Storage;

namespace QuickChange.Sdks.Social;

/// <summary>
/// Appends app events to a JSON-lines file, one object per line:
/// <code>{"time":"2026-01-01T12:00:00.000Z","name":"Level Started","parameters":{"level_number":1}}</code>
/// (a "valueToSum" member follows the name when one is given). Each line is flushed to disk before
/// the call returns, so a crash loses at most the line being written; a torn last line left by such
/// a crash is closed with a newline before the next line, so every later line still parses.
/// </summary>
public sealed class AppEventFile
{
    public const string FileName = "events.jsonl";

    private readonly DebugLog _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private readonly object _gate = new();
    /// <summary>
    /// Set at the first successful open, so the tail is examined once per instance; a failed open
    /// leaves it false and the next event checks instead.
    /// </summary>
    private bool _tailChecked;
    private bool _failureReported;

    public AppEventFile(string path, DebugLog log)
    {
        Path = path;
        _log = log;
    }

    public string Path { get; }

    public void Append(DateTimeOffset time, string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        lock (_gate)
        {
            _buffer.Clear();
            // Disposing the writer flushes it into the buffer, so this block must end before the
            // newline is added and the bytes are read.
            using (var json = new Utf8JsonWriter(_buffer))
            {
                json.WriteStartObject();
                json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
                json.WriteString("name", name);
                if (valueToSum is { } sum) json.WriteNumber("valueToSum", sum);
                json.WriteStartObject("parameters");
                if (parameters is not null)
                    foreach (var (key, value) in parameters) WriteParameter(json, key, value);
                json.WriteEndObject();
                json.WriteEndObject();
            }
            _buffer.Write("\n"u8);
            WriteLine(_buffer.WrittenSpan);
        }
    }

    /// <summary>
    /// The runtime type picks the JSON form. Types without a case of their own become
    /// invariant-culture text, so a decimal 1.5 is written as the string "1.5", while a double 1.5
    /// stays a number.
    /// </summary>
    private static void WriteParameter(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case int i: json.WriteNumber(key, i); break;
            case long l: json.WriteNumber(key, l); break;
            case float f: json.WriteNumber(key, f); break;
            case double d: json.WriteNumber(key, d); break;
            case bool b: json.WriteBoolean(key, b); break;
            case null: json.WriteNull(key); break;
            default: json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
        }
    }

    private void WriteLine(ReadOnlySpan<byte> line)
    {
        try
        {
            // The path is made absolute first because a bare file name has no directory part to
            // create.
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using var stream = RegularFile.OpenForAppending(Path, out var problem);
            if (stream is null)
            {
                ReportFailure(problem);
                return;
            }
            if (!_tailChecked)
            {
                _tailChecked = true;
                if (EndsInsideALine(stream)) stream.Write("\n"u8);
            }
            stream.Seek(0, SeekOrigin.End);
            stream.Write(line);
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(e.Message);
        }
    }

    private void ReportFailure(string reason)
    {
        if (!_failureReported) _log.Error($"{DesktopSocialSdk.LogTag}App events could not be written to '{Path}' ({reason}); later events may be lost");
        _failureReported = true;
    }

    /// <summary>
    /// Compares the last byte with a newline: a file ending in "}" gives true, one ending in "}"
    /// and a newline gives false. An empty file returns early, as there is no byte before its end
    /// to seek to.
    /// </summary>
    private static bool EndsInsideALine(FileStream stream)
    {
        if (stream.Length == 0) return false;
        stream.Seek(-1, SeekOrigin.End);
        bool torn = stream.ReadByte() != '\n';
        stream.Seek(0, SeekOrigin.End);
        return torn;
    }
}
