using QuickChange.Engine;
using QuickChange.Engine.Animation;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Art.Characters;

/// <summary>
/// A spectator's looks: the runners' figure, slightly smaller, in a varied shirt or dressed for the
/// zone it watches (a chef by the tables, a mourner by the headstones), with an animator on the
/// spectator's own object playing the crowd's state machine.
/// </summary>
public static class SpectatorArt
{
    private static readonly Material[] Shirts =
    [
        Palette.Get("#ff7043"), Palette.Get("#66bb6a"), Palette.Get("#ffca28"), Palette.Get("#ab47bc"), Palette.Get("#29b6f6"),
    ];

    public static void Build(SceneObject root, int look, TERRAIN? dressedFor = null)
    {
        var figure = new FigureBuilder { Root = root.Transform, Look = FigureLook.Varied(look + 3) };
        bool themed = dressedFor is { } t && (uint)t < 8u && look % 2 == 0;
        var body = themed ? SkinMaterials.All[SkinMaterials.IndexFor(dressedFor!.Value)] : Shirts[(look % Shirts.Length + Shirts.Length) % Shirts.Length];
        figure.Build(body, scale: 0.92f);
        if (themed)
        {
            // One signature piece (the hat, mostly) is enough to dress a spectator for the theme.
            var pieces = OutfitPieces.Build(figure, dressedFor!.Value);
            for (int i = 1; i < pieces.Count; i++) root.Engine.Destroy(pieces[i]);
        }
        if (root.GetComponent<Animator>() is null)
        {
            var animator = root.AddComponent<Animator>();
            animator.Controller = FigureAnimators.Spectator;
            animator.FarBones = FigureAnimators.SpectatorFarBones;
        }
    }
}
