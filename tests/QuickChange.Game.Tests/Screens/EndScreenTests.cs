/*
 * Plays levels to their end screen and checks the prize, the saved progress, the native ad calls
 * and the guard against double taps. Preferences are set before Open, PlayToEndScreen returns the
 * screen, and taps on its controls lead to the next scene. A tap takes effect in two stages: coins
 * are saved at once, while the next level opens some time later, so several tests check the
 * preferences on both sides of that wait. The UI object returned belongs to the finished level,
 * whereas f.Ui gives the current one.
 */
using QuickChange.Game.Flow;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.Screens;

public sealed class EndScreenTests
{
    /// <summary>
    /// Stands for a key that was never written, which lets a check tell "not saved" from a saved 0.
    /// </summary>
    private const int Absent = PreferenceStoreView.Absent;

    [Theory]
    [InlineData(3, 3)]
    [InlineData(10, 4)]
    [InlineData(10, 5)]
    public void A_win_shows_a_prize_within_range_and_a_video_prize_of_exactly_three_times_it(int level, int seed)
    {
        // The seed fixes the random draw, so a row gives the same prize on each run. Level 3
        // allows 35 to 55 and level 10 allows 70 to 90; a prize of 70 would make the video prize
        // 210.
        using var f = new ScreenFixture([ScreenFixture.Win], seed: seed);
        if (level > 0) f.Engine.Prefs.SetInt(PreferenceKeys.Level, level);
        f.Open();
        var ui = f.PlayToEndScreen();

        Assert.True(ui.playerWon);
        Assert.True(ui.gameWonLabel!.ActiveSelf);
        Assert.False(ui.gameFailedLabel!.ActiveSelf);
        Assert.False(ui.gameCanvas!.ActiveSelf);
        Assert.InRange(ui.continuecoinstoaward, 20 + 5 * level, 40 + 5 * level);
        Assert.Equal(3 * ui.continuecoinstoaward, ui.multcoinstoaward);
        Assert.Equal("+" + ui.continuecoinstoaward, ui.continueTextAmount!.Text);
        Assert.Equal("+" + ui.multcoinstoaward, ui.multTextAmount!.Text);
    }

    [Fact]
    public void With_no_level_saved_the_prize_counts_the_level_as_0()
    {
        // The prize is 20–40 plus 5 a level: only a spread of draws tells an absent level read as 0 from one read as 1.
        var prizes = new List<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            using var f = new ScreenFixture([ScreenFixture.Win], seed: seed);
            f.Open();
            var ui = f.PlayToEndScreen();
            Assert.Equal(3 * ui.continuecoinstoaward, ui.multcoinstoaward);
            prizes.Add(ui.continuecoinstoaward);
        }
        Assert.All(prizes, p => Assert.InRange(p, 20, 40));
        // A level read as 1 would give 25 to 45, so a prize below 25 rules it out. One above 35
        // shows that the draws also reach the upper part of the range.
        Assert.Contains(prizes, p => p < 25);
        Assert.Contains(prizes, p => p > 35);
    }

    [Fact]
    public void The_end_screen_asks_for_the_interstitial_and_then_for_the_native_ad_at_its_place()
    {
        using var f = new ScreenFixture(ScreenFixture.Lose).Open();
        f.PlayToEndScreen();
        var trail = f.AdTrail();
        int interstitial = trail.FindIndex(m => m.EndsWith("Showing interstitial...", StringComparison.Ordinal));
        int native = trail.IndexOf(ScreenFixture.KitLogPrefix + "showNativeAd(10,0,80,25)");
        // Both searches give -1 when nothing is found. Requiring the interstitial at 0 or later
        // and the native call after it covers a missing entry as well as a wrong order.
        Assert.True(interstitial >= 0 && native > interstitial, string.Join("\n", trail));
    }

    [Fact]
    public void A_lost_level_shows_the_failed_label_pays_nothing_and_continue_replays_it()
    {
        using var f = new ScreenFixture(ScreenFixture.Lose, ScreenFixture.Win);
        f.Engine.Prefs.SetInt(PreferenceKeys.Coins, 50);
        f.Open();
        var ui = f.PlayToEndScreen();
        Assert.False(ui.playerWon);
        Assert.True(ui.gameFailedLabel!.ActiveSelf);
        Assert.False(ui.gameWonLabel!.ActiveSelf);
        Assert.Equal((0, 0), (ui.continuecoinstoaward, ui.multcoinstoaward));
        Assert.Equal("+0", ui.continueTextAmount!.Text);

        f.Tap(f.ContinueButton);
        Assert.Equal(50, f.Prefs.Int(PreferenceKeys.Coins));
        // The tutorial is marked as done even after a loss, yet the scene that opens next is still
        // the same one.
        Assert.Equal(1, f.Prefs.Int(PreferenceKeys.Tutorial));
        Assert.True(f.Game.Until(() => f.Opened.Count == 2, 5));
        Assert.Equal(["Tutorial", "Tutorial"], f.Opened);
        Assert.Equal(["Level Started level_number=1", "Level Failed level_number=1", "Level Started level_number=1"], f.Events());
    }

    [Fact]
    public void Continue_after_a_win_pays_the_plain_prize_once_and_moves_to_the_next_level()
    {
        using var f = new ScreenFixture(ScreenFixture.Win, ScreenFixture.Win);
        f.Engine.Prefs.SetInt(PreferenceKeys.Coins, 7);
        f.Open();
        var ui = f.PlayToEndScreen();
        int prize = ui.continuecoinstoaward;

        f.Tap(f.ContinueButton);
        // Read straight after the tap, before the next scene opens: the prize is paid by the tap
        // and does not wait for the load.
        Assert.Equal(7 + prize, f.Prefs.Int(PreferenceKeys.Coins));
        Assert.Equal(1, f.Prefs.Int(PreferenceKeys.Tutorial));
        Assert.True(f.Game.Until(() => f.Opened.Count == 2, 5));
        Assert.Equal(["Tutorial", "Level1"], f.Opened);
        // Checked again after the load, because a second payment during the change of scene would
        // show only now.
        Assert.Equal(7 + prize, f.Prefs.Int(PreferenceKeys.Coins));
        Assert.Equal((2, 1), (f.Prefs.Int(PreferenceKeys.Level), f.Prefs.Int(PreferenceKeys.Scene)));
        // This is the new level's screen, which must show the saved total and not the one from
        // before the prize.
        Assert.Equal((7 + prize).ToString(), f.Ui.coinTextAmount!.Text);
    }

    [Fact]
    public void A_second_continue_within_a_second_pays_nothing_and_loads_nothing_but_hides_the_native_ad_again()
    {
        using var f = new ScreenFixture(ScreenFixture.Win, ScreenFixture.Win, ScreenFixture.Win);
        f.Open();
        var ui = f.PlayToEndScreen();
        int prize = ui.continuecoinstoaward;

        f.Tap(f.ContinueButton);
        f.Game.Seconds(0.3);
        // The fading cover takes the pointer, so a second tap lands on it; a click that still reaches
        // the control (a quick double tap) meets the guard.
        f.Tap(f.ContinueButton);
        f.ContinueButton.OnClick.Invoke();
        Assert.False(ui.canTapButtons);
        Assert.Equal(prize, f.Prefs.Int(PreferenceKeys.Coins));
        // Three presses give two hides: the first tap and the direct click each send one, and the
        // tap that landed on the cover sends none.
        Assert.Equal(["showNativeAd(10,0,80,25)", "hideNativeAd()", "hideNativeAd()"], f.KitCalls());

        // Waits long enough for a second load to show itself. A click that slipped past the guard
        // would open another scene or raise the level to 3.
        f.Game.Seconds(3);
        Assert.Equal(["Tutorial", "Level1"], f.Opened);
        Assert.Equal(prize, f.Prefs.Int(PreferenceKeys.Coins));
        Assert.Equal(2, f.Prefs.Int(PreferenceKeys.Level));
    }

    [Fact]
    public void The_tap_guard_waits_on_game_time_and_then_lets_the_next_tap_through()
    {
        using var f = new ScreenFixture(ScreenFixture.Lose).Open();
        var ui = f.PlayToEndScreen();
        // Called directly to start the guard without leaving the screen, so its timing can be
        // watched on its own.
        ui.ShowRewardedVideo("Retry");
        Assert.False(ui.canTapButtons);

        f.Engine.Time.TimeScale = 0f;
        // Three seconds of frames pass while game time stands still. A guard on real time would
        // have run out by now.
        f.Game.Seconds(3);
        Assert.False(ui.canTapButtons);
        f.Tap(f.ContinueButton);
        // The continue control marks the tutorial when it works, so an absent key shows that the
        // tap was refused.
        Assert.Equal(Absent, f.Prefs.Int(PreferenceKeys.Tutorial));

        f.Engine.Time.TimeScale = 1f;
        // The guard lasts one second of game time; the extra 0.05 carries the run past its end.
        f.Game.Seconds(1.05);
        Assert.True(ui.canTapButtons);
    }

    [Fact]
    public void A_rewarded_tap_blocks_a_continue_tap_within_the_second()
    {
        using var f = new ScreenFixture(ScreenFixture.Win, ScreenFixture.Win).Open();
        // The video button cannot be pressed until a video has loaded, so the wait must come
        // before the tap below.
        f.WaitForVideo();
        var ui = f.PlayToEndScreen();
        f.Tap(ui.winRV!);
        f.Tap(f.ContinueButton);
        Assert.Equal(Absent, f.Prefs.Int(PreferenceKeys.Coins));
        // The tag is saved at the tap, before any reward. The coins are still absent because the
        // continue tap met the guard and paid nothing.
        Assert.Equal(UIManager.MultTag, f.Prefs.String(PreferenceKeys.WhichRV));
        // The guarded tap still takes the native ad away.
        Assert.Equal(["showNativeAd(10,0,80,25)", "hideNativeAd()"], f.KitCalls());
    }
}
