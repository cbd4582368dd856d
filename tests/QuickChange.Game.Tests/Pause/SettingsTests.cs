/*
 * Checks that player settings survive a restart, fall back one by one when their stored value is
 * damaged, and put the window back only where it fits. The first test changes settings on the real
 * panel in a ScreenFixture, then starts a second game on a copy of the saved prefs.json. The
 * others need no UI, so they write preferences directly and start a HeadlessGame on a nearly empty
 * build. What links the launches is the preference store alone, so it must be filled before
 * PlayerSettings or WindowSettingsSync reads it.
 */
using QuickChange.Engine;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Flow;
using QuickChange.Game.Settings;
using QuickChange.Game.Tests.Screens;
using QuickChange.Game.Tests.Support;
using QuickChange.Game.UI.Pause;

namespace QuickChange.Game.Tests.Pause;

public sealed class SettingsTests
{
    private static PauseMenu Menu => PauseMenu.instance!;

    /// <summary>
    /// The panel is reached through the pause menu, so the game is paused while settings change.
    /// The level must be open and not yet paused.
    /// </summary>
    private static void OpenSettings(ScreenFixture f)
    {
        f.Tap(ScreenFixture.ButtonNamed(Menu.SceneObject, PauseCanvasBuilder.PauseButtonName));
        f.Tap(ScreenFixture.ButtonNamed(Menu.SceneObject, PauseCanvasBuilder.SettingsButtonName));
    }

    /// <summary>
    /// A row's value sits in a label named after the row, so "KeyHints" is read from
    /// "KeyHintsValue". Single() makes a missing or doubled label fail the test.
    /// </summary>
    private static string ValueShown(string rowName)
    {
        var labels = new List<Engine.UI.Label>();
        Menu.settingsPanel!.GetComponentsInChildren(labels, includeInactive: true);
        return labels.Single(l => l.Name == rowName + "Value").Text;
    }

    /// <summary>
    /// One scene with one object is enough to start the engine; settings are read from the engine's
    /// preferences, not from a scene.
    /// </summary>
    private static BuildSettings EmptyBuild()
    {
        var build = new BuildSettings();
        build.Add("Empty", scene => scene.CreateObject("Nothing"));
        return build;
    }

    [Fact]
    public void Settings_changed_on_the_panel_are_saved_apart_from_the_progress_and_restored_at_the_next_launch()
    {
        string dir;
        // The saved file is copied here, so the second launch does not depend on the fixture's own
        // directory after the fixture is disposed.
        var again = Directory.CreateTempSubdirectory("qc-settings-");
        using (var f = new ScreenFixture(ScreenFixture.Win).Open())
        {
            dir = f.DataDirectory;
            f.Engine.Prefs.SetInt(PreferenceKeys.Coins, 12);
            OpenSettings(f);
            Assert.Equal("Off", ValueShown("ReducedMotion"));
            Assert.Equal("On", ValueShown("KeyHints"));
            Assert.Equal("fast", ValueShown("AntiAliasing"));
            // Each tap moves a row by one step: ReducedMotion from Off to On, KeyHints from On to
            // Off, AntiAliasing from fast to best.
            foreach (var name in new[] { "ReducedMotionUp", "KeyHintsDown", "FullScreenUp", "AntiAliasingUp" })
                f.Tap(ScreenFixture.ButtonNamed(Menu.SceneObject, name));
            // Another owner's setting, reached through its owner's API.
            Assert.Equal("best", ValueShown("AntiAliasing"));
            Assert.Equal(Engine.Rendering.AntiAliasing.Best, f.Engine.AntiAliasing.Value);
            Assert.Equal("On", ValueShown("ReducedMotion"));
            Assert.Equal("Off", ValueShown("KeyHints"));
            Assert.Equal("On", ValueShown("FullScreen"));
            Assert.True(f.Engine.Screen.TakeFullScreenToggleRequest(), "full screen was not asked of the window");
            f.Game.Frames(1);
            // This stands for the player closing the game. The file is read only afterwards, so it
            // holds whatever shutdown has written.
            f.Engine.Dispose();
            var saved = File.ReadAllText(Path.Combine(dir, "prefs.json"));
            Assert.Contains("\"ReducedMotion\"", saved);
            // Only the settings' own keys were added beside the progress.
            Assert.Equal(12, f.Engine.Prefs.GetInt(PreferenceKeys.Coins));
            // No level was finished in this run, so any of these keys turning up would mean that
            // saving settings had touched the progress.
            foreach (var key in new[] { PreferenceKeys.Level, PreferenceKeys.Scene, PreferenceKeys.Tutorial })
                Assert.False(f.Engine.Prefs.HasKey(key), key);
            File.Copy(Path.Combine(dir, "prefs.json"), Path.Combine(again.FullName, "prefs.json"));
        }

        try
        {
            using var next = new HeadlessGame(EmptyBuild(), again.FullName);
            var settings = PlayerSettings.For(next.Engine);
            Assert.True(settings.ReducedMotion);
            Assert.False(settings.KeyHints);
            Assert.True(settings.FullScreen);
            Assert.Equal(Engine.Rendering.AntiAliasing.Best, next.Engine.AntiAliasing.Value);
        }
        finally { again.Delete(recursive: true); }
    }

    /// <summary>
    /// Each row spoils one key: text where a flag belongs, a flag of 7, a negative width, and a
    /// height stored as a fraction.
    /// </summary>
    [Theory]
    [InlineData(SettingKeys.ReducedMotion, "string", "\"yes\"")]
    [InlineData(SettingKeys.KeyHints, "int", "7")]
    [InlineData(SettingKeys.WindowWidth, "int", "-40")]
    [InlineData(SettingKeys.WindowHeight, "float", "960.5")]
    public void A_damaged_setting_is_warned_about_and_falls_back_to_its_default_with_nothing_else_lost(string key, string section, string storedJson)
    {
        var dir = Directory.CreateTempSubdirectory("qc-settings-").FullName;
        try
        {
            var sections = new Dictionary<string, Dictionary<string, string>>
            {
                ["int"] = new() { ["Coins"] = "33", ["KeyHints"] = "0", ["WindowX"] = "10", ["WindowY"] = "20", ["WindowWidth"] = "540", ["WindowHeight"] = "960" },
                ["float"] = new(),
                ["string"] = new(),
            };
            // The good value is taken out first, so the key exists in one section only. For
            // WindowHeight, "int" loses 960 and "float" gains 960.5.
            sections["int"].Remove(key);
            sections[section][key] = storedJson;
            // Values are pasted in as raw JSON, which is why a text value brings its own quotes.
            // The float section then reads {"WindowHeight": 960.5}.
            string Section(string name) => "{" + string.Join(",", sections[name].Select(p => $"\"{p.Key}\": {p.Value}")) + "}";
            File.WriteAllText(Path.Combine(dir, "prefs.json"), $"{{\"version\": 1, \"int\": {Section("int")}, \"float\": {Section("float")}, \"string\": {Section("string")}}}");
            using var game = new HeadlessGame(EmptyBuild(), dir);
            var settings = PlayerSettings.For(game.Engine);

            Assert.Contains(game.Log.Messages(), m => m.Contains($"Setting \"{key}\" holds a damaged value"));
            Assert.False(settings.ReducedMotion);
            // The file stores KeyHints as 0, so it reads false unless it is the damaged key; then
            // 7 is refused and the default, true, applies.
            Assert.Equal(key != SettingKeys.KeyHints ? false : true, settings.KeyHints);
            // The window counts only as a whole: one bad side drops the entire rectangle, while
            // damage to another key leaves it at 10, 20, 540, 960.
            Assert.Equal(key.StartsWith("Window") ? null : new DesktopRect(10, 20, 540, 960), settings.Window);
            Assert.Equal(33, game.Engine.Prefs.GetInt(PreferenceKeys.Coins));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The 540 by 960 window must lie wholly inside one monitor. At x 100 it ends at 640, within
    /// 1920. At 1500 it ends at 2040, across both monitors and inside neither. At 2000, y 100 it
    /// ends at 2540 and 1060, inside the second, which reaches 3200 and 1200. At -300 it starts
    /// left of both.
    /// </summary>
    [Theory]
    [InlineData(100, 50, true)]
    [InlineData(1500, 50, false)]   // runs off the right edge of the only monitor
    [InlineData(2000, 100, true)]   // wholly on the second monitor
    [InlineData(-300, 50, false)]
    public void The_saved_window_is_restored_only_when_it_fits_a_current_monitor(int x, int y, bool restored)
    {
        using var game = new HeadlessGame(EmptyBuild());
        game.Engine.Prefs.SetInt(SettingKeys.WindowX, x);
        game.Engine.Prefs.SetInt(SettingKeys.WindowY, y);
        game.Engine.Prefs.SetInt(SettingKeys.WindowWidth, 540);
        game.Engine.Prefs.SetInt(SettingKeys.WindowHeight, 960);
        game.Engine.Screen.Monitors.AddRange([new DesktopRect(0, 0, 1920, 1080), new DesktopRect(1920, 0, 1280, 1200)]);
        // The saved bounds and the monitor list are in place before the sync is attached and the
        // engine starts, so the fit is judged against them. The request is read one frame later.
        WindowSettingsSync.Attach(game.Engine);
        game.Engine.Start();
        game.Frames(1);

        var asked = game.Engine.Screen.TakeWindowBoundsRequest();
        Assert.Equal(restored ? new DesktopRect(x, y, 540, 960) : null, asked);
    }
}
