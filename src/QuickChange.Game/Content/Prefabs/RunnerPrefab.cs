using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Animation;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;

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
    public const float HipHeight = 0.55f;
    public const float Height = 2.1f;

    public static readonly Prefab Player = new("Player Runner", root => Build(root, isAI: false, TERRAIN.CATWALK));
    public static readonly Prefab Opponent = new("Opponent Runner", root => Build(root, isAI: true, TERRAIN.CATWALK));

    /// <summary>A runner that starts in <paramref name="startOutfit"/> (shown, with its skin) standing on <paramref name="startTerrain"/>.</summary>
    public static Prefab Create(bool isAI, TERRAIN startOutfit, TERRAIN startTerrain = TERRAIN.CATWALK) =>
        new(isAI ? "Opponent Runner" : "Player Runner", root => Build(root, isAI, startOutfit, startTerrain));

    public static void Build(SceneObject root, bool isAI, TERRAIN startOutfit, TERRAIN startTerrain = TERRAIN.CATWALK)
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
        var animator = character.AddComponent<Animator>();
        animator.Controller = RunnerAnimations.Controller;
        var body = BuildBody(character, out var skin);

        var script = root.AddComponent<PlayerScript>();
        script.isAI = isAI;
        script.activeOutfit = startOutfit;
        script.terrainBelow = startTerrain;
        script.skinMeshRenderer = skin;
        script.SkinMATS.AddRange(RunnerMaterials.Skins);
        script.dressChangeParticle = RunnerEffects.ChangeBurst;
        RunnerOutfits.Build(script, body);
        script.youLabel = BuildYouMarker(root);

        var movement = root.AddComponent<PlayerMovement>();
        movement.character = character;
        movement.speedParticles = RunnerEffects.AddSpeedStreaks(root);
        if (isAI) root.AddComponent<OpponentMovement>();

        ShowStartingOutfit(script, startOutfit);
    }

    /// <summary>The body, pivoted at the hips so that clips can sway it; returns it and its skin renderer.</summary>
    private static SceneObject BuildBody(SceneObject character, out SkinnedMeshRenderer skin)
    {
        var body = ContentParts.Empty(character, "Body", new Vector3(0f, HipHeight, 0f));
        var torso = ContentParts.Empty(body, "Torso", new Vector3(0f, 0.5f, 0f));
        torso.Transform.LocalScale = new Vector3(0.72f, 0.55f, 0.5f);
        skin = torso.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = MeshLibrary.Capsule;
        skin.Material = RunnerMaterials.Skins[2];

        var head = ContentParts.Empty(body, "Head", new Vector3(0f, 1.3f, 0f));
        ContentParts.Piece(head, "Face", MeshLibrary.Sphere, RunnerMaterials.Face, Vector3.Zero, new Vector3(0.5f));
        ContentParts.Piece(head, "Hair", MeshLibrary.Sphere, RunnerMaterials.Hair, new Vector3(0f, 0.08f, -0.05f), new Vector3(0.52f, 0.4f, 0.5f));

        foreach (var (name, x) in new[] { ("LeftArm", -0.42f), ("RightArm", 0.42f) })
        {
            var arm = ContentParts.Empty(body, name, new Vector3(x, 0.9f, 0f));
            ContentParts.Piece(arm, "Sleeve", MeshLibrary.Cylinder, RunnerMaterials.Face, new Vector3(0f, -0.3f, 0f), new Vector3(0.15f, 0.6f, 0.15f));
        }
        foreach (var (name, x) in new[] { ("LeftLeg", -0.17f), ("RightLeg", 0.17f) })
        {
            var leg = ContentParts.Empty(character, name, new Vector3(x, HipHeight, 0f));
            ContentParts.Piece(leg, "Trouser", MeshLibrary.Cylinder, RunnerMaterials.Legs, new Vector3(0f, -0.275f, 0f), new Vector3(0.2f, 0.55f, 0.2f));
        }
        return body;
    }

    /// <summary>A downward arrow over the head; hidden until the player's run starts.</summary>
    private static SceneObject BuildYouMarker(SceneObject root)
    {
        var marker = ContentParts.Empty(root, "YouLabel", new Vector3(0f, Height + 0.9f, 0f));
        ContentParts.Piece(marker, "Arrow", MeshLibrary.Cone, RunnerMaterials.Marker, Vector3.Zero, new Vector3(0.45f, 0.5f, 0.45f), MathUtil.Euler(180f, 0f, 0f));
        return marker;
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
