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
    public static bool TryLoad(string path, string key, out AudioClip[] clips, out string reason, bool withSamples = true)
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
            for (int i = 0; i < count; i++)
            {
                string name = reader.ReadString();
                var bus = (AudioBus)reader.ReadByte();
                int voices = reader.ReadInt32();
                int length = reader.ReadInt32();
                if (length < 0 || (long)length * sizeof(short) > body.Left) { reason = "damaged (clip length)"; return false; }
                if (withSamples)
                {
                    var samples = new short[length];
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
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // Written and hashed on the way to the file, never gathered in memory first.
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1 << 16))
            {
                using (var body = new HashingStream(file))
                {
                    using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
                    {
                        writer.Write(Magic);
                        writer.Write(key);
                        writer.Write(clips.Count);
                        foreach (var clip in clips)
                        {
                            writer.Write(clip.Name);
                            writer.Write((byte)clip.Bus);
                            writer.Write(clip.MaxVoices);
                            writer.Write(clip.Pcm.Length);
                            writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Pcm.AsSpan()));
                        }
                    }
                    file.Write(body.Hash());
                }
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (IOException) { }
            return e.Message;
        }
    }
}
