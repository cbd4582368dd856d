using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art;
using QuickChange.Game.Content.Art.Painting;
using QuickChange.Game.Content.Themes.Decor;
using QuickChange.Game.Gameplay;
using static QuickChange.Game.Content.Art.ArtKit;

namespace QuickChange.Game.Content.Themes;

/// <summary>
/// Dresses a zone's stretch of track: its patterned floor, its entrance arch with the terrain's
/// sign, and the terrain's props along both sides. The zone's root has its origin at the entrance,
/// +Z along the run and the walkable top at y = 0.
/// </summary>
public static class ZoneArt
{
    /// <summary>Name of the lamp objects whose light a <see cref="Spotlight"/> keeps on the player's runner.</summary>
    public const string SpotlightName = "Spotlight";

    private static readonly List<Spotlight> SpotlightScratch = new();

    /// <summary>Points every <see cref="Spotlight"/> of the active scene at <paramref name="target"/> (the player's runner).</summary>
    public static void AimSpotlights(GameEngine engine, Transform target)
    {
        SpotlightScratch.Clear();
        engine.FindObjectsOfType(SpotlightScratch, includeInactive: true);
        foreach (var s in SpotlightScratch) s.lookAtTransform = target;
        SpotlightScratch.Clear();
    }

    private static readonly Action<DecorContext>[] Decor =
    [
        CatwalkDecor.Build, RestaurantDecor.Build, BirthdayDecor.Build, FuneralDecor.Build,
        WeddingDecor.Build, HospitalDecor.Build, ConcertDecor.Build, ChristmasDecor.Build,
    ];

    public static void Decorate(SceneObject root, TERRAIN terrain, float length, float width, int seed = 0)
    {
        Floor(root, terrain, length, width);
        Arch(root, terrain, width);
        if ((uint)terrain < (uint)Decor.Length) Decor[(int)terrain](new DecorContext(root.Transform, length, width, seed * 31 + (int)terrain));
    }

    /// <summary>The visible floor: the terrain's tile on top, a darker kerb along each edge and a base below.</summary>
    public static void Floor(SceneObject root, TERRAIN terrain, float length, float width)
    {
        var theme = ThemeCatalog.Of(terrain);
        Part(root.Transform, "FloorTop", TrackMeshes.Floor(length, width), FloorMaterial(terrain), new Vector3(0, 0.005f, 0), Vector3.One);
        var kerb = Palette.Get(theme.Primary.Shade(-0.35f).ToHex());
        Part(root.Transform, "KerbL", MeshLibrary.Cube, kerb, new Vector3(-width / 2 - 0.2f, 0.05f, length / 2), new Vector3(0.4f, 0.3f, length));
        Part(root.Transform, "KerbR", MeshLibrary.Cube, kerb, new Vector3(width / 2 + 0.2f, 0.05f, length / 2), new Vector3(0.4f, 0.3f, length));
        Part(root.Transform, "Ground", MeshLibrary.Cube, Palette.Get(theme.Floor.Shade(-0.45f).ToHex()), new Vector3(0, -0.6f, length / 2), new Vector3(width + 16f, 1f, length));
    }

    public static Material FloorMaterial(TERRAIN terrain) =>
        Palette.Textured($"Floor{terrain}", () => GameSprites.Floor(terrain));

    /// <summary>
    /// Height of the arch's beam. The following camera rides 6.5 above the runner, and more above the
    /// arch's foot while the runner climbs ahead of it; the beam's underside stays clear of that path,
    /// so the beam never lies between the camera and the runner (the camera passes under it). The sign
    /// is read from down the track and slides out over the top of the view.
    /// </summary>
    public const float ArchBeamHeight = 9.5f;

    /// <summary>Two posts in the terrain's colour and a beam carrying its sign, which glows so it reads down the track.</summary>
    public static void Arch(SceneObject root, TERRAIN terrain, float width)
    {
        var theme = ThemeCatalog.Of(terrain);
        var arch = Group(root.Transform, "Arch", new Vector3(0, 0, 0.4f));
        var post = Palette.Get(theme.Primary.ToHex());
        var trim = Palette.Get(theme.Accent.ToHex(), 0.3f);
        float half = width / 2 + 0.6f;
        foreach (float side in (float[])[-1f, 1f])
        {
            Part(arch.Transform, "Post", MeshLibrary.Cube, post, new Vector3(side * half, ArchBeamHeight / 2, 0), new Vector3(0.7f, ArchBeamHeight, 0.7f));
            Part(arch.Transform, "Cap", MeshLibrary.Sphere, trim, new Vector3(side * half, ArchBeamHeight + 0.5f, 0), S(0.9f));
        }
        Part(arch.Transform, "Beam", MeshLibrary.Cube, post, new Vector3(0, ArchBeamHeight, 0), new Vector3(half * 2 + 0.7f, 0.5f, 0.5f));
        var sign = Palette.Textured($"Sign{terrain}", () => GameSprites.ArchSign(terrain).Texture, emission: 0.85f, transparent: true);
        float signWidth = MathF.Min(width, 8f);
        Part(arch.Transform, "Sign", MeshLibrary.Quad, sign, new Vector3(0, ArchBeamHeight + 1.05f, -0.3f), new Vector3(signWidth, 1f, signWidth / 4f), new Vector3(-90, 0, 0));
    }
}
