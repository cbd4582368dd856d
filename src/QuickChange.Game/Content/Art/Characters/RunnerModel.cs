using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Art.Characters;

/// <summary>What <see cref="RunnerArt.Build"/> made: the body whose material swaps, the five skin materials and each outfit's pieces.</summary>
public sealed class RunnerModel
{
    internal RunnerModel(SkinnedMeshRenderer body, Transform head, IReadOnlyList<Material> skinMaterials, IReadOnlyList<List<SceneObject>> outfits)
    {
        Body = body;
        Head = head;
        SkinMaterials = skinMaterials;
        Outfits = outfits;
    }

    public SkinnedMeshRenderer Body { get; }

    /// <summary>The head joint: hair and the outfits' headwear hang from it.</summary>
    public Transform Head { get; }
    public IReadOnlyList<Material> SkinMaterials { get; }

    /// <summary>The costume pieces of each outfit, indexed by <see cref="TERRAIN"/> value.</summary>
    public IReadOnlyList<List<SceneObject>> Outfits { get; }

    public List<SceneObject> PartsOf(TERRAIN outfit) => Outfits[(int)outfit];
}
