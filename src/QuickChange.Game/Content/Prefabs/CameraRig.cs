using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Camera;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>
/// The main camera and its running-pose marker, both children of the player's runner. The runner's
/// root never turns (ground following tilts only its character), so the marker's local rotation is
/// also its world rotation, as the start-of-run camera move needs.
/// </summary>
public static class CameraRig
{
    /// <summary>Where the camera runs behind the player, in the runner's space.</summary>
    public static readonly Vector3 RunningOffset = new(0f, 6.5f, -10.5f);

    /// <summary>The view of the start screen: in front of the runner, looking back at it.</summary>
    public static readonly Vector3 IntroOffset = new(2.2f, 2.6f, 5.5f);

    public const float TranslateSpeed = 8f;
    public const float RotationSpeed = 6f;

    /// <summary>
    /// Builds the rig under <paramref name="runner"/> and sets it as the runner's camera marker. The follow
    /// is switched on by the game-start event, so the start screen keeps its view until the run begins.
    /// </summary>
    public static SceneObject Attach(SceneObject runner, GameManager? game)
    {
        var lookAt = Vector3.Zero;
        var marker = ContentParts.Empty(runner, "NormalCamPose", RunningOffset, MathUtil.LookRotation(lookAt - RunningOffset, Vector3.UnitY));
        var movement = runner.GetComponent<PlayerMovement>();
        if (movement is not null) movement.normalCamT = marker.Transform;

        var introTarget = new Vector3(0f, 1.4f, 0f);
        var camera = ContentParts.Empty(runner, "Main Camera", IntroOffset, MathUtil.LookRotation(introTarget - IntroOffset, Vector3.UnitY));
        camera.Tag = QuickChange.Engine.Rendering.Camera.MainCameraTag;
        var lens = camera.AddComponent<QuickChange.Engine.Rendering.Camera>();
        lens.FieldOfView = 60f;
        lens.FarPlane = 400f;
        camera.AddComponent<Rigidbody>();
        var follow = camera.AddComponent<CameraFollow>();
        follow.target = runner.Transform;
        follow.positionOffset = RunningOffset;
        follow.translateSpeed = TranslateSpeed;
        follow.rotationSpeed = RotationSpeed;
        follow.Enabled = false;
        camera.AddComponent<CameraShake>();
        game?.GameStartEvent.AddListener(() => follow.Enabled = true);
        return camera;
    }
}
