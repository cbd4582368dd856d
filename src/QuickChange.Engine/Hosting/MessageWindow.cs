using Raylib_cs;

namespace QuickChange.Engine.Hosting;

/// <summary>
/// A small window that shows one message before the program exits (a player who started the game
/// from a desktop icon never sees standard error). It closes when the player closes it, presses a
/// key or clicks, or after <c>seconds</c>.
/// </summary>
public static class MessageWindow
{
    private const int Width = 540, Height = 260, FontSize = 20, Margin = 24;

    /// <param name="screenshotPath">Save a PNG of the message after a second, then close (tests).</param>
    public static void Show(string title, string message, double seconds, string? screenshotPath = null, DebugLog? log = null)
    {
        if (!WindowHost.HasDisplay()) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetTargetFPS(30);
            var lines = Wrap(message, Width - 2 * Margin);
            double elapsed = 0;
            while (!Raylib.WindowShouldClose() && elapsed < seconds)
            {
                elapsed += Raylib.GetFrameTime();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(34, 30, 48, 255));
                Raylib.DrawText(title, Margin, Margin, FontSize + 6, new Color(255, 214, 90, 255));
                for (int i = 0; i < lines.Count; i++)
                    Raylib.DrawText(lines[i], Margin, Margin + 48 + i * (FontSize + 8), FontSize, Color.RayWhite);
                Raylib.DrawText("Press any key to close", Margin, Height - Margin - FontSize, FontSize - 4, Color.Gray);
                if (screenshotPath is not null && elapsed >= 1.0)
                {
                    WindowHost.SaveScreenshot(screenshotPath, log ?? new DebugLog());
                    Raylib.EndDrawing();
                    break;
                }
                Raylib.EndDrawing();
                if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="width"/> pixels at the message's font size.</summary>
    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureText(candidate, FontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
