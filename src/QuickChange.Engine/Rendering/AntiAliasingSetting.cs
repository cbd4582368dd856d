using QuickChange.Engine.Storage;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// The player's anti-aliasing choice, kept under the preference "AntiAliasing" as "off", "fast" or "best".
/// The window's render back-end reads <see cref="Value"/> every frame, so a change shows at once; a
/// settings screen reads and sets it here. A saved value that is not one of the three is reported and
/// the default is used (the saved text is left alone until the player chooses again).
/// </summary>
public sealed class AntiAliasingSetting
{
    public const string Key = "AntiAliasing";

    /// <summary>The best look that fits a 60 fps frame on a software renderer (bench/README.md has the measurements).</summary>
    public const AntiAliasing Default = AntiAliasing.Fast;

    private readonly PreferenceStore _prefs;

    public AntiAliasingSetting(PreferenceStore prefs, DebugLog log)
    {
        _prefs = prefs;
        Value = Default;
        if (!prefs.TryGetString(Key, out var saved)) return;
        if (TryParse(saved, out var value)) Value = value;
        else log.Warning($"The saved anti-aliasing setting '{saved}' is not one of off, fast, best; using {ToText(Default)}");
    }

    public AntiAliasing Value { get; private set; }

    /// <summary>Set for one run from the command line: used, but not saved.</summary>
    public void Override(AntiAliasing value) => Value = value;

    /// <summary>Applies <paramref name="value"/> and saves it (written with the frame's other preference changes).</summary>
    public void Set(AntiAliasing value)
    {
        Value = value;
        _prefs.SetString(Key, ToText(value));
    }

    public static string ToText(AntiAliasing value) => value switch
    {
        AntiAliasing.Off => "off",
        AntiAliasing.Best => "best",
        _ => "fast",
    };

    public static bool TryParse(string? text, out AntiAliasing value)
    {
        switch (text)
        {
            case "off": value = AntiAliasing.Off; return true;
            case "fast": value = AntiAliasing.Fast; return true;
            case "best": value = AntiAliasing.Best; return true;
            default: value = Default; return false;
        }
    }
}
