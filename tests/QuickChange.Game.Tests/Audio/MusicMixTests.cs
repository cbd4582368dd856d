/*
 * Plays levels headlessly, records every sample the mixer renders, and measures from that
 * recording how loud the music loops are. Open builds a fixture with the recorder attached, and
 * each test then runs the level up to the event it is about. The playback list tells when a loop
 * was started, Placed turns that time into a reference signal lined up with the recording, and
 * Gains fits such references to a quarter second of the mix. A gain divided by the music volume
 * reads as 1 for full loudness and 0 for silence.
 */
using QuickChange.Engine;
using QuickChange.Engine.Audio;
using QuickChange.Game.Audio;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Finish;
using QuickChange.Game.Tests.Screens;
using QuickChange.Sdks.Ads.Overlay;

namespace QuickChange.Game.Tests.Audio;

/// <summary>
/// The music as mixed on the game's own clock, effects turned off: how loud each terrain's loop is in the
/// mix over time, found by fitting the mix against the loops themselves (placed where the playback list
/// says they started).
/// </summary>
public sealed class MusicMixTests
{
    private const int Rate = AudioFormat.SampleRate;

    /// <summary>Renders the engine's mixer after every frame, exactly as a headless <c>--audio-out</c> run does.</summary>
    private sealed class MixRecorder
    {
        private readonly List<float> _samples = new();
        /// <summary>
        /// Fraction of a sample still to be rendered, carried into the next frame so that rounding
        /// does not add up to drift. If a frame is worth 367.5 samples, the first renders 367 and
        /// keeps 0.5, and the next renders 368.
        /// </summary>
        private double _owed;

        public MixRecorder(GameEngine engine)
        {
            engine.FrameEnded += () =>
            {
                // Unscaled time keeps the recording running while the time scale is zero, so that
                // engine times still convert to sample indexes.
                _owed += engine.Time.UnscaledDeltaTime * (double)Rate;
                int n = (int)_owed;
                _owed -= n;
                var chunk = new float[n];
                engine.Audio.Mixer.Render(chunk);
                _samples.AddRange(chunk);
            };
        }

        public float[] Samples => _samples.ToArray();
    }

    private static (ScreenFixture Fixture, MixRecorder Mix) Open(LevelLayout layout, bool withAdOverlay = false)
    {
        var f = new ScreenFixture(ScreenFixture.Win, layout);
        // The recorder must be listening before the level opens: Placed converts engine times
        // straight to sample indexes, and any unrecorded frame would shift them.
        var mix = new MixRecorder(f.Engine);
        SoundDirector.Install(f.Engine);
        if (withAdOverlay) AdOverlay.Install(f.Engine, f.Sdk, null);
        // With effects silent, the mix holds only what Gains has references for.
        f.Engine.Audio.Settings.EffectsVolume = 0f;
        f.Open(2);
        return (f, mix);
    }

    private static IReadOnlyList<PlaybackEntry> Played(ScreenFixture f) => ((HeadlessAudioBackend)f.Engine.Audio.Backend).Played;

    /// <summary>
    /// Single throws if the terrain's music was started twice, since one start time could then no
    /// longer place the loop.
    /// </summary>
    private static double MusicStart(ScreenFixture f, TERRAIN terrain) =>
        Played(f).Single(e => e.Kind == PlaybackKind.Music && e.Name == MusicThemes.NameOf(terrain)).Time;

    /// <summary>A loop placed in the recording: it starts with the samples rendered at the end of the frame that asked for it.</summary>
    private static float[] Placed(TERRAIN terrain, double startTime, int length, float frameDelta)
    {
        var clip = GameSoundLibrary.Clips.Single(c => c.Name == MusicThemes.NameOf(terrain));
        // A request made in the frame at time t is first heard in that frame's samples, which
        // cover t - frameDelta to t.
        int start = (int)Math.Round((startTime - frameDelta) * Rate);
        var placed = new float[length];
        // Samples before the start stay zero. With a negative start, say -100, writing begins at
        // index 0 with clip sample 100, so the phase is kept; the modulo repeats the clip to the
        // end.
        for (int i = Math.Max(0, start); i < length; i++) placed[i] = clip.Sample((i - start) % clip.Length);
        return placed;
    }

    /// <summary>Least-squares gains of two references in the quarter second from <paramref name="seconds"/> (long enough to span a loop's rests).</summary>
    private static (double A, double B) Gains(float[] mix, float[] a, float[] b, double seconds)
    {
        // Only the length of the mix limits the window, so both references must be at least as
        // long. A window wholly past the end sums nothing and gives (0, 0).
        int from = (int)(seconds * Rate), to = Math.Min(mix.Length, from + Rate / 4);
        double aa = 0, bb = 0, ab = 0, ya = 0, yb = 0;
        for (int i = from; i < to; i++)
        {
            aa += a[i] * a[i]; bb += b[i] * b[i]; ab += a[i] * b[i];
            ya += mix[i] * a[i]; yb += mix[i] * b[i];
        }
        // Determinant of the two normal equations. With aa = 4, bb = 1, ab = 0, ya = 2 and yb =
        // 0.5 it is 4, and both gains come out as 0.5. A silent reference would make it zero, so
        // that one gets gain 0 and the other is fitted alone.
        double det = aa * bb - ab * ab;
        if (bb < 1e-9) return (aa < 1e-9 ? 0 : ya / aa, 0);
        if (aa < 1e-9) return (0, yb / bb);
        return ((ya * bb - yb * ab) / det, (yb * aa - ya * ab) / det);
    }

    [Fact]
    public void Entering_a_new_zone_cross_fades_from_its_music_to_the_new_terrains()
    {
        var layout = new LevelLayout([new ZonePlan(TERRAIN.CATWALK, 20f), new ZonePlan(TERRAIN.FUNERAL, 60f)]) { Opponents = [], SpectatorsPerZone = 0 };
        var (f, recorder) = Open(layout);
        using var _ = f;
        f.Tap(f.StartButton);
        Assert.True(f.Game.Until(() => f.Engine.Audio.CurrentMusic == MusicThemes.NameOf(TERRAIN.FUNERAL), 30), "the funeral music never came");
        // The last window measured ends 0.55 s after the fade, so the recording has to run on well
        // past the zone change.
        f.Game.Seconds(2.5);

        var mix = recorder.Samples;
        float dt = f.Game.Host.FrameDelta;
        double entered = MusicStart(f, TERRAIN.FUNERAL);
        var catwalk = Placed(TERRAIN.CATWALK, MusicStart(f, TERRAIN.CATWALK), mix.Length, dt);
        var funeral = Placed(TERRAIN.FUNERAL, entered, mix.Length, dt);
        float volume = f.Engine.Audio.Settings.MusicVolume;

        var before = Gains(mix, catwalk, funeral, entered - 0.5);
        // Starting 0.125 s early centres the quarter-second window on the middle of the fade,
        // where both loops should be near half volume.
        var halfway = Gains(mix, catwalk, funeral, entered + AudioSystem.DefaultMusicFade / 2 - 0.125);
        var after = Gains(mix, catwalk, funeral, entered + AudioSystem.DefaultMusicFade + 0.3);
        Assert.InRange(before.A / volume, 0.95, 1.05);
        Assert.InRange(before.B / volume, -0.05, 0.05);
        Assert.InRange(halfway.A / volume, 0.3, 0.7);
        Assert.InRange(halfway.B / volume, 0.3, 0.7);
        Assert.InRange(after.A / volume, -0.05, 0.05);
        Assert.InRange(after.B / volume, 0.95, 1.05);
    }

    [Fact]
    public void A_full_screen_ad_ducks_the_music_while_it_shows_and_plays_its_own_modest_jingle()
    {
        var (f, recorder) = Open(ScreenFixture.Win, withAdOverlay: true);
        using var _ = f;
        f.PlayToEndScreen();
        Assert.True(f.Game.Until(() => f.Sdk.CurrentAd is null, 10), "the interstitial never closed");
        f.Game.Seconds(1.5);

        var played = Played(f);
        // Exactly one duck may be logged, but there may be several unducks; the last one marks the
        // end of the ad.
        var duck = played.Single(e => e.Kind == PlaybackKind.Duck);
        var unduck = played.Last(e => e.Kind == PlaybackKind.Unduck);
        Assert.Contains(played, e => e.Name == "ad.jingle" && e.Time >= duck.Time);
        var adShown = f.Game.Log.Tail().First(e => e.Message.Contains("Showing interstitial")).RealTime;

        var mix = recorder.Samples;
        var catwalk = Placed(TERRAIN.CATWALK, MusicStart(f, TERRAIN.CATWALK), mix.Length, f.Game.Host.FrameDelta);
        // An all-zero second reference makes Gains fit the catwalk loop alone.
        var none = new float[mix.Length];
        float volume = f.Engine.Audio.Settings.MusicVolume;
        double beforeAd = Gains(mix, catwalk, none, adShown - 0.5).A / volume;
        // Past the fanfare's own short dip, while the ad is still up:
        double underAd = Gains(mix, catwalk, none, unduck.Time - 0.3).A / volume;
        // This window ends 1.05 s after the unduck, which is why the game runs on for 1.5 s once
        // the ad has closed.
        double afterAd = Gains(mix, catwalk, none, unduck.Time + 0.8).A / volume;
        Assert.InRange(beforeAd, 0.95, 1.05);
        Assert.InRange(underAd, AudioMixer.DuckGain - 0.05, AudioMixer.DuckGain + 0.05);
        Assert.InRange(afterAd, 0.95, 1.05);
    }
}
