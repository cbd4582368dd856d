using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Prefabs;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Support;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.Gameplay;

/// <summary>
/// A small race scene built from the real prefabs: a start pad, zones from z = 0, the player at
/// z = -2 (opponents beside it), spectators, the camera rig and, if wanted, the UI manager with the
/// outfit buttons on a canvas.
/// </summary>
internal sealed class RaceSetup
{
    public const string SceneName = "Race";

    public bool WithGameManager { get; set; } = true;
    public bool WithUi { get; set; } = true;
    public TERRAIN[] Zones { get; set; } = [TERRAIN.FUNERAL];
    public float ZoneLength { get; set; } = 40f;
    public int Opponents { get; set; }
    public int Spectators { get; set; } = 2;
    public TERRAIN PlayerOutfit { get; set; } = TERRAIN.CATWALK;
    public TERRAIN PlayerTerrain { get; set; } = TERRAIN.CATWALK;
    public float StartZ { get; set; } = -2f;

    /// <summary>Where the player starts, when not beside the opponents.</summary>
    public float? PlayerStartZ { get; set; }

    /// <summary>Extra scene content, built after the rest.</summary>
    public Action<Scene>? Extra { get; set; }

    public SceneDefinition Definition(string name = SceneName) => new(name, Build);

    /// <summary>Opens the scene and runs one frame, so every behaviour has started.</summary>
    public HeadlessGame Open(int seed = 1, params SceneDefinition[] moreScenes)
    {
        var build = new BuildSettings().Add(Definition());
        foreach (var scene in moreScenes) build.Add(scene);
        var game = new HeadlessGame(build, seed: seed);
        game.Engine.Start();
        game.Frames(1);
        return game;
    }

    private void Build(Scene scene)
    {
        var engine = scene.Engine;
        GameManager? game = null;
        if (WithGameManager) game = scene.CreateObject("GameManager").AddComponent<GameManager>();

        var pad = scene.CreateObject("StartPad");
        pad.Transform.Position = new Vector3(0f, 0f, -20f);
        TrackFloor.Build(pad, "Floor", new Material("Pad", Color.Gray), 20f, ZoneSegment.Width);
        for (int i = 0; i < Zones.Length; i++)
            engine.Instantiate(ZoneSegment.Create(Zones[i], ZoneLength), new Vector3(0f, 0f, i * ZoneLength), Quaternion.Identity);

        var player = engine.Instantiate(RunnerPrefab.Create(isAI: false, PlayerOutfit, PlayerTerrain), new Vector3(0f, 0f, PlayerStartZ ?? StartZ), Quaternion.Identity);
        for (int i = 0; i < Opponents; i++)
            engine.Instantiate(RunnerPrefab.Create(isAI: true, TERRAIN.CATWALK), new Vector3(i % 2 == 0 ? -3f : 3f, 0f, StartZ), Quaternion.Identity);
        for (int i = 0; i < Spectators; i++)
            engine.Instantiate(SpectatorPrefab.Create(i), new Vector3(-7f, 0f, 5f + 10f * i), Quaternion.Identity);
        CameraRig.Attach(player, game);

        if (WithUi)
        {
            var canvas = scene.CreateObject("GameCanvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var ui = scene.CreateObject("UIManager").AddComponent<UIManager>();
            ui.outfitButtons = OutfitButtonPrefab.BuildAll(canvas);
        }
        Extra?.Invoke(scene);
    }
}

/// <summary>Lookups and actions on a race scene, through the game's own entry points.</summary>
internal static class Race
{
    public static PlayerScript Player(this HeadlessGame game)
    {
        var all = new List<PlayerScript>();
        game.Engine.FindObjectsOfType(all);
        return all.Single(p => !p.isAI);
    }

    public static List<PlayerScript> Opponents(this HeadlessGame game)
    {
        var all = new List<PlayerScript>();
        game.Engine.FindObjectsOfType(all);
        return all.Where(p => p.isAI).ToList();
    }

    public static List<NPCCharacter> Spectators(this HeadlessGame game)
    {
        var all = new List<NPCCharacter>();
        game.Engine.FindObjectsOfType(all);
        return all;
    }

    public static PlayerMovement Movement(this PlayerScript runner) => runner.GetComponent<PlayerMovement>()!;

    /// <summary>The start control's operation: fires the game-start event and reveals the zones' buttons.</summary>
    public static void StartRace(this HeadlessGame game)
    {
        if (UIManager.instance is { } ui) ui.StartGame();
        else GameManager.instance!.CallGameStartEvent();
    }

    /// <summary>Starts the race and runs until the player has entered its first zone.</summary>
    public static void RunIntoFirstZone(this HeadlessGame game)
    {
        game.StartRace();
        Assert.True(game.Until(() => !game.Player().firstObstacle, 5), "the player never reached the first zone");
    }

    /// <summary>Taps the outfit button of <paramref name="outfit"/> on the screen (press, then release).</summary>
    public static void TapOutfit(this HeadlessGame game, TERRAIN outfit)
    {
        var button = UIManager.instance!.outfitButtons[(int)outfit]!;
        Assert.True(button.ActiveInHierarchy, $"the {outfit} button is hidden");
        game.Engine.Ui.UpdateLayout(force: true);
        game.Input.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);
        game.Frames(2);
    }

    /// <summary>Whether the spectator's current emoji is a copy of one of its happy (or unhappy) templates.</summary>
    public static bool ShowsEmoji(this NPCCharacter spectator, bool happy)
    {
        var emoji = spectator.activeParticle;
        if (!EngineObject.Alive(emoji)) return false;
        return (happy ? spectator.goodEmojis : spectator.badEmojis).Any(t => t.Name == emoji!.Name);
    }

    public static int Count(this DebugLog log, string line) => log.Messages().Count(m => m == line);
}
