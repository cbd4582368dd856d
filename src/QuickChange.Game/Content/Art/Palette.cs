using System.Numerics;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Art;

/// <summary>
/// The shared materials of the game's art, one per colour and finish, made once per process: renderers
/// that share a material batch together, and nothing is created when a scene is rebuilt.
/// </summary>
public static class Palette
{
    private static readonly Dictionary<(string, float, bool), Material> Materials = new();
    private static readonly object Gate = new();

    /// <summary>A lit material of colour <paramref name="hex"/>; <paramref name="emission"/> lets it glow through shade and fog.</summary>
    public static Material Get(string hex, float emission = 0f, bool transparent = false)
    {
        lock (Gate)
        {
            if (Materials.TryGetValue((hex, emission, transparent), out var m)) return m;
            m = new Material($"{hex}{(emission > 0 ? "+glow" : "")}", Color.FromHex(hex)) { Emission = emission, Transparent = transparent };
            Materials.Add((hex, emission, transparent), m);
            return m;
        }
    }

    /// <summary>A textured material, made once per name.</summary>
    public static Material Textured(string name, Func<Texture> texture, float emission = 0f, bool transparent = false)
    {
        lock (Gate)
        {
            if (Materials.TryGetValue((name, emission, transparent), out var m)) return m;
            m = new Material(name, Color.White, texture()) { Emission = emission, Transparent = transparent };
            Materials.Add((name, emission, transparent), m);
            return m;
        }
    }

    public static Color ToColor(this Vector4 c) => new(c.X, c.Y, c.Z, c.W);

    public static string ToHex(this Vector4 c)
    {
        var (r, g, b, _) = c.ToColor().ToBytes();
        return $"#{r:X2}{g:X2}{b:X2}";
    }
}
