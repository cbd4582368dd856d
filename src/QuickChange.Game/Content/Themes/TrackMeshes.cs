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
            var b = new MeshBuilder();
            float repeats = length / width;
            int a = b.AddVertex(new Vector3(-width / 2, 0, 0), Vector3.UnitY, new Vector2(0, repeats));
            int c = b.AddVertex(new Vector3(width / 2, 0, 0), Vector3.UnitY, new Vector2(1, repeats));
            int d = b.AddVertex(new Vector3(width / 2, 0, length), Vector3.UnitY, new Vector2(1, 0));
            int e = b.AddVertex(new Vector3(-width / 2, 0, length), Vector3.UnitY, new Vector2(0, 0));
            b.AddQuad(a, c, d, e);
            mesh = b.Build($"Floor{length:0.#}x{width:0.#}");
            Floors.Add(key, mesh);
            return mesh;
        }
    }
}
