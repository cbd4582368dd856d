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
    /// <summary>Opens and closes a connection to the X server the environment names (0: none could be opened).</summary>
    internal interface IXLibrary
    {
        nint Open();
        void Close(nint connection);
    }

    private static nint s_held;
    private static IXLibrary? s_heldBy;

    /// <summary>
    /// Why no window can be opened here, or null. The connection that proved the display reachable stays
    /// open until <see cref="Release"/>: an X server whose last client leaves resets itself (a virtual display
    /// with nothing else on it does), and the window would then wait for that reset before it could open.
    /// </summary>
    public static string? Problem() => Problem(SystemXLibrary.Load);

    /// <param name="loadX">Loads the X library to ask (null: there is none, so the window library is let try).</param>
    internal static string? Problem(Func<IXLibrary?> loadX)
    {
        if (!WindowHost.HasDisplay()) return WindowHost.NoDisplayMessage(StartCommand);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display) ? null : ProbeX11(display, loadX);
    }

    /// <summary>Connects to the X server <paramref name="display"/> names and holds the connection; the reason when it cannot.</summary>
    internal static string? ProbeX11(string display, Func<IXLibrary?> loadX)
    {
        if (loadX() is not { } x) return null;
        nint connection = x.Open();
        if (connection == 0)
            return $"Quick Change needs a display for its window, and the display '{display}' could not be opened. " +
                   $"For a run without a window: {StartCommand} --headless; or under a virtual display: xvfb-run -a {StartCommand}";
        Release();
        s_held = connection;
        s_heldBy = x;
        return null;
    }

    /// <summary>Closes the probe's connection once the window has its own (or will not open); again: nothing.</summary>
    public static void Release()
    {
        var (connection, x) = (s_held, s_heldBy);
        (s_held, s_heldBy) = (0, null);
        if (connection != 0) x!.Close(connection);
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

    private sealed unsafe class SystemXLibrary : IXLibrary
    {
        private readonly delegate* unmanaged<nint, nint> _open;
        private readonly delegate* unmanaged<nint, int> _close;

        private SystemXLibrary(nint open, nint close)
        {
            _open = (delegate* unmanaged<nint, nint>)open;
            _close = (delegate* unmanaged<nint, int>)close;
        }

        // Without the X library there is nothing to ask; the window may still open (Wayland).
        public static SystemXLibrary? Load() =>
            NativeLibrary.TryLoad("libX11.so.6", out var library)
            && NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            && NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)
                ? new SystemXLibrary(open, close) : null;

        public nint Open() => _open(0);

        public void Close(nint connection) => _close(connection);
    }
}
