/*
 * Chooses by the first argument: three hand-run probes each have their own flag, and everything
 * else goes unchanged to BenchmarkDotNet's switcher. Each probe branch returns first, so its flag
 * never reaches BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using QuickChange.Benchmarks.Play;

namespace QuickChange.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--play-probe")
        {
            // --play-probe [ROUNDS [RUNNERS [SPECTATORS]]]
            int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out var v) ? v : fallback;
            // A missing or non-numeric value takes its fallback: "--play-probe 5 x" runs with 5,
            // 0, 0.
            PlayProbe.Run(Arg(1, 3), Arg(2, 0), Arg(3, 0));
            return;
        }
        if (args.Length > 0 && args[0] == "--race-loop")
        {
            // --race-loop [ROUNDS]
            PlayProbe.RaceLoop(args.Length > 1 && int.TryParse(args[1], out var rounds) ? rounds : 20);
            return;
        }
        if (args.Length > 0 && args[0] == "--load-probe")
        {
            // --load-probe [ROUNDS]
            LoadProbe.Run(args.Length > 1 && int.TryParse(args[1], out var loadRounds) ? loadRounds : 3);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
