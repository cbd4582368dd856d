/*
 * Builds one damaged or near-valid preference file per call of Next, which picks a strategy and
 * hands back raw bytes. All choices draw from one seeded Random, so the same seed and number of
 * calls give the same file. Adding, removing or reordering a draw, or resizing a table, changes
 * the inputs that follow.
 */
using System.Text;

namespace QuickChange.Reliability.Tests.Storage;

/// <summary>Makes damaged preference files from a seed: random bytes, token soups and mutations of good files.</summary>
public sealed class PreferenceFileFuzz(int seed)
{
    /// <summary>
    /// Two numbers sit just outside the int range: 2147483648 is one above the maximum, -2147483649
    /// one below the minimum. The lone surrogate is written as an escape, so it passes through
    /// UTF-8 encoding intact.
    /// </summary>
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ":", ",", "\"", "\"version\"", "\"int\"", "\"float\"", "\"string\"", "\"Coins\"", "\"Level\"",
        "\"Scene\"", "\"DateInstalled\"", "1", "0", "-3", "999", "2147483648", "-2147483649", "1e30", "1.5", "NaN",
        "Infinity", "true", "false", "null", "\"\\u0000\"", "\"\\uD800\"", "\"é\"", " ", "\n", "//", "/*", "\\",
    ];

    private static readonly string[] Seeds =
    [
        """{ "version": 1, "int": { "Coins": 120, "Level": 4, "Scene": 3, "Tutorial": 1 }, "float": { "Volume": 0.25 }, "string": { "DateInstalled": "2026-01-01 10:00:00", "Which RV": "Mult" } }""",
        """{"version":1,"int":{},"float":{},"string":{}}""",
        """{ "int": { "Coins": 5 } }""",
    ];

    private readonly Random _random = new(seed);

    public byte[] Next()
    {
        // Draws 2 and 3 both reach the default arm, so about half the files are mutations.
        return _random.Next(4) switch
        {
            0 => RandomBytes(),
            1 => TokenSoup(),
            _ => Mutate(Encoding.UTF8.GetBytes(Seeds[_random.Next(Seeds.Length)])),
        };
    }

    private byte[] RandomBytes()
    {
        var bytes = new byte[_random.Next(0, 300)];
        _random.NextBytes(bytes);
        return bytes;
    }

    private byte[] TokenSoup()
    {
        var sb = new StringBuilder();
        int count = _random.Next(1, 60);
        for (int i = 0; i < count; i++) sb.Append(Tokens[_random.Next(Tokens.Length)]);
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private byte[] Mutate(byte[] good)
    {
        var bytes = new List<byte>(good);
        int edits = _random.Next(1, 6);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            // Relies on the loop's Count check: a truncation at 0 empties the list, and indexing
            // it would then throw.
            int at = _random.Next(bytes.Count);
            switch (_random.Next(6))
            {
                case 0: bytes[at] = (byte)_random.Next(256); break;
                case 1: bytes.RemoveRange(at, Math.Min(bytes.Count - at, _random.Next(1, 20))); break;
                case 2: bytes.InsertRange(at, Encoding.UTF8.GetBytes(Tokens[_random.Next(Tokens.Length)])); break;
                case 3: bytes.RemoveRange(at, bytes.Count - at); break; // truncated, as by a torn write
                // Repeats the start of the file at this point: 40 bytes when at is 100, 10 when it
                // is 10, none when it is 0.
                case 4: bytes.InsertRange(at, bytes.GetRange(0, Math.Min(at, 40))); break;
                default: bytes[at] ^= (byte)(1 << _random.Next(8)); break;
            }
        }
        return bytes.ToArray();
    }
}
