/*
 * Drives an AudioMixer with synthesised clips and measures the floats it renders, without a sound
 * device. Tone makes a clip, Render asks the mixer for a stretch of output, and Rms or Level turns
 * that stretch into a number to compare. Rendering is what moves a mixer's time on, so the order
 * of Play, Render and Set calls is the timeline of a test, and a render whose result is dropped
 * lets a fade or a clip run on.
 */
using QuickChange.Engine.Audio;
using QuickChange.Engine.Audio.Synthesis;

namespace QuickChange.Engine.Tests.Audio;

/// <summary>The mixer as the device hears it: voices, the cap, buses, mute, pause, and no sample past full scale.</summary>
public sealed class MixerTests
{
    private static AudioClip Tone(string name, float hz, double seconds, int maxVoices = 4, AudioBus bus = AudioBus.Effects, float peak = 0.8f)
    {
        var b = new SampleBuffer(seconds);
        b.Tone(0, seconds, hz, Waveform.Sine, 1f, new Envelope(0.002f, 0f, 1f, 0.01f));
        return new AudioClip(name, bus == AudioBus.Music ? b.ToLoop(seconds, peak) : b.ToOneShot(peak), bus, maxVoices);
    }

    private static float[] Render(AudioMixer mixer, double seconds)
    {
        var output = new float[(int)(seconds * AudioFormat.SampleRate)];
        mixer.Render(output);
        return output;
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        // The floor of 1 makes an empty stretch give 0 instead of 0/0.
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [InlineData(AudioBus.Effects)]
    [InlineData(AudioBus.Music)]
    public void A_clip_held_as_16_bit_sounds_its_float_samples_to_within_half_a_step(AudioBus bus)
    {
        // A sine under the limiter's knee, then values between the 16-bit steps and past full scale (held at full scale).
        var samples = Enumerable.Range(0, 2000).Select(i => 0.85f * MathF.Sin(i * 0.03f) + 1.3e-5f * (i % 7)).ToArray();
        // Past what a short can hold on both sides, so building the clip must clamp instead of
        // wrapping round to the other sign.
        samples[10] = 1.7f;
        samples[11] = -1.7f;
        var clip = new AudioClip("held", samples, bus, 1);
        var mixer = new AudioMixer();
        if (bus == AudioBus.Music) mixer.PlayMusic(clip, 0f);
        else mixer.Play(clip);

        // About 1000 of the 2000 samples, so the music case is compared before its loop comes
        // round.
        var output = Render(mixer, 1000.0 / AudioFormat.SampleRate);
        // A step is 1/32768, so rounding to the nearest is off by at most 0.0000153; the extra
        // 1e-7 leaves room for float arithmetic.
        const float halfStep = 0.5f / 32768f + 1e-7f;
        // A short ends at 32767 on the positive side, and 32767/32768 = 0.99997, hence the
        // tolerance; -32768 gives -1 exactly.
        Assert.Equal(1f, clip.Sample(10), 1e-4f);
        Assert.Equal(-1f, clip.Sample(11));
        for (int i = 0; i < output.Length; i++)
        {
            if (i is 10 or 11) continue; // past the knee: the limiter bends them
            Assert.True(MathF.Abs(output[i] - samples[i]) <= halfStep, $"sample {i}: {output[i]} for {samples[i]}");
            Assert.True(MathF.Abs(clip.Sample(i) - samples[i]) <= halfStep, $"held sample {i}: {clip.Sample(i)} for {samples[i]}");
        }
        Assert.Equal(samples.Length, clip.Pcm.Length);
    }

    /// <summary>A store of one loop's samples that counts its reads.</summary>
    private sealed class CountingStore(short[] samples) : IClipStore
    {
        public int Reads;

        public void Read(AudioClip clip, Span<short> into)
        {
            Interlocked.Increment(ref Reads);
            samples.CopyTo(into);
        }
    }

    [Fact]
    public void A_stored_loop_starts_when_its_samples_come_sounds_as_the_held_one_and_lets_them_go_once_faded_out()
    {
        var held = Tone("music.held", 330f, 0.05, 1, AudioBus.Music);
        var store = new CountingStore(held.Pcm);
        var stored = AudioClip.Stored("music.stored", held.Length, store);
        var heard = new AudioMixer();
        heard.PlayMusic(held, 0f);
        var reference = Render(heard, 0.2);

        var mixer = new AudioMixer();
        // True means the caller has to fetch the samples and hand them to Supply; until then the
        // loop counts as asked for but renders as zeros.
        Assert.True(mixer.PlayMusic(stored, 0f), "a stored loop did not ask for its samples");
        Assert.Equal(0f, Rms(Render(mixer, 0.05)));
        using (var samples = new LoadedSamples(stored.Length))
        {
            stored.Store!.Read(stored, samples.Span);
            Assert.True(mixer.Supply(stored, samples));
            Assert.Equal(1, mixer.LoadedMusic);
            // Equal sample for sample, though 0.05 s of silence was rendered first: the loop
            // starts at its first sample when supplied, not at the place it would have reached.
            Assert.Equal(reference, Render(mixer, 0.2));
            // Asked for again while it plays: it goes on, nothing is read again.
            Assert.False(mixer.PlayMusic(stored, 0.1f));
            Assert.Equal(1, store.Reads);

            mixer.StopMusic(0.05f);
            // Runs well past the 0.05 s fade. The mixer then disposes the samples, which is why
            // Span throws; the using block disposes them again, so Dispose has to bear a second
            // call.
            Render(mixer, 0.3);
            Assert.Equal(0, mixer.LoadedMusic);
            Assert.Throws<ObjectDisposedException>(() => samples.Span.Length);
        }
    }

    [Fact]
    public void Samples_that_come_after_other_music_was_asked_for_are_refused_and_never_heard()
    {
        var a = AudioClip.Stored("music.a", 4410, new CountingStore(new short[4410]));
        var b = Tone("music.b", 440f, 0.1, 1, AudioBus.Music);
        var mixer = new AudioMixer();
        Assert.True(mixer.PlayMusic(a, 0.05f));
        mixer.PlayMusic(b, 0.05f);
        Render(mixer, 0.01);

        using var late = new LoadedSamples(a.Length);
        // Full scale, while b peaks at 0.8: had these samples been mixed in, the 0.85 limit below
        // would be passed.
        late.Span.Fill(short.MaxValue);
        Assert.False(mixer.Supply(a, late));
        Assert.Equal(0, mixer.LoadedMusic);
        Assert.True(Render(mixer, 0.2).All(x => MathF.Abs(x) < 0.85f), "the refused samples were heard");
    }

    [Fact]
    public void Clips_known_by_their_length_alone_mix_as_silence_beside_real_ones()
    {
        var mixer = new AudioMixer();
        mixer.PlayMusic(AudioClip.WithoutSamples("music.none", AudioFormat.SampleRate, AudioBus.Music, 1), 0f);
        mixer.Play(AudioClip.WithoutSamples("tap.none", AudioFormat.SampleRate));
        Assert.Equal(0f, Rms(Render(mixer, 0.1)));
        Assert.Equal("music.none", mixer.CurrentMusic);

        mixer.Play(Tone("tap", 440f, 0.5));
        Assert.True(Rms(Render(mixer, 0.1)) > 0.1f);
    }

    [Fact]
    public void A_burst_of_taps_keeps_at_most_the_clips_voice_cap_and_never_clips()
    {
        var mixer = new AudioMixer();
        var tap = Tone("tap", 880f, 0.5, maxVoices: 3, peak: 0.9f);
        // Twenty taps 2 ms apart span 40 ms of a 0.5 s clip, so none ends by itself and the count
        // can come down to 3 only through the cap.
        for (int i = 0; i < 20; i++)
        {
            mixer.Play(tap);
            Render(mixer, 0.002);
        }
        // Replaced copies fade within a few milliseconds; after that only the cap is left sounding.
        Render(mixer, 0.01);
        Assert.Equal(3, mixer.ActiveVoices("tap"));
        var after = Render(mixer, 0.1);
        Assert.All(after, s => Assert.InRange(s, -1f, 1f));
        Assert.True(mixer.TakePeak() < 1f);
    }

    [Fact]
    public void Stacked_loud_voices_are_bent_below_full_scale_instead_of_clipping()
    {
        var mixer = new AudioMixer();
        var loud = Tone("loud", 220f, 0.3, maxVoices: 8, peak: 0.9f);
        // All eight start before the first render and run in phase, so a plain sum would reach 8 *
        // 0.9 = 7.2. The lower bound shows the mix is still loud, the upper one that it stays
        // short of full scale.
        for (int i = 0; i < 8; i++) mixer.Play(loud);
        var output = Render(mixer, 0.2);
        float peak = output.Max(MathF.Abs);
        Assert.InRange(peak, 0.9f, 0.99999f);
    }

    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(0.5f, 1f, false, 0.5f)]
    [InlineData(1f, 0.25f, false, 0.25f)]
    [InlineData(1f, 1f, true, 0f)]
    public void Effects_follow_the_effects_and_master_volumes_and_mute(float effects, float master, bool muted, float expectedGain)
    {
        var clip = Tone("beep", 440f, 1.0, peak: 0.5f);
        var reference = new AudioMixer();
        reference.Play(clip);
        // Leaves out the first 4410 samples, where the tone sets in. Dividing by this level
        // cancels the clip's own loudness and leaves the gain alone.
        float full = Rms(Render(reference, 0.5).AsSpan(4410));

        var mixer = new AudioMixer();
        // The order is master, then a value left at 1, then effects; the expected gain is the
        // product of master and effects, or 0 when muted.
        mixer.SetBusVolumes(master, 1f, effects);
        mixer.SetMuted(muted);
        mixer.SettleGains();
        mixer.Play(clip);
        float level = Rms(Render(mixer, 0.5).AsSpan(4410));
        Assert.Equal(expectedGain, level / full, 2);
    }

    [Fact]
    public void Paused_music_falls_silent_while_effects_still_sound_and_resumes_where_it_was()
    {
        var mixer = new AudioMixer();
        mixer.PlayMusic(Tone("loop", 330f, 1.0, bus: AudioBus.Music, peak: 0.5f), 0f);
        Render(mixer, 0.3);
        mixer.SetPaused(true);
        mixer.Play(Tone("click", 2000f, 0.5));
        Render(mixer, 0.2);
        var paused = Render(mixer, 0.1);
        Assert.True(Rms(paused) > 0.1f, "the effect went quiet with the music");
        // Takes the click past its end, 0.8 s after it began, so what is measured next could come
        // from the music alone.
        Render(mixer, 0.5);
        Assert.True(Rms(Render(mixer, 0.1)) < 1e-4f, "the music still sounds under the pause");
        mixer.SetPaused(false);
        Render(mixer, 0.2);
        Assert.True(Rms(Render(mixer, 0.1)) > 0.2f, "the music did not come back");
    }

    [Fact]
    public void A_cross_fade_hands_over_gradually_and_no_step_between_samples_is_a_click()
    {
        var mixer = new AudioMixer();
        var a = Tone("a", 220f, 1.0, bus: AudioBus.Music, peak: 0.5f);
        var b = Tone("b", 660f, 1.0, bus: AudioBus.Music, peak: 0.5f);
        mixer.PlayMusic(a, 0f);
        Render(mixer, 0.5);
        mixer.PlayMusic(b, 1.0f);
        // The fade takes 1.0 s and the render 1.2 s, so the last 4410 samples lie after its end.
        var fade = Render(mixer, 1.2);
        Assert.Equal("b", mixer.CurrentMusic);
        // Halfway both sound; at the end only b.
        Assert.InRange(Level(fade.AsSpan(0, 4410), 220f), 0.7f, 1.01f);
        Assert.InRange(Level(fade.AsSpan(20000, 4410), 220f), 0.2f, 0.8f);
        Assert.InRange(Level(fade.AsSpan(20000, 4410), 660f), 0.2f, 0.8f);
        Assert.True(Level(fade.AsSpan(fade.Length - 4410), 220f) < 0.02f);
        // A sine of 660 Hz at 0.5 moves at most 0.047 per sample; a hard switch would jump far more.
        for (int i = 1; i < fade.Length; i++) Assert.True(MathF.Abs(fade[i] - fade[i - 1]) < 0.08f, $"a jump at sample {i}");
    }

    /// <summary>The amplitude of <paramref name="hz"/> in a stretch relative to a 0.5 sine (Goertzel).</summary>
    private static float Level(ReadOnlySpan<float> s, float hz)
    {
        // s1 and s2 are the last two values of a resonator tuned to hz; doubles keep the rounding
        // error of the running recurrence small.
        double w = 2 * Math.PI * hz / AudioFormat.SampleRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (var x in s) { double s0 = x + c * s1 - s2; s2 = s1; s1 = s0; }
        double power = s1 * s1 + s2 * s2 - c * s1 * s2;
        // A sine of amplitude A over N samples gives a root of about A * N / 2. For 0.5 and 4410
        // that is 1102.5, then 2 * 1102.5 / 4410 = 0.5, and dividing by 0.5 gives 1.
        return (float)(2 * Math.Sqrt(power) / s.Length / 0.5);
    }
}
