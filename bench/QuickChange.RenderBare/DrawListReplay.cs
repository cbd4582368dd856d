using System.Diagnostics;
using System.Numerics;
using QuickChange.Engine.Rendering.Raylib.Recording;
using Raylib_cs;

namespace QuickChange.RenderBare;

/// <summary>
/// <c>quickchange-renderbare --replay FILE</c>: draws the frames of a draw list recorded by
/// <c>quickchange --render-bench --record FILE</c> with plain raylib calls in an uncapped window of the
/// recorded size: the engine's shader sources, <c>DrawMesh</c> per mesh the game drew alone and one per
/// group it merged (the group's vertices moved into world space and uploaded again only when the group
/// differs from the same group of the frame before, as the game does), a uniform set only when its value
/// changes, the same anti-aliasing (the smoothing pass through a render texture, or a multisampled buffer
/// resolved into the window), and <c>DrawTexturePro</c>, <c>DrawRectangleRec</c>, <c>DrawTextEx</c> for the
/// UI. Meshes, textures and fonts are uploaded before timing; the timed loop only reads the recorded
/// frames from memory and draws. Prints the mean wall and process CPU time per frame.
/// </summary>
public static unsafe class DrawListReplay
{
    public static int Run(string path, int passes, string? screenshot)
    {
        var data = File.ReadAllBytes(path);
        using var stream = new MemoryStream(data, writable: false);
        using var reader = new BinaryReader(stream);
        if (reader.ReadUInt32() != DrawListFormat.Magic || reader.ReadInt32() != DrawListFormat.Version)
        {
            Console.Error.WriteLine($"{path} is not a draw list of this version");
            return 2;
        }
        int width = reader.ReadInt32(), height = reader.ReadInt32();
        var antiAliasing = (AntiAliasingMode)reader.ReadByte();
        int samples = reader.ReadInt32();
        long firstRecord = stream.Position;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Quick Change bare raylib replay");
        Raylib.SetTargetFPS(0);
        var replay = new Replayer(reader, new ReplayTarget(antiAliasing, samples));
        var frames = replay.Load(firstRecord);
        if (frames.Count == 0) { Console.Error.WriteLine("the draw list holds no frames"); return 2; }

        if (screenshot is not null) replay.Screenshot(frames[0], screenshot);
        // One untimed pass warms the driver's caches as the game's warm-up frames did.
        replay.Draw(frames);
        var watch = new Stopwatch();
        var process = Process.GetCurrentProcess();
        string aa = antiAliasing switch { AntiAliasingMode.Fast => "smoothing pass", AntiAliasingMode.Best => $"{samples}x MSAA", _ => "no AA" };
        for (int pass = 0; pass < passes && !Raylib.WindowShouldClose(); pass++)
        {
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            var mainBefore = ThreadCpu.Now();
            watch.Restart();
            replay.Draw(frames);
            watch.Stop();
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / frames.Count;
            double main = (ThreadCpu.Now() - mainBefore).TotalMilliseconds / frames.Count;
            double ms = watch.Elapsed.TotalMilliseconds / frames.Count;
            Console.WriteLine($"bare replay: {frames.Count} frames at {width}x{height}, {aa}, {ms:0.000} ms/frame ({1000.0 / ms:0.0} fps), " +
                $"CPU {cpu:0.00} ms/frame (main thread {main:0.00}), {replay.MeshDraws / (double)frames.Count:0.0} mesh draws/frame, {replay.Uploads / (double)frames.Count:0.0} merged uploads/frame");
        }
        replay.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    private sealed class Replayer(BinaryReader reader, ReplayTarget target) : IDisposable
    {
        private readonly Dictionary<int, Mesh> _meshes = new();
        private readonly Dictionary<int, Texture2D> _textures = new();
        private readonly Dictionary<int, Font> _fonts = new();
        private readonly byte[] _text = new byte[4096];
        // By the recorded shading: light and fog per vertex; light per vertex and fog per pixel; spots and fog per pixel; all per pixel.
        private readonly LitProgram[] _programs = new LitProgram[4];
        private readonly Material[] _materials = new Material[4];
        private LitProgram _program = null!;
        private Material _material;
        private Texture2D _white;
        private readonly Vector3[] _spotP = new Vector3[8], _spotD = new Vector3[8], _spotC = new Vector3[8];
        private readonly float[] _spotCos = new float[8], _spotR = new float[8];
        // The meshes of the merged draw being collected, and the merged draws of the frame before, by their order in the frame.
        private readonly MergedGroup _collecting = new();
        private readonly List<MergedGroup> _merged = new();
        private int _mergedIndex;
        private Color _mergedColor;
        private int _mergedTexture;
        private float _mergedEmission;

        public long MeshDraws { get; private set; }
        public long Uploads { get; private set; }

        /// <summary>Uploads every definition and returns where each frame's records start.</summary>
        public List<long> Load(long start)
        {
            _programs[0] = new LitProgram(Source("vertexlit.vert"), Source("vertexlit.frag"));
            _programs[1] = new LitProgram(Define(Source("vertexlit.vert"), "PIXEL_FOG"), Define(Source("vertexlit.frag"), "PIXEL_FOG"));
            _programs[2] = new LitProgram(Source("lit.vert"), Source("lit.frag"));
            _programs[3] = new LitProgram(Source("lit.vert"), Define(Source("lit.frag"), "SUN_PER_PIXEL"));
            var shared = Raylib.LoadMaterialDefault();
            for (int i = 0; i < _programs.Length; i++) { _materials[i] = shared; _materials[i].Shader = _programs[i].Shader; }
            _program = _programs[0];
            _material = _materials[0];
            target.Load(Source("fxaa.frag"));
            var image = Raylib.GenImageColor(1, 1, Color.White);
            _white = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);

            var frames = new List<long>();
            var s = reader.BaseStream;
            s.Position = start;
            while (s.Position < s.Length)
            {
                long at = s.Position;
                var op = (DrawListOp)reader.ReadByte();
                switch (op)
                {
                    case DrawListOp.DefineMesh: DefineMesh(); break;
                    case DrawListOp.DefineTexture: DefineTexture(); break;
                    case DrawListOp.DefineFont: DefineFont(); break;
                    case DrawListOp.BeginFrame: frames.Add(at); Skip(op); break;
                    default: Skip(op); break;
                }
            }
            return frames;
        }

        public void Draw(List<long> frames)
        {
            MeshDraws = 0;
            Uploads = 0;
            var s = reader.BaseStream;
            foreach (long frame in frames)
            {
                s.Position = frame;
                Raylib.BeginDrawing();
                while (DrawRecord()) { }
                Raylib.EndDrawing();
            }
        }

        /// <summary>Draws one frame and saves it as a PNG before it is presented.</summary>
        public void Screenshot(long frame, string path)
        {
            reader.BaseStream.Position = frame;
            Raylib.BeginDrawing();
            while (DrawRecord()) { }
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
        }

        /// <summary>Draws one record; false at the end of the frame.</summary>
        private bool DrawRecord()
        {
            var op = (DrawListOp)reader.ReadByte();
            switch (op)
            {
                case DrawListOp.BeginFrame:
                    reader.ReadInt32(); reader.ReadInt32();
                    _mergedIndex = 0;
                    target.Begin();
                    return true;
                case DrawListOp.EndFrame: target.End(); return false;
                case DrawListOp.DefineMesh or DrawListOp.DefineTexture or DrawListOp.DefineFont: Skip(op); return true;
                case DrawListOp.Clear: Raylib.ClearBackground(ReadColor()); return true;
                case DrawListOp.GradientV:
                {
                    int x = reader.ReadInt32(), y = reader.ReadInt32(), w = reader.ReadInt32(), h = reader.ReadInt32();
                    Raylib.DrawRectangleGradientV(x, y, w, h, ReadColor(), ReadColor());
                    return true;
                }
                case DrawListOp.Begin3D:
                {
                    var view = ReadMatrix();
                    var projection = ReadMatrix();
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.PushMatrix();
                    Rlgl.LoadIdentity();
                    Rlgl.MultMatrixf((float*)&projection);
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    Rlgl.MultMatrixf((float*)&view);
                    Rlgl.EnableDepthTest();
                    return true;
                }
                case DrawListOp.End3D:
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.PopMatrix();
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                    Rlgl.LoadIdentity();
                    Rlgl.DisableDepthTest();
                    // The world is done: smooth it into the window before the UI goes on top.
                    target.End();
                    return true;
                case DrawListOp.SceneLight:
                {
                    var sun = ReadVector3(); var sunColor = ReadVector3(); var ambient = ReadVector3(); var fog = ReadVector3();
                    float fogStart = reader.ReadSingle(), fogEnd = reader.ReadSingle();
                    var view = ReadVector3();
                    foreach (var p in _programs) { p.Scene(sun, sunColor, ambient, fog, fogStart, fogEnd, view); p.Beam(Vector4.Zero); }
                    return true;
                }
                case DrawListOp.Spots: Spots(); return true;
                case DrawListOp.Beam:
                {
                    var beam = new Vector4(ReadVector3(), reader.ReadSingle());
                    foreach (var p in _programs) p.Beam(beam);
                    return true;
                }
                case DrawListOp.Shading:
                {
                    int shading = reader.ReadByte();
                    _program = _programs[shading];
                    _material = _materials[shading];
                    return true;
                }
                case DrawListOp.Mesh:
                {
                    var mesh = _meshes[reader.ReadInt32()];
                    var model = ReadMatrix();
                    _material.Maps[(int)MaterialMapIndex.Albedo].Color = ReadColor();
                    _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(reader.ReadInt32());
                    _program.Emission(reader.ReadSingle());
                    Raylib.DrawMesh(mesh, _material, model);
                    MeshDraws++;
                    return true;
                }
                case DrawListOp.MergedMesh:
                {
                    int id = reader.ReadInt32();
                    _collecting.Add(id, ReadMatrix());
                    _mergedColor = ReadColor();
                    _mergedTexture = reader.ReadInt32();
                    _mergedEmission = reader.ReadSingle();
                    return true;
                }
                case DrawListOp.MergedDraw: DrawMerged(); return true;
                case DrawListOp.DepthMask: if (reader.ReadBoolean()) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask(); return true;
                case DrawListOp.BackfaceCulling: if (reader.ReadBoolean()) Rlgl.EnableBackfaceCulling(); else Rlgl.DisableBackfaceCulling(); return true;
                case DrawListOp.Quad: Quad(); return true;
                case DrawListOp.Flush: Rlgl.DrawRenderBatchActive(); return true;
                case DrawListOp.Rectangle: Raylib.DrawRectangleRec(ReadRectangle(), ReadColor()); return true;
                case DrawListOp.Texture:
                {
                    var texture = TextureOf(reader.ReadInt32());
                    var from = ReadRectangle();
                    var to = ReadRectangle();
                    Raylib.DrawTexturePro(texture, from, to, Vector2.Zero, 0f, ReadColor());
                    return true;
                }
                case DrawListOp.BeginScissor:
                    Raylib.BeginScissorMode(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32());
                    return true;
                case DrawListOp.EndScissor: Raylib.EndScissorMode(); return true;
                case DrawListOp.Text: Text(); return true;
                default: throw new InvalidDataException($"unknown record {op}");
            }
        }

        /// <summary>One draw for the collected group; its buffer is rewritten only if the group changed since the frame before.</summary>
        private void DrawMerged()
        {
            if (_mergedIndex == _merged.Count) _merged.Add(new MergedGroup());
            var group = _merged[_mergedIndex++];
            if (!group.SameAs(_collecting))
            {
                group.CopyFrom(_collecting);
                group.Write(_meshes);
                Uploads++;
            }
            _collecting.Clear();
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = _mergedColor;
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(_mergedTexture);
            _program.Emission(_mergedEmission);
            group.Draw(_material);
            MeshDraws++;
        }

        private void Spots()
        {
            int shader = reader.ReadByte();
            int count = reader.ReadInt32();
            for (int i = 0; i < count; i++)
            {
                _spotP[i] = ReadVector3(); _spotD[i] = ReadVector3(); _spotC[i] = ReadVector3();
                _spotCos[i] = reader.ReadSingle(); _spotR[i] = reader.ReadSingle();
            }
            if (shader < _programs.Length) _programs[shader].Spots(count, _spotP, _spotD, _spotC, _spotCos, _spotR);
            else foreach (var p in _programs) p.Spots(count, _spotP, _spotD, _spotC, _spotCos, _spotR);
        }

        private void Quad()
        {
            var texture = TextureOf(reader.ReadInt32());
            var c = ReadColor();
            var tl = ReadVector3(); var bl = ReadVector3(); var br = ReadVector3(); var tr = ReadVector3();
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
            Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
            Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(br.X, br.Y, br.Z);
            Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        private void Text()
        {
            int fontId = reader.ReadInt32();
            int length = reader.ReadInt32();
            reader.Read(_text, 0, length);
            _text[length] = 0;
            var at = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            float size = reader.ReadSingle(), spacing = reader.ReadSingle();
            var color = ReadColor();
            var font = fontId != 0 && _fonts.TryGetValue(fontId, out var f) ? f : Raylib.GetFontDefault();
            fixed (byte* p = _text) Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
        }

        private void DefineMesh()
        {
            int id = reader.ReadInt32();
            int n = reader.ReadInt32();
            var m = new Mesh { VertexCount = n };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
            for (int i = 0; i < n * 3; i++) m.Vertices[i] = reader.ReadSingle();
            for (int i = 0; i < n * 3; i++) m.Normals[i] = reader.ReadSingle();
            for (int i = 0; i < n * 2; i++) m.TexCoords[i] = reader.ReadSingle();
            int indices = reader.ReadInt32();
            m.TriangleCount = indices / 3;
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
            for (int i = 0; i < indices; i++) m.Indices[i] = reader.ReadUInt16();
            Raylib.UploadMesh(ref m, false);
            _meshes[id] = m;
        }

        private void DefineTexture()
        {
            int id = reader.ReadInt32();
            int w = reader.ReadInt32(), h = reader.ReadInt32();
            bool smooth = reader.ReadBoolean();
            var pixels = reader.ReadBytes(w * h * 4);
            Texture2D texture;
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            if (smooth)
            {
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            }
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            _textures[id] = texture;
        }

        private void DefineFont()
        {
            int id = reader.ReadInt32();
            string file = reader.ReadString();
            int atlas = reader.ReadInt32();
            var codepoints = new int[reader.ReadInt32()];
            for (int i = 0; i < codepoints.Length; i++) codepoints[i] = reader.ReadInt32();
            var font = Raylib.LoadFontEx(file, atlas, codepoints, codepoints.Length);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            _fonts[id] = font;
        }

        /// <summary>Steps over a record's payload without drawing.</summary>
        private void Skip(DrawListOp op)
        {
            var s = reader.BaseStream;
            switch (op)
            {
                case DrawListOp.DefineMesh:
                {
                    reader.ReadInt32(); int n = reader.ReadInt32(); s.Position += n * 8 * sizeof(float);
                    int k = reader.ReadInt32(); s.Position += k * sizeof(ushort);
                    break;
                }
                case DrawListOp.DefineTexture:
                {
                    reader.ReadInt32(); int w = reader.ReadInt32(), h = reader.ReadInt32(); s.Position += 1 + w * h * 4;
                    break;
                }
                case DrawListOp.DefineFont:
                {
                    reader.ReadInt32(); reader.ReadString(); reader.ReadInt32(); int c = reader.ReadInt32(); s.Position += c * 4;
                    break;
                }
                case DrawListOp.BeginFrame: s.Position += 8; break;
                case DrawListOp.EndFrame or DrawListOp.End3D or DrawListOp.Flush or DrawListOp.EndScissor: break;
                case DrawListOp.Clear: s.Position += 4; break;
                case DrawListOp.GradientV: s.Position += 16 + 8; break;
                case DrawListOp.Begin3D: s.Position += 128; break;
                case DrawListOp.SceneLight: s.Position += 4 * 12 + 8 + 12; break;
                case DrawListOp.Spots: { s.Position += 1; int n = reader.ReadInt32(); s.Position += n * (36 + 8); break; }
                case DrawListOp.Beam: s.Position += 16; break;
                case DrawListOp.Mesh or DrawListOp.MergedMesh: s.Position += 4 + 64 + 4 + 4 + 4; break;
                case DrawListOp.MergedDraw: break;
                case DrawListOp.Shading: s.Position += 1; break;
                case DrawListOp.DepthMask or DrawListOp.BackfaceCulling: s.Position += 1; break;
                case DrawListOp.Quad: s.Position += 4 + 4 + 48; break;
                case DrawListOp.Rectangle: s.Position += 16 + 4; break;
                case DrawListOp.Texture: s.Position += 4 + 32 + 4; break;
                case DrawListOp.BeginScissor: s.Position += 16; break;
                case DrawListOp.Text: { reader.ReadInt32(); int n = reader.ReadInt32(); s.Position += n + 8 + 8 + 4; break; }
                default: throw new InvalidDataException($"unknown record {op}");
            }
        }

        private Texture2D TextureOf(int id) => id == 0 ? _white : _textures[id];
        private Color ReadColor() => new(reader.ReadByte(), reader.ReadByte(), reader.ReadByte(), reader.ReadByte());
        private Vector3 ReadVector3() => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
        private Rectangle ReadRectangle() => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

        private Matrix4x4 ReadMatrix()
        {
            Span<float> f = stackalloc float[16];
            for (int i = 0; i < 16; i++) f[i] = reader.ReadSingle();
            return new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
        }

        private static string Define(string source, string symbol)
        {
            int line = source.IndexOf('\n') + 1;
            return source[..line] + "#define " + symbol + "\n" + source[line..];
        }

        private static string Source(string name)
        {
            using var s = typeof(DrawListReplay).Assembly.GetManifestResourceStream("Shaders." + name)!;
            return new StreamReader(s).ReadToEnd();
        }

        public void Dispose()
        {
            foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
            foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
            foreach (var f in _fonts.Values) Raylib.UnloadFont(f);
            foreach (var g in _merged) g.Dispose();
            Raylib.UnloadTexture(_white);
            foreach (var p in _programs) p.Dispose();
            target.Dispose();
        }
    }
}
