using QuickChange.Engine;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Content.Levels;
using QuickChange.Game.Flow;

namespace QuickChange.Game.Content;

/// <summary>
/// The build list of the shipped game, in the order <see cref="SceneOrder"/> sets out: the boot scene,
/// "Tutorial", then the level scenes of levels.json in play order, as many as the file holds valid
/// entries (levels are only ever appended at the end of the file).
/// </summary>
public static class GameBuild
{
    /// <summary>The shipped build: its level scenes come from Content/levels.json, checked as it is read (problems go to <paramref name="log"/>).</summary>
    public static BuildSettings Create(DebugLog? log = null) => Create(LevelFile.Load(LevelFile.DefaultPath, log));

    /// <summary>The build of the given levels: the tutorial at index 1, then each level in order.</summary>
    public static BuildSettings Create(LevelCatalog levels)
    {
        var build = new BuildSettings();
        build.Add(SceneOrder.BootSceneName, BuildBootScene);
        build.Add(LevelSceneBuilder.Scene(SceneOrder.TutorialSceneName, LevelLayouts.From(levels.Tutorial, isTutorial: true)));
        foreach (var level in levels.Levels) build.Add(LevelSceneBuilder.Scene(level.Name, LevelLayouts.From(level, isTutorial: false)));
        return build;
    }

    private static void BuildBootScene(Scene scene)
    {
        scene.CreateObject(SceneOrder.BootSceneName);
        BootScene.Populate(scene);
        // Kept across loads from the first scene on, so it exists before the ad SDK reports that it is initialised.
        scene.CreateObject(nameof(AttributionAnalyticsManager)).AddComponent<AttributionAnalyticsManager>();
    }
}
