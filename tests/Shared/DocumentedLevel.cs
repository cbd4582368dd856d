using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace QuickChange.TestShared;

/// <summary>
/// The level entry the documentation offers as the one to append when adding a level, read from
/// whichever page of the repository shows it (the README or a page under docs/), so a test of it
/// follows the page wherever it moves.
/// </summary>
internal static partial class DocumentedLevel
{
    [GeneratedRegex("```json\\s*\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();

    /// <summary>The page and the text of the one JSON block in the documentation that describes a level (it has "zones").</summary>
    public static (string Page, string Json) Find()
    {
        var root = RepositoryRoot();
        var pages = Directory.GetFiles(root, "*.md").Concat(Directory.Exists(Path.Combine(root, "docs"))
            ? Directory.GetFiles(Path.Combine(root, "docs"), "*.md", SearchOption.AllDirectories) : []);
        var found = new List<(string, string)>();
        foreach (var page in pages)
            foreach (Match m in JsonBlock().Matches(File.ReadAllText(page)))
                if (m.Groups[1].Value.Contains("\"zones\"", StringComparison.Ordinal))
                    found.Add((Path.GetRelativePath(root, page), m.Groups[1].Value));
        if (found.Count != 1)
            throw new InvalidOperationException($"expected one documented level entry, found {found.Count}: {string.Join(", ", found.Select(f => f.Item1))}");
        return found[0];
    }

    /// <summary>
    /// The levels file with the documented entry appended to its list, as the page tells a reader to do.
    /// Once a reader has done so, the file already holds an entry of that name; the copy appended here
    /// is then renamed, so it is still judged on its own.
    /// </summary>
    public static string AppendedTo(string levelsFileText)
    {
        var file = JsonNode.Parse(levelsFileText, documentOptions: new() { AllowTrailingCommas = true, CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var levels = file["levels"]!.AsArray();
        var entry = JsonNode.Parse(Find().Json)!;
        string name = entry["name"]!.GetValue<string>();
        if (levels.Any(l => l?["name"]?.GetValueKind() == System.Text.Json.JsonValueKind.String && l["name"]!.GetValue<string>() == name))
            entry["name"] = name + " as documented";
        levels.Add(entry);
        return file.ToJsonString();
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuickChange.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no QuickChange.slnx above " + AppContext.BaseDirectory);
    }
}
