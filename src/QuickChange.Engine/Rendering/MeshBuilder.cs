using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a procedural mesh. Triangles are turned to face along their
/// vertices' normals, so generators need not track winding: front faces end up clockwise, as the
/// renderer expects.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count >= ushort.MaxValue) throw new InvalidOperationException("A mesh holds at most 65535 vertices.");
        _positions.Add(position);
        _normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle, flipped if needed so that its front faces the way its vertex normals point.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
        _indices.Add((ushort)a); _indices.Add((ushort)b); _indices.Add((ushort)c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat quad with corners <paramref name="origin"/>, +<paramref name="u"/>, +<paramref name="u"/>+<paramref name="v"/>, +<paramref name="v"/>, facing <paramref name="normal"/>.</summary>
    public void AddFlatQuad(Vector3 origin, Vector3 u, Vector3 v, Vector3 normal)
    {
        int a = AddVertex(origin, normal, new Vector2(0, 1));
        int b = AddVertex(origin + u, normal, new Vector2(1, 1));
        int c = AddVertex(origin + u + v, normal, new Vector2(1, 0));
        int d = AddVertex(origin + v, normal, new Vector2(0, 0));
        AddQuad(a, b, c, d);
    }

    /// <summary>Appends another mesh moved by <paramref name="placement"/> (to build props from primitives).</summary>
    public void Append(Mesh mesh, Matrix4x4 placement)
    {
        int offset = _positions.Count;
        for (int i = 0; i < mesh.Positions.Length; i++)
            AddVertex(Vector3.Transform(mesh.Positions[i], placement), Vector3.TransformNormal(mesh.Normals[i], placement), mesh.Uvs[i]);
        // The source is already wound correctly; a mirroring placement is caught by AddTriangle.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            AddTriangle(offset + mesh.Indices[t], offset + mesh.Indices[t + 1], offset + mesh.Indices[t + 2]);
    }

    public Mesh Build(string name) => new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
}
