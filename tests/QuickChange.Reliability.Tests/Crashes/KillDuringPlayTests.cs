using System.Diagnostics;
using QuickChange.Engine;
using QuickChange.Engine.Storage;
using QuickChange.Reliability.Tests.Support;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Reliability.Tests.Crashes;

/// <summary>
/// Kills (SIGKILL) the real program at random moments while the autoplay bot plays and the game saves,
/// then relaunches it on the same data. After every kill <c>prefs.json</c> must parse and hold the last
/// save the game finished, or the one it was writing when it died — never anything older — so coins
/// paid and levels completed before a kill are there after it.
/// QUICKCHANGE_PLAY_KILLS sets the count (CI 10; QUICKCHANGE_RELIABILITY=full runs 200).
/// </summary>
public sealed class KillDuringPlayTests(ITestOutputHelper output)
{
    [Fact]
    public async Task Killed_at_random_moments_of_play_the_game_keeps_every_finished_save()
    {
        int kills = Scale.PlayKills;
        var random = new Random(4242);
        using var data = new GameData();
        string? state = null;
        int coins = 0, level = 1, inFlight = 0, heldInFlight = 0, saves = 0;

        for (int round = 0; round < kills; round++)
        {
            var said = new SaveAnnouncements();
            using var child = new Process { StartInfo = ProgramProcess.StartInfo(
                ["--headless", "--autoplay", "--report-saves", "--seconds", "100000", "--seed", (round % 7 + 1).ToString(), "--data-dir", data.Path]) };
            child.Start();
            var stdout = Pump(child.StandardOutput, said);
            var stderr = child.StandardError.ReadToEndAsync();
            if (round % 2 == 0) await Task.Delay(random.Next(150, 3000));
            else
            {
                // Aim at a save: wait for the k-th announcement, then kill within a few milliseconds.
                int k = random.Next(1, 7);
                var deadline = Stopwatch.StartNew();
                while (said.Announced < k && deadline.Elapsed < TimeSpan.FromSeconds(20) && !child.HasExited) await Task.Delay(1);
                if (random.Next(2) == 0) Thread.SpinWait(random.Next(0, 200_000));
            }
            bool exitedBeforeKill = child.HasExited;
            child.Kill(); // SIGKILL: no finaliser, no exit handler, no last save
            await child.WaitForExitAsync();
            await stdout;
            Assert.False(exitedBeforeKill, $"round {round}: the game stopped by itself: {PlayRun.Tail(await stderr)}");

            string? file = File.Exists(data.PrefsPath) ? SaveAnnouncements.Fold(File.ReadAllText(data.PrefsPath)) : null;
            var contents = said.Contents;
            int done = said.Completed;
            string? lastFinished = done > 0 ? contents[done] : state;
            bool wasWriting = contents.TryGetValue(done + 1, out var writing);
            if (wasWriting) inFlight++;
            Assert.True(file == lastFinished || (wasWriting && file == writing),
                $"round {round}: the file holds neither save {done} nor the save being written\nfile: {file}\nlast finished: {lastFinished}");
            if (wasWriting && file == writing) heldInFlight++;
            saves += done;

            // Killed before the very first save finished (a slow start on a busy machine): no file is right then.
            if (file is null && lastFinished is null) continue;
            Assert.NotNull(file);
            var parsed = data.ReadPrefs();
            var log = new DebugLog();
            _ = new PreferenceStore(log, data.Path);
            Assert.True(log.ErrorCount == 0 && log.WarningCount == 0, $"round {round}: reloading the file after the kill: {string.Join('\n', log.Messages())}");
            if (File.Exists(data.BackupPath)) Assert.True(PreferenceStore.TryParse(File.ReadAllBytes(data.BackupPath), out _, out var why), $"round {round}: backup: {why}");
            Assert.DoesNotContain("is unreadable", data.Log);

            int nowCoins = parsed.Ints.GetValueOrDefault("Coins"), nowLevel = parsed.Ints.GetValueOrDefault("Level", 1);
            Assert.True(nowCoins >= coins, $"round {round}: coins went from {coins} to {nowCoins}");
            Assert.True(nowLevel >= level, $"round {round}: the level went from {level} to {nowLevel}");
            (state, coins, level) = (file, nowCoins, nowLevel);
        }

        var last = PlayRun.Autoplay(data, levels: 1);
        PlayRun.AssertClean(last);
        Assert.True(data.PrefInt("Coins") >= coins);
        // A line torn by a kill is closed before the next one is written, so later lines still parse.
        var events = AppEvent.ReadAll(data.EventsPath, tornLines: true);
        Assert.Contains(events, e => e.Name == AppEvent.Completed);
        output.WriteLine($"{kills} kills, {saves} saves finished in killed runs, {inFlight} kills while a save was being written " +
                         $"({heldInFlight} of them left the new file); ended at level {level} with {coins} coins");
        Assert.True(level > 1 && coins > 0, "the bot made no progress between kills");
    }

    private static Task Pump(StreamReader reader, SaveAnnouncements into) => Task.Run(async () =>
    {
        while (await reader.ReadLineAsync() is { } line) into.Read(line);
    });
}
