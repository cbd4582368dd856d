/*
 * Tests how the SDK settings file is read: a bad value costs only the feature that needs it, and a
 * file that cannot be used at all yields SdkSettings.None. Most tests take the shipped JSON,
 * change one value with WithValue, parse the result and compare both the settings and the log. The
 * shipped file is therefore the baseline, and if it stopped being valid, the tests built on it
 * would fail along with its own.
 */
using System.Text.Json.Nodes;
using QuickChange.Engine;
using QuickChange.Game.Platform;

namespace QuickChange.Game.Tests.Platform;

public class SdkSettingsFileTests
{
    private static string ShippedJson() => File.ReadAllText(SdkSettingsFile.ShippedPath);

    /// <summary>
    /// Parses a new copy on each call, so changes never reach the file or another test. A null
    /// value removes the key, while an empty string stays in as a present but malformed value. The
    /// section must exist in the shipped file.
    /// </summary>
    private static string WithValue(string section, string key, JsonNode? value)
    {
        var root = JsonNode.Parse(ShippedJson())!.AsObject();
        if (value is null) root[section]!.AsObject().Remove(key);
        else root[section]![key] = value;
        return root.ToJsonString();
    }

    [Fact]
    public void ShippedFile_HoldsEveryValueInItsForm()
    {
        var log = new DebugLog();
        var s = SdkSettingsFile.Load(SdkSettingsFile.ShippedPath, log);

        Assert.Equal(0, log.ErrorCount);
        Assert.All(new[] { s.Ads.SdkKey, s.Ads.ExtraParameterValue, s.Ads.InterstitialAdUnit, s.Ads.RewardedVideoAdUnit, s.Ads.AppOpenAdUnit,
                           s.Ads.BannerAdUnit, s.Ads.NativeAdUnit, s.NativeAdKit.JavaClassName, s.NativeAdKit.PlayerClassName, s.Attribution.AppToken },
                   v => Assert.False(string.IsNullOrEmpty(v)));
        Assert.Equal(86, s.Ads.SdkKey!.Length);
        // The five ad units must all differ, so a value pasted into two places brings the count
        // below 5.
        Assert.Equal(5, new[] { s.Ads.InterstitialAdUnit, s.Ads.RewardedVideoAdUnit, s.Ads.AppOpenAdUnit, s.Ads.BannerAdUnit, s.Ads.NativeAdUnit }.Distinct().Count());
    }

    /// <summary>
    /// Each row spoils one value and gives the ending its error message must have. The ad unit rows
    /// fail in different ways: capital letters, 14 characters instead of 16, a trailing line feed,
    /// nothing at all, and a final "g" that is no hex digit. The class names fail for having no
    /// package and for an empty part between two dots.
    /// </summary>
    [Theory]
    [InlineData("ads", "sdkKey", "too_short", "the ad SDK will not start")]
    [InlineData("ads", "extraParameterValue", "Xy-ATzFt9j", "the ad SDK's extra parameter will not be set")]
    [InlineData("ads", "interstitialAdUnit", "B31E0397CCDD9D1F", "interstitial ads are skipped")]
    [InlineData("ads", "rewardedVideoAdUnit", "8c1476163f0e11", "rewarded videos are skipped")]
    [InlineData("ads", "appOpenAdUnit", "83118331982a8632\n", "app-open ads are skipped, and the other formats load at once instead of waiting for one")]
    [InlineData("ads", "bannerAdUnit", "", "the banner is skipped")]
    [InlineData("ads", "nativeAdUnit", "902b92f6a55411eg", "native ads are skipped")]
    [InlineData("nativeAdKit", "javaClassName", "NativeAdKit", "native ads are skipped")]
    [InlineData("nativeAdKit", "playerClassName", "com.quickchange..Player", "native ads are skipped")]
    [InlineData("attribution", "appToken", "1AK7I9ALI1Y9", "attribution is not started")]
    public void MalformedValue_IsLoggedWithoutTheValue_AndOnlyThatValueIsDropped(string section, string key, string bad, string skipped)
    {
        var log = new DebugLog();
        var s = SdkSettingsFile.Parse(WithValue(section, key, bad), log);

        // The log may hold other entries, but exactly one may be an error.
        var error = Assert.Single(log.Tail(), e => e.Level == LogLevel.Error);
        Assert.Contains($"\"{section}.{key}\"", error.Message);
        Assert.EndsWith(skipped, error.Message);
        // Every string contains the empty string, so the empty case has to skip this check.
        // Trimming matters for the value ending in a line feed, which could otherwise be logged
        // without it and go unnoticed.
        if (bad.Length > 0) Assert.DoesNotContain(bad.Trim(), error.Message);
        var values = new Dictionary<string, string?>
        {
            ["ads.sdkKey"] = s.Ads.SdkKey, ["ads.extraParameterValue"] = s.Ads.ExtraParameterValue,
            ["ads.interstitialAdUnit"] = s.Ads.InterstitialAdUnit, ["ads.rewardedVideoAdUnit"] = s.Ads.RewardedVideoAdUnit,
            ["ads.appOpenAdUnit"] = s.Ads.AppOpenAdUnit, ["ads.bannerAdUnit"] = s.Ads.BannerAdUnit, ["ads.nativeAdUnit"] = s.Ads.NativeAdUnit,
            ["nativeAdKit.javaClassName"] = s.NativeAdKit.JavaClassName, ["nativeAdKit.playerClassName"] = s.NativeAdKit.PlayerClassName,
            ["attribution.appToken"] = s.Attribution.AppToken,
        };
        // The spoiled value must be null and the other nine must still be set, which shows that
        // parsing carries on past an error.
        foreach (var (path, value) in values)
            if (path == $"{section}.{key}") Assert.Null(value); else Assert.NotNull(value);
    }

    [Fact]
    public void MissingValueAndWrongType_AreReportedAsMissing()
    {
        var log = new DebugLog();
        var json = JsonNode.Parse(WithValue("attribution", "appToken", null))!.AsObject();
        // A number where text is expected is treated like an absent key, so both changes give an
        // "is missing" message and the error count is 2.
        json["ads"]!["sdkKey"] = 12345;
        var s = SdkSettingsFile.Parse(json.ToJsonString(), log);

        Assert.Null(s.Attribution.AppToken);
        Assert.Null(s.Ads.SdkKey);
        Assert.Equal(2, log.ErrorCount);
        Assert.All(log.Tail(), e => Assert.Contains("is missing", e.Message));
    }

    /// <summary>
    /// The first text is not JSON at all; the second is valid JSON whose root is an array rather
    /// than an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void UnreadableContent_SkipsEveryFeature(string content)
    {
        var log = new DebugLog();
        var s = SdkSettingsFile.Parse(content, log);
        Assert.Same(SdkSettings.None, s);
        // One error covers the whole file, not one for each value that could not be read.
        Assert.Equal(1, log.ErrorCount);
    }

    [Fact]
    public void MissingFile_SkipsEveryFeature()
    {
        var log = new DebugLog();
        // A fresh GUID names a folder that does not exist, so the load fails on the path itself
        // and must report that without throwing.
        var s = SdkSettingsFile.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "build-settings.json"), log);
        Assert.Same(SdkSettings.None, s);
        Assert.Contains("could not be read", Assert.Single(log.Messages()));
    }

    /// <summary>
    /// A delay of 250 is taken as it is and logs nothing. Both -5 and the text "fast" give the
    /// default of 300 ms and one error each.
    /// </summary>
    [Theory]
    [InlineData("250", 250, 0)]
    [InlineData("-5", 300, 1)]
    [InlineData("\"fast\"", 300, 1)]
    public void SocialInitDelay_FallsBackToTheDefaultWhenOutOfRange(string value, int expectedMs, int errors)
    {
        var log = new DebugLog();
        var s = SdkSettingsFile.Parse(WithValue("social", "initDelayMilliseconds", JsonNode.Parse(value)), log);
        Assert.Equal(TimeSpan.FromMilliseconds(expectedMs), s.Social.InitDelay);
        Assert.Equal(errors, log.ErrorCount);
    }
}
