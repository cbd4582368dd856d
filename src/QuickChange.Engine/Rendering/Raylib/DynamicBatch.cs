using System.Numerics;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// Many small meshes of one material merged into one vertex buffer in world space, so they cost one draw
/// call instead of one each: every draw has a fixed set-up cost on the calling thread, which adds up over
/// hundreds of tiny meshes (the triangles and pixels, the larger cost on a software GL, stay the same). The
/// buffer is rebuilt only when the set of renderers or one of their transforms changed since the last frame.
/// The merged vertices are written into a <see cref="BatchStaging"/> shared by every batch and copied to the
/// GL from there: a CPU copy of its own per batch would only double what the GL already holds.
/// </summary>
internal sealed unsafe class DynamicBatch : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;

    private readonly BatchStaging _staging;
    private Raylib_cs.Mesh _mesh;
    private int _capacity, _indexCapacity;
    private int _vertexCount, _indexCount;
    private long _signature, _uploadedSignature = -1;

    public DynamicBatch(BatchStaging staging) => _staging = staging;

    public int VertexCount => _vertexCount;

    /// <summary>Vertex and index slots the GL buffers hold, and the most of each this batch ever drew (for reports).</summary>
    public (int Vertices, int Indices, int MostVertices, int MostIndices) Slots => (_capacity, _indexCapacity, _mostVertices, _mostIndices);

    private int _mostVertices, _mostIndices;

    /// <summary>The frame this batch last drew in (a frame number of the world pass; 0: never).</summary>
    public long LastDrawnFrame { get; private set; }

    /// <summary>Notes that the batch is drawn in <paramref name="frame"/>.</summary>
    public void MarkDrawn(long frame) => LastDrawnFrame = frame;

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
    public void Draw(in PendingList pending, Raylib_cs.Material material, long frame)
    {
        MarkDrawn(frame);
        if (_signature != _uploadedSignature)
        {
            EnsureCapacity(_vertexCount, _indexCount);
            _mostVertices = Math.Max(_mostVertices, _vertexCount);
            _mostIndices = Math.Max(_mostIndices, _indexCount);
            Write(pending);
            _uploadedSignature = _signature;
        }
        _mesh.VertexCount = _vertexCount;
        _mesh.TriangleCount = _indexCount / 3;
        // raylib draws indexed only if the mesh has CPU indices; any valid pointer says so, the GL reads its own buffer.
        _mesh.Indices = _staging.Indices;
        Raylib_cs.Raylib.DrawMesh(_mesh, material, Matrix4x4.Identity);
        _mesh.Indices = null;
    }

    private void Write(in PendingList pending)
    {
        float* vertices = _staging.Positions, normalsOut = _staging.Normals, texCoords = _staging.TexCoords;
        ushort* indicesOut = _staging.Indices;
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
                vertices[o] = p.X; vertices[o + 1] = p.Y; vertices[o + 2] = p.Z;
                normalsOut[o] = n.X; normalsOut[o + 1] = n.Y; normalsOut[o + 2] = n.Z;
                texCoords[(v + i) * 2] = uvs[i].X; texCoords[(v + i) * 2 + 1] = uvs[i].Y;
            }
            var indices = mesh.Indices;
            // Reversed like every uploaded mesh: clockwise in our world is clockwise on screen, GL keeps counter-clockwise.
            for (int t = 0; t < indices.Length; t += 3)
            {
                indicesOut[k++] = (ushort)(v + indices[t]);
                indicesOut[k++] = (ushort)(v + indices[t + 2]);
                indicesOut[k++] = (ushort)(v + indices[t + 1]);
            }
            v += positions.Length;
        }
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexVertices, vertices, v * 3 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexTexCoords, texCoords, v * 2 * sizeof(float), 0);
        Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, Raylib_cs.Mesh.VboIdIndexNormals, normalsOut, v * 3 * sizeof(float), 0);
        Rlgl.UpdateVertexBufferElements(_mesh.VboId[Raylib_cs.Mesh.VboIdIndexIndices], indicesOut, k * sizeof(ushort), 0);
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (vertices <= _capacity && indices <= _indexCapacity) return;
        if (_capacity > 0) Raylib_cs.Raylib.UnloadMesh(_mesh);
        _capacity = BatchGrowth.Capacity(_capacity, vertices, MaxVertices);
        _indexCapacity = BatchGrowth.Capacity(_indexCapacity, indices, MaxIndices);
        int indexCapacity = _indexCapacity;
        _staging.Ensure(_capacity, indexCapacity);
        // The GL buffers are made at full capacity from the staging area (what it holds does not matter yet);
        // the mesh keeps no CPU arrays afterwards, so unloading it frees only the GL's.
        _mesh = new Raylib_cs.Mesh { VertexCount = _capacity, TriangleCount = indexCapacity / 3 };
        _mesh.Vertices = _staging.Positions;
        _mesh.Normals = _staging.Normals;
        _mesh.TexCoords = _staging.TexCoords;
        _mesh.Indices = _staging.Indices;
        Raylib_cs.Raylib.UploadMesh(ref _mesh, true);
        _mesh.Vertices = _mesh.Normals = _mesh.TexCoords = null;
        _mesh.Indices = null;
        _uploadedSignature = -1;
        _staging.BuffersMade++;
    }

    public void Dispose()
    {
        if (_capacity > 0) Raylib_cs.Raylib.UnloadMesh(_mesh);
        _capacity = 0;
        _indexCapacity = 0;
    }
}

/// <summary>
/// How far a merged batch's GL buffers grow when its renderers no longer fit. A batch's need rises by a few
/// renderers at a time while a level comes into view and then stays put, so a small margin over the need
/// is enough to keep the buffers from being made again every few frames; doubling, as a list would, left a
/// third of every batch's slots unused for good, in the GL's share of the C heap.
/// </summary>
internal static class BatchGrowth
{
    /// <summary>The margin over the need, as a fraction of it (1 / 2^shift).</summary>
    private const int MarginShift = 3;

    /// <summary>Slots are made in steps of this many, so the smallest batches also get some margin.</summary>
    public const int Step = 64;

    /// <summary>
    /// The capacity for <paramref name="need"/> slots: <paramref name="current"/> if they fit, else the need with
    /// its margin, never above <paramref name="max"/>.
    /// </summary>
    public static int Capacity(int current, int need, int max)
    {
        if (need <= current) return current;
        long grown = need + (long)(need >> MarginShift);
        grown = (grown + Step - 1) / Step * Step;
        return (int)Math.Min(max, Math.Max(grown, need));
    }
}

/// <summary>
/// The CPU side of every merged batch, one area for all of them: a batch's vertices are written here and
/// copied to its GL buffer at once, so the area is free again for the next batch. It grows to the largest
/// batch drawn and no further.
/// </summary>
internal sealed unsafe class BatchStaging : IDisposable
{
    private int _vertices, _indices;

    public float* Positions { get; private set; }
    public float* Normals { get; private set; }
    public float* TexCoords { get; private set; }
    public ushort* Indices { get; private set; }

    /// <summary>How many times the batches writing here made their GL buffers (for reports).</summary>
    public long BuffersMade { get; set; }

    /// <summary>Bytes held (for reports).</summary>
    public long Bytes => (long)_vertices * 8 * sizeof(float) + (long)_indices * sizeof(ushort);

    public void Ensure(int vertices, int indices)
    {
        if (vertices > _vertices)
        {
            Free(Positions); Free(Normals); Free(TexCoords);
            Positions = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)vertices * 3, sizeof(float));
            Normals = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)vertices * 3, sizeof(float));
            TexCoords = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)vertices * 2, sizeof(float));
            _vertices = vertices;
        }
        if (indices > _indices)
        {
            Free(Indices);
            Indices = (ushort*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)indices, sizeof(ushort));
            _indices = indices;
        }
    }

    private static void Free(void* p) { if (p != null) System.Runtime.InteropServices.NativeMemory.Free(p); }

    public void Dispose()
    {
        Free(Positions); Free(Normals); Free(TexCoords); Free(Indices);
        Positions = Normals = TexCoords = null;
        Indices = null;
        _vertices = _indices = 0;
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
