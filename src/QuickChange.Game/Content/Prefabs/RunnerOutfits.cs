/*
 * Turns eight occasions into small sets of primitive meshes hung on the runner's head, arms or
 * torso, so a piece follows the part it is worn on. Build looks up the three limbs once, then for
 * one outfit after another makes the pieces and appends them to that outfit's list on the script.
 * Nothing here hides a piece or chooses an outfit: code that reads the lists has to switch them on
 * and off. The body needs its head and arms before the call, and a second call would add a second
 * set.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;
using M = QuickChange.Game.Content.Prefabs.RunnerMaterials;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>
/// The costume pieces of each outfit, made as children of the runner's body and head and listed in
/// the runner's part lists. The swimming and climbing lists stay empty: no terrain shows them.
/// </summary>
public static class RunnerOutfits
{
    public static void Build(PlayerScript script, SceneObject body)
    {
        // The null-forgiving marks check nothing at run time, so the body must already hold
        // children with exactly these three names. Renaming a limb where the body is made means
        // renaming it here too.
        var head = body.FindChild("Head")!;
        var rightArm = body.FindChild("RightArm")!;
        var leftArm = body.FindChild("LeftArm")!;

        // Offsets are measured from the piece's parent, with +Z as the front: the glasses sit at z
        // 0.24, before the face.
        Add(script.OfficeOutfitParts,
            Piece(head, "Sunglasses", MeshLibrary.Cube, M.Black, new Vector3(0f, 0.03f, 0.24f), new Vector3(0.42f, 0.1f, 0.05f)),
            Piece(rightArm, "Handbag", MeshLibrary.Cube, M.Pink, new Vector3(0.05f, -0.55f, 0f), new Vector3(0.12f, 0.22f, 0.3f)),
            Piece(body, "Necklace", MeshLibrary.Torus, M.Gold, new Vector3(0f, 1.02f, 0.02f), new Vector3(0.55f, 0.5f, 0.5f)));

        Add(script.RestaurantOutfitParts,
            Piece(head, "ChefHat", MeshLibrary.Cylinder, M.White, new Vector3(0f, 0.35f, 0f), new Vector3(0.42f, 0.35f, 0.42f)),
            Piece(body, "Apron", MeshLibrary.Cube, M.White, new Vector3(0f, 0.35f, 0.23f), new Vector3(0.5f, 0.6f, 0.04f)));

        // String and balloon share the left arm so they swing together. The string is 1.4 long
        // around y -0.1 and ends at 0.6, inside the balloon, whose underside is at 0.75 - 0.275 =
        // 0.475; moving one alone can open a gap.
        Add(script.BirthdayOutfitParts,
            Piece(head, "PartyHat", MeshLibrary.Cone, M.Party, new Vector3(0f, 0.42f, 0f), new Vector3(0.3f, 0.4f, 0.3f)),
            Piece(leftArm, "BalloonString", MeshLibrary.Cylinder, M.White, new Vector3(0f, -0.1f, 0f), new Vector3(0.02f, 1.4f, 0.02f)),
            Piece(leftArm, "Balloon", MeshLibrary.Sphere, M.Red, new Vector3(0f, 0.75f, 0f), new Vector3(0.45f, 0.55f, 0.45f)));

        // The hat spans y 0.15 to 0.45, and the thin brim at 0.18 lies just above its lower end.
        Add(script.FuneralOutfitParts,
            Piece(head, "BlackHat", MeshLibrary.Cylinder, M.Black, new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.3f, 0.4f)),
            Piece(head, "HatBrim", MeshLibrary.Cylinder, M.Black, new Vector3(0f, 0.18f, 0f), new Vector3(0.75f, 0.03f, 0.75f)),
            Piece(body, "Suit", MeshLibrary.Cube, M.Black, new Vector3(0f, 0.55f, 0f), new Vector3(0.8f, 0.8f, 0.56f)));

        Add(script.WeddingOutfitParts,
            Piece(head, "Veil", MeshLibrary.Cube, M.Veil, new Vector3(0f, 0.05f, -0.25f), new Vector3(0.6f, 0.75f, 0.04f)),
            Piece(body, "Dress", MeshLibrary.Cone, M.White, new Vector3(0f, -0.05f, 0f), new Vector3(0.95f, 0.8f, 0.8f)));

        // The cap's front face is at z 0.02 + 0.125 = 0.145, and the cross reaches 0.16, so it
        // stands out instead of being buried in the cap.
        Add(script.HospitalOutfitParts,
            Piece(head, "NurseCap", MeshLibrary.Cube, M.White, new Vector3(0f, 0.27f, 0.02f), new Vector3(0.35f, 0.14f, 0.25f)),
            Piece(head, "CapCross", MeshLibrary.Cube, M.Red, new Vector3(0f, 0.27f, 0.15f), new Vector3(0.12f, 0.04f, 0.02f)),
            Piece(body, "ChestCross", MeshLibrary.Cube, M.Red, new Vector3(0.15f, 0.65f, 0.25f), new Vector3(0.12f, 0.12f, 0.02f)));

        // The jacket's front is at z 0.28 and the guitar fills 0.26 to 0.34, so it stays visible
        // over the jacket. Its turn about Z leaves that depth unchanged.
        Add(script.ConcertOutfitParts,
            Piece(head, "Headphones", MeshLibrary.Torus, M.Black, new Vector3(0f, 0.02f, 0f), new Vector3(0.62f, 0.62f, 0.62f), MathUtil.Euler(0f, 0f, 90f)),
            Piece(body, "Guitar", MeshLibrary.Cube, M.Red, new Vector3(0f, 0.35f, 0.3f), new Vector3(0.45f, 0.3f, 0.08f), MathUtil.Euler(0f, 0f, 30f)),
            Piece(body, "RockJacket", MeshLibrary.Cube, M.Metal, new Vector3(0f, 0.65f, 0f), new Vector3(0.8f, 0.45f, 0.56f)));

        Add(script.ChristmasOutfitParts,
            Piece(head, "SantaHat", MeshLibrary.Cone, M.Red, new Vector3(0f, 0.4f, 0f), new Vector3(0.45f, 0.45f, 0.45f)),
            Piece(head, "HatPompom", MeshLibrary.Sphere, M.White, new Vector3(0f, 0.65f, 0f), new Vector3(0.14f)),
            Piece(head, "Beard", MeshLibrary.Sphere, M.White, new Vector3(0f, -0.15f, 0.15f), new Vector3(0.4f, 0.3f, 0.25f)));
    }

    private static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null) =>
        ContentParts.Piece(parent, name, mesh, material, position, scale, rotation);

    private static void Add(List<SceneObject> list, params SceneObject[] parts) => list.AddRange(parts);
}
