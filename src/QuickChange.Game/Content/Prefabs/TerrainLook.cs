using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>How a terrain reads at a glance: its name on buttons, its floor and its accent colour.</summary>
public readonly record struct TerrainLook(string Label, Color Floor, Color Accent)
{
    private static readonly TerrainLook[] Looks =
    [
        new("Catwalk", Color.FromHex("#C2185B"), Color.FromHex("#F8BBD0")),
        new("Restaurant", Color.FromHex("#8D6E63"), Color.FromHex("#FFFFFF")),
        new("Birthday", Color.FromHex("#7E57C2"), Color.FromHex("#FFD54F")),
        new("Funeral", Color.FromHex("#37474F"), Color.FromHex("#101010")),
        new("Wedding", Color.FromHex("#F5F0E6"), Color.FromHex("#F48FB1")),
        new("Hospital", Color.FromHex("#B2DFDB"), Color.FromHex("#E53935")),
        new("Concert", Color.FromHex("#263238"), Color.FromHex("#00E5FF")),
        new("Christmas", Color.FromHex("#2E7D32"), Color.FromHex("#D32F2F")),
    ];

    /// <summary>The look of <paramref name="terrain"/>; a value outside the eight terrains gets a neutral grey.</summary>
    public static TerrainLook Of(TERRAIN terrain)
    {
        int i = (int)terrain;
        return (uint)i < (uint)Looks.Length ? Looks[i] : new TerrainLook(terrain.ToString(), Color.Gray, Color.White);
    }
}
