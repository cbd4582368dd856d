/*
 * Covers scene behaviours driven directly, without outfit buttons: a spotlight tracking its
 * target, the game manager's start and crowd events, and the speed methods of PlayerMovement. Each
 * test opens a RaceSetup scene, calls a public member and steps frames before reading the result.
 * The order matters in the speed tests, because a boost keeps changing fixedSpeed over later
 * frames until it decays or is ended.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Tests.Gameplay;

public sealed class SceneBehaviourTests
{
    [Fact]
    public void ASpotlight_FollowsItsMovingTargetEveryFrame()
    {
        // Extra runs while Open builds the scene, so both variables are set by the time Open
        // returns.
        Spotlight? light = null;
        SceneObject? target = null;
        using var game = new RaceSetup
        {
            Extra = scene =>
            {
                target = scene.CreateObject("Target");
                var lamp = scene.CreateObject("Lamp");
                lamp.Transform.Position = new Vector3(0f, 10f, 0f);
                light = lamp.AddComponent<Spotlight>();
                light.lookAtTransform = target.Transform;
            },
        }.Open();

        foreach (var at in new[] { new Vector3(5f, 0f, 0f), new Vector3(-3f, 0f, 8f) })
        {
            target!.Transform.Position = at;
            game.Frames(1);
            var wanted = Vector3.Normalize(at - light!.Transform.Position);
            // A dot product of unit vectors above 0.9999 means the light points within about 0.8
            // degrees of the target.
            Assert.True(Vector3.Dot(wanted, light.Transform.Forward) > 0.9999f);
        }
        // Without a target the light must keep its last rotation rather than turn or throw.
        light!.lookAtTransform = null;
        var rotation = light.Transform.Rotation;
        game.Frames(1);
        Assert.Equal(rotation, light.Transform.Rotation);
    }

    [Fact]
    public void TheGameManager_CanFireTheStartAndMoveTheCrowdItself()
    {
        using var game = new RaceSetup { Spectators = 2 }.Open();
        var manager = GameManager.instance!;

        manager.CallGameStartEvent();
        Assert.True(game.Log.Contains("Game Start Event Called"));
        Assert.True(game.Player().youLabel!.ActiveSelf);

        // No outfit changes here: the flag alone decides between happy and unhappy emojis.
        manager.playerChangedOutfit(true);
        Assert.All(game.Spectators(), s => Assert.True(s.ShowsEmoji(happy: true)));
        manager.playerChangedOutfit(false);
        game.Frames(1);
        Assert.All(game.Spectators(), s => Assert.True(s.ShowsEmoji(happy: false)));
        Assert.Equal(2, manager.npcs.Length);
    }

    [Fact]
    public void TwoBoostsAtOnce_MultiplyTwiceAndDecayTwiceAsFast()
    {
        // Even at 28.8 units a second for the 10 seconds allowed below, the player covers 288
        // units and stays inside this zone.
        using var game = new RaceSetup { Zones = [TERRAIN.CATWALK], ZoneLength = 400f }.Open();
        game.RunIntoFirstZone();
        var movement = game.Player().Movement();
        Assert.Equal(20f, movement.fixedSpeed);

        // Two boosts compound: 20 × 1.2 × 1.2 = 28.8. Each then takes a first step of 2/60, so
        // about 28.73 is the lowest value expected after a frame.
        movement.SpeedBoost();
        movement.SpeedBoost();
        game.Frames(1);

        // Each boost takes one frame's decay at once.
        Assert.InRange(movement.fixedSpeed, 20f * 1.44f - 2f * 2f / 60f - 0.01f, 20f * 1.44f);
        double start = game.Engine.Time.GameTime;
        Assert.True(game.Until(() => game.Log.Contains("EndOfBoost"), 10));
        // 8.8 units off at about 2 units a second.
        Assert.InRange(game.Engine.Time.GameTime - start, 3.9, 4.9);
        // Both decays must stop at exactly the normal speed, with neither carrying it below 20.
        Assert.Equal(20f, movement.fixedSpeed);
    }

    [Fact]
    public void NormalAndSlowerSpeed_SetTheSpeedsAndSlowerEndsABoost()
    {
        using var game = new RaceSetup().Open();
        var movement = game.Player().Movement();
        movement.SpeedBoost();
        game.Frames(2);
        Assert.True(movement.speedParticles!.ActiveSelf);

        movement.SlowerSpeed();
        Assert.Equal(5f, movement.fixedSpeed);
        Assert.False(movement.speedParticles.ActiveSelf);
        // A decay still running would alter the speed within this second.
        game.Seconds(1);
        Assert.Equal(5f, movement.fixedSpeed);

        movement.NormalSpeed();
        Assert.Equal(20f, movement.fixedSpeed);
    }
}
