using System.Text;

namespace QuickChange.Engine.Audio;

/// <summary>
/// Drawn clips kept in a file, so a launch reads them instead of drawing them again. The file names the
/// build that drew it (a key) and ends with a checksum of everything before it: a file from another
/// build is stale, a torn or altered one is damaged, and either way the caller draws the clips anew and
/// saves them again. Written to a temporary file and moved into place, so a crash never leaves half a cache.
/// </summary>
public static class ClipCache
{
    private const string Magic = "QCSOUND3";

    /// <summary>Reads the clips saved under <paramref name="key"/>; false with a reason when the file is missing, stale or damaged.</summary>
    /// <param name="withSamples">False: every clip is checked as usual but kept by its length only (<see cref="AudioClip.WithoutSamples(string, int, AudioBus, int)"/>).</param>
    /// <param name="storeMusic">True: the music loops are checked as usual but left in the file, each read again when it
    /// starts to play (<see cref="AudioClip.Stored"/>, see <see cref="FileStore"/>); the effects as <paramref name="withSamples"/> says.</param>
    public static bool TryLoad(string path, string key, out AudioClip[] clips, out string reason, bool withSamples = true, bool storeMusic = false)
    {
        clips = [];
        const int hashLength = HashingStream.HashLength;
        try
        {
            // Read straight into the clips' sample arrays: a buffer of the whole file would be as large as
            // every clip together, and garbage the moment it is read.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
            if (file.Length < hashLength + Magic.Length) { reason = "damaged (too short)"; return false; }
            using var body = new HashingStream(file, file.Length - hashLength);
            using var reader = new BinaryReader(body, Encoding.UTF8, leaveOpen: true);
            if (reader.ReadString() != Magic) { reason = "damaged (not a sound cache)"; return false; }
            if (reader.ReadString() != key) { reason = "stale (drawn by another build)"; return false; }
            int count = reader.ReadInt32();
            if (count < 0 || count > body.Left) { reason = "damaged (clip count)"; return false; }
            var result = new AudioClip[count];
            var store = storeMusic ? new FileStore(path) : null;
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                var bus = (AudioBus)reader.ReadByte();
                int voices = reader.ReadInt32();
                int length = reader.ReadInt32();
                if (length < 0 || (long)length * sizeof(short) > body.Left) { reason = "damaged (clip length)"; return false; }
                if (store is not null && bus == AudioBus.Music)
                {
                    long at = file.Position;
                    result[i] = AudioClip.Stored(name, length, store, voices);
                    store.Add(result[i], at, SkipHashing(body, (long)length * sizeof(short)));
                }
                else if (withSamples)
                {
                    var samples = AudioClip.NewPcm(length);
                    body.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
                    result[i] = new AudioClip(name, samples, bus, voices);
                }
                else
                {
                    // Still read through the hash, so a damaged file is refused the same way.
                    Skip(body, (long)length * sizeof(short));
                    result[i] = AudioClip.WithoutSamples(name, length, bus, voices);
                }
            }
            if (body.Left != 0) { reason = "damaged (bytes after the clips)"; return false; }
            Span<byte> stored = stackalloc byte[hashLength];
            file.ReadExactly(stored);
            if (!body.Hash().AsSpan().SequenceEqual(stored)) { reason = "damaged (checksum)"; return false; }
            clips = result;
            reason = "";
            return true;
        }
        catch (FileNotFoundException) { reason = "none yet"; return false; }
        catch (DirectoryNotFoundException) { reason = "none yet"; return false; }
        catch (Exception e) when (e is EndOfStreamException or FormatException or ArgumentException or OverflowException or OutOfMemoryException)
        {
            reason = "damaged (" + e.Message + ")";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { reason = "unreadable: " + e.Message; return false; }
    }

    /// <summary>Reads past <paramref name="bytes"/> bytes, returning their own checksum.</summary>
    private static ulong SkipHashing(Stream body, long bytes)
    {
        var hash = new System.IO.Hashing.XxHash3();
        Span<byte> scratch = stackalloc byte[4096];
        while (bytes > 0)
        {
            int n = (int)Math.Min(bytes, scratch.Length);
            body.ReadExactly(scratch[..n]);
            hash.Append(scratch[..n]);
            bytes -= n;
        }
        return hash.GetCurrentHashAsUInt64();
    }

    /// <summary>
    /// The music loops a cache file holds, read again from the file when each starts to play. Each loop's bytes
    /// were checked with the whole file when it was read first, and carry their own checksum from then: a file
    /// replaced, cut or altered since is refused (<see cref="InvalidDataException"/> or an I/O error), never played.
    /// </summary>
    public sealed class FileStore : IClipStore
    {
        private readonly Dictionary<string, (long At, ulong Hash)> _where = new(StringComparer.Ordinal);

        internal FileStore(string path) => Path = path;

        public string Path { get; }

        internal void Add(AudioClip clip, long at, ulong hash) => _where[clip.Name] = (at, hash);

        /// <summary>Reads the loop of <paramref name="clip"/>'s name (any clip of that name and length: a copy made for another store reads the same).</summary>
        public void Read(AudioClip clip, Span<short> into)
        {
            if (!_where.TryGetValue(clip.Name, out var where)) throw new ArgumentException($"The clip '{clip.Name}' is not in {Path}.", nameof(clip));
            if (into.Length != clip.Length) throw new ArgumentException($"The clip '{clip.Name}' has {clip.Length} samples, not {into.Length}.", nameof(into));
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(into);
            using (var file = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
            {
                file.Position = where.At;
                file.ReadExactly(bytes);
            }
            if (System.IO.Hashing.XxHash3.HashToUInt64(bytes) != where.Hash)
                throw new InvalidDataException($"the music '{clip.Name}' in {System.IO.Path.GetFileName(Path)} has changed since it was checked");
        }
    }

    private static void Skip(Stream body, long bytes)
    {
        Span<byte> scratch = stackalloc byte[4096];
        while (bytes > 0)
        {
            int n = (int)Math.Min(bytes, scratch.Length);
            body.ReadExactly(scratch[..n]);
            bytes -= n;
        }
    }

    /// <summary>Saves <paramref name="clips"/> under <paramref name="key"/>; a failure is returned as a reason, never thrown.</summary>
    public static string? Save(string path, string key, IReadOnlyList<AudioClip> clips)
    {
        using var writer = BeginSave(path, key, clips.Count);
        foreach (var clip in clips) writer.Write(clip);
        return writer.Commit();
    }

    /// <summary>
    /// Starts saving <paramref name="count"/> clips under <paramref name="key"/>, to be written one by one as
    /// they are drawn (each can be let go once written), then <see cref="Writer.Commit"/>ted.
    /// </summary>
    public static Writer BeginSave(string path, string key, int count) => new(path, key, count);

    /// <summary>
    /// A cache being saved. Nothing it does throws for a disk that fails: the first failure is kept as the
    /// reason and the rest is skipped, and the file in place is left as it was until the commit moves the
    /// new one there. Disposed without a commit, it leaves nothing behind.
    /// </summary>
    public sealed class Writer : IDisposable
    {
        private readonly string _path;
        private readonly string _temp;
        private FileStream? _file;
        private HashingStream? _body;
        private BinaryWriter? _writer;
        private int _left;
        private string? _failure;
        private bool _committed;

        internal Writer(string path, string key, int count)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(count);
            _path = path;
            _temp = path + ".tmp";
            _left = count;
            Attempt(() =>
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // Written and hashed on the way to the file, never gathered in memory first.
                _file = new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1 << 16);
                _body = new HashingStream(_file);
                _writer = new BinaryWriter(_body, Encoding.UTF8, leaveOpen: true);
                _writer.Write(Magic);
                _writer.Write(key);
                _writer.Write(count);
            });
        }

        /// <summary>Writes the next clip (which must hold its samples).</summary>
        public void Write(AudioClip clip)
        {
            ArgumentNullException.ThrowIfNull(clip);
            if (!clip.HasSamples) throw new ArgumentException($"The clip '{clip.Name}' has no samples to save.", nameof(clip));
            if (_committed || _left == 0) throw new InvalidOperationException("More clips written than the cache was begun with.");
            _left--;
            Attempt(() =>
            {
                _writer!.Write(clip.Name);
                _writer.Write((byte)clip.Bus);
                _writer.Write(clip.MaxVoices);
                _writer.Write(clip.Pcm.Length);
                _writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Pcm.AsSpan()));
            });
        }

        /// <summary>Ends the file with its checksum and moves it into place; the reason it failed, or null.</summary>
        public string? Commit()
        {
            if (_committed) throw new InvalidOperationException("The cache is committed already.");
            if (_left != 0) throw new InvalidOperationException($"{_left} clips announced were not written.");
            _committed = true;
            Attempt(() =>
            {
                _writer!.Flush();
                _file!.Write(_body!.Hash());
                Close();
                File.Move(_temp, _path, overwrite: true);
            });
            if (_failure is not null) Discard();
            return _failure;
        }

        public void Dispose()
        {
            if (_committed && _failure is null) return;
            Discard();
        }

        private void Attempt(Action step)
        {
            if (_failure is not null) return;
            try { step(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _failure = e.Message; }
        }

        private void Close()
        {
            _writer?.Dispose();
            _body?.Dispose();
            _file?.Dispose();
            (_writer, _body, _file) = (null, null, null);
        }

        private void Discard()
        {
            try { Close(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            try { File.Delete(_temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
