using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>
/// A perspective camera at its object's transform, looking along the forward (+Z) axis with +X to the right
/// of the screen. The main camera is the first enabled camera whose object is tagged "MainCamera", or else
/// the first enabled camera.
/// </summary>
/// <remarks>
/// Viewport coordinates run from (0, 0) at the bottom left to (1, 1) at the top right of the view. Screen
/// coordinates are pixels as the input reports them: (0, 0) at the top left, y growing downwards, the
/// bottom-right corner at (width, height).
/// </remarks>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearPlane { get; set; } = 0.3f;
    public float FarPlane { get; set; } = 1000f;

    /// <summary>
    /// A displacement in the camera's own axes that only the drawing of the world sees (a screen shake):
    /// the camera's pose, and everything placed from it, stay where the game put them.
    /// </summary>
    public Vector3 ShakeOffset { get; set; }

    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float Aspect
    {
        get
        {
            var size = Engine.Screen.Size;
            return size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    /// <summary>World to view space: +X right, +Y up, +Z forward (distance in front of the camera).</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var inverse);
            return inverse;
        }
    }

    /// <summary>The viewport position of a world point; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, WorldToCamera);
        if (MathF.Abs(v.Z) < 1e-6f) v.Z = 1e-6f;
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float ndcX = v.X / (v.Z * tanHalf * Aspect);
        float ndcY = v.Y / (v.Z * tanHalf);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, v.Z);
    }

    /// <summary>The screen position in pixels (top-left origin) of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var s = ViewportToScreenPoint(new Vector2(vp.X, vp.Y));
        return new Vector3(s, vp.Z);
    }

    /// <summary>Maps a pixel position (top-left origin, as the pointer reports it) to viewport coordinates; z is 0.</summary>
    public Vector3 ScreenToViewportPoint(Vector2 screen)
    {
        var size = Engine.Screen.Size;
        if (size.X <= 0f || size.Y <= 0f) return Vector3.Zero;
        return new Vector3(screen.X / size.X, 1f - screen.Y / size.Y, 0f);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => ScreenToViewportPoint(new Vector2(screen.X, screen.Y));

    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var size = Engine.Screen.Size;
        return new Vector2(viewport.X * size.X, (1f - viewport.Y) * size.Y);
    }

    /// <summary>The world point at viewport (x, y) and <paramref name="distance"/> in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector2 viewport, float distance)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var local = new Vector3((viewport.X * 2f - 1f) * tanHalf * Aspect * distance, (viewport.Y * 2f - 1f) * tanHalf * distance, distance);
        return Vector3.Transform(local, Transform.Rotation) + Transform.Position;
    }

    /// <summary>A ray from the camera through a viewport point: origin on the camera, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ViewportPointToRay(Vector2 viewport)
    {
        var origin = Transform.Position;
        var through = ViewportToWorldPoint(viewport, 1f);
        return (origin, Vector3.Normalize(through - origin));
    }

    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var vp = ScreenToViewportPoint(screen);
        return ViewportPointToRay(new Vector2(vp.X, vp.Y));
    }

    internal override void InternalEnable() => Engine.Rendering.Register(this);
    internal override void InternalDisable() => Engine.Rendering.Unregister(this);
}
