using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Themes;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Prefabs;

/// <summary>
/// A themed stretch of track: a walkable floor, the <see cref="Zone"/> trigger volume over its whole
/// length, an entrance arch and props in the terrain's colours. It starts at its object's position and
/// runs <c>length</c> units along +Z; the <see cref="ZonePrefab"/> markers say where it begins and ends.
/// </summary>
public static class ZoneSegment
{
    public const float DefaultLength = 40f;
    public const float Width = 10f;
    public const float TriggerHeight = 4f;

    private static readonly Prefab[] Defaults = BuildDefaults();

    /// <summary>The segment of <paramref name="terrain"/> with the default length.</summary>
    public static Prefab For(TERRAIN terrain) =>
        (uint)terrain < (uint)Defaults.Length ? Defaults[(int)terrain] : Create(terrain, DefaultLength);

    public static Prefab Create(TERRAIN terrain, float length) =>
        new($"{TerrainLook.Of(terrain).Label} Zone", root => Build(root, terrain, length));

    public static void Build(SceneObject root, TERRAIN terrain, float length)
    {
        var (floorMaterial, _) = Materials(terrain);

        TrackFloor.Build(root, "Floor", floorMaterial, length, Width);

        var trigger = ContentParts.Empty(root, "Trigger", new Vector3(0f, TriggerHeight / 2f, length / 2f));
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(Width, TriggerHeight, length);
        trigger.AddComponent<Zone>().zoneTerrain = terrain;

        // The patterned floor, the arch with the terrain's sign and the props come from the themes.
        ZoneArt.Decorate(root, terrain, length, Width, seed: (int)length);

        var segment = root.AddComponent<ZonePrefab>();
        segment.startTransform = ContentParts.Empty(root, "Start", Vector3.Zero).Transform;
        segment.attahcmentTransform = ContentParts.Empty(root, "Attachment", new Vector3(0f, 0f, length)).Transform;
    }

    private static readonly Dictionary<TERRAIN, (Material Floor, Material Accent)> MaterialCache = new();

    /// <summary>One floor and one accent material per terrain, shared by every segment of it.</summary>
    private static (Material Floor, Material Accent) Materials(TERRAIN terrain)
    {
        lock (MaterialCache)
        {
            if (MaterialCache.TryGetValue(terrain, out var cached)) return cached;
            var look = TerrainLook.Of(terrain);
            var made = (new Material($"{look.Label}Floor", look.Floor), new Material($"{look.Label}Accent", look.Accent) { Emission = 0.15f });
            MaterialCache[terrain] = made;
            return made;
        }
    }

    private static Prefab[] BuildDefaults()
    {
        var prefabs = new Prefab[8];
        for (int i = 0; i < prefabs.Length; i++) prefabs[i] = Create((TERRAIN)i, DefaultLength);
        return prefabs;
    }
}
