using System.Runtime.InteropServices;

namespace QuickChange.Engine.Audio;

/// <summary>
/// A stored loop's samples while it sounds, outside the managed heap. On Linux each block is mapped on its
/// own and unmapped the moment the loop has faded out: a level that changes its music at every zone then
/// leaves neither garbage for the collector nor freed blocks the C library would keep.
/// </summary>
internal sealed unsafe partial class LoadedSamples : IDisposable
{
    private nint _address;
    private readonly nuint _bytes;
    private readonly bool _mapped;

    public LoadedSamples(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        _bytes = (nuint)Math.Max(1, length) * sizeof(short);
        if (OperatingSystem.IsLinux())
        {
            void* at = mmap(null, _bytes, ProtRead | ProtWrite, MapPrivate | MapAnonymous, -1, 0);
            if (at == MapFailed) throw new OutOfMemoryException($"No memory for {length} samples of music.");
            _address = (nint)at;
            _mapped = true;
        }
        else _address = (nint)NativeMemory.Alloc(_bytes);
    }

    public int Length { get; }

    public Span<short> Span => _address == 0 ? throw new ObjectDisposedException(nameof(LoadedSamples)) : new((short*)_address, Length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    // Only a block lost between its read and the mixer (an exception in between) ever gets here.
    ~LoadedSamples() => Free();

    private void Free()
    {
        nint address = Interlocked.Exchange(ref _address, 0);
        if (address == 0) return;
        if (_mapped) munmap((void*)address, _bytes);
        else NativeMemory.Free((void*)address);
    }

    private const int ProtRead = 1, ProtWrite = 2, MapPrivate = 2, MapAnonymous = 0x20;
    private static readonly void* MapFailed = (void*)-1;

    [LibraryImport("libc")] private static partial void* mmap(void* addr, nuint length, int prot, int flags, int fd, nint offset);
    [LibraryImport("libc")] private static partial int munmap(void* addr, nuint length);
}
