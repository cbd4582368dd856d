/*
 * Plays short levels without a screen or speakers and checks which sounds are heard, and when,
 * from the playback list of the headless audio back-end. Open builds a level and installs the
 * sound director. The tests then tap buttons and keys and advance the game until a state is
 * reached. Some read the sounds as plain names, others look at pitch, kind or the audio settings.
 * Input takes effect only as frames run, so each tap or key press is followed by frames before
 * anything is checked.
 */
using QuickChange.Engine;
using QuickChange.Engine.Audio;
using QuickChange.Engine.UI;
using QuickChange.Game.Audio;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Content.Tutorial;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Finish;
using QuickChange.Game.Tests.Screens;
using Keys = QuickChange.Engine.Input.Key;

namespace QuickChange.Game.Tests.Audio;

/// <summary>Which sound plays for which moment of a level, read from the headless back-end's playback list.</summary>
public sealed class GameSoundsTests
{
    /// <summary>A catwalk, then a restaurant the player is not dressed for, with spectators and no opponent.</summary>
    private static readonly LevelLayout TwoZones = new([new ZonePlan(TERRAIN.CATWALK, 20f), new ZonePlan(TERRAIN.RESTAURANT, 40f)])
    {
        Opponents = [],
        SpectatorsPerZone = 1,
    };

    /// <summary>Opens <paramref name="layout"/> as a level after the tutorial (the tutorial scene reveals no outfit buttons).</summary>
    private static ScreenFixture Open(LevelLayout layout)
    {
        var f = new ScreenFixture(ScreenFixture.Win, layout);
        // Installed before the scene opens, so the director is already present for the level's
        // first music.
        SoundDirector.Install(f.Engine);
        return f.Open(2);
    }

    /// <summary>
    /// The cast relies on the fixture running its engine with the headless back-end; any other
    /// back-end would throw here.
    /// </summary>
    private static IReadOnlyList<PlaybackEntry> Played(ScreenFixture f) => ((HeadlessAudioBackend)f.Engine.Audio.Backend).Played;

    /// <summary>
    /// Effects appear by bare name and everything else with its kind in front, such as "Music:" and
    /// the theme's name, so a loop cannot be mistaken for an effect.
    /// </summary>
    private static List<string> Names(ScreenFixture f, int from = 0) =>
        Played(f).Skip(from).Select(e => e.Kind == PlaybackKind.Effect ? e.Name : $"{e.Kind}:{e.Name}").ToList();

    private static PlayerScript Player(ScreenFixture f) => SceneQuery.Player(f.Engine).GetComponent<PlayerScript>()!;

    /// <summary>
    /// The button array is indexed by the terrain's enum value, so the order of the buttons must
    /// match the enum. The tap lands on the button's screen centre, as a player's would.
    /// </summary>
    private static void TapOutfit(ScreenFixture f, TERRAIN outfit)
    {
        f.Game.Input.Tap(f.Ui.outfitButtons[(int)outfit]!.GetComponent<RectTransform>()!.ScreenCenter);
        f.Game.Frames(2);
    }

    /// <summary>
    /// Passes if the expected names occur in this order, with any other sounds between them. Each
    /// played sound can satisfy one expected name only: playing A, X, B, B against A, B, B moves
    /// the position through 1, 1, 2, 3 and passes, while A, B alone stops at 2 and fails.
    /// </summary>
    private static void AssertInOrder(IReadOnlyList<string> actual, params string[] expected)
    {
        int at = 0;
        foreach (var name in actual)
            if (at < expected.Length && name == expected[at]) at++;
        Assert.True(at == expected.Length, $"expected, in order: {string.Join(", ", expected)}\nplayed: {string.Join(", ", actual)}");
    }

    [Fact]
    public void A_level_plays_start_arch_crowd_buzz_chime_whoosh_confetti_fanfare_and_counting_coins_in_order()
    {
        using var f = Open(TwoZones);
        // The first zone's music is already current before the start button is tapped.
        Assert.Equal(MusicThemes.NameOf(TERRAIN.CATWALK), f.Engine.Audio.CurrentMusic);
        f.Tap(f.StartButton);
        var player = Player(f);
        Assert.True(f.Game.Until(() => player.terrainBelow == TERRAIN.RESTAURANT, 30), "the player never reached the restaurant");
        // These frames let the wrong-outfit buzz and the boo play before the right outfit is
        // tapped. Changing sooner could remove the mistake that the list below expects.
        f.Game.Frames(2);
        TapOutfit(f, TERRAIN.RESTAURANT);
        Assert.True(f.Game.Until(() => f.Ui.endCanvas!.ActiveSelf, 60), "the end screen never opened");
        // The coins are counted after the end screen opens, so the list is read only once they
        // have had time to finish.
        f.Game.Seconds(2);

        var names = Names(f);
        AssertInOrder(names,
            SoundNames.Click, SoundNames.StartTap,
            SoundNames.ZoneArch, SoundNames.Cheer,
            SoundNames.ZoneArch, "Music:" + MusicThemes.NameOf(TERRAIN.RESTAURANT), SoundNames.WrongOutfit, SoundNames.Boo,
            SoundNames.RightOutfit, SoundNames.BoostWhoosh, SoundNames.Cheer, SoundNames.Click,
            SoundNames.Confetti, SoundNames.WinFanfare, SoundNames.CoinTick);
        // The ordered check would be content with one tick, so the full number is counted here.
        Assert.Equal(GameSounds.CoinTicks, names.Count(n => n == SoundNames.CoinTick));
        Assert.DoesNotContain(SoundNames.LossSting, names);
        // Checked for presence only, which leaves open where the end of the boost falls among the
        // other sounds.
        Assert.Contains(SoundNames.BoostEnd, names);
        // The first right outfit of a run is the chime at its own pitch.
        Assert.Equal(1f, Played(f).First(e => e.Name == SoundNames.RightOutfit).Pitch);
    }

    [Fact]
    public void Each_boost_earned_in_the_level_raises_the_next_chime()
    {
        // The hospital zone is long enough for three outfit changes before the player leaves it.
        using var f = Open(new LevelLayout([new ZonePlan(TERRAIN.CATWALK, 10f), new ZonePlan(TERRAIN.HOSPITAL, 60f)]) { Opponents = [], SpectatorsPerZone = 0 });
        f.Tap(f.StartButton);
        var player = Player(f);
        Assert.True(f.Game.Until(() => player.terrainBelow == TERRAIN.HOSPITAL, 30));
        TapOutfit(f, TERRAIN.HOSPITAL);
        // The catwalk outfit is wrong here, so it ends the match without a chime. Going back to
        // the hospital outfit earns the second boost, which makes two chimes from three taps.
        TapOutfit(f, TERRAIN.CATWALK);
        TapOutfit(f, TERRAIN.HOSPITAL);
        var chimes = Played(f).Where(e => e.Name == SoundNames.RightOutfit).ToList();
        Assert.Equal(2, chimes.Count);
        Assert.Equal(1f, chimes[0].Pitch);
        // Only the direction of the change is checked, so the size of the pitch step can be tuned
        // freely.
        Assert.True(chimes[1].Pitch > chimes[0].Pitch, $"pitches {chimes[0].Pitch} then {chimes[1].Pitch}");
    }

    [Fact]
    public void A_loss_plays_the_sting_and_no_fanfare()
    {
        using var f = Open(ScreenFixture.Lose);
        f.PlayToEndScreen();
        var names = Names(f);
        // The coin ticks belong to a win, so a loss must have the sting without the fanfare or the
        // counting.
        Assert.Contains(SoundNames.LossSting, names);
        Assert.DoesNotContain(SoundNames.WinFanfare, names);
        Assert.DoesNotContain(SoundNames.CoinTick, names);
    }

    [Fact]
    public void An_opponent_overtaking_the_slowed_player_whooshes_past()
    {
        // The player enters the concert dressed for the catwalk and crawls; the opponent behind is dressed right.
        var layout = new LevelLayout([new ZonePlan(TERRAIN.CONCERT, 80f)]) { Opponents = [TERRAIN.CONCERT], OpponentLead = -3f, SpectatorsPerZone = 0 };
        using var f = Open(layout);
        f.Tap(f.StartButton);
        // Looks at the whole playback list again as the run goes on and stops at the first
        // overtaking sound. If none comes, the failure message lists what was heard.
        Assert.True(f.Game.Until(() => Names(f).Contains(SoundNames.OpponentPasses), 40), "no overtaking was heard: " + string.Join(", ", Names(f)));
    }

    [Fact]
    public void The_tutorial_stop_sounds_when_the_run_pauses_for_help()
    {
        var layout = new LevelLayout([]) { RunUp = 60f, Opponents = [], SpectatorsPerZone = 0, Tutorial = new TutorialStops(TERRAIN.RESTAURANT, TERRAIN.BIRTHDAY, [-20f]) };
        // Builds the fixture directly because the Open helper above goes to a level after the
        // tutorial, where this stop would not occur.
        using var f = new ScreenFixture(layout);
        SoundDirector.Install(f.Engine);
        f.Open();
        f.Tap(f.StartButton);
        // A time scale of zero is the sign that the tutorial has halted the run.
        Assert.True(f.Game.Until(() => f.Engine.Time.TimeScale == 0f, 30), "the tutorial never stopped the run");
        Assert.Contains(SoundNames.TutorialStop, Names(f));
    }

    [Fact]
    public void M_mutes_and_unmutes_and_the_choice_is_saved()
    {
        using var f = Open(ScreenFixture.Win);
        f.Game.Input.TapKey(Keys.M);
        f.Game.Frames(2);
        Assert.True(f.Engine.Audio.Settings.Muted);
        // The choice is saved as a number, 1 for muted and 0 for unmuted, and is written as soon
        // as the key is handled.
        Assert.Equal(1, f.Engine.Prefs.GetInt(AudioSettings.MutedKey));
        Assert.Contains("Sound muted", f.Game.Log.Messages());
        f.Game.Input.TapKey(Keys.M);
        f.Game.Frames(2);
        Assert.False(f.Engine.Audio.Settings.Muted);
        Assert.Equal(0, f.Engine.Prefs.GetInt(AudioSettings.MutedKey));
    }

    [Fact]
    public void The_pause_menu_silences_the_music_and_resuming_brings_it_back()
    {
        using var f = Open(ScreenFixture.Win);
        f.Tap(f.StartButton);
        f.Game.Seconds(1);
        f.Game.Input.TapKey(Keys.Escape);
        f.Game.Frames(3);
        Assert.True(f.Engine.Audio.Paused);
        f.Game.Input.TapKey(Keys.Escape);
        f.Game.Frames(3);
        Assert.False(f.Engine.Audio.Paused);
        // Keeps only the pause and resume entries, so clicks and music do not matter, but a second
        // pause or a missing resume does.
        var kinds = Played(f).Select(e => e.Kind).Where(k => k is PlaybackKind.Pause or PlaybackKind.Resume).ToList();
        Assert.Equal([PlaybackKind.Pause, PlaybackKind.Resume], kinds);
    }

    [Fact]
    public void The_settings_panel_steps_the_music_and_effects_volumes_and_the_mute_through_the_audio_settings()
    {
        using var f = Open(ScreenFixture.Win);
        var menu = QuickChange.Game.UI.Pause.PauseMenu.instance!;
        // The settings button is reached through the pause menu, so the menu has to be opened
        // first.
        f.Tap(ScreenFixture.ButtonNamed(menu.SceneObject, QuickChange.Game.Content.Canvases.PauseCanvasBuilder.PauseButtonName));
        f.Tap(ScreenFixture.ButtonNamed(menu.SceneObject, QuickChange.Game.Content.Canvases.PauseCanvasBuilder.SettingsButtonName));
        foreach (var name in new[] { "MusicVolumeDown", "MusicVolumeDown", "EffectsVolumeUp", "SoundDown" })
            f.Tap(ScreenFixture.ButtonNamed(menu.SceneObject, name));
        var settings = f.Engine.Audio.Settings;
        // Two steps down for the music and one step up for the effects end at these values. They
        // are compared to three decimals because repeated float steps need not land exactly on a
        // tenth.
        Assert.Equal(0.4f, settings.MusicVolume, 3);
        Assert.Equal(0.9f, settings.EffectsVolume, 3);
        Assert.True(settings.Muted);
        var labels = new List<Label>();
        // Inactive children are included, so the labels are found whether or not their part of the
        // panel is showing.
        menu.settingsPanel!.GetComponentsInChildren(labels, includeInactive: true);
        Assert.Equal("40%", labels.Single(l => l.Name == "MusicVolumeValue").Text);
        Assert.Equal("Off", labels.Single(l => l.Name == "SoundValue").Text);
        // The stepped volume must also reach the saved preferences, not just the live settings and
        // the label.
        Assert.Equal(0.4f, f.Engine.Prefs.GetFloat(AudioSettings.MusicVolumeKey), 3);
    }
}
