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
    // Only what raylib's DrawMesh reads: the vertex array and the counts; the buffers are ours (see MakeBuffers).
    private Raylib_cs.Mesh _mesh;
    private uint _vao, _positions, _texCoords, _normals, _indices;
    // Whether the buffers hold texture coordinates of their own (see MakeBuffers).
    private bool _textured;
    private int _capacity, _indexCapacity;
    private int _vertexCount, _indexCount;
    private long _signature, _uploadedSignature = -1;

    public DynamicBatch(BatchStaging staging) => _staging = staging;

    public int VertexCount => _vertexCount;

    /// <summary>Vertex and index slots the GL buffers hold, and the most of each this batch ever drew (for reports).</summary>
    public (int Vertices, int Indices, int MostVertices, int MostIndices) Slots => (_capacity, _indexCapacity, _mostVertices, _mostIndices);

    /// <summary>Bytes of the GL buffers (for reports).</summary>
    public long BufferBytes => (long)_capacity * ((_textured ? 5 : 3) * sizeof(float) + PackedNormal.Bytes) + (long)_indexCapacity * sizeof(ushort);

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
    /// <param name="textured">Whether the material samples a texture of its own (else the back-end's white one).</param>
    public void Draw(in PendingList pending, Raylib_cs.Material material, bool textured, long frame)
    {
        MarkDrawn(frame);
        if (textured != _textured && _capacity > 0) { FreeBuffers(); _uploadedSignature = -1; }
        _textured = textured;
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
        float* vertices = _staging.Positions, texCoords = _staging.TexCoords;
        short* normalsOut = _staging.Normals;
        bool textured = _textured;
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
                PackedNormal.Write(normalsOut + (v + i) * PackedNormal.Components, n);
                if (textured) { texCoords[(v + i) * 2] = uvs[i].X; texCoords[(v + i) * 2 + 1] = uvs[i].Y; }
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
        Rlgl.UpdateVertexBuffer(_positions, vertices, v * 3 * sizeof(float), 0);
        if (textured) Rlgl.UpdateVertexBuffer(_texCoords, texCoords, v * 2 * sizeof(float), 0);
        Rlgl.UpdateVertexBuffer(_normals, normalsOut, v * PackedNormal.Bytes, 0);
        Rlgl.UpdateVertexBufferElements(_indices, indicesOut, k * sizeof(ushort), 0);
    }

    private void EnsureCapacity(int vertices, int indices)
    {
        if (vertices <= _capacity && indices <= _indexCapacity) return;
        int capacity = BatchGrowth.Capacity(_capacity, vertices, MaxVertices);
        int indexCapacity = BatchGrowth.Capacity(_indexCapacity, indices, MaxIndices);
        FreeBuffers();
        _capacity = capacity;
        _indexCapacity = indexCapacity;
        _staging.Ensure(_capacity, _indexCapacity);
        MakeBuffers();
        _uploadedSignature = -1;
        _staging.BuffersMade++;
    }

    /// <summary>
    /// Makes the vertex array and its buffers at full capacity, each attribute in a buffer of its own at the
    /// location raylib links every shader with. Normals are 16-bit signed fractions (<see cref="PackedNormal"/>),
    /// 8 bytes a vertex instead of 12; positions stay floats. An untextured material samples the back-end's
    /// white texture, white in every texel of every level, so any finite coordinate gives the same colour:
    /// its batch keeps no coordinates of its own and points that attribute at the positions, two of their
    /// floats a vertex, which stay within that buffer and are finite (the normals' bytes read as floats need
    /// not be).
    /// </summary>
    private void MakeBuffers()
    {
        const int Float = 0x1406, Short = 0x1402;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        // What the buffers hold does not matter yet: each is written before its first draw.
        _positions = Rlgl.LoadVertexBuffer(_staging.Positions, _capacity * 3 * sizeof(float), true);
        Rlgl.SetVertexAttribute(PositionLocation, 3, Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        if (_textured) _texCoords = Rlgl.LoadVertexBuffer(_staging.TexCoords, _capacity * 2 * sizeof(float), true);
        Rlgl.SetVertexAttribute(TexCoordLocation, 2, Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(TexCoordLocation);
        _normals = Rlgl.LoadVertexBuffer(_staging.Normals, _capacity * PackedNormal.Bytes, true);
        Rlgl.SetVertexAttribute(NormalLocation, PackedNormal.Components, Short, true, 0, 0);
        Rlgl.EnableVertexAttribute(NormalLocation);
        // Bound while the vertex array is, the index buffer becomes part of it.
        _indices = Rlgl.LoadVertexBufferElement(_staging.Indices, _indexCapacity * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        _mesh = new Raylib_cs.Mesh { VaoId = _vao };
    }

    // raylib binds these locations in every shader it links.
    private const uint PositionLocation = 0, TexCoordLocation = 1, NormalLocation = 2;

    private void FreeBuffers()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        foreach (uint buffer in (ReadOnlySpan<uint>)[_positions, _texCoords, _normals, _indices])
            if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
        _vao = _positions = _texCoords = _normals = _indices = 0;
        _mesh = default;
        _capacity = _indexCapacity = 0;
    }

    public void Dispose() => FreeBuffers();
}

/// <summary>
/// The merged batches' GL buffers: how many batches, the vertex and index slots they hold against the most each
/// batch drew, the shared staging area's bytes, how often buffers were made, and the buffers' bytes.
/// </summary>
public readonly record struct MergedBufferReport(int Batches, long VertexSlots, long IndexSlots, long MostVertices, long MostIndices, long StagingBytes, long Rebuilds, long BufferBytes);

/// <summary>
/// A unit normal as the merged batches hand it to the GL: three signed 16-bit fractions (the GL reads c / 32767)
/// and a fourth, unused, that keeps every vertex's normal on a 4-byte boundary. A step of 1/32767 moves the
/// light on a surface by far less than one level of a colour channel.
/// </summary>
internal static unsafe class PackedNormal
{
    public const int Components = 4;
    public const int Bytes = Components * sizeof(short);

    public static void Write(short* to, Vector3 n)
    {
        to[0] = Fraction(n.X);
        to[1] = Fraction(n.Y);
        to[2] = Fraction(n.Z);
        to[3] = 0;
    }

    // By 32767, not 32768: +1 would not fit and wrap to -1.
    private static short Fraction(float c) => (short)MathF.Round(c * short.MaxValue);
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
    public short* Normals { get; private set; }
    public float* TexCoords { get; private set; }
    public ushort* Indices { get; private set; }

    /// <summary>How many times the batches writing here made their GL buffers (for reports).</summary>
    public long BuffersMade { get; set; }

    /// <summary>Bytes held (for reports).</summary>
    public long Bytes => (long)_vertices * (5 * sizeof(float) + PackedNormal.Bytes) + (long)_indices * sizeof(ushort);

    public void Ensure(int vertices, int indices)
    {
        if (vertices > _vertices)
        {
            Free(Positions); Free(Normals); Free(TexCoords);
            Positions = (float*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)vertices * 3, sizeof(float));
            Normals = (short*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)vertices, PackedNormal.Bytes);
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
        Positions = TexCoords = null;
        Normals = null;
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
