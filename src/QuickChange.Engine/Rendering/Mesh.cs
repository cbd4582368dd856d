using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// Triangle geometry held as plain arrays, so it can be built, inspected and tested without a display.
/// Triangles wind clockwise when seen from their front (the world is left-handed); the window back-end
/// uploads each mesh once, the first time it is drawn, and keeps it until the back-end is disposed.
/// </summary>
public sealed class Mesh
{
    private static int _nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("A mesh needs one normal and one texture coordinate per position.", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in threes (triangles).", nameof(indices));
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException($"Index {i} is past the {positions.Length} positions.", nameof(indices));
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Id = Interlocked.Increment(ref _nextId);
        var min = positions.Length > 0 ? positions[0] : Vector3.Zero;
        var max = min;
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Builds a mesh from positions and triangles alone, with flat-ish normals averaged per vertex and zero texture coordinates.</summary>
    public static Mesh FromTriangles(string name, Vector3[] positions, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException($"Index {i} is past the {positions.Length} positions.", nameof(indices));
        var normals = new Vector3[positions.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var a = positions[indices[t]]; var b = positions[indices[t + 1]]; var c = positions[indices[t + 2]];
            // With clockwise front faces in this left-handed world the front normal is (b - a) x (c - a).
            var n = Vector3.Cross(b - a, c - a);
            normals[indices[t]] += n; normals[indices[t + 1]] += n; normals[indices[t + 2]] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return new Mesh(name, positions, normals, new Vector2[positions.Length], indices);
    }

    /// <summary>Distinguishes meshes cheaply when the renderer sorts draws into batches.</summary>
    public int Id { get; }
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }
    public int TriangleCount => Indices.Length / 3;
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>A coarser version drawn instead when the mesh covers only a few pixels on screen (none: always this one).</summary>
    public Mesh? LowDetail { get; set; }

    public override string ToString() => $"Mesh({Name}, {Positions.Length} vertices, {TriangleCount} triangles)";
}
