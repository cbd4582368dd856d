/*
 * Turns the world's live particle emitters and visible billboards into textured quads for the
 * current frame. Draw derives one set of camera axes, walks the emitters and then the billboards,
 * and sends each shape through Quad, which queues four vertices in raylib's batch and repeats them
 * to the recorder when there is one. Culling and depth writes are global GL state: they go off
 * before the first quad and come back on in a finally block, after the queued vertices have been
 * drawn.
 */
using System.Numerics;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// Draws particles and billboards as camera-facing (or tumbling) quads through raylib's batch, unlit and
/// without writing depth, so overlapping effects blend instead of cutting into each other.
/// </summary>
internal sealed class EffectsPass
{
    private readonly GpuResources _gpu;

    public EffectsPass(GpuResources gpu) => _gpu = gpu;

    public void Draw(RenderWorld world, Quaternion cameraRotation)
    {
        // The same axes serve every quad, so they lie parallel to the view plane instead of each
        // turning towards the camera's position.
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        // Confetti tumbles until its back shows, and a culled back would make it blink out.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _gpu.Recorder?.BackfaceCulling(false);
        _gpu.Recorder?.DepthMask(false);
        try
        {
            var emitters = world.Emitters;
            for (int i = 0; i < emitters.Count; i++)
            {
                var e = emitters[i];
                if (e.ParticleCount == 0 || !e.IsActiveAndEnabled) continue;
                DrawEmitter(e, right, up, forward);
            }
            var billboards = world.Billboards;
            for (int i = 0; i < billboards.Count; i++)
            {
                var b = billboards[i];
                if (!b.Visible) continue;
                var texture = b.Sprite!.Texture;
                // Size is the height and the width follows the texture's aspect: size 2 with a 128
                // by 64 texture gives a quad 4 wide.
                float height = b.Size, width = b.Size * texture.Width / texture.Height;
                var color = b.Color.WithAlpha(b.Color.A * b.Fade);
                Quad(_gpu.Get(texture).Id, texture, b.Transform.Position, right * (width * 0.5f), up * (height * 0.5f), color);
            }
            // Quads are only queued until here; left in the batch, they would be drawn under the
            // state restored below.
            Rlgl.DrawRenderBatchActive();
            _gpu.Recorder?.Flush();
        }
        finally
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            _gpu.Recorder?.DepthMask(true);
            _gpu.Recorder?.BackfaceCulling(true);
        }
    }

    private void DrawEmitter(ParticleEmitter e, Vector3 right, Vector3 up, Vector3 forward)
    {
        var source = e.Kind == ParticleKind.Sprite && e.Sprite is not null ? e.Sprite.Texture : null;
        uint texture = source is not null ? _gpu.Get(source).Id : _gpu.White.Id;
        var particles = e.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.Progress;
            // Fades slowly at first, then faster: at progress 0.5 the alpha is still 0.75 of its
            // value, at 1 it is zero.
            var color = e.FadeOut ? p.Color.WithAlpha(p.Color.A * (1f - t * t)) : p.Color;
            float half = p.Size * 0.5f;
            switch (e.Kind)
            {
                case ParticleKind.Streak:
                {
                    var tail = p.Position - p.Velocity * e.StreakLength;
                    var along = p.Position - tail;
                    var side = Vector3.Cross(along, forward);
                    // The cross product vanishes for a particle at rest or moving straight along
                    // the view axis; normalizing it would give NaN corners, so the camera's right
                    // stands in.
                    side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) * half : right * half;
                    Quad(texture, source, (p.Position + tail) * 0.5f, along * 0.5f, side, color);
                    break;
                }
                case ParticleKind.Confetti:
                {
                    var q = Quaternion.CreateFromAxisAngle(p.SpinAxis, p.Angle);
                    // Spun in world space, without the camera axes; size 1 gives a piece 1 by 0.6.
                    Quad(texture, source, p.Position, Vector3.Transform(Vector3.UnitX, q) * half, Vector3.Transform(Vector3.UnitY, q) * (half * 0.6f), color);
                    break;
                }
                default:
                    Quad(texture, source, p.Position, right * half, up * half, color);
                    break;
            }
        }
    }

    /// <summary>A quad centred on <paramref name="center"/> spanning ±<paramref name="halfRight"/> and ±<paramref name="halfUp"/>.</summary>
    private void Quad(uint texture, Texture? source, Vector3 center, Vector3 halfRight, Vector3 halfUp, Color color)
    {
        // Makes room for all four vertices before the quad begins, so a full batch is drawn
        // between quads.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        var tl = center - halfRight + halfUp; var bl = center - halfRight - halfUp;
        var br = center + halfRight - halfUp; var tr = center + halfRight + halfUp;
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(0f, 1f); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1f, 1f); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1f, 0f); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
        _gpu.Recorder?.Quad(source, new Raylib_cs.Color(r, g, b, a), tl, bl, br, tr);
    }
}
