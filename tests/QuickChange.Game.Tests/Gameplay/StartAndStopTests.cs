/*
 * Covers when runners begin to move and how they stop. StartRace fires the start event; an
 * opponent then waits one second of real time, while the player waits for a camera move on the
 * game clock, so canMove turns true by two separate routes. The tests sample just before and just
 * after the one-second mark to pin down both delays. Stopping is checked from a runner already at
 * speed.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Tests.Gameplay;

public sealed class StartAndStopTests
{
    [Fact]
    public void TheOpponent_StartsOneRealSecondAfterTheEvent_EvenWithTheGameClockStopped()
    {
        using var game = new RaceSetup { Opponents = 1 }.Open();
        var opponent = game.Opponents()[0].Movement();
        var player = game.Player().Movement();
        // Stopping the game clock separates the two delays: only a wait on real time can still
        // finish.
        game.Engine.Time.TimeScale = 0f;

        game.StartRace();
        game.Seconds(0.95);
        Assert.False(opponent.canMove);
        game.Seconds(0.1);

        Assert.True(opponent.canMove);
        var anim = game.Opponents()[0].playerAnim!;
        // The trigger may already have been used up by the transition, so either the trigger or
        // the resulting state counts.
        Assert.True(anim.IsTriggerSet("Catwalk") || anim.IsInState("Catwalk"));
        // The player's start waits for the camera move, which runs on the stopped game clock.
        Assert.False(player.canMove);
        game.Engine.Time.TimeScale = 1f;
        game.Seconds(1.05);
        Assert.True(player.canMove);
    }

    [Fact]
    public void ThePlayersStart_MovesTheCameraIntoItsRunningPoseAndShowsOnlyThePlayersMarker()
    {
        using var game = new RaceSetup { Opponents = 1 }.Open();
        var player = game.Player();
        var camera = game.Engine.Rendering.MainCamera!.Transform;
        var pose = player.Movement().normalCamT!;
        Assert.False(player.youLabel!.ActiveSelf);

        game.StartRace();

        Assert.True(player.youLabel.ActiveSelf);
        Assert.False(game.Opponents()[0].youLabel!.ActiveSelf);
        game.Seconds(0.5);
        Assert.False(player.Movement().canMove);
        game.Seconds(0.55);
        Assert.True(player.Movement().canMove);
        Assert.Equal(0f, Vector3.Distance(pose.Position, camera.Position), 1);
        Assert.True(Quaternion.Dot(pose.Rotation, camera.Rotation) > 0.999f);
    }

    [Fact]
    public void StopMoving_ZeroesTheVelocityFromTheNextStepAndIdles()
    {
        using var game = new RaceSetup().Open();
        game.RunIntoFirstZone();
        var movement = game.Player().Movement();
        float speed = movement.fixedSpeed;

        movement.StopMoving();
        // The zero velocity only applies from the next step, so the position is read after it has
        // taken hold.
        game.Frames(2);
        float z = movement.Transform.Position.Z;
        game.Frames(10);

        Assert.Equal(z, movement.Transform.Position.Z);
        Assert.Equal(Vector3.Zero, movement.rb!.Velocity);
        // Stopping leaves the speed setting alone; only the body's velocity and the animation
        // change.
        Assert.Equal(speed, movement.fixedSpeed);
        Assert.True(game.Player().playerAnim!.IsInState("Idle") || game.Player().playerAnim!.IsTriggerSet("Idle"));
    }

    [Fact]
    public void WithoutAGameManager_NobodyEverStarts()
    {
        using var game = new RaceSetup { WithGameManager = false, WithUi = false, Opponents = 1 }.Open();
        // Three seconds is well past the one-second start delay of both kinds of runner.
        game.Seconds(3);
        Assert.False(game.Player().Movement().canMove);
        Assert.False(game.Opponents()[0].Movement().canMove);
    }
}
