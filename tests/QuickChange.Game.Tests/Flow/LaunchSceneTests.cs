using QuickChange.Engine;
using QuickChange.Game.Content;
using QuickChange.Game.Content.Levels;
using QuickChange.Game.Flow;

namespace QuickChange.Game.Tests.Flow;

public class LaunchSceneTests
{
    private const int Scenes = FlowFixture.DefaultSceneCount;

    [Theory]
    // tutorial flag, saved "Scene" (null: never written), scenes in the build, build index opened, warned
    [InlineData(0, null, Scenes, 1, false)]   // fresh install: "Tutorial" by name
    [InlineData(0, 4, Scenes, 1, false)]      // the flag decides, not "Scene"
    [InlineData(1, 4, Scenes, 5, false)]
    [InlineData(1, null, Scenes, 3, false)]   // an absent "Scene" reads as 2 here
    [InlineData(1, 0, Scenes, 1, false)]
    [InlineData(1, Scenes - 2, Scenes, Scenes - 1, false)]
    [InlineData(1, Scenes - 1, Scenes, 1, true)] // past the last scene
    [InlineData(1, -1, Scenes, 1, true)]      // would reopen the boot scene forever
    [InlineData(1, int.MinValue, Scenes, 1, true)]
    [InlineData(1, null, 3, 1, true)]                       // the default of 2 in a short build
    [InlineData(1, null, 2, 1, true)]
    public void TheLaunch_OpensTheSavedSceneOrFallsBackToTheFirstLevelScene(int tutorial, int? scene, int sceneCount, int opened, bool warned)
    {
        using var f = new FlowFixture(sceneCount);
        f.Engine.Prefs.SetInt(PreferenceKeys.Tutorial, tutorial);
        if (scene is { } s) f.Engine.Prefs.SetInt(PreferenceKeys.Scene, s);

        f.Launch();

        Assert.Equal([0, opened], f.Opened.Select(o => o.BuildIndex));
        Assert.Equal(warned ? 1 : 0, f.Game.Log.WarningCount);
        Assert.Equal(0, f.Game.Log.ErrorCount);
        if (warned) Assert.Contains($"opening build index {SceneOrder.TutorialBuildIndex}", f.Game.Log.Tail().Single(e => e.Level == LogLevel.Warning).Message);
        // Nothing saved is rewritten by the launch.
        Assert.Equal(scene ?? int.MinValue, f.Engine.Prefs.GetInt(PreferenceKeys.Scene, int.MinValue));
    }

    [Fact]
    public void TheShippedBuild_HasBootTutorialAndTheLevelScenesInOrder()
    {
        var levels = LevelFile.Load(LevelFile.DefaultPath, null).Levels;
        var build = GameBuild.Create();
        Assert.Equal(2 + levels.Count, build.Scenes.Count);
        Assert.Equal(SceneOrder.BootSceneName, build.Scenes[SceneOrder.BootBuildIndex].Name);
        Assert.Equal("Tutorial", build.Scenes[SceneOrder.TutorialBuildIndex].Name);
        for (int i = 0; i < levels.Count; i++) Assert.Equal(levels[i].Name, build.Scenes[SceneOrder.TutorialBuildIndex + 1 + i].Name);
    }
}
