using QuickChange.Game.UI;
using QuickChange.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Reliability.Tests.Soak;

/// <summary>
/// Long play: the autoplay bot plays many levels headless over several seeds. Nothing may be logged as
/// an error, the memory held after a forced collection must stay flat once warmed up, every scene left
/// behind must be collectable (no handler of a destroyed scene kept alive by the ad manager, the SDKs or
/// a static), and the events file must agree with the saved progress.
/// QUICKCHANGE_SOAK_LEVELS sets the total (CI 24; QUICKCHANGE_RELIABILITY=full plays 1,000).
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output)
{
    private static readonly int[] Seeds = [1, 2, 3, 4];

    /// <summary>Bytes the managed heap may grow between the first sample after warm-up and any later one.</summary>
    private const long FlatHeapTolerance = 8 * 1024 * 1024;

    [Fact]
    public void Many_autoplayed_levels_log_no_error_leak_no_scene_and_keep_events_and_progress_in_step()
    {
        int perSeed = Math.Max(6, Scale.SoakLevels / Seeds.Length);
        foreach (int seed in Seeds) SoakOneSeed(seed, perSeed);
    }

    private void SoakOneSeed(int seed, int levels)
    {
        using var data = new GameData();
        using var game = new InProcessGame(data.Path, "--autoplay", "--seed", seed.ToString());
        var departed = new List<WeakReference>();
        UIManager? current = null;
        game.Engine.FrameEnded += () =>
        {
            var ui = UIManager.instance;
            if (ui == current) return;
            if (current is not null) departed.Add(new WeakReference(current.SceneObject));
            current = ui;
        };

        int warmUp = Math.Max(2, levels / 10), step = Math.Max(2, levels / 10);
        var heap = new List<(int Level, long Bytes)>();
        for (int played = warmUp; played <= levels; played += step)
        {
            game.PlayLevels(played);
            heap.Add((played, MeasureHeap()));
            int leftBehind = departed.Take(departed.Count - 1).Count(w => w.IsAlive);
            Assert.True(leftBehind == 0, $"seed {seed}: {leftBehind} of {departed.Count - 1} departed scenes are still reachable after {played} levels");
        }
        game.RunSeconds(3);

        Assert.True(game.Errors.Count == 0, $"seed {seed}: errors:\n{string.Join('\n', game.Errors.Select(e => e.Message))}");
        long growth = heap.Max(h => h.Bytes) - heap[0].Bytes;
        output.WriteLine($"seed {seed}: {game.Bot.EndScreensReached} levels, {departed.Count} scenes left behind and collected; heap after warm-up " +
                         string.Join(", ", heap.Select(h => $"{h.Level}: {h.Bytes / 1024} KB")) + $"; growth {growth / 1024} KB");
        Assert.True(growth < FlatHeapTolerance, $"seed {seed}: the heap grew by {growth / 1024} KB over {levels} levels");
        EventChecks.AssertConsistent(data.Events, game.Engine.Prefs);
    }

    private static long MeasureHeap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
