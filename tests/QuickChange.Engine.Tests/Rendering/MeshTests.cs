/*
 * Checks that mesh triangles are wound clockwise as seen from the side their normals face, for
 * library primitives, hand-made triangles and meshes merged by a builder. The winding tests share
 * one method: the cross product of two edges gives the facing direction, and its dot product with
 * the summed vertex normals must not be negative.
 */
using System.Numerics;
using QuickChange.Engine.Rendering;

namespace QuickChange.Engine.Tests.Rendering;

public sealed class MeshTests
{
    public static TheoryData<string> Primitives => new() { "Cube", "Sphere", "Cylinder", "Cone", "Capsule", "Torus", "Plane" };

    /// <summary>
    /// Unmatched names fall through to Plane, so a primitive added to the list above needs its own
    /// arm here to be tested.
    /// </summary>
    private static Mesh ByName(string name) => name switch
    {
        "Cube" => MeshLibrary.Cube, "Sphere" => MeshLibrary.Sphere, "Cylinder" => MeshLibrary.Cylinder, "Cone" => MeshLibrary.Cone,
        "Capsule" => MeshLibrary.Capsule, "Torus" => MeshLibrary.Torus, _ => MeshLibrary.Plane,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void EveryTriangle_IsClockwiseFromTheSideItsNormalsFace(string name)
    {
        var mesh = ByName(name);
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            // A triangle with almost no area has a cross product made of rounding noise, so its
            // direction proves nothing.
            if (face.LengthSquared() < 1e-12f) continue;
            var normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) >= 0f, $"{name}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void ClockwiseQuadSeenFromTheCamera_FacesTheCamera()
    {
        // Seen from a camera looking along +Z (right +X, up +Y): top-left, top-right, bottom-right.
        var mesh = Mesh.FromTriangles("Tri", [new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)], [0, 1, 2]);
        // The edges from the first corner are (2, 0, 0) and (2, -2, 0); their cross product is (0,
        // 0, -4), which points back at the camera.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
    }

    [Fact]
    public void CustomMesh_RejectsIndicesPastItsVertices()
    {
        Assert.Throws<ArgumentException>(() => Mesh.FromTriangles("Bad", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 3]));
    }

    [Fact]
    public void BuilderAppend_PlacesCopiesOfPrimitives_ForProps()
    {
        var b = new MeshBuilder();
        b.Append(MeshLibrary.Cube, Matrix4x4.CreateTranslation(0, 0.5f, 0));
        // The scale applies before the translation, so y becomes 2 - y: the cone's lowest point at
        // -0.5 ends up as the top at 2.5.
        b.Append(MeshLibrary.Cone, Matrix4x4.CreateScale(1, -1, 1) * Matrix4x4.CreateTranslation(0, 2f, 0));
        var prop = b.Build("Lamp");

        Assert.Equal(MeshLibrary.Cube.Positions.Length + MeshLibrary.Cone.Positions.Length, prop.Positions.Length);
        Assert.Equal(new Vector3(-0.5f, 0f, -0.5f), prop.BoundsMin);
        Assert.Equal(2.5f, prop.BoundsMax.Y, 5);
        // The mirrored cone is re-wound so it still faces outwards.
        for (int t = 0; t < prop.Indices.Length; t += 3)
        {
            int a = prop.Indices[t], bb = prop.Indices[t + 1], c = prop.Indices[t + 2];
            var face = Vector3.Cross(prop.Positions[bb] - prop.Positions[a], prop.Positions[c] - prop.Positions[a]);
            Assert.True(Vector3.Dot(face, prop.Normals[a] + prop.Normals[bb] + prop.Normals[c]) >= -1e-6f);
        }
    }
}
