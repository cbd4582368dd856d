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
        Bus = bus;
        MaxVoices = maxVoices;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public AudioBus Bus { get; }

    /// <summary>Copies of this clip allowed at once; a further one replaces the oldest (a burst of taps must not stack up).</summary>
    public int MaxVoices { get; }

    public double DurationSeconds => Samples.Length / (double)AudioFormat.SampleRate;
}
