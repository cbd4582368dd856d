using System.Numerics;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Themes;

/// <summary>
/// Floor meshes whose texture repeats once per runway width along the run, so a floor pattern keeps
/// its proportions on a zone of any length. Made once per size and shared.
/// </summary>
public static class TrackMeshes
{
    private static readonly Dictionary<(int, int), Mesh> Floors = new();

    /// <summary>A flat top, <paramref name="width"/> across (centred on x = 0) and <paramref name="length"/> along +Z from z = 0.</summary>
    public static Mesh Floor(float length, float width)
    {
        var key = ((int)MathF.Round(length * 10f), (int)MathF.Round(width * 10f));
        lock (Floors)
        {
            if (Floors.TryGetValue(key, out var mesh)) return mesh;
            // One quad per tile with its own 0…1 coordinates, so the pattern repeats whatever the
            // back-end's texture wrap mode is; the last tile is cut short where the floor ends.
            var b = new MeshBuilder();
            for (float z0 = 0; z0 < length - 1e-3f; z0 += width)
            {
                float z1 = MathF.Min(length, z0 + width);
                float v = (z1 - z0) / width;
                int a = b.AddVertex(new Vector3(-width / 2, 0, z0), Vector3.UnitY, new Vector2(0, 1));
                int c = b.AddVertex(new Vector3(width / 2, 0, z0), Vector3.UnitY, new Vector2(1, 1));
                int d = b.AddVertex(new Vector3(width / 2, 0, z1), Vector3.UnitY, new Vector2(1, 1 - v));
                int e = b.AddVertex(new Vector3(-width / 2, 0, z1), Vector3.UnitY, new Vector2(0, 1 - v));
                b.AddQuad(a, c, d, e);
            }
            mesh = b.Build($"Floor{length:0.#}x{width:0.#}");
            Floors.Add(key, mesh);
            return mesh;
        }
    }
}
