using System.Numerics;
using QuickChange.Engine.Rendering.Raylib.Recording;
using Raylib_cs;

namespace QuickChange.RenderBare;

/// <summary>Draws the recorded frames: one raylib call per record, nothing read from disk or allocated.</summary>
internal sealed unsafe partial class DrawListReplayer
{
    public void Draw(List<long> frames)
    {
        MeshDraws = 0;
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
            case DrawListOp.BeginFrame: reader.ReadInt32(); reader.ReadInt32(); return true;
            case DrawListOp.EndFrame: return false;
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
                return true;
            case DrawListOp.SceneLight:
            {
                Vec3(_sunDirection, ReadVector3()); Vec3(_sunColor, ReadVector3()); Vec3(_ambient, ReadVector3()); Vec3(_fogColor, ReadVector3());
                Float(_fogStart, reader.ReadSingle()); Float(_fogEnd, reader.ReadSingle());
                Vec3(_viewPosition, ReadVector3());
                var none = Vector4.Zero;
                Raylib.SetShaderValue(_shader, _beam, &none, ShaderUniformDataType.Vec4);
                return true;
            }
            case DrawListOp.Spots: Spots(); return true;
            case DrawListOp.Beam:
            {
                var v = new Vector4(ReadVector3(), reader.ReadSingle());
                Raylib.SetShaderValue(_shader, _beam, &v, ShaderUniformDataType.Vec4);
                return true;
            }
            case DrawListOp.Mesh:
            {
                var mesh = _meshes[reader.ReadInt32()];
                var model = ReadMatrix();
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = ReadColor();
                _material.Maps[(int)MaterialMapIndex.Albedo].Texture = TextureOf(reader.ReadInt32());
                Float(_emission, reader.ReadSingle());
                Raylib.DrawMesh(mesh, _material, model);
                MeshDraws++;
                return true;
            }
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

    private void Spots()
    {
        int count = reader.ReadInt32();
        for (int i = 0; i < count; i++)
        {
            _spotP[i] = ReadVector3(); _spotD[i] = ReadVector3(); _spotC[i] = ReadVector3();
            _spotCos[i] = reader.ReadSingle(); _spotR[i] = reader.ReadSingle();
        }
        Raylib.SetShaderValue(_shader, _spotCount, &count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector3* p = _spotP) Raylib.SetShaderValueV(_shader, _spotPosition, p, ShaderUniformDataType.Vec3, count);
        fixed (Vector3* p = _spotD) Raylib.SetShaderValueV(_shader, _spotDirection, p, ShaderUniformDataType.Vec3, count);
        fixed (Vector3* p = _spotC) Raylib.SetShaderValueV(_shader, _spotColor, p, ShaderUniformDataType.Vec3, count);
        fixed (float* p = _spotCos) Raylib.SetShaderValueV(_shader, _spotCosine, p, ShaderUniformDataType.Float, count);
        fixed (float* p = _spotR) Raylib.SetShaderValueV(_shader, _spotRange, p, ShaderUniformDataType.Float, count);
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
}
