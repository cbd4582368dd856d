using System.Diagnostics;
using QuickChange.Engine;
using QuickChange.Engine.Storage;
using QuickChange.Game.Flow;
using QuickChange.Game.Wardrobe;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Wardrobe;

/// <summary>
/// Kills the game at random moments while it buys looks through the wardrobe's UI (and gives the
/// coins back when nothing is left to buy); every time, the saved coins and looks must still add up:
/// no coins gone without the look, no look without its coins. QUICKCHANGE_PURCHASE_KILL_ROUNDS sets
/// the number of kills (default 50).
/// </summary>
public sealed class KillDuringPurchaseTests(ITestOutputHelper output)
{
    private const string Announcement = "purchases are being saved";

    [Fact]
    public async Task A_kill_at_any_moment_of_a_purchase_never_parts_coins_from_looks()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("QUICKCHANGE_PURCHASE_KILL_ROUNDS"), out var n) && n > 0 ? n : 50;
        int bank = LookCatalog.All.Sum(l => l.Price);
        var random = new Random(2020);
        var states = new HashSet<string>();
        using var dir = new TempDirectory();

        for (int round = 0; round < rounds; round++)
        {
            using var child = new Process { StartInfo = ProgramProcess.StartInfo(["--headless", "--purchase-loop", "--seconds", "100000", "--data-dir", dir.Path]) };
            child.Start();
            var stderr = child.StandardError.ReadToEndAsync();
            bool started = await WaitForLine(child, Announcement, TimeSpan.FromSeconds(60));
            if (!started)
            {
                child.Kill();
                Assert.Fail($"round {round}: the purchase loop never saved a purchase: {await stderr}");
            }
            await Task.Delay(random.Next(0, 120));
            child.Kill(); // SIGKILL: no exit handler, no last save
            await child.WaitForExitAsync();

            var log = new DebugLog();
            var prefs = new PreferenceStore(log, dir.Path);
            Assert.Equal(0, log.ErrorCount);
            var store = new WardrobeStore(prefs, log);
            var owned = store.ReadOwned();
            var worn = store.Worn;
            Assert.Equal(0, log.WarningCount);
            int coins = prefs.GetInt(PreferenceKeys.Coins, -1);
            Assert.True(coins + owned.Sum(l => l.Price) == bank,
                $"round {round}: {coins} coins and looks worth {owned.Sum(l => l.Price)} do not make the {bank} the loop started with");
            Assert.True(worn == LookCatalog.Classic || owned.Contains(worn), $"round {round}: wears '{worn.Id}' without owning it");
            states.Add($"{coins}:{prefs.GetString(WardrobeStore.OwnedKey)}");
        }
        output.WriteLine($"{rounds} kills, {states.Count} different saved states");
        Assert.True(states.Count >= Math.Min(rounds, 10) / 2, $"the kills hit only {states.Count} different states: the loop hardly bought anything");
    }

    private static async Task<bool> WaitForLine(Process child, string line, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            while (await child.StandardOutput.ReadLineAsync(cancel.Token) is { } read)
                if (read == line)
                {
                    // Keep the pipe drained so the child never blocks writing its log.
                    _ = child.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                    return true;
                }
        }
        catch (OperationCanceledException) { }
        return false;
    }
}
