namespace QuickChange.Engine.Audio;

/// <summary>Which volume control a sound answers to; both sit under the master volume.</summary>
public enum AudioBus { Effects, Music }

/// <summary>The one sample format of the mixer: mono 32-bit float at 44.1 kHz.</summary>
public static class AudioFormat
{
    public const int SampleRate = 44100;
}

/// <summary>
/// A finished sound held in memory: mono samples at <see cref="AudioFormat.SampleRate"/>, the bus it
/// plays on and how many copies of it may sound at once.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, AudioBus bus = AudioBus.Effects, int maxVoices = 4)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (maxVoices < 1) throw new ArgumentOutOfRangeException(nameof(maxVoices), maxVoices, "A clip needs at least one voice.");
        Name = name;
        Samples = samples;
        Length = samples.Length;
        HasSamples = true;
        Bus = bus;
        MaxVoices = maxVoices;
    }

    private AudioClip(string name, int length, AudioBus bus, int maxVoices)
    {
        Name = name;
        Samples = [];
        Length = length;
        Bus = bus;
        MaxVoices = maxVoices;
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

    /// <summary>The same clip without its samples.</summary>
    public AudioClip WithoutSamples() => HasSamples ? WithoutSamples(Name, Length, Bus, MaxVoices) : this;

    public string Name { get; }
    /// <summary>The samples; empty for a clip made <see cref="WithoutSamples(string, int, AudioBus, int)"/>.</summary>
    public float[] Samples { get; }

    /// <summary>Length in samples, with or without the samples themselves.</summary>
    public int Length { get; }

    public bool HasSamples { get; }
    public AudioBus Bus { get; }

    /// <summary>Copies of this clip allowed at once; a further one replaces the oldest (a burst of taps must not stack up).</summary>
    public int MaxVoices { get; }

    public double DurationSeconds => Length / (double)AudioFormat.SampleRate;
}
