using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// Skips objects the fog hides completely. From the fog's end on, the lit shaders draw a surface in the
/// fog colour and nothing else (their fog factor is a smoothstep that reaches exactly 1 there, per vertex
/// and per pixel alike). Such an object cannot be told from the sky where the sky behind it is that colour:
/// when the fog colour is the horizon colour, everywhere below the sky's gradient. Above it, where the sky
/// turns towards its top colour, a fogged object still shows as a pale silhouette and is drawn.
/// </summary>
public readonly struct FogCulling
{
    private readonly bool _enabled;
    private readonly float _reach;
    private readonly Vector3 _eye, _forward, _up;
    private readonly float _tanHalfFov, _gradientBottom;

    /// <param name="env">The scene's fog and sky.</param>
    /// <param name="eye">Where the frame is seen from (the fog is measured from there).</param>
    /// <param name="rotation">The camera's rotation: +Z forward, +Y up.</param>
    /// <param name="fieldOfView">The vertical field of view in degrees.</param>
    public FogCulling(RenderEnvironment env, Vector3 eye, Quaternion rotation, float fieldOfView)
    {
        _enabled = env.FogColor == env.SkyHorizon;
        // The shaders are given the same lower bound, so a fog that ends where it starts still hides from there.
        _reach = MathF.Max(env.FogEnd, env.FogStart + 0.01f);
        _eye = eye;
        _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _up = Vector3.Transform(Vector3.UnitY, rotation);
        _tanHalfFov = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        // The gradient's lower edge as a height on screen from −1 (bottom) to 1 (top).
        _gradientBottom = 1f - 2f * RenderEnvironment.SkyGradientShare;
    }

    /// <summary>Whether the sphere lies wholly at or beyond the fog's end and wholly below the sky's gradient on screen.</summary>
    public bool Hides(Vector3 center, float radius)
    {
        if (!_enabled) return false;
        var toCenter = center - _eye;
        float reach = _reach + radius;
        if (toCenter.LengthSquared() < reach * reach) return false;
        float depth = Vector3.Dot(toCenter, _forward);
        if (depth - radius <= 0f) return false;
        // The highest screen height any point of the sphere can reach: its top over its nearest depth when
        // the top is above the view axis, over its farthest depth when below.
        float top = Vector3.Dot(toCenter, _up) + radius;
        float highest = top / ((top > 0f ? depth - radius : depth + radius) * _tanHalfFov);
        return highest <= _gradientBottom;
    }
}
