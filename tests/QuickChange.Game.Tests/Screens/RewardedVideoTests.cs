/*
 * Checks when rewarded videos are offered and what watching one brings. The simulated ad network
 * loads a video, KestrelAdManager announces it and the current UIManager switches its buttons; a
 * tap then saves a tag, shows the video, and the reward decides the coins and the next scene. The
 * ad manager outlives the level scenes while each level has its own screen, so a new screen must
 * read the present state and an old one must stop listening. Tests that show a video first wait
 * for one to load.
 */
using System.Reflection;
using QuickChange.Game.Ads;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Flow;
using QuickChange.Game.UI;
using QuickChange.Sdks.Ads;

namespace QuickChange.Game.Tests.Screens;

public sealed class RewardedVideoTests
{
    private const int Absent = PreferenceStoreView.Absent;

    /// <summary>
    /// Reads whether the two buttons can be pressed, not whether they are visible. Both follow the
    /// same readiness, whatever the result of the level.
    /// </summary>
    private static (bool Win, bool Fail) Offered(UIManager ui) => (ui.winRV!.Interactable, ui.failRV!.Interactable);

    [Fact]
    public void The_video_buttons_stay_off_until_a_video_loads_then_follow_every_readiness_notice()
    {
        // Two seconds to start and one to load leave about three seconds without a video, so the
        // checks right after Open find the buttons off.
        using var f = new ScreenFixture(new[] { ScreenFixture.Win }, new SimulatedAdNetworkOptions { InitDelaySeconds = 2, LoadLatencySeconds = 1, AutoClose = true });
        f.Open();
        Assert.False(KestrelAdManager.Instance.IsRewardedAdReady);
        Assert.Equal((false, false), Offered(f.Ui));
        f.WaitForVideo();
        Assert.Equal((true, true), Offered(f.Ui));

        var ui = f.PlayToEndScreen();
        f.Game.Seconds(4);
        f.Tap(ui.winRV!);
        Assert.True(f.Game.Until(() => f.Sdk.CurrentAd is { Format: AdFormat.Rewarded }, 2));
        f.Game.Frames(2);
        // Showing the video uses it up, so the buttons must go off again until another has loaded.
        Assert.Equal((false, false), Offered(ui));
    }

    [Fact]
    public void A_network_without_videos_never_offers_one()
    {
        using var f = new ScreenFixture(new[] { ScreenFixture.Lose }, new SimulatedAdNetworkOptions { InitDelaySeconds = 0.1, LoadLatencySeconds = 0.2, FillRate = 0, AutoClose = true });
        f.Open();
        var ui = f.PlayToEndScreen();
        // Ten seconds are far more than the 0.3 needed to start and load, so the buttons are off
        // for lack of a video and not for lack of time.
        f.Game.Seconds(10);
        Assert.Equal((false, false), Offered(ui));
    }

    [Fact]
    public void A_level_that_opens_with_a_video_already_loaded_offers_it_from_its_first_frame()
    {
        using var f = new ScreenFixture(ScreenFixture.Lose);
        f.Open();
        f.WaitForVideo();
        var first = f.PlayToEndScreen();
        f.Tap(f.ContinueButton);
        // The static instance changes when the replay opens, so the old screen is kept for
        // comparison; a mere null check could accept it.
        Assert.True(f.Game.Until(() => UIManager.instance is { } next && next != first, 5));
        // The replay's screen heard no notice: the video loaded in the scene before.
        Assert.True(KestrelAdManager.Instance.IsRewardedAdReady);
        f.Game.Frames(1);
        Assert.Equal((true, true), Offered(f.Ui));
    }

    [Fact]
    public void Watching_the_multiplying_video_pays_three_times_the_prize_instead_of_it_and_moves_on()
    {
        using var f = new ScreenFixture(ScreenFixture.Win, ScreenFixture.Win);
        f.Engine.Prefs.SetInt(PreferenceKeys.Coins, 5);
        f.Open();
        f.WaitForVideo();
        var ui = f.PlayToEndScreen();
        // Both prizes are read now, because the screen that holds them goes away with its level.
        int plain = ui.continuecoinstoaward, mult = ui.multcoinstoaward;
        f.Game.Seconds(4);

        f.Tap(ui.winRV!);
        // The tap alone does not move the game on: the tutorial is marked only once the reward has
        // come.
        Assert.Equal(Absent, f.Prefs.Int(PreferenceKeys.Tutorial));
        Assert.True(f.Game.Until(() => f.Opened.Count == 2, 15), "the next level never opened");

        Assert.Equal(5 + mult, f.Prefs.Int(PreferenceKeys.Coins));
        // With a plain prize of 30 the total must be 5 + 90 = 95. Paying both prizes would give
        // 125.
        Assert.NotEqual(5 + mult + plain, f.Prefs.Int(PreferenceKeys.Coins));
        Assert.Equal(1, f.Prefs.Int(PreferenceKeys.Tutorial));
        Assert.Equal(["Tutorial", "Level1"], f.Opened);
        Assert.Contains("RV Watched which_ad=\"Mult\"", f.Events());
        Assert.Equal(1, f.Events().Count(e => e.StartsWith("RV Watched", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_retry_video_after_a_loss_pays_nothing_and_replays_the_level()
    {
        using var f = new ScreenFixture(ScreenFixture.Lose, ScreenFixture.Win);
        f.Open();
        f.WaitForVideo();
        var ui = f.PlayToEndScreen();
        f.Game.Seconds(4);
        f.Tap(ui.failRV!);
        Assert.True(f.Game.Until(() => f.Opened.Count == 2, 15));
        Assert.Equal(["Tutorial", "Tutorial"], f.Opened);
        Assert.Equal(Absent, f.Prefs.Int(PreferenceKeys.Coins));
        Assert.Equal(1, f.Prefs.Int(PreferenceKeys.Tutorial));
        Assert.Equal(EndCanvasBuilder.RetryTag, f.Prefs.String(PreferenceKeys.WhichRV));
        Assert.Contains("RV Watched which_ad=\"Retry\"", f.Events());
    }

    [Fact]
    public void The_multiplying_tag_after_a_loss_pays_nothing_and_still_moves_on()
    {
        using var f = new ScreenFixture(ScreenFixture.Lose, ScreenFixture.Win);
        f.Engine.Prefs.SetInt(PreferenceKeys.Coins, 9);
        f.Open();
        f.WaitForVideo();
        var ui = f.PlayToEndScreen();
        f.Game.Seconds(4);
        // A scene that wires the multiplying video to its failed panel as well.
        ui.ShowRewardedVideo(UIManager.MultTag);
        Assert.True(f.Game.Until(() => f.Opened.Count == 2, 15));
        // The tag decides where the game goes, here on to Level1 despite the loss. The payment
        // depends on the result, so the 9 coins stay.
        Assert.Equal(["Tutorial", "Level1"], f.Opened);
        Assert.Equal(9, f.Prefs.Int(PreferenceKeys.Coins));
    }

    [Fact]
    public void A_reward_for_a_video_this_screen_did_not_ask_for_pays_nothing()
    {
        using var f = new ScreenFixture(ScreenFixture.Win, ScreenFixture.Win);
        f.Open();
        f.WaitForVideo();
        var ui = f.PlayToEndScreen();
        f.Game.Seconds(4);
        // The video is shown through the manager, past the screen, which therefore has no request
        // of its own to match the reward with.
        KestrelAdManager.Instance.MaybeShowRewardedAd();
        // The log line marks the video as closed. The three seconds after it leave time for a
        // wrong payment or scene change to appear.
        Assert.True(f.Game.Until(() => f.Game.Log.Contains(KestrelAdManager.TAG + "Rewarded ad hidden: " + KestrelAdManager.RewardedVideoAdUnit), 15));
        f.Game.Seconds(3);
        Assert.Equal(["Tutorial"], f.Opened);
        Assert.Equal(Absent, f.Prefs.Int(PreferenceKeys.Coins));
        Assert.DoesNotContain(f.Events(), e => e.StartsWith("RV Watched", StringComparison.Ordinal));
        Assert.True(ui.canTapButtons);
    }

    [Fact]
    public void Screens_of_unloaded_levels_no_longer_listen_to_the_ad_manager()
    {
        using var f = new ScreenFixture(ScreenFixture.Lose);
        f.Open();
        for (int replay = 0; replay < 3; replay++)
        {
            var ui = f.PlayToEndScreen();
            f.Tap(f.ContinueButton);
            Assert.True(f.Game.Until(() => UIManager.instance is { } next && next != ui, 5));
            f.Game.Frames(2);
        }
        // Four screens have existed by now, the first and three replays. Only the current one may
        // be subscribed; a leak would raise the count towards 4.
        Assert.Equal(1, Listeners(nameof(KestrelAdManager.OnRewardedAdReadyChanged)));
        Assert.Equal(1, Listeners(nameof(KestrelAdManager.OnRewardedAdRewardEarned)));
    }

    /// <summary>
    /// An event declared without its own accessors keeps its handlers in a private field of the
    /// same name, which is read here by reflection. The field is null when nobody listens, hence
    /// the 0. Giving the event explicit accessors would remove the field and make this helper
    /// throw.
    /// </summary>
    private static int Listeners(string eventName)
    {
        var field = typeof(KestrelAdManager).GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (field.GetValue(KestrelAdManager.Instance) as Delegate)?.GetInvocationList().Length ?? 0;
    }
}
