using System.Diagnostics;
using QuickChange.Reliability.Tests.Support;
using QuickChange.Tests.Support;

namespace QuickChange.Reliability.Tests.Crashes;

/// <summary>
/// The runtime's diagnostic endpoints (a socket and two debugger pipes in the temporary folder) are off
/// in the shipped program, so a killed run leaves none behind; DOTNET_EnableDiagnostics=1 turns them on.
/// </summary>
public sealed class DiagnosticEndpointTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData("1", 3)]
    public async Task A_killed_run_leaves_its_diagnostic_endpoints_only_when_they_were_asked_for(string? enable, int expected)
    {
        using var data = new GameData();
        using var temp = new TempDirectory();
        var environment = new Dictionary<string, string?> { ["TMPDIR"] = temp.Path, ["DOTNET_EnableDiagnostics"] = enable };
        using var child = new Process { StartInfo = ProgramProcess.StartInfo(["--headless", "--report-saves", "--seconds", "100000", "--data-dir", data.Path], environment: environment) };
        child.Start();
        // Once a save is announced, start-up is long over.
        var deadline = Stopwatch.StartNew();
        while (await child.StandardOutput.ReadLineAsync() is { } line && !line.StartsWith("saved ", StringComparison.Ordinal))
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(30), "no save announced");
        child.Kill();
        await child.WaitForExitAsync();

        var left = Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName)
            .Where(n => n!.StartsWith("dotnet-diagnostic-", StringComparison.Ordinal) || n.StartsWith("clr-debug-pipe-", StringComparison.Ordinal)).ToList();
        Assert.True(left.Count == expected, $"left behind: {string.Join(", ", left)}");
    }
}
