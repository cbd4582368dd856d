namespace QuickChange.Tests.Support;

/// <summary>What a test can hear in a recording: loudness, full-scale samples, and when a frequency first rings out.</summary>
public static class SoundAnalysis
{
    /// <summary>Amplitude of <paramref name="hz"/> in a stretch (a pure sine of amplitude a reads as a), by the Goertzel filter.</summary>
    public static double Level(ReadOnlySpan<float> s, int rate, double hz)
    {
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // A Hann window keeps neighbouring loud notes from leaking in.
            double win = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Math.Max(1, s.Length - 1));
            double s0 = s[i] * win + c * s1 - s2;
            s2 = s1; s1 = s0;
        }
        double power = s1 * s1 + s2 * s2 - c * s1 * s2;
        return 4 * Math.Sqrt(Math.Max(0, power)) / s.Length;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    /// <summary>Samples at or past full scale: what clipping leaves behind.</summary>
    public static int FullScaleSamples(ReadOnlySpan<float> s)
    {
        int n = 0;
        foreach (var x in s) if (Math.Abs(x) >= 32767f / 32768f) n++;
        return n;
    }

    /// <summary>The first moment (s) from <paramref name="from"/> at which the signal rises past <paramref name="threshold"/>, or null.</summary>
    public static double? FirstSound(ReadOnlySpan<float> s, int rate, double from, float threshold)
    {
        for (int i = Math.Max(0, (int)(from * rate)); i < s.Length; i++)
            if (Math.Abs(s[i]) > threshold) return i / (double)rate;
        return null;
    }

    /// <summary>
    /// The first moment from <paramref name="from"/> at which <paramref name="hz"/> reaches <paramref name="level"/>,
    /// measured in 10 ms windows every 1 ms and reported at the window's middle; null if it never does.
    /// </summary>
    public static double? FirstTone(ReadOnlySpan<float> s, int rate, double from, double hz, double level)
    {
        int window = rate / 100, hop = rate / 1000;
        for (int i = Math.Max(0, (int)(from * rate)); i + window <= s.Length; i += hop)
            if (Level(s.Slice(i, window), rate, hz) >= level) return (i + window / 2) / (double)rate;
        return null;
    }
}
