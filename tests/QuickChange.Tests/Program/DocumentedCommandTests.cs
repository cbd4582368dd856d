using System.Text.RegularExpressions;
using QuickChange.Tests.Support;

namespace QuickChange.Tests.Program;

/// <summary>
/// The commands the README and docs/ show must still work. The cheap ones — a headless run or the help,
/// no window — run here against the built program, each in a data directory of its own; the others (a
/// window, a full test run) are left to the tests of what they show.
/// </summary>
public sealed class DocumentedCommandTests
{
    // How the pages start the program: from the source tree, the published build, or by its name.
    private static readonly Regex Command = new(
        @"(?:dotnet run --project src/QuickChange -c Release --|out/quickchange-linux-x64/quickchange|(?<![\w/-])quickchange)(?<args>(?: +--?[\w-]+(?: +[^\s`#|()\-][^\s`#|()]*)?)+)",
        RegexOptions.Compiled);

    public static TheoryData<string, string> CheapCommands()
    {
        var data = new TheoryData<string, string>();
        var root = RepoRoot();
        var pages = Directory.GetFiles(Path.Combine(root, "docs"), "*.md").Prepend(Path.Combine(root, "README.md"));
        foreach (var page in pages)
            foreach (var line in File.ReadAllLines(page))
            {
                if (line.Contains("xvfb-run", StringComparison.Ordinal)) continue;
                foreach (Match m in Command.Matches(line))
                {
                    var args = m.Groups["args"].Value.Trim();
                    bool cheap = Regex.IsMatch(args, @"(^| )--(headless|help)\b") && !Regex.IsMatch(args, @"\b[A-Z]{1,}\b|…|\[");
                    if (cheap) data.Add(Path.GetRelativePath(root, page), args);
                }
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(CheapCommands))]
    public void A_cheap_command_shown_in_the_docs_runs_and_exits_0(string page, string shown)
    {
        using var dir = new TempDirectory();
        var args = shown.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        // The page's data folder (/tmp/qc …) becomes one of this test's own.
        int at = args.IndexOf("--data-dir");
        if (at >= 0) args[at + 1] = dir.Path; else args.AddRange(["--data-dir", dir.Path]);

        var result = ProgramProcess.Run(args, timeoutSeconds: 120);

        Assert.True(result.ExitCode == 0, $"{page}: quickchange {shown} exited {result.ExitCode}\n{result.Stderr}");
    }

    [Fact]
    public void The_pages_show_cheap_commands_to_run()
    {
        // A change to how the pages write commands must not silently leave this test with nothing to run.
        Assert.Contains(CheapCommands(), row => (string)row[0] == Path.Combine("docs", "levels.md"));
    }

    [Fact]
    public void Every_page_in_docs_is_linked_from_the_README()
    {
        var root = RepoRoot();
        var readme = File.ReadAllText(Path.Combine(root, "README.md"));
        var unlinked = Directory.GetFiles(Path.Combine(root, "docs"), "*.md").Select(Path.GetFileName).Where(name => !readme.Contains($"](docs/{name})", StringComparison.Ordinal));
        Assert.Empty(unlinked);
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "QuickChange.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no QuickChange.slnx above " + AppContext.BaseDirectory);
    }
}
