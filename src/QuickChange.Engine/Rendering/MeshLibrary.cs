using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// The procedural primitives, each built once per process and shared by every renderer that draws it,
/// their coarser versions for far-off objects too.
/// Sizes are those of a unit object: the cube, sphere, cylinder and cone fit in a 1×1×1 box centred on
/// the origin, the capsule is 2 high and 1 wide, the plane is 10×10 facing up.
/// </summary>
public static class MeshLibrary
{
    private static readonly Lazy<Mesh> _cube = new(() => Primitives.Box("Cube", Vector3.One));
    private static readonly Lazy<Mesh> _sphere = new(() => Lod(Primitives.Sphere("Sphere", 0.5f, 20, 12), Primitives.Sphere("Sphere (mid)", 0.5f, 14, 8), Primitives.Sphere("Sphere (far)", 0.5f, 10, 6), Primitives.Sphere("Sphere (tiny)", 0.5f, 6, 4)));
    private static readonly Lazy<Mesh> _cylinder = new(() => Lod(Primitives.Cylinder("Cylinder", 0.5f, 0.5f, 1f, 20), Primitives.Cylinder("Cylinder (mid)", 0.5f, 0.5f, 1f, 14), Primitives.Cylinder("Cylinder (far)", 0.5f, 0.5f, 1f, 10), Primitives.Cylinder("Cylinder (tiny)", 0.5f, 0.5f, 1f, 6)));
    private static readonly Lazy<Mesh> _cone = new(() => Lod(Primitives.Cylinder("Cone", 0.5f, 0f, 1f, 20), Primitives.Cylinder("Cone (mid)", 0.5f, 0f, 1f, 14), Primitives.Cylinder("Cone (far)", 0.5f, 0f, 1f, 10), Primitives.Cylinder("Cone (tiny)", 0.5f, 0f, 1f, 6)));
    private static readonly Lazy<Mesh> _capsule = new(() => Lod(Primitives.Capsule("Capsule", 0.5f, 2f, 16, 6), Primitives.Capsule("Capsule (mid)", 0.5f, 2f, 12, 4), Primitives.Capsule("Capsule (far)", 0.5f, 2f, 8, 3), Primitives.Capsule("Capsule (tiny)", 0.5f, 2f, 6, 2)));
    private static readonly Lazy<Mesh> _plane = new(() => Primitives.Plane("Plane", 10f, 10f));
    private static readonly Lazy<Mesh> _quad = new(() => Primitives.Plane("Quad", 1f, 1f));
    private static readonly Lazy<Mesh> _torus = new(() => Lod(Primitives.Torus("Torus", 0.4f, 0.1f, 20, 10), Primitives.Torus("Torus (mid)", 0.4f, 0.1f, 14, 8), Primitives.Torus("Torus (far)", 0.4f, 0.1f, 12, 6), Primitives.Torus("Torus (tiny)", 0.4f, 0.1f, 8, 4)));

    // Each coarser version has about 14, 10 and 6 segments round: at the sizes on screen where
    // LevelOfDetail picks them, their outline stays within about a pixel of a true circle.
    private static Mesh Lod(Mesh full, Mesh mid, Mesh far, Mesh tiny)
    {
        far.LowDetail = tiny;
        mid.LowDetail = far;
        full.LowDetail = mid;
        return full;
    }

    public static Mesh Cube => _cube.Value;
    public static Mesh Sphere => _sphere.Value;
    public static Mesh Cylinder => _cylinder.Value;

    /// <summary>A cone with its tip up (+Y).</summary>
    public static Mesh Cone => _cone.Value;
    public static Mesh Capsule => _capsule.Value;
    public static Mesh Plane => _plane.Value;

    /// <summary>A 1×1 plane facing up.</summary>
    public static Mesh Quad => _quad.Value;

    /// <summary>A ring lying flat in the XZ plane, 1 across.</summary>
    public static Mesh Torus => _torus.Value;
}
