/*
 * Checks the sound cache file: clips saved under a build key come back exactly, a replacement
 * appears only on commit, and an unusable file is refused with a reason. Most tests save first,
 * then alter the file or the key and load again. Save and Commit signal success with null and
 * failure with a reason, while TryLoad returns false and gives the reason through its out
 * parameter. Some tests also count allocated bytes to show that neither samples nor file are
 * copied needlessly.
 */
using QuickChange.Engine.Audio;

namespace QuickChange.Engine.Tests.Audio;

public sealed class ClipCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qc-clipcache-" + Guid.NewGuid().ToString("N"));
    private string CachePath => Path.Combine(_dir, "sounds.cache");

    /// <summary>
    /// A short effect and a music loop, so both buses and two voice caps are covered. The loop's
    /// 1,000 samples take 2,000 bytes and make up most of the file, which the tests that damage it
    /// rely on.
    /// </summary>
    private static readonly AudioClip[] Clips =
    [
        new("a", [0f, 0.5f, -0.25f, 1e-7f], AudioBus.Effects, 3),
        new("music.b", Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * 0.1f)).ToArray(), AudioBus.Music, 1),
    ];

    public ClipCacheTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Saved_clips_come_back_sample_for_sample_with_their_bus_and_voice_cap()
    {
        Assert.Null(ClipCache.Save(CachePath, "build-1", Clips));
        Assert.True(ClipCache.TryLoad(CachePath, "build-1", out var loaded, out var why), why);
        Assert.Equal(Clips.Select(c => (c.Name, c.Bus, c.MaxVoices)), loaded.Select(c => (c.Name, c.Bus, c.MaxVoices)));
        // Pcm holds 16-bit samples, already converted from the floats, so the comparison can be
        // exact.
        for (int i = 0; i < Clips.Length; i++) Assert.Equal(Clips[i].Pcm, loaded[i].Pcm);
        Assert.False(File.Exists(CachePath + ".tmp"));
    }

    public enum Change { Rewritten, Cut, Removed }

    /// <summary>
    /// With storeMusic, a music clip is loaded without samples and its Store reads them from the
    /// file on demand. That read must fail once the file is no longer the one that was loaded,
    /// rather than return other samples.
    /// </summary>
    [Theory]
    [InlineData(Change.Rewritten)]
    [InlineData(Change.Cut)]
    [InlineData(Change.Removed)]
    public void Music_left_in_the_file_is_read_back_sample_for_sample_until_the_file_changes(Change change)
    {
        Assert.Null(ClipCache.Save(CachePath, "build-1", Clips));
        Assert.True(ClipCache.TryLoad(CachePath, "build-1", out var loaded, out var why, storeMusic: true), why);

        // The effect is held; the loop keeps everything but its samples, which its store reads when asked.
        Assert.Equal(Clips[0].Pcm, loaded[0].Pcm);
        Assert.Null(loaded[0].Store);
        var music = loaded[1];
        Assert.Equal((Clips[1].Name, Clips[1].Length, AudioBus.Music, 1, false), (music.Name, music.Length, music.Bus, music.MaxVoices, music.HasSamples));
        var read = new short[music.Length];
        music.Store!.Read(music, read);
        Assert.Equal(Clips[1].Pcm, read);

        switch (change)
        {
            case Change.Rewritten:
                // Same name, length, bus, voice cap and build key, with only the amplitude changed
                // to 0.9, so neither the clip's description nor its size gives the change away.
                var louder = new AudioClip("music.b", Enumerable.Range(0, 1000).Select(i => 0.9f * MathF.Sin(i * 0.1f)).ToArray(), AudioBus.Music, 1);
                Assert.Null(ClipCache.Save(CachePath, "build-1", [Clips[0], louder]));
                break;
            case Change.Cut:
                // Taking 1,500 bytes off the end removes more than the closing hash, so part of
                // the loop's samples is gone too.
                using (var file = new FileStream(CachePath, FileMode.Open)) file.SetLength(file.Length - 1500);
                break;
            default:
                File.Delete(CachePath);
                break;
        }
        Array.Clear(read);
        var refused = Record.Exception(() => music.Store.Read(music, read));
        // Both types are listed because InvalidDataException does not derive from IOException,
        // whereas a missing file's FileNotFoundException does.
        Assert.True(refused is InvalidDataException or IOException, $"read from a {change} file: {refused?.GetType().Name ?? "no error"}");
    }

    [Fact]
    public void A_cache_written_clip_by_clip_takes_the_old_ones_place_only_when_committed()
    {
        Assert.Null(ClipCache.Save(CachePath, "build-1", Clips));
        // Disposed after one of its two promised clips and without Commit, this writer must leave
        // the build-1 cache loadable.
        using (var abandoned = ClipCache.BeginSave(CachePath, "build-2", Clips.Length))
            abandoned.Write(Clips[0]);
        Assert.True(ClipCache.TryLoad(CachePath, "build-1", out _, out var why), why);

        using (var writer = ClipCache.BeginSave(CachePath, "build-2", Clips.Length))
        {
            writer.Write(Clips[0]);
            writer.Write(Clips[1]);
            // Even with every clip written, the old cache must still load until Commit is called.
            Assert.True(ClipCache.TryLoad(CachePath, "build-1", out _, out why), "the old cache went before the commit: " + why);
            Assert.Null(writer.Commit());
        }

        Assert.True(ClipCache.TryLoad(CachePath, "build-2", out var loaded, out why), why);
        for (int i = 0; i < Clips.Length; i++) Assert.Equal(Clips[i].Pcm, loaded[i].Pcm);
        // The cache must be the only file left, with no temporary one from either writer.
        Assert.Equal(["sounds.cache"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_gives_the_reason_and_leaves_nothing_behind()
    {
        // A file where the cache's folder should be.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "");
        // The parent of this path is a file, so nothing can be created there. BeginSave and Write
        // must not throw; the failure is reported by Commit.
        using var writer = ClipCache.BeginSave(Path.Combine(blocked, "sounds.cache"), "build-1", Clips.Length);
        foreach (var clip in Clips) writer.Write(clip);

        Assert.NotNull(writer.Commit());
        Assert.NotNull(ClipCache.Save(Path.Combine(blocked, "sounds.cache"), "build-1", Clips));
        // The writer is not disposed until the method ends, so Commit itself must already have
        // cleaned up.
        Assert.Equal(["blocked"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Read_by_length_alone_the_clips_keep_everything_but_their_samples_and_a_damaged_file_is_still_refused()
    {
        var big = new AudioClip[] { new("music.long", new float[1 << 20], AudioBus.Music, 1), Clips[0], Clips[1] };
        Assert.Null(ClipCache.Save(CachePath, "build-1", big));

        // This counter only grows and includes memory already collected, so a short-lived copy
        // made on this thread would show as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(ClipCache.TryLoad(CachePath, "build-1", out var loaded, out var why, withSamples: false), why);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 18); // the file buffer, not the 2 MB of samples
        Assert.Equal(big.Select(c => (c.Name, c.Bus, c.MaxVoices, c.Length, c.DurationSeconds)),
            loaded.Select(c => (c.Name, c.Bus, c.MaxVoices, c.Length, c.DurationSeconds)));
        Assert.All(loaded, c => Assert.False(c.HasSamples));

        // A byte flipped among the samples that are not kept: the checksum still covers them.
        var bytes = File.ReadAllBytes(CachePath);
        // XOR with 0x40 flips a single bit, so the byte is certain to differ.
        bytes[bytes.Length / 2] ^= 0x40;
        File.WriteAllBytes(CachePath, bytes);
        Assert.False(ClipCache.TryLoad(CachePath, "build-1", out _, out why, withSamples: false));
        Assert.StartsWith("damaged", why);
    }

    [Fact]
    public void Saving_and_reading_never_hold_the_whole_file_in_memory()
    {
        // A few megabytes of samples: a copy of the file in memory would be garbage as large as the clips.
        var big = new AudioClip[] { new("music.long", new float[1 << 20], AudioBus.Music, 1), Clips[0] };
        // 1,048,576 samples of 2 bytes each, 2,097,152 bytes in all.
        const long clipBytes = (1 << 20) * sizeof(short);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(ClipCache.Save(CachePath, "build-1", big));
        long saving = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(ClipCache.TryLoad(CachePath, "build-1", out var loaded, out var why), why);
        long reading = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(big[0].Pcm.Length, loaded[0].Pcm.Length);
        // Saving may allocate at most an eighth of the clip's size, 262,144 bytes. Loading must
        // allocate the samples once, hence the lower bound, with the same eighth to spare; a
        // second copy would double the figure and fail.
        Assert.InRange(saving, 0, clipBytes / 8);
        Assert.InRange(reading, clipBytes, clipBytes + clipBytes / 8);
    }

    [Theory]
    [InlineData("flip", "damaged")]
    [InlineData("truncate", "damaged")]
    [InlineData("other build", "stale")]
    [InlineData("missing", "none yet")]
    [InlineData("huge length", "damaged")]
    public void A_cache_that_is_damaged_stale_or_missing_is_refused_with_the_reason(string fault, string reason)
    {
        Assert.Null(ClipCache.Save(CachePath, "build-1", Clips));
        string key = "build-1";
        var bytes = File.ReadAllBytes(CachePath);
        switch (fault)
        {
            case "flip": bytes[bytes.Length / 2] ^= 0x40; File.WriteAllBytes(CachePath, bytes); break;
            case "truncate": File.WriteAllBytes(CachePath, bytes[..(bytes.Length - 100)]); break;
            // The file stays intact here; only the key asked for differs from the one it was saved
            // under.
            case "other build": key = "build-2"; break;
            case "missing": File.Delete(CachePath); break;
            case "huge length":
                // The second clip's sample count, just before its samples: a damaged count must not be allocated.
                int at = bytes.Length - HashingStream.HashLength - Clips[1].Pcm.Length * sizeof(short) - sizeof(int);
                BitConverter.GetBytes(100_000_000).CopyTo(bytes, at);
                File.WriteAllBytes(CachePath, bytes);
                break;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(ClipCache.TryLoad(CachePath, key, out var loaded, out var why));
        // The false count of 100,000,000 would need 200 MB of samples; the limit of 1 MB shows it
        // was refused before any such allocation.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1 << 20);
        // A refused load gives an empty collection, not null.
        Assert.Empty(loaded);
        Assert.StartsWith(reason, why);
    }
}
