/*
 * Turns the JSON text of the build settings into one immutable SdkSettings. Load fetches the text
 * and hands it to Parse, which looks up each text value through a TextSetting descriptor and the
 * start-up delay through ReadInitDelay. A failure of the whole file logs one error and gives
 * SdkSettings.None, while a bad single value logs its own error and leaves the other values
 * usable. No state is kept between calls, so each call reads and logs afresh.
 */
using System.Text.Json;
using QuickChange.Engine;
using QuickChange.Engine.Storage;

namespace QuickChange.Game.Platform;

/// <summary>
/// Reads and checks <c>build-settings.json</c>. A missing or malformed value is logged as an error
/// naming the setting, its expected form and the feature that is skipped; values are never echoed,
/// since some of them are keys. A missing or unreadable file leaves every value absent.
/// </summary>
public static class SdkSettingsFile
{
    public const string FileName = "build-settings.json";

    /// <summary>Where the build copies the file: <c>Content/</c> beside the program.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, "Content", FileName);

    /// <summary>
    /// Inclusive upper bound: 60000 is accepted, while 60001 is logged and replaced by the default
    /// delay.
    /// </summary>
    private const int MaxInitDelayMilliseconds = 60_000;

    /// <summary>
    /// Section and Key are the two JSON names looked up in turn. Skipped ends the error line after
    /// a semicolon, so it must read as a clause of its own.
    /// </summary>
    private sealed record TextSetting(string Section, string Key, SettingForm Form, string Skipped)
    {
        /// <summary>
        /// Used for log text only: "ads" and "sdkKey" give "ads.sdkKey", but a property literally
        /// named that way in the file would not be found.
        /// </summary>
        public string Path => Section + "." + Key;
    }

    private static readonly TextSetting SdkKey = new("ads", "sdkKey", SettingForm.SdkKey, "the ad SDK will not start");
    private static readonly TextSetting ExtraParameter = new("ads", "extraParameterValue", SettingForm.ExtraParameterValue, "the ad SDK's extra parameter will not be set");
    private static readonly TextSetting Interstitial = new("ads", "interstitialAdUnit", SettingForm.AdUnit, "interstitial ads are skipped");
    private static readonly TextSetting Rewarded = new("ads", "rewardedVideoAdUnit", SettingForm.AdUnit, "rewarded videos are skipped");
    private static readonly TextSetting AppOpen = new("ads", "appOpenAdUnit", SettingForm.AdUnit, "app-open ads are skipped, and the other formats load at once instead of waiting for one");
    private static readonly TextSetting Banner = new("ads", "bannerAdUnit", SettingForm.AdUnit, "the banner is skipped");
    private static readonly TextSetting Native = new("ads", "nativeAdUnit", SettingForm.AdUnit, "native ads are skipped");
    private static readonly TextSetting JavaClass = new("nativeAdKit", "javaClassName", SettingForm.JavaClassName, "native ads are skipped");
    private static readonly TextSetting PlayerClass = new("nativeAdKit", "playerClassName", SettingForm.JavaClassName, "native ads are skipped");
    private static readonly TextSetting AppToken = new("attribution", "appToken", SettingForm.AppToken, "attribution is not started");

    /// <summary>Reads the file at <paramref name="path"/>; problems are logged and the affected values left absent.</summary>
    public static SdkSettings Load(string path, DebugLog log)
    {
        if (RegularFile.ReadText(path, out var text, out var problem) != ReadOutcome.Read)
        {
            // An empty problem text is taken to mean that there is no file, so the error line
            // still gives a reason.
            if (problem.Length == 0) problem = "it does not exist";
            log.Error($"The build settings file '{path}' could not be read ({problem}); every SDK feature that needs a setting is skipped");
            return SdkSettings.None;
        }
        return Parse(text, log, path);
    }

    /// <summary>Checks the settings in <paramref name="json"/>; <paramref name="source"/> names it in log lines.</summary>
    public static SdkSettings Parse(string json, DebugLog log, string source = FileName)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            log.Error($"The build settings file '{source}' is not valid JSON ({e.Message}); every SDK feature that needs a setting is skipped");
            return SdkSettings.None;
        }
        // The elements read below are valid only until the document is disposed, so everything is
        // turned into strings and a TimeSpan inside this block.
        using (document)
        {
            var root = document.RootElement;
            // TryGetProperty throws on anything but an object, so valid JSON such as [] or null
            // has to be turned away here.
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"The build settings file '{source}' does not hold a JSON object; every SDK feature that needs a setting is skipped");
                return SdkSettings.None;
            }
            string? Text(TextSetting s) => ReadText(root, s, log, source);
            return new SdkSettings(
                new AdSdkSettings(Text(SdkKey), Text(ExtraParameter), Text(Interstitial), Text(Rewarded), Text(AppOpen), Text(Banner), Text(Native)),
                new NativeAdKitSettings(Text(JavaClass), Text(PlayerClass)),
                new AttributionSettings(Text(AppToken)),
                new SocialSdkSettings(ReadInitDelay(root, log, source)));
        }
    }

    private static string? ReadText(JsonElement root, TextSetting setting, DebugLog log, string source)
    {
        string? value = null;
        // A missing section, a missing key and a value of another type all leave null, so a number
        // given for sdkKey is reported as missing.
        if (root.TryGetProperty(setting.Section, out var section) && section.ValueKind == JsonValueKind.Object
            && section.TryGetProperty(setting.Key, out var element) && element.ValueKind == JsonValueKind.String)
            value = element.GetString();
        // Matches rejects null, so this one test covers absent and malformed values alike.
        if (setting.Form.Matches(value)) return value;
        // Only the length is revealed: an sdkKey of 85 characters gives "is malformed (85
        // characters)".
        string problem = value is null ? "is missing" : $"is malformed ({value.Length} characters)";
        log.Error($"Build setting \"{setting.Path}\" in '{source}' {problem}: it must be {setting.Form.Description}; {setting.Skipped}");
        return null;
    }

    private static TimeSpan ReadInitDelay(JsonElement root, DebugLog log, string source)
    {
        const string path = "social.initDelayMilliseconds";
        // Unlike the text settings, this one is optional: without the section or key the default
        // applies and nothing is logged.
        if (!root.TryGetProperty("social", out var section) || section.ValueKind != JsonValueKind.Object
            || !section.TryGetProperty("initDelayMilliseconds", out var element))
            return SocialSdkSettings.DefaultInitDelay;
        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for 1.5 or a value beyond int, which then reach the error below, as -1 does; 0 is
        // allowed.
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int ms) && ms >= 0 && ms <= MaxInitDelayMilliseconds)
            return TimeSpan.FromMilliseconds(ms);
        log.Error($"Build setting \"{path}\" in '{source}' must be a whole number of milliseconds from 0 to {MaxInitDelayMilliseconds}; " +
                  $"using {SocialSdkSettings.DefaultInitDelay.TotalMilliseconds:0} ms");
        return SocialSdkSettings.DefaultInitDelay;
    }
}
