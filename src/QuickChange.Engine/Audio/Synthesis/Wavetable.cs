using System.Runtime.CompilerServices;

namespace QuickChange.Engine.Audio.Synthesis;

/// <summary>
/// One cycle of a waveform in a table, read with a phase accumulator and linear interpolation: a table
/// lookup per sample instead of a double-precision sine per partial, which keeps drawing every clip at
/// start-up within its budget. Additive tables (an organ's drawbars) cost no more than a plain sine.
/// </summary>
public sealed class Wavetable
{
    public const int Size = 2048;
    private readonly float[] _table = new float[Size + 1];

    private Wavetable(Func<double, double> cycle)
    {
        for (int i = 0; i <= Size; i++) _table[i] = (float)cycle(i / (double)Size);
        float max = 0f;
        foreach (var v in _table) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0f) for (int i = 0; i <= Size; i++) _table[i] /= max;
    }

    public static readonly Wavetable Sine = new(p => Math.Sin(p * Math.Tau));
    public static readonly Wavetable Triangle = new(p => p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    public static readonly Wavetable Square = new(p => p < 0.5 ? 1 : -1);
    public static readonly Wavetable Saw = new(p => 2 * p - 1);

    /// <summary>A waveform summed from harmonics <paramref name="harmonics"/> at <paramref name="levels"/>.</summary>
    public static Wavetable Additive(ReadOnlySpan<float> harmonics, ReadOnlySpan<float> levels)
    {
        var h = harmonics.ToArray();
        var l = levels.ToArray();
        return new Wavetable(p =>
        {
            double sum = 0;
            for (int i = 0; i < h.Length; i++) sum += l[i] * Math.Sin(p * Math.Tau * h[i]);
            return sum;
        });
    }

    public static Wavetable Of(Waveform wave) => wave switch
    {
        Waveform.Square => Square,
        Waveform.Triangle => Triangle,
        Waveform.Saw => Saw,
        _ => Sine,
    };

    /// <summary>Adds <paramref name="into"/>.Length samples at <paramref name="hz"/>, each times <paramref name="gain"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> into, float hz, float gain)
    {
        var table = _table;
        double phase = 0, step = hz * Size / (double)AudioFormat.SampleRate;
        for (int i = 0; i < into.Length; i++)
        {
            int at = (int)phase;
            float frac = (float)(phase - at);
            into[i] = (table[at] + (table[at + 1] - table[at]) * frac) * gain;
            phase += step;
            if (phase >= Size) phase -= Size;
        }
    }
}
