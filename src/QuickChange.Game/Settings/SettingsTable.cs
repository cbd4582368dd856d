using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Settings;

/// <summary>
/// The rows of the settings panel, top to bottom. A setting owned elsewhere (sound, picture quality)
/// joins the panel with one row here, reaching its value through its owner's API.
/// </summary>
public static class SettingsTable
{
    public static readonly IReadOnlyList<SettingRow> Rows =
    [
        new ToggleRow("FullScreen", "Full screen", e => PlayerSettings.For(e).FullScreen, (e, on) =>
        {
            PlayerSettings.For(e).FullScreen = on;
            e.Screen.RequestFullScreen(on);
        }),
        new ToggleRow("ReducedMotion", "Reduced motion", e => PlayerSettings.For(e).ReducedMotion, (e, on) => PlayerSettings.For(e).ReducedMotion = on),
        new ToggleRow("KeyHints", "Key hints", e => PlayerSettings.For(e).KeyHints, (e, on) => PlayerSettings.For(e).KeyHints = on),
        new ToggleRow("Sound", "Sound (M)", e => !e.Audio.Settings.Muted, (e, on) => e.Audio.Settings.Muted = !on),
        new LevelRow("MusicVolume", "Music", e => e.Audio.Settings.MusicVolume, (e, v) => e.Audio.Settings.MusicVolume = v),
        new LevelRow("EffectsVolume", "Effects", e => e.Audio.Settings.EffectsVolume, (e, v) => e.Audio.Settings.EffectsVolume = v),
        new ChoiceRow("AntiAliasing", "Smooth edges", ["off", "fast", "best"], e => AntiAliasingSetting.ToText(e.AntiAliasing.Value),
            (e, text) => { if (AntiAliasingSetting.TryParse(text, out var mode)) e.AntiAliasing.Set(mode); }),
    ];
}
