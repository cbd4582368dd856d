using System.Diagnostics;

namespace QuickChange.Benchmarks.Play;

/// <summary>
/// <c>--load-probe [ROUNDS]</c>: opens every scene of the shipped build in turn, headless, ROUNDS times
/// over, and prints per load the engine's phases (tear-down, build, creation hooks), the load frame as a
/// whole and the bytes it allocated. The first round shows what a first sight of each level costs, the
/// later rounds what a level seen before costs.
/// </summary>
public static class LoadProbe
{
    public static void Run(int rounds)
    {
        using var session = new PlaySession();
        for (int i = 0; i < 3; i++) session.Step();
        var build = session.Engine.Scenes.Build.Scenes;
        for (int round = 0; round < rounds; round++)
        {
            Console.WriteLine($"round {round + 1}");
            for (int index = 1; index < build.Count; index++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                int gen0 = GC.CollectionCount(0);
                var watch = Stopwatch.StartNew();
                session.Engine.Scenes.LoadScene(index);
                session.Step();
                double frame = watch.Elapsed.TotalMilliseconds;
                var t = session.Engine.Scenes.LastLoadTimings;
                Console.WriteLine($"  {build[index].Name,-10} frame {frame,6:0.00} ms  tear-down {t.TearDown.TotalMilliseconds,5:0.00}  build {t.Build.TotalMilliseconds,6:0.00}  " +
                    $"creation {t.Creation.TotalMilliseconds,5:0.00}  {session.Engine.Scenes.ActiveScene.Objects.Count,5} objects  " +
                    $"{(GC.GetAllocatedBytesForCurrentThread() - bytes) / 1024.0,7:0} KB  gen0 +{GC.CollectionCount(0) - gen0}");
                for (int i = 0; i < 30; i++) session.Step();
            }
        }
    }
}
