/*
 * Plays the pause menu through a whole running game rather than calling it directly. Each test
 * opens a level in a ScreenFixture, sends Esc or taps, steps simulated frames, and then reads the
 * time scale, the runner's position, the opened scenes or the saved preferences. The time scale is
 * shared ground: the pause sets it to 0, but so does a tutorial stop, so the tests check IsPaused
 * beside it. The helpers look up the menu and the player on every call, because a restart replaces
 * the scene they belong to.
 */
using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Content.Tutorial;
using QuickChange.Game.Flow;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Finish;
using QuickChange.Game.Tests.Screens;
using QuickChange.Game.UI;
using QuickChange.Game.UI.Pause;
using QuickChange.Sdks.Ads;
using Keys = QuickChange.Engine.Input.Key;

namespace QuickChange.Game.Tests.Pause;

/// <summary>The pause through the real UI: Esc and the corner button, in every state a level can be in.</summary>
public sealed class PauseTests
{
    /// <summary>A long catwalk and no opponent: plenty of running, and a win at the end.</summary>
    private static readonly LevelLayout Long = new([new ZonePlan(TERRAIN.CATWALK, 120f)]) { Opponents = [], SpectatorsPerZone = 0 };

    /// <summary>
    /// With no zones and no opponents, the one tutorial stop is the only thing on the way, so a
    /// time scale of 0 after the start tap means that the stop was reached. One stop position also
    /// lets the test fetch the stop with Single(), which throws on none or several.
    /// </summary>
    private static readonly LevelLayout WithStop = new([])
    {
        RunUp = 60f,
        Opponents = [],
        SpectatorsPerZone = 0,
        Tutorial = new TutorialStops(TERRAIN.RESTAURANT, TERRAIN.BIRTHDAY, [-20f]),
    };

    /// <summary>
    /// Read anew at each use, so that after a level reopens the checks speak to the new scene's
    /// menu. A scene without a menu fails here with a clear message instead of a null reference
    /// later.
    /// </summary>
    private static PauseMenu Menu => PauseMenu.instance ?? throw new InvalidOperationException("no pause menu");

    /// <summary>
    /// The search starts at the menu's own object, so a button of the same name on another canvas
    /// is not picked up.
    /// </summary>
    private static Button Control(ScreenFixture f, string name) => ScreenFixture.ButtonNamed(Menu.SceneObject, name);

    private static void PressEsc(ScreenFixture f)
    {
        // The key goes through the input system like a real press, so whatever has the first claim
        // on Esc gets it.
        f.Game.Input.TapKey(Keys.Escape);
        // The press and its release need frames to be seen. Frames still advance at time scale 0,
        // which is why the same helper can also resume.
        f.Game.Frames(3);
    }

    /// <summary>
    /// The player is looked up on each call. Comparing two readings shows whether the run moved in
    /// between.
    /// </summary>
    private static float PlayerZ(ScreenFixture f) => SceneQuery.Player(f.Engine).Transform.Position.Z;

    [Fact]
    public void Esc_while_running_stops_the_game_clock_under_a_dim_overlay_and_Resume_runs_on()
    {
        using var f = new ScreenFixture(Long).Open();
        f.Tap(f.StartButton);
        f.Game.Seconds(2.5);
        // Without this check, the standstill asserted below would also pass for a runner that had
        // never started.
        Assert.True(PlayerZ(f) > -10f, "the runner never got going");

        PressEsc(f);
        Assert.True(Menu.IsPaused);
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.True(Menu.overlay!.ActiveInHierarchy);
        float z = PlayerZ(f);
        // Two simulated seconds pass with a scaled time step of 0, so the position must match
        // exactly, not just nearly.
        f.Game.Seconds(2);
        Assert.Equal(z, PlayerZ(f));
        // The dim overlay takes the presses meant for the game beneath it.
        var middle = f.Engine.Screen.Size * 0.5f;
        // The point is halfway across and at 90% of the height, for example (500, 900) on a 1000
        // by 1000 screen. The hit must be the overlay object itself, so the point has to stay
        // clear of the menu's buttons.
        Assert.Equal(Menu.overlay, f.Engine.Ui.Raycast(middle with { Y = f.Engine.Screen.Size.Y * 0.9f })!.SceneObject);

        f.Tap(Control(f, PauseCanvasBuilder.ResumeButtonName));
        Assert.False(Menu.IsPaused);
        Assert.False(Menu.overlay.ActiveInHierarchy);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Game.Seconds(0.5);
        Assert.True(PlayerZ(f) > z + 1f);

        // The corner button pauses too, and Esc again resumes.
        f.Tap(Control(f, PauseCanvasBuilder.PauseButtonName));
        Assert.True(Menu.IsPaused);
        PressEsc(f);
        Assert.False(Menu.IsPaused);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_pause_at_a_tutorial_stop_resumes_to_the_stop_and_the_stop_still_resumes_the_run()
    {
        using var f = new ScreenFixture(WithStop).Open();
        f.Tap(f.StartButton);
        // Nothing has paused yet, so the zero can only come from the stop. Until gives up after
        // its limit and returns false, which turns a missed stop into the message here.
        Assert.True(f.Game.Until(() => f.Engine.Time.TimeScale == 0f, 30), "the run never reached the stop");
        var stops = new List<TutorialObject>();
        f.Engine.FindObjectsOfType(stops);
        var stop = stops.Single();
        f.Game.Seconds(0.3);

        PressEsc(f);
        Assert.True(Menu.IsPaused);
        // The stop's icon lies under the overlay: a tap on it reaches the overlay, not the icon.
        var iconButton = stop.iconOne!.SceneObject.GetComponentInChildren<Button>()!;
        // The tap is sent to the icon's place on the screen and goes to whatever lies on top
        // there. If it got through, the hint would close and the run would start beneath the
        // pause.
        f.Tap(iconButton);
        Assert.True(Menu.IsPaused);
        Assert.True(stop.textImage!.ActiveSelf);

        PressEsc(f);
        Assert.False(Menu.IsPaused);
        // Resuming has to bring back the scale that was in force before the pause, here 0. Setting
        // it to 1 would run the player past the stop with its hint still showing.
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        Assert.True(stop.textImage.ActiveSelf);
        float z = PlayerZ(f);
        f.Game.Seconds(1);
        Assert.Equal(z, PlayerZ(f));

        // The same tap that the overlay swallowed now reaches the icon, and the stop itself sets
        // the scale back to 1.
        f.Tap(iconButton);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Game.Seconds(0.5);
        Assert.True(PlayerZ(f) > z);
    }

    [Fact]
    public void Esc_on_an_open_wardrobe_closes_the_wardrobe_and_does_not_pause()
    {
        using var f = new ScreenFixture(Long).Open();
        var wardrobes = new List<QuickChange.Game.Wardrobe.WardrobePanel>();
        // Inactive objects are included so that a closed panel is found whether or not closing it
        // switches its object off.
        f.Engine.FindObjectsOfType(wardrobes, includeInactive: true);
        var wardrobe = wardrobes.Single();
        wardrobe.Open();
        f.Game.Frames(2);
        Assert.True(wardrobe.IsOpen);

        // The wardrobe's Esc taps its close control, which takes a press and a release to land.
        PressEsc(f);
        f.Game.Frames(3);
        Assert.False(wardrobe.IsOpen);
        Assert.False(Menu.IsPaused);
        // A second Esc does pause, which shows that the first was used up by the wardrobe and that
        // the key was not simply dead.
        PressEsc(f);
        Assert.True(Menu.IsPaused);
    }

    [Fact]
    public void On_the_end_screen_the_pause_holds_the_continue_control_back_until_resumed()
    {
        // The second layout gives the continue control a level to open, so the count of opened
        // scenes can reach 2.
        using var f = new ScreenFixture(ScreenFixture.Win, ScreenFixture.Win).Open();
        f.PlayToEndScreen();
        PressEsc(f);
        Assert.True(Menu.IsPaused);

        f.Tap(f.ContinueButton);
        f.Game.Seconds(3);
        // Only the first level has been opened, although three seconds are enough for a continue
        // that got through to show itself.
        Assert.Single(f.Opened);

        PressEsc(f);
        Assert.False(Menu.IsPaused);
        f.Tap(f.ContinueButton);
        Assert.True(f.Game.Until(() => f.Opened.Count == 2, 10), "continue did nothing after the resume");
    }

    [Fact]
    public void While_an_ad_shows_Esc_does_not_pause_and_a_pause_from_lost_focus_stays_beneath_the_ad()
    {
        // The short start and load times keep the wait small, while a 30 second video stays up
        // through all the checks that follow.
        using var f = new ScreenFixture([ScreenFixture.Win, ScreenFixture.Win], new SimulatedAdNetworkOptions { InitDelaySeconds = 0.1, LoadLatencySeconds = 0.2, RewardedVideoSeconds = 30 });
        // The window's ad layer, as the program installs it.
        QuickChange.Sdks.Ads.Overlay.AdOverlay.Install(f.Engine, f.Sdk, null);
        f.Open();
        f.PlayToEndScreen();
        f.WaitForVideo();
        f.Game.Seconds(1.1);
        f.Tap(f.Ui.winRV!);
        Assert.True(f.Game.Until(() => f.Sdk.CurrentAd is not null, 5), "the video never showed");

        PressEsc(f);
        Assert.False(Menu.IsPaused);
        Assert.NotNull(f.Sdk.CurrentAd);

        f.Engine.Screen.HasFocus = false;
        f.Game.Frames(2);
        Assert.True(Menu.IsPaused);
        var middle = f.Engine.Screen.Size * 0.5f;
        // The draw list is read outside a normal frame, so layout is forced first to give the
        // rectangles their current places.
        f.Engine.Ui.UpdateLayout(force: true);
        // Later entries are drawn over earlier ones, so the last one that takes presses at the
        // middle of the screen is what a tap would hit. Its canvas must sort at or above the
        // overlay order, which the pause menu's own canvas must not cover.
        var top = f.Engine.Ui.DrawList.Last(i => i.Graphic.RaycastTarget && i.ScreenRect.Contains(middle));
        Assert.True(top.Canvas.SortOrder >= Canvas.OverlaySortOrder, $"{top.Graphic.Name} covers the ad");
        // Regaining the focus resumes nothing by itself.
        f.Engine.Screen.HasFocus = true;
        f.Game.Frames(2);
        Assert.True(Menu.IsPaused);
    }

    [Fact]
    public void Restart_level_counts_as_a_loss_reopens_the_same_scene_and_pays_nothing()
    {
        // A plain Open() starts at the Tutorial scene, while this one starts at Level1, as the
        // opened list below shows. The second layout is there for the reopened level.
        using var f = new ScreenFixture(Long, Long).Open(2);
        f.Engine.Prefs.SetInt(PreferenceKeys.Coins, 40);
        f.Tap(f.StartButton);
        f.Game.Seconds(2);

        f.Tap(Control(f, PauseCanvasBuilder.PauseButtonName));
        f.Tap(Control(f, PauseCanvasBuilder.RestartButtonName));
        Assert.True(f.Game.Until(() => f.Opened.Count == 2, 10), "the level never reopened");

        Assert.Equal(["Level1", "Level1"], f.Opened);
        Assert.Contains("Level Failed level_number=1", f.Events());
        Assert.Equal(40, f.Prefs.Int(PreferenceKeys.Coins));
        // Neither key was ever written: a restart leaves no trace in the saved progress, unlike
        // the continue control, which marks the tutorial even after a loss.
        Assert.Equal(PreferenceStoreView.Absent, f.Prefs.Int(PreferenceKeys.Level));
        Assert.Equal(PreferenceStoreView.Absent, f.Prefs.Int(PreferenceKeys.Tutorial));
        // Restart was chosen while the clock stood at 0, so the scale must be put back or the
        // reopened level would stand still.
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        f.Game.Frames(2);
        Assert.False(Menu.IsPaused);
    }

    [Fact]
    public void Quit_asks_the_host_to_stop_with_the_preferences_saved_to_disk()
    {
        using var f = new ScreenFixture(Long).Open();
        f.Tap(Control(f, PauseCanvasBuilder.PauseButtonName));
        f.Tap(Control(f, PauseCanvasBuilder.SettingsButtonName));
        f.Tap(Control(f, "ReducedMotionUp"));
        f.Tap(Control(f, PauseCanvasBuilder.BackButtonName));
        Assert.False(f.Engine.QuitRequested);

        // Set after the settings change, so a save made at that earlier moment could not contain
        // it.
        f.Engine.Prefs.SetInt(PreferenceKeys.Coins, 7);
        var quit = Control(f, PauseCanvasBuilder.QuitButtonName);
        f.Game.Input.Tap(quit.GetComponent<RectTransform>()!.ScreenCenter);
        Assert.True(f.Game.Until(() => f.Engine.QuitRequested, 1), "Quit asked nothing of the host");

        // The fixture is still alive here, so the file must have been written by the time of the
        // quit request and not by the disposal at the end of the test.
        var saved = File.ReadAllText(Path.Combine(f.DataDirectory, "prefs.json"));
        Assert.Contains("\"ReducedMotion\"", saved);
        Assert.Contains("\"Coins\"", saved);
        Assert.True(f.Game.Log.Contains("Quit requested"));
    }
}
