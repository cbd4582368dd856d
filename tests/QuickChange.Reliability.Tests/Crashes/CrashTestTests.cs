/*
 * Crashes the real program on purpose, checks the report it leaves, then plays a level on the same
 * data folder. Sharing that folder is what lets the second run show that the earlier progress
 * survived.
 */
using QuickChange.Reliability.Tests.Support;
using QuickChange.Tests.Support;

namespace QuickChange.Reliability.Tests.Crashes;

/// <summary><c>--crash-test</c> really crashes the program; the crash reporter must leave a report, and the next launch must play on.</summary>
public sealed class CrashTestTests
{
    [Fact]
    public void A_crash_leaves_a_report_with_the_stack_and_the_last_log_lines_and_the_next_launch_plays()
    {
        using var data = new GameData();
        // Seeds known progress, so a loss after the crash would show as fewer than 75 coins or a
        // level below 3.
        data.WritePrefs(GameData.PrefsJson(""" "Coins": 75, "Level": 3, "Scene": 1, "Tutorial": 1 """));

        // The listed error texts are declared as expected because this run is meant to fail.
        var crash = ProgramProcess.Run(["--headless", "--autoplay", "--crash-test", "--data-dir", data.Path], timeoutSeconds: 120,
                                       expectErrors: ["Unhandled exception: QuickChange.Diagnostics.CrashTestException", "A crash report was written"]);

        Assert.NotEqual(0, crash.ExitCode);
        var report = File.ReadAllText(Assert.Single(Directory.GetFiles(data.CrashesPath, "crash-*.txt")));
        // Line endings are normalised so that the version line matches on any platform.
        Assert.Contains($"Version: {Engine.ProductVersion.Number}\n", report.ReplaceLineEndings("\n"));
        Assert.Contains("CrashTestException: Crash test: an exception thrown on purpose by --crash-test", report);
        Assert.Contains("at QuickChange.Diagnostics.CrashTestHooks.OnFrameEnd", report);
        Assert.Contains("debug-log lines:", report);
        Assert.Contains("Opening scene \"Level1\" (build index 2)", report);
        Assert.Contains("Crash test: throwing on purpose", report);
        Assert.Contains($"A crash report was written to", data.Log);

        var next = PlayRun.Autoplay(data, levels: 1);

        PlayRun.AssertClean(next);
        PlayRun.AssertPlayed(data, 1);
        // At least, rather than exactly, because the level played after the crash may add coins.
        Assert.True(data.PrefInt("Coins") >= 75, "coins saved before the crash were lost");
        Assert.True(data.PrefInt("Level") >= 3, "progress saved before the crash was lost");
        // Still a single report, so the second launch did not write one of its own.
        Assert.Single(Directory.GetFiles(data.CrashesPath, "crash-*.txt"));
    }
}
