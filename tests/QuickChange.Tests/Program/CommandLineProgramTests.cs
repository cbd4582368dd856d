/*
 * Starts the built program as a process of its own and checks what a user can see: the exit code,
 * the printed text and the files in the data directory. The codes expected are 0 for a good run, 2
 * for a refused command line and 3 when no window can be opened. Runs that touch saved data get a
 * temporary directory, so the player.log read afterwards belongs to that run alone.
 */
using QuickChange.Engine.Storage;
using QuickChange.Tests.Support;

namespace QuickChange.Tests.Program;

public sealed class CommandLineProgramTests
{
    /// <summary>
    /// Null entries for the X11 and Wayland variables, so that the result does not hang on the
    /// desktop the tests run from. Tests that need other variables copy this shared dictionary and
    /// change the copy.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var result = ProgramProcess.Run(["--help"]);
        Assert.Equal(0, result.ExitCode);
        // The options the program itself prints, one a line, against every player-facing row of the table.
        var listed = result.Stdout.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("--", StringComparison.Ordinal)).Select(l => l.Split(' ')[0]);
        // Compares the two as sequences, so a help text that lists the options in another order
        // than the table fails as well.
        Assert.Equal(CommandLine.Options.Where(o => !o.Harness).Select(o => o.Name), listed);
    }

    [Fact]
    public void A_headless_run_of_30_seconds_exits_0_and_leaves_the_player_log()
    {
        using var dir = new TempDirectory();
        var result = ProgramProcess.Run(["--headless", "--seconds", "30", "--data-dir", dir.Path, "--seed", "7"], environment: NoDisplay);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var log = File.ReadAllText(dir.File("player.log"));
        Assert.Contains("Opening scene \"Boot\" (build index 0)", log);
        // Virtual time advances 60 frames a second, so 30 s must give exactly 1800 frames however
        // long the run really takes.
        Assert.Contains("after 30 s of virtual time (1800 frames)", log);
        Assert.DoesNotContain("Error:", log);
    }

    [Theory]
    [InlineData("C.UTF-8")]
    [InlineData("de_DE.UTF-8")] // a decimal comma
    [InlineData("tr_TR.UTF-8")] // its own casing of i
    public void The_log_reads_the_same_under_any_locale(string locale)
    {
        using var dir = new TempDirectory();
        // LC_ALL overrides LANG and the single LC_ settings, so the child gets this locale
        // whatever it inherits.
        var environment = new Dictionary<string, string?>(NoDisplay) { ["LANG"] = locale, ["LC_ALL"] = locale };
        var result = ProgramProcess.Run(["--headless", "--seconds", "1.5", "--data-dir", dir.Path], environment: environment);

        Assert.True(result.ExitCode == 0, result.Stderr);
        // The decimal point is the thing to watch: formatted by German rules the same number would
        // read "1,5". The 90 frames are 1.5 × 60.
        Assert.Contains("Headless run ended after 1.5 s of virtual time (90 frames)", File.ReadAllText(dir.File("player.log")));
    }

    [Fact]
    public void A_headless_perf_report_logs_the_start_line_and_the_memory_at_exit()
    {
        using var dir = new TempDirectory();
        var result = ProgramProcess.Run(["--headless", "--perf-report", "--seconds", "2", "--data-dir", dir.Path], environment: NoDisplay);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var lines = File.ReadAllLines(dir.File("player.log"));
        int start = Array.FindIndex(lines, l => l.Contains("Perf: engine made") && l.Contains("ms after the process started"));
        int firstScene = Array.FindIndex(lines, l => l.Contains("Opening scene \"Boot\""));
        int exit = Array.FindIndex(lines, l => l.Contains("Perf: memory at exit: resident"));
        // FindIndex gives -1 for a missing line, which would pass as "before the first scene"
        // without the check for zero or more. A missing scene line fails here too, as no index
        // from 0 up is below -1.
        Assert.True(start >= 0 && start < firstScene, "no start line before the first scene");
        Assert.True(exit > firstScene, "no memory line at exit");
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4711")] // names an X server that is not there: the window library would crash natively
    public void Without_a_display_the_window_mode_explains_itself_and_exits_non_zero(string? display)
    {
        using var dir = new TempDirectory();
        var environment = new Dictionary<string, string?>(NoDisplay) { ["DISPLAY"] = display };
        var result = ProgramProcess.Run(["--data-dir", dir.Path], environment: environment);

        Assert.Equal(3, result.ExitCode);
        // The commands it names work where it runs: the published program, or the source tree's run command.
        string command = ProgramProcess.PublishedProgram ?? "dotnet run --project src/QuickChange -c Release --";
        Assert.Contains($"{command} --headless", result.Stderr);
        Assert.Contains($"xvfb-run -a {command}", result.Stderr);
        Assert.DoesNotContain("Unhandled exception", result.Stderr);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "soon")]
    [InlineData("--seconds", "-3")]
    [InlineData("--seed")]
    [InlineData("--data-dir")]
    [InlineData("--render-bench", "--frames", "0")]
    [InlineData("--frame-delta", "1")]
    [InlineData("--record")]
    [InlineData("--scene", "--autoplay", "--headless", "--levels", "1")]
    public void A_bad_option_prints_the_usage_and_exits_2(params string[] args)
    {
        using var dir = new TempDirectory();
        // The data directory goes last on purpose: after a bare "--seed" the next word is
        // "--data-dir", which must be refused as a value and not taken for one.
        var result = ProgramProcess.Run([.. args, "--data-dir", dir.Path], environment: NoDisplay);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage: quickchange", result.Stderr);
        // A refused command line must stop the program before it writes anything, even its log.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void Reset_forgets_saved_progress_including_the_backup_copy()
    {
        using var dir = new TempDirectory();
        var prefs = new PreferenceStore(new Engine.DebugLog(), dir.Path);
        // Saves twice with different values, so that a backup of the first save can lie beside the
        // current file when the reset runs.
        prefs.SetInt("Coins", 500);
        prefs.Save();
        prefs.SetInt("Coins", 600);
        prefs.Save();

        var result = ProgramProcess.Run(["--headless", "--reset", "--seconds", "1", "--data-dir", dir.Path], environment: NoDisplay);

        Assert.True(result.ExitCode == 0, result.Stderr);
        // A new store is opened because the one above still holds its own values in memory and
        // would not show what the other process did to the files.
        Assert.False(new PreferenceStore(new Engine.DebugLog(), dir.Path).HasKey("Coins"));
        foreach (var file in Directory.GetFiles(dir.Path, "prefs.json*"))
            Assert.DoesNotContain("Coins", File.ReadAllText(file));
        Assert.Contains("Saved progress was reset", File.ReadAllText(dir.File("player.log")));
    }
}
