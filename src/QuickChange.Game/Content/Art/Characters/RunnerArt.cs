using QuickChange.Engine;
using QuickChange.Engine.Animation;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Art.Characters;

/// <summary>
/// The runner's looks: a figure with the eight outfits' pieces on it, dressed in
/// <paramref name="startingOutfit"/> (the other outfits' pieces hidden), and an animator playing the
/// runner's state machine. Call it with the object whose forward is the running direction; the
/// figure stands on that object's origin.
/// </summary>
public static class RunnerArt
{
    public static RunnerModel Build(Transform character, TERRAIN startingOutfit = TERRAIN.CATWALK, FigureLook? look = null, bool addAnimator = true)
    {
        var figure = new FigureBuilder { Root = character, Look = look ?? FigureLook.Player };
        var skins = SkinMaterials.All;
        figure.Build(skins[SkinMaterials.IndexFor(startingOutfit)]);
        var outfits = new List<List<SceneObject>>(8);
        for (int i = 0; i < 8; i++)
        {
            var parts = OutfitPieces.Build(figure, (TERRAIN)i);
            foreach (var p in parts) p.SetActive(i == (int)startingOutfit);
            outfits.Add(parts);
        }
        if (addAnimator && character.SceneObject.GetComponent<Animator>() is null)
            character.SceneObject.AddComponent<Animator>().Controller = FigureAnimators.Runner;
        return new RunnerModel(figure.Body, figure.Head, skins, outfits);
    }
}
