/*
 * Checks that the level file turns into the right list of scenes and that those scenes can be
 * played. The first two tests compare the build's scene order with the file, once as shipped and
 * once with a level broken on purpose; the last loads each scene after the boot scene in a
 * headless game and looks for logged faults and missing parts.
 */
using QuickChange.Game.Flow;
using QuickChange.Engine;
using QuickChange.Game.Content;
using QuickChange.Game.Content.Levels;

namespace QuickChange.Game.Tests.Content;

public class GameBuildTests
{
    [Fact]
    public void ShippedBuild_IsBootTutorialThenTheLevelsOfTheFileInOrder()
    {
        var catalog = LevelFile.Load(LevelFile.DefaultPath, null);
        var build = GameBuild.Create();
        Assert.Equal([SceneOrder.BootSceneName, SceneOrder.TutorialSceneName, .. catalog.Levels.Select(l => l.Name)], build.Scenes.Select(s => s.Name));
        // A level's build index is its place in the file plus the scenes before it, so reordering
        // the file changes the indexes.
        for (int i = 0; i < catalog.Levels.Count; i++) Assert.Equal(SceneOrder.TutorialBuildIndex + 1 + i, build.IndexOf(catalog.Levels[i].Name));
    }

    [Fact]
    public void MalformedLevel_IsReportedAndLeftOutOfTheBuild_TheOthersKeepTheirOrder()
    {
        // Swaps a number for text in one field. The search text must match the file character for
        // character; if that entry is edited, nothing is replaced and the log check below fails.
        var json = File.ReadAllText(LevelFile.DefaultPath).Replace("\"name\": \"Level3\", \"fadeTime\": 0.6", "\"name\": \"Level3\", \"fadeTime\": \"slow\"");
        var log = new DebugLog();
        int shipped = GameBuild.Create().Scenes.Count;
        var build = GameBuild.Create(LevelFile.Parse(json, log));

        Assert.Contains(log.Tail(), l => l.Level == LogLevel.Error && l.Message.Contains("Level 'Level3', field 'fadeTime'"));
        Assert.Equal(shipped - 1, build.Scenes.Count);
        // An index of -1 means the name is not in the build.
        Assert.Equal(-1, build.IndexOf("Level3"));
        // Level4 moves up into the gap: boot, tutorial and two levels come before it, at indexes 0
        // to 3.
        Assert.Equal(4, build.IndexOf("Level4"));
    }

    [Fact]
    public void EveryLevelOfTheFile_BuildsIntoAPlayableScene()
    {
        using var game = new Support.HeadlessGame(GameBuild.Create());
        // Registered before any scene loads, so that the ad manager's expected error does not
        // count against the game.
        game.ExpectErrors(QuickChange.Game.Ads.KestrelAdManager.TAG + "No valid SDK key");
        // Starts at 1 to skip the boot scene, which is not a level and need not hold a finish line
        // or zones.
        for (int i = 1; i < game.Engine.Scenes.SceneCountInBuildSettings; i++)
        {
            game.Engine.Scenes.LoadScene(i);
            // Gives the new scene time to become active and start its components, so their
            // start-up messages are in the log before it is read.
            game.Frames(2);
            Assert.Equal(i, game.Engine.Scenes.ActiveScene.BuildIndex);
            // The ad manager finds no SDK in this bare engine; anything else the scene logs is a content fault.
            var faults = game.Log.Tail().Where(l => l.Level != LogLevel.Info && !l.Message.StartsWith(QuickChange.Game.Ads.KestrelAdManager.TAG, StringComparison.Ordinal)).ToList();
            Assert.True(faults.Count == 0, string.Join("\n", faults));
            // A scene counts as playable here if it has at least one finish line and one zone.
            Assert.NotNull(game.Engine.FindObjectOfType<QuickChange.Game.Gameplay.FinishLine>());
            Assert.NotNull(game.Engine.FindObjectOfType<QuickChange.Game.Gameplay.Zone>());
        }
    }
}
