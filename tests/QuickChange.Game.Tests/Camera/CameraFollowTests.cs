/*
 * Checks the camera's easing and turning one step at a time against values worked out by hand. Rig
 * builds a scene with only a target at the origin and a camera, lets it start with following
 * switched off, then switches it on and hands over the game. From there each frame of 0.02 s is
 * one following step, and the fraction covered per step is the speed times 0.02. Because the
 * target sits at the origin, the offset passed to Rig is also the point the camera wants to reach.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Game.Camera;
using QuickChange.Game.Tests.Support;

namespace QuickChange.Game.Tests.Camera;

public sealed class CameraFollowTests
{
    /// <summary>A camera with a rigid body following a target at the origin, wanting to be at <paramref name="offset"/> from it.</summary>
    private static (HeadlessGame Game, CameraFollow Follow, Transform Target) Rig(Vector3 cameraAt, Vector3 offset, float translateSpeed, float rotationSpeed = 5f)
    {
        // Filled in by the scene callback, so they are usable only once the engine has started and
        // the scene is built.
        CameraFollow? follow = null;
        Transform? target = null;
        var build = new BuildSettings().Add("Rig", scene =>
        {
            target = scene.CreateObject("Target").Transform;
            var camera = scene.CreateObject("Camera");
            camera.Transform.Position = cameraAt;
            camera.AddComponent<Rigidbody>();
            follow = camera.AddComponent<CameraFollow>();
            follow.target = target;
            follow.positionOffset = offset;
            follow.translateSpeed = translateSpeed;
            follow.rotationSpeed = rotationSpeed;
            // Held until the scene is up, so each test frame below is exactly one following step.
            follow.followTarget = false;
        });
        // Frames of exactly one physics step each.
        var game = new HeadlessGame(build);
        // Must match the physics step, since the expected fractions below all assume one step of
        // 0.02 s per frame.
        game.Host.FrameDelta = 0.02f;
        game.Engine.Start();
        // Uses up the start-up frame while following is still off, so the camera is exactly at
        // cameraAt when the first measured step begins.
        game.Frames(1);
        follow!.followTarget = true;
        return (game, follow, target!);
    }

    [Fact]
    public void ThePosition_EasesAlongTheArcAboutTheWorldOrigin()
    {
        // Camera and wanted point both 10 from the origin, a quarter turn apart; a quarter of the way per step.
        var (game, follow, _) = Rig(new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, 10f), translateSpeed: 12.5f);
        using var _ = game;
        // The fraction is 12.5 × 0.02 = 0.25, and a quarter of the 90° between the two points is
        // 22.5°. A straight-line blend would give (7.5, 0, 2.5), whose length is about 7.9 and not
        // 10.
        game.Frames(1);

        var p = follow.Transform.Position;
        Assert.Equal(10f, p.Length(), 3);
        float angle = MathF.Atan2(p.Z, p.X) * MathUtil.Rad2Deg;
        Assert.Equal(22.5f, angle, 2);
        Assert.Equal(0f, p.Y, 4);
    }

    [Fact]
    public void TheLength_ChangesLinearlyWithTheSameFraction()
    {
        var (game, follow, _) = Rig(new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 12f), translateSpeed: 12.5f);
        using var _ = game;
        game.Frames(1);
        // Both points lie in the same direction, so only the length changes: 4 + 0.25 × (12 - 4) =
        // 6.
        Assert.Equal(6f, follow.Transform.Position.Z, 3);
    }

    /// <summary>
    /// A speed of 50 gives 50 × 0.02 = 1, the whole way in one step, and a speed of 0 gives no
    /// movement at all.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f)]
    [InlineData(0f, 0f)]
    public void AFullFractionLandsInOneStep_AndNoneNeverMoves(float translateSpeed, float expectedFraction)
    {
        var from = new Vector3(3f, 4f, -5f);
        var (game, follow, _) = Rig(from, new Vector3(0f, 6f, -8f), translateSpeed);
        using var _ = game;
        game.Frames(1);
        var expected = expectedFraction == 1f ? new Vector3(0f, 6f, -8f) : from;
        Assert.True(Vector3.Distance(expected, follow.Transform.Position) < 1e-4f, $"{follow.Transform.Position}");
    }

    [Fact]
    public void TheTurningRate_IsTheSceneValueWhileThePointerIsHeldAndThreeTenthsOtherwise()
    {
        var (game, follow, _) = Rig(new Vector3(0f, 5f, -10f), new Vector3(0f, 5f, -10f), translateSpeed: 1f, rotationSpeed: 5f);
        using var _ = game;
        game.Frames(1);
        // The follow component overwrites its own rotationSpeed: without a press it becomes 0.3 ×
        // 5 = 1.5.
        Assert.Equal(1.5f, follow.rotationSpeed, 4);

        game.Input.PressPointer(new Vector2(100f, 100f));
        game.Frames(2);
        Assert.Equal(5f, follow.rotationSpeed, 4);

        game.Input.ReleasePointer();
        game.Frames(2);
        // Back to 1.5 after having been 5, which shows that the reduced rate is taken from the
        // scene's value and does not shrink with each release.
        Assert.Equal(1.5f, follow.rotationSpeed, 4);
    }

    [Fact]
    public void TheCamera_TurnsTowardsLookingAtTheTargetFromWhereItHasMoved()
    {
        var (game, follow, _) = Rig(new Vector3(0f, 5f, -10f), new Vector3(0f, 5f, -10f), translateSpeed: 1f, rotationSpeed: 5f);
        using var _ = game;
        // Holding the pointer keeps the turning rate at the full 5 for the whole test.
        game.Input.PressPointer(new Vector2(100f, 100f));
        game.Frames(1);
        // Seated at its wanted point, the camera turns a tenth of the way (5 × 0.02) to look at the origin.
        var wanted = MathUtil.LookRotation(-new Vector3(0f, 5f, -10f), Vector3.UnitY);
        var expected = Quaternion.Slerp(Quaternion.Identity, wanted, 0.1f);
        Assert.True(Quaternion.Dot(expected, follow.Transform.Rotation) > 0.99999f);
        // Each step leaves 0.9 of the remaining turn, so after 200 more steps practically nothing
        // is left of it.
        game.Frames(200);
        Assert.True(Quaternion.Dot(wanted, follow.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void ADisabledFollow_LeavesTheCameraAlone()
    {
        var (game, follow, _) = Rig(new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, 10f), translateSpeed: 12.5f);
        using var _ = game;
        game.Frames(1);
        // The camera has covered only a quarter of its way here, so it would visibly move on if
        // the disabled component still ran.
        follow.Enabled = false;
        var p = follow.Transform.Position;
        game.Frames(5);
        Assert.Equal(p, follow.Transform.Position);
    }
}
