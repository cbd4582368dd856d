/*
 * Runs the published program through RunAsPlayer, which hides any installed .NET as far as the run
 * allows and starts it from a temporary working folder. One test plays two levels headless and
 * judges the run by its log and its event file; the other opens the window under xvfb-run and
 * judges the screenshot. The build comes from the shared collection fixture, so it is not
 * published again for each test.
 */
using System.Diagnostics;
using QuickChange.Sdks.Social;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Release;

/// <summary>The published linux-x64 build run the way a player runs it: from its own folder, with no .NET installed.</summary>
[Collection(PublishedBuildCollection.Name)]
public sealed class PublishedBuildTests(PublishedBuild build, ITestOutputHelper output)
{
    [Fact]
    public void From_a_folder_outside_the_checkout_with_no_dotnet_it_plays_two_levels_headless()
    {
        output.WriteLine($"published folder {build.Folder}: {build.SizeInBytes / 1e6:0.0} MB");
        using var dir = new TempDirectory();

        var run = RunAsPlayer(dir, ["--headless", "--autoplay", "--levels", "2", "--data-dir", dir.File("data")]);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var log = File.ReadAllText(dir.File(Path.Combine("data", "player.log")));
        Assert.StartsWith($"{Engine.ProductVersion.Banner} (linux-x64, .NET ", log);
        // Only the first log line is searched, as the build is described there.
        Assert.Contains(", published)", log.Split('\n')[0]);
        Assert.DoesNotContain("Error:", log);
        var events = AppEventLine.ReadAll(dir.File(Path.Combine("data", AppEventFile.FileName)));
        // Failed levels count as well: the test asks that levels are played to an end, not that
        // autoplay wins them.
        int finished = events.Count(e => e.Name is "Level Completed" or "Level Failed");
        Assert.True(finished >= 2, $"{finished} levels finished:\n{log}");
    }

    [Fact]
    public void From_a_folder_outside_the_checkout_with_no_dotnet_it_opens_its_window_under_xvfb()
    {
        var xvfb = ProgramProcess.FindOnPath("xvfb-run");
        if (xvfb is null) { output.WriteLine("Skipped: xvfb-run is not installed"); return; }
        using var dir = new TempDirectory();
        var shot = dir.File("shot.png");

        var run = RunAsPlayer(dir, ["--screenshot", shot, "--at", "2", "--data-dir", dir.File("data")], wrapper: xvfb);

        Assert.True(run.ExitCode == 0, run.Stdout + run.Stderr);
        var image = PngImage.Load(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // A higher bar than "not blank": a window with a plain background and a few flat shapes
        // would still fail.
        Assert.True(image.DistinctColours() > 20, "the published window drew a nearly flat picture");
    }

    /// <summary>Starts the published program from another working folder, with no .NET to be found (xvfb-run needs the system's PATH, which holds dotnet here).</summary>
    private ProgramProcess.Result RunAsPlayer(TempDirectory dir, string[] args, string? wrapper = null)
    {
        // Stays empty, so used as the whole PATH it offers no dotnet command.
        var noDotnet = Directory.CreateDirectory(dir.File("bin")).FullName;
        var start = ProgramProcess.StartInfo(build.Program, args, wrapper);
        // The program has to find its content from its own location, since the working folder
        // holds none of it.
        start.WorkingDirectory = dir.Path;
        // Names a folder that is never made, so a build that still needed an installed runtime
        // would not find one through this variable.
        start.Environment["DOTNET_ROOT"] = dir.File("no-dotnet-here");
        if (wrapper is null) start.Environment["PATH"] = noDotnet;
        return ProgramProcess.Checked(ProgramProcess.RunUnchecked(start, args, timeoutSeconds: 180), args);
    }
}
