/*
 * Checks how the anti-aliasing choice is read from saved preferences, changed while running and
 * kept across restarts. Tests write or read the preferences with their own store on a temporary
 * folder, and start an engine on that same folder. One side must therefore have saved before the
 * other loads.
 */
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Storage;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Rendering;

public sealed class AntiAliasingSettingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no row sees another row's preferences.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qc-aa-" + Guid.NewGuid().ToString("N"));

    public AntiAliasingSettingTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, AntiAliasing.Fast, false)]
    [InlineData("off", AntiAliasing.Off, false)]
    [InlineData("fast", AntiAliasing.Fast, false)]
    [InlineData("best", AntiAliasing.Best, false)]
    [InlineData("Best", AntiAliasing.Fast, true)]
    [InlineData("4x", AntiAliasing.Fast, true)]
    [InlineData("", AntiAliasing.Fast, true)]
    public void A_saved_choice_is_read_at_start_and_a_damaged_one_warns_and_falls_back_keeping_the_rest(string? saved, AntiAliasing expected, bool warns)
    {
        var prefs = new PreferenceStore(new DebugLog(), _dir);
        prefs.SetInt("Coins", 42);
        // A null row leaves the key out: a missing choice gives Fast silently, while an unknown
        // one, even "Best" with a capital, gives Fast with a warning.
        if (saved is not null) prefs.SetString(AntiAliasingSetting.Key, saved);
        Assert.True(prefs.Save());

        using var h = new CoreHarness(dataDirectory: _dir).Started();

        Assert.Equal(expected, h.Engine.AntiAliasing.Value);
        Assert.Equal(warns, h.Log.Tail().Any(e => e.Level == LogLevel.Warning && e.Message.Contains("anti-aliasing setting")));
        Assert.Equal(42, h.Engine.Prefs.GetInt("Coins"));
        Assert.Equal(0, h.Log.ErrorCount);
    }

    [Fact]
    public void A_choice_applies_at_once_and_survives_a_restart_while_a_command_line_override_is_not_saved()
    {
        // The block disposes the first engine before the folder is read again.
        using (var h = new CoreHarness(dataDirectory: _dir).Started())
        {
            h.Engine.AntiAliasing.Set(AntiAliasing.Best);
            Assert.Equal(AntiAliasing.Best, h.Engine.AntiAliasing.Value);
            h.Frames(1);
            // The override is the last value in effect before shutdown, so saving the effective
            // value would store "off" and fail the check for "best" below.
            h.Engine.AntiAliasing.Override(AntiAliasing.Off);
            Assert.Equal(AntiAliasing.Off, h.Engine.AntiAliasing.Value);
            h.Frames(1);
        }
        var prefs = new PreferenceStore(new DebugLog(), _dir);
        Assert.Equal("best", prefs.GetString(AntiAliasingSetting.Key));
        using var again = new CoreHarness(dataDirectory: _dir).Started();
        Assert.Equal(AntiAliasing.Best, again.Engine.AntiAliasing.Value);
    }
}
