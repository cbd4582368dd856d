using System.Text.RegularExpressions;

namespace QuickChange.Game.Platform;

/// <summary>
/// The form a build setting must have, with the words that describe it in an error line. A value
/// that does not match is treated as absent, so the feature that needs it is skipped.
/// </summary>
public sealed class SettingForm
{
    // \z rather than $: a trailing newline pasted into the file must not pass for a valid key.
    public static readonly SettingForm SdkKey = new(@"^[A-Za-z0-9_]{86}\z", "86 letters, digits or underscores");
    public static readonly SettingForm ExtraParameterValue = new(@"^[A-Za-z0-9]{10}\z", "10 letters or digits");
    public static readonly SettingForm AdUnit = new(@"^[0-9a-f]{16}\z", "16 lower-case hexadecimal digits");
    public static readonly SettingForm AppToken = new(@"^[a-z0-9]{12}\z", "12 lower-case letters or digits");
    public static readonly SettingForm JavaClassName = new(
        @"^[A-Za-z_$][A-Za-z0-9_$]*(\.[A-Za-z_$][A-Za-z0-9_$]*)+\z", "a fully qualified Java class name such as com.example.Name");

    private readonly Regex _pattern;

    private SettingForm(string pattern, string description)
    {
        _pattern = new Regex(pattern, RegexOptions.CultureInvariant | RegexOptions.Compiled);
        Description = description;
    }

    /// <summary>What a valid value looks like, in words.</summary>
    public string Description { get; }

    public bool Matches(string? value) => value is not null && _pattern.IsMatch(value);
}
