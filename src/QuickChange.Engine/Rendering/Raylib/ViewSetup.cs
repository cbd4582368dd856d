using System.Numerics;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// Enters and leaves 3D drawing with the camera's matrices. Our world is left-handed (+Z forward) and
/// OpenGL's view space looks down −Z, so the view matrix maps the camera's forward axis to −Z; the
/// picture comes out unmirrored, with +X on the right.
/// </summary>
internal static unsafe class ViewSetup
{
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        var basis = new Matrix4x4(
            r.X, u.X, -f.X, 0f,
            r.Y, u.Y, -f.Y, 0f,
            r.Z, u.Z, -f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Matrix4x4.CreateTranslation(-position) * basis;
    }

    /// <summary>An OpenGL perspective projection (depth −1…1) in row-vector form.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    public static void Begin(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A row-vector matrix laid out in memory is the column-major array OpenGL expects.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
