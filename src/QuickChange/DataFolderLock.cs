using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace QuickChange;

/// <summary>
/// One game per data folder: an exclusive OS lock on <c>instance.lock</c> in the folder, held for the
/// whole run. Two copies on one folder would each save their own coins over the other's and interleave
/// their logs and events. The operating system drops the lock when the process ends in any way, a
/// SIGKILL included, so a dead copy never leaves a stale lock behind; the file itself stays, empty.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly SafeFileHandle _file;

    private DataFolderLock(SafeFileHandle file) => _file = file;

    public static string InUseMessage(string dataDirectory) =>
        $"Quick Change is already running with this data folder ({dataDirectory}). Close the other copy, or start this one with another --data-dir.";

    /// <summary>
    /// Takes the lock. False when another process holds it. True with <paramref name="held"/> null when
    /// the lock file cannot be made (a read-only or missing folder, where nothing can be saved anyway):
    /// the run goes on without it and <paramref name="problem"/> says why.
    /// </summary>
    public static bool TryAcquire(string dataDirectory, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        var path = Path.Combine(dataDirectory, FileName);
        SafeFileHandle file;
        try
        {
            // FileShare.None is an exclusive, non-blocking flock on Unix; opening an existing file changes nothing in it.
            // A bare handle, not a stream: nothing is read or written, and a stream's machinery costs the start-up milliseconds.
            file = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e)) { return false; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The data folder lock '{path}' could not be taken ({e.Message}); another copy of the game could use the folder at the same time";
            return true;
        }
        // The runtime's own lock can be switched off by a setting of its environment; this one cannot.
        if (!OperatingSystem.IsWindows() && !LockExclusively(file))
        {
            file.Dispose();
            return false;
        }
        held = new DataFolderLock(file);
        return true;
    }

    // On Unix the runtime reports the failed flock with its errno; on Windows as a sharing violation.
    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35) /* EWOULDBLOCK */;

    private static bool LockExclusively(SafeFileHandle handle)
    {
        try { return flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    private const int LOCK_EX = 2, LOCK_NB = 4;

    // Generated marshalling: its stub is compiled with the program instead of by the JIT at the first call.
    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    public void Dispose() => _file.Dispose();
}
