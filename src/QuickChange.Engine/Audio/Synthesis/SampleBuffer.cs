using System.Buffers;
using NAudio.Dsp;

namespace QuickChange.Engine.Audio.Synthesis;

/// <summary>
/// A sheet of mono samples that sounds are drawn onto: enveloped tones (wavetable oscillators),
/// pitch glides, filtered noise (the library's biquad filters), bells and organ pipes built from partials.
/// Finished with a peak normalisation and short fades at both edges, so a clip never clips or clicks.
/// </summary>
public sealed class SampleBuffer
{
    private const int Rate = AudioFormat.SampleRate;
    private readonly float[] _data;
    private uint _noiseState;

    public SampleBuffer(double seconds, uint noiseSeed = 0x9E3779B9u)
    {
        _data = new float[Math.Max(2, (int)Math.Ceiling(seconds * Rate))];
        _noiseState = noiseSeed == 0 ? 1u : noiseSeed;
    }

    public int Length => _data.Length;
    public Span<float> Samples => _data;

    /// <summary>A steady note of a plain waveform, shaped by <paramref name="envelope"/>.</summary>
    public void Tone(double at, double seconds, float frequency, Waveform wave, float gain, Envelope envelope) =>
        Table(at, seconds, frequency, Wavetable.Of(wave), gain, envelope);

    /// <summary>A steady note read from <paramref name="table"/>, shaped by <paramref name="envelope"/>.</summary>
    public void Table(double at, double seconds, float frequency, Wavetable table, float gain, Envelope envelope)
    {
        var (start, count) = Range(at, seconds);
        if (count <= 0 || frequency <= 0f) return;
        var scratch = ArrayPool<float>.Shared.Rent(count);
        try
        {
            var wave = scratch.AsSpan(0, count);
            table.Render(wave, frequency, 1f);
            AddEnveloped(wave, start, (float)seconds, gain, envelope);
        }
        finally { ArrayPool<float>.Shared.Return(scratch); }
    }

    /// <summary>A note whose pitch slides from <paramref name="from"/> to <paramref name="to"/> (Hz) along an exponential curve.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Glide(double at, double seconds, float from, float to, Waveform wave, float gain, Envelope envelope)
    {
        var (start, count) = Range(at, seconds);
        if (count <= 0) return;
        double phase = 0, ratio = to / (double)from;
        float length = (float)seconds;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            double f = from * Math.Pow(ratio, t / length);
            phase += f / Rate;
            phase -= Math.Floor(phase);
            _data[start + i] += Shape(wave, (float)phase) * gain * envelope.At(t, length);
        }
    }

    /// <summary>White noise through optional low-, high- or band-pass filters (Hz), shaped by <paramref name="envelope"/>.</summary>
    public void Noise(double at, double seconds, float gain, Envelope envelope, float lowPass = 0f, float highPass = 0f, float bandPass = 0f, float q = 1f)
    {
        var (start, count) = Range(at, seconds);
        if (count <= 0) return;
        var scratch = ArrayPool<float>.Shared.Rent(count);
        try
        {
            var noise = scratch.AsSpan(0, count);
            for (int i = 0; i < count; i++) noise[i] = NextNoise();
            if (lowPass > 0f) BiQuadFilter.LowPassFilter(Rate, lowPass, 0.707f).Transform(noise, noise);
            if (highPass > 0f) BiQuadFilter.HighPassFilter(Rate, highPass, 0.707f).Transform(noise, noise);
            if (bandPass > 0f) BiQuadFilter.BandPassFilterConstantPeakGain(Rate, bandPass, q).Transform(noise, noise);
            AddEnveloped(noise, start, (float)seconds, gain, envelope);
        }
        finally { ArrayPool<float>.Shared.Return(scratch); }
    }

    /// <summary>A struck bell: inharmonic sine partials, the higher ones dying sooner.</summary>
    public void Bell(double at, double seconds, float frequency, float gain)
    {
        Tone(at, seconds, frequency, Waveform.Sine, gain, Envelope.Bell with { Decay = (float)seconds * 0.6f });
        Tone(at, seconds * 0.7, frequency * 2.76f, Waveform.Sine, gain * 0.4f, Envelope.Bell with { Decay = (float)seconds * 0.3f });
        Tone(at, seconds * 0.4, frequency * 5.4f, Waveform.Sine, gain * 0.2f, Envelope.Bell with { Decay = (float)seconds * 0.15f });
    }

    /// <summary>An organ pipe: drawbar-like harmonics under one slow envelope.</summary>
    public void Organ(double at, double seconds, float frequency, float gain) =>
        Table(at, seconds, frequency, OrganPipe, gain * 2.2f, Envelope.Organ);

    private static readonly Wavetable OrganPipe = Wavetable.Additive([1f, 2f, 3f, 4f, 6f], [1f, 0.55f, 0.3f, 0.22f, 0.12f]);

    /// <summary>Softens the whole sheet above <paramref name="cutoff"/> Hz (a buzz that should sound low, not harsh).</summary>
    public void LowPass(float cutoff) => BiQuadFilter.LowPassFilter(Rate, cutoff, 0.707f).Transform(_data, _data);

    /// <summary>Saturates a stretch (a driven guitar amp), keeping the level in bounds.</summary>
    public void Drive(double at, double seconds, float drive)
    {
        var (start, count) = Range(at, seconds);
        float norm = 1f / MathF.Tanh(drive);
        for (int i = start; i < start + count; i++) _data[i] = MathF.Tanh(_data[i] * drive) * norm;
    }

    /// <summary>Scales the whole sheet so its loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public void Normalize(float peak)
    {
        float max = 0f;
        foreach (var s in _data) max = MathF.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < _data.Length; i++) _data[i] *= k;
    }

    /// <summary>The finished one-shot: normalised to <paramref name="peak"/>, with fades of a few milliseconds at both ends.</summary>
    public float[] ToOneShot(float peak)
    {
        Normalize(peak);
        FadeEdges(0.002f, 0.008f);
        return _data;
    }

    /// <summary>
    /// The finished loop of <paramref name="loopSeconds"/>: whatever rings past the end is folded back onto
    /// the start, so the loop joins without a seam, then the whole is normalised to <paramref name="peak"/>.
    /// </summary>
    public float[] ToLoop(double loopSeconds, float peak)
    {
        int loop = Math.Min(_data.Length, (int)Math.Round(loopSeconds * Rate));
        var result = new float[loop];
        for (int i = 0; i < _data.Length; i++) result[i % loop] += _data[i];
        float max = 0f;
        foreach (var s in result) max = MathF.Max(max, MathF.Abs(s));
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < result.Length; i++) result[i] *= k;
        }
        return result;
    }

    private void FadeEdges(float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(_data.Length / 2, (int)(inSeconds * Rate));
        int fadeOut = Math.Min(_data.Length / 2, (int)(outSeconds * Rate));
        for (int i = 0; i < fadeIn; i++) _data[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) _data[_data.Length - 1 - i] *= i / (float)fadeOut;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void AddEnveloped(ReadOnlySpan<float> source, int start, float length, float gain, Envelope envelope)
    {
        // The envelope is sampled every 32 samples and interpolated: it moves far slower than the sound.
        const int step = 32;
        var target = _data.AsSpan(start, source.Length);
        for (int i = 0; i < source.Length; i += step)
        {
            int end = Math.Min(i + step, source.Length);
            float g0 = envelope.At(i / (float)Rate, length) * gain;
            float g1 = envelope.At(end / (float)Rate, length) * gain;
            float dg = (g1 - g0) / (end - i);
            for (int j = i; j < end; j++) target[j] += source[j] * (g0 + dg * (j - i));
        }
    }

    private (int Start, int Count) Range(double at, double seconds)
    {
        int start = Math.Max(0, (int)Math.Round(at * Rate));
        int count = Math.Min(_data.Length - start, (int)Math.Round(seconds * Rate));
        return (start, Math.Max(0, count));
    }

    private float NextNoise()
    {
        // xorshift32: seeded, so every start draws the same clips.
        uint x = _noiseState;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _noiseState = x;
        return (x / (float)uint.MaxValue) * 2f - 1f;
    }

    private static float Shape(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.Tau),
    };
}
