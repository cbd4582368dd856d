/*
 * Checks that UiFont.Validate accepts the default font, and that it returns false and logs an
 * error for a missing or malformed file.
 */
using QuickChange.Engine.UI;

namespace QuickChange.Engine.Tests.UI;

public sealed class FontTests
{
    [Fact]
    public void ShippedFont_IsPresentAndValid()
    {
        var log = new DebugLog();
        // The log's messages become the assertion text, so a failure tells why the font was
        // refused.
        Assert.True(UiFont.Default.Validate(log), string.Join("\n", log.Messages()));
    }

    [Fact]
    public void MissingOrCorruptFont_IsReportedAsAnError()
    {
        var log = new DebugLog();
        var dir = Directory.CreateTempSubdirectory("qc-font");
        try
        {
            var corrupt = Path.Combine(dir.FullName, "broken.ttf");
            // The extension is right and the content is not, so the check has to read the file.
            File.WriteAllText(corrupt, "<html>not a font</html>");

            Assert.False(new UiFont("Missing", Path.Combine(dir.FullName, "none.ttf")).Validate(log));
            Assert.False(new UiFont("Broken", corrupt).Validate(log));

            var errors = log.Tail().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
            Assert.Contains(errors, m => m.Contains("\"Missing\"") && m.Contains("does not exist"));
            Assert.Contains(errors, m => m.Contains("\"Broken\"") && m.Contains("not a TrueType"));
        }
        finally { dir.Delete(recursive: true); }
    }
}
