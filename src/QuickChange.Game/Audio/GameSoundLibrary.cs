using System.Diagnostics;
using QuickChange.Engine;
using QuickChange.Engine.Audio;

namespace QuickChange.Game.Audio;

/// <summary>
/// Every clip of the game, got once per process (clips are read-only, so every engine of the process
/// shares them): read from the data folder's sound cache when it was drawn by this build and is whole,
/// else drawn and the cache saved. Registered into an engine's sound bank on first use, which waits if
/// the clips are still on their way.
/// </summary>
public static class GameSoundLibrary
{
    public const string CacheFileName = "sounds.cache";

    private static string? _cacheDirectory;
    private static DebugLog? _log;
    private static int _reported;

    private enum Holding { Samples, Lengths, StoredMusic }

    private static readonly Lazy<(AudioClip[] Clips, TimeSpan Took, string How)> Rendered = new(() => Get(Holding.Samples));

    // For engines whose back-end never mixes (a headless game run): the same clips by their lengths only,
    // which spares the ~11 MB of samples. Taken from the full set when that exists already.
    private static readonly Lazy<(AudioClip[] Clips, TimeSpan Took, string How)> Lengths = new(() =>
        Rendered.IsValueCreated
            ? (Rendered.Value.Clips.Select(c => c.WithoutSamples()).ToArray(), Rendered.Value.Took, Rendered.Value.How)
            : Get(Holding.Lengths));

    // For a back-end that may read a music loop when it starts (the window's sound device): the effects held
    // and each loop left in the sound cache until it plays, so only the loops sounding are in memory (the
    // music is 4.4 MB of the 5.3 MB of clips). Where there is no cache to read them from, the clips as drawn.
    private static readonly Lazy<(AudioClip[] Clips, TimeSpan Took, string How)> MusicStored = new(() =>
        Rendered.IsValueCreated ? Rendered.Value : Get(Holding.StoredMusic));

    private static readonly TaskCompletionSource GotOnce = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Completes when the clips have first been read or drawn (or failed to be): the buffers that took are
    /// garbage from then on.
    /// </summary>
    public static Task Got => GotOnce.Task;

    private static (AudioClip[] Clips, TimeSpan Took, string How) Get(Holding holding)
    {
        try
        {
            var watch = Stopwatch.StartNew();
            string? path = _cacheDirectory is { } dir ? Path.Combine(dir, CacheFileName) : null;
            string why = "no data folder";
            bool withSamples = holding != Holding.Lengths, storeMusic = holding == Holding.StoredMusic;
            if (path is not null && ClipCache.TryLoad(path, CacheKey, out var cached, out why, withSamples, storeMusic))
                return (WithDrawingFallback(cached, _log), watch.Elapsed, "read from " + CacheFileName);
            var drawn = Draw(path, why, watch, withSamples, storeMusic);
            // The loops just saved are found again by their place in the file, and the drawn ones can go;
            // the drawn effects stay (read again, they would be held twice until the first copy is collected).
            if (storeMusic && drawn.Saved && ClipCache.TryLoad(path!, CacheKey, out var saved, out _, withSamples: false, storeMusic: true))
            {
                var clips = WithDrawingFallback(saved, _log);
                for (int i = 0; i < clips.Length; i++)
                    if (clips[i].Store is null) clips[i] = drawn.Clips[i];
                return (clips, drawn.Took, drawn.How);
            }
            return (drawn.Clips, drawn.Took, drawn.How);
        }
        finally { GotOnce.TrySetResult(); }
    }

    /// <summary>The stored loops of <paramref name="clips"/> (read from a cache file) made to draw a loop again where the file fails them.</summary>
    internal static AudioClip[] WithDrawingFallback(AudioClip[] clips, DebugLog? log)
    {
        CachedMusic? music = null;
        for (int i = 0; i < clips.Length; i++)
            if (clips[i].Store is ClipCache.FileStore file)
            {
                music ??= new CachedMusic(file, log);
                clips[i] = AudioClip.Stored(clips[i].Name, clips[i].Length, music, clips[i].MaxVoices);
            }
        return clips;
    }

    /// <summary>
    /// The music loops read from the sound cache as each starts. A loop that cannot be read there (the file
    /// removed, cut or replaced since this launch checked it) is drawn again, once, and held from then on,
    /// with a line in the log: the music still plays as it should.
    /// </summary>
    private sealed class CachedMusic(ClipCache.FileStore file, DebugLog? log) : IClipStore
    {
        private readonly Dictionary<string, AudioClip> _drawn = new(StringComparer.Ordinal);

        public void Read(AudioClip clip, Span<short> into)
        {
            AudioClip? drawn;
            lock (_drawn) _drawn.TryGetValue(clip.Name, out drawn);
            if (drawn is null)
            {
                try
                {
                    file.Read(clip, into);
                    return;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    log?.Warning($"The music \"{clip.Name}\" could not be read from {CacheFileName} ({e.Message}); it is drawn again");
                }
                var theme = MusicThemes.All.FirstOrDefault(t => MusicThemes.NameOf(t.Terrain) == clip.Name)
                    ?? throw new InvalidOperationException($"no theme is named '{clip.Name}'");
                drawn = MusicThemes.Render(theme);
                lock (_drawn) _drawn[clip.Name] = drawn;
            }
            drawn.Pcm.AsSpan().CopyTo(into);
        }
    }

    /// <summary>
    /// The clips when there is no cache to read: drawn one after another, each written to the cache as it
    /// is done, so no two clips' drawing buffers (float samples with a second of tail, 2-5 MB a theme) are
    /// ever alive side by side; drawn together on every core they made a burst of ~30 MB in the managed
    /// heap that stayed resident long after (one at a time takes 200-250 ms instead of 90-160, on a first
    /// launch only and beside its first frames). A run that never mixes lets each clip's samples go once
    /// written, so it never holds them all either. The cache is the same file, clip for clip, either way.
    /// </summary>
    /// <param name="musicToLetGo">The loops are to be read back from the cache once it is saved: they are drawn
    /// into ordinary arrays (<see cref="MusicThemes.RenderToLetGo"/>), not the pinned ones held clips get, where
    /// they would leave holes the collector cannot close.</param>
    private static (AudioClip[] Clips, TimeSpan Took, string How, bool Saved) Draw(string? path, string why, Stopwatch watch, bool keepSamples, bool musicToLetGo)
    {
        var themes = MusicThemes.All;
        var clips = new AudioClip[EffectSounds.Count + themes.Length];
        using var cache = path is null ? null : ClipCache.BeginSave(path, CacheKey, clips.Length);
        for (int i = 0; i < clips.Length; i++)
        {
            var clip = i < EffectSounds.Count ? EffectSounds.Render(i)
                : musicToLetGo ? MusicThemes.RenderToLetGo(themes[i - EffectSounds.Count]) : MusicThemes.Render(themes[i - EffectSounds.Count]);
            cache?.Write(clip);
            clips[i] = keepSamples ? clip : clip.WithoutSamples();
        }
        string how = $"synthesised (cache {why})";
        string? failed = cache?.Commit();
        if (cache is not null) how += failed is not null ? $"; the cache could not be saved: {failed}" : "; cache saved";
        return (clips, watch.Elapsed, how, cache is not null && failed is null);
    }

    private static Lazy<(AudioClip[] Clips, TimeSpan Took, string How)> SourceFor(GameEngine engine) =>
        !engine.Audio.Backend.NeedsSamples ? Lengths : engine.Audio.Backend.ReadsStoredMusic ? MusicStored : Rendered;

    /// <summary>The build that draws the clips: a cache drawn by other code is stale.</summary>
    private static string CacheKey =>
        $"{typeof(EffectSounds).Assembly.ManifestModule.ModuleVersionId}/{typeof(ClipCache).Assembly.ManifestModule.ModuleVersionId}";

    /// <summary>Half the cores at most: the drawing runs beside the game's first frames, not instead of them.</summary>
    internal static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };

    /// <summary>True once every clip is drawn or read (registering then costs nothing).</summary>
    public static bool IsReady => Rendered.IsValueCreated;

    /// <summary>True once the clips <paramref name="engine"/> plays are drawn or read.</summary>
    public static bool IsReadyFor(GameEngine engine) => SourceFor(engine).IsValueCreated;

    public static IReadOnlyList<AudioClip> Clips => Rendered.Value.Clips;

    /// <summary>How long getting every clip took, the first time.</summary>
    public static TimeSpan SynthesisTime => Rendered.Value.Took;

    /// <summary>Starts getting the clips on a worker thread (from <paramref name="engine"/>'s data folder's cache, or by drawing them).</summary>
    public static void BeginSynthesis(GameEngine engine)
    {
        UseCacheOf(engine);
        var source = SourceFor(engine);
        if (!source.IsValueCreated) Task.Run(() => _ = source.Value);
    }

    /// <summary>Puts the game's clips into <paramref name="engine"/>'s bank unless they are there already.</summary>
    public static void EnsureRegistered(GameEngine engine)
    {
        var bank = engine.Audio.Bank;
        if (bank.Contains(SoundNames.RightOutfit)) return;
        UseCacheOf(engine);
        var got = SourceFor(engine).Value;
        foreach (var clip in got.Clips) bank.Register(clip);
        if (Interlocked.Exchange(ref _reported, 1) == 0)
            engine.Log.Info($"Sounds {got.How}: {got.Clips.Length} clips in {got.Took.TotalMilliseconds:0} ms");
    }

    // The first engine of the process with a data folder keeps the cache there.
    private static void UseCacheOf(GameEngine engine)
    {
        Interlocked.CompareExchange(ref _cacheDirectory, engine.Options.DataDirectory, null);
        Interlocked.CompareExchange(ref _log, engine.Log, null);
    }
}
