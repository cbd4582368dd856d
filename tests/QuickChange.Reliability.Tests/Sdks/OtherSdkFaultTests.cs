/*
 * Plays the game in process with one SDK broken per test, then checks the log, the events file and
 * the engine's preferences for how the fault was handled. Both tests put the fault in place before
 * the first frame runs, let the bot reach a few end screens and only then assert.
 */
using QuickChange.Game.Platform;
using QuickChange.Reliability.Tests.Support;
using QuickChange.Sdks.CrashReporting;
using QuickChange.Sdks.Social;

namespace QuickChange.Reliability.Tests.Sdks;

/// <summary>The social-network SDK and the crash reporter failing under the real game: play goes on, each fault is logged.</summary>
[Collection(InProcessCollection.Name)]
public sealed class OtherSdkFaultTests
{
    [Fact]
    public void A_social_sdk_that_never_initialises_drops_each_event_with_a_line_and_the_game_plays()
    {
        using var data = new GameData();
        using var game = new InProcessGame(data.Path, "--autoplay");
        // This has to follow the constructor above, which calls GameServices.Reset().
        GameServices.Social = SocialSdkUnavailable.Instance; // before the boot scene opens in the first frame

        game.PlayLevels(3);
        game.RunSeconds(3);

        Assert.Empty(data.Events);
        int dropped = game.Log.Messages().Count(m => m.StartsWith("The social SDK is not initialised yet; \"Level ", StringComparison.Ordinal));
        Assert.True(dropped >= 5, $"{dropped} dropped level events logged for 3 levels (three starts, at least two ends)");
        Assert.Empty(game.Errors);
        Assert.True(game.Engine.Prefs.GetInt("Tutorial") == 1);
    }

    [Fact]
    public void A_crash_reporter_whose_dependency_check_fails_is_reported_once_and_the_game_plays()
    {
        using var data = new GameData();
        // Written before the game is constructed, since that constructor starts the engine; a file
        // at this path blocks creating a folder of the same name.
        File.WriteAllText(data.CrashesPath, "a file where the crash reports' folder should be");
        using var game = new InProcessGame(data.Path, "--autoplay");
        // This only exempts the line from the check made on disposal; game.Errors still collects
        // it for Assert.Single below.
        game.ExpectErrors("Could not resolve all Emberwatch dependencies");

        game.PlayLevels(2);

        var error = Assert.Single(game.Errors);
        Assert.Equal("Could not resolve all Emberwatch dependencies: " + DependencyStatus.UnavailablePermission, error.Message);
        Assert.False(((DesktopCrashReporter)GameServices.CrashReporter).IsStarted);
    }
}
