using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace QuickChange.Engine.Storage;

// Reading prefs.json: the parser that never throws for bad input, and the start-up load that mends what
// it can, falls back to the backup and moves an unreadable file aside.
public sealed partial class PreferenceStore
{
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
