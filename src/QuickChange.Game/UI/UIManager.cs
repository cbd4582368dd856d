using QuickChange.Engine;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.UI;

/// <summary>
/// The scene singleton of a level's canvases. This is the part the race needs — the singleton, the
/// outfit buttons by terrain and the start of the run; the screens add the rest.
/// </summary>
public sealed partial class UIManager : Behaviour
{
    public const string NoGameManagerError = "No GameManager instance to Start the game!";
    public const string TutorialSceneName = "Tutorial";

    private static UIManager? _instance;

    /// <summary>The live singleton of the current scene; null once its scene is gone.</summary>
    public static UIManager? instance
    {
        get => _instance is not null && _instance.IsAlive ? _instance : null;
        private set => _instance = value;
    }

    /// <summary>Element i is the outfit button of the terrain with value i.</summary>
    public List<SceneObject?> outfitButtons = new();

    private readonly List<Zone> _zones = new();

    protected override void OnCreate()
    {
        if (instance is not null && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Starts the run: fires the game-start event and, outside the tutorial, reveals the level's outfit buttons.</summary>
    public void StartGame()
    {
        var game = GameManager.instance;
        if (game is null)
        {
            Log.Error(NoGameManagerError);
            return;
        }
        game.GameStartEvent?.Invoke();
        Log.Info(GameManager.GameStartLog);
        if (Scenes.ActiveScene.Name == TutorialSceneName) return;
        _zones.Clear();
        Engine.FindObjectsOfType(_zones);
        foreach (var zone in _zones) zone.ActivateZoneBUtton();
        _zones.Clear();
    }
}
