using QuickChange.Engine;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Content.Levels;
using QuickChange.Game.Flow;

namespace QuickChange.Game.Content;

/// <summary>
/// The build list of the shipped game: index 0 the boot scene, 1 "Tutorial", 2… the level scenes in
/// play order, as many as the levels file holds valid entries. Level progression relies on this order
/// ("Scene" is build index − 1), so levels are only ever appended at the end of the file.
/// </summary>
public static class GameBuild
{
    public const string BootSceneName = "Boot";
    public const string TutorialSceneName = "Tutorial";

    public const int BootBuildIndex = 0;
    public const int TutorialBuildIndex = 1;

    /// <summary>The name of the <paramref name="number"/>-th level scene after the "Tutorial" one (1-based): "Level1" …</summary>
    public static string LevelSceneName(int number) => $"Level{number}";

    /// <summary>The shipped build: its level scenes come from Content/levels.json, checked as it is read (problems go to <paramref name="log"/>).</summary>
    public static BuildSettings Create(DebugLog? log = null) => Create(LevelFile.Load(LevelFile.DefaultPath, log));

    /// <summary>The build of the given levels: the tutorial at index 1, then each level in order.</summary>
    public static BuildSettings Create(LevelCatalog levels)
    {
        var build = new BuildSettings();
        build.Add(BootSceneName, BuildBootScene);
        build.Add(LevelSceneBuilder.Scene(TutorialSceneName, LevelLayouts.From(levels.Tutorial, isTutorial: true)));
        foreach (var level in levels.Levels) build.Add(LevelSceneBuilder.Scene(level.Name, LevelLayouts.From(level, isTutorial: false)));
        return build;
    }

    private static void BuildBootScene(Scene scene)
    {
        scene.CreateObject(BootSceneName);
        BootScene.Populate(scene);
        // Kept across loads from the first scene on, so it exists before the ad SDK reports that it is initialised.
        scene.CreateObject(nameof(AttributionAnalyticsManager)).AddComponent<AttributionAnalyticsManager>();
    }
}
