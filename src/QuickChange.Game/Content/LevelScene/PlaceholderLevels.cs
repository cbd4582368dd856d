using QuickChange.Game.Content.Tutorial;
using QuickChange.Game.Gameplay;
using static QuickChange.Game.Gameplay.TERRAIN;

namespace QuickChange.Game.Content.LevelScene;

/// <summary>
/// Playable stand-ins for the shipped levels until their real content replaces them: the tutorial
/// with its two stops and six short levels, each a different mix of terrains.
/// </summary>
public static class PlaceholderLevels
{
    /// <summary>
    /// Catwalk (the outfit the runner starts in), then restaurant and birthday, each announced by a
    /// stop shortly before it, then restaurant again, dressed through the icon still on screen.
    /// </summary>
    public static LevelLayout Tutorial { get; } = new LevelLayout([new ZoneSpec(CATWALK, 30f), new ZoneSpec(RESTAURANT, 40f), new ZoneSpec(BIRTHDAY, 40f), new ZoneSpec(RESTAURANT, 30f)])
    {
        Opponents = [WEDDING],
        Tutorial = new TutorialStops(RESTAURANT, BIRTHDAY, [30f - StopLead, 70f - StopLead]),
    };

    /// <summary>How far before a zone its tutorial stop stands.</summary>
    public const float StopLead = 6f;

    private static readonly TERRAIN[][] LevelZones =
    [
        [FUNERAL, BIRTHDAY, HOSPITAL, CHRISTMAS],
        [WEDDING, CONCERT, RESTAURANT, FUNERAL],
        [HOSPITAL, CATWALK, BIRTHDAY, WEDDING, CONCERT],
        [CHRISTMAS, RESTAURANT, FUNERAL, HOSPITAL, BIRTHDAY],
        [CONCERT, WEDDING, CHRISTMAS, CATWALK, RESTAURANT],
        [BIRTHDAY, FUNERAL, CONCERT, HOSPITAL, WEDDING, CHRISTMAS],
    ];

    public static int LevelCount => LevelZones.Length;

    /// <summary>The <paramref name="number"/>-th level after the tutorial (1-based).</summary>
    public static LevelLayout Level(int number) => LevelLayout.Of(LevelZones[(number - 1) % LevelZones.Length]);
}
