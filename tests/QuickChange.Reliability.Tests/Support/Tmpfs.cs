using System.Diagnostics;

namespace QuickChange.Reliability.Tests.Support;

/// <summary>
/// A small tmpfs mounted on a fresh folder, for a full or read-only disk. Mounting needs root (or the
/// right to mount); where it is refused the test is skipped, not failed.
/// </summary>
public sealed class Tmpfs : IDisposable
{
    private Tmpfs(string path) => Path = path;

    public string Path { get; }

    /// <summary>Mounts a tmpfs of <paramref name="size"/> (e.g. "64k"); skips the test when mounting is not permitted.</summary>
    public static Tmpfs Mount(string size)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a tmpfs needs Linux");
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "qc-tmpfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (ok, error) = Run("mount", "-t", "tmpfs", "-o", $"size={size},mode=0777", "tmpfs", path);
        if (!ok)
        {
            Directory.Delete(path);
            Skip.If(true, $"mounting a tmpfs is not permitted here ({error.Trim()})");
        }
        return new Tmpfs(path);
    }

    public void RemountReadOnly() => Assert.True(Run("mount", "-o", "remount,ro", Path).Ok, "remounting read-only failed");

    /// <summary>Writes a filler file until the disk is full; returns its path (delete it to free the space).</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        var chunk = new byte[512];
        // Unbuffered, so the write that finds the disk full throws here and nothing is left to flush later.
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        try
        {
            while (true) stream.Write(chunk);
        }
        catch (IOException) { }
        return filler;
    }

    public void Dispose()
    {
        if (!Run("umount", Path).Ok) Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    private static (bool Ok, string Error) Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            string error = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode == 0, error);
        }
        catch (System.ComponentModel.Win32Exception e) { return (false, e.Message); }
    }
}
