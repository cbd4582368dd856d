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
public sealed class PreferenceStore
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

    /// <summary>
    /// Parses a preference file. Returns false, with a reason, for anything that cannot be read as a
    /// file of this format at all (not JSON, not an object, another version); never throws for bad
    /// input. A file that reads is mended entry by entry: an entry that does not read as its section's
    /// type is left out and described in <see cref="ParsedPreferences.Damage"/>, and so is an unknown
    /// section. A byte-order mark and a trailing comma are accepted, and a whole number written with a
    /// fraction part ("1000.0") is that number.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> data, out ParsedPreferences parsed, out string reason)
    {
        parsed = new ParsedPreferences();
        reason = "";
        var text = RegularFile.StripBom(data);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text.ToArray(), new JsonDocumentOptions { MaxDepth = 16, AllowTrailingCommas = true }); }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            reason = data.Length == 0 ? "the file is empty" : $"it is not valid JSON ({e.Message})";
            return false;
        }
        using (doc)
        try
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { reason = "its top level is not an object"; return false; }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (!seen.Add(member.Name)) { parsed.Damage.Add($"the section '{member.Name}' is given twice; only its first is read"); continue; }
                switch (member.Name)
                {
                    case "version":
                        if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetDouble(out var version) || version != 1)
                        { reason = "its version is not 1"; parsed = new ParsedPreferences(); return false; }
                        break;
                    case "int": ReadSection(member, parsed.Ints, ReadInt, IntFromText, parsed); break;
                    case "float": ReadSection(member, parsed.Floats, ReadFloat, FloatFromText, parsed); break;
                    case "string": ReadSection(member, parsed.Strings, ReadString, null, parsed); break;
                    default: parsed.Damage.Add($"the unknown section '{member.Name}' is left out"); break;
                }
            }
        }
        // The document checks its structure at once but decodes names and texts only when they are read.
        catch (InvalidOperationException e)
        {
            reason = $"it is not valid UTF-8 text ({e.Message})";
            parsed = new ParsedPreferences();
            return false;
        }
        return true;
    }

    private static void ReadSection<T>(JsonProperty section, Dictionary<string, T> into, Func<JsonElement, (bool, T)> read,
                                       Func<string, (bool, T)>? fromText, ParsedPreferences parsed)
    {
        var damage = parsed.Damage;
        if (section.Value.ValueKind != JsonValueKind.Object) { damage.Add($"the section '{section.Name}' is not an object and is left out"); return; }
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in section.Value.EnumerateObject())
        {
            // A key given twice has no one meaning: neither value is trusted.
            if (into.ContainsKey(entry.Name) || twice.Contains(entry.Name))
            {
                if (into.Remove(entry.Name)) damage.Add($"'{entry.Name}' is given twice in the '{section.Name}' section and is left out");
                twice.Add(entry.Name);
                parsed.DroppedKeys.Add(entry.Name);
                continue;
            }
            var (ok, value) = read(entry.Value);
            if (ok) { into[entry.Name] = value; continue; }
            string raw = Shorten(entry.Value.GetRawText());
            if (fromText is not null && entry.Value.ValueKind == JsonValueKind.String && fromText(entry.Value.GetString()!) is (true, var converted))
            {
                into[entry.Name] = converted;
                damage.Add($"the value of '{entry.Name}' is the text {raw}; read as the number it spells");
                continue;
            }
            damage.Add($"the value of '{entry.Name}' is not {Describe(section.Name)} ({raw}) and is left out");
            parsed.DroppedKeys.Add(entry.Name);
        }
    }

    private static (bool, int) IntFromText(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) ? (true, i) : (false, 0);

    private static (bool, float) FloatFromText(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? (true, f) : (false, 0f);

    private static string Describe(string section) => section switch
    {
        "int" => "a whole number in range",
        "float" => "a finite number",
        _ => "a text",
    };

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    private static (bool, int) ReadInt(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number) return (false, 0);
        if (e.TryGetInt32(out var i)) return (true, i);
        // "1000.0" and "1e3" are whole numbers too; 4.5 and 1e40 are not ints.
        if (e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (true, (int)d);
        return (false, 0);
    }

    private static (bool, float) ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d))
        {
            float f = (float)d;
            if (float.IsFinite(f)) return (true, f);
        }
        return (false, 0f);
    }

    private static (bool, string) ReadString(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? (true, e.GetString()!) : (false, "");

    private void Load()
    {
        if (FilePath is null) return;
        var main = ReadFile(FilePath, out var problem);
        if (main is { Damage.Count: 0 }) { Apply(main); return; }
        if (main is not null)
        {
            // Some entries did not read: keep every one that did, and take the others from the backup
            // when it has them; the damaged file itself is kept aside for a closer look.
            var backup = ReadBackup();
            var aside = MoveAside();
            foreach (var damage in main.Damage) _log.Warning($"Preferences file '{FilePath}': {damage}");
            int restored = backup is null ? 0 : main.FillFrom(backup);
            _log.Error($"Preferences file '{FilePath}' is damaged in {main.Damage.Count} place(s); every readable key is kept" +
                       (restored > 0 ? $", {restored} taken from the backup" : "") + $"; the damaged file is moved aside to '{aside}'");
            Apply(main);
            _dirty = true;
            return;
        }
        if (problem is not null)
        {
            var aside = MoveAside();
            _log.Error($"Preferences file '{FilePath}' is unreadable because {problem}; moved aside to '{aside}'");
            if (ReadBackup() is { } backup)
            {
                Apply(backup);
                _log.Warning($"Preferences restored from the backup '{BackupPath}'");
                _dirty = true;
                return;
            }
            _log.Warning("Preferences start from defaults");
            return;
        }
        // No main file: a crash between the backup copy and the rename can leave only the backup.
        if (ReadBackup() is { } onlyBackup)
        {
            Apply(onlyBackup);
            _log.Warning($"Preferences file '{FilePath}' is missing; restored from the backup '{BackupPath}'");
            _dirty = true;
        }
    }

    /// <summary>The backup, when it reads; one that is there but does not read is reported and left alone (the next save replaces it).</summary>
    private ParsedPreferences? ReadBackup()
    {
        if (BackupPath is null) return null;
        var backup = ReadFile(BackupPath, out var problem);
        if (problem is not null) _log.Warning($"The preferences backup '{BackupPath}' is not used because {problem}");
        return backup;
    }

    private string MoveAside()
    {
        var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            // A folder in the file's place would make every save fail; moved aside, it costs nothing.
            // A FIFO, a device or a link is moved as the entry it is: nothing is read through it.
            if (Directory.Exists(FilePath) && new DirectoryInfo(FilePath!).LinkTarget is null) Directory.Move(FilePath!, aside);
            else File.Move(FilePath!, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(could not be moved: " + e.Message + ")"; }
    }

    /// <summary>The parsed file; null with <paramref name="problem"/> null when the file does not exist.</summary>
    private static ParsedPreferences? ReadFile(string path, out string? problem)
    {
        problem = null;
        switch (RegularFile.Read(path, out var data, out var refusal))
        {
            case ReadOutcome.Missing: return null;
            case ReadOutcome.Refused: problem = refusal; return null;
        }
        if (!TryParse(data, out var parsed, out var reason)) { problem = reason; return null; }
        return parsed;
    }

    private void Apply(ParsedPreferences parsed)
    {
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        foreach (var (k, v) in parsed.Ints) _ints[k] = v;
        foreach (var (k, v) in parsed.Floats) _floats[k] = v;
        foreach (var (k, v) in parsed.Strings) _strings[k] = v;
    }

    private void RemoveOtherTypes<T>(string key, Dictionary<string, T> keep)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!ReferenceEquals(keep, _ints) && _ints.Remove(key)) _dirty = true;
        if (!ReferenceEquals(keep, _floats) && _floats.Remove(key)) _dirty = true;
        if (!ReferenceEquals(keep, _strings) && _strings.Remove(key)) _dirty = true;
    }
}

/// <summary>The typed sections of a preference file, and what had to be left out of it.</summary>
public sealed class ParsedPreferences
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);

    /// <summary>One line per entry or section that did not read; empty for a whole file.</summary>
    public List<string> Damage { get; } = new();

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    /// <summary>The keys left out because their value did not read.</summary>
    public HashSet<string> DroppedKeys { get; } = new(StringComparer.Ordinal);

    /// <summary>Takes each left-out key from <paramref name="other"/> (the backup) when it has it; returns how many.</summary>
    public int FillFrom(ParsedPreferences other)
    {
        int added = 0;
        foreach (var key in DroppedKeys)
        {
            if (HasKey(key)) continue;
            if (other.Ints.TryGetValue(key, out var i)) Ints[key] = i;
            else if (other.Floats.TryGetValue(key, out var f)) Floats[key] = f;
            else if (other.Strings.TryGetValue(key, out var t)) Strings[key] = t;
            else continue;
            added++;
        }
        return added;
    }
}
