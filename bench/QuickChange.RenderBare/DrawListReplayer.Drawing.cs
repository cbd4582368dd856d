/*
 * Turns recorded bytes back into draw calls. For each frame the stream is moved to that frame's
 * start, and DrawRecord is called until it meets the end-of-frame record. Records carry state as
 * well as draws: shading, light and depth settings hold until a later record changes them, and
 * merged meshes pile up until a MergedDraw record issues them as one. Each case must read exactly
 * the payload that was written, in the same order, because the next byte is taken as the next
 * record's kind.
 */
using System.Numerics;
using QuickChange.Engine.Rendering.Raylib.Recording;
using Raylib_cs;

namespace QuickChange.RenderBare;

/// <summary>The drawing half of the replayer: one recorded frame after another, record by record.</summary>
internal sealed unsafe partial class DrawListReplayer
{
    public void Draw(List<long> frames)
    {
        // Reset per call, so the counts cover one pass over the frames and can be divided by the
        // frame count.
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
        // raylib batches its 2D drawing, so whatever is still queued must reach the framebuffer
        // before the pixels are read back.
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
                // Merged groups are matched with those of the previous frame by their order, so
                // the count restarts with each frame.
                _mergedIndex = 0;
                target.Begin();
                return true;
            // A frame with a 3D part has already called End at End3D, so the target must accept a
            // second call here.
            case DrawListOp.EndFrame: target.End(); return false;
            // Load has already uploaded these, so their payload is only stepped over.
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
                // Batched vertices are drawn with the matrices in force at the flush, so anything
                // queued earlier must go out before these change.
                Rlgl.DrawRenderBatchActive();
                Rlgl.MatrixMode(MatrixMode.Projection);
                // Only the projection is saved. End3D pops it and sets the model-view back to
                // identity instead of restoring it.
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
                // Draws the queued 3D vertices while the camera matrices and the depth test still
                // apply.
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
                // Every program gets the values, as later records may switch to any of them. The
                // beam goes back to zero, so one set earlier does not carry over unless a Beam
                // record follows.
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
                // The program and material are switched together, because the emission is set on
                // the one and the mesh is drawn with the other. The index must be 0 to 3.
                _program = _programs[shading];
                _material = _materials[shading];
                return true;
            }
            case DrawListOp.Mesh:
            {
                var mesh = _meshes[reader.ReadInt32()];
                var model = ReadMatrix();
                // Maps is memory shared by all four materials, so colour and texture are set
                // before each draw and not kept per material.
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
                // Nothing is drawn yet. Colour, texture and emission are overwritten by each
                // member, so the last one's values apply to the whole group.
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
        // The list grows to the largest number of merged draws seen in a frame, and its groups are
        // reused from then on.
        if (_mergedIndex == _merged.Count) _merged.Add(new MergedGroup());
        var group = _merged[_mergedIndex++];
        // If the third group of this frame equals the third of the last, its buffer is drawn again
        // without an upload. An extra group early in a frame shifts all later ones and makes them
        // compare against different neighbours.
        if (!group.SameAs(_collecting))
        {
            group.CopyFrom(_collecting);
            group.Write(_meshes);
            Uploads++;
        }
        // Emptied whether or not it was uploaded, or the next group would begin with these meshes.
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
        // The spot arrays have eight slots, so count must not exceed 8.
        for (int i = 0; i < count; i++)
        {
            _spotP[i] = ReadVector3(); _spotD[i] = ReadVector3(); _spotC[i] = ReadVector3();
            _spotCos[i] = reader.ReadSingle(); _spotR[i] = reader.ReadSingle();
        }
        // An index of 0 to 3 addresses one program. Any larger byte means the spots go to all
        // four.
        if (shader < _programs.Length) _programs[shader].Spots(count, _spotP, _spotD, _spotC, _spotCos, _spotR);
        else foreach (var p in _programs) p.Spots(count, _spotP, _spotD, _spotC, _spotCos, _spotR);
    }

    private void Quad()
    {
        var texture = TextureOf(reader.ReadInt32());
        var c = ReadColor();
        var tl = ReadVector3(); var bl = ReadVector3(); var br = ReadVector3(); var tr = ReadVector3();
        // Makes room for four vertices, flushing the batch first if it is nearly full, so the quad
        // is not split.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Corners run top left, bottom left, bottom right, top right, with the texture's v
        // coordinate growing downwards.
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
        // DrawTextEx reads up to a zero byte, and the buffer is reused: without this, "Go" drawn
        // after "Level" would show as "Govel". The length may be at most 4095 to leave room for
        // it.
        _text[length] = 0;
        var at = new Vector2(reader.ReadSingle(), reader.ReadSingle());
        float size = reader.ReadSingle(), spacing = reader.ReadSingle();
        var color = ReadColor();
        // Id 0, or an id with no loaded font, falls back to raylib's built-in font.
        var font = fontId != 0 && _fonts.TryGetValue(fontId, out var f) ? f : Raylib.GetFontDefault();
        fixed (byte* p = _text) Raylib.DrawTextEx(font, (sbyte*)p, at, size, spacing, color);
    }
}
