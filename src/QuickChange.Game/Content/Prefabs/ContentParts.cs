using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>Small builders for the simple mesh pieces the prefabs are made of.</summary>
public static class ContentParts
{
    /// <summary>Adds a child that draws <paramref name="mesh"/> at a local pose and scale.</summary>
    public static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var piece = parent.Engine.CreateObject(name, parent.Transform);
        piece.Transform.LocalPosition = position;
        piece.Transform.LocalScale = scale;
        piece.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return piece;
    }

    /// <summary>Adds an empty child at a local position: a pivot or a marker.</summary>
    public static SceneObject Empty(SceneObject parent, string name, Vector3 position, Quaternion? rotation = null)
    {
        var obj = parent.Engine.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return obj;
    }

    /// <summary>A material from a hex colour, made once per call site: build materials in static fields and share them.</summary>
    public static Material Paint(string name, string hex, float emission = 0f) => new(name, Color.FromHex(hex)) { Emission = emission };
}
