using System.Diagnostics;
using QuickChange.Engine;
using QuickChange.Engine.Storage;
using QuickChange.Reliability.Tests.Support;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Reliability.Tests.Crashes;

/// <summary>
/// Kills the real program (SIGKILL) at chosen frames of the end screen and of the transition after it:
/// the prize is set at the tap, the next level after the fade and the wait, and a kill in between must
/// leave either the old level unpaid or the new level paid — never the prize without the level (the
/// next launch would replay the level and pay it again), never the level without the prize.
/// The program aims the kill itself (<c>--kill-at</c>), since a headless level lasts a fraction of a second.
/// QUICKCHANGE_TRANSITION_KILLS sets the count (CI 60; QUICKCHANGE_RELIABILITY=full runs 240).
/// </summary>
public sealed class KillDuringTransitionTests(ITestOutputHelper output)
{
    private const int StartCoins = 500, StartLevel = 3;

    [Fact]
    public async Task A_kill_at_any_frame_of_the_end_screen_or_the_transition_never_pays_a_level_twice()
    {
        int kills = Scale.TransitionKills;
        var random = new Random(777);
        // Four in five kills land in the transition itself (about 100 frames from the tap to the next
        // scene), the rest anywhere on the end screen before the bot taps.
        var moments = Enumerable.Range(0, kills)
            .Select(i => i % 5 == 4 ? $"end-screen+{random.Next(0, 320)}" : $"transition+{random.Next(0, 110)}")
            .Select((moment, i) => (moment, seed: i % 4 + 1)).ToList();
        var outcomes = new int[2];
        using var gate = new SemaphoreSlim(4);
        var rounds = moments.Select(async m =>
        {
            await gate.WaitAsync();
            try
            {
                bool advanced = await KillOnce(m.moment, m.seed);
                Interlocked.Increment(ref outcomes[advanced ? 1 : 0]);
            }
            finally { gate.Release(); }
        });
        await Task.WhenAll(rounds);

        output.WriteLine($"{kills} kills ({moments.Count(m => m.moment.StartsWith("transition"))} in the transition): " +
                         $"{outcomes[0]} left the old level unpaid, {outcomes[1]} the next level paid");
        Assert.True(outcomes[0] > 0 && outcomes[1] > 0, "the kills never fell on both sides of the durable step");
    }

    /// <returns>Whether the kill left the next level (paid) rather than the old one (unpaid).</returns>
    private static async Task<bool> KillOnce(string moment, int seed)
    {
        using var data = new GameData();
        data.WritePrefs(GameData.PrefsJson($""" "Coins": {StartCoins}, "Level": {StartLevel}, "Scene": 2, "Tutorial": 1 """,
                                           """ "DateInstalled": "2026-01-01 09:30:00" """));
        using var child = new Process { StartInfo = ProgramProcess.StartInfo(
            ["--headless", "--autoplay", "--seconds", "600", "--seed", seed.ToString(), "--kill-at", moment, "--data-dir", data.Path]) };
        child.Start();
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        await child.WaitForExitAsync(timeout.Token);
        string said = await stdout;
        Assert.True(said.Contains("Kill test: killing the process at " + moment),
            $"{moment}, seed {seed}: the program was not killed there (exit {child.ExitCode})\n{PlayRun.Tail(said)}\n{PlayRun.Tail(await stderr)}");

        var log = new DebugLog();
        var reloaded = new PreferenceStore(log, data.Path);
        Assert.True(log.ErrorCount == 0, $"{moment}, seed {seed}: {string.Join('\n', log.Messages())}");
        int coins = reloaded.GetInt("Coins"), level = reloaded.GetInt("Level");
        bool oldUnpaid = level == StartLevel && coins == StartCoins;
        bool newPaid = level == StartLevel + 1 && coins > StartCoins;
        Assert.True(oldUnpaid || newPaid, $"{moment}, seed {seed}: the kill left level {level} with {coins} coins (started at level {StartLevel} with {StartCoins})");
        return newPaid;
    }
}
