using QuickChange.Engine.Storage;

namespace QuickChange.Engine.Audio;

/// <summary>
/// The player's sound settings: music and effects volumes (0–1) and mute, read from the preferences at
/// start and written back whenever they change (the engine saves changed preferences at the end of the
/// frame). A settings panel or pause menu reads and sets these and nothing else. A damaged or
/// out-of-range saved value is reported once and replaced by its default; no other key is touched.
/// </summary>
public sealed class AudioSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string MutedKey = "Muted";
    public const float DefaultMusicVolume = 0.6f;
    public const float DefaultEffectsVolume = 0.8f;

    private readonly PreferenceStore _prefs;
    private readonly DebugLog _log;
    private float _music = DefaultMusicVolume;
    private float _effects = DefaultEffectsVolume;
    private bool _muted;
    private float _master = 1f;

    internal AudioSettings(PreferenceStore prefs, DebugLog log)
    {
        _prefs = prefs;
        _log = log;
    }

    /// <summary>Raised after any setting changed, so the mixer and any panel showing them follow.</summary>
    public event Action? Changed;

    public float MusicVolume
    {
        get => _music;
        set { _music = Clamp01(value); _prefs.SetFloat(MusicVolumeKey, _music); Changed?.Invoke(); }
    }

    public float EffectsVolume
    {
        get => _effects;
        set { _effects = Clamp01(value); _prefs.SetFloat(EffectsVolumeKey, _effects); Changed?.Invoke(); }
    }

    public bool Muted
    {
        get => _muted;
        set { _muted = value; _prefs.SetInt(MutedKey, value ? 1 : 0); Changed?.Invoke(); }
    }

    /// <summary>Scales everything; kept for the session only (the saved settings are the two buses and mute).</summary>
    public float MasterVolume
    {
        get => _master;
        set { _master = Clamp01(value); Changed?.Invoke(); }
    }

    public void ToggleMute() => Muted = !Muted;

    /// <summary>Reads the saved values, warning about and defaulting any that are damaged.</summary>
    internal void Load()
    {
        _music = ReadVolume(MusicVolumeKey, DefaultMusicVolume);
        _effects = ReadVolume(EffectsVolumeKey, DefaultEffectsVolume);
        _muted = ReadMuted();
        Changed?.Invoke();
    }

    private float ReadVolume(string key, float fallback)
    {
        if (!_prefs.HasKey(key)) return fallback;
        if (_prefs.TryGetFloat(key, out var v) && float.IsFinite(v) && v is >= 0f and <= 1f) return v;
        // A whole number 0 or 1 written by hand is still a volume.
        if (_prefs.TryGetInt(key, out var whole) && whole is 0 or 1) return whole;
        _log.Warning($"The saved setting \"{key}\" is not a volume from 0 to 1; using {fallback.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return fallback;
    }

    private bool ReadMuted()
    {
        if (!_prefs.HasKey(MutedKey)) return false;
        if (_prefs.TryGetInt(MutedKey, out var v) && v is 0 or 1) return v == 1;
        _log.Warning($"The saved setting \"{MutedKey}\" is not 0 or 1; sound stays on");
        return false;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
