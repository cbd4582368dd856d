using QuickChange.Engine;

namespace QuickChange.Game.Flow;

/// <summary>
/// Which level scene a launch (or a pass through the boot scene) opens: the "Tutorial" scene by name
/// until the player has continued from an end screen, then the saved "Scene" + 1 by build index.
/// </summary>
public static class LaunchScene
{
    /// <summary>"Scene" as read at launch when it has never been written: 2, not 0 (so build index 3 opens).</summary>
    public const int AbsentSceneAtLaunch = 2;

    /// <summary>Opens the scene a launch resumes. A saved position outside the build is reported and replaced by the first level scene.</summary>
    public static void Open(GameEngine engine)
    {
        var prefs = engine.Prefs;
        if (prefs.GetInt(PreferenceKeys.Tutorial, 0) == 0)
        {
            engine.Scenes.LoadScene(SceneOrder.TutorialSceneName);
            return;
        }
        engine.Scenes.LoadScene(ResumeBuildIndex(prefs.GetInt(PreferenceKeys.Scene, AbsentSceneAtLaunch), engine.Scenes.SceneCountInBuildSettings, engine.Log));
    }

    /// <summary>The build index for a saved <paramref name="scene"/> position: <paramref name="scene"/> + 1 while that is a level scene of the build.</summary>
    public static int ResumeBuildIndex(int scene, int sceneCount, DebugLog log)
    {
        // Scene + 1 must name a level scene: below 0 would reopen the boot scene (a loop), past the end nothing.
        if (scene >= 0 && scene < sceneCount - 1) return scene + 1;
        log.Warning($"Saved \"{PreferenceKeys.Scene}\" = {scene} points outside the build's {sceneCount - 1} level scenes; opening build index {SceneOrder.TutorialBuildIndex}");
        return SceneOrder.TutorialBuildIndex;
    }
}
