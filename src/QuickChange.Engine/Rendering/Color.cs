using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>A colour with straight (not premultiplied) alpha, each channel 0…1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>A colour from 8-bit channels, as design tools write them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>A colour from a hex text such as "#FF8800" or "FF8800CC"; black when the text is not a colour.</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.AsSpan().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return Black;
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>The 8-bit channels, rounded and clamped.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
