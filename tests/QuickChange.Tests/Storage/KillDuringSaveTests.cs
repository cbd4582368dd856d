using System.Diagnostics;
using QuickChange.Engine;
using QuickChange.Engine.Storage;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Storage;

/// <summary>
/// Kills a child process that saves preferences in a tight loop at random moments; every time, the file
/// left behind must load cleanly with a value at least as new as the last one seen.
/// Set QUICKCHANGE_KILL_ROUNDS for a longer run (default 12).
/// </summary>
public sealed class KillDuringSaveTests(ITestOutputHelper output)
{
    [Fact]
    public async Task A_save_killed_at_any_moment_leaves_the_old_or_the_new_file()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("QUICKCHANGE_KILL_ROUNDS"), out var n) && n > 0 ? n : 12;
        var random = new Random(1234);
        using var dir = new TempDirectory();
        int lastCounter = 0;

        for (int round = 0; round < rounds; round++)
        {
            using var child = new Process { StartInfo = ProgramProcess.StartInfo(["--save-loop", "--data-dir", dir.Path]) };
            child.Start();
            var stderr = child.StandardError.ReadToEndAsync();
            string? announced;
            try { announced = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30)); }
            catch (TimeoutException) { announced = null; }
            if (announced is null)
            {
                child.Kill();
                Assert.Fail($"round {round}: the saver never started: {await stderr}");
            }
            Assert.Equal($"saving from {lastCounter + 1}", announced);
            await Task.Delay(random.Next(0, 40));
            child.Kill(); // SIGKILL: no finaliser, no flush, no exit handler runs
            await child.WaitForExitAsync();

            var data = File.ReadAllBytes(Path.Combine(dir.Path, PreferenceStore.FileName));
            Assert.True(PreferenceStore.TryParse(data, out var parsed, out var reason), $"round {round}: broken file: {reason}");
            int counter = parsed.Ints[SaveLoopKeys.Counter];
            Assert.True(counter >= lastCounter, $"round {round}: went back from {lastCounter} to {counter}");
            Assert.Equal(counter * 37 % 4000, parsed.Strings[SaveLoopKeys.Payload].Length);
            var log = new DebugLog();
            var reloaded = new PreferenceStore(log, dir.Path);
            Assert.Equal(0, log.ErrorCount);
            Assert.Equal(counter, reloaded.GetInt(SaveLoopKeys.Counter));
            lastCounter = counter;
        }
        output.WriteLine($"{rounds} kills; the last file held save number {lastCounter}");
        Assert.True(lastCounter > rounds, "the saver hardly saved anything");
    }

    private static class SaveLoopKeys
    {
        public const string Counter = "Counter";
        public const string Payload = "Payload";
    }
}
