using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Game.Content.Art;
using QuickChange.Game.Content.Art.Characters;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Wardrobe;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>
/// The runner: a root tagged "Player" with its collider, rigid body, <see cref="PlayerScript"/> and
/// <see cref="PlayerMovement"/>; the animated character as its first child (its facing is the running
/// direction), the ten costume lists, the five skins, the change burst, the speed streaks and the
/// "YOU" marker. Opponents are the same runner flagged as such.
/// </summary>
public static class RunnerPrefab
{
    public const string PlayerTag = "Player";
    public const float Height = 2.1f;

    public static readonly Prefab Player = new("Player Runner", root => Build(root, isAI: false, TERRAIN.CATWALK));
    public static readonly Prefab Opponent = new("Opponent Runner", root => Build(root, isAI: true, TERRAIN.CATWALK));

    /// <summary>
    /// A runner that starts in <paramref name="startOutfit"/> (shown, with its skin) standing on
    /// <paramref name="startTerrain"/>; opponents with different <paramref name="look"/> numbers differ in skin and hair.
    /// </summary>
    public static Prefab Create(bool isAI, TERRAIN startOutfit, TERRAIN startTerrain = TERRAIN.CATWALK, int look = 1) =>
        new(isAI ? "Opponent Runner" : "Player Runner", root => Build(root, isAI, startOutfit, startTerrain, look));

    public static void Build(SceneObject root, bool isAI, TERRAIN startOutfit, TERRAIN startTerrain = TERRAIN.CATWALK, int look = 1)
    {
        root.Tag = PlayerTag;
        // Ground rays start inside the runner's own body; its layer keeps them from ever stopping there.
        root.Layer = GameLayers.IgnoreRaycast;
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Center = new Vector3(0f, Height / 2f, 0f);
        collider.Radius = 0.4f;
        collider.Height = Height;
        root.AddComponent<Rigidbody>();

        var character = ContentParts.Empty(root, "Character", Vector3.Zero);
        // The looks (figure, costumes, skins, clips) come from the content art; this prefab wires them.
        var model = RunnerArt.Build(character.Transform, startOutfit, isAI ? FigureLook.Varied(look) : FigureLook.Player);

        var script = root.AddComponent<PlayerScript>();
        script.isAI = isAI;
        script.activeOutfit = startOutfit;
        script.terrainBelow = startTerrain;
        script.skinMeshRenderer = model.Body;
        script.SkinMATS.AddRange(model.SkinMaterials);
        script.dressChangeParticle = Effects.ChangeBurst;
        for (int i = 0; i < 8; i++)
            if (OutfitTable.TryGet((TERRAIN)i, out var row)) script.PartList(row.Shown).AddRange(model.PartsOf((TERRAIN)i));
        script.youLabel = Effects.YouMarker(root.Transform);
        // Only the player's own runner wears what the wardrobe sold; opponents stay as they are.
        if (!isAI) root.AddComponent<WornLook>().head = model.Head;

        var movement = root.AddComponent<PlayerMovement>();
        movement.character = character;
        movement.speedParticles = Effects.SpeedStreaks(root.Transform);
        if (isAI) root.AddComponent<OpponentMovement>();

        ShowStartingOutfit(script, startOutfit);
    }

    /// <summary>Dresses the runner as the editor would have left it: the starting outfit's pieces and skin only.</summary>
    private static void ShowStartingOutfit(PlayerScript script, TERRAIN outfit)
    {
        OutfitTable.TryGet(outfit, out var row);
        for (int i = 0; i < OutfitTable.PartListCount; i++)
            foreach (var part in script.PartList((OutfitPartList)i)) part.SetActive(false);
        foreach (var part in script.PartList(row.Shown)) part.SetActive(true);
        if ((uint)row.SkinIndex < (uint)script.SkinMATS.Count && script.skinMeshRenderer is not null)
            script.skinMeshRenderer.Material = script.SkinMATS[row.SkinIndex];
    }
}
