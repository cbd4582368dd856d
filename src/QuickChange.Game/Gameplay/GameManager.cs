using QuickChange.Engine;
using QuickChange.Engine.UI;

namespace QuickChange.Game.Gameplay;

/// <summary>
/// Scene singleton owning the game-start event, which sets the runners off, and the spectators that
/// react to the player's outfit.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string GameStartLog = "Game Start Event Called";

    private static readonly SceneSingleton<GameManager> Singleton = new();

    public UiEvent GameStartEvent = new();
    public bool generateLevel;
    public int blocksToGenerate;

    /// <summary>The live singleton; absent once its scene is gone.</summary>
    public static GameManager? instance => Singleton.Instance;

    /// <summary>Every spectator that was active before the first frame, in the engine's order.</summary>
    public NPCCharacter[] npcs = [];

    protected override void OnCreate() => Singleton.Register(this);

    protected override void OnStart()
    {
        var found = new List<NPCCharacter>();
        Engine.FindObjectsOfType(found);
        npcs = found.ToArray();
    }

    protected override void OnDestroy() => Singleton.Unregister(this);

    public void CallGameStartEvent()
    {
        GameStartEvent?.Invoke();
        Log.Info(GameStartLog);
    }

    public void playerChangedOutfit(bool isCorrect)
    {
        foreach (var npc in npcs)
            if (npc.IsAlive) npc.PlayAnimation(isCorrect);
    }

    /// <summary>Tracks are laid out by hand; generation is a switch kept for the scenes, with no effect.</summary>
    public void GenerateLevel() { }
}
