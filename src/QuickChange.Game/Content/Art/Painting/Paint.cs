using System.Globalization;
using System.Numerics;

namespace QuickChange.Game.Content.Art.Painting;

/// <summary>Colours as straight (not premultiplied) RGBA in 0…1, the form the painter and the palette share.</summary>
public static class Paint
{
    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Vector4 Hex(string hex)
    {
        string s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new ArgumentException($"'{hex}' is not a colour of the form #rrggbb", nameof(hex));
        float Channel(int at) => int.Parse(s.AsSpan(at, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Vector4(Channel(0), Channel(2), Channel(4), s.Length == 8 ? Channel(6) : 1f);
    }

    public static Vector4 WithAlpha(this Vector4 c, float alpha) => new(c.X, c.Y, c.Z, alpha);

    /// <summary>Mixes towards white (<paramref name="amount"/> &gt; 0) or black (&lt; 0), keeping alpha.</summary>
    public static Vector4 Shade(this Vector4 c, float amount)
    {
        var target = amount >= 0 ? Vector3.One : Vector3.Zero;
        var rgb = Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), target, MathF.Abs(amount));
        return new Vector4(rgb, c.W);
    }

    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Black = new(0, 0, 0, 1);
    public static readonly Vector4 Clear = new(0, 0, 0, 0);
}
