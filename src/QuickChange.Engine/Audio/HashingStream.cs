using System.IO.Hashing;

namespace QuickChange.Engine.Audio;

/// <summary>
/// Passes bytes to or from another stream and keeps a 128-bit checksum (XXH128) of everything that went
/// through, so a file with a checksum at its end is written or read in one go without holding it whole in
/// memory. Reading stops after <c>readLimit</c> bytes: the checksum that follows is not part of what it covers.
/// The checksum guards against torn and altered files, not against tampering, so a fast managed hash does:
/// a cryptographic one would bring the system's crypto library (3.5 MB resident) into every game process.
/// </summary>
internal sealed class HashingStream(Stream inner, long readLimit = long.MaxValue) : Stream
{
    /// <summary>Bytes of <see cref="Hash"/>.</summary>
    public const int HashLength = 16;

    private readonly XxHash128 _hash = new();
    private long _left = readLimit;

    /// <summary>Bytes of the covered part not read yet.</summary>
    public long Left => _left;

    public byte[] Hash() => _hash.GetCurrentHash();

    public override int Read(Span<byte> buffer)
    {
        if (buffer.Length > _left) buffer = buffer[..(int)_left];
        int n = inner.Read(buffer);
        _hash.Append(buffer[..n]);
        _left -= n;
        return n;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        inner.Write(buffer);
        _hash.Append(buffer);
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override bool CanRead => inner.CanRead;
    public override bool CanWrite => inner.CanWrite;
    public override bool CanSeek => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() => inner.Flush();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
