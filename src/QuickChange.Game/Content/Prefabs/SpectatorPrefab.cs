using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Animation;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>A spectator by the track: its animator (on its own object) knows "Cheer" and "Wrong", and it carries happy and unhappy emoji templates.</summary>
public static class SpectatorPrefab
{
    public const float HipHeight = 0.55f;

    private static readonly Material[] Shirts =
    [
        ContentParts.Paint("ShirtOrange", "#FF7043"),
        ContentParts.Paint("ShirtGreen", "#66BB6A"),
        ContentParts.Paint("ShirtYellow", "#FFCA28"),
        ContentParts.Paint("ShirtPurple", "#AB47BC"),
    ];

    /// <summary>A spectator in shirt colour <paramref name="look"/> (any number; it wraps).</summary>
    public static Prefab Create(int look) => new("Spectator", root => Build(root, look));

    public static void Build(SceneObject root, int look)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = SpectatorAnimations.Controller;
        var shirt = Shirts[(look % Shirts.Length + Shirts.Length) % Shirts.Length];

        var body = ContentParts.Empty(root, "Body", new Vector3(0f, HipHeight, 0f));
        ContentParts.Piece(body, "Torso", MeshLibrary.Capsule, shirt, new Vector3(0f, 0.5f, 0f), new Vector3(0.7f, 0.55f, 0.5f));
        var head = ContentParts.Empty(body, "Head", new Vector3(0f, 1.3f, 0f));
        ContentParts.Piece(head, "Face", MeshLibrary.Sphere, RunnerMaterials.Face, Vector3.Zero, new Vector3(0.5f));
        ContentParts.Piece(head, "Hair", MeshLibrary.Sphere, RunnerMaterials.Hair, new Vector3(0f, 0.08f, -0.05f), new Vector3(0.52f, 0.4f, 0.5f));
        foreach (var (name, x) in new[] { ("LeftArm", -0.42f), ("RightArm", 0.42f) })
        {
            var arm = ContentParts.Empty(body, name, new Vector3(x, 0.9f, 0f));
            ContentParts.Piece(arm, "Sleeve", MeshLibrary.Cylinder, shirt, new Vector3(0f, -0.3f, 0f), new Vector3(0.15f, 0.6f, 0.15f));
        }
        foreach (var x in new[] { -0.17f, 0.17f })
            ContentParts.Piece(root, "Leg", MeshLibrary.Cylinder, RunnerMaterials.Legs, new Vector3(x, HipHeight / 2f, 0f), new Vector3(0.2f, HipHeight, 0.2f));

        var npc = root.AddComponent<NPCCharacter>();
        npc.goodEmojis.Add(EmojiPrefabs.Happy);
        npc.badEmojis.Add(EmojiPrefabs.Sad);
        npc.badEmojis.Add(EmojiPrefabs.Angry);
    }
}
