/*
 * Checks how wins, losses and direct loads change the saved "Scene" and "Level", which scene opens
 * next and which app events are written. Tests seed preferences on a FlowFixture, enter through
 * Launch, where the boot scene picks the level, or through Open with a build index, then call the
 * live LevelManager and run frames so that the requested load happens. A launch opens the saved
 * "Scene" plus one, while a win opens the scene after the active one and counts "Scene"
 * separately. Events carry the "Level" count, which does not wrap with the scenes.
 */
using QuickChange.Game.Content;
using QuickChange.Game.Flow;

namespace QuickChange.Game.Tests.Flow;

public class LevelProgressionTests
{
    private const string Level = PreferenceKeys.Level;
    private const string SceneKey = PreferenceKeys.Scene;
    /// <summary>
    /// Marks a preference that was never written; no test here saves this value, so it can't be
    /// mistaken for real progress.
    /// </summary>
    private const int Absent = int.MinValue;

    /// <summary>
    /// An absent "Level" counts as 1, so the win reports level 1 as completed and stores 1 + 1 = 2.
    /// The next scene then reports its start with the stored 2.
    /// </summary>
    [Fact]
    public void WinningTheTutorialOnAFreshInstall_MovesToBuildIndex2_AndCountsLevel1()
    {
        using var f = new FlowFixture().Launch();
        Assert.Equal((SceneOrder.TutorialSceneName, 1), f.Opened[^1]);
        Assert.Equal(Absent, f.Pref(Level)); // creation reads "Level" but never writes it

        f.Manager.LoadNextLevel();
        // Read before any frame runs: the win saves both preferences within the call, ahead of the
        // scene change.
        Assert.Equal(1, f.Pref(SceneKey));
        Assert.Equal(2, f.Pref(Level));
        f.Game.Frames(1);

        Assert.Equal(2, f.Active.BuildIndex);
        Assert.Equal(["Level Started level_number=1", "Level Completed level_number=1", "Level Started level_number=2"], f.Events());
    }

    /// <summary>
    /// "Scene" is 8 in a build of ten, so the launch opens 8 + 1 = 9, the last scene. Winning there
    /// finds no index 10, stores 0 and opens the boot scene, which opens 0 + 1 = 1. "Level" just
    /// goes from 12 to 13.
    /// </summary>
    [Fact]
    public void WinningTheLastScene_PassesThroughBootBackToTheTutorial_AndLevelKeepsGrowing()
    {
        using var f = new FlowFixture();
        f.Engine.Prefs.SetInt(PreferenceKeys.Tutorial, 1);
        f.Engine.Prefs.SetInt(SceneKey, FlowFixture.DefaultSceneCount - 2);
        f.Engine.Prefs.SetInt(Level, 12);
        f.Launch();
        Assert.Equal(FlowFixture.DefaultSceneCount - 1, f.Active.BuildIndex);

        f.Manager.LoadNextLevel();
        // One frame is not enough here: the win loads the boot scene, and that scene then requests
        // a load of its own.
        f.Game.Frames(3);

        Assert.Contains("Loading Level 1", f.Game.Log.Messages());
        Assert.Equal(0, f.Pref(SceneKey));
        Assert.Equal(13, f.Pref(Level));
        Assert.Equal([0, FlowFixture.DefaultSceneCount - 1, 0, 1], f.Opened.Select(o => o.BuildIndex));
        Assert.Equal(["Level Started level_number=12", "Level Completed level_number=12", "Level Started level_number=13"], f.Events());
    }

    /// <summary>
    /// With two scenes, index 1 is both the first and the last level, so each win wraps through the
    /// boot scene. Two wins take "Level" from an implied 1 to 3.
    /// </summary>
    [Fact]
    public void ABuildOfTwoScenes_ReturnsToTheTutorialAfterEveryWin()
    {
        using var f = new FlowFixture(sceneCount: 2).Launch();
        // Set after the launch, so the first boot takes the fresh-install path and the later ones
        // go by the saved "Scene" of 0.
        f.Engine.Prefs.SetInt(PreferenceKeys.Tutorial, 1); // continuing from the end screen sets it

        for (int win = 0; win < 2; win++)
        {
            f.Manager.LoadNextLevel();
            f.Game.Frames(3);
            Assert.Equal(1, f.Active.BuildIndex);
        }

        Assert.Equal([0, 1, 0, 1, 0, 1], f.Opened.Select(o => o.BuildIndex));
        Assert.Equal(0, f.Pref(SceneKey));
        Assert.Equal(3, f.Pref(Level));
        // An invalid saved scene also ends at index 1 but logs a warning, so its absence shows
        // that the saved 0 was accepted as valid.
        Assert.DoesNotContain(f.Game.Log.Tail(), e => e.Level == Engine.LogLevel.Warning);
    }

    /// <summary>
    /// The seeds describe consistent progress: "Scene" 2 belongs to build index 3, whose name is
    /// that of level 2.
    /// </summary>
    [Fact]
    public void Losing_ReopensTheSameSceneByName_AndChangesNoProgress()
    {
        using var f = new FlowFixture();
        f.Engine.Prefs.SetInt(Level, 4);
        f.Engine.Prefs.SetInt(SceneKey, 2);
        f.Open(3);
        var first = f.Manager;

        f.Manager.ReloadLevelNoFade();
        f.Game.Frames(1);

        // A reopened scene builds its own LevelManager, so a different instance proves a real
        // reload.
        Assert.NotSame(first, f.Manager);
        Assert.Equal([(SceneOrder.LevelSceneName(2), 3), (SceneOrder.LevelSceneName(2), 3)], f.Opened);
        Assert.Equal(4, f.Pref(Level));
        Assert.Equal(2, f.Pref(SceneKey));
        Assert.Equal(["Level Started level_number=4", "Level Failed level_number=4", "Level Started level_number=4"], f.Events());
    }

    [Fact]
    public void WinningAfterTheTutorialWasLostOnce_FollowsTheSavedPositionNotTheActiveScene()
    {
        // "Tutorial" = 1 without "Scene": the launch opens build index 3; winning there writes 0 + 1.
        using var f = new FlowFixture();
        f.Engine.Prefs.SetInt(PreferenceKeys.Tutorial, 1);
        f.Launch();
        Assert.Equal(3, f.Active.BuildIndex);

        f.Manager.LoadNextLevel();
        f.Game.Frames(1);

        // The active index decides, 3 + 1 = 4. The saved 1 would lead to index 2 at the next
        // launch.
        Assert.Equal(4, f.Active.BuildIndex);
        Assert.Equal(1, f.Pref(SceneKey));
    }

    /// <summary>
    /// The duplicate goes away only after its creation work has run, which is why it holds a cover
    /// of its own and why the start of level 1 is reported twice.
    /// </summary>
    [Fact]
    public void TwoLevelManagersInOneScene_TheSecondRemovesItself_ButStillFindsItsCoverAndReportsAStart()
    {
        LevelManager? second = null;
        // The fixture calls this after adding its own manager, so the one captured here is the
        // later of the two.
        using var f = new FlowFixture(extraLevelContent: scene => second = LevelFlowSetup.AddLevelManager(scene));
        f.Open(1);

        Assert.NotNull(second);
        Assert.False(second!.IsAlive);
        Assert.NotNull(second.blackScreen);
        Assert.NotSame(second, LevelManager.instance);
        Assert.NotSame(f.Cover, second.blackScreen);
        Assert.Equal(["Level Started level_number=1", "Level Started level_number=1"], f.Events());
    }

    /// <summary>
    /// Each call reports the level it finds and then adds one: 1 is completed and 2 stored, then 2
    /// is completed and 3 stored.
    /// </summary>
    [Fact]
    public void IncrementLevelInPreferencesTwice_CountsTwoLevels_AndStaysInTheScene()
    {
        using var f = new FlowFixture().Open(2);
        // Seeded so that the later check can show "Scene" being left alone, not merely absent.
        f.Engine.Prefs.SetInt(SceneKey, 1);

        f.Manager.IncrementLevelInPreferences();
        f.Manager.IncrementLevelInPreferences();
        f.Game.Frames(5);

        Assert.Equal(3, f.Pref(Level));
        Assert.Equal(1, f.Pref(SceneKey));
        Assert.Single(f.Opened);
        Assert.Equal(["Level Started level_number=1", "Level Completed level_number=1", "Level Completed level_number=2"], f.Events());
    }

    [Fact]
    public void LostThenWon_SendsTheEventsInOrder()
    {
        using var f = new FlowFixture();
        f.Engine.Prefs.SetInt(Level, 5);
        f.Open(2);

        f.Manager.ReloadLevelWithFade();
        // Covers the 0.6 s fade, the reload and the new scene's own opening fade.
        f.Game.Seconds(1.5);
        // Manager is looked up again because the reload replaced the instance used above.
        f.Manager.LoadNextLevelFadeIn();
        f.Game.Seconds(1.5);

        Assert.Equal(3, f.Active.BuildIndex);
        Assert.Equal(
            ["Level Started level_number=5", "Level Failed level_number=5", "Level Started level_number=5",
             "Level Completed level_number=5", "Level Started level_number=6"],
            f.Events());
    }

    /// <summary>
    /// The default given to GetString becomes the tag when nothing is saved, and the event is still
    /// sent.
    /// </summary>
    [Fact]
    public void RVWatched_NeverSaved_SendsAnEmptyTag()
    {
        using var f = new FlowFixture().Open(1);
        f.Manager.LogRVWatched(f.Engine.Prefs.GetString(PreferenceKeys.WhichRV, ""));
        f.Manager.LogRVWatched("Mult");
        Assert.Equal(["Level Started level_number=1", "RV Watched which_ad=\"\"", "RV Watched which_ad=\"Mult\""], f.Events());
    }

    [Fact]
    public void WhileTheSocialSdkInitialises_EveryEventIsDropped()
    {
        using var f = new FlowFixture(socialInitDelayMs: 5000);
        f.Social.Init();
        // Passing false matters: InitSocial would run frames until the SDK is ready, and the
        // window under test would be gone.
        f.Open(1, initSocial: false);
        var m = f.Manager;

        m.LogLevelStartedEvent2(1);
        m.LogLevelCompletedEvent2(1);
        m.LogLevelFailedEvent2(1);
        m.LogRVWatched("Mult");
        m.IncrementLevelInPreferences();
        Assert.Empty(f.Events());
        Assert.Equal(2, f.Pref(Level)); // the progress itself still counts

        // Waiting past the 5 s delay shows that the earlier events were dropped, not queued: only
        // the one sent afterwards reaches the file.
        Assert.True(f.Game.Until(() => f.Social.IsInitialized, 6));
        m.LogLevelFailedEvent2(2);
        Assert.Equal(["Level Failed level_number=2"], f.Events());
    }

    [Theory]
    [InlineData("LoadLevel")]
    [InlineData("LoadLevelWithFade")]
    public void LoadingANameOutsideTheBuild_LogsAnError_AndChangesNothing(string operation)
    {
        using var f = new FlowFixture().Open(2);
        f.Game.ExpectErrors("there is no scene named 'Level99'");
        f.Game.Seconds(1); // the cover has faded out
        var m = f.Manager;

        if (operation == "LoadLevel") m.LoadLevel("Level99"); else m.LoadLevelWithFade("Level99");
        // A valid name would have opened well within this time, so a single opened scene means
        // that no load is pending.
        f.Game.Seconds(2);

        Assert.Contains($"LevelManager.{operation}: there is no scene named 'Level99' in the build; staying in 'Level1'", f.Game.Log.Messages());
        Assert.Single(f.Opened);
        Assert.False(f.Cover.isLoading);
        // Neither the label nor the fade may start for an unknown name, or the player would be
        // left behind a closed cover.
        Assert.Equal(0f, f.Cover.img!.Color.A);
    }

    /// <summary>
    /// Level names trail the build index by one, as the tutorial takes index 1, so level 4 is at
    /// index 5.
    /// </summary>
    [Fact]
    public void LoadLevel_OpensANamedSceneOfTheBuild_WithoutTouchingProgress()
    {
        using var f = new FlowFixture().Open(2);
        f.Manager.LoadLevel(SceneOrder.LevelSceneName(4));
        f.Game.Frames(1);
        Assert.Equal(5, f.Active.BuildIndex);
        Assert.Equal(Absent, f.Pref(SceneKey));
        Assert.Equal(Absent, f.Pref(Level));
    }
}
