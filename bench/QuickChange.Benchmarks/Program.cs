using BenchmarkDotNet.Running;
using QuickChange.Benchmarks.Play;

namespace QuickChange.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--play-probe")
        {
            PlayProbe.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 3);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
