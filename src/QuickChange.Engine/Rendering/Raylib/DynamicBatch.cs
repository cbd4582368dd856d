using System.Numerics;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// Many small meshes of one material merged into one vertex buffer in world space, so they cost one draw
/// call instead of one each: every draw has a fixed set-up cost on the calling thread, which adds up over
/// hundreds of tiny meshes (the triangles and pixels, the larger cost on a software GL, stay the same). The
/// buffer is rebuilt
/// only when the set of renderers or one of their transforms changed since the last frame.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;

    private Raylib_cs.Mesh _mesh;
    private int _capacity, _indexCapacity;
    private int _vertexCount, _indexCount;
    private long _signature, _uploadedSignature = -1;

    public int VertexCount => _vertexCount;

    public void Begin()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _signature = 17;
    }

    public bool Fits(Mesh mesh) => _vertexCount + mesh.Positions.Length <= MaxVertices && _indexCount + mesh.Indices.Length <= MaxIndices;

    public const int MaxIndices = MaxVertices * 6;

    /// <summary>Adds a renderer; the data are written only if the batch turns out to differ from the uploaded one.</summary>
    public void Add(MeshRenderer renderer, Mesh mesh, ref PendingList pending)
    {
        _signature = unchecked(_signature * 31 + renderer.GetHashCode() * 7 + renderer.Transform.Version * 13 + mesh.Id);
        pending.Add(renderer, mesh);
        _vertexCount += mesh.Positions.Length;
        _indexCount += mesh.Indices.Length;
    }

    /// <summary>Writes and uploads the merged geometry if it changed, then draws it with <paramref name="material"/>.</summary>
    public void Draw(in PendingList pending, Raylib_cs.Material material)
    {
        if (_signature != _uploadedSignature)
        {
            EnsureCapacity(_vertexCount, _indexCount);
            Write(pending);
            _uploadedSignature = _signature;
        }
        _mesh.VertexCount = _vertexCount;
        _mesh.TriangleCount = _indexCount / 3;
        Raylib_cs.Raylib.DrawMesh(_mesh, material, Matrix4x4.Identity);
    }

    private void Write(in PendingList pending)
    {
        int v = 0, k = 0;
        for (int r = 0; r < pending.Count; r++)
        {
            var renderer = pending[r];
            var mesh = pending.MeshAt(r);
            var world = renderer.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var positions = mesh.Positions; var normals = mesh.Normals; var uvs = mesh.Uvs;
            for (int i = 0; i < positions.Length; i++)
            {
                var p = Vector3.Transform(positions[i], world);
                var n = Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix));
                int o = (v + i) * 3;
                _mesh.Vertices[o] = p.X; _mesh.Vertices[o + 1] = p.Y; _mesh.Vertices[o + 2] = p.Z;
                _mesh.Normals[o] = n.X; _mesh.Normals[o + 1] = n.Y; _mesh.Normals[o + 2] = n.Z;
                _mesh.TexCoords[(v + i) * 2] = uvs[i].X; _mesh.TexCoords[(v + i) * 2 + 1] = uvs[i].Y;
            }
            var indices = mesh.Indices;
            // Reversed like every uploaded mesh: clockwise in our world is clockwise on screen, GL keeps counter-clockwise.
            for (int t = 0; t < indices.Length; t += 3)
            {
                _mesh.Indices[k++] = (ushort)(v + indices[t]);
                _mesh.Indices[k++] = (ushort)(v + indices[t + 2]);
                _mesh.Indices[k++] = (ushort)(v + indices[t + 1]);
            }
            v += positions.Length;
        }
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexVertices, _mesh.Vertices, v * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, _mesh.TexCoords, v * 2 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexNormals, _mesh.Normals, v * 3 * sizeof(float), 0);
        Rlgl.UpdateVertexBufferElements(_mesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices], _mesh.Indices, k * sizeof(ushort), 0);
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (vertices <= _capacity && indices <= _indexCapacity) return;
        if (_capacity > 0) Raylib_cs.Raylib.UnloadMesh(_mesh);
        _capacity = Math.Min(MaxVertices, Math.Max(vertices, _capacity * 2));
        _indexCapacity = Math.Min(MaxIndices, Math.Max(indices, _indexCapacity * 2));
        int indexCapacity = _indexCapacity;
        _mesh = new Raylib_cs.Mesh { VertexCount = _capacity, TriangleCount = indexCapacity / 3 };
        _mesh.Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(_capacity * 3 * sizeof(float)));
        _mesh.Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(_capacity * 3 * sizeof(float)));
        _mesh.TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(_capacity * 2 * sizeof(float)));
        _mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(indexCapacity * sizeof(ushort)));
        Raylib_cs.Raylib.UploadMesh(ref _mesh, true);
        _uploadedSignature = -1;
    }

    public void Dispose()
    {
        if (_capacity > 0) Raylib_cs.Raylib.UnloadMesh(_mesh);
        _capacity = 0;
        _indexCapacity = 0;
    }
}

/// <summary>A reusable list of renderers and the meshes chosen for them, kept as a field so filling it allocates nothing once it has grown.</summary>
internal struct PendingList
{
    private MeshRenderer[] _items;
    private Mesh[] _meshes;

    public int Count { get; private set; }

    public MeshRenderer this[int i] => _items[i];

    public Mesh MeshAt(int i) => _meshes[i];

    public void Clear()
    {
        if (_items is not null) { Array.Clear(_items, 0, Count); Array.Clear(_meshes, 0, Count); }
        Count = 0;
    }

    public void Add(MeshRenderer r, Mesh mesh)
    {
        _items ??= new MeshRenderer[64];
        _meshes ??= new Mesh[64];
        if (Count == _items.Length) { Array.Resize(ref _items, Count * 2); Array.Resize(ref _meshes, Count * 2); }
        _meshes[Count] = mesh;
        _items[Count++] = r;
    }
}
