using System.Runtime.InteropServices;

namespace QuickChange.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any instant leaves either the old or the new content, never a
/// mix: write a temporary file in the same folder, flush it to disk, keep the old file as a backup,
/// rename the temporary over the target, then flush the folder so the rename itself is durable.
/// Every temporary gets a fresh name, created exclusively: a leftover file or folder, or a link planted
/// at a temporary's name, can neither block a save nor redirect its write.
/// </summary>
public static class DurableFile
{
    /// <returns>Whether the backup was kept; a backup that cannot be written does not stop the replace.</returns>
    public static bool Replace(string path, ReadOnlySpan<byte> content, string? backupPath)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temp = TemporaryName(path);
        try
        {
            WriteAndFlush(temp, content);
            bool backupKept = backupPath is null || !File.Exists(path) || TryKeepBackup(path, backupPath);
            File.Move(temp, path, overwrite: true);
            FlushDirectory(directory);
            return backupKept;
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The prefix of every temporary <see cref="Replace"/> writes beside <paramref name="path"/>.</summary>
    public static string TemporaryPrefix(string path) => Path.GetFileName(path) + ".tmp";

    /// <summary>
    /// Deletes the temporaries a killed save left beside <paramref name="path"/> (and beside its backup).
    /// Only safe while no other process saves to the same file: the caller holds the data folder's lock.
    /// </summary>
    /// <returns>The names removed.</returns>
    public static List<string> RemoveStaleTemporaries(string path, string? backupPath)
    {
        var removed = new List<string>();
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(directory)) return removed;
        foreach (var target in (ReadOnlySpan<string?>)[path, backupPath])
        {
            if (target is null) continue;
            foreach (var entry in new DirectoryInfo(directory).EnumerateFileSystemInfos(TemporaryPrefix(target) + "*"))
            {
                try
                {
                    // A link is removed itself, never what it points at; a folder only when empty.
                    if (entry is DirectoryInfo folder && folder.LinkTarget is null) folder.Delete(recursive: false);
                    else File.Delete(entry.FullName);
                    removed.Add(entry.Name);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return removed;
    }

    private static string TemporaryName(string path) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, TemporaryPrefix(path) + "-" + Guid.NewGuid().ToString("N")[..12]);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // The backup is replaced the same careful way, so it too is always whole. It is only a second copy:
    // when it cannot be written (a full disk, a folder in its place) the new file must still go in.
    private static bool TryKeepBackup(string path, string backupPath)
    {
        var backupTemp = TemporaryName(backupPath);
        try
        {
            CopyAndFlush(path, backupTemp);
            File.Move(backupTemp, backupPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(backupTemp);
            return false;
        }
    }

    // CreateNew is an exclusive create: it fails on anything already at the name, a link included.
    private static void WriteAndFlush(string path, ReadOnlySpan<byte> content)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    private static void CopyAndFlush(string source, string destination)
    {
        using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        using var to = new FileStream(destination, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        from.CopyTo(to);
        to.Flush(flushToDisk: true);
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
