using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.UI;

/// <summary>
/// Fills its image as the player's runner nears the finish line. It measures the straight line
/// between the two, not the way along the track, against the distance they had before the run.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    public Image? fillBar;
    public SceneObject? player;
    public SceneObject? finishLine;
    public float maxDistance;

    private readonly List<PlayerScript> _runners = new();

    protected override void OnStart()
    {
        fillBar = GetComponent<Image>();
        _runners.Clear();
        Engine.FindObjectsOfType(_runners);
        foreach (var runner in _runners)
            if (!runner.isAI) player = (runner.GetComponent<PlayerMovement>() as Component ?? runner).SceneObject;
        _runners.Clear();
        finishLine = FindObjectOfType<FinishLine>()?.SceneObject;
        if (fillBar is null || !EngineObject.Alive(player) || finishLine is null)
        {
            Log.Warning($"ProgressBar on '{Name}' found no {(fillBar is null ? "image" : finishLine is null ? "finish line" : "player runner")}; the bar stays as it is");
            return;
        }
        maxDistance = Vector3.Distance(player!.Transform.Position, finishLine.Transform.Position);
    }

    protected override void OnUpdate()
    {
        if (fillBar is null || !EngineObject.Alive(player) || !EngineObject.Alive(finishLine)) return;
        fillBar.FillAmount = Fill(Vector3.Distance(player!.Transform.Position, finishLine!.Transform.Position), maxDistance);
    }

    /// <summary>1 at the finish, 0 at (or beyond) the starting distance; a runner that starts on the line shows a full bar.</summary>
    public static float Fill(float distance, float startDistance) =>
        startDistance > 0f ? Math.Clamp(1f - distance / startDistance, 0f, 1f) : 1f;
}
