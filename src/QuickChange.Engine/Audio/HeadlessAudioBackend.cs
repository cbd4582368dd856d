using NAudio.Wave;

namespace QuickChange.Engine.Audio;

/// <summary>
/// The back-end of runs without a device: keeps the list of what would have played and when, and, when
/// given a file, mixes the run on its own virtual clock into a 16-bit WAV written at the end, with the
/// list beside it.
/// </summary>
public sealed class HeadlessAudioBackend : IAudioBackend
{
    // Room for many races: a growing list would allocate in the frame whose sound overflows it.
    private readonly List<PlaybackEntry> _played = new(1024);
    private readonly List<float[]> _chunks = new();
    private AudioMixer? _mixer;
    private DebugLog? _log;
    private double _owedFrames;
    private bool _written;

    /// <param name="mixPath">Where the run's mix is written when the engine stops; null: no mix, the list only.</param>
    /// <param name="mixedElsewhere">
    /// False when nothing renders the mixer without a mix file either (a headless game run): the clips may
    /// then come without their samples. Tests that render the mixer themselves keep the default.
    /// </param>
    public HeadlessAudioBackend(string? mixPath = null, bool mixedElsewhere = true)
    {
        MixPath = mixPath;
        _mixedElsewhere = mixedElsewhere;
    }

    private readonly bool _mixedElsewhere;

    public string? MixPath { get; }

    public bool NeedsSamples => MixPath is not null || _mixedElsewhere;

    /// <summary>Beside the mix: the playback list, one request a line ("seconds kind name gain pitch").</summary>
    public const string PlaybackListSuffix = ".playback.txt";

    public IReadOnlyList<PlaybackEntry> Played => _played;

    /// <summary>The mix so far (only when mixing).</summary>
    public float[] MixedSamples()
    {
        int total = 0;
        foreach (var c in _chunks) total += c.Length;
        var all = new float[total];
        int at = 0;
        foreach (var c in _chunks) { c.CopyTo(all, at); at += c.Length; }
        return all;
    }

    public void Attach(AudioMixer mixer, DebugLog log)
    {
        _mixer = mixer;
        _log = log;
    }

    public void Record(in PlaybackEntry entry) => _played.Add(entry);

    public void EndFrame(float unscaledDelta)
    {
        if (MixPath is null || _mixer is null) return;
        _owedFrames += unscaledDelta * (double)AudioFormat.SampleRate;
        int frames = (int)_owedFrames;
        if (frames <= 0) return;
        _owedFrames -= frames;
        var chunk = new float[frames];
        _mixer.Render(chunk);
        _chunks.Add(chunk);
    }

    /// <summary>Writes the mix to <see cref="MixPath"/>; a file that cannot be written is reported, not thrown.</summary>
    public void Dispose()
    {
        if (MixPath is null || _written) return;
        _written = true;
        try
        {
            var full = Path.GetFullPath(MixPath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            WavFile.Write(full, MixedSamples());
            File.WriteAllLines(full + PlaybackListSuffix, _played.Select(e => e.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            _log?.Info($"Audio mix written to {full}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log?.Error($"The audio mix could not be written to '{MixPath}' ({e.Message})");
        }
    }
}

/// <summary>Mono 16-bit WAV files of the mixer's format.</summary>
public static class WavFile
{
    public static void Write(string path, ReadOnlySpan<float> samples)
    {
        using var writer = new WaveFileWriter(path, new WaveFormat(AudioFormat.SampleRate, 16, 1));
        var pcm = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            short s = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        writer.Write(pcm, 0, pcm.Length);
    }

    /// <summary>Reads a mono or stereo 16-bit WAV (stereo is averaged) as floats; with its sample rate.</summary>
    public static float[] Read(string path, out int sampleRate)
    {
        using var reader = new WaveFileReader(path);
        if (reader.WaveFormat.BitsPerSample != 16) throw new InvalidDataException($"'{path}' is not 16-bit PCM");
        sampleRate = reader.WaveFormat.SampleRate;
        int channels = reader.WaveFormat.Channels;
        var bytes = new byte[reader.Length];
        int read = reader.Read(bytes, 0, bytes.Length);
        int frames = read / (2 * channels);
        var result = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++) sum += (short)(bytes[2 * (f * channels + c)] | bytes[2 * (f * channels + c) + 1] << 8) / 32768f;
            result[f] = sum / channels;
        }
        return result;
    }
}
