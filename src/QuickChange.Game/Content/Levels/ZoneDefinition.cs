using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Levels;

/// <summary>One themed stretch of a level's track: its terrain, its length along the run, and how much it climbs.</summary>
/// <param name="Rise">Height gained over the stretch (negative: a downhill); kept gentle by <see cref="TrackRules"/>.</param>
public sealed record ZoneDefinition(TERRAIN Terrain, float Length, float Rise = 0f);
