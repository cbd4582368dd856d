using BenchmarkDotNet.Attributes;
using QuickChange.Engine;
using QuickChange.Engine.Audio;
using QuickChange.Game.Audio;
using QuickChange.Game.Gameplay;

namespace QuickChange.Benchmarks;

/// <summary>
/// What sound costs. The race frame with the sound director, a music loop and the audio layer's end of
/// frame, against the same race silent (the difference is the layer's share of a frame); the device
/// thread's mix of one frame's worth of samples (music and four voices); and drawing every clip.
/// </summary>
[Config(typeof(CoreBenchConfig))]
[MemoryDiagnoser]
public class AudioBenchmark
{
    private GameEngine _silent = null!;
    private GameEngine _sounding = null!;
    private AudioMixer _mixer = null!;
    private readonly float[] _frameOfSamples = new float[AudioFormat.SampleRate / 60];

    [GlobalSetup]
    public void Setup()
    {
        _silent = Race(withSound: false);
        _sounding = Race(withSound: true);
        _mixer = new AudioMixer();
        var clips = GameSoundLibrary.Clips;
        _mixer.PlayMusic(clips.First(c => c.Bus == AudioBus.Music), 0f);
        foreach (var name in new[] { SoundNames.Cheer, SoundNames.BoostWhoosh, SoundNames.RightOutfit, SoundNames.Click })
            _mixer.Play(clips.First(c => c.Name == name));
    }

    private static GameEngine Race(bool withSound) => withSound
        ? BenchRace.Start(spectators: 0, beforeStart: engine => SoundDirector.Install(engine), afterFirstFrame: engine =>
        {
            GameSoundLibrary.EnsureRegistered(engine);
            engine.Audio.PlayMusic(MusicThemes.NameOf(TERRAIN.FUNERAL), 0f);
        })
        : BenchRace.Start(spectators: 0);

    [GlobalCleanup]
    public void Cleanup()
    {
        _silent.Dispose();
        _sounding.Dispose();
    }

    [Benchmark(Baseline = true, Description = "race frame, silent")]
    public void RaceFrameSilent() => _silent.RunFrame(1f / 60f);

    [Benchmark(Description = "race frame with the sound director and music")]
    public void RaceFrameWithSound() => _sounding.RunFrame(1f / 60f);

    [Benchmark(Description = "device thread: mix 1/60 s (music + 4 voices)")]
    public void MixOneFrame() => _mixer.Render(_frameOfSamples);

    [Benchmark(Description = "draw every effect and music loop")]
    public int SynthesiseAll() => EffectSounds.Render().Length + MusicThemes.Render().Length;
}
