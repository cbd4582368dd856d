using QuickChange.Game.Flow;
using QuickChange.Game.Content;
using QuickChange.Game.Content.Levels;
using QuickChange.Tests.Support;

namespace QuickChange.Tests.EndToEnd;

/// <summary>
/// Whole plays of the shipped game from a fresh data directory, checked after every level against the
/// saved progress and the app events: a win moves on (through the boot scene after the last level),
/// a loss replays the same scene, and "Level" keeps counting either way.
/// </summary>
[Collection(InProcessGame.Name)]
public class JourneyTests
{
    private sealed record Before(int BuildIndex, string Scene, int Level, int SceneKey, int Coins, int Prize, bool Won, int EventCount);

    private static Before EndOfLevel(GameSession s)
    {
        bool won = s.PlayToEndScreen();
        var ui = Game.UI.UIManager.instance!;
        var active = s.Engine.Scenes.ActiveScene;
        return new Before(active.BuildIndex, active.Name, s.Pref("Level", 1), s.Pref("Scene", 0), s.Pref("Coins", 0), ui.continuecoinstoaward, won, s.Events().Count);
    }

    /// <summary>What the saved progress and the events must say once the level after <paramref name="b"/> has opened.</summary>
    private static void AssertMovedOn(GameSession s, Before b, int sceneCount)
    {
        var events = s.Events().Skip(b.EventCount).ToList();
        Assert.Equal(1, s.Pref("Tutorial"));
        if (b.Won)
        {
            bool last = b.BuildIndex == sceneCount - 1;
            Assert.Equal(b.Level + 1, s.Pref("Level"));
            Assert.Equal(last ? 0 : b.SceneKey + 1, s.Pref("Scene"));
            Assert.Equal(b.Coins + b.Prize, s.Pref("Coins"));
            Assert.Equal([("Level Completed", b.Level), ("Level Started", b.Level + 1)], events);
            var expected = last ? new[] { (SceneOrder.BootSceneName, 0), (SceneOrder.TutorialSceneName, 1) } : [(s.Engine.Scenes.Build.Scenes[b.BuildIndex + 1].Name, b.BuildIndex + 1)];
            Assert.Equal(expected, s.Opened.TakeLast(expected.Length));
        }
        else
        {
            Assert.Equal(b.Level, s.Pref("Level", 1));
            Assert.Equal(b.SceneKey, s.Pref("Scene", 0));
            Assert.Equal(b.Coins, s.Pref("Coins", 0));
            Assert.Equal([("Level Failed", b.Level), ("Level Started", b.Level)], events);
            Assert.Equal((b.Scene, b.BuildIndex), s.Opened[^1]);
        }
    }

    [Fact]
    public void FreshInstall_PlaysEveryLevelScene_AndWrapsThroughTheBootSceneToTheTutorialScene()
    {
        using var dir = new TempDirectory();
        using var s = new GameSession(dir.Path, GameSession.Matching());
        int sceneCount = s.Engine.Scenes.SceneCountInBuildSettings;
        Assert.Equal(2 + LevelFile.Load(LevelFile.DefaultPath, null).Levels.Count, sceneCount);
        Assert.True(s.Until(() => s.Opened.Count >= 2));
        Assert.Equal([(SceneOrder.BootSceneName, 0), (SceneOrder.TutorialSceneName, 1)], s.Opened);

        var played = new List<int>();
        while (played.Count < 64)
        {
            var before = EndOfLevel(s);
            played.Add(before.BuildIndex);
            s.WaitForNextLevelScene();
            AssertMovedOn(s, before, sceneCount);
            if (before.Won && before.BuildIndex == sceneCount - 1) break;
        }
        // Every level scene was finished in order, and the game came back round to build index 1.
        Assert.Equal(Enumerable.Range(1, sceneCount - 1), played.Distinct());
        Assert.Equal((SceneOrder.TutorialSceneName, 1), s.Opened[^1]);
        Assert.Equal(sceneCount, s.Pref("Level"));
    }

    [Fact]
    public void LostLevel_ReplaysTheSameScene_WithTheSameLevelNumber()
    {
        using var dir = new TempDirectory();
        // A returning player whose saved scene is the second level after the tutorial (build index 3).
        using var s = new GameSession(dir.Path, GameSession.NeverChanging(), savedProgress: new Dictionary<string, int> { ["Tutorial"] = 1, ["Scene"] = 2, ["Level"] = 7 });
        Assert.True(s.Until(() => s.Opened.Count >= 2));
        Assert.Equal((SceneOrder.LevelSceneName(2), 3), s.Opened[1]);
        for (int i = 0; i < 2; i++)
        {
            var before = EndOfLevel(s);
            Assert.False(before.Won);
            s.WaitForNextLevelScene();
            AssertMovedOn(s, before, s.Engine.Scenes.SceneCountInBuildSettings);
        }
        Assert.Equal([SceneOrder.BootSceneName, SceneOrder.LevelSceneName(2)], s.Opened.Select(o => o.Name).Distinct());
        Assert.Equal(7, s.Pref("Level"));
    }
}
