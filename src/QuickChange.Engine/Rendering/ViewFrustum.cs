using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// The volume a camera sees, for skipping objects that cannot appear on screen. Tests are conservative:
/// a sphere that touches the view is kept.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Matrix4x4 _worldToCamera;
    private readonly float _near, _far;
    // Unit normals of the side planes in camera space, as (cos, sin) pairs of their tilt.
    private readonly float _xCos, _xSin, _yCos, _ySin;

    public ViewFrustum(Camera camera)
    {
        _worldToCamera = camera.WorldToCamera;
        _near = camera.NearPlane;
        _far = camera.FarPlane;
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float tanX = tanY * camera.Aspect;
        float lx = MathF.Sqrt(1f + tanX * tanX), ly = MathF.Sqrt(1f + tanY * tanY);
        _xCos = 1f / lx; _xSin = tanX / lx;
        _yCos = 1f / ly; _ySin = tanY / ly;
    }

    public bool Intersects(Vector3 worldCenter, float radius) => Intersects(worldCenter, radius, out _);

    /// <summary>As <see cref="Intersects(Vector3, float)"/>, also giving the centre's distance in front of the camera.</summary>
    public bool Intersects(Vector3 worldCenter, float radius, out float depth)
    {
        var v = Vector3.Transform(worldCenter, _worldToCamera);
        depth = v.Z;
        if (v.Z + radius < _near || v.Z - radius > _far) return false;
        // Distance outside a side plane: |x|·cos − z·sin for the plane through the eye tilted by the half-angle.
        if (MathF.Abs(v.X) * _xCos - v.Z * _xSin > radius) return false;
        if (MathF.Abs(v.Y) * _yCos - v.Z * _ySin > radius) return false;
        return true;
    }
}
