/*
 * Checks that the audio settings survive a restart, that bad values on disk or from a caller end
 * up usable, and that an unknown sound is harmless. The storage tests share a data folder between
 * two steps: one writes preferences, then a newly started engine reads them back.
 */
using QuickChange.Engine.Audio;
using QuickChange.Engine.Storage;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Audio;

public sealed class AudioSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name gives each its own folder,
    /// which Dispose deletes.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qc-audio-" + Guid.NewGuid().ToString("N"));

    public AudioSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Volumes_and_mute_are_saved_with_the_frame_and_restored_at_the_next_start()
    {
        // The first engine runs a frame so the settings are saved, and is disposed before the
        // second opens the same folder.
        using (var h = new CoreHarness(dataDirectory: _dir).Started())
        {
            var s = h.Engine.Audio.Settings;
            s.MusicVolume = 0.3f;
            s.EffectsVolume = 0.7f;
            s.Muted = true;
            h.Frames(1);
        }
        using var again = new CoreHarness(dataDirectory: _dir).Started();
        var restored = again.Engine.Audio.Settings;
        Assert.Equal((0.3f, 0.7f, true), (restored.MusicVolume, restored.EffectsVolume, restored.Muted));
        Assert.Equal(0.3f, again.Engine.Prefs.GetFloat(AudioSettings.MusicVolumeKey));
        Assert.Equal(1, again.Engine.Prefs.GetInt(AudioSettings.MutedKey));
    }

    [Fact]
    public void Damaged_saved_values_are_reported_and_defaulted_and_nothing_else_is_lost()
    {
        // Each value is bad in its own way: 7.5 is outside 0 to 1, "loud" is text where a number
        // belongs, and 3 is neither 0 nor 1. "Level" is a valid bystander that must survive.
        var prefs = new PreferenceStore(new DebugLog(), _dir);
        prefs.SetFloat(AudioSettings.MusicVolumeKey, 7.5f);
        prefs.SetString(AudioSettings.EffectsVolumeKey, "loud");
        prefs.SetInt(AudioSettings.MutedKey, 3);
        prefs.SetInt("Level", 4);
        prefs.Save();

        using var h = new CoreHarness(dataDirectory: _dir).Started();
        var s = h.Engine.Audio.Settings;
        Assert.Equal((AudioSettings.DefaultMusicVolume, AudioSettings.DefaultEffectsVolume, false), (s.MusicVolume, s.EffectsVolume, s.Muted));
        var warnings = h.Log.Tail().Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, m => m.Contains("\"MusicVolume\""));
        Assert.Contains(warnings, m => m.Contains("\"EffectsVolume\""));
        Assert.Contains(warnings, m => m.Contains("\"Muted\""));
        Assert.Equal(4, h.Engine.Prefs.GetInt("Level"));
    }

    /// <summary>
    /// NaN needs its own case because it compares false with both bounds; it must become 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void A_volume_set_out_of_range_is_held_to_0_to_1(float set, float expected)
    {
        using var h = new CoreHarness().Started();
        h.Engine.Audio.Settings.EffectsVolume = set;
        Assert.Equal(expected, h.Engine.Audio.Settings.EffectsVolume);
    }

    [Fact]
    public void An_unknown_sound_name_is_reported_once_and_plays_nothing()
    {
        using var h = new CoreHarness().Started();
        var played = (HeadlessAudioBackend)h.Engine.Audio.Backend;
        h.Engine.Audio.Play("no.such.sound");
        h.Engine.Audio.Play("no.such.sound");
        Assert.Empty(played.Played);
        // Two plays of the same name must leave exactly one message that quotes it.
        Assert.Single(h.Log.Messages(), m => m.Contains("\"no.such.sound\""));
    }
}
