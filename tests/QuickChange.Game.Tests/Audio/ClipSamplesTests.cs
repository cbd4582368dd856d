using QuickChange.Engine;
using QuickChange.Engine.Audio;
using QuickChange.Engine.Hosting;
using QuickChange.Game.Audio;

namespace QuickChange.Game.Tests.Audio;

/// <summary>A run whose back-end never mixes gets the game's clips by their lengths alone; every other run gets the samples.</summary>
public sealed class ClipSamplesTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_engine_gets_the_samples_only_when_something_mixes_them_and_every_clip_keeps_its_length(bool mixedElsewhere)
    {
        using var engine = new GameEngine(new EngineOptions
        {
            Log = new DebugLog(),
            Build = new BuildSettings().Add("Empty", _ => { }),
            TimeProvider = HeadlessHost.CreateClock(),
            Audio = new HeadlessAudioBackend(mixedElsewhere: mixedElsewhere),
        });
        GameSounds.RightOutfit(engine, boostsEarned: 0);

        foreach (var full in GameSoundLibrary.Clips)
        {
            Assert.True(engine.Audio.Bank.TryGet(full.Name, out var clip), full.Name);
            Assert.Equal((full.Length, full.DurationSeconds, full.Bus, full.MaxVoices), (clip.Length, clip.DurationSeconds, clip.Bus, clip.MaxVoices));
            Assert.Equal(mixedElsewhere, clip.HasSamples);
            Assert.Equal(mixedElsewhere ? full.Length : 0, clip.Pcm.Length);
        }
        // The sound is still asked for and holds its voice, samples or not.
        var played = ((HeadlessAudioBackend)engine.Audio.Backend).Played;
        Assert.Contains(played, e => e.Kind == PlaybackKind.Effect && e.Name == SoundNames.RightOutfit);
        Assert.Equal(1, engine.Audio.Mixer.ActiveVoices(SoundNames.RightOutfit));
    }
}
