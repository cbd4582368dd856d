/*
 * Checks how a runner follows the ground below it: it is held about 0.05 above the surface, its
 * character leans with the slope, and hitPoint records where the ground was found. The first test
 * adds a ramp to the race scene and compares the runner with SurfaceY, which uses the same angle
 * as the ramp. The second puts the runner over nothing.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Prefabs;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Tests.Gameplay;

public sealed class GroundFollowingTests
{
    private const float SlopeDegrees = 12f;

    /// <summary>A long ramp rising along +Z from z = 0 (its top surface passes through the origin), with the track before it.</summary>
    private static void Ramp(Scene scene)
    {
        var ramp = scene.CreateObject("Ramp");
        ramp.Transform.Rotation = MathUtil.Euler(-SlopeDegrees, 0f, 0f);
        // The slab is 1 thick and 100 long, so this offset puts its top at local height 0 and its
        // near edge at z = 0. Rotating the ramp about its origin then keeps the surface passing
        // through that point.
        var slab = ContentParts.Piece(ramp, "Slab", MeshLibrary.Cube, new Material("Ramp", Color.Gray), new Vector3(0f, -0.5f, 50f), new Vector3(10f, 1f, 100f));
        slab.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// At z = 5 the surface is 5 × tan 12° ≈ 1.06 high.
    /// </summary>
    private static float SurfaceY(float z) => z * MathF.Tan(SlopeDegrees * MathUtil.Deg2Rad);

    [Fact]
    public void ARunnerOnASlope_StaysJustAboveItAndLeansWithIt()
    {
        using var game = new RaceSetup { Zones = [], Extra = Ramp }.Open();
        var player = game.Player();
        game.StartRace();
        Assert.True(game.Until(() => player.Transform.Position.Z > 5f, 5));

        var normal = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(-SlopeDegrees, 0f, 0f));
        for (int frame = 0; frame < 60; frame++)
        {
            game.Frames(1);
            var p = player.Transform.Position;
            // Within the part of a step the runner moves along the slope after being placed on it.
            Assert.InRange(p.Y - SurfaceY(p.Z), 0.05f - 0.02f, 0.05f + 0.02f);
        }
        var up = player.playerAnim!.Transform.Up;
        // The limit allows a lean error of about 0.8 degrees.
        Assert.True(Vector3.Dot(up, normal) > 0.9999f, $"the character's up {up} is not the slope's normal {normal}");
        Assert.True(player.hitPoint.Z > 5f);
        Assert.Equal(SurfaceY(player.hitPoint.Z), player.hitPoint.Y, 2);
    }

    [Fact]
    public void WithNothingBelow_TheHitPointIsZeroAndTheRunnerKeepsItsHeight()
    {
        using var game = new RaceSetup { Zones = [], StartZ = 30f }.Open();
        var player = game.Player();
        player.Transform.Position = new Vector3(0f, 3f, 30f);
        game.Frames(3);

        Assert.Equal(Vector3.Zero, player.hitPoint);
        Assert.Equal(3f, player.Transform.Position.Y);
    }
}
