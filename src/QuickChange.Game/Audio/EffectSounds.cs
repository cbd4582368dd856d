/*
 * Synthesises the game's sound effects in memory from a table of drawing functions. Each row of
 * Rows ties a name from SoundNames to a drawing; Render(int) gives that drawing a fresh
 * SampleBuffer, lets it mix in its layers, then turns the result into an AudioClip for the effects
 * bus. Render() does this for the whole table in parallel, which works because the drawings share
 * no mutable state. A new sound needs both a name and a row, since the row's name is the one its
 * clip carries.
 */
using QuickChange.Engine.Audio;
using QuickChange.Engine.Audio.Synthesis;

namespace QuickChange.Game.Audio;

/// <summary>The names of the game's sound effects, as game code asks for them.</summary>
public static class SoundNames
{
    public const string StartTap = "ui.start";
    public const string Click = "ui.click";
    public const string RightOutfit = "outfit.right";
    public const string WrongOutfit = "outfit.wrong";
    public const string BoostWhoosh = "boost.whoosh";
    public const string BoostEnd = "boost.end";
    public const string OpponentPasses = "race.pass";
    public const string Cheer = "crowd.cheer";
    public const string Boo = "crowd.boo";
    public const string ZoneArch = "zone.arch";
    public const string Confetti = "finish.confetti";
    public const string WinFanfare = "finish.win";
    public const string LossSting = "finish.lose";
    public const string CoinTick = "coins.tick";
    public const string TutorialStop = "tutorial.stop";
}

/// <summary>
/// Every effect, drawn by code from oscillators, noise and envelopes: one row per sound with its length,
/// loudness (peak after normalising), voice cap and drawing. Levels are set against each other by ear:
/// feedback on the player's own taps is loudest, the crowd and the race sit under it.
/// </summary>
public static class EffectSounds
{
    /// <summary>The chime's fundamental (E6); the window test listens for it.</summary>
    public const float ChimeHz = 1318.51f;

    /// <summary>
    /// Seconds sets the buffer's length, so the layers in Draw are timed to end within it. Peak
    /// sets the final loudness, which leaves the level arguments inside Draw to set only the
    /// balance between layers: to make a whole sound louder, change Peak.
    /// </summary>
    private sealed record Row(string Name, double Seconds, float Peak, int MaxVoices, Action<SampleBuffer> Draw);

    /// <summary>
    /// Row order matters: Render(int) derives a buffer's second argument from the row's position,
    /// so inserting or moving a row changes that number for the rows that shift. Adding at the end
    /// leaves the existing ones as they are.
    /// </summary>
    private static readonly Row[] Rows =
    [
        new(SoundNames.StartTap, 0.32, 0.5f, 2, b =>
        {
            b.Tone(0.00, 0.12, Pitch.Hz("G5"), Waveform.Triangle, 0.8f, Envelope.Blip);
            b.Tone(0.08, 0.24, Pitch.Hz("C6"), Waveform.Triangle, 1.0f, Envelope.Pluck);
            b.Noise(0.00, 0.03, 0.3f, Envelope.Hit, highPass: 3000f);
        }),
        new(SoundNames.Click, 0.05, 0.28f, 3, b =>
        {
            b.Tone(0.0, 0.035, 1800f, Waveform.Sine, 1f, Envelope.Hit with { Decay = 0.012f });
            b.Noise(0.0, 0.02, 0.4f, Envelope.Hit with { Decay = 0.006f }, highPass: 2500f);
        }),
        new(SoundNames.RightOutfit, 0.7, 0.55f, 2, b =>
        {
            b.Bell(0.00, 0.65, ChimeHz, 1.0f);
            b.Bell(0.06, 0.55, Pitch.Hz("B6"), 0.55f);
            b.Tone(0.0, 0.1, ChimeHz * 2f, Waveform.Sine, 0.15f, Envelope.Hit);
        }),
        new(SoundNames.WrongOutfit, 0.42, 0.45f, 2, b =>
        {
            // The two low tones lie about a semitone apart (98 and 103.8 Hz), so they beat roughly
            // six times a second, which gives the buzz its roughness.
            b.Tone(0.0, 0.42, 98f, Waveform.Square, 0.5f, new Envelope(0.01f, 0.2f, 0.6f, 0.1f));
            b.Tone(0.0, 0.42, 103.8f, Waveform.Saw, 0.5f, new Envelope(0.01f, 0.2f, 0.6f, 0.1f));
            b.Noise(0.0, 0.42, 0.15f, new Envelope(0.01f, 0.2f, 0.5f, 0.1f), lowPass: 500f);
            // The filter comes after the layers so that it dulls all of them; a layer added below
            // it would keep its high frequencies.
            b.LowPass(1400f);
        }),
        new(SoundNames.BoostWhoosh, 0.65, 0.4f, 2, b =>
        {
            var swell = new Envelope(0.18f, 0.3f, 0.3f, 0.25f);
            b.Noise(0.0, 0.65, 1.0f, swell, bandPass: 900f, q: 0.7f);
            b.Noise(0.1, 0.5, 0.6f, swell, bandPass: 2400f, q: 0.9f);
            b.Glide(0.0, 0.6, 220f, 880f, Waveform.Triangle, 0.12f, swell);
        }),
        new(SoundNames.BoostEnd, 0.3, 0.3f, 1, b =>
        {
            b.Glide(0.0, 0.28, 760f, 380f, Waveform.Sine, 0.9f, new Envelope(0.01f, 0.2f, 0.2f, 0.06f));
            b.Noise(0.0, 0.25, 0.25f, new Envelope(0.01f, 0.12f, 0.1f, 0.08f), bandPass: 700f);
        }),
        new(SoundNames.OpponentPasses, 0.5, 0.32f, 2, b =>
        {
            var by = new Envelope(0.2f, 0.2f, 0.2f, 0.2f);
            b.Noise(0.0, 0.5, 1f, by, bandPass: 1300f, q: 1.5f);
            b.Glide(0.0, 0.5, 560f, 400f, Waveform.Triangle, 0.25f, by);
        }),
        new(SoundNames.Cheer, 1.3, 0.36f, 1, DrawCheer),
        new(SoundNames.Boo, 1.1, 0.36f, 1, b =>
        {
            var moan = new Envelope(0.25f, 0.4f, 0.7f, 0.35f);
            ReadOnlySpan<float> voices = [146f, 151f, 159f, 173f, 118f];
            // Each voice enters 0.02 s after the one before and is shorter by the same amount, so
            // they end together: the fifth starts at 0.08 s, lasts 0.97 s and stops at 1.05 s,
            // like the first. Each falls to 82% of its pitch, for example from 146 to about 120
            // Hz.
            for (int i = 0; i < voices.Length; i++)
                b.Glide(0.02 * i, 1.05 - 0.02 * i, voices[i], voices[i] * 0.82f, Waveform.Triangle, 0.5f, moan);
            b.Noise(0.0, 1.1, 0.2f, moan, lowPass: 450f);
            b.LowPass(1800f);
        }),
        new(SoundNames.ZoneArch, 0.6, 0.4f, 2, b =>
        {
            b.Noise(0.0, 0.25, 0.5f, new Envelope(0.05f, 0.1f, 0.2f, 0.1f), highPass: 4000f);
            b.Bell(0.05, 0.55, Pitch.Hz("A5"), 0.9f);
            b.Bell(0.12, 0.45, Pitch.Hz("E6"), 0.4f);
        }),
        new(SoundNames.Confetti, 0.9, 0.36f, 1, b =>
        {
            ReadOnlySpan<double> pops = [0.0, 0.07, 0.11, 0.19, 0.26, 0.33];
            foreach (var t in pops) b.Noise(t, 0.05, 0.9f, Envelope.Hit with { Decay = 0.015f }, highPass: 1800f);
            ReadOnlySpan<float> sparkles = [2637f, 3136f, 3520f, 2793f, 3951f, 3322f];
            // The sixth sparkle starts at 0.15 + 0.5 = 0.65 s and ends at 0.9 s, exactly the row's
            // length, so a seventh would need a longer row.
            for (int i = 0; i < sparkles.Length; i++) b.Tone(0.15 + 0.1 * i, 0.25, sparkles[i], Waveform.Sine, 0.35f, Envelope.Bell with { Decay = 0.1f });
        }),
        new(SoundNames.WinFanfare, 1.8, 0.55f, 1, b =>
        {
            var brass = new Envelope(0.03f, 0.15f, 0.7f, 0.1f);
            (string Note, double At, double Len)[] line = [("C5", 0.0, 0.16), ("C5", 0.16, 0.16), ("C5", 0.32, 0.16), ("E5", 0.48, 0.3), ("G5", 0.78, 0.22), ("C6", 1.0, 0.78)];
            // Each note is stacked in three octaves: the written pitch, a faint one above (f * 2)
            // and a strong one below (f / 2). The notes follow without gaps, and the last C6
            // starts at 1.0 s together with the closing bell.
            foreach (var (note, at, len) in line)
            {
                float f = Pitch.Hz(note);
                b.Tone(at, len, f, Waveform.Saw, 0.35f, brass);
                b.Tone(at, len, f * 2f, Waveform.Square, 0.08f, brass);
                b.Tone(at, len, f / 2f, Waveform.Triangle, 0.4f, brass);
            }
            b.Bell(1.0, 0.8, Pitch.Hz("G6"), 0.2f);
        }),
        new(SoundNames.LossSting, 1.5, 0.5f, 1, b =>
        {
            var wah = new Envelope(0.04f, 0.2f, 0.6f, 0.08f);
            (string From, string To, double At, double Len)[] line = [("G4", "F#4", 0.0, 0.3), ("F#4", "F4", 0.32, 0.3), ("F4", "E4", 0.64, 0.3), ("E4", "D#4", 0.96, 0.54)];
            // Each step slides down a semitone and the next begins on the pitch just reached, 0.02
            // s after the slide ends. The last is held longer, 0.54 s from 0.96 s, and so fills
            // the row's 1.5 s.
            foreach (var (from, to, at, len) in line)
            {
                b.Glide(at, len, Pitch.Hz(from), Pitch.Hz(to), Waveform.Saw, 0.3f, wah);
                b.Glide(at, len, Pitch.Hz(from) / 2f, Pitch.Hz(to) / 2f, Waveform.Triangle, 0.6f, wah);
            }
        }),
        new(SoundNames.CoinTick, 0.13, 0.3f, 3, b =>
        {
            b.Tone(0.0, 0.05, Pitch.Hz("B5"), Waveform.Square, 0.5f, Envelope.Blip);
            // Starts 5 ms before the first note ends, so the two pitches join without a gap.
            b.Tone(0.045, 0.085, Pitch.Hz("E6"), Waveform.Square, 0.5f, Envelope.Pluck with { Decay = 0.05f });
        }),
        new(SoundNames.TutorialStop, 0.8, 0.42f, 1, b =>
        {
            b.Bell(0.0, 0.5, Pitch.Hz("D6"), 0.9f);
            b.Bell(0.18, 0.6, Pitch.Hz("A5"), 0.9f);
            b.Noise(0.0, 0.5, 0.15f, new Envelope(0.1f, 0.2f, 0.3f, 0.2f), lowPass: 1200f);
        }),
    ];

    private static void DrawCheer(SampleBuffer b)
    {
        // A crowd: many short voiced "ah"s (band-passed noise at vowel formants) and hand claps.
        var voice = new Envelope(0.08f, 0.3f, 0.5f, 0.2f);
        // The remainders scatter the voices without a random source: the first four start at 0,
        // 0.05, 0.10 and 0.09 s, and the formants cycle from 700 to 1060 Hz. The last voice starts
        // at 0.41 s and ends at 1.26 s, inside the row's 1.3 s.
        for (int i = 0; i < 14; i++)
        {
            double at = 0.03 * i + 0.02 * (i % 3);
            float formant = 700f + 90f * (i % 5);
            b.Noise(at, 0.85, 0.6f, voice, bandPass: formant, q: 3f);
            b.Noise(at, 0.85, 0.3f, voice, bandPass: formant * 1.7f, q: 4f);
        }
        // Claps come 0.098 s apart, but only 0.046 s apart after each fourth one, when the
        // remainder drops back to zero, so the applause does not sound like a steady beat.
        for (int i = 0; i < 12; i++)
            b.Noise(0.05 + 0.085 * i + 0.013 * (i % 4), 0.04, 0.8f, Envelope.Hit with { Decay = 0.01f }, bandPass: 1500f, q: 1.2f);
    }

    /// <summary>How many effects there are.</summary>
    public static int Count => Rows.Length;

    /// <summary>Draws every effect (independent of each other, so drawn side by side).</summary>
    public static AudioClip[] Render()
    {
        var clips = new AudioClip[Rows.Length];
        // Each pass writes only its own slot, so no lock is needed and the clips keep the order of
        // Rows. The call returns once all passes have ended.
        Parallel.For(0, Rows.Length, GameSoundLibrary.Workers, i => clips[i] = Render(i));
        return clips;
    }

    /// <summary>Draws the effect of row <paramref name="index"/>; the same samples whichever thread draws it, whenever.</summary>
    public static AudioClip Render(int index)
    {
        var row = Rows[index];
        // The second argument depends on the index alone, which keeps the result independent of
        // thread and timing. The product wraps at 32 bits (index 1 gives 1013904226), and because
        // the multiplier is odd, different rows get different, non-zero values.
        var buffer = new SampleBuffer(row.Seconds, (uint)(index + 1) * 2654435761u);
        row.Draw(buffer);
        return new AudioClip(row.Name, buffer.ToOneShot(row.Peak), AudioBus.Effects, row.MaxVoices);
    }
}
