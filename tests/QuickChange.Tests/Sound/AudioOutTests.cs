using QuickChange.Engine.Audio;
using QuickChange.Game.Audio;
using QuickChange.Tests.Support;

namespace QuickChange.Tests.Sound;

/// <summary>The hidden <c>--audio-out</c>: a headless run mixes what a player would have heard into a WAV on its own clock.</summary>
public sealed class AudioOutTests
{
    [Fact]
    public void A_headless_level_mixes_to_a_wav_that_is_heard_never_clips_rings_the_chime_and_replays_exactly()
    {
        using var dir = new TempDirectory();
        var wav = dir.File("level.wav");
        ProgramProcess.Result Mix(string file, string data) =>
            ProgramProcess.Run(["--headless", "--autoplay", "--levels", "1", "--audio-out", file, "--data-dir", data], timeoutSeconds: 120);
        var run = Mix(wav, dir.Path);
        var again = Mix(dir.File("again.wav"), dir.File("again"));
        Assert.True(again.ExitCode == 0, again.Stdout + again.Stderr);
        Assert.True(File.ReadAllBytes(wav).AsSpan().SequenceEqual(File.ReadAllBytes(dir.File("again.wav"))), "the same seed mixed a different sound");

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        Assert.DoesNotContain("Error: ", run.Stdout + run.Stderr);
        Assert.Contains("Audio mix written to", run.Stdout);
        var samples = WavFile.Read(wav, out int rate);
        Assert.Equal(AudioFormat.SampleRate, rate);
        // The run's virtual time, mixed sample for sample.
        var ended = System.Text.RegularExpressions.Regex.Match(run.Stdout, @"Headless run ended after ([0-9.]+) s");
        Assert.True(ended.Success, run.Stdout);
        Assert.Equal(double.Parse(ended.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), samples.Length / (double)rate, 1);
        Assert.True(SoundAnalysis.Rms(samples) > 0.01, "the mix is silent");
        Assert.Equal(0, SoundAnalysis.FullScaleSamples(samples));
        // Every chime in the playback list rings out at its moment, over what sounded just before.
        var chimes = File.ReadAllLines(wav + HeadlessAudioBackend.PlaybackListSuffix)
            .Select(l => l.Split(' '))
            .Where(p => p[1] == nameof(PlaybackKind.Effect) && p[2] == SoundNames.RightOutfit && p[4] == "1.00")
            .Select(p => double.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture))
            .ToList();
        Assert.NotEmpty(chimes);
        foreach (var t in chimes)
        {
            var at = samples.AsSpan((int)(t * rate), rate / 20);
            var before = samples.AsSpan((int)((t - 0.1) * rate), rate / 20);
            double ringing = SoundAnalysis.Level(at, rate, EffectSounds.ChimeHz), quiet = SoundAnalysis.Level(before, rate, EffectSounds.ChimeHz);
            Assert.True(ringing > 0.05 && ringing > 3 * quiet, $"chime at {t:0.000} s: {ringing:0.000} against {quiet:0.000} just before");
        }
    }

    [Fact]
    public void A_run_that_never_mixes_saves_the_same_sound_cache_as_one_that_mixes()
    {
        using var dir = new TempDirectory();
        var plain = ProgramProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", dir.File("plain")], timeoutSeconds: 120);
        var mixed = ProgramProcess.Run(["--headless", "--autoplay", "--levels", "1", "--audio-out", dir.File("level.wav"), "--data-dir", dir.File("mixed")], timeoutSeconds: 120);
        Assert.True(plain.ExitCode == 0, plain.Stdout + plain.Stderr);
        Assert.True(mixed.ExitCode == 0, mixed.Stdout + mixed.Stderr);

        // The run that keeps no samples draws the clips one by one straight into the file; the mixing run
        // draws them side by side and keeps them. Either cache serves the other.
        Assert.Contains("Sounds synthesised (cache none yet); cache saved", plain.Stdout);
        var cache = GameSoundLibrary.CacheFileName;
        Assert.True(File.ReadAllBytes(Path.Combine(dir.File("plain"), cache)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(dir.File("mixed"), cache))),
            "the two runs saved different sound caches");
    }
}
