using System.Numerics;
using Raylib_cs;

namespace QuickChange.Engine.Hosting;

/// <summary>
/// The window's drawable area in physical pixels. On a scaled (high-DPI) monitor the window library
/// reports sizes and the pointer in logical units; the engine draws, lays out its UI and reads the
/// pointer in physical pixels, so the picture is sharp and the UI scaler fits the canvases to the
/// real pixel count.
/// </summary>
internal static class WindowPixels
{
    /// <summary>Physical pixels per logical unit: 1 unless the window was opened high-DPI on a scaled monitor.</summary>
    public static Vector2 Scale
    {
        get
        {
            if (!Raylib.IsWindowState(ConfigFlags.HighDpiWindow)) return Vector2.One;
            var scale = Raylib.GetWindowScaleDPI();
            return scale.X > 0f && scale.Y > 0f ? scale : Vector2.One;
        }
    }

    public static Vector2 Size
    {
        get
        {
            var scale = Scale;
            return new Vector2(MathF.Round(Raylib.GetScreenWidth() * scale.X), MathF.Round(Raylib.GetScreenHeight() * scale.Y));
        }
    }

    public static Vector2 Pointer => Raylib.GetMousePosition() * Scale;
}
