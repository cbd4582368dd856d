using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Support;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.Gameplay;

/// <summary>
/// A small race scene built as every level scene is (<see cref="LevelSceneBuilder"/>): a start pad,
/// zones from z = 0, the player at z = -2 (opponents beside it), spectators along the zones, the camera
/// rig and, if wanted, the game manager and the UI. It leaves out the level manager and the finish line.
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
        QuickChange.Game.Ads.KestrelAdManager.ResetForTests();
        var game = new HeadlessGame(build, seed: seed);
        // A race installs no build settings: the UI's first start of the ad manager says it has no SDK key.
        game.ExpectErrors(QuickChange.Game.Ads.KestrelAdManager.TAG + "No valid SDK key");
        game.Engine.Start();
        game.Frames(1);
        return game;
    }

    /// <summary>The layout this race is built from: a level without its level manager and finish line, and with only what the test asks for.</summary>
    public LevelLayout Layout() => new(Zones.Select(t => new ZonePlan(t, ZoneLength)).ToArray())
    {
        Opponents = Enumerable.Repeat(TERRAIN.CATWALK, Opponents).ToArray(),
        StartZ = PlayerStartZ ?? StartZ,
        OpponentLead = PlayerStartZ is { } playerZ ? StartZ - playerZ : 0f,
        SpectatorsPerZone = Spectators,
        PlayerStartOutfit = PlayerOutfit,
        PlayerStartTerrain = PlayerTerrain,
        RunUp = 20f,
        RunOff = 0f,
        Parts = (WithGameManager ? LevelParts.GameManager : LevelParts.None) | (WithUi ? LevelParts.Ui : LevelParts.None),
    };

    private void Build(Scene scene)
    {
        LevelSceneBuilder.Build(scene, Layout());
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

    /// <summary>The outfit button of <paramref name="outfit"/>, inside the slot that zones show.</summary>
    public static OutfitUIButton OutfitButton(TERRAIN outfit) =>
        UIManager.instance!.outfitButtons[(int)outfit]!.GetComponentInChildren<OutfitUIButton>(includeInactive: true)!;

    /// <summary>Taps the outfit button of <paramref name="outfit"/> on the screen (press, then release).</summary>
    public static void TapOutfit(this HeadlessGame game, TERRAIN outfit)
    {
        var button = UIManager.instance!.outfitButtons[(int)outfit]!;
        Assert.True(button.ActiveInHierarchy, $"the {outfit} button is hidden");
        // A button just shown springs in on game time; a player taps it once it is there.
        var pop = OutfitButton(outfit).Transform.Parent!;
        Assert.True(game.Until(() => MathF.Abs(pop.LocalScale.X - 1f) < 1e-3f, 1), $"the {outfit} button never reached its size");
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
