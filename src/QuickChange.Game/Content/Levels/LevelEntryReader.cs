/*
 * Turns one JSON level entry into a `LevelDefinition`, or into a problem record when the entry
 * breaks a rule. `Read` is the way in: it settles on a label for messages, then runs `ReadLevel`,
 * which takes name, fade time, spectators, opponents and zones in that fixed order. The typed
 * helpers below check kind and range, and throw `EntryException` at the first fault. `Read`
 * catches it, so a bad entry comes back as null plus a problem and the caller can go on to the
 * next one.
 */
using System.Globalization;
using System.Text.Json;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Levels;

/// <summary>
/// Reads one entry of the levels file, field by field. The first field that is missing, of the
/// wrong kind or out of range ends the reading with a <see cref="LevelProblem"/> naming the level
/// and the field, so the file's author is sent straight to the line to mend.
/// </summary>
internal sealed class LevelEntryReader
{
    /// <summary>
    /// A view into the parsed JSON document, which must stay undisposed while the entry is read.
    /// The finished definition holds only strings, numbers and enum values, so it doesn't depend on
    /// the document.
    /// </summary>
    private readonly JsonElement _entry;
    private readonly string _label;

    private LevelEntryReader(JsonElement entry, string label)
    {
        _entry = entry;
        _label = label;
    }

    /// <summary>Reads the entry at <paramref name="position"/> (zero-based) of the file's level list.</summary>
    public static LevelDefinition? Read(JsonElement entry, int position, out LevelProblem? problem)
    {
        // Counts from one, so position 0 gives "#1"; a usable name replaces it below. The object
        // check comes first because `TryGetProperty` throws on any other kind.
        string label = $"#{position + 1}";
        if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
            && !string.IsNullOrWhiteSpace(n.GetString()))
            label = n.GetString()!;
        // Only rule breaches are turned into problems; any other exception passes through to the
        // caller. On return, exactly one of the result and `problem` is non-null.
        try
        {
            problem = null;
            return new LevelEntryReader(entry, label).ReadLevel();
        }
        catch (EntryException e)
        {
            problem = new LevelProblem(label, e.Field, e.Message);
            return null;
        }
    }

    private LevelDefinition ReadLevel()
    {
        if (_entry.ValueKind != JsonValueKind.Object) throw new EntryException("(entry)", "is not an object");
        string name = RequiredString(_entry, "name", "name");
        float fadeTime = OptionalNumber(_entry, "fadeTime", "fadeTime", 0.6f, TrackRules.MinFadeTime, TrackRules.MaxFadeTime);
        int spectators = (int)OptionalNumber(_entry, "spectatorsPerZone", "spectatorsPerZone", 2, 0, TrackRules.MaxSpectatorsPerZone, wholeNumber: true);
        var outfits = ReadOpponents();
        var zones = ReadZones();
        var level = new LevelDefinition(name, zones, outfits, spectators, fadeTime);
        // Checked last because it needs every zone's length; both limits are themselves allowed.
        float seconds = TrackRules.SecondsAtNormalSpeed(level);
        if (seconds < TrackRules.MinSeconds || seconds > TrackRules.MaxSeconds)
            throw new EntryException("zones", string.Create(CultureInfo.InvariantCulture,
                $"the track takes {seconds:0.#} s at normal speed; it must take {TrackRules.MinSeconds:0}–{TrackRules.MaxSeconds:0} s"));
        return level;
    }

    private List<TERRAIN> ReadOpponents()
    {
        if (!_entry.TryGetProperty("opponents", out var o)) throw new EntryException("opponents", "is missing");
        if (o.ValueKind != JsonValueKind.Object) throw new EntryException("opponents", "must be an object with \"count\" and \"outfits\"");
        // `Number` has already refused fractions, so the cast loses nothing.
        int count = (int)RequiredNumber(o, "count", "opponents.count", 0, TrackRules.MaxOpponents, wholeNumber: true);
        var outfits = new List<TERRAIN>(count);
        // Outfits may be left out: a count of 3 alone gives three opponents in CATWALK. Once
        // given, the list must match the count exactly.
        if (!o.TryGetProperty("outfits", out var list))
        {
            for (int i = 0; i < count; i++) outfits.Add(TERRAIN.CATWALK);
            return outfits;
        }
        if (list.ValueKind != JsonValueKind.Array) throw new EntryException("opponents.outfits", "must be a list of terrain names");
        if (list.GetArrayLength() != count)
            throw new EntryException("opponents.outfits", $"lists {list.GetArrayLength()} outfits for {count} opponents");
        int i2 = 0;
        foreach (var item in list.EnumerateArray()) outfits.Add(Terrain(item, $"opponents.outfits[{i2++}]"));
        return outfits;
    }

    private List<ZoneDefinition> ReadZones()
    {
        if (!_entry.TryGetProperty("zones", out var list)) throw new EntryException("zones", "is missing");
        if (list.ValueKind != JsonValueKind.Array) throw new EntryException("zones", "must be a list of zones");
        int count = list.GetArrayLength();
        if (count == 0) throw new EntryException("zones", "is empty; a level needs at least one zone");
        if (count > TrackRules.MaxZones) throw new EntryException("zones", $"holds {count} zones; at most {TrackRules.MaxZones} fit a level");
        var zones = new List<ZoneDefinition>(count);
        int i = 0;
        foreach (var z in list.EnumerateArray())
        {
            string at = $"zones[{i++}]";
            if (z.ValueKind != JsonValueKind.Object) throw new EntryException(at, "is not an object");
            if (!z.TryGetProperty("terrain", out var t)) throw new EntryException(at + ".terrain", "is missing");
            var terrain = Terrain(t, at + ".terrain");
            float length = RequiredNumber(z, "length", at + ".length", TrackRules.MinZoneLength, TrackRules.MaxZoneLength);
            // The limit grows with the zone's length, so a zone twice as long may climb or fall
            // twice as far. The length must therefore be read and checked before the rise.
            float maxRise = TrackRules.MaxSlope * length;
            float rise = OptionalNumber(z, "rise", at + ".rise", 0f, -maxRise, maxRise);
            zones.Add(new ZoneDefinition(terrain, length, rise));
        }
        return zones;
    }

    private static TERRAIN Terrain(JsonElement value, string field)
    {
        // Case is ignored, so "wedding" gives WEDDING. `Enum.TryParse` also accepts digits in a
        // string: `IsDefined` drops values without a member, and the `int.TryParse` test refuses
        // the rest, leaving names as the way to pick a terrain.
        if (value.ValueKind == JsonValueKind.String
            && Enum.TryParse<TERRAIN>(value.GetString(), ignoreCase: true, out var named)
            && Enum.IsDefined(named) && !int.TryParse(value.GetString(), out _))
            return named;
        throw new EntryException(field, $"is {Shown(value)}; it must name a terrain ({string.Join(", ", Enum.GetNames<TERRAIN>())})");
    }

    private static string RequiredString(JsonElement obj, string property, string field)
    {
        if (!obj.TryGetProperty(property, out var v)) throw new EntryException(field, "is missing");
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
            throw new EntryException(field, $"is {Shown(v)}; it must be a non-empty text");
        return v.GetString()!.Trim();
    }

    private static float RequiredNumber(JsonElement obj, string property, string field, float min, float max, bool wholeNumber = false)
    {
        if (!obj.TryGetProperty(property, out var v)) throw new EntryException(field, "is missing");
        return Number(v, field, min, max, wholeNumber);
    }

    /// <summary>
    /// The fallback applies only when the property is absent. A property that is present must be
    /// valid: `"rise": null` is refused, not read as 0.
    /// </summary>
    private static float OptionalNumber(JsonElement obj, string property, string field, float fallback, float min, float max, bool wholeNumber = false) =>
        obj.TryGetProperty(property, out var v) ? Number(v, field, min, max, wholeNumber) : fallback;

    private static float Number(JsonElement v, string field, float min, float max, bool wholeNumber)
    {
        string range = string.Create(CultureInfo.InvariantCulture, $"{min:0.##} to {max:0.##}");
        // The kind is tested first because `TryGetDouble` throws on anything but a number. A
        // literal too large for a double, such as 1e999, can parse as infinity, which `IsFinite`
        // turns away.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw new EntryException(field, $"is {Shown(v)}; it must be a number from {range}");
        // Compares values, not spelling: 2.0 passes as whole, 2.5 does not.
        if (wholeNumber && d != Math.Floor(d)) throw new EntryException(field, $"is {Shown(v)}; it must be a whole number from {range}");
        if (d < min || d > max) throw new EntryException(field, $"is {Shown(v)}; it must be from {range}");
        return (float)d;
    }

    /// <summary>
    /// Quotes keep the text "5" distinct from the number 5 in a message, and raw text shows a
    /// number as the file spells it. The last arm covers true and false.
    /// </summary>
    private static string Shown(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"\"{v.GetString()}\"",
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.GetRawText(),
    };

    /// <summary>
    /// The message is a fragment that reads on from the field name, as in "zones" followed by "is
    /// missing"; keep new messages in that form.
    /// </summary>
    private sealed class EntryException(string field, string message) : Exception(message)
    {
        public string Field { get; } = field;
    }
}
