using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using static QuickChange.Game.Content.Art.ArtKit;

namespace QuickChange.Game.Content.Art.Characters;

/// <summary>
/// Builds the stylised figure runners and spectators share: a big head, a capsule body and four
/// limbs hung from joints named as in <see cref="Bones"/>, feet at the parent's origin, facing +Z.
/// The body wears <paramref name="bodyMaterial"/>; sleeves and trousers follow it.
/// </summary>
internal sealed class FigureBuilder
{
    public required Transform Root { get; init; }
    public required FigureLook Look { get; init; }

    public SkinnedMeshRenderer Body { get; private set; } = null!;
    public Transform Hips { get; private set; } = null!;
    public Transform Torso { get; private set; } = null!;
    public Transform Head { get; private set; } = null!;
    public Transform HandL { get; private set; } = null!;
    public Transform HandR { get; private set; } = null!;

    public void Build(Material bodyMaterial, float scale = 1f)
    {
        var skin = Palette.Get(Look.Skin);
        var shoe = Palette.Get("#26232b");
        Hips = Group(Root, "Hips", V(0, Bones.HipHeight * scale, 0)).Transform;
        Hips.LocalScale = S(scale);

        var torso = Group(Hips, "Torso", V(0, 0.04f, 0));
        Torso = torso.Transform;
        var body = Group(Torso, "Body", V(0, 0.34f, 0));
        body.Transform.LocalScale = V(0.5f, 0.36f, 0.32f);
        Body = body.AddComponent<SkinnedMeshRenderer>();
        Body.Mesh = MeshLibrary.Capsule;
        Body.Material = bodyMaterial;
        Part(Torso, "Neck", MeshLibrary.Cylinder, skin, V(0, 0.72f, 0), V(0.14f, 0.12f, 0.14f));

        var head = Group(Torso, "Head", V(0, 0.76f, 0));
        Head = head.Transform;
        Part(Head, "Face", MeshLibrary.Sphere, skin, V(0, 0.24f, 0), V(0.48f, 0.5f, 0.46f));
        Part(Head, "EyeL", MeshLibrary.Sphere, Palette.Get("#1c1a1f"), V(-0.09f, 0.27f, 0.21f), V(0.07f, 0.09f, 0.05f));
        Part(Head, "EyeR", MeshLibrary.Sphere, Palette.Get("#1c1a1f"), V(0.09f, 0.27f, 0.21f), V(0.07f, 0.09f, 0.05f));
        Part(Head, "Mouth", MeshLibrary.Sphere, Palette.Get("#c2456b"), V(0, 0.13f, 0.215f), V(0.1f, 0.035f, 0.04f));
        Hair(Head);

        HandL = Arm(Torso, "ArmL", -1f, bodyMaterial, skin);
        HandR = Arm(Torso, "ArmR", 1f, bodyMaterial, skin);
        Leg(Hips, "LegL", -1f, bodyMaterial, shoe);
        Leg(Hips, "LegR", 1f, bodyMaterial, shoe);
    }

    /// <summary>The name of the group that holds a figure's hair, so a new hairdo can replace it whole.</summary>
    public const string HairdoName = "Hairdo";

    private void Hair(Transform head) => BuildHair(head, Look.Hair, Look.Style);

    /// <summary>
    /// Puts a hairdo of <paramref name="hex"/> on <paramref name="head"/> in one group. Every style
    /// stays on the back and sides of the head, below the crown, so an outfit's hat still sits on top
    /// and a back piece (a sack, a guitar) stays in view.
    /// </summary>
    public static SceneObject BuildHair(Transform head, string hex, HairStyle style)
    {
        var hair = Palette.Get(hex);
        var group = Group(head, HairdoName);
        var g = group.Transform;
        Part(g, "Hair", MeshLibrary.Sphere, hair, V(0, 0.31f, -0.035f), V(0.51f, 0.44f, 0.5f));
        switch (style)
        {
            case HairStyle.Ponytail:
                Part(g, "Ponytail", MeshLibrary.Capsule, hair, V(0, 0.2f, -0.29f), V(0.13f, 0.17f, 0.13f), V(-25, 0, 0));
                break;
            case HairStyle.Bun:
                Part(g, "Bun", MeshLibrary.Sphere, hair, V(0, 0.5f, -0.12f), S(0.22f));
                break;
            case HairStyle.Pigtails:
                Part(g, "PigtailL", MeshLibrary.Capsule, hair, V(-0.25f, 0.2f, -0.12f), V(0.12f, 0.17f, 0.12f), V(0, 0, -28));
                Part(g, "PigtailR", MeshLibrary.Capsule, hair, V(0.25f, 0.2f, -0.12f), V(0.12f, 0.17f, 0.12f), V(0, 0, 28));
                break;
            case HairStyle.Curls:
                foreach (var (x, y, z) in new[] { (-0.2f, 0.18f, -0.14f), (0.2f, 0.18f, -0.14f), (0f, 0.16f, -0.24f), (-0.12f, 0.3f, -0.23f), (0.12f, 0.3f, -0.23f) })
                    Part(g, "Curl", MeshLibrary.Sphere, hair, V(x, y, z), S(0.17f));
                break;
            default:
                Part(g, "Fringe", MeshLibrary.Sphere, hair, V(0, 0.42f, 0.1f), V(0.4f, 0.16f, 0.28f));
                break;
        }
        return group;
    }

    private static Transform Arm(Transform torso, string name, float side, Material sleeve, Material skin)
    {
        var joint = Group(torso, name, V(0.3f * side, 0.6f, 0));
        // The visuals hang a little outwards from the joint, so clips only need to swing the joint.
        var hang = Group(joint.Transform, name + "Hang", default, V(0, 0, 9f * side));
        var upper = Part(hang.Transform, "Sleeve", MeshLibrary.Capsule, sleeve, V(0, -0.27f, 0), V(0.15f, 0.29f, 0.15f));
        Follow(upper, torso);
        var hand = Part(hang.Transform, "Hand", MeshLibrary.Sphere, skin, V(0, -0.6f, 0), S(0.15f));
        return hand.Transform;
    }

    private static void Leg(Transform hips, string name, float side, Material trousers, Material shoe)
    {
        var joint = Group(hips, name, V(0.13f * side, 0, 0));
        var leg = Part(joint.Transform, "Trouser", MeshLibrary.Capsule, trousers, V(0, -0.42f, 0), V(0.19f, 0.44f, 0.19f));
        Follow(leg, hips);
        Part(joint.Transform, "Shoe", MeshLibrary.Sphere, shoe, V(0, -0.84f, 0.06f), V(0.17f, 0.11f, 0.27f));
    }

    private static void Follow(SceneObject part, Transform anyBodyAncestor)
    {
        var follower = part.AddComponent<MaterialFollower>();
        var root = anyBodyAncestor;
        while (root.SceneObject.Name != "Hips" && root.Parent is not null) root = root.Parent;
        follower.source = root.SceneObject.FindChild("Torso/Body")?.GetComponent<SkinnedMeshRenderer>();
    }
}
