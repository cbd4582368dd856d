namespace QuickChange.Engine.Audio.Synthesis;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>
/// An amplitude envelope in seconds: rise, fall to the sustain level, and a release that ends at exact
/// silence on the note's last sample, so no note ends with a click.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Pluck = new(0.003f, 0.12f, 0.25f, 0.08f);
    public static readonly Envelope Blip = new(0.002f, 0.03f, 0.6f, 0.03f);
    public static readonly Envelope Pad = new(0.08f, 0.2f, 0.8f, 0.25f);
    public static readonly Envelope Organ = new(0.03f, 0.05f, 0.9f, 0.12f);
    public static readonly Envelope Bell = new(0.002f, 0.5f, 0.0f, 0.05f);
    public static readonly Envelope Hit = new(0.001f, 0.06f, 0.0f, 0.02f);

    /// <summary>The envelope's gain <paramref name="t"/> seconds into a note lasting <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        float release = MathF.Max(1e-4f, MathF.Min(Release, length * 0.5f));
        float shape = t < Attack ? t / Attack
            : Sustain + (1f - Sustain) * MathF.Exp(-4f * (t - Attack) / MathF.Max(Decay, 1e-4f));
        return shape * Math.Clamp((length - t) / release, 0f, 1f);
    }
}
