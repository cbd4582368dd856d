using QuickChange.Engine;
using QuickChange.Engine.Audio;
using QuickChange.Game.Audio;

namespace QuickChange.Game.Tests.Audio;

/// <summary>The window's music loops stay in the sound cache until they play, and play as drawn even when the cache fails them.</summary>
public sealed class CachedMusicTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qc-cachedmusic-" + Guid.NewGuid().ToString("N"));

    public CachedMusicTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_loop_drawn_only_to_be_saved_is_the_held_loop_sample_for_sample()
    {
        // A first launch saves these in the window's cache: a later launch must read the loops it would have drawn.
        foreach (var theme in MusicThemes.All)
        {
            var held = MusicThemes.Render(theme);
            var letGo = MusicThemes.RenderToLetGo(theme);
            Assert.Equal((held.Name, held.Bus, held.MaxVoices), (letGo.Name, letGo.Bus, letGo.MaxVoices));
            Assert.Equal(held.Pcm, letGo.Pcm);
        }
    }

    [Fact]
    public void A_loop_the_cache_can_no_longer_give_is_drawn_again_once_with_a_log_line_and_plays_as_drawn()
    {
        var drawn = MusicThemes.Render(MusicThemes.All[^1]);
        string path = Path.Combine(_dir, GameSoundLibrary.CacheFileName);
        Assert.Null(ClipCache.Save(path, "build", [drawn]));
        Assert.True(ClipCache.TryLoad(path, "build", out var loaded, out var why, storeMusic: true), why);
        var log = new DebugLog();
        var loop = GameSoundLibrary.WithDrawingFallback(loaded, log).Single();
        Assert.False(loop.HasSamples);

        var read = new short[loop.Length];
        loop.Store!.Read(loop, read);
        Assert.Equal(drawn.Pcm, read);
        Assert.Equal(0, log.WarningCount);

        File.Delete(path);
        for (int time = 0; time < 2; time++)
        {
            Array.Clear(read);
            loop.Store.Read(loop, read);
            Assert.Equal(drawn.Pcm, read);
        }
        Assert.Equal(1, log.WarningCount);
        Assert.Contains(log.Messages(), m => m.Contains($"\"{drawn.Name}\" could not be read from {GameSoundLibrary.CacheFileName}") && m.EndsWith("it is drawn again"));
    }
}
