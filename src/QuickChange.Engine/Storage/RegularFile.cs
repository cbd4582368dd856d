using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace QuickChange.Engine.Storage;

/// <summary>What came of reading a file with <see cref="RegularFile.Read"/>.</summary>
public enum ReadOutcome { Read, Missing, Refused }

/// <summary>
/// Reads the files the game depends on at start-up (preferences, levels, build settings) so that no
/// file can hang or exhaust it: only a regular file is read — a FIFO would block the open forever and
/// a device such as /dev/zero never ends — and never more than a size limit.
/// </summary>
public static class RegularFile
{
    /// <summary>4 MB: the largest preference, level or settings file is a few kilobytes.</summary>
    public const int DefaultLimit = 4 * 1024 * 1024;

    /// <param name="problem">Why the file was refused ("it is a FIFO, not a regular file"), or the read error.</param>
    public static ReadOutcome Read(string path, out byte[] data, out string problem, int limit = DefaultLimit)
    {
        data = [];
        problem = "";
        try
        {
            using var handle = OpenForReading(path, out problem);
            if (handle is null) return problem.Length == 0 ? ReadOutcome.Missing : ReadOutcome.Refused;
            return ReadLimited(handle, limit, out data, out problem) ? ReadOutcome.Read : ReadOutcome.Refused;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it could not be read ({e.Message})";
            return ReadOutcome.Refused;
        }
    }

    /// <summary>The file as UTF-8 text (a leading byte-order mark dropped), or null with the reason.</summary>
    public static ReadOutcome ReadText(string path, out string text, out string problem, int limit = DefaultLimit)
    {
        var outcome = Read(path, out var data, out problem, limit);
        text = outcome == ReadOutcome.Read ? new System.Text.UTF8Encoding(false).GetString(StripBom(data)) : "";
        return outcome;
    }

    public static ReadOnlySpan<byte> StripBom(ReadOnlySpan<byte> data) =>
        data.StartsWith("\uFEFF"u8) ? data[3..] : data;

    private static bool ReadLimited(SafeFileHandle handle, int limit, out byte[] data, out string problem)
    {
        problem = "";
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        long offset = 0;
        while (true)
        {
            int n = RandomAccess.Read(handle, chunk, offset);
            if (n <= 0) break;
            offset += n;
            if (offset > limit)
            {
                data = [];
                problem = $"it is larger than {limit / (1024 * 1024)} MB";
                return false;
            }
            buffer.Write(chunk, 0, n);
        }
        data = buffer.ToArray();
        return true;
    }

    /// <summary>
    /// Opens a file the game appends to, made when missing, for reading and writing — refused (null, with
    /// the reason) unless it is a regular file: a FIFO there would take the first writes and then block the
    /// game forever, and a device would swallow them without a word.
    /// </summary>
    public static FileStream? OpenForAppending(string path, out string problem)
    {
        problem = "";
        if (Directory.Exists(path)) { problem = "it is a folder, not a file"; return null; }
        if (!OperatingSystem.IsLinux())
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
            return new FileStream(target, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        }
        int fd = Native.open(path, Native.O_RDWR | Native.O_CREAT | Native.O_NONBLOCK | Native.O_CLOEXEC, Native.NewFileMode);
        if (fd < 0)
        {
            problem = $"it could not be opened ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!IsRegular(handle, fd, out problem)) return null;
        return new FileStream(handle, FileAccess.ReadWrite);
    }

    /// <summary>An open handle on a regular file; null with an empty problem when nothing is there.</summary>
    private static SafeFileHandle? OpenForReading(string path, out string problem)
    {
        problem = "";
        if (Directory.Exists(path)) { problem = "it is a folder, not a file"; return null; }
        if (!File.Exists(path) && !IsLink(path)) return null;
        if (OperatingSystem.IsLinux()) return OpenOnLinux(path, out problem);
        // Elsewhere the managed checks have to do: links are followed to their final target first.
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        if (!File.Exists(target)) { problem = "it is a link to nothing"; return null; }
        return File.OpenHandle(target, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (IOException) { return false; }
    }

    // Opening without blocking means a FIFO with no writer cannot hang us; the type is then checked on
    // the open descriptor itself, so nothing can be swapped in between the check and the read.
    private static SafeFileHandle? OpenOnLinux(string path, out string problem)
    {
        problem = "";
        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == Native.ENOENT) { problem = "it is a link to nothing"; return null; }
            problem = $"it could not be opened ({Marshal.GetPInvokeErrorMessage(errno)})";
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        return IsRegular(handle, fd, out problem) ? handle : null;
    }

    /// <summary>Checks the type on the open descriptor; disposes the handle when it is not a regular file.</summary>
    private static bool IsRegular(SafeFileHandle handle, int fd, out string problem)
    {
        problem = "";
        var buffer = new byte[256];
        if (Native.statx(fd, "", Native.AT_EMPTY_PATH, Native.STATX_TYPE, buffer) != 0)
        {
            handle.Dispose();
            problem = $"its type could not be checked ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())})";
            return false;
        }
        int type = BitConverter.ToUInt16(buffer, Native.StatxModeOffset) & Native.S_IFMT;
        if (type == Native.S_IFREG) return true;
        handle.Dispose();
        problem = $"it is {Describe(type)}, not a regular file";
        return false;
    }

    private static string Describe(int type) => type switch
    {
        Native.S_IFIFO => "a FIFO",
        Native.S_IFCHR => "a character device",
        Native.S_IFBLK => "a block device",
        Native.S_IFSOCK => "a socket",
        Native.S_IFDIR => "a folder",
        _ => "a special file",
    };

    private static class Native
    {
        public const int O_RDONLY = 0, O_RDWR = 2, O_CREAT = 0x40, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        // rw-r--r--, narrowed further by the process's umask as for any new file.
        public const int NewFileMode = 0x1A4;
        public const int ENOENT = 2;
        public const int AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 1;
        // struct statx has one layout on every Linux architecture: stx_mode is the 16 bits at byte 28.
        public const int StatxModeOffset = 28;
        public const int S_IFMT = 0xF000, S_IFSOCK = 0xC000, S_IFREG = 0x8000, S_IFBLK = 0x6000, S_IFDIR = 0x4000, S_IFCHR = 0x2000, S_IFIFO = 0x1000;

        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", SetLastError = true)] public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);
        [DllImport("libc", SetLastError = true)] public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
    }
}
