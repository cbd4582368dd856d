using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using QuickChange.Memory;

namespace QuickChange.Tests.Memory;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialHeapCollection
{
    /// <summary>Tests that look at where the collector puts objects: no other test may allocate or collect meanwhile.</summary>
    public const string Name = "Heap layout, alone";
}

[Collection(SerialHeapCollection.Name)]
public sealed unsafe class LargeObjectCompactionTests
{
    [Fact]
    public void Tidying_moves_a_surviving_large_buffer_into_the_hole_a_dead_one_left()
    {
        // A sweep would leave the dead buffer's pages as a hole the heap keeps resident; compacting closes it.
        // One tidy first closes the holes earlier tests left, so the two buffers come one after the other
        // at the heap's end and the survivor has only the dead one's hole to move into.
        MemoryUpkeep.Tidy();
        var (kept, address) = LargeBufferAfterGarbage();
        MemoryUpkeep.Tidy();
        Assert.NotEqual(address, AddressOf(kept));
        GC.KeepAlive(kept);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (byte[] Kept, nint Address) LargeBufferAfterGarbage()
    {
        var dead = new byte[1 << 20];
        dead[^1] = 1;
        var kept = new byte[1 << 18];
        return (kept, AddressOf(kept));
    }

    private static nint AddressOf(byte[] buffer) =>
        (nint)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(buffer));
}
