/*
 * Starts the real program once per case with a broken build settings or levels file named on its
 * command line, then looks for the expected log line and a played level. Two dictionaries hold the
 * cases, each pairing a short name with the file's text and a fragment of the line the log must
 * hold. The theories receive the name, look up the row and hand it to PlayWith, which writes the
 * file, runs the game and checks the outcome. Cases made by EditSettings or EditLevels start from
 * the shipped content with one thing changed, so the fault under test stands alone. The two facts
 * write their own levels file, because they need saved progress or closer checks of the output.
 */
using System.Text.Json.Nodes;
using QuickChange.Reliability.Tests.Support;

namespace QuickChange.Reliability.Tests.Files;

/// <summary>
/// Bad build settings and a bad <c>levels.json</c>, given to the real program: each must be named in a
/// clear log line, the feature it feeds skipped or replaced, and the game must still start and play a level.
/// </summary>
public sealed class BadContentFileTests
{
    /// <summary>
    /// Reads the copy in the Content folder beside the test binaries, so the edited cases follow
    /// the shipped content when it changes.
    /// </summary>
    private static string Shipped(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", name));

    /// <summary>
    /// Parses the file afresh on each call, so one case's edit cannot leak into another. The edit
    /// changes the tree in place and the result is written back as text.
    /// </summary>
    private static string EditSettings(Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(Shipped("build-settings.json"))!.AsObject();
        edit(root);
        return root.ToJsonString();
    }

    private static string EditLevels(Action<JsonArray> edit)
    {
        // These options let comments and trailing commas in the shipped file through the parser,
        // which would otherwise throw on them. The text written back holds neither.
        var root = JsonNode.Parse(Shipped("levels.json"), documentOptions: new() { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        edit(root["levels"]!.AsArray());
        return root.ToJsonString();
    }

    /// <summary>
    /// Comparing "is it named Tutorial" with the flag lets one search serve both needs: false gives
    /// the first level with another name, true gives the tutorial itself. The node is still part of
    /// the tree, so changes to it end up in the written file. First throws if nothing matches.
    /// </summary>
    private static JsonNode Entry(JsonArray levels, bool tutorial) =>
        levels.First(l => (l!["name"]!.GetValue<string>() == "Tutorial") == tutorial)!;

    /// <summary>
    /// A null File means the file is not written at all. The edits run while the class is being
    /// initialised, so if "ads", "nativeAdKit" or "social" were missing from the shipped settings,
    /// the whole class would fail and not just one case.
    /// </summary>
    private static readonly Dictionary<string, (string? File, string Line)> Settings = new()
    {
        ["missing"] = (null, "could not be read"),
        ["not JSON"] = ("{ \"ads\": ", "is not valid JSON"),
        ["not an object"] = ("[1, 2, 3]", "does not hold a JSON object"),
        ["every value missing"] = ("{}", "Build setting \"ads.sdkKey\" in"),
        ["SDK key of the wrong form"] = (EditSettings(r => r["ads"]!["sdkKey"] = "short"),
            "is malformed (5 characters): it must be 86 letters, digits or underscores; the ad SDK will not start"),
        ["ad unit that is a number"] = (EditSettings(r => r["ads"]!["interstitialAdUnit"] = 12345),
            "Build setting \"ads.interstitialAdUnit\" in"),
        ["unknown native ad kit class"] = (EditSettings(r => r["nativeAdKit"]!["javaClassName"] = "com.example.ads.NoSuchKit"),
            "VantorNativeAdKit class not found"),
        ["native ad kit class that is no class name"] = (EditSettings(r => r["nativeAdKit"]!["javaClassName"] = "not a class!"),
            "Build setting \"nativeAdKit.javaClassName\" in"),
        ["social delay of the wrong type"] = (EditSettings(r => r["social"]!["initDelayMilliseconds"] = "soon"),
            "Build setting \"social.initDelayMilliseconds\" in"),
    };

    /// <summary>
    /// The duplicate-name case copies the name of entry 3 onto entry 2, so entry 3 is the later one
    /// and the one to be reported; the shipped file needs at least four levels for this. It copies
    /// the string and not the node, because a JSON node that already has a parent cannot be added
    /// elsewhere. The tutorial case changes each of the tutorial's zones, so none of its shipped
    /// terrain remains.
    /// </summary>
    private static readonly Dictionary<string, (string? File, string Line)> Levels = new()
    {
        ["missing"] = (null, "could not be read"),
        ["not JSON"] = ("{ \"levels\": [ {", "is not valid JSON"),
        ["no levels list"] = ("{ \"stages\": [] }", "holds no \"levels\" list; only the tutorial is playable"),
        ["a level with an unknown terrain"] = (EditLevels(levels => Entry(levels, tutorial: false)["zones"]![0]!["terrain"] = "picnic"), "the level is left out of the build"),
        ["a level named like the boot scene"] = (EditLevels(levels => Entry(levels, tutorial: false)["name"] = "Boot"),
            "Level 'Boot', field 'name': is the name of the game's own \"Boot\" scene, which no level may take — the level is left out of the build"),
        ["two levels of one name"] = (EditLevels(levels => levels[2]!["name"] = levels[3]!["name"]!.GetValue<string>()),
            "field 'name': is already used by an earlier level — the level is left out of the build"),
        ["a tutorial that cannot teach"] = (EditLevels(levels => { foreach (var zone in Entry(levels, tutorial: true)["zones"]!.AsArray()) zone!["terrain"] = "catwalk"; }),
            "the built-in tutorial track is used"),
    };

    /// <summary>
    /// Passes the names alone, which keeps each case readable in the test results; the row itself
    /// is looked up again inside the theory.
    /// </summary>
    public static TheoryData<string> SettingsCases => new(Settings.Keys);
    public static TheoryData<string> LevelsCases => new(Levels.Keys);

    [Theory]
    [MemberData(nameof(SettingsCases))]
    public void Bad_build_settings_are_named_the_feature_skipped_and_the_game_plays(string name) =>
        PlayWith("--build-settings", "build-settings.json", Settings[name], SettingsErrors);

    [Theory]
    [MemberData(nameof(LevelsCases))]
    public void A_bad_levels_file_is_named_a_safe_build_used_and_the_game_plays(string name) =>
        PlayWith("--levels-file", "levels.json", Levels[name], ["The levels file", "levels.json"]);

    /// <summary>A bad build setting is named, and each feature that needed it says it is skipped.</summary>
    private static readonly string[] SettingsErrors =
        ["Build setting \"", "The build settings file", "No valid SDK key", "No valid app token", "VantorNativeAdKit class not found"];

    /// <summary>
    /// The number 3 where a list belongs leaves the tutorial as the one playable level, so the
    /// highest scene position is 0. Saved position 6 therefore falls back to 0, which is build
    /// index 1 because the boot scene takes index 0. The level number and the coins are separate
    /// values and must survive that fallback.
    /// </summary>
    [Fact]
    public void Progress_past_the_levels_a_bad_levels_file_leaves_resumes_at_the_first_level_scene()
    {
        using var data = new GameData();
        data.WritePrefs(GameData.PrefsJson(""" "Coins": 300, "Level": 9, "Scene": 6, "Tutorial": 1 """));
        string levels = Path.Combine(data.Path, "levels.json");
        File.WriteAllText(levels, "{ \"levels\": 3 }");

        var run = PlayRun.Autoplay(data, 1, ["--levels-file", levels], expectErrors: ["The levels file", "levels.json"]);

        PlayRun.AssertClean(run);
        Assert.Contains("Saved \"Scene\" = 6 is out of range (0 to 0); using 0", data.Log);
        Assert.Contains("Opening scene \"Tutorial\" (build index 1)", data.Log);
        PlayRun.AssertPlayed(data, 1);
        // Compares with "at least", since the level just played may add to both values.
        Assert.True(data.PrefInt("Coins") >= 300 && data.PrefInt("Level") >= 9, "coins or the level number were lost");
    }

    /// <summary>
    /// A line break in a level name could make the rest of the name look like a log line of its
    /// own, and an escape character could recolour the terminal. Both must appear as visible escape
    /// text.
    /// </summary>
    [Fact]
    public void Control_characters_in_a_level_name_reach_the_log_and_the_terminal_escaped()
    {
        using var data = new GameData();
        string path = Path.Combine(data.Path, "levels.json");
        File.WriteAllText(path, EditLevels(levels =>
        {
            var entry = Entry(levels, tutorial: false);
            entry["name"] = "Lev\nError: forged\u001b[31m red";
            // This length draws the complaint about 'zones[0].length', and that complaint is what
            // puts the level's name into the log.
            entry["zones"]![0]!["length"] = 95;
        }));

        var run = PlayRun.Autoplay(data, 1, ["--levels-file", path], expectErrors: ["levels.json: Level 'Lev"]);

        PlayRun.AssertClean(run);
        Assert.Contains("Level 'Lev\\nError: forged\\u001B[31m red', field 'zones[0].length'", data.Log);
        // Had the line break been written raw, splitting the log would give a line that starts
        // with the forged text.
        Assert.DoesNotContain(data.Log.Split('\n'), l => l.StartsWith("Error: forged", StringComparison.Ordinal));
        Assert.DoesNotContain('\u001b', data.Log + run.Stdout + run.Stderr);
        PlayRun.AssertPlayed(data, 1);
    }

    private static void PlayWith(string option, string fileName, (string? File, string Line) c, string[] expectErrors)
    {
        using var data = new GameData();
        string path = Path.Combine(data.Path, "content", fileName);
        // With a null File neither the "content" folder nor the file is created, so the option
        // points at a path that does not exist.
        if (c.File is { } text)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }

        var run = PlayRun.Autoplay(data, 1, [option, path], expectErrors);

        PlayRun.AssertClean(run);
        Assert.Contains(c.Line, data.Log);
        PlayRun.AssertPlayed(data, 1);
    }
}
