using System.Runtime.InteropServices;

namespace QuickChange.Memory;

/// <summary>
/// The C library's heap, where the software GL keeps its textures, vertex buffers and compiled shaders:
/// how much of it is in use and how much is free but still held, and handing the free part back.
/// Only glibc on Linux has these calls; elsewhere every member reports "not available" and does nothing.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Bytes in use, free but held, and in blocks of their own mapping; null where the C library cannot tell.</summary>
    public static (long InUse, long FreeHeld, long Mapped)? Stats()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var info = Native.mallinfo2();
            return ((long)(info.uordblks + info.hblkhd), (long)info.fordblks, (long)info.hblkhd);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return null; }
    }

    /// <summary>Returns the heap's free pages to the system; false where the C library has no such call.</summary>
    public static bool Trim()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            Native.malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return false; }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    private static partial class Native
    {
        [LibraryImport("libc")] public static partial MallInfo2 mallinfo2();
        [LibraryImport("libc")] public static partial int malloc_trim(nuint pad);
    }
}
