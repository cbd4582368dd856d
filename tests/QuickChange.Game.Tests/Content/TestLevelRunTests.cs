/*
 * Runs the test level without a screen for 14 seconds and judges the run by its log messages and
 * by how far the player got.
 */
using QuickChange.Engine;
using QuickChange.Game.Content.TestLevel;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Support;

namespace QuickChange.Game.Tests.Content;

public sealed class TestLevelRunTests
{
    [Fact]
    public void PilotedRun_LogsStartRandomOutfitsBoostAndItsEnd()
    {
        using var game = new HeadlessGame(new BuildSettings().Add(TestLevel.Definition));
        game.Engine.Start();
        // No input is sent, so the start, the outfit changes and the boost must come from the
        // level itself.
        game.Seconds(14);

        Assert.True(game.Log.Contains("Game Start Event Called"));
        Assert.True(game.Log.Contains("changing to random"));
        Assert.True(game.Log.Contains("Changing outfit"));
        Assert.True(game.Log.Contains("EndOfBoost"));
        var player = game.Engine.FindObjectOfType<PlayerScript>()!;
        Assert.True(player.Transform.Position.Z > 60f, $"the player got only to z = {player.Transform.Position.Z}");
    }
}
