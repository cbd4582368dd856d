using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art.Icons;

namespace QuickChange.Desktop;

/// <summary>
/// The application icon as files and as the window's icon, both painted by <see cref="AppIcon"/> so
/// the installed desktop entry and the running window show the same picture.
/// </summary>
internal static class IconFiles
{
    /// <summary>The icon file name a desktop entry's <c>Icon=quickchange</c> looks up.</summary>
    public const string FileName = "quickchange.png";

    /// <summary>The sizes handed to the window: enough for a title bar, a task bar and a switcher.</summary>
    public static readonly int[] WindowSizes = [32, 64, 256];

    /// <summary>Writes DIR/NxN/apps/quickchange.png for every size, the layout of an XDG icon theme.</summary>
    public static int Write(string directory)
    {
        try
        {
            foreach (int size in AppIcon.Sizes)
                PngEncoder.Save(AppIcon.Render(size), Path.Combine(directory, $"{size}x{size}", "apps", FileName));
            Console.WriteLine($"Icons written to {Path.GetFullPath(directory)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"quickchange: the icons could not be written to {directory} ({e.Message})");
            return 1;
        }
    }

    public static IReadOnlyList<Texture> ForWindow() => WindowSizes.Select(AppIcon.Render).ToArray();
}
