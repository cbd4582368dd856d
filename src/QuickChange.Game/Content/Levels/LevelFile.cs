using System.Text.Json;
using QuickChange.Engine;
using QuickChange.Engine.Storage;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Levels;

/// <summary>
/// Loads <c>Content/levels.json</c>: the entry named "Tutorial" is the tutorial's track, every other
/// entry a level scene in play order. A malformed entry is reported (level and field) and left out;
/// a missing or unreadable file, or a broken tutorial entry, falls back to a small built-in tutorial
/// so the game always has its first level scene.
/// </summary>
public static class LevelFile
{
    public const string TutorialName = "Tutorial";

    /// <summary>Where the shipped file sits beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "levels.json");

    /// <summary>The tutorial used when the file offers none: the two terrains it teaches, one stop each.</summary>
    public static LevelDefinition FallbackTutorial { get; } = new(
        TutorialName,
        [new ZoneDefinition(TERRAIN.CATWALK, 80f), new ZoneDefinition(TERRAIN.RESTAURANT, 80f, 3f),
         new ZoneDefinition(TERRAIN.CATWALK, 80f, -3f), new ZoneDefinition(TERRAIN.RESTAURANT, 80f),
         new ZoneDefinition(TERRAIN.CATWALK, 80f)],
        [TERRAIN.CATWALK], 2, 0.6f);

    public static LevelCatalog Load(string path, DebugLog? log)
    {
        if (RegularFile.ReadText(path, out var text, out var problem) != ReadOutcome.Read)
        {
            if (problem.Length == 0) problem = "it does not exist";
            log?.Error($"The levels file '{path}' could not be read ({problem}); only the tutorial is playable");
            return new LevelCatalog(FallbackTutorial, [], [new LevelProblem("(file)", "(file)", problem)]);
        }
        return Parse(text, log, Path.GetFileName(path));
    }

    public static LevelCatalog Parse(string json, DebugLog? log, string fileName = "levels.json")
    {
        var problems = new List<LevelProblem>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            log?.Error($"The levels file {fileName} is not valid JSON ({e.Message}); only the tutorial is playable");
            return new LevelCatalog(FallbackTutorial, [], [new LevelProblem("(file)", "(file)", e.Message)]);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("levels", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                log?.Error($"The levels file {fileName} holds no \"levels\" list; only the tutorial is playable");
                return new LevelCatalog(FallbackTutorial, [], [new LevelProblem("(file)", "levels", "is missing or not a list")]);
            }
            return ReadEntries(list, log, fileName, problems);
        }
    }

    private static LevelCatalog ReadEntries(JsonElement list, DebugLog? log, string fileName, List<LevelProblem> problems)
    {
        LevelDefinition? tutorial = null;
        var levels = new List<LevelDefinition>();
        int position = 0;
        foreach (var entry in list.EnumerateArray())
        {
            var level = LevelEntryReader.Read(entry, position++, out var problem);
            if (level is not null && ReservedNames.Contains(level.Name))
            {
                problem = new LevelProblem(level.Name, "name", $"is the name of the game's own \"{level.Name}\" scene, which no level may take");
                level = null;
            }
            if (level is not null && IsTaken(level.Name, tutorial, levels))
            {
                level = null;
                problem = new LevelProblem(entry.GetProperty("name").GetString()!, "name", "is already used by an earlier level");
            }
            if (level is not null && level.Name == TutorialName && TutorialProblem(level) is { } why)
            {
                level = null;
                problem = new LevelProblem(TutorialName, "zones", why);
            }
            if (level is null)
            {
                problems.Add(problem!);
                log?.Error($"{fileName}: {problem} — the level is left out of the build");
                continue;
            }
            if (level.Name == TutorialName) tutorial = level;
            else levels.Add(level);
        }
        if (tutorial is null)
        {
            log?.Error($"{fileName} offers no usable \"{TutorialName}\" entry; the built-in tutorial track is used");
            tutorial = FallbackTutorial;
        }
        return new LevelCatalog(tutorial, levels, problems);
    }

    /// <summary>
    /// The tutorial starts the player dressed for its first zone and stops before the second and the
    /// third, each asking for the outfit of the zone ahead, so those must change terrain, and it
    /// teaches no more than the two outfits it can show.
    /// </summary>
    private static string? TutorialProblem(LevelDefinition tutorial)
    {
        var z = tutorial.Zones;
        if (z.Count < 3 || z[1].Terrain == z[0].Terrain || z[2].Terrain == z[1].Terrain)
            return "the tutorial needs three or more zones, the second and the third each of another terrain than the zone before";
        if (tutorial.Terrains().Count != 2) return "the tutorial teaches two outfits, so its zones use exactly two terrains";
        return null;
    }

    /// <summary>Scene names the game itself uses: a level named so would clash with that scene in the build.</summary>
    public static readonly IReadOnlySet<string> ReservedNames = new HashSet<string>(StringComparer.Ordinal) { Flow.SceneOrder.BootSceneName, "DontDestroyOnLoad" };

    private static bool IsTaken(string name, LevelDefinition? tutorial, List<LevelDefinition> levels)
    {
        if (tutorial is not null && tutorial.Name == name) return true;
        foreach (var l in levels)
            if (l.Name == name) return true;
        return false;
    }
}
