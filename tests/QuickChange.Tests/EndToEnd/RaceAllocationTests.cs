using QuickChange.Benchmarking;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;
using QuickChange.Tests.Support;

namespace QuickChange.Tests.EndToEnd;

/// <summary>
/// A race leaves the garbage collector nothing to do: the longest level played by the bot on a fixed
/// seed, opened twice (the first race makes what a process makes once); in the second, no frame from the
/// start to the finish allocates — judgements, faces, bursts, boosts and the finish included. The late bot
/// changes inside each zone, so each change is a quick one and earns a boost; it also loses the second race
/// after winning the first, so the finish line compares arrivals for the first time mid-race.
/// </summary>
[Collection(InProcessGame.Name)]
public class RaceAllocationTests
{
    [Theory]
    [InlineData("default bot")]
    [InlineData("late bot")]
    public void EveryFrameOfARace_AfterTheStart_AllocatesNothing(string bot)
    {
        using var dir = new TempDirectory();
        string level = BenchLevels.Longest();
        var options = bot == "late bot" ? new QuickChange.Autoplay.AutoplayOptions { Seed = 1, MissChance = 1 } : new QuickChange.Autoplay.AutoplayOptions { Seed = 1 };
        using var session = new GameSession(dir.Path, options, scene: level);
        session.PlayToEndScreen();
        session.Engine.Scenes.LoadScene(level);
        PlayerScript? player = null;
        Assert.True(session.Until(() => (player = Player(session)) is { playerMovement.canMove: true }), "the second race did not start");

        var allocating = new List<string>();
        int frames = 0;
        while (player!.playerMovement is { canMove: true } && frames < 60 * 180)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0) allocating.Add($"frame {frames}: {bytes} B");
            frames++;
        }

        Assert.True(session.Until(EndScreenShown, 10), "the race did not end");
        Assert.True(frames > 600, $"a race of only {frames} frames");
        if (bot == "late bot") Assert.True(player.playerMovement!.BoostsEarned > 2, "too few quick changes, so boosts, in the race");
        Assert.True(allocating.Count == 0, $"{allocating.Count} of {frames} race frames allocated: {string.Join(", ", allocating.Take(10))}");
    }

    private static bool EndScreenShown() => UIManager.instance is { endCanvas.ActiveInHierarchy: true };

    private static PlayerScript? Player(GameSession session)
    {
        var runners = new List<PlayerScript>();
        session.Engine.FindObjectsOfType(runners);
        return runners.Find(r => !r.isAI);
    }
}
