using QuickChange.Engine;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Program;

/// <summary>What tells a player (and a bug report) which build this is, and the picture a desktop shows for it.</summary>
[Collection(Release.PublishedBuildCollection.Name)]
public sealed class VersionAndIconTests(ITestOutputHelper output)
{
    [Fact]
    public void The_version_option_the_window_title_and_the_first_log_line_name_the_same_build_and_the_window_wears_the_icon_files()
    {
        var version = ProgramProcess.Run(["--version"]);
        Assert.True(version.ExitCode == 0, version.Stderr);
        var banner = version.Stdout.Trim();
        Assert.Matches(@"^Quick Change \d+\.\d+\.\d+$", banner);
        // The one place the build sets it is the one every assembly of this commit carries.
        Assert.Equal(ProductVersion.Banner, banner);

        if (XvfbWindow.Missing() is { } why) { output.WriteLine("Skipped the window: " + why); return; }
        using var dir = new TempDirectory();
        var icons = ProgramProcess.Run(["--write-icons", dir.File("icons")]);
        Assert.True(icons.ExitCode == 0, icons.Stderr);

        var seen = XvfbWindow.Run(ProgramProcess.PublishedProgram, ["--data-dir", dir.Path, "--seconds", "2"]);

        Assert.True(seen.Run.ExitCode == 0, seen.Run.Stdout + seen.Run.Stderr);
        Assert.Equal(banner, seen.Title);
        Assert.Equal(banner, seen.WmClass);
        Assert.StartsWith(banner + " (linux-x64, .NET ", File.ReadLines(dir.File("player.log")).First());

        // _NET_WM_ICON: width, height, then ARGB pixels, for each size handed over; the first is 32x32.
        var file = PngImage.Load(dir.File(Path.Combine("icons", "32x32", "apps", "quickchange.png")));
        Assert.True(seen.Icon.Length >= 2 + 32 * 32, $"the window has no icon ({seen.Icon.Length} values)");
        Assert.Equal((32L, 32L), (seen.Icon[0], seen.Icon[1]));
        for (int i = 0; i < 32 * 32; i++)
        {
            var p = file.Pixels.AsSpan(i * 4, 4);
            long argb = (long)p[3] << 24 | (long)p[0] << 16 | (long)p[1] << 8 | p[2];
            Assert.True(argb == seen.Icon[2 + i], $"icon pixel {i % 32},{i / 32}: the window has {seen.Icon[2 + i]:X8}, the file {argb:X8}");
        }
    }
}
