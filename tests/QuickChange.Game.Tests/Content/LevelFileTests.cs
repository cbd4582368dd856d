/*
 * Tests the reader of the level file on two kinds of input: the file found at
 * LevelFile.DefaultPath, and small documents built in memory as JSON objects. The in-memory tests
 * start from ValidEntry or ValidTutorial, spoil one thing, turn the result into text with File and
 * hand it to LevelFile.Parse. They then read the catalog's Problems, Levels and Tutorial, and in
 * places the error count or messages of a DebugLog. The first entry of the "levels" array is the
 * tutorial and is kept apart from Levels; the entries after it become the level scenes.
 */
using System.Text.Json.Nodes;
using QuickChange.Engine;
using QuickChange.Game.Content;
using QuickChange.Game.Content.Levels;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Tests.Content;

public class LevelFileTests
{
    private static LevelCatalog Shipped() => LevelFile.Load(LevelFile.DefaultPath, null);

    [Fact]
    public void ShippedFile_EveryEntryIsValid()
    {
        var log = new DebugLog();
        var catalog = LevelFile.Load(LevelFile.DefaultPath, log);
        Assert.Empty(catalog.Problems);
        Assert.Equal(0, log.ErrorCount);
        // The built-in tutorial stands in when the file's own is refused, so getting a different
        // object back shows that the shipped tutorial was accepted.
        Assert.NotSame(LevelFile.FallbackTutorial, catalog.Tutorial);
        // Six is a floor, not an exact count, so levels can be added without touching this test.
        Assert.True(catalog.Levels.Count >= 6, $"only {catalog.Levels.Count} level scenes");
    }

    [Fact]
    public void ShippedFile_TracksKeepTheirPaceAndLimits()
    {
        var catalog = Shipped();
        // The tutorial is not part of Levels, so it is put in front to undergo the same checks.
        foreach (var level in catalog.Levels.Prepend(catalog.Tutorial))
        {
            float seconds = TrackRules.SecondsAtNormalSpeed(level);
            Assert.InRange(seconds, TrackRules.MinSeconds, TrackRules.MaxSeconds);
            Assert.All(level.Zones, z => Assert.InRange(z.Length, TrackRules.MinZoneLength, TrackRules.MaxZoneLength));
            // The permitted rise grows with the zone's length, and the absolute value holds
            // descents to the same limit as climbs.
            Assert.All(level.Zones, z => Assert.True(Math.Abs(z.Rise) <= TrackRules.MaxSlope * z.Length));
            Assert.True(level.Zones.Any(z => z.Rise != 0), $"{level.Name} is flat all the way");
        }
    }

    /// <summary>The shipped file, and the shipped file with the level the documentation shows appended, as a reader adding one would.</summary>
    public static TheoryData<string> Files() => ["shipped", "with the documented level appended"];

    /// <summary>
    /// Works on the text, not on a loaded catalog, because the documented level has to be added
    /// before parsing. System.IO.File is written out in full because this class has a method named
    /// File that hides the short name.
    /// </summary>
    private static LevelCatalog Catalog(string file)
    {
        var text = System.IO.File.ReadAllText(LevelFile.DefaultPath);
        return LevelFile.Parse(file == "shipped" ? text : QuickChange.TestShared.DocumentedLevel.AppendedTo(text), null);
    }

    [Fact]
    public void DocumentedLevel_IsAccepted_AndJoinsTheBuildAsItsLastScene()
    {
        var (page, _) = QuickChange.TestShared.DocumentedLevel.Find();
        var log = new DebugLog();
        var shipped = LevelFile.Load(LevelFile.DefaultPath, null);
        var catalog = LevelFile.Parse(QuickChange.TestShared.DocumentedLevel.AppendedTo(System.IO.File.ReadAllText(LevelFile.DefaultPath)), log);
        Assert.True(catalog.Problems.Count == 0, $"the level shown in {page} is refused: {string.Join("; ", catalog.Problems)}");
        Assert.Equal(0, log.ErrorCount);
        // The appended level must add exactly one to the count, so neither it nor a shipped level
        // may be dropped on the way.
        Assert.Equal(shipped.Levels.Count + 1, catalog.Levels.Count);
        var build = GameBuild.Create(catalog);
        // Scene indexes start at 0, so the last of n scenes has index n - 1.
        Assert.Equal(build.Scenes.Count - 1, build.IndexOf(catalog.Levels[^1].Name));
    }

    /// <summary>
    /// The levels get harder in order: until the player has met all eight terrains each level opens
    /// with a terrain not met before; no level has two zones fewer than the one before, nor longer
    /// zones on average. The documentation states this rule for levels appended to the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Files))]
    public void Levels_RampUpFromTwoTerrainsToAllEight(string file)
    {
        var catalog = Catalog(file);
        Assert.Empty(catalog.Problems);
        Assert.Equal(2, catalog.Tutorial.Terrains().Count);
        // The tutorial's two terrains count as met, so the first level has to open with a third.
        var seen = new HashSet<TERRAIN>(catalog.Tutorial.Terrains());
        int previousZones = catalog.Tutorial.Zones.Count;
        // The largest float lets the first level pass the length check whatever its average; the
        // tutorial's zone count is compared, its zone length is not.
        float previousAverage = float.MaxValue;
        foreach (var level in catalog.Levels)
        {
            float average = level.Zones.Average(z => z.Length);
            // Once eight terrains have been met there is no new one left to demand, so later
            // levels are held to zone count and length alone.
            if (seen.Count < 8)
            {
                Assert.True(level.Terrains().Any(t => !seen.Contains(t)), $"{level.Name} brings no terrain the player has not seen");
                Assert.False(seen.Contains(level.Zones[0].Terrain), $"{level.Name} should open with its new terrain");
            }
            // One zone fewer is tolerated: after a level with 6 zones, 5 passes and 4 fails.
            Assert.True(level.Zones.Count >= previousZones - 1, $"{level.Name} has fewer zones than the level before");
            Assert.True(average <= previousAverage, $"{level.Name} has longer zones than the level before");
            // Must come after the checks above; merged earlier, the level's own terrains would
            // count as met and its opening zone would fail.
            seen.UnionWith(level.Terrains());
            previousZones = level.Zones.Count;
            previousAverage = average;
        }
        Assert.Equal(8, seen.Count);
    }

    /// <summary>
    /// Builds a fresh tree on each call, which the tests rely on: they change the entry freely, and
    /// a JsonNode can have only one parent, so one entry could not be placed in two documents. The
    /// five zones of 80 leave little slack in running time, as removing one already makes the level
    /// too short.
    /// </summary>
    private static JsonObject ValidEntry(string name) => new()
    {
        ["name"] = name,
        ["fadeTime"] = 0.5,
        ["spectatorsPerZone"] = 2,
        ["opponents"] = new JsonObject { ["count"] = 2, ["outfits"] = new JsonArray("catwalk", "funeral") },
        ["zones"] = new JsonArray(
            new JsonObject { ["terrain"] = "catwalk", ["length"] = 80 },
            new JsonObject { ["terrain"] = "funeral", ["length"] = 80, ["rise"] = 3 },
            new JsonObject { ["terrain"] = "wedding", ["length"] = 80 },
            new JsonObject { ["terrain"] = "christmas", ["length"] = 80, ["rise"] = -3 },
            new JsonObject { ["terrain"] = "hospital", ["length"] = 80 }),
    };

    /// <summary>A tutorial entry that alternates two terrains, as a tutorial must.</summary>
    private static JsonObject ValidTutorial()
    {
        var t = ValidEntry("Tutorial");
        var zones = (JsonArray)t["zones"]!;
        // Overwrites the terrains of the five zones with catwalk, funeral, catwalk, funeral,
        // catwalk: two terrains in total and no two neighbours alike.
        for (int i = 0; i < zones.Count; i++) zones[i]!["terrain"] = i % 2 == 0 ? "catwalk" : "funeral";
        return t;
    }

    /// <summary>
    /// Order matters to callers: the first entry is read as the tutorial, and a nameless entry is
    /// reported by its place in this list.
    /// </summary>
    private static string File(params JsonObject[] entries) => new JsonObject { ["levels"] = new JsonArray(entries) }.ToJsonString();

    /// <summary>
    /// Pairs the field path that the reported problem must carry with the change that spoils a
    /// valid entry. Each change must cause exactly one problem. Indexes inside a path count from 0,
    /// so zones[2] is the third zone. The terrain "3" is listed because .NET enum parsing accepts
    /// numbers written as text, whereas the file must use a terrain's name.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> Malformations => new()
    {
        { "name", e => e["name"] = 12 },
        { "fadeTime", e => e["fadeTime"] = "slow" },
        { "fadeTime", e => e["fadeTime"] = -1 },
        { "spectatorsPerZone", e => e["spectatorsPerZone"] = 2.5 },
        { "spectatorsPerZone", e => e["spectatorsPerZone"] = 7 },
        { "opponents", e => e.Remove("opponents") },
        { "opponents.count", e => e["opponents"]!["count"] = 9 },
        { "opponents.outfits", e => e["opponents"]!["outfits"] = new JsonArray("catwalk") },
        { "opponents.outfits[1]", e => e["opponents"]!["outfits"]![1] = "swimming" },
        { "zones", e => e["zones"] = new JsonArray() },
        { "zones[2].terrain", e => e["zones"]![2]!["terrain"] = "disco" },
        { "zones[2].terrain", e => e["zones"]![2]!["terrain"] = "3" },
        { "zones[0].terrain", e => ((JsonObject)e["zones"]![0]!).Remove("terrain") },
        { "zones[1].length", e => e["zones"]![1]!["length"] = 95 },
        { "zones[3].length", e => e["zones"]![3]!["length"] = 20 },
        { "zones[1].rise", e => e["zones"]![1]!["rise"] = 30 },
        { "zones[4]", e => e["zones"]![4] = "hospital" },
        { "zones", e => ((JsonArray)e["zones"]!).RemoveAt(4) }, // 16.6 s: too short a level
    };

    [Theory]
    [MemberData(nameof(Malformations))]
    public void MalformedEntry_IsReportedWithLevelAndField_AndLeftOut(string field, Action<JsonObject> spoil)
    {
        var bad = ValidEntry("Broken");
        spoil(bad);
        var log = new DebugLog();
        // The spoiled entry sits between two good ones, so the test also shows that reading goes
        // on after a refusal and keeps the order.
        var catalog = LevelFile.Parse(File(ValidTutorial(), ValidEntry("First"), bad, ValidEntry("Last")), log);

        var problem = Assert.Single(catalog.Problems);
        Assert.Equal(field, problem.Field);
        Assert.Equal(["First", "Last"], catalog.Levels.Select(l => l.Name));
        var error = Assert.Single(log.Tail(), l => l.Level == LogLevel.Error);
        Assert.Contains($"field '{field}'", error.Message);
        Assert.Contains("left out", error.Message);
        // When the name itself is spoiled the entry cannot be called 'Broken' and is known by its
        // position, counted from 1 with the tutorial included: tutorial 1, First 2, spoiled entry
        // 3.
        Assert.Contains(problem.Level == "Broken" ? "'Broken'" : "'#3'", error.Message);
    }

    [Fact]
    public void EntryWithoutName_IsNamedByItsPosition()
    {
        var bad = ValidEntry("x");
        bad.Remove("name");
        var catalog = LevelFile.Parse(File(ValidTutorial(), ValidEntry("A"), bad), null);
        // Compares the whole problem, so the wording "is missing" is fixed here as well as the
        // position and the field.
        Assert.Equal(new LevelProblem("#3", "name", "is missing"), Assert.Single(catalog.Problems));
    }

    [Fact]
    public void DuplicateName_LaterEntryIsLeftOut()
    {
        // Both entries are valid alone; it is the shared name that costs one of them its place and
        // puts the problem on "name".
        var catalog = LevelFile.Parse(File(ValidTutorial(), ValidEntry("A"), ValidEntry("A")), null);
        Assert.Single(catalog.Levels);
        Assert.Equal("name", Assert.Single(catalog.Problems).Field);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"levels\": 3}")]
    public void UnreadableFile_LogsAnError_AndOffersTheBuiltInTutorialOnly(string text)
    {
        // The three texts fail at different depths: one is not JSON, one has an array at its root,
        // and one has a number where the list of levels belongs.
        var log = new DebugLog();
        var catalog = LevelFile.Parse(text, log);
        Assert.Same(LevelFile.FallbackTutorial, catalog.Tutorial);
        Assert.Empty(catalog.Levels);
        Assert.True(log.ErrorCount >= 1);
    }

    [Theory]
    [InlineData("catwalk", "catwalk", "catwalk")]
    [InlineData("catwalk", "catwalk", "funeral")]
    [InlineData("catwalk", "funeral", "funeral")]
    [InlineData("catwalk", "funeral", "wedding")]
    public void TutorialThatCannotTeachTwoOutfits_FallsBackToTheBuiltInOne(string first, string second, string third)
    {
        var tutorial = ValidTutorial();
        var zones = (JsonArray)tutorial["zones"]!;
        // Sets all five zones to the first terrain, then changes the second and third, so the last
        // two keep the first. With catwalk, funeral, wedding the track reads catwalk, funeral,
        // wedding, catwalk, catwalk.
        foreach (var z in zones) z!["terrain"] = first;
        zones[1]!["terrain"] = second;
        zones[2]!["terrain"] = third;
        var catalog = LevelFile.Parse(File(tutorial, ValidEntry("A")), null);
        Assert.Same(LevelFile.FallbackTutorial, catalog.Tutorial);
        Assert.Equal("zones", Assert.Single(catalog.Problems).Field);
        // Refusing the tutorial must not cost the file its other levels, so "A" is still there.
        Assert.Single(catalog.Levels);
    }

    [Fact]
    public void BuiltInTutorial_KeepsTheTrackRules()
    {
        // This tutorial is what the player gets when the file's own fails, so it has to meet the
        // same time limits and two-terrain rule itself.
        var t = LevelFile.FallbackTutorial;
        Assert.InRange(TrackRules.SecondsAtNormalSpeed(t), TrackRules.MinSeconds, TrackRules.MaxSeconds);
        Assert.Equal(2, t.Terrains().Count);
    }
}
