using System.Runtime.InteropServices;

namespace QuickChange.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any instant leaves either the old or the new content, never a
/// mix: write a temporary file in the same folder, flush it to disk, keep the old file as a backup,
/// rename the temporary over the target, then flush the folder so the rename itself is durable.
/// </summary>
public static class DurableFile
{
    /// <returns>Whether the backup was kept; a backup that cannot be written does not stop the replace.</returns>
    public static bool Replace(string path, ReadOnlySpan<byte> content, string? backupPath)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temp = path + ".tmp";
        WriteAndFlush(temp, content);
        bool backupKept = backupPath is null || !File.Exists(path) || TryKeepBackup(path, backupPath);
        File.Move(temp, path, overwrite: true);
        FlushDirectory(directory);
        return backupKept;
    }

    // The backup is replaced the same careful way, so it too is always whole. It is only a second copy:
    // when it cannot be written (a full disk, a folder in its place) the new file must still go in.
    private static bool TryKeepBackup(string path, string backupPath)
    {
        var backupTemp = backupPath + ".tmp";
        try
        {
            File.Copy(path, backupTemp, overwrite: true);
            FlushFile(backupTemp);
            File.Move(backupTemp, backupPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(backupTemp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    private static void WriteAndFlush(string path, ReadOnlySpan<byte> content)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    private static void FlushFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        stream.Flush(flushToDisk: true);
    }

    private static void FlushDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        // The rename is already atomic; syncing the folder only makes it survive a power cut, so a
        // C library that cannot be reached must not turn a good save into a failed one.
        try
        {
            int fd = Native.open(directory, 0 /* O_RDONLY */);
            if (fd < 0) return;
            try { Native.fsync(fd); }
            finally { Native.close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int fsync(int fd);
        [DllImport("libc", SetLastError = true)] public static extern int close(int fd);
    }
}
