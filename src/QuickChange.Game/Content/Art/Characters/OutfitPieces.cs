/*
 * Dresses a built figure for one outfit by hanging small groups of coloured primitive meshes on
 * its head, torso, hips and hands. Build picks the method for the outfit; that method makes a
 * group per piece with ArtKit.Group, fills it with ArtKit.Part and returns the groups, whose
 * children go with them. Because the groups are children of joints, the pieces follow the
 * animation clips without code of their own. FigureBuilder.Build must have run first, since the
 * joints are null until then. Parts get fixed materials and no MaterialFollower, so changing the
 * body's material leaves them as they are.
 */
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Gameplay;
using static QuickChange.Game.Content.Art.ArtKit;

namespace QuickChange.Game.Content.Art.Characters;

/// <summary>
/// The costume pieces of each outfit, hung on the figure's joints. Every outfit changes the
/// silhouette seen from behind (where the camera runs) — a hat, a veil, a guitar — and adds
/// details for the front view at the finish.
/// </summary>
internal static class OutfitPieces
{
    /// <summary>
    /// Creates new objects on every call and removes none, so a second call on the same figure adds
    /// a second set; the returned list is the caller's handle on what was added. It holds the
    /// groups, not their parts. A value without a case gives an empty list, and the figure keeps
    /// its plain body. Group names should stay clear of the joint names and "Body", because clips
    /// and MaterialFollower find those by path.
    /// </summary>
    public static List<SceneObject> Build(FigureBuilder f, TERRAIN outfit) => outfit switch
    {
        TERRAIN.CATWALK => Catwalk(f),
        TERRAIN.RESTAURANT => Restaurant(f),
        TERRAIN.BIRTHDAY => Birthday(f),
        TERRAIN.FUNERAL => Funeral(f),
        TERRAIN.WEDDING => Wedding(f),
        TERRAIN.HOSPITAL => Hospital(f),
        TERRAIN.CONCERT => Concert(f),
        TERRAIN.CHRISTMAS => Christmas(f),
        _ => [],
    };

    /// <summary>
    /// Shortens Palette.Get for the opaque-looking parts below; glow is passed straight through and
    /// stays 0 unless a part asks for it.
    /// </summary>
    private static Material M(string hex, float glow = 0f) => Palette.Get(hex, glow);

    /// <summary>
    /// Splits its pieces between both views: glasses for the front, hair bow and boa tail at z =
    /// -0.2 for the camera behind.
    /// </summary>
    private static List<SceneObject> Catwalk(FigureBuilder f)
    {
        var glasses = Group(f.Head, "Sunglasses");
        // The lenses sit almost where FigureBuilder puts the eyes (x 0.11 against 0.09, y 0.28
        // against 0.27) and use the same sphere at a larger scale, so they cover them. Moving the
        // eyes means moving these too.
        Part(glasses.Transform, "LensL", MeshLibrary.Sphere, M("#15131a"), V(-0.11f, 0.28f, 0.2f), V(0.17f, 0.11f, 0.08f));
        Part(glasses.Transform, "LensR", MeshLibrary.Sphere, M("#15131a"), V(0.11f, 0.28f, 0.2f), V(0.17f, 0.11f, 0.08f));
        Part(glasses.Transform, "Frame", MeshLibrary.Cube, M("#ffd23f"), V(0, 0.3f, 0.215f), V(0.42f, 0.025f, 0.03f));
        var bag = Group(f.HandR, "Handbag");
        Part(bag.Transform, "Bag", MeshLibrary.Cube, M("#ffd23f"), V(0.12f, -0.22f, 0), V(0.14f, 0.3f, 0.4f));
        Part(bag.Transform, "Clasp", MeshLibrary.Sphere, M("#ff3d9a"), V(0.2f, -0.14f, 0), S(0.09f));
        Part(bag.Transform, "Strap", MeshLibrary.Torus, M("#b8860b"), V(0.08f, -0.02f, 0), V(0.26f, 0.5f, 0.26f), V(0, 0, 90));
        var boa = Group(f.Torso, "Boa");
        // The large Y scale, 1.6 against 0.62 across, fattens the ring into a thick collar rather
        // than making it wider.
        Part(boa.Transform, "Feathers", MeshLibrary.Torus, M("#ffd6ec"), V(0, 0.66f, 0), V(0.62f, 1.6f, 0.5f));
        Part(boa.Transform, "Tail", MeshLibrary.Capsule, M("#ffd6ec"), V(0.18f, 0.34f, -0.2f), V(0.13f, 0.3f, 0.13f), V(0, 0, 20));
        var bow = Group(f.Head, "HairBow");
        // Opposite quarter turns about Z make the two cones mirror images on either side of x = 0;
        // the bow tie in Birthday is built the same way.
        Part(bow.Transform, "Left", MeshLibrary.Cone, M("#ffd23f", 0.25f), V(-0.12f, 0.48f, -0.2f), V(0.2f, 0.22f, 0.1f), V(0, 0, 90));
        Part(bow.Transform, "Right", MeshLibrary.Cone, M("#ffd23f", 0.25f), V(0.12f, 0.48f, -0.2f), V(0.2f, 0.22f, 0.1f), V(0, 0, -90));
        // Despite the variable's name this group holds a belt. It hangs on the hips, so it turns
        // with them and not with the torso.
        var heels = Group(f.Hips, "Glitter");
        Part(heels.Transform, "Belt", MeshLibrary.Cylinder, M("#ffd23f", 0.2f), V(0, 0.08f, 0), V(0.52f, 0.06f, 0.34f));
        return [glasses, bag, boa, bow, heels];
    }

    /// <summary>
    /// The hat gives the outline from behind, and the apron's bow repeats the outfit on the back of
    /// the waist.
    /// </summary>
    private static List<SceneObject> Restaurant(FigureBuilder f)
    {
        var hat = Group(f.Head, "ChefHat");
        Part(hat.Transform, "Band", MeshLibrary.Cylinder, M("#ffffff"), V(0, 0.55f, -0.02f), V(0.44f, 0.2f, 0.44f));
        Part(hat.Transform, "Puff", MeshLibrary.Sphere, M("#ffffff"), V(0, 0.78f, -0.02f), V(0.6f, 0.42f, 0.6f));
        // A slightly darker white than the puff below keeps the two spheres apart to the eye.
        Part(hat.Transform, "PuffTop", MeshLibrary.Sphere, M("#f2f2f2"), V(0, 0.92f, -0.02f), V(0.4f, 0.28f, 0.4f));
        var apron = Group(f.Torso, "Apron");
        Part(apron.Transform, "Bib", MeshLibrary.Cube, M("#ffffff"), V(0, 0.3f, 0.15f), V(0.36f, 0.5f, 0.04f));
        Part(apron.Transform, "Skirt", MeshLibrary.Cube, M("#ffffff"), V(0, -0.12f, 0.16f), V(0.5f, 0.4f, 0.04f));
        // At 0.54 by 0.36 the band is wider and deeper than the body's 0.5 by 0.32, so it shows
        // all the way round; the bow then sits just behind it at z = -0.19.
        Part(apron.Transform, "Tie", MeshLibrary.Cube, M("#ffffff"), V(0, 0.08f, 0), V(0.54f, 0.06f, 0.36f));
        Part(apron.Transform, "Bow", MeshLibrary.Sphere, M("#ffffff"), V(0, 0.08f, -0.19f), V(0.2f, 0.09f, 0.06f));
        var scarf = Group(f.Torso, "Neckerchief");
        Part(scarf.Transform, "Knot", MeshLibrary.Cone, M("#e8333a"), V(0, 0.62f, 0.14f), V(0.16f, 0.14f, 0.06f), V(180, 0, 0));
        var spoon = Group(f.HandR, "Ladle");
        // The 60-degree pitch leans the handle forward, and the cup lies roughly along that line,
        // 0.15 up and 0.22 forward of the handle's centre. Changing the angle means moving the cup
        // as well.
        Part(spoon.Transform, "Handle", MeshLibrary.Cylinder, M("#b0b6c0"), V(0, 0.05f, 0.1f), V(0.04f, 0.5f, 0.04f), V(60, 0, 0));
        Part(spoon.Transform, "Cup", MeshLibrary.Sphere, M("#b0b6c0"), V(0, 0.2f, 0.32f), V(0.16f, 0.1f, 0.16f));
        return [hat, apron, scarf, spoon];
    }

    private static List<SceneObject> Birthday(FigureBuilder f)
    {
        // The tilt is on the group, so the parts can be stacked straight up in its own space. It
        // pivots near the head joint, not at the brim: a part 0.72 up moves about 0.15 sideways,
        // so a steeper tilt also slides the hat across the head.
        var hat = Group(f.Head, "PartyHat", V(0.05f, 0, 0), V(0, 0, -12));
        Part(hat.Transform, "Cone", MeshLibrary.Cone, M("#ffb020"), V(0, 0.72f, 0), V(0.3f, 0.48f, 0.3f));
        Part(hat.Transform, "Stripe", MeshLibrary.Cylinder, M("#58c4ff"), V(0, 0.64f, 0), V(0.25f, 0.05f, 0.25f));
        Part(hat.Transform, "Stripe2", MeshLibrary.Cylinder, M("#ff5c8a"), V(0, 0.78f, 0), V(0.16f, 0.05f, 0.16f));
        Part(hat.Transform, "Pompom", MeshLibrary.Sphere, M("#ff5c8a"), V(0, 0.98f, 0), S(0.13f));
        // Tied to the left hand, the balloon turns with it when a clip swings the arm; string,
        // knot and ball keep their places relative to each other.
        var balloon = Group(f.HandL, "Balloon");
        Part(balloon.Transform, "String", MeshLibrary.Cylinder, M("#f0f0f0"), V(0, 0.55f, -0.08f), V(0.015f, 1.1f, 0.015f));
        Part(balloon.Transform, "Ball", MeshLibrary.Sphere, M("#ff3b5c", 0.15f), V(0, 1.35f, -0.1f), V(0.5f, 0.58f, 0.5f));
        Part(balloon.Transform, "Knot", MeshLibrary.Cone, M("#ff3b5c"), V(0, 1.06f, -0.1f), V(0.08f, 0.06f, 0.08f));
        var bow = Group(f.Torso, "BowTie");
        Part(bow.Transform, "Left", MeshLibrary.Cone, M("#58c4ff"), V(-0.07f, 0.64f, 0.15f), V(0.1f, 0.12f, 0.05f), V(0, 0, 90));
        Part(bow.Transform, "Right", MeshLibrary.Cone, M("#58c4ff"), V(0.07f, 0.64f, 0.15f), V(0.1f, 0.12f, 0.05f), V(0, 0, -90));
        var dots = Group(f.Torso, "Dots");
        // Four entries give eight dots. The back copy negates x as well as z, which is a half turn
        // about the vertical axis, so the pattern reads the same from behind: (-0.13, 0.45) in
        // front becomes (0.13, 0.45) at the back.
        foreach (var (x, y, c) in new[] { (-0.13f, 0.45f, "#ffd23f"), (0.12f, 0.3f, "#ff5c8a"), (-0.05f, 0.15f, "#6ee7a8"), (0.1f, 0.52f, "#ffffff") })
        {
            Part(dots.Transform, "Front", MeshLibrary.Sphere, M(c), V(x, y, 0.15f), V(0.09f, 0.09f, 0.03f));
            Part(dots.Transform, "Back", MeshLibrary.Sphere, M(c), V(-x, y, -0.15f), V(0.09f, 0.09f, 0.03f));
        }
        return [hat, balloon, bow, dots];
    }

    private static List<SceneObject> Funeral(FigureBuilder f)
    {
        var hat = Group(f.Head, "TopHat");
        Part(hat.Transform, "Brim", MeshLibrary.Cylinder, M("#111114"), V(0, 0.5f, -0.01f), V(0.66f, 0.03f, 0.66f));
        Part(hat.Transform, "Crown", MeshLibrary.Cylinder, M("#111114"), V(0, 0.72f, -0.01f), V(0.42f, 0.44f, 0.42f));
        // The ribbon is 0.43 across against the crown's 0.42; at the same size or less it would be
        // lost inside the crown.
        Part(hat.Transform, "Ribbon", MeshLibrary.Cylinder, M("#3d2a4d"), V(0, 0.55f, -0.01f), V(0.43f, 0.07f, 0.43f));
        var veil = Group(f.Head, "Veil");
        Part(veil.Transform, "Mesh", MeshLibrary.Cube, M("#1a1a1f"), V(0, 0.36f, 0.24f), V(0.46f, 0.16f, 0.02f));
        var suit = Group(f.Torso, "Suit");
        // Uses the body's own capsule mesh, scaled 0.04 wider and deeper, so it wraps the body and
        // hides its material around the chest. It hangs on the torso, not on the body object,
        // whose uneven scale would distort it.
        Part(suit.Transform, "Jacket", MeshLibrary.Capsule, M("#1b1b20"), V(0, 0.33f, 0), V(0.54f, 0.34f, 0.36f));
        Part(suit.Transform, "Shirt", MeshLibrary.Cube, M("#ffffff"), V(0, 0.5f, 0.17f), V(0.12f, 0.24f, 0.03f));
        // The front is layered by depth, shirt at z = 0.17 and tie at 0.19, so the tie is drawn
        // over the shirt.
        Part(suit.Transform, "Tie", MeshLibrary.Cube, M("#111114"), V(0, 0.46f, 0.19f), V(0.05f, 0.2f, 0.02f));
        var umbrella = Group(f.HandR, "Umbrella");
        Part(umbrella.Transform, "Shaft", MeshLibrary.Cylinder, M("#111114"), V(0, -0.2f, 0.06f), V(0.04f, 0.9f, 0.04f));
        // Turned over and kept narrow, 0.14 across for 0.5 of length, the cone reads as a closed
        // umbrella.
        Part(umbrella.Transform, "Canopy", MeshLibrary.Cone, M("#1b1b20"), V(0, -0.45f, 0.06f), V(0.14f, 0.5f, 0.14f), V(180, 0, 0));
        Part(umbrella.Transform, "Hook", MeshLibrary.Torus, M("#111114"), V(0, 0.26f, 0.14f), S(0.2f), V(0, 90, 90));
        var flower = Group(f.Torso, "Lily");
        Part(flower.Transform, "Bloom", MeshLibrary.Sphere, M("#f0f0f0"), V(-0.16f, 0.56f, 0.19f), S(0.09f));
        return [hat, veil, suit, umbrella, flower];
    }

    private static List<SceneObject> Wedding(FigureBuilder f)
    {
        var veil = Group(f.Head, "Veil");
        Part(veil.Transform, "Tiara", MeshLibrary.Torus, M("#f5c542", 0.3f), V(0, 0.47f, 0), V(0.42f, 0.3f, 0.42f), V(-12, 0, 0));
        // Calls Palette.Get directly because M has no parameter for transparency.
        Part(veil.Transform, "Drape", MeshLibrary.Cone, Palette.Get("#ffffff", 0.1f, transparent: false), V(0, -0.05f, -0.22f), V(0.62f, 1.1f, 0.3f), V(-8, 0, 0));
        Part(veil.Transform, "Crown", MeshLibrary.Sphere, M("#ffffff"), V(0, 0.38f, -0.1f), V(0.52f, 0.3f, 0.46f));
        // The skirt hangs on the hips, so the legs swing beneath it without moving it. The hem at
        // y = -0.64 is 0.2 above the centres of the shoes, which leaves the feet in view.
        var dress = Group(f.Hips, "Dress");
        Part(dress.Transform, "Skirt", MeshLibrary.Cone, M("#ffffff"), V(0, -0.22f, 0), V(0.95f, 0.95f, 0.85f));
        Part(dress.Transform, "Hem", MeshLibrary.Torus, M("#ffe3ee"), V(0, -0.64f, 0), V(0.98f, 0.4f, 0.9f));
        Part(dress.Transform, "Waist", MeshLibrary.Cylinder, M("#ffc2d6"), V(0, 0.08f, 0), V(0.5f, 0.07f, 0.33f));
        var bouquet = Group(f.HandL, "Bouquet");
        Part(bouquet.Transform, "Stems", MeshLibrary.Cylinder, M("#3a8f4a"), V(0, -0.02f, 0.1f), V(0.07f, 0.22f, 0.07f));
        Part(bouquet.Transform, "Roses", MeshLibrary.Sphere, M("#ff5c8a"), V(0, 0.12f, 0.12f), S(0.24f));
        Part(bouquet.Transform, "Bloom", MeshLibrary.Sphere, M("#ffffff"), V(0.07f, 0.18f, 0.16f), S(0.12f));
        return [veil, dress, bouquet];
    }

    private static List<SceneObject> Hospital(FigureBuilder f)
    {
        var cap = Group(f.Head, "NurseCap");
        Part(cap.Transform, "Cap", MeshLibrary.Cube, M("#ffffff"), V(0, 0.56f, 0.04f), V(0.4f, 0.16f, 0.22f), V(-15, 0, 0));
        // One cross for each face of the cap: its centre is at z = 0.04, and 0.12 either way gives
        // 0.16 and -0.08. Both bars share the cap's -15 degree pitch so that they lie flat against
        // it.
        foreach (var z in new[] { 0.16f, -0.08f })
        {
            Part(cap.Transform, "CrossV", MeshLibrary.Cube, M("#e8333a"), V(0, 0.57f, z), V(0.05f, 0.13f, 0.02f), V(-15, 0, 0));
            Part(cap.Transform, "CrossH", MeshLibrary.Cube, M("#e8333a"), V(0, 0.57f, z), V(0.13f, 0.05f, 0.02f), V(-15, 0, 0));
        }
        var mask = Group(f.Head, "Mask");
        // Centred close to the mouth, which is at y = 0.13, and much larger, so the cloth covers
        // it while the eyes at 0.27 stay visible.
        Part(mask.Transform, "Cloth", MeshLibrary.Sphere, M("#bfe9f2"), V(0, 0.14f, 0.16f), V(0.36f, 0.2f, 0.18f));
        var stethoscope = Group(f.Torso, "Stethoscope");
        Part(stethoscope.Transform, "Tube", MeshLibrary.Torus, M("#2b2f3a"), V(0, 0.6f, 0.03f), V(0.55f, 0.8f, 0.45f), V(20, 0, 0));
        // A quarter turn about X makes the disc's flat side face forward instead of up.
        Part(stethoscope.Transform, "Chest", MeshLibrary.Cylinder, M("#b0b6c0"), V(0.08f, 0.36f, 0.17f), V(0.1f, 0.03f, 0.1f), V(90, 0, 0));
        // A larger cross on the torso marks the outfit from behind and, unlike the cap, stays put
        // when the head turns.
        var back = Group(f.Torso, "BackCross");
        Part(back.Transform, "V", MeshLibrary.Cube, M("#ffffff"), V(0, 0.4f, -0.16f), V(0.09f, 0.28f, 0.02f));
        Part(back.Transform, "H", MeshLibrary.Cube, M("#ffffff"), V(0, 0.4f, -0.16f), V(0.28f, 0.09f, 0.02f));
        return [cap, mask, stethoscope, back];
    }

    private static List<SceneObject> Concert(FigureBuilder f)
    {
        var phones = Group(f.Head, "Headphones");
        Part(phones.Transform, "Band", MeshLibrary.Torus, M("#1b1b20"), V(0, 0.26f, -0.02f), V(0.66f, 0.6f, 0.66f), V(0, 0, 90));
        Part(phones.Transform, "CupL", MeshLibrary.Cylinder, M("#ff3fd1", 0.3f), V(-0.25f, 0.24f, 0), V(0.2f, 0.08f, 0.2f), V(0, 0, 90));
        Part(phones.Transform, "CupR", MeshLibrary.Cylinder, M("#ff3fd1", 0.3f), V(0.25f, 0.24f, 0), V(0.2f, 0.08f, 0.2f), V(0, 0, 90));
        var jacket = Group(f.Torso, "RockJacket");
        // Same method as the Funeral jacket: the body's capsule mesh, 0.04 wider and deeper than
        // the body.
        Part(jacket.Transform, "Leather", MeshLibrary.Capsule, M("#23232b"), V(0, 0.36f, 0), V(0.54f, 0.33f, 0.36f));
        foreach (var (x, y) in new[] { (-0.15f, 0.58f), (0.15f, 0.58f), (-0.2f, 0.46f), (0.2f, 0.46f) })
            Part(jacket.Transform, "Stud", MeshLibrary.Sphere, M("#e0e4ea", 0.3f), V(x, y, -0.17f), S(0.05f));
        Part(jacket.Transform, "Bolt", MeshLibrary.Cube, M("#ffd23f", 0.4f), V(0, 0.3f, -0.185f), V(0.08f, 0.22f, 0.02f), V(0, 0, 25));
        // The group carries the offset behind the back and the 35-degree slant, so the guitar is
        // modelled upright around its own origin. The neck's centre, 0.45 up in that space, ends
        // about 0.26 to the side and 0.37 above the origin. At z = -0.24 it lies outside the studs
        // and the bolt.
        var guitar = Group(f.Torso, "Guitar", V(0, 0.3f, -0.24f), V(0, 0, 35));
        Part(guitar.Transform, "Lower", MeshLibrary.Sphere, M("#e8412b"), V(0, -0.18f, 0), V(0.44f, 0.4f, 0.12f));
        Part(guitar.Transform, "Upper", MeshLibrary.Sphere, M("#e8412b"), V(0, 0.06f, 0), V(0.34f, 0.3f, 0.12f));
        // The negative z puts the sound hole on the side facing away from the back, where the
        // running camera sees it.
        Part(guitar.Transform, "Hole", MeshLibrary.Cylinder, M("#1b1b20"), V(0, -0.08f, -0.06f), V(0.12f, 0.02f, 0.12f), V(90, 0, 0));
        Part(guitar.Transform, "Neck", MeshLibrary.Cube, M("#7a4a22"), V(0, 0.45f, 0), V(0.07f, 0.6f, 0.05f));
        Part(guitar.Transform, "Head", MeshLibrary.Cube, M("#1b1b20"), V(0, 0.8f, 0), V(0.1f, 0.14f, 0.06f));
        var strap = Group(f.Torso, "Strap");
        // Only the front half of the strap is built, a slanted strip across the chest for the view
        // at the finish.
        Part(strap.Transform, "Band", MeshLibrary.Cube, M("#1b1b20"), V(0, 0.38f, 0.16f), V(0.06f, 0.6f, 0.02f), V(0, 0, -40));
        return [phones, jacket, guitar, strap];
    }

    private static List<SceneObject> Christmas(FigureBuilder f)
    {
        // Leans back and to one side about the head joint; as with the party hat, the tilt on the
        // group carries cone, brim and pompom together.
        var hat = Group(f.Head, "SantaHat", default, V(-10, 0, -18));
        Part(hat.Transform, "Cone", MeshLibrary.Cone, M("#d62828"), V(0, 0.72f, -0.04f), V(0.46f, 0.6f, 0.46f));
        Part(hat.Transform, "Brim", MeshLibrary.Torus, M("#ffffff"), V(0, 0.47f, -0.02f), V(0.6f, 0.9f, 0.6f));
        Part(hat.Transform, "Pompom", MeshLibrary.Sphere, M("#ffffff"), V(0, 1.04f, -0.04f), S(0.17f));
        var beard = Group(f.Head, "Beard");
        Part(beard.Transform, "Beard", MeshLibrary.Sphere, M("#ffffff"), V(0, 0.06f, 0.12f), V(0.44f, 0.42f, 0.3f));
        // Placed ahead of the beard, z = 0.23 against 0.12, and a shade darker so that it stands
        // out from it.
        Part(beard.Transform, "Moustache", MeshLibrary.Sphere, M("#f2f2f2"), V(0, 0.16f, 0.23f), V(0.26f, 0.08f, 0.08f));
        var trim = Group(f.Torso, "CoatTrim");
        // Belt and hem are slightly wider than the body, so they show as bands around it. The coat
        // itself has no part here: between the trims the body's own material shows.
        Part(trim.Transform, "Belt", MeshLibrary.Cylinder, M("#1b1b20"), V(0, 0.12f, 0), V(0.53f, 0.09f, 0.35f));
        Part(trim.Transform, "Buckle", MeshLibrary.Cube, M("#ffd23f", 0.3f), V(0, 0.12f, 0.17f), V(0.12f, 0.1f, 0.03f));
        Part(trim.Transform, "Fur", MeshLibrary.Cube, M("#ffffff"), V(0, 0.35f, 0.16f), V(0.08f, 0.5f, 0.03f));
        Part(trim.Transform, "Hem", MeshLibrary.Cylinder, M("#ffffff"), V(0, -0.03f, 0), V(0.54f, 0.07f, 0.36f));
        var sack = Group(f.Torso, "Sack");
        // Sits at z = -0.3, well behind the torso, to give a bulky outline from the running
        // camera; the tie shares its x and z, so the two must move together.
        Part(sack.Transform, "Bag", MeshLibrary.Sphere, M("#a0703c"), V(0.05f, 0.42f, -0.3f), V(0.5f, 0.55f, 0.34f));
        Part(sack.Transform, "Tie", MeshLibrary.Cylinder, M("#d62828"), V(0.05f, 0.72f, -0.3f), V(0.14f, 0.05f, 0.14f));
        return [hat, beard, trim, sack];
    }
}
