namespace QuickChange.Engine.Audio;

/// <summary>Which volume control a sound answers to; both sit under the master volume.</summary>
public enum AudioBus { Effects, Music }

/// <summary>The mixer's format: mono at 44.1 kHz, mixed in 32-bit float; clips are held as 16-bit samples.</summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;

    /// <summary>What one step of a held 16-bit sample is worth in the mix's float scale (full scale ±1).</summary>
    public const float PcmScale = 1f / 32768f;

    /// <summary>A float sample (full scale ±1) as the nearest 16-bit one, clamped at full scale.</summary>
    public static short ToPcm(float sample) => (short)Math.Clamp((int)MathF.Round(sample * 32768f), short.MinValue, short.MaxValue);
}

/// <summary>
/// A finished sound held in memory: mono samples at <see cref="AudioFormat.SampleRate"/>, the bus it
/// plays on and how many copies of it may sound at once. The samples are held as 16 bits, half the
/// memory of floats: their rounding (at most half a step, -96 dB below full scale) is far beneath what
/// a player can hear, and the device takes 16-bit sound in the end anyway.
/// </summary>
public sealed class AudioClip
{
    /// <summary>A clip of float samples (full scale ±1), kept as the nearest 16-bit ones.</summary>
    public AudioClip(string name, float[] samples, AudioBus bus = AudioBus.Effects, int maxVoices = 4)
        : this(name, ToPcm(samples), bus, maxVoices)
    {
    }

    /// <summary>A clip of 16-bit samples, held as they are (not copied).</summary>
    public AudioClip(string name, short[] pcm, AudioBus bus = AudioBus.Effects, int maxVoices = 4)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(pcm);
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "A clip needs at least one voice.");
        Name = name;
        Pcm = pcm;
        Length = pcm.Length;
        HasSamples = true;
        Bus = bus;
        MaxVoices = maxVoices;
    }

    private AudioClip(string name, int length, AudioBus bus, int maxVoices, IClipStore? store = null)
    {
        Name = name;
        Pcm = [];
        Length = length;
        Bus = bus;
        MaxVoices = maxVoices;
        Store = store;
    }

    /// <summary>
    /// <paramref name="samples"/> as 16-bit steps; in the pinned-object heap, as a held clip's are, unless the
    /// clip is only written out and let go (<paramref name="pinned"/> false), so the collector can compact its space.
    /// </summary>
    public static short[] ToPcm(float[] samples, bool pinned = true)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = pinned ? NewPcm(samples.Length) : new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = AudioFormat.ToPcm(samples[i]);
        return pcm;
    }

    /// <summary>
    /// A clip known by its length alone, for a run that never mixes: it plays, counts voices and lasts as
    /// long as the real one, but holds no samples (and mixes as silence).
    /// </summary>
    public static AudioClip WithoutSamples(string name, int length, AudioBus bus = AudioBus.Effects, int maxVoices = 4)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "A clip needs at least one voice.");
        return new AudioClip(name, length, bus, maxVoices);
    }

    /// <summary>
    /// A music loop whose samples stay in <paramref name="store"/> until it plays: the mixer has them read
    /// when the loop starts and lets them go when it has faded out, so only the loops sounding are held.
    /// </summary>
    public static AudioClip Stored(string name, int length, IClipStore store, int maxVoices = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentNullException.ThrowIfNull(store);
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "A clip needs at least one voice.");
        return new AudioClip(name, length, AudioBus.Music, maxVoices, store);
    }

    /// <summary>The same clip without its samples (held or stored).</summary>
    public AudioClip WithoutSamples() => HasSamples || Store is not null ? WithoutSamples(Name, Length, Bus, MaxVoices) : this;

    /// <summary>Where a <see cref="Stored"/> clip's samples are read from when it plays; null for every other clip.</summary>
    public IClipStore? Store { get; }

    /// <summary>
    /// An array for a clip's samples. Clips live as long as the process, so they are kept apart from the
    /// large-object heap, where the short-lived buffers of drawing sounds and pictures come and go: a
    /// clip placed among them would keep their pages resident after they are gone.
    /// </summary>
    public static short[] NewPcm(int length) => GC.AllocateUninitializedArray<short>(length, pinned: true);

    public string Name { get; }
    /// <summary>The 16-bit samples; empty for a clip made <see cref="WithoutSamples(string, int, AudioBus, int)"/>.</summary>
    public short[] Pcm { get; }

    /// <summary>Sample <paramref name="index"/> in the mix's float scale (full scale ±1).</summary>
    public float Sample(int index) => Pcm[index] * AudioFormat.PcmScale;

    /// <summary>Length in samples, with or without the samples themselves.</summary>
    public int Length { get; }

    public bool HasSamples { get; }
    public AudioBus Bus { get; }

    /// <summary>Copies of this clip allowed at once; a further one replaces the oldest (a burst of taps must not stack up).</summary>
    public int MaxVoices { get; }

    public double DurationSeconds => Length / (double)AudioFormat.SampleRate;
}

/// <summary>Holds the samples of <see cref="AudioClip.Stored"/> clips until they play.</summary>
public interface IClipStore
{
    /// <summary>
    /// Fills <paramref name="into"/> (the clip's <see cref="AudioClip.Length"/> samples) with the clip's samples.
    /// Called on a worker thread. A store that cannot read them gets them another way or throws; the loop then stays silent.
    /// </summary>
    void Read(AudioClip clip, Span<short> into);
}
