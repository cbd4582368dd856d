using QuickChange.Game.Content.Tutorial;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.LevelScene;

/// <summary>One themed stretch of a level's track, in running order; <paramref name="Rise"/> is the height it climbs (negative: descends).</summary>
public readonly record struct ZonePlan(TERRAIN Terrain, float Length = Prefabs.ZoneSegment.DefaultLength, float Rise = 0f);

/// <summary>The parts of a level scene. The shipped levels have them all; a development scene or a test leaves some out.</summary>
[Flags]
public enum LevelParts
{
    None = 0,

    /// <summary>The game manager: without it the start control starts nothing and the runners never set off.</summary>
    GameManager = 1,

    /// <summary>The level manager with its cover: progress, level events and the fades between scenes.</summary>
    LevelManager = 2,

    /// <summary>The finish line after the last zone, which ends the race and opens the end screen.</summary>
    FinishLine = 4,

    /// <summary>The UI manager with the in-game and end canvases, the wardrobe, the tutorial stops, the pause menu and the keys.</summary>
    Ui = 8,

    All = GameManager | LevelManager | FinishLine | Ui,
}

/// <summary>
/// A simple description of a level scene: the zones in order, the opponents (by the outfit each
/// starts in), how many spectators line the track, and, for the tutorial scene, its stops.
/// <see cref="LevelSceneBuilder"/> turns it into a playable scene.
/// </summary>
public sealed record LevelLayout(IReadOnlyList<ZonePlan> Zones)
{
    public IReadOnlyList<TERRAIN> Opponents { get; init; } = [TERRAIN.WEDDING, TERRAIN.CONCERT];

    /// <summary>How far ahead of the player the opponents start (a level to catch up in).</summary>
    public float OpponentLead { get; init; }

    /// <summary>Spectators per zone, standing at alternating sides of the track.</summary>
    public int SpectatorsPerZone { get; init; } = 2;

    /// <summary>The outfit the player's runner starts in (and the terrain it believes it is on).</summary>
    public TERRAIN PlayerStartOutfit { get; init; } = TERRAIN.CATWALK;

    /// <summary>The terrain the player's runner believes it starts on, when not that of its outfit.</summary>
    public TERRAIN? PlayerStartTerrain { get; init; }

    /// <summary>Where on the run-up the runners line up (z); halfway up it when not given.</summary>
    public float? StartZ { get; init; }

    /// <summary>Length of the plain stretch after the last zone.</summary>
    public float RunOff { get; init; } = 60f;

    public LevelParts Parts { get; init; } = LevelParts.All;

    public bool Has(LevelParts part) => (Parts & part) == part;

    /// <summary>Seconds of the cover's fade and wait on a reload (the level manager's fade time).</summary>
    public float FadeTime { get; init; } = 0.6f;

    public TutorialStops? Tutorial { get; init; }

    /// <summary>Length of the plain stretch between the start line and the first zone.</summary>
    public float RunUp { get; init; } = 14f;

    /// <summary>Total length of the zones: the finish line stands at this z.</summary>
    public float TrackLength
    {
        get
        {
            float sum = 0f;
            foreach (var z in Zones) sum += z.Length;
            return sum;
        }
    }

    /// <summary>A level of the given zones with the default lengths.</summary>
    public static LevelLayout Of(params TERRAIN[] zones) => new(zones.Select(t => new ZonePlan(t)).ToArray());
}
