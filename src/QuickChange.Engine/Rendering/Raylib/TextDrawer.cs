/*
 * Draw encodes the text into _utf8, and SplitLines records each line as a start and length in
 * _lines. Each recorded line is then copied to _line, measured, placed by the alignment and drawn
 * as shadow, outline and face. The measuring in SplitLines and the drawing share _line, so all
 * splitting must finish before the first line is drawn. The buffers belong to the instance and
 * hold one text at a time, so one TextDrawer cannot serve two draws at once.
 */
using System.Numerics;
using System.Text;
using QuickChange.Engine.UI;
using Raylib_cs;

namespace QuickChange.Engine.Rendering.Raylib;

/// <summary>
/// Draws aligned, optionally wrapped text through raylib without allocating: the text is encoded once into
/// a reused UTF-8 buffer and each line is measured and drawn from a null-terminated copy.
/// </summary>
internal sealed unsafe class TextDrawer
{
    private byte[] _utf8 = new byte[1024];
    private byte[] _line = new byte[1024];
    private (int Start, int Length)[] _lines = new (int, int)[32];
    private readonly GpuResources _gpu;

    public TextDrawer(GpuResources gpu) => _gpu = gpu;

    /// <summary>
    /// Draw passes this one value to both measuring and drawing, so measured widths match what
    /// appears; 50 pixel text gets 1 pixel.
    /// </summary>
    public static float Spacing(float size) => size * 0.02f;

    /// <summary>Draws <paramref name="text"/> of pixel height <paramref name="size"/> aligned in <paramref name="rect"/>.</summary>
    public void Draw(Font font, string text, Rect rect, float size, TextAnchor alignment, bool wrap, Color color,
        float outline = 0f, Color outlineColor = default, Vector2 shadow = default, Color shadowColor = default)
    {
        if (string.IsNullOrEmpty(text) || size <= 0.5f) return;
        int byteCount = Encoding.UTF8.GetByteCount(text);
        // Both buffers grow together because a single line can be as long as the whole text, plus
        // its terminating zero.
        if (byteCount + 1 > _utf8.Length) { _utf8 = new byte[byteCount * 2]; _line = new byte[byteCount * 2]; }
        Encoding.UTF8.GetBytes(text, _utf8);
        float spacing = Spacing(size);
        // An infinite width turns wrapping off, and SplitLines then measures nothing.
        int lineCount = SplitLines(font, byteCount, size, spacing, wrap ? rect.Width : float.PositiveInfinity);
        float lineHeight = size * 1.15f;
        // The last line counts without its gap: three lines of size 20 take 23 * 2 + 20 = 66
        // pixels.
        float blockHeight = lineHeight * (lineCount - 1) + size;
        // The anchors run row by row, three to a row: value 5 gives column 2 (right) and row 1
        // (middle).
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => rect.Y, 1 => rect.Y + (rect.Height - blockHeight) * 0.5f, _ => rect.YMax - blockHeight };
        for (int i = 0; i < lineCount; i++)
        {
            var (start, length) = _lines[i];
            Array.Copy(_utf8, start, _line, 0, length);
            _line[length] = 0;
            fixed (byte* p = _line)
            {
                float width = Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
                float left = column switch { 0 => rect.X, 1 => rect.X + (rect.Width - width) * 0.5f, _ => rect.XMax - width };
                var at = new Vector2(MathF.Round(left), MathF.Round(top + i * lineHeight));
                if (shadowColor.A > 0f && shadow != Vector2.Zero)
                    DrawLine(font, p, length, at + shadow, size, spacing, RaylibColor.From(shadowColor));
                if (outline > 0f && outlineColor.A > 0f)
                {
                    var oc = RaylibColor.From(outlineColor);
                    // Eight copies, 45 degrees apart on a circle of the outline's radius, must
                    // come before the face, which covers their middle.
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        DrawLine(font, p, length, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, spacing, oc);
                    }
                }
                DrawLine(font, p, length, at, size, spacing, RaylibColor.From(color));
            }
        }
    }

    /// <summary>
    /// The pointer leads into _line, whose bytes last only until the next line is copied there.
    /// </summary>
    private void DrawLine(Font font, byte* line, int length, Vector2 at, float size, float spacing, Raylib_cs.Color color)
    {
        Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)line, at, size, spacing, color);
        _gpu.Recorder?.Text(font, line, length, at, size, spacing, color);
    }

    /// <summary>Splits the encoded text at line breaks and, within <paramref name="maxWidth"/>, at spaces.</summary>
    private int SplitLines(Font font, int byteCount, float size, float spacing, float maxWidth)
    {
        int count = 0, lineStart = 0, lastSpace = -1;
        // The end of the text counts as a line break, so the last line is added too. Scanning
        // bytes is sound because UTF-8 never uses the space or newline byte inside a longer
        // character.
        for (int i = 0; i <= byteCount; i++)
        {
            bool end = i == byteCount;
            byte c = end ? (byte)'\n' : _utf8[i];
            if (c == (byte)' ' && !float.IsPositiveInfinity(maxWidth))
            {
                // A line breaks at the previous space once the text up to this one is too wide.
                // With room for five equal letters, "aa bb cc" becomes "aa bb" and "cc". A single
                // word wider than the limit stays whole.
                if (Width(font, lineStart, i - lineStart, size, spacing) > maxWidth && lastSpace > lineStart)
                {
                    Add(ref count, lineStart, lastSpace - lineStart);
                    lineStart = lastSpace + 1;
                }
                lastSpace = i;
            }
            if (c != (byte)'\n') continue;
            // The last word has no space after it, so its overflow is checked here.
            if (!float.IsPositiveInfinity(maxWidth) && lastSpace > lineStart && Width(font, lineStart, i - lineStart, size, spacing) > maxWidth)
            {
                Add(ref count, lineStart, lastSpace - lineStart);
                lineStart = lastSpace + 1;
            }
            Add(ref count, lineStart, i - lineStart);
            lineStart = i + 1;
            lastSpace = -1;
        }
        return count;
    }

    private void Add(ref int count, int start, int length)
    {
        if (count == _lines.Length) Array.Resize(ref _lines, count * 2);
        _lines[count++] = (start, length);
    }

    /// <summary>
    /// Overwrites _line, so it must not be called between copying a line in Draw and drawing it.
    /// </summary>
    private float Width(Font font, int start, int length, float size, float spacing)
    {
        Array.Copy(_utf8, start, _line, 0, length);
        _line[length] = 0;
        fixed (byte* p = _line) return Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing).X;
    }
}
