/*
 * Compares the names in GameEngine.FrameOrder with the numbered steps in docs/frame.md, so a step
 * added, dropped or moved in just one of them fails the test.
 */
using System.Text.RegularExpressions;

namespace QuickChange.Engine.Tests.Core;

/// <summary>The frame order is written once, in <see cref="GameEngine.FrameOrder"/>; the page that explains it must follow it.</summary>
public sealed class FrameOrderDocTests
{
    [Fact]
    public void The_frame_page_explains_every_step_of_the_frame_order_in_the_same_order()
    {
        var page = File.ReadAllText(Path.Combine(RepoRoot(), "docs", "frame.md"));
        // Takes the bold text that opens a numbered line; the lazy group ends at the first closing
        // pair of stars.
        var explained = Regex.Matches(page, @"^\s*\d+\. \*\*(.+?)\*\*", RegexOptions.Multiline).Select(m => m.Groups[1].Value);

        Assert.Equal(GameEngine.FrameOrder.Select(s => s.Name), explained);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "QuickChange.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no QuickChange.slnx above " + AppContext.BaseDirectory);
    }
}
