using System.Diagnostics;
using QuickChange.Engine;
using QuickChange.Engine.Audio;

namespace QuickChange.Game.Audio;

/// <summary>
/// Every clip of the game, drawn once per process (clips are read-only, so every engine of the process
/// shares them) and registered into an engine's sound bank on first use, which waits for the drawing if
/// it is still under way.
/// </summary>
public static class GameSoundLibrary
{
    private static readonly Lazy<(AudioClip[] Clips, TimeSpan Took)> Rendered = new(() =>
    {
        var watch = Stopwatch.StartNew();
        var effects = Task.Run(EffectSounds.Render);
        var music = MusicThemes.Render();
        var all = effects.Result.Concat(music).ToArray();
        return (all, watch.Elapsed);
    });

    private static int _reported;

    /// <summary>Half the cores at most: the drawing runs beside the game's first frames, not instead of them.</summary>
    internal static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };

    /// <summary>True once every clip is drawn (registering then costs nothing).</summary>
    public static bool IsReady => Rendered.IsValueCreated;

    public static IReadOnlyList<AudioClip> Clips => Rendered.Value.Clips;

    /// <summary>How long drawing every clip took, the first time.</summary>
    public static TimeSpan SynthesisTime => Rendered.Value.Took;

    /// <summary>Starts drawing the clips on a worker thread, so the window opens without waiting for them.</summary>
    public static void BeginSynthesis()
    {
        if (!Rendered.IsValueCreated) Task.Run(() => _ = Rendered.Value);
    }

    /// <summary>Puts the game's clips into <paramref name="engine"/>'s bank unless they are there already.</summary>
    public static void EnsureRegistered(GameEngine engine)
    {
        var bank = engine.Audio.Bank;
        if (bank.Contains(SoundNames.RightOutfit)) return;
        foreach (var clip in Clips) bank.Register(clip);
        if (Interlocked.Exchange(ref _reported, 1) == 0) engine.Log.Info($"Sounds synthesised: {Clips.Count} clips in {SynthesisTime.TotalMilliseconds:0} ms");
    }
}
