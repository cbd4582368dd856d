using System.Runtime.InteropServices;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;

namespace QuickChange;

/// <summary>
/// Tells, before any window code runs, whether a window can be opened. A DISPLAY that names no
/// reachable X server makes the window library crash natively after it fails to start, so the
/// program asks the X library itself first.
/// </summary>
internal static class DisplayProbe
{
    public static string? Problem()
    {
        if (!WindowHost.HasDisplay()) return WindowHost.NoDisplayMessage(StartCommand);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) || CanOpenX11Display()) return null;
        return $"Quick Change needs a display for its window, and the display '{display}' could not be opened. " +
               $"For a run without a window: {StartCommand} --headless; or under a virtual display: xvfb-run -a {StartCommand}";
    }

    /// <summary>
    /// How to start this program where it runs: the published program by its path, or the source
    /// tree's run command when it runs on an installed .NET.
    /// </summary>
    public static string StartCommand
    {
        get
        {
            if (!ProductVersion.IsPublished || Environment.ProcessPath is not { } path) return "dotnet run --project src/QuickChange -c Release --";
            return path.Any(char.IsWhiteSpace) ? $"\"{path}\"" : path;
        }
    }

    private static unsafe bool CanOpenX11Display()
    {
        // Without the X library there is nothing to ask; let the window try (it may be Wayland).
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return true;
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var openExport)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var closeExport)) return true;
        var open = (delegate* unmanaged<nint, nint>)openExport;
        var close = (delegate* unmanaged<nint, int>)closeExport;
        nint connection = open(0);
        if (connection == 0) return false;
        close(connection);
        return true;
    }
}
