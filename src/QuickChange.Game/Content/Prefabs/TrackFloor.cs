using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>A walkable slab whose top is at its parent's height, running <c>length</c> along +Z from the parent's origin.</summary>
public static class TrackFloor
{
    public const float Thickness = 1f;

    public static SceneObject Build(SceneObject parent, string name, Material material, float length, float width)
    {
        var floor = ContentParts.Piece(parent, name, MeshLibrary.Cube, material,
            new Vector3(0f, -Thickness / 2f, length / 2f), new Vector3(width, Thickness, length));
        floor.AddComponent<BoxCollider>().Size = Vector3.One;
        return floor;
    }
}
