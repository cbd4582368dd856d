using QuickChange.Game.Ads;
using QuickChange.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Reliability.Tests.Sdks;

/// <summary>
/// The simulated ad network misbehaving under the real game and the autoplay bot: no fill for a long
/// outage, displays that fail, an initialisation that never comes, callbacks arriving in bursts. The
/// player must never wait on an ad, every fault must be logged, and nothing may be logged as an error.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class AdNetworkFaultTests(ITestOutputHelper output)
{
    private const string Tag = KestrelAdManager.TAG;

    [Fact]
    public void A_long_no_fill_outage_retries_with_doubling_delays_and_never_stops_play()
    {
        int outage = Scale.OutageSeconds;
        using var data = new GameData();
        int levels, levelsAfter;
        using (var game = new InProcessGame(data.Path, "--autoplay", "--ads", "fill=0"))
        {
            game.RunSeconds(outage);
            levels = game.Bot.EndScreensReached;
            Assert.Empty(game.Errors);

            // The network recovers: the next level end asks at once instead of waiting out the long back-off.
            game.Ads.Options.FillRate = 1;
            int shownBefore = CountLines(game, Tag + "Interstitial displayed");
            game.PlayLevels(levels + 3);
            levelsAfter = game.Bot.EndScreensReached - levels;
            Assert.True(CountLines(game, Tag + "Interstitial displayed") > shownBefore, "no interstitial after the network recovered");
            Assert.Empty(game.Errors);
        }
        string log = data.Log;
        Assert.True(levels >= outage / 120, $"only {levels} levels in {outage} s without ads");
        Assert.Contains(Tag + "Interstitial failed: ", log);
        Assert.Contains(Tag + "Rewarded ad ", log);
        var interstitial = RetryDelays.Read(log, "interstitial");
        var rewarded = RetryDelays.Read(log, "rewarded ad");
        RetryDelays.AssertDoublingFromTwo(interstitial);
        RetryDelays.AssertDoublingFromTwo(rewarded);
        output.WriteLine($"{outage} s without fill: {levels} levels played, {interstitial.Count} interstitial and {rewarded.Count} rewarded retries " +
                         $"(longest {interstitial.Max()} s and {rewarded.Max()} s); then {levelsAfter} levels with ads again");
    }

    [Fact]
    public void Ads_that_fail_to_display_are_logged_and_the_game_goes_on()
    {
        using var data = new GameData();
        using var game = new InProcessGame(data.Path, "--autoplay", "--seed", "5", "--ads", "fail=interstitial.display*1000+rewarded.display*1000");
        game.PlayLevels(8);
        Assert.True(CountLines(game, "failed to display with error") >= 8, "the failed displays were not logged");
        Assert.Equal(0, CountLines(game, Tag + "Interstitial displayed"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void An_ad_sdk_that_never_initialises_still_lets_the_player_in_and_play()
    {
        using var data = new GameData();
        using var game = new InProcessGame(data.Path, "--autoplay", "--ads", "init-delay=3600");
        game.PlayLevels(3, secondsPerLevel: 300);
        Assert.Equal(1, CountLines(game, Tag + "Vantor Zenith SDK initialization timed out..."));
        Assert.Equal(0, CountLines(game, Tag + "Vantor Zenith SDK initialized"));
        Assert.Equal(1, CountLines(game, Tag + "App open ad is not ready"));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Callbacks_arriving_in_bursts_after_the_clock_jumps_leave_play_and_progress_sound()
    {
        using var data = new GameData();
        using var game = new InProcessGame(data.Path, "--autoplay", "--seed", "8", "--ads", "fill=0.5,latency=2");
        var random = new Random(8);
        int jumps = 0;
        while (game.Bot.EndScreensReached < 10)
        {
            int before = game.Bot.EndScreensReached;
            // A suspended and resumed machine: every real-time timer due in the gap fires into one frame.
            game.RunSeconds(random.Next(2, 15));
            game.Clock.Advance(TimeSpan.FromSeconds(random.Next(5, 400)));
            jumps++;
            Assert.True(jumps < 400, "the game stopped reaching end screens");
        }
        game.RunSeconds(3);
        Assert.Empty(game.Errors);
        EventChecks.AssertConsistent(data.Events, game.Engine.Prefs);
        output.WriteLine($"{jumps} clock jumps over {game.Bot.EndScreensReached} levels");
    }

    private static int CountLines(InProcessGame game, string text) => game.Log.Messages().Count(m => m.Contains(text, StringComparison.Ordinal));
}
