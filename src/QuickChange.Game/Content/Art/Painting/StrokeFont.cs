using System.Numerics;

namespace QuickChange.Game.Content.Art.Painting;

/// <summary>
/// Bold rounded capitals drawn as strokes, for words painted into textures (arch signs, the "YOU"
/// marker), where the UI font is not at hand because the picture is made once, before any window.
/// Glyphs live in a box one unit tall (y down, 0 at the cap line) and as wide as each letter needs.
/// </summary>
public static class StrokeFont
{
    private sealed record Glyph(float Width, Vector2[][] Strokes);

    private static readonly Dictionary<char, Glyph> Glyphs = Build();

    public const float LetterGap = 0.28f;
    public const float SpaceWidth = 0.45f;

    /// <summary>Width of <paramref name="text"/> at a cap height of 1.</summary>
    public static float Measure(string text)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var g) ? g.Width : SpaceWidth;
            if (i < text.Length - 1) w += LetterGap;
        }
        return w;
    }

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="centre"/>, fitted into <paramref name="maxWidth"/>.</summary>
    public static void DrawCentred(VectorCanvas c, string text, Vector2 centre, float height, float maxWidth, Vector4 colour, float weight = 0.16f)
    {
        float width = Measure(text);
        float scale = MathF.Min(height, maxWidth / MathF.Max(0.01f, width + weight));
        var origin = centre - new Vector2(width * scale, scale) * 0.5f;
        Draw(c, text, origin, scale, colour, weight);
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="origin"/>; strokes are <paramref name="weight"/> × height thick.</summary>
    public static void Draw(VectorCanvas c, string text, Vector2 origin, float height, Vector4 colour, float weight = 0.16f)
    {
        float x = 0;
        foreach (char ch in text)
        {
            if (Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g))
            {
                foreach (var stroke in g.Strokes)
                    for (int i = 1; i < stroke.Length; i++)
                        c.Line(origin + (stroke[i - 1] + new Vector2(x, 0)) * height, origin + (stroke[i] + new Vector2(x, 0)) * height, weight * height, colour);
                x += g.Width + LetterGap;
            }
            else x += SpaceWidth + LetterGap;
        }
    }

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>Points along an elliptic arc; angles in degrees, 0 to the right, 90 downwards.</summary>
    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to, Vector2[]? before = null, Vector2[]? after = null)
    {
        int steps = Math.Max(4, (int)(MathF.Abs(to - from) / 12f));
        var points = new List<Vector2>();
        if (before is not null) points.AddRange(before);
        for (int i = 0; i <= steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            points.Add(new Vector2(cx + MathF.Cos(a) * rx, cy + MathF.Sin(a) * ry));
        }
        if (after is not null) points.AddRange(after);
        return points.ToArray();
    }

    private static Dictionary<char, Glyph> Build() => new()
    {
        ['A'] = new(0.62f, [[P(0, 1), P(0.31f, 0), P(0.62f, 1)], [P(0.11f, 0.66f), P(0.51f, 0.66f)]]),
        ['B'] = new(0.60f, [[P(0, 1), P(0, 0)],
            Arc(0.33f, 0.25f, 0.24f, 0.25f, -90, 90, [P(0, 0)], [P(0, 0.5f)]),
            Arc(0.35f, 0.75f, 0.25f, 0.25f, -90, 90, [P(0, 0.5f)], [P(0, 1)])]),
        ['C'] = new(0.62f, [Arc(0.36f, 0.5f, 0.36f, 0.5f, -45, -315)]),
        ['D'] = new(0.62f, [[P(0, 0), P(0, 1)], Arc(0.18f, 0.5f, 0.44f, 0.5f, -90, 90, [P(0, 0)], [P(0, 1)])]),
        ['E'] = new(0.52f, [[P(0.52f, 0), P(0, 0), P(0, 1), P(0.52f, 1)], [P(0, 0.5f), P(0.42f, 0.5f)]]),
        ['F'] = new(0.50f, [[P(0.50f, 0), P(0, 0), P(0, 1)], [P(0, 0.5f), P(0.40f, 0.5f)]]),
        ['G'] = new(0.66f, [Arc(0.36f, 0.5f, 0.36f, 0.5f, -45, -340), [P(0.70f, 0.58f), P(0.38f, 0.58f)]]),
        ['H'] = new(0.60f, [[P(0, 0), P(0, 1)], [P(0.6f, 0), P(0.6f, 1)], [P(0, 0.5f), P(0.6f, 0.5f)]]),
        ['I'] = new(0f, [[P(0, 0), P(0, 1)]]),
        ['K'] = new(0.58f, [[P(0, 0), P(0, 1)], [P(0.56f, 0), P(0, 0.62f)], [P(0.18f, 0.45f), P(0.58f, 1)]]),
        ['L'] = new(0.48f, [[P(0, 0), P(0, 1), P(0.48f, 1)]]),
        ['M'] = new(0.78f, [[P(0, 1), P(0, 0), P(0.39f, 0.62f), P(0.78f, 0), P(0.78f, 1)]]),
        ['N'] = new(0.62f, [[P(0, 1), P(0, 0), P(0.62f, 1), P(0.62f, 0)]]),
        ['O'] = new(0.72f, [Arc(0.36f, 0.5f, 0.36f, 0.5f, 0, 360)]),
        ['P'] = new(0.56f, [[P(0, 1), P(0, 0)], Arc(0.30f, 0.27f, 0.26f, 0.27f, -90, 90, [P(0, 0)], [P(0, 0.54f)])]),
        ['R'] = new(0.58f, [[P(0, 1), P(0, 0)], Arc(0.30f, 0.27f, 0.26f, 0.27f, -90, 90, [P(0, 0)], [P(0, 0.54f)]), [P(0.26f, 0.54f), P(0.58f, 1)]]),
        ['S'] = new(0.58f, [Arc(0.29f, 0.25f, 0.27f, 0.25f, -20, -270, null, Arc(0.29f, 0.75f, 0.29f, 0.25f, -90, 160))]),
        ['T'] = new(0.60f, [[P(0, 0), P(0.6f, 0)], [P(0.3f, 0), P(0.3f, 1)]]),
        ['U'] = new(0.60f, [Arc(0.30f, 0.66f, 0.30f, 0.34f, 180, 0, [P(0, 0)], [P(0.6f, 0)])]),
        ['W'] = new(0.86f, [[P(0, 0), P(0.2f, 1), P(0.43f, 0.34f), P(0.66f, 1), P(0.86f, 0)]]),
        ['Y'] = new(0.62f, [[P(0, 0), P(0.31f, 0.5f), P(0.62f, 0)], [P(0.31f, 0.5f), P(0.31f, 1)]]),
        ['!'] = new(0f, [[P(0, 0), P(0, 0.62f)], [P(0, 0.98f), P(0, 1)]]),
    };
}
