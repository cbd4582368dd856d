/*
 * Checks how an opponent picks outfits at random: 34 times in 100 the one for its terrain,
 * otherwise one of seven, with a wrong pick retried after a random delay in real time. Tests
 * reseed the engine's random source and either replay its draws with a second EngineRandom of the
 * same seed or count the results. The replay depends on the number and order of draws, so an extra
 * draw in the pick puts the two out of step. Each test disposes of the game that OpponentIn
 * returns.
 */
using QuickChange.Engine;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Support;

namespace QuickChange.Game.Tests.Gameplay;

public sealed class OpponentOutfitTests
{
    /// <summary>An opponent standing in a zone of <paramref name="terrain"/> (judged, before any random pick).</summary>
    private static (HeadlessGame Game, PlayerScript Opponent) OpponentIn(TERRAIN terrain, params SceneDefinition[] moreScenes)
    {
        var game = new RaceSetup { Opponents = 1, Spectators = 0 }.Open(seed: 7, moreScenes);
        var opponent = game.Opponents()[0];
        opponent.ChangeTerrainUnder(terrain);
        return (game, opponent);
    }

    [Fact]
    public void RandomPicks_FollowTheDrawOrderExactly()
    {
        var (game, opponent) = OpponentIn(TERRAIN.HOSPITAL);
        // The game arrives in a tuple, so it is bound again here to be disposed at the end of the
        // test.
        using var _ = game;
        game.Engine.Random.Reseed(2024);
        var mirror = new EngineRandom(2024);

        // No frames run inside the loop, so pending retries can't draw numbers between picks and
        // upset the mirror.
        for (int i = 0; i < 500; i++)
        {
            opponent.ChangeToRandomOutfit(TERRAIN.HOSPITAL);
            TERRAIN expected;
            if (mirror.Range(0, 100) < 34) expected = TERRAIN.HOSPITAL;
            else
            {
                // The upper bound is exclusive, so this gives 0 to 6 and can still hit the right
                // outfit by chance; in that case no delay is drawn.
                expected = (TERRAIN)mirror.Range(0, 7);
                // The range check also consumes the delay draw, without which the mirror would
                // fall behind after the first wrong pick.
                if (expected != TERRAIN.HOSPITAL) Assert.InRange(mirror.Range(1.5f, 2.5f), 1.5f, 2.5f);
            }
            Assert.Equal(expected, opponent.activeOutfit);
        }
    }

    [Fact]
    public void OverManySeededDraws_ThirtyFourPercentDressRightAndTheRestSpreadEvenlyOverSevenOutfitsNeverChristmas()
    {
        var (game, opponent) = OpponentIn(TERRAIN.CHRISTMAS);
        using var _ = game;
        game.Engine.Random.Reseed(99);
        const int draws = 20000;
        var counts = new int[8];
        for (int i = 0; i < draws; i++)
        {
            opponent.ChangeToRandomOutfit(TERRAIN.CHRISTMAS);
            counts[(int)opponent.activeOutfit]++;
        }

        // In a Christmas zone only the 34 % branch can yield CHRISTMAS.
        Assert.InRange(counts[(int)TERRAIN.CHRISTMAS] / (double)draws, 0.32, 0.36);
        // Each of the seven should take 0.66 / 7 ≈ 0.094 of the draws, give or take 0.01.
        for (int outfit = 0; outfit < 7; outfit++)
            Assert.InRange(counts[outfit] / (double)draws, 0.66 / 7 - 0.01, 0.66 / 7 + 0.01);

        // In another zone CHRISTMAS never comes up at all.
        opponent.ChangeTerrainUnder(TERRAIN.CONCERT);
        for (int i = 0; i < 5000; i++)
        {
            opponent.ChangeToRandomOutfit(TERRAIN.CONCERT);
            Assert.NotEqual(TERRAIN.CHRISTMAS, opponent.activeOutfit);
        }
    }

    [Fact]
    public void AWrongPick_IsRetriedAfterOneAndAHalfToTwoAndAHalfRealSeconds_EvenWhileTheGameIsPaused()
    {
        var (game, opponent) = OpponentIn(TERRAIN.CHRISTMAS);
        using var _ = game;
        // Find a seed whose first pick is wrong, and read the delay it draws.
        int seed = 0;
        float delay;
        while (true)
        {
            // A fresh mirror for each seed reads the draws in the order the pick makes them:
            // chance, outfit, delay. The seed that ends the loop is then given to the engine.
            var mirror = new EngineRandom(++seed);
            if (mirror.Range(0, 100) < 34) continue;
            if (mirror.Range(0, 7) == (int)TERRAIN.CHRISTMAS) continue;
            delay = mirror.Range(1.5f, 2.5f);
            break;
        }
        game.Engine.Random.Reseed(seed);
        game.Engine.Time.TimeScale = 0f;
        double start = game.Engine.Time.RealTime;
        double gameTime = game.Engine.Time.GameTime;

        opponent.ChangeToRandomOutfit(TERRAIN.CHRISTMAS);
        // Counted after the first pick, so only the retry can raise the number.
        int before = game.Log.Count("changing to random");
        Assert.True(game.Until(() => game.Log.Count("changing to random") > before, 3));

        double waited = game.Engine.Time.RealTime - start;
        Assert.InRange(delay, 1.5f, 2.5f);
        // The retry can only run on a frame, so it may come up to 1/60 s after the drawn delay;
        // the 1e-6 absorbs rounding.
        Assert.InRange(waited, delay - 1e-6, delay + 1.0 / 60 + 1e-6);
        // The game clock stood still all along: the retry runs on real time.
        Assert.Equal(gameTime, game.Engine.Time.GameTime);
    }

    [Fact]
    public void APendingRetry_LeavesARunnerGoneWithItsSceneAlone()
    {
        var (game, opponent) = OpponentIn(TERRAIN.CHRISTMAS, new RaceSetup().Definition("Next"));
        using var _ = game;
        // Every pick in a Christmas zone that is not CHRISTMAS leaves a retry pending.
        for (int i = 0; i < 20; i++) opponent.ChangeToRandomOutfit(TERRAIN.CHRISTMAS);
        game.Engine.Scenes.LoadScene("Next");
        game.Frames(1);
        Assert.False(opponent.IsAlive);
        int lines = game.Log.Count("changing to random");
        long errors = game.Log.ErrorCount;

        // Outlasts the longest delay of 2.5 s, so every pending retry falls due while the opponent
        // is gone.
        game.Seconds(3);

        Assert.Equal(lines, game.Log.Count("changing to random"));
        Assert.Equal(errors, game.Log.ErrorCount);
    }
}
