using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Art.Characters;

/// <summary>
/// The five body materials a runner swaps between, in the order the outfit table indexes them:
/// 0 bridal white, 1 everyday denim (dressed up by the outfit's pieces), 2 catwalk glam,
/// 3 Santa red, 4 hospital scrubs.
/// </summary>
public static class SkinMaterials
{
    public static IReadOnlyList<Material> All { get; } =
    [
        Palette.Get("#f4f1fa"),
        Palette.Get("#4f7fd1"),
        Palette.Get("#ff3d9a"),
        Palette.Get("#d62828"),
        Palette.Get("#22a89a"),
    ];

    /// <summary>Which of <see cref="All"/> each outfit wears.</summary>
    public static int IndexFor(TERRAIN outfit) => outfit switch
    {
        TERRAIN.CATWALK => 2,
        TERRAIN.WEDDING => 0,
        TERRAIN.HOSPITAL => 4,
        TERRAIN.CHRISTMAS => 3,
        _ => 1,
    };
}
