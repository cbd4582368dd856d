/*
 * Generates meshes by adding positions, normals and texture coordinates to a MeshBuilder and
 * joining them by vertex index. Round shapes are laid out in rows of one vertex more than their
 * segments: the last repeats the first position with u = 1, so a texture can wrap without running
 * backwards. Grid joins such rows for the sphere, cylinder and capsule, while the torus computes
 * its own indices. Both depend on the exact order in which vertices were added. Segment, ring and
 * side counts are divisors and must be positive.
 */
using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>Generators of procedural meshes with any proportions (the library holds the unit ones).</summary>
public static class Primitives
{
    public static Mesh Box(string name, Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build(name);

        // Multiplying a unit axis by the half size picks out one extent. For size (2, 4, 6) the +Y
        // face has centre (0, 2, 0) and starts at corner (-1, 2, -3) with edges (2, 0, 0) and (0,
        // 0, 6).
        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h)
        {
            var center = n * h;
            var du = u * h; var dv = v * h;
            b.AddFlatQuad(center - du - dv, du * 2f, dv * 2f, n);
        }
    }

    public static Mesh Sphere(string name, float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            // Runs from 0 at the top pole to pi at the bottom. A pole is still a full row of
            // vertices at practically one point, which keeps the index arithmetic regular; 8
            // segments and 4 rings make 5 * 9 = 45 vertices.
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        Grid(b, 0, segments, rings, firstRowIsPoint: true, lastRowIsPoint: true);
        return b.Build(name);
    }

    /// <summary>A cylinder or cone along Y, centred on the origin, capped at both ends (a cone has no top cap).</summary>
    public static Mesh Cylinder(string name, float bottomRadius, float topRadius, float height, int segments)
    {
        var b = new MeshBuilder();
        float half = height * 0.5f;
        // Upward tilt of the side normal, which keeps it perpendicular to the slanted side. Bottom
        // radius 1, top 0 and height 2 give 0.5: the side runs (-1, 2), the normal (1, 0.5), and
        // their dot product is 0. The height must not be zero.
        float slope = (bottomRadius - topRadius) / height;
        int start = b.VertexCount;
        for (int y = 0; y <= 1; y++)
        {
            float radius = y == 0 ? bottomRadius : topRadius;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var dir = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
                var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
                // The tip of a cone gets the side normal too, so it stays smoothly lit.
                b.AddVertex(dir * radius + new Vector3(0f, y == 0 ? -half : half, 0f), n, new Vector2((float)s / segments, 1 - y));
            }
        }
        Grid(b, start, segments, 1, firstRowIsPoint: false, lastRowIsPoint: topRadius <= 0f);
        // Caps bring their own rim vertices, because these need the flat cap normal while the
        // side's vertices at the same positions point outwards.
        Cap(b, bottomRadius, -half, -Vector3.UnitY, segments);
        if (topRadius > 0f) Cap(b, topRadius, half, Vector3.UnitY, segments);
        return b.Build(name);
    }

    /// <summary>A capsule along Y: total <paramref name="height"/> including the two half-sphere ends.</summary>
    public static Mesh Capsule(string name, float radius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        // A height below twice the radius leaves no body, and the result is a sphere of that
        // radius, taller than asked.
        float halfBody = MathF.Max(0f, height * 0.5f - radius);
        int rows = capRings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            // Top cap rings 0..capRings, bottom cap capRings+1..rows; the body is the band between them.
            bool top = r <= capRings;
            // The equator occurs twice, once per half, and the offset moves the two rows apart to
            // form the body. With capRings 2 the six rows lie at 0, 45, 90, 90, 135 and 180
            // degrees.
            float phi = top ? MathF.PI * 0.5f * r / capRings : MathF.PI * 0.5f + MathF.PI * 0.5f * (r - capRings - 1) / capRings;
            float yOffset = top ? halfBody : -halfBody;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius + new Vector3(0f, yOffset, 0f), n, new Vector2((float)s / segments, (float)r / rows));
            }
        }
        Grid(b, 0, segments, rows, firstRowIsPoint: true, lastRowIsPoint: true);
        return b.Build(name);
    }

    public static Mesh Plane(string name, float width, float depth)
    {
        var b = new MeshBuilder();
        // Starts at the corner with the lowest x and z, so the plane is centred on the origin,
        // facing up.
        b.AddFlatQuad(new Vector3(-width / 2f, 0f, -depth / 2f), new Vector3(width, 0f, 0f), new Vector3(0f, 0f, depth), Vector3.UnitY);
        return b.Build(name);
    }

    /// <summary>A ring in the XZ plane around Y.</summary>
    public static Mesh Torus(string name, float ringRadius, float tubeRadius, int segments, int sides)
    {
        var b = new MeshBuilder();
        for (int s = 0; s <= segments; s++)
        {
            float theta = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            for (int t = 0; t <= sides; t++)
            {
                float phi = MathF.Tau * t / sides;
                // Points from the centre of the tube to its surface, so it serves both as the
                // normal and, scaled by the tube radius, as the offset from the ring.
                var n = dir * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                b.AddVertex(dir * ringRadius + n * tubeRadius, n, new Vector2((float)s / segments, (float)t / sides));
            }
        }
        for (int s = 0; s < segments; s++)
            for (int t = 0; t < sides; t++)
            {
                // The same place around the tube on two neighbouring cross-sections. With 8 sides,
                // s = 1 and t = 2 give a = 11 and c = 20.
                int a = s * (sides + 1) + t, c = (s + 1) * (sides + 1) + t;
                b.AddQuad(a, c, c + 1, a + 1);
            }
        return b.Build(name);
    }

    /// <summary>Joins rows of vertices into quads; a row collapsed into one point (a pole, a tip) gets triangles.</summary>
    private static void Grid(MeshBuilder b, int start, int segments, int rows, bool firstRowIsPoint, bool lastRowIsPoint)
    {
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                // Vertex a lies in row r and c directly after it in row r + 1: with start 0 and 8
                // segments, r = 1 and s = 3 give 12 and 21.
                int a = start + r * (segments + 1) + s, c = a + segments + 1;
                // In a collapsed row, neighbouring vertices share a position, so one triangle of
                // the quad would have no area and is left out.
                if (firstRowIsPoint && r == 0) b.AddTriangle(a, c, c + 1);
                else if (lastRowIsPoint && r == rows - 1) b.AddTriangle(a, c, a + 1);
                else b.AddQuad(a, c, c + 1, a + 1);
            }
    }

    private static void Cap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        // Read before the centre vertex is added, so it is that vertex's index even when the
        // builder already holds the sides.
        int center = b.VertexCount;
        b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float theta = MathF.Tau * s / segments;
            b.AddVertex(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius), normal, new Vector2(0.5f + MathF.Cos(theta) * 0.5f, 0.5f + MathF.Sin(theta) * 0.5f));
        }
        // The rim occupies center + 1 to center + 1 + segments. With 8 segments the last triangle
        // uses center + 8 and center + 9, the repeated vertex that closes the disc.
        for (int s = 0; s < segments; s++) b.AddTriangle(center, center + 1 + s, center + 2 + s);
    }
}
