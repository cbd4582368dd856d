using System.Text.RegularExpressions;

namespace QuickChange.Game.Platform;

/// <summary>
/// The form a build setting must have, with the words that describe it in an error line. A value
/// that does not match is treated as absent, so the feature that needs it is skipped.
/// </summary>
public sealed partial class SettingForm
{
    // \z rather than $: a trailing newline pasted into the file must not pass for a valid key.
    // The patterns are compiled with the program (source-generated) rather than at run time: compiling them
    // while the game starts cost the start-up's worker a code generator and fifteen methods for the JIT.
    public static readonly SettingForm SdkKey = new(SdkKeyPattern(), "86 letters, digits or underscores");
    public static readonly SettingForm ExtraParameterValue = new(ExtraParameterPattern(), "10 letters or digits");
    public static readonly SettingForm AdUnit = new(AdUnitPattern(), "16 lower-case hexadecimal digits");
    public static readonly SettingForm AppToken = new(AppTokenPattern(), "12 lower-case letters or digits");
    public static readonly SettingForm JavaClassName = new(JavaClassNamePattern(), "a fully qualified Java class name such as com.example.Name");

    [GeneratedRegex(@"^[A-Za-z0-9_]{86}\z", RegexOptions.CultureInvariant)]
    private static partial Regex SdkKeyPattern();

    [GeneratedRegex(@"^[A-Za-z0-9]{10}\z", RegexOptions.CultureInvariant)]
    private static partial Regex ExtraParameterPattern();

    [GeneratedRegex(@"^[0-9a-f]{16}\z", RegexOptions.CultureInvariant)]
    private static partial Regex AdUnitPattern();

    [GeneratedRegex(@"^[a-z0-9]{12}\z", RegexOptions.CultureInvariant)]
    private static partial Regex AppTokenPattern();

    [GeneratedRegex(@"^[A-Za-z_$][A-Za-z0-9_$]*(\.[A-Za-z_$][A-Za-z0-9_$]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex JavaClassNamePattern();

    private readonly Regex _pattern;

    private SettingForm(Regex pattern, string description)
    {
        _pattern = pattern;
        Description = description;
    }

    /// <summary>What a valid value looks like, in words.</summary>
    public string Description { get; }

    public bool Matches(string? value) => value is not null && _pattern.IsMatch(value);
}
