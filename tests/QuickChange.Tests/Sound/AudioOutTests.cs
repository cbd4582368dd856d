using QuickChange.Engine.Audio;
using QuickChange.Game.Audio;
using QuickChange.Tests.Support;

namespace QuickChange.Tests.Sound;

/// <summary>The hidden <c>--audio-out</c>: a headless run mixes what a player would have heard into a WAV on its own clock.</summary>
public sealed class AudioOutTests
{
    [Fact]
    public void A_headless_level_mixes_to_a_wav_that_is_heard_never_clips_and_rings_the_chime()
    {
        using var dir = new TempDirectory();
        var wav = dir.File("level.wav");
        var run = ProgramProcess.Run(["--headless", "--autoplay", "--levels", "1", "--audio-out", wav, "--data-dir", dir.Path], timeoutSeconds: 120);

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
        Assert.NotNull(SoundAnalysis.FirstTone(samples, rate, 0, EffectSounds.ChimeHz, 0.1));
    }
}
