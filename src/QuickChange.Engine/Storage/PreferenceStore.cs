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
/// starts from the backup or from empty.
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
    private bool _saveFailureReported;
    private bool _backupFailureReported;

    /// <summary>A store kept only in memory (tests, or a data directory that cannot be used).</summary>
    public PreferenceStore(DebugLog log) => _log = log;

    /// <summary>A store backed by <c>prefs.json</c> in <paramref name="directory"/>, loaded at once.</summary>
    public PreferenceStore(DebugLog log, string directory) : this(log)
    {
        FilePath = Path.Combine(directory, FileName);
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

    /// <summary>Writes the file now if anything changed since the last save.</summary>
    public void SaveIfChanged()
    {
        if (_dirty) Save();
    }

    /// <summary>Writes the file now. A failure (full disk, read-only folder) is logged once and the changes stay unsaved, so the end of every later frame tries again.</summary>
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
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the changes in memory and dirty; report once per failure streak so a full disk doesn't flood the log.
            if (!_saveFailureReported) _log.Error($"Preferences could not be saved to '{FilePath}': {e.Message}");
            _saveFailureReported = true;
            return false;
        }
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
    /// Parses a preference file. Returns false, with a reason, for anything that is not a well-formed
    /// file of this format; never throws for bad input.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> data, out ParsedPreferences parsed, out string reason)
    {
        parsed = new ParsedPreferences();
        reason = "";
        JsonNode? root;
        try { root = JsonNode.Parse(data.ToArray(), documentOptions: new JsonDocumentOptions { MaxDepth = 16 }); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            reason = data.Length == 0 ? "the file is empty" : $"it is not valid JSON ({e.Message})";
            return false;
        }
        if (root is not JsonObject obj) { reason = "its top level is not an object"; return false; }
        try
        {
            foreach (var (name, node) in obj)
            {
                switch (name)
                {
                    case "version":
                        if (node is not JsonValue version || !version.TryGetValue<int>(out var number) || number != 1)
                        { reason = "its version is not 1"; return false; }
                        break;
                    case "int":
                        if (!ReadSection(node, parsed.Ints, ReadInt, out reason)) return false;
                        break;
                    case "float":
                        if (!ReadSection(node, parsed.Floats, ReadFloat, out reason)) return false;
                        break;
                    case "string":
                        if (!ReadSection(node, parsed.Strings, ReadString, out reason)) return false;
                        break;
                    default:
                        reason = $"it has an unknown section '{name}'";
                        return false;
                }
            }
        }
        // JsonObject builds its dictionary lazily, so a repeated key only throws (ArgumentException) here.
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException or ArgumentException)
        {
            reason = $"it is malformed ({e.Message})";
            return false;
        }
        return true;
    }

    private static bool ReadSection<T>(JsonNode? node, Dictionary<string, T> into, Func<JsonNode?, (bool, T)> read, out string reason)
    {
        reason = "";
        if (node is not JsonObject section) { reason = "a section is not an object"; return false; }
        foreach (var (key, value) in section)
        {
            var (ok, parsed) = read(value);
            if (!ok) { reason = $"the value of '{key}' has the wrong type"; return false; }
            into[key] = parsed;
        }
        return true;
    }

    private static (bool, int) ReadInt(JsonNode? n) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<int>(out var i) ? (true, i) : (false, 0);

    private static (bool, float) ReadFloat(JsonNode? n)
    {
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d))
        {
            float f = (float)d;
            if (float.IsFinite(f)) return (true, f);
        }
        return (false, 0f);
    }

    private static (bool, string) ReadString(JsonNode? n) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? (true, v.GetValue<string>()) : (false, "");

    private void Load()
    {
        if (FilePath is null) return;
        if (TryLoadFile(FilePath, out var problem)) return;
        if (problem is not null)
        {
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            try
            {
                // A folder in the file's place would make every save fail; moved aside, it costs nothing.
                if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
                else File.Move(FilePath, aside, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
            _log.Error($"Preferences file '{FilePath}' is unreadable because {problem}; moved aside to '{aside}'");
            if (BackupPath is not null && TryLoadFile(BackupPath, out var backupProblem))
            {
                _log.Warning($"Preferences restored from the backup '{BackupPath}'");
                _dirty = true;
                return;
            }
            _log.Warning("Preferences start from defaults");
            return;
        }
        // No main file: a crash between the backup copy and the rename can leave only the backup.
        if (BackupPath is not null && File.Exists(BackupPath) && TryLoadFile(BackupPath, out _))
        {
            _log.Warning($"Preferences file '{FilePath}' is missing; restored from the backup '{BackupPath}'");
            _dirty = true;
        }
    }

    /// <summary>True when loaded; false with <paramref name="problem"/> null when the file does not exist.</summary>
    private bool TryLoadFile(string path, out string? problem)
    {
        problem = null;
        byte[] data;
        try
        {
            if (Directory.Exists(path)) { problem = "it is a folder, not a file"; return false; }
            if (!File.Exists(path)) return false;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read ({e.Message})";
            return false;
        }
        if (!TryParse(data, out var parsed, out var reason)) { problem = reason; return false; }
        _ints.Clear(); _floats.Clear(); _strings.Clear();
        foreach (var (k, v) in parsed.Ints) _ints[k] = v;
        foreach (var (k, v) in parsed.Floats) _floats[k] = v;
        foreach (var (k, v) in parsed.Strings) _strings[k] = v;
        return true;
    }

    private void RemoveOtherTypes<T>(string key, Dictionary<string, T> keep)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!ReferenceEquals(keep, _ints) && _ints.Remove(key)) _dirty = true;
        if (!ReferenceEquals(keep, _floats) && _floats.Remove(key)) _dirty = true;
        if (!ReferenceEquals(keep, _strings) && _strings.Remove(key)) _dirty = true;
    }
}

/// <summary>The typed sections of a preference file.</summary>
public sealed class ParsedPreferences
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);
}
