using QuickChange.Engine.Audio;
using QuickChange.Engine.Audio.Synthesis;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Audio;

/// <summary>How a track's notes are voiced.</summary>
public enum Instrument { Bass, Pluck, Glock, Organ, Accordion, Brass, Guitar, Beep, Pad, SleighBells, Kick, Snare, Hat, Timpani }

/// <summary>
/// One line of a theme as a pattern of steps separated by spaces: a note ("A3", a chord "C4+E4+G4")
/// starts on its step, "-" holds the note before it one step longer, "." is a rest. Drums write "x".
/// </summary>
public sealed record Track(Instrument Instrument, string Pattern, float Gain = 1f, float Drive = 0f);

/// <summary>A looping theme: tempo, steps per beat and its tracks (all of one length in steps).</summary>
public sealed record Theme(TERRAIN Terrain, float Bpm, int StepsPerBeat, Track[] Tracks)
{
    public double StepSeconds => 60.0 / Bpm / StepsPerBeat;
}

/// <summary>
/// The music: a short loop per terrain that a player can tell apart by ear, composed here as note
/// patterns and rendered once at start-up.
/// </summary>
public static class MusicThemes
{
    /// <summary>The loop's clip name, "music." and the terrain in lower case; made once, as every zone's arch asks for it.</summary>
    public static string NameOf(TERRAIN terrain) =>
        (uint)terrain < (uint)Names.Length ? Names[(int)terrain] : Name(terrain);

    private static string Name(TERRAIN terrain) => "music." + terrain.ToString().ToLowerInvariant();

    private static readonly string[] Names = Enumerable.Range(0, Enum.GetValues<TERRAIN>().Length).Select(i => Name((TERRAIN)i)).ToArray();

    public static readonly Theme[] All =
    [
        // A catwalk beat: four on the floor, off-beat hats, a pumping minor bass and short stabs.
        new(TERRAIN.CATWALK, 122f, 4,
        [
            new(Instrument.Kick, "x . . . x . . . x . . . x . . . x . . . x . . . x . . . x . . x"),
            new(Instrument.Hat, ". . x . . . x . . . x . . . x x . . x . . . x . . . x . . . x x", 0.5f),
            new(Instrument.Snare, ". . . . x . . . . . . . x . . . . . . . x . . . . . . . x . . .", 0.6f),
            new(Instrument.Bass, "A2 . A3 . A2 . A3 . A2 . A3 . G2 . G3 . F2 . F3 . F2 . F3 . E2 . E3 . E2 . G2 .", 0.9f),
            new(Instrument.Pluck, ". . . . A4+C5+E5 . . . . . . . . . G4+B4+D5 . . . . . F4+A4+C5 . . . . . . . . . E4+G#4+B4 . .", 0.5f),
        ]),
        // A restaurant waltz: oom-pah-pah under an accordion tune, three beats to the bar.
        new(TERRAIN.RESTAURANT, 168f, 2,
        [
            new(Instrument.Bass, "D3 . . . . . A2 . . . . . D3 . . . . . A2 . . . . . G2 . . . . . D3 . . . . . A2 . . . . . D3 . . . . .", 0.8f),
            new(Instrument.Accordion, ". . F4+A4 . F4+A4 . . . F4+A4 . F4+A4 . . . F4+A4 . F4+A4 . . . E4+A4 . E4+A4 . . . G4+Bb4 . G4+Bb4 . . . F4+A4 . F4+A4 . . . E4+G4 . E4+C#5 . . . F4+A4 . F4+A4 .", 0.35f),
            new(Instrument.Accordion, "A5 - - - G5 F5 E5 - - - D5 E5 F5 - - - E5 D5 C#5 - - - A4 - Bb4 - - - D5 - G5 - - - F5 E5 E5 - - - G5 - F5 - - - D5 - - - - -", 0.6f),
        ]),
        // A birthday jingle: glockenspiel tune, bouncy bass, claps on the back beat.
        new(TERRAIN.BIRTHDAY, 132f, 2,
        [
            new(Instrument.Glock, "C5 C5 E5 G5 C6 - G5 - A5 A5 G5 E5 F5 - D5 - D5 D5 F5 A5 B5 - A5 - G5 E5 D5 B4 C5 - - -", 0.8f),
            new(Instrument.Bass, "C3 . G3 . C3 . G3 . F3 . C3 . F3 . C3 . G2 . D3 . G2 . D3 . C3 . G2 . C3 . . .", 0.7f),
            new(Instrument.Snare, ". . x . . . x . . . x . . . x . . . x . . . x . . . x . . . x x", 0.45f),
            new(Instrument.Pad, "C4+E4+G4 - - - - - - - F4+A4+C5 - - - - - - - G4+B4+D5 - - - - - - - C4+E4+G4 - - - - - - -", 0.25f),
        ]),
        // A slow funeral organ: minor chords held over a pedal bass.
        new(TERRAIN.FUNERAL, 54f, 1,
        [
            new(Instrument.Organ, "D4+F4+A4 - Bb3+D4+F4 - G3+Bb3+D4 - A3+C#4+E4 -", 0.7f),
            new(Instrument.Organ, "D2 - Bb1 - G1 - A1 -", 0.6f),
            new(Instrument.Organ, "A5 F5 F5 D5 D5 Bb4 C#5 -", 0.35f),
        ]),
        // A wedding march feel: stately brass over timpani and organ chords, dotted rhythms.
        new(TERRAIN.WEDDING, 92f, 2,
        [
            new(Instrument.Brass, "C5 - - C5 C5 - - . E5 - - D5 C5 - - . G5 - - F5 E5 - D5 - C5 - - - - - . .", 0.6f),
            new(Instrument.Organ, "C4+E4+G4 - - - - - - - C4+F4+A4 - - - - - - - C4+E4+G4 - - - B3+D4+G4 - - - C4+E4+G4 - - - - - - -", 0.35f),
            new(Instrument.Timpani, "x . . . x . . . x . . . x . . . x . . . x . . . x . x . x . . .", 0.7f),
            new(Instrument.Bass, "C3 . . . C3 . . . F2 . . . F2 . . . C3 . . . G2 . . . C3 . . . C3 . . .", 0.6f),
        ]),
        // A hospital: clean monitor bleeps over soft, still chords.
        new(TERRAIN.HOSPITAL, 100f, 4,
        [
            new(Instrument.Beep, "B5 . . . . . . . . . . . . . . . B5 . . . . . . . . . . . E6 . . .", 0.6f),
            new(Instrument.Pad, "C4+E4+G4+B4 - - - - - - - - - - - - - - - F4+A4+C5+E5 - - - - - - - - - - - - - - -", 0.4f),
            new(Instrument.Pluck, ". . . . G5 . . . . . . . E5 . . . . . . . A5 . . . . . . . C6 . . .", 0.25f),
            new(Instrument.Hat, "x . . . x . . . x . . . x . . . x . . . x . . . x . . . x . . .", 0.15f),
        ]),
        // A concert: a driven guitar riff over a rock beat.
        new(TERRAIN.CONCERT, 138f, 4,
        [
            new(Instrument.Guitar, "E2+B2+E3 - . E2+B2+E3 . . G2+D3+G3 - . E2+B2+E3 . . A2+E3+A3 - - - E2+B2+E3 - . E2+B2+E3 . . G2+D3+G3 - . D2+A2+D3 . . C2+G2+C3 - B1+F#2+B2 -", 0.8f, 3f),
            new(Instrument.Kick, "x . . . . . x . x . . . . . . . x . . . . . x . x . x . . . . .", 0.9f),
            new(Instrument.Snare, ". . . . x . . . . . . . x . . . . . . . x . . . . . . . x . x x", 0.7f),
            new(Instrument.Hat, "x . x . x . x . x . x . x . x . x . x . x . x . x . x . x . x .", 0.35f),
            new(Instrument.Bass, "E2 - . E2 . . G2 - . E2 . . A2 - - - E2 - . E2 . . G2 - . D2 . . C2 - B1 -", 0.6f),
        ]),
        // Christmas: sleigh bells on every step and a bell tune in G.
        new(TERRAIN.CHRISTMAS, 120f, 4,
        [
            new(Instrument.SleighBells, "x . x x x . x x x . x x x . x x x . x x x . x x x . x x x . x x", 0.35f),
            new(Instrument.Glock, "B5 . B5 . B5 - - . B5 . B5 . B5 - - . B5 . D6 . G5 . . A5 B5 - - - - - - .", 0.7f),
            new(Instrument.Bass, "G2 . . . D3 . . . G2 . . . D3 . . . C3 . . . G2 . . . D3 . . . G2 . . .", 0.6f),
            new(Instrument.Pad, "G4+B4+D5 - - - - - - - - - - - - - - - C5+E5+G5 - - - - - - - D5+F#5+A5 - - - - - - -", 0.22f),
        ]),
    ];

    public const float LoopPeak = 0.5f;

    /// <summary>Renders every theme to a loop clip (side by side: they share nothing).</summary>
    public static AudioClip[] Render()
    {
        var clips = new AudioClip[All.Length];
        Parallel.For(0, All.Length, GameSoundLibrary.Workers, i => clips[i] = Render(All[i]));
        return clips;
    }

    public static AudioClip Render(Theme theme) =>
        new(NameOf(theme.Terrain), Loop(theme), AudioBus.Music, maxVoices: 1);

    /// <summary>
    /// The same loop as <see cref="Render(Theme)"/>, sample for sample, in an ordinary array rather than the
    /// pinned one a held clip gets: for a loop that is only written to the sound cache and let go, so the
    /// collector can compact the space it took.
    /// </summary>
    public static AudioClip RenderToLetGo(Theme theme) =>
        new(NameOf(theme.Terrain), AudioClip.ToPcm(Loop(theme), pinned: false), AudioBus.Music, maxVoices: 1);

    private static float[] Loop(Theme theme)
    {
        int steps = StepCount(theme);
        double loopSeconds = steps * theme.StepSeconds;
        // A second of tail past the loop: ringing notes fold back onto the start.
        var mix = new SampleBuffer(loopSeconds + 1.0, (uint)theme.Terrain * 7919u + 17u);
        foreach (var track in theme.Tracks)
        {
            if (track.Drive > 0f)
            {
                var own = new SampleBuffer(loopSeconds + 1.0);
                Draw(own, track, theme.StepSeconds);
                own.Normalize(1f);
                own.Drive(0, loopSeconds + 1.0, track.Drive);
                var target = mix.Samples;
                var source = own.Samples;
                for (int s = 0; s < target.Length; s++) target[s] += source[s] * track.Gain * 0.5f;
            }
            else Draw(mix, track, theme.StepSeconds);
        }
        return mix.ToLoop(loopSeconds, LoopPeak);
    }

    /// <summary>The loop's length in steps: that of its longest track (each track's pattern is written out in full).</summary>
    public static int StepCount(Theme theme) => theme.Tracks.Max(t => Tokens(t.Pattern).Length);

    private static string[] Tokens(string pattern) => pattern.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static void Draw(SampleBuffer into, Track track, double step)
    {
        var tokens = Tokens(track.Pattern);
        for (int i = 0; i < tokens.Length; i++)
        {
            var token = tokens[i];
            if (token is "." or "-") continue;
            int hold = 1;
            while (i + hold < tokens.Length && tokens[i + hold] == "-") hold++;
            double at = i * step, length = hold * step;
            if (token == "x") { Hit(into, track.Instrument, at, track.Gain); continue; }
            foreach (var note in token.Split('+')) Voice(into, track.Instrument, at, length, Pitch.Hz(note), track.Gain);
        }
    }

    private static void Voice(SampleBuffer b, Instrument instrument, double at, double length, float f, float gain)
    {
        switch (instrument)
        {
            case Instrument.Bass:
                b.Tone(at, length * 0.9, f, Waveform.Triangle, gain, Envelope.Pluck with { Sustain = 0.5f });
                b.Tone(at, length * 0.9, f, Waveform.Square, gain * 0.18f, Envelope.Pluck);
                break;
            case Instrument.Pluck:
                b.Tone(at, Math.Max(length, 0.25), f, Waveform.Square, gain * 0.35f, Envelope.Pluck);
                b.Tone(at, Math.Max(length, 0.25), f, Waveform.Triangle, gain * 0.5f, Envelope.Pluck);
                break;
            case Instrument.Glock:
                b.Bell(at, Math.Max(length, 0.6), f, gain * 0.8f);
                break;
            case Instrument.Organ:
                b.Organ(at, length, f, gain * 0.5f);
                break;
            case Instrument.Accordion:
                // Two reeds a few cents apart beat against each other: the accordion's wobble.
                var reed = new Envelope(0.02f, 0.1f, 0.85f, 0.05f);
                b.Tone(at, length * 0.95, f, Waveform.Saw, gain * 0.3f, reed);
                b.Tone(at, length * 0.95, f * 1.006f, Waveform.Saw, gain * 0.3f, reed);
                b.Tone(at, length * 0.95, f * 2f, Waveform.Square, gain * 0.08f, reed);
                break;
            case Instrument.Brass:
                var lip = new Envelope(0.05f, 0.2f, 0.75f, 0.08f);
                b.Tone(at, length * 0.95, f, Waveform.Saw, gain * 0.35f, lip);
                b.Tone(at, length * 0.95, f / 2f, Waveform.Triangle, gain * 0.4f, lip);
                break;
            case Instrument.Guitar:
                b.Tone(at, length * 0.95, f, Waveform.Saw, gain * 0.5f, new Envelope(0.004f, 0.3f, 0.6f, 0.03f));
                break;
            case Instrument.Beep:
                b.Tone(at, 0.11, f, Waveform.Sine, gain, Envelope.Blip);
                break;
            case Instrument.Pad:
                b.Tone(at, length, f, Waveform.Triangle, gain * 0.6f, Envelope.Pad);
                b.Tone(at, length, f * 1.003f, Waveform.Sine, gain * 0.5f, Envelope.Pad);
                break;
            default:
                Hit(b, instrument, at, gain);
                break;
        }
    }

    private static void Hit(SampleBuffer b, Instrument drum, double at, float gain)
    {
        switch (drum)
        {
            case Instrument.Kick:
                b.Glide(at, 0.22, 150f, 45f, Waveform.Sine, gain, new Envelope(0.002f, 0.12f, 0.0f, 0.03f));
                break;
            case Instrument.Snare:
                b.Noise(at, 0.16, gain * 0.8f, Envelope.Hit with { Decay = 0.06f }, bandPass: 1900f, q: 0.8f);
                b.Tone(at, 0.08, 190f, Waveform.Triangle, gain * 0.4f, Envelope.Hit);
                break;
            case Instrument.Hat:
                b.Noise(at, 0.05, gain * 0.7f, Envelope.Hit with { Decay = 0.012f }, highPass: 7000f);
                break;
            case Instrument.SleighBells:
                for (int j = 0; j < 3; j++)
                    b.Noise(at + 0.012 * j, 0.07, gain * (1f - 0.25f * j), Envelope.Hit with { Decay = 0.02f }, bandPass: 6500f + 900f * j, q: 4f);
                break;
            case Instrument.Timpani:
                b.Glide(at, 0.5, 98f, 88f, Waveform.Sine, gain, new Envelope(0.003f, 0.3f, 0.0f, 0.1f));
                b.Noise(at, 0.06, gain * 0.2f, Envelope.Hit, lowPass: 600f);
                break;
            default:
                b.Noise(at, 0.05, gain * 0.5f, Envelope.Hit);
                break;
        }
    }
}
