/*
 * Runs a GameEngine with a music loop that is still in its store, and checks when the engine reads
 * it. Both tests register the loop with the bank, ask for it by name, give the engine real time to
 * read it and then look at the read count and at what the mixer holds. The audio backend decides
 * the outcome: one reports that it cannot be heard, the other is the headless one.
 */
using QuickChange.Engine.Audio;
using QuickChange.Engine.Hosting;

namespace QuickChange.Engine.Tests.Audio;

/// <summary>A music loop left in its store is read beside the frame when it is asked for, once while it plays.</summary>
public sealed class StoredMusicTests
{
    private sealed class Store(bool fails) : IClipStore
    {
        public int Reads;

        public void Read(AudioClip clip, Span<short> into)
        {
            // Counted before the failure below, so a failed attempt is a read too; Interlocked
            // because the read may happen on another thread.
            Interlocked.Increment(ref Reads);
            if (fails) throw new IOException("the disk is gone");
            into.Fill(1000);
        }
    }

    private sealed class Deaf : IAudioBackend
    {
        public void Attach(AudioMixer mixer, DebugLog log) { }
        public bool Audible => false;
        public void Dispose() { }
    }

    [Fact]
    public void Where_nothing_can_be_heard_the_loop_is_not_read_but_still_counts_as_playing()
    {
        using var engine = new GameEngine(new EngineOptions
        {
            Log = new DebugLog(),
            Build = new BuildSettings().Add("Empty", _ => { }),
            TimeProvider = HeadlessHost.CreateClock(),
            Audio = new Deaf(),
        });
        var store = new Store(fails: false);
        engine.Audio.Bank.Register(AudioClip.Stored("music.stored", 44100, store));

        engine.Audio.PlayMusic("music.stored");
        // No event tells that a read did not happen, so this leaves real time for an unwanted one
        // to show.
        Thread.Sleep(200);

        Assert.Equal("music.stored", engine.Audio.CurrentMusic);
        Assert.Equal(0, store.Reads);
        Assert.Equal(0, engine.Audio.Mixer.LoadedMusic);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Asked_for_the_loop_is_read_once_and_a_store_that_fails_leaves_it_silent_with_a_log_line(bool fails)
    {
        var log = new DebugLog();
        using var engine = new GameEngine(new EngineOptions
        {
            Log = log,
            Build = new BuildSettings().Add("Empty", _ => { }),
            TimeProvider = HeadlessHost.CreateClock(),
            Audio = new HeadlessAudioBackend(),
        });
        var store = new Store(fails);
        engine.Audio.Bank.Register(AudioClip.Stored("music.stored", 44100, store));

        engine.Audio.PlayMusic("music.stored");
        // The wait ends on the warning or on the loaded loop; the 30 s only stop a hang.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline && (fails ? log.WarningCount == 0 : engine.Audio.Mixer.LoadedMusic == 0)) Thread.Sleep(5);
        // Asking again must not start a second read, after a failure either.
        engine.Audio.PlayMusic("music.stored");

        Assert.Equal("music.stored", engine.Audio.CurrentMusic);
        Assert.Equal(fails ? 0 : 1, engine.Audio.Mixer.LoadedMusic);
        Assert.Equal(1, store.Reads);
        if (fails) Assert.Contains(log.Messages(), m => m.Contains("\"music.stored\" could not be read (the disk is gone)"));
        else Assert.Equal(0, log.WarningCount);
        var mixed = new float[4410];
        engine.Audio.Mixer.Render(mixed);
        Assert.Equal(fails, mixed.All(x => x == 0f));
    }
}
