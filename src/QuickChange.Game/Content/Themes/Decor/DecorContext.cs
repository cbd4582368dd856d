using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art;

namespace QuickChange.Game.Content.Themes.Decor;

/// <summary>
/// Where a zone's props go: the zone's root (its origin at the entrance, +Z along the run, the floor's
/// top at y = 0), its length and width, and a random stream seeded per zone so a level always looks the same.
/// </summary>
public sealed class DecorContext
{
    public DecorContext(Transform root, float length, float width, int seed)
    {
        Root = root;
        Length = length;
        Width = width;
        Random = new Random(seed);
    }

    public Transform Root { get; }
    public float Length { get; }
    public float Width { get; }
    public Random Random { get; }

    /// <summary>Half the runway's width: props stand beyond it, spectators just outside it.</summary>
    public float Edge => Width / 2f;

    public float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    /// <summary>Evenly spaced stations along the zone, clear of the arch at its entrance.</summary>
    public IEnumerable<float> Stations(float spacing, float start = 6f)
    {
        for (float z = start; z < Length - 2f; z += spacing) yield return z;
    }

    /// <summary>A group at a spot beside the track, turned to face the runway (side −1 left, +1 right).</summary>
    public SceneObject Spot(string name, float side, float distanceFromEdge, float z)
    {
        var g = ArtKit.Group(Root, name, new Vector3(side * (Edge + distanceFromEdge), 0, z), new Vector3(0, side > 0 ? -90f : 90f, 0));
        return g;
    }

    public static Material M(string hex, float glow = 0f) => Palette.Get(hex, glow);
}
