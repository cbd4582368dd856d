/*
 * Covers how a runner's speed, animation rate and change effect respond to an outfit choice. Most
 * cases start from WrongInFuneral, where the player is already slowed, and then choose an outfit
 * by tapping its button or by calling ChangeCurrentOutfit. A matching choice restores 20 units a
 * second and may add a boost to 24 that decays over later frames, so the tests step game time and
 * watch both fixedSpeed and the log. The remaining cases pin down when no boost is given: same
 * outfit, no UI manager, or an opponent.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Support;

namespace QuickChange.Game.Tests.Gameplay;

public sealed class SpeedAndBoostTests
{
    /// <summary>The player runs into a funeral zone in its catwalk clothes.</summary>
    private static HeadlessGame WrongInFuneral(bool withUi = true)
    {
        // A boost of about four seconds at 20 to 24 units a second covers under 100 units, so a
        // zone of 200 keeps the terrain from changing mid-test. Birthday is listed as well because
        // the start reveals only the buttons of terrains in the race, and TapOutfit fails on a
        // hidden one.
        var game = new RaceSetup { Zones = [TERRAIN.FUNERAL, TERRAIN.BIRTHDAY], ZoneLength = 200f, WithUi = withUi }.Open();
        game.RunIntoFirstZone();
        return game;
    }

    [Fact]
    public void WrongOutfit_RunsAtAQuarterOfTwentyAndAnimatesAtHalfRate_RightOneRestoresBoth()
    {
        using var game = WrongInFuneral();
        var player = game.Player();
        var movement = player.Movement();
        Assert.Equal(20f, movement.initialSpeed);
        Assert.Equal(5f, movement.slowSpeed);
        Assert.Equal(5f, movement.fixedSpeed);
        Assert.Equal(0.5f, player.playerAnim!.Speed);

        game.TapOutfit(TERRAIN.FUNERAL);

        Assert.Equal(1f, player.playerAnim.Speed);
        // Not an exact value, because the tap also starts a boost that has already begun to decay.
        Assert.True(movement.fixedSpeed >= 20f);
        float z = player.Transform.Position.Z;
        game.Frames(30);
        // Thirty frames are half a second, so the run covers 10 units at normal speed and 12 at
        // full boost, with half a unit of slack either way.
        Assert.InRange(player.Transform.Position.Z - z, 20f * 0.5f - 0.5f, 24f * 0.5f + 0.5f);
    }

    [Fact]
    public void RightChoiceInAZone_BoostsFromTwentyToTwentyFourAndDecaysForAboutFourSeconds()
    {
        using var game = WrongInFuneral();
        var movement = game.Player().Movement();

        game.TapOutfit(TERRAIN.FUNERAL);
        Assert.Equal(1, game.Log.Count("Changing outfit"));
        // TapOutfit has already run two frames, so the highest speed may lie behind us; the loop
        // only raises this first reading.
        float peak = movement.fixedSpeed;
        double boostStart = game.Engine.Time.GameTime;
        // The ten-second limit turns a boost that never ends into a failed range check instead of
        // an endless loop.
        while (!game.Log.Contains("EndOfBoost") && game.Engine.Time.GameTime - boostStart < 10)
        {
            game.Frames(1);
            peak = MathF.Max(peak, movement.fixedSpeed);
        }

        // The first step takes its decrement at once, so a frame sees at most 24 less one frame of decay.
        Assert.InRange(peak, 24f - 2f / 60f - 1e-3f, 24f);
        Assert.InRange(game.Engine.Time.GameTime - boostStart, 3.6, 4.4);
        Assert.Equal(20f, movement.fixedSpeed);
        // The particles outlive the boost for a moment, so they are checked both at its end and
        // 0.7 seconds later.
        Assert.True(movement.speedParticles!.ActiveSelf);
        game.Seconds(0.7);
        Assert.False(movement.speedParticles.ActiveSelf);
    }

    [Fact]
    public void WrongOutfitDuringABoost_EndsItAtOnce()
    {
        using var game = WrongInFuneral();
        var movement = game.Player().Movement();
        game.TapOutfit(TERRAIN.FUNERAL);
        game.Seconds(1);
        Assert.True(movement.fixedSpeed > 20f);

        game.TapOutfit(TERRAIN.BIRTHDAY);

        Assert.Equal(5f, movement.fixedSpeed);
        Assert.False(movement.speedParticles!.ActiveSelf);
        // The boost had about three seconds left, so five are enough for a decay that was not
        // cancelled to log its end or change the speed.
        game.Seconds(5);
        Assert.False(game.Log.Contains("EndOfBoost"));
        Assert.Equal(5f, movement.fixedSpeed);
    }

    /// <summary>
    /// Finds the effect copies among the runner's children by the template's name. Finished copies
    /// stay there inactive, so pass false for playingOnly to count them too.
    /// </summary>
    private static List<Transform> ChangeEffects(PlayerScript runner, bool playingOnly = true) =>
        runner.Transform.Children.Where(c => c.SceneObject.Name == runner.dressChangeParticle!.Name && (!playingOnly || c.SceneObject.ActiveSelf)).ToList();

    [Fact]
    public void ChangeEffects_ArePutAwayWhenDone_AndReplayedFromTheSameCopies()
    {
        using var game = WrongInFuneral();
        var player = game.Player();

        // Two quick changes overlap, as before: two bursts at once.
        player.ChangeCurrentOutfit(TERRAIN.BIRTHDAY);
        player.ChangeCurrentOutfit(TERRAIN.RESTAURANT);
        // Kept so that the loop can check later effects are these same objects, not merely equal
        // in number.
        var copies = ChangeEffects(player);
        Assert.Equal(2, copies.Count);
        game.Seconds(1);
        Assert.Empty(ChangeEffects(player));

        for (int i = 0; i < 6; i++)
        {
            // The runner wears the restaurant outfit at this point, so starting with birthday
            // makes each pass a real change; choosing the worn outfit plays no effect.
            player.ChangeCurrentOutfit(i % 2 == 0 ? TERRAIN.BIRTHDAY : TERRAIN.RESTAURANT);
            var effect = Assert.Single(ChangeEffects(player));
            Assert.Contains(effect, copies);
            // Re-armed where the runner is now, turned up and shrunk as a new one would be.
            Assert.True(Vector3.Distance(player.Transform.Position, effect.Position) < 1e-4f);
            Assert.True(Quaternion.Dot(MathUtil.Euler(-90f, 0f, 0f), effect.Rotation) > 0.99999f);
            Assert.Equal(new Vector3(0.8f), effect.LocalScale);
            game.Frames(1);
            var emitters = new List<ParticleEmitter>();
            effect.SceneObject.GetComponentsInChildren(emitters);
            Assert.Equal(2, emitters.Count);
            Assert.All(emitters, e => Assert.True(e.ParticleCount > 0));
            game.Seconds(1);
        }
        // Only the copies made with the scene: none was made during the race.
        Assert.Equal(PlayerScript.ChangeEffectsMadeAhead, ChangeEffects(player, playingOnly: false).Count);
    }

    [Fact]
    public void AChange_SpawnsTheEffectOnTheRunnerTurnedUpAndShrunk()
    {
        using var game = WrongInFuneral();
        var player = game.Player();

        player.ChangeCurrentOutfit(TERRAIN.FUNERAL);

        var effect = Assert.Single(ChangeEffects(player));
        Assert.True(Vector3.Distance(player.Transform.Position, effect.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(MathUtil.Euler(-90f, 0f, 0f), effect.Rotation) > 0.99999f);
        Assert.Equal(new Vector3(0.8f), effect.LocalScale);
    }

    [Fact]
    public void NoBoost_ForTheOutfitAlreadyWorn_ButTheRowIsAppliedAgain()
    {
        using var game = new RaceSetup { Zones = [TERRAIN.FUNERAL], PlayerOutfit = TERRAIN.FUNERAL }.Open();
        game.RunIntoFirstZone();
        var player = game.Player();
        // Cleared first, so the trigger seen after the call can only have been set by that call.
        player.playerAnim!.ResetTrigger("Sad");

        player.ChangeCurrentOutfit(TERRAIN.FUNERAL);
        Assert.True(player.playerAnim.IsTriggerSet("Sad"));
        game.Seconds(1);

        Assert.False(game.Log.Contains("Changing outfit"));
        Assert.Empty(ChangeEffects(player));
        // The clothes matched the zone from the start, so the speed is plain 20, neither slowed
        // nor boosted.
        Assert.Equal(20f, player.Movement().fixedSpeed);
    }

    [Fact]
    public void NoBoost_WithoutAUiManager()
    {
        using var game = WrongInFuneral(withUi: false);
        var player = game.Player();

        // Called directly because there is no button to tap. The outfit is right, so the speed
        // still returns from 5 to 20, only without the boost.
        player.ChangeCurrentOutfit(TERRAIN.FUNERAL);
        game.Seconds(1);

        Assert.False(game.Log.Contains("Changing outfit"));
        Assert.Equal(20f, player.Movement().fixedSpeed);
    }

    [Fact]
    public void NoBoost_ForAnOpponent()
    {
        using var game = new RaceSetup { Zones = [TERRAIN.FUNERAL], Opponents = 1 }.Open();
        game.RunIntoFirstZone();
        var opponent = game.Opponents()[0];
        // RunIntoFirstZone waits for the player alone, so the opponent needs its own wait.
        Assert.True(game.Until(() => !opponent.firstObstacle, 2), "the opponent never entered the funeral zone");

        opponent.ChangeCurrentOutfit(TERRAIN.FUNERAL);
        game.Seconds(1);

        Assert.False(game.Log.Contains("Changing outfit"));
        // A boost would still stand near 23 after one second, so a speed of at most 20 shows that
        // none was given.
        Assert.True(opponent.Movement().fixedSpeed <= 20f);
        Assert.Equal(0, opponent.Transform.Children.Count(c => c.SceneObject.Name == "Change Burst"));
    }

    [Fact]
    public void BeforeTheFirstZone_AChoiceMatchingTheStartingTerrainBoostsButNothingIsJudged()
    {
        using var game = new RaceSetup { PlayerOutfit = TERRAIN.WEDDING, PlayerTerrain = TERRAIN.CATWALK }.Open();
        var player = game.Player();
        // Zone buttons stay hidden until the race starts, which it does not do here, so the slot
        // is shown by hand for TapOutfit.
        game.Engine.FindObjectOfType<QuickChange.Game.UI.UIManager>()!.outfitButtons[(int)TERRAIN.CATWALK]!.SetActive(true);
        game.Frames(1);

        game.TapOutfit(TERRAIN.CATWALK);
        game.Frames(1);

        Assert.True(player.firstObstacle);
        Assert.Equal(1, game.Log.Count("Changing outfit"));
        // Compared to one decimal, because the boost has lost a little speed in the frames since
        // the tap.
        Assert.Equal(24f, player.Movement().fixedSpeed, 1);
        Assert.Equal(1f, player.playerAnim!.Speed);
        Assert.All(game.Spectators(), s => Assert.Null(s.activeParticle));
    }
}
