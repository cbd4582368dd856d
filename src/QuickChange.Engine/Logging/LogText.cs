using System.Text;

namespace QuickChange.Engine;

/// <summary>
/// Makes text safe for one log line: every control character (line breaks, escape sequences, NUL …)
/// becomes a visible escape such as <c>\n</c> or <c>\u001B</c>, so each line of the log is one entry
/// and names read from files cannot forge an <c>Error:</c> line or drive the terminal.
/// </summary>
public static class LogText
{
    /// <summary>The text itself when it has no control character (no allocation), else an escaped copy.</summary>
    public static string Escape(string text)
    {
        int first = FirstControl(text);
        if (first < 0) return text;
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (int i = first; i < text.Length; i++) AppendEscaped(escaped, text[i]);
        return escaped.ToString();
    }

    /// <summary>
    /// A multi-line text (an exception with its stack) as one entry: each line escaped, the lines after
    /// the first indented, so no line of it can pass for an entry of its own.
    /// </summary>
    public static string Indented(string text)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var result = new StringBuilder(text.Length + lines.Length * 4);
        for (int i = 0; i < lines.Length; i++)
        {
            if (i > 0) result.Append("\n    ");
            foreach (char c in lines[i]) AppendEscaped(result, c);
        }
        return result.ToString();
    }

    private static int FirstControl(string text)
    {
        for (int i = 0; i < text.Length; i++)
            if (char.IsControl(text[i])) return i;
        return -1;
    }

    private static void AppendEscaped(StringBuilder to, char c)
    {
        switch (c)
        {
            case '\n': to.Append("\\n"); break;
            case '\r': to.Append("\\r"); break;
            case '\t': to.Append("\\t"); break;
            default:
                if (char.IsControl(c)) to.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                else to.Append(c);
                break;
        }
    }
}
