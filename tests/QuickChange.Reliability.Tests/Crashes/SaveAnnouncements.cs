namespace QuickChange.Reliability.Tests.Crashes;

/// <summary>
/// What a child started with <c>--report-saves</c> said about its saves: "saving N {json}" before a
/// save writes and "saved N" once the file is replaced.
/// </summary>
public sealed class SaveAnnouncements
{
    private readonly object _gate = new();
    private readonly Dictionary<int, string> _contents = new();
    private int _completed;

    /// <summary>Content of each announced save, the file's JSON with its line breaks folded away.</summary>
    public IReadOnlyDictionary<int, string> Contents { get { lock (_gate) return new Dictionary<int, string>(_contents); } }

    /// <summary>The number of the last save that fully replaced the file (0: none).</summary>
    public int Completed { get { lock (_gate) return _completed; } }

    public int Announced { get { lock (_gate) return _contents.Count; } }

    public void Read(string line)
    {
        lock (_gate)
        {
            if (line.StartsWith("saving ", StringComparison.Ordinal))
            {
                int space = line.IndexOf(' ', 7);
                _contents[int.Parse(line[7..space])] = line[(space + 1)..];
            }
            else if (line.StartsWith("saved ", StringComparison.Ordinal)) _completed = Math.Max(_completed, int.Parse(line[6..]));
        }
    }

    public static string Fold(string json) => json.Replace("\r", "").Replace("\n", "");
}
