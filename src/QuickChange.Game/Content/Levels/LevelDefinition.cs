using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Levels;

/// <summary>
/// One level scene as the levels file describes it: the scene's name, its zones in running order,
/// the opponents (one starting outfit each), how many spectators stand along each zone, and the fade time
/// of its scene changes.
/// </summary>
public sealed record LevelDefinition(
    string Name,
    IReadOnlyList<ZoneDefinition> Zones,
    IReadOnlyList<TERRAIN> OpponentOutfits,
    int SpectatorsPerZone,
    float FadeTime)
{
    public int OpponentCount => OpponentOutfits.Count;

    /// <summary>The terrains of the zones, each once, in the order they first appear.</summary>
    public IReadOnlyList<TERRAIN> Terrains()
    {
        var seen = new List<TERRAIN>();
        foreach (var z in Zones)
            if (!seen.Contains(z.Terrain)) seen.Add(z.Terrain);
        return seen;
    }
}
