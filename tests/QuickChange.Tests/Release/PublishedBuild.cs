using System.Diagnostics;
using QuickChange.Tests.Support;

namespace QuickChange.Tests.Release;

/// <summary>
/// The player's linux-x64 build, made once for the tests that need it by the documented command
/// (<c>build/publish.sh linux-x64</c>) into a folder outside the checkout — or, when
/// <see cref="ProgramProcess.ProgramVariable"/> names a published program already, that one's folder.
/// </summary>
public sealed class PublishedBuild : IDisposable
{
    private readonly string? _madeHere;

    public PublishedBuild()
    {
        if (ProgramProcess.PublishedProgram is { } named)
        {
            Folder = Path.GetDirectoryName(named)!;
            return;
        }
        _madeHere = Path.Combine(Path.GetTempPath(), "qc-release-" + Guid.NewGuid().ToString("N"));
        // At low priority: the publish compiles for a while, and the window tests beside it keep their pace.
        var info = new ProcessStartInfo("nice") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-n", "10", "bash", Path.Combine(RepoRoot, "build", "publish.sh"), "linux-x64", "--out", _madeHere }) info.ArgumentList.Add(a);
        PublishRun = ProgramProcess.RunUnchecked(info, ["publish"], timeoutSeconds: 600);
        if (PublishRun.ExitCode != 0) throw new InvalidOperationException($"build/publish.sh failed:\n{PublishRun.Stdout}\n{PublishRun.Stderr}");
        Folder = Path.Combine(_madeHere, "quickchange-linux-x64");
    }

    /// <summary>The published folder: the program, its runtime, raylib, the content, the icons and install.sh.</summary>
    public string Folder { get; }

    public string Program => Path.Combine(Folder, "quickchange");

    /// <summary>The publish script's run, when the build was made here.</summary>
    public ProgramProcess.Result? PublishRun { get; }

    public long SizeInBytes => Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);

    public static string RepoRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "QuickChange.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("the checkout holding these tests was not found");
        }
    }

    public void Dispose()
    {
        if (_madeHere is null) return;
        try { Directory.Delete(_madeHere, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// The published build's tests and the desktop-window tests run one after another: each window draws with
/// the software renderer, and several at once would slow the other window tests past their timings.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PublishedBuildCollection : ICollectionFixture<PublishedBuild>
{
    public const string Name = "published build and desktop windows";
}
