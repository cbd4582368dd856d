using QuickChange.Engine;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Benchmarking;

/// <summary>Tells whether the current scene's race is on: the runners move and no end screen shows.</summary>
public sealed class RaceWatch
{
    private PlayerMovement? _movement;

    public bool Racing(GameEngine engine)
    {
        // One scene-wide search per scene: the lookup costs more than a frame of the simulation.
        if (!EngineObject.Alive(_movement)) _movement = engine.FindObjectOfType<PlayerMovement>();
        return _movement is { canMove: true } && !EndScreenShown;
    }

    public static bool EndScreenShown => UIManager.instance is { endCanvas.ActiveInHierarchy: true };
}
