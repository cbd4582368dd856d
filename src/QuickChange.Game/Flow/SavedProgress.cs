using System.Globalization;
using QuickChange.Engine;
using QuickChange.Engine.Storage;

namespace QuickChange.Game.Flow;

/// <summary>
/// Checks the saved progress once per launch, before anything reads it. A value the game itself never
/// writes (a hand-edited, damaged or foreign file) is reported and replaced by the nearest sensible one,
/// so the rest of the game can rely on "Level" from 1 to <see cref="MaxLevel"/>, "Scene" naming a level
/// scene of the build, "Tutorial" being 0 or 1 and "Coins" not negative. A number stored with the wrong
/// type is kept when it reads unambiguously as a whole number, so no coin is lost to a format slip.
/// </summary>
public static class SavedProgress
{
    /// <summary>
    /// The highest level number the game accepts from a file: far beyond what anyone plays, and low
    /// enough that the end screen's three-times prize (3 × (40 + 5 × level)) cannot overflow.
    /// </summary>
    public const int MaxLevel = 100_000_000;

    public static void Check(PreferenceStore prefs, int sceneCount, DebugLog log)
    {
        CheckInt(prefs, log, PreferenceKeys.Level, 1, MaxLevel, low => 1, high => MaxLevel);
        // "Scene" + 1 must be a level scene; anything else resumes at the first level scene (position 0).
        CheckInt(prefs, log, PreferenceKeys.Scene, 0, Math.Max(0, sceneCount - 2), _ => 0, _ => 0);
        CheckInt(prefs, log, PreferenceKeys.Coins, 0, int.MaxValue, _ => 0, high => high);
        // Only 1 is ever written; any other non-zero value still means "passed", as every reader treats it.
        CheckInt(prefs, log, PreferenceKeys.Tutorial, 0, 1, _ => 1, _ => 1);
        CheckText(prefs, log, PreferenceKeys.WhichRV);
        CheckText(prefs, log, PreferenceKeys.DateInstalled);
    }

    /// <summary>Adds a prize to the balance without wrapping past the largest balance an integer holds.</summary>
    public static void AddCoins(PreferenceStore prefs, int prize)
    {
        long total = (long)prefs.GetInt(PreferenceKeys.Coins, 0) + prize;
        prefs.SetInt(PreferenceKeys.Coins, (int)Math.Clamp(total, 0, int.MaxValue));
    }

    private static void CheckInt(PreferenceStore prefs, DebugLog log, string key, int min, int max, Func<int, int> belowMin, Func<int, int> aboveMax)
    {
        if (!prefs.TryGetInt(key, out int value))
        {
            if (!prefs.HasKey(key)) return;
            if (!TryReadAsWholeNumber(prefs, key, out value, out string stored))
            {
                log.Warning($"Saved \"{key}\" holds {stored}, not a whole number; it is dropped and read as absent");
                prefs.DeleteKey(key);
                return;
            }
            log.Warning($"Saved \"{key}\" was stored as {stored}; read as the whole number {value.ToString(CultureInfo.InvariantCulture)}");
            prefs.SetInt(key, value);
        }
        if (value >= min && value <= max) return;
        int repaired = value < min ? belowMin(value) : aboveMax(value);
        log.Warning($"Saved \"{key}\" = {value.ToString(CultureInfo.InvariantCulture)} is out of range " +
                    $"({min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}); using {repaired.ToString(CultureInfo.InvariantCulture)}");
        prefs.SetInt(key, repaired);
    }

    private static bool TryReadAsWholeNumber(PreferenceStore prefs, string key, out int value, out string stored)
    {
        value = 0;
        if (prefs.TryGetFloat(key, out float f))
        {
            stored = "the number " + f.ToString("R", CultureInfo.InvariantCulture);
            if (f != MathF.Floor(f) || f < int.MinValue || f > int.MaxValue) return false;
            value = (int)f;
            return true;
        }
        prefs.TryGetString(key, out string text);
        stored = text.Length <= 40 ? $"the text \"{text}\"" : $"a text of {text.Length} characters";
        return int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    // Text keys stored as numbers read as absent everywhere; say so once and drop them, so their writers start afresh.
    private static void CheckText(PreferenceStore prefs, DebugLog log, string key)
    {
        if (!prefs.HasKey(key) || prefs.TryGetString(key, out _)) return;
        log.Warning($"Saved \"{key}\" is a number, not a text; it is dropped and read as absent");
        prefs.DeleteKey(key);
    }
}
