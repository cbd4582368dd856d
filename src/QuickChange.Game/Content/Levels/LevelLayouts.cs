using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Content.Tutorial;

namespace QuickChange.Game.Content.Levels;

/// <summary>Turns an entry of the levels file into the layout the level scene builder assembles.</summary>
public static class LevelLayouts
{
    /// <summary>
    /// How far before a zone the tutorial stops the run to ask for that zone's outfit. Close: the
    /// outfit chosen at the stop is judged against the zone the runner is still in, so the runner
    /// crawls until it reaches the next one.
    /// </summary>
    public const float TutorialStopLead = 3f;

    public static LevelLayout From(LevelDefinition level, bool isTutorial)
    {
        var zones = new ZonePlan[level.Zones.Count];
        for (int i = 0; i < zones.Length; i++) zones[i] = new ZonePlan(level.Zones[i].Terrain, level.Zones[i].Length, level.Zones[i].Rise);
        var layout = new LevelLayout(zones)
        {
            Opponents = level.OpponentOutfits,
            SpectatorsPerZone = level.SpectatorsPerZone,
            FadeTime = level.FadeTime,
            RunUp = TrackRules.RunUp,
            // The player starts dressed for the first zone only in the tutorial; elsewhere the first
            // zone is a terrain to change for, so the player starts in the default catwalk outfit.
            PlayerStartOutfit = isTutorial ? level.Zones[0].Terrain : default,
        };
        if (!isTutorial) return layout;
        float second = level.Zones[0].Length, third = second + level.Zones[1].Length;
        return layout with
        {
            Tutorial = new TutorialStops(level.Zones[1].Terrain, level.Zones[2].Terrain, [second - TutorialStopLead, third - TutorialStopLead]),
        };
    }
}
