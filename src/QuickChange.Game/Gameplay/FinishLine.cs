using QuickChange.Engine;
using QuickChange.Engine.Animation;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Tweening;
using QuickChange.Game.Camera;
using QuickChange.Game.UI;
using QuickChange.Game.Audio;

namespace QuickChange.Game.Gameplay;

/// <summary>
/// The trigger at the end of the track. The first runner through decides the result and dances;
/// every runner that arrives stops and sets the confetti off; the player's arrival flies the camera
/// to its final pose and then opens the end screen.
/// </summary>
public sealed class FinishLine : Behaviour
{
    public const float CameraFlightSeconds = 0.7f;

    public Transform? finalCamTransform;
    public List<SceneObject> confettis = new();
    public bool firstThrough = true;

    /// <summary>The player's finishing place (1 for the winner), 0 until the player's runner has arrived.</summary>
    public int playerPlace;

    // Runners already through, so a runner entering with a second collider keeps its place.
    private readonly List<SceneObject> _arrived = new(8);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var runner = other.SceneObject;
        // Only a runner can win or lose: anything else tagged "Player" (a prop, a stray collider) would otherwise be taken for an opponent.
        var script = runner.GetComponent<PlayerScript>();
        if (script is null) return;
        bool isOpponent = script.isAI;
        if (!HasArrived(runner))
        {
            _arrived.Add(runner);
            if (!isOpponent) playerPlace = _arrived.Count;
        }

        if (firstThrough || !isOpponent) GameSounds.Confetti(Engine);
        if (firstThrough)
        {
            if (UIManager.instance is { } ui && ui.IsAlive) ui.playerWon = !isOpponent;
            runner.GetComponentInChildren<Animator>()?.SetTrigger("Dance");
            firstThrough = false;
        }

        runner.GetComponent<PlayerMovement>()?.StopMoving();
        script.youLabel?.SetActive(false);
        foreach (var confetti in confettis)
            if (EngineObject.Alive(confetti)) confetti.SetActive(true);

        if (isOpponent) return;
        FlyCameraToFinalPose();
    }

    // A reference loop rather than List.Contains: the list's default comparer is made on its first real
    // comparison, which a race the player wins never reaches, so a later lost race would allocate it mid-race.
    private bool HasArrived(SceneObject runner)
    {
        foreach (var arrived in _arrived)
            if (ReferenceEquals(arrived, runner)) return true;
        return false;
    }

    private void FlyCameraToFinalPose()
    {
        var camera = Engine.Rendering.MainCamera;
        if (camera is null || !camera.IsAlive)
        {
            Log.Warning("FinishLine found no main camera to fly; the end screen opens at once");
            OpenEndScreen();
            return;
        }
        var cameraTransform = camera.Transform;
        cameraTransform.SetParent(null, worldPositionStays: true);
        var follow = camera.GetComponent<CameraFollow>();
        if (follow is not null) follow.Enabled = false;
        if (finalCamTransform is null)
        {
            Log.Warning("FinishLine has no final camera pose; the end screen opens at once");
            OpenEndScreen();
            return;
        }
        cameraTransform.DoMove(finalCamTransform.Position, CameraFlightSeconds).SetSnapping(false).OnComplete(OpenEndScreen);
        cameraTransform.DoRotate(finalCamTransform.Rotation, CameraFlightSeconds);
    }

    private static void OpenEndScreen()
    {
        if (UIManager.instance is { } ui && ui.IsAlive) ui.ShowEndGameCanvas();
    }
}
