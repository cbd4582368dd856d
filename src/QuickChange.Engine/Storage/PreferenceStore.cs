using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace QuickChange.Engine.Storage;

/// <summary>
/// The persisted key-value store: integers, floats and strings. Changes are kept in memory and written
/// to <c>prefs.json</c> by <see cref="SaveIfChanged"/> (the engine calls it at the end of every frame)
/// and at exit. Each save is a durable replace (see <see cref="DurableFile"/>), and the previous good
/// file is kept as <c>prefs.json.bak</c>. An unreadable file is moved aside, reported, and the store
/// starts from the backup or from empty; a file with some unreadable entries is mended key by key.
/// A failed save is retried after a growing delay (<see cref="RetryDelay"/>), and a level transition
/// can hold saves back (<see cref="HoldSaves"/>) so that what it changes reaches the disk in one step.
/// </summary>
/// <remarks>
/// File format (human-readable, one section per value type):
/// <code>{ "version": 1, "int": { "Coins": 120 }, "float": { }, "string": { "DateInstalled": "…" } }</code>
/// </remarks>
public sealed partial class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private bool _dirty;
    private readonly TimeProvider _clock;
    private bool _saveFailureReported;
    private bool _backupFailureReported;
    private TimeSpan _retryDelay;
    private long _nextAttemptAt;
    private long? _heldSince;

    /// <summary>The first wait after a failed save; each further failure doubles it, up to <see cref="MaxRetryDelay"/>.</summary>
    public static readonly TimeSpan RetryDelay = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan MaxRetryDelay = TimeSpan.FromSeconds(30);

    /// <summary>The longest a hold keeps saves back: a transition that never completes must not stop saving.</summary>
    public static readonly TimeSpan MaxHold = TimeSpan.FromSeconds(10);

    /// <summary>A store kept only in memory (tests, or a data directory that cannot be used).</summary>
    public PreferenceStore(DebugLog log, TimeProvider? clock = null)
    {
        _log = log;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>A store backed by <c>prefs.json</c> in <paramref name="directory"/>, loaded at once.</summary>
    /// <param name="clock">Times the retries of failed saves and the bound of a hold (the engine's clock).</param>
    public PreferenceStore(DebugLog log, string directory, TimeProvider? clock = null) : this(log, clock)
    {
        FilePath = Path.Combine(directory, FileName);
        RemoveStaleTemporaries();
        Load();
    }

    public string? FilePath { get; }
    public string? BackupPath => FilePath is null ? null : FilePath + BackupSuffix;

    /// <summary>Number of completed saves since start-up.</summary>
    public int SaveCount { get; private set; }

    public bool HasUnsavedChanges => _dirty;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    // Typed look-ups that tell "absent" from "stored with another type", for code that checks a file it did not write.
    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);
    public bool TryGetFloat(string key, out float value) => _floats.TryGetValue(key, out value);
    public bool TryGetString(string key, out string value) => _strings.TryGetValue(key, out value!);

    /// <summary>Raised just before a save writes, with the exact bytes it will write (crash-safety harnesses watch it).</summary>
    public event Action<byte[]>? Writing;

    /// <summary>Raised after a save has fully replaced the file.</summary>
    public event Action? Written;

    public void SetInt(string key, int value)
    {
        RemoveOtherTypes(key, _ints);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        _dirty = true;
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Preferences hold finite floats only.");
        RemoveOtherTypes(key, _floats);
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _floats[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RemoveOtherTypes(key, _strings);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _strings[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key)
    {
        _dirty |= _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
    }

    public void DeleteAll()
    {
        if (_ints.Count + _floats.Count + _strings.Count == 0) return;
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        _dirty = true;
    }

    /// <summary>Whether a hold keeps saves back now.</summary>
    public bool SavesHeld => _heldSince is not null;

    /// <summary>
    /// Keeps changes in memory until <see cref="ReleaseSaves"/>, so several changes made at different
    /// moments reach the disk in one durable step (a prize and the level it pays for). A hold ends by
    /// itself after <see cref="MaxHold"/>.
    /// </summary>
    public void HoldSaves() => _heldSince ??= _clock.GetTimestamp();

    /// <summary>Ends a hold; the next <see cref="SaveIfChanged"/> writes everything it kept back.</summary>
    public void ReleaseSaves() => _heldSince = null;

    /// <summary>Writes the file if anything changed, unless a hold keeps it back or a failed save is still waiting for its retry.</summary>
    public void SaveIfChanged()
    {
        if (!_dirty) return;
        if (_heldSince is { } since)
        {
            if (_clock.GetElapsedTime(since) < MaxHold) return;
            _log.Warning($"A hold kept preference saves back for more than {MaxHold.TotalSeconds:0} s; saving anyway");
            _heldSince = null;
        }
        if (_saveFailureReported && _clock.GetTimestamp() < _nextAttemptAt) return;
        Save();
    }

    /// <summary>
    /// The last save, when the program ends: one more attempt even while failed saves wait for their
    /// retry. Changes kept back by a hold are not written: half a transition on disk (a prize paid for
    /// a level not yet left) would pay that level twice.
    /// </summary>
    public void SaveAtExit()
    {
        if (!_dirty) return;
        if (_heldSince is not null)
        {
            _log.Info("The game ended during a level transition; the transition's changes are not saved");
            return;
        }
        Save();
    }

    /// <summary>Writes the file now. A failure (full disk, read-only folder) is logged once and the changes stay unsaved; <see cref="SaveIfChanged"/> retries after a growing delay.</summary>
    public bool Save()
    {
        if (FilePath is null) { _dirty = false; return true; }
        try
        {
            var content = Serialize();
            Notify(() => Writing?.Invoke(content), nameof(Writing));
            bool backupKept = DurableFile.Replace(FilePath, content, BackupPath);
            if (!backupKept && !_backupFailureReported) _log.Warning($"The preferences backup '{BackupPath}' could not be written; saves go on without it");
            _backupFailureReported = !backupKept;
            _dirty = false;
            SaveCount++;
            Notify(() => Written?.Invoke(), nameof(Written));
            if (_saveFailureReported) _log.Info("Preferences saved again after an earlier failure");
            _saveFailureReported = false;
            _retryDelay = TimeSpan.Zero;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and dirty; report once per failure streak so a full disk doesn't
            // flood the log, and wait longer after each failure so it does not cost a write every frame.
            _retryDelay = _retryDelay == TimeSpan.Zero ? RetryDelay : TimeSpan.FromTicks(Math.Min(_retryDelay.Ticks * 2, MaxRetryDelay.Ticks));
            _nextAttemptAt = _clock.GetTimestamp() + (long)(_retryDelay.TotalSeconds * _clock.TimestampFrequency);
            if (!_saveFailureReported)
                _log.Error($"Preferences could not be saved to '{FilePath}': {e.Message}; retrying after {RetryDelay.TotalSeconds:0.#} s, then ever less often (at most every {MaxRetryDelay.TotalSeconds:0} s)");
            _saveFailureReported = true;
            return false;
        }
    }

    /// <summary>How long the store waits before retrying a failed save (zero while saves succeed).</summary>
    public TimeSpan CurrentRetryDelay => _retryDelay;

    private void RemoveStaleTemporaries()
    {
        foreach (var name in DurableFile.RemoveStaleTemporaries(FilePath!, BackupPath))
            _log.Info($"Removed '{name}', left beside the preferences by an interrupted save");
    }

    // An observer is not the store: its failure is logged and neither stops the save nor passes for a
    // failed save (its own I/O error would otherwise read as a full disk and hold every later save back).
    private void Notify(Action raise, string eventName)
    {
        try { raise(); }
        catch (Exception e) { _log.Exception(e, $"A {eventName} handler of the preference store failed"); }
    }

    public byte[] Serialize()
    {
        var root = new JsonObject { ["version"] = 1 };
        var ints = new JsonObject();
        foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) ints[k] = v;
        var floats = new JsonObject();
        foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal)) floats[k] = v;
        var strings = new JsonObject();
        foreach (var (k, v) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal)) strings[k] = v;
        root["int"] = ints;
        root["float"] = floats;
        root["string"] = strings;
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        return Encoding.UTF8.GetBytes(text + "\n");
    }
}
