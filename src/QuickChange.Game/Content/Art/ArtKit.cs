using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Art;

/// <summary>The one way art is put together: a named child object drawing a mesh in a material.</summary>
public static class ArtKit
{
    /// <summary>
    /// A child of <paramref name="parent"/> drawing <paramref name="mesh"/> at a local position, scale and
    /// Euler rotation (degrees). Returns the new object so callers can hang further parts on it.
    /// </summary>
    public static SceneObject Part(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3 euler = default)
    {
        var obj = parent.SceneObject.Engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        if (euler != Vector3.Zero) obj.Transform.LocalRotation = MathUtil.Euler(euler);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }

    /// <summary>An empty child used as a joint or a group.</summary>
    public static SceneObject Group(Transform parent, string name, Vector3 position = default, Vector3 euler = default)
    {
        var obj = parent.SceneObject.Engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        if (euler != Vector3.Zero) obj.Transform.LocalRotation = MathUtil.Euler(euler);
        return obj;
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A uniform scale.</summary>
    public static Vector3 S(float s) => new(s, s, s);
}
