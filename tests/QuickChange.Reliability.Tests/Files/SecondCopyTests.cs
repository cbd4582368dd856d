/*
 * Starts the real program twice on one data folder, at varied intervals, and checks that one copy
 * plays on undisturbed while the other leaves with a message. Round starts both copies, tells
 * winner from loser by exit code and compares the winner's saves, log and events with what a lone
 * copy would leave. A second test kills a running copy and starts another at once, which must not
 * find the folder still held. Both follow the saves through SaveAnnouncements, which reads the
 * lines that "--report-saves" adds to standard output.
 */
using System.Diagnostics;
using QuickChange.Engine;
using QuickChange.Engine.Storage;
using QuickChange.Reliability.Tests.Crashes;
using QuickChange.Reliability.Tests.Support;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Reliability.Tests.Files;

/// <summary>
/// Two copies of the game on one data folder would each save their own coins over the other's and
/// interleave their logs and events. The first copy holds the folder; the second says why and leaves
/// with its own exit code, touching nothing. A killed copy leaves no stale lock behind.
/// </summary>
public sealed class SecondCopyTests(ITestOutputHelper output)
{
    private const int InUseExitCode = 4;

    [Fact]
    public async Task Of_two_copies_started_0_to_1_s_apart_one_plays_and_keeps_its_progress_and_the_other_is_told_why()
    {
        // The fixed seed gives the same 20 delays on each run. The semaphore lets four rounds run
        // at a time, so at most eight copies of the game compete for the machine.
        var random = new Random(99);
        var delays = Enumerable.Range(0, 20).Select(_ => random.Next(0, 1000)).ToList();
        using var gate = new SemaphoreSlim(4);
        var refused = 0;
        await Task.WhenAll(delays.Select(async (delay, round) =>
        {
            await gate.WaitAsync();
            // Rounds finish on different threads, so a plain increment could lose a count.
            try { if (await Round(round, delay)) Interlocked.Increment(ref refused); }
            finally { gate.Release(); }
        }));
        output.WriteLine($"20 rounds, delays {delays.Min()}–{delays.Max()} ms: {refused} second copies refused, {20 - refused} started after the first had ended");
        // A round in which the second copy started after the first had ended proves nothing about
        // the lock. Up to five such rounds are accepted, so that a slow machine does not fail the
        // test.
        Assert.True(refused >= 15, $"only {refused} of 20 second copies overlapped the first");
    }

    /// <returns>Whether the second copy was refused (rather than starting after the first had ended).</returns>
    private static async Task<bool> Round(int round, int delayMs)
    {
        using var data = new GameData();
        string[] args = ["--headless", "--autoplay", "--report-saves", "--levels", "3", "--data-dir", data.Path];
        var first = Start(args);
        await Task.Delay(delayMs);
        var second = Start(args);
        var results = await Task.WhenAll(first, second);
        // Exit codes decide the roles and not the starting order, because with a delay near 0 ms
        // the copy started second may take the folder first.
        var (winner, loser) = results[0].Code == 0 && results[1].Code == InUseExitCode ? (results[0], results[1])
            : results[1].Code == 0 && results[0].Code == InUseExitCode ? (results[1], results[0])
            : (null, null);
        if (winner is null)
        {
            // Both ran: only acceptable when they did not overlap, one after the other on the same progress.
            Assert.True(results.All(r => r.Code == 0), $"round {round}: exit codes {results[0].Code} and {results[1].Code}\n{results[0].Stderr}\n{results[1].Stderr}");
            // A later run moves the earlier log to player-prev.log, so two runs in turn leave one
            // boot line in each file, two in total.
            Assert.Equal(2, CountLines(data.Log, "Opening scene \"Boot\"") + CountLines(File.ReadAllText(data.Path + "/player-prev.log"), "Opening scene \"Boot\""));
            return false;
        }

        Assert.Equal($"Quick Change is already running with this data folder ({data.Path}). Close the other copy, or start this one with another --data-dir.", loser!.Stderr.Trim());
        Assert.True(loser.Stdout.Length == 0, $"round {round}: the refused copy wrote {loser.Stdout}");
        // The file holds the survivor's last save whole, and its log and events are its own alone.
        var saves = new SaveAnnouncements();
        foreach (var line in winner.Stdout.Split('\n')) saves.Read(line.TrimEnd('\r'));
        // The last save the winner announced as completed must match the file, which would fail if
        // the refused copy had written its own progress there.
        Assert.Equal(saves.Contents[saves.Completed], SaveAnnouncements.Fold(File.ReadAllText(data.PrefsPath)));
        Assert.Equal(1, CountLines(data.Log, "Opening scene \"Boot\""));
        Assert.StartsWith("Headless run ended", data.Log.TrimEnd().Split('\n')[^1]);
        Assert.False(File.Exists(Path.Combine(data.Path, "player-prev.log")), $"round {round}: the refused copy moved the log");
        EventChecks.AssertConsistent(data.Events, new PreferenceStore(new DebugLog(), data.Path));
        return true;
    }

    [Fact]
    public async Task A_copy_killed_with_SIGKILL_leaves_no_lock_and_the_next_one_starts_at_once()
    {
        using var data = new GameData();
        var said = new SaveAnnouncements();
        // The very long run time keeps this copy playing until it is killed, so it cannot end by
        // itself and give up the folder in the normal way.
        using var killed = new Process { StartInfo = ProgramProcess.StartInfo(["--headless", "--autoplay", "--report-saves", "--seconds", "100000", "--data-dir", data.Path]) };
        killed.Start();
        // Reads the output while the copy runs; if nobody did, a full pipe would stall the game
        // and the saves being waited for would not come.
        var pump = Task.Run(async () => { while (await killed.StandardOutput.ReadLineAsync() is { } line) said.Read(line); });
        var deadline = Stopwatch.StartNew();
        while (said.Completed < 2 && deadline.Elapsed < TimeSpan.FromSeconds(30)) await Task.Delay(5);
        Assert.True(said.Completed >= 2, "the first copy never saved");
        // On Unix this sends SIGKILL, which a process cannot handle, so the copy gets no chance to
        // tidy up after itself.
        killed.Kill();
        await killed.WaitForExitAsync();
        await pump;

        var next = PlayRun.Autoplay(data, levels: 1);

        PlayRun.AssertClean(next);
        Assert.DoesNotContain("already running", next.Stderr);
        PlayRun.AssertPlayed(data, 1);
    }

    private sealed record Run(int Code, string Stdout, string Stderr);

    /// <summary>
    /// Begins reading both streams before waiting for the exit, because a child blocked on a full
    /// pipe would not end. A copy still running after 120 s makes the wait throw, which fails the
    /// test.
    /// </summary>
    private static async Task<Run> Start(string[] args)
    {
        using var process = new Process { StartInfo = ProgramProcess.StartInfo(args) };
        process.Start();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await process.WaitForExitAsync(timeout.Token);
        return new Run(process.ExitCode, await stdout, await stderr);
    }

    private static int CountLines(string text, string start) => text.Split('\n').Count(l => l.StartsWith(start, StringComparison.Ordinal));
}
