using System.Numerics;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Themes;

/// <summary>
/// How one terrain looks wherever it appears: its name on the arch, the button and icon colours,
/// and the floor of its zone.
/// </summary>
/// <param name="Primary">The terrain's signature colour (buttons, arch, sign).</param>
/// <param name="Accent">A second colour for trims and patterns.</param>
/// <param name="Floor">The base colour of the zone's floor.</param>
/// <param name="FloorPattern">The colour of the pattern painted over the floor.</param>
public sealed record TerrainTheme(TERRAIN Terrain, string Name, Vector4 Primary, Vector4 Accent, Vector4 Floor, Vector4 FloorPattern);
