using System.Runtime.CompilerServices;
using QuickChange.Engine;

namespace QuickChange.Game.Settings;

/// <summary>
/// The player's own settings (full screen, the window's place, reduced motion, key hints), read from
/// the preferences once per engine and written back on every change. A stored value that is damaged
/// (another kind, or out of range) is reported once as a warning and the default is used; the stored
/// value stays as it is until the player changes that setting.
/// </summary>
public sealed class PlayerSettings
{
    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 16384;
    public const int MaxWindowOffset = 100_000;

    private static readonly ConditionalWeakTable<GameEngine, PlayerSettings> ByEngine = new();

    private readonly GameEngine _engine;
    private bool _fullScreen;
    private bool _reducedMotion;
    private bool _keyHints;

    private PlayerSettings(GameEngine engine)
    {
        _engine = engine;
        _fullScreen = ReadFlag(SettingKeys.Fullscreen, false);
        _reducedMotion = ReadFlag(SettingKeys.ReducedMotion, false);
        _keyHints = ReadFlag(SettingKeys.KeyHints, true);
        Window = ReadWindow();
    }

    /// <summary>The settings of <paramref name="engine"/>, read from its preferences on first use.</summary>
    public static PlayerSettings For(GameEngine engine) => ByEngine.GetValue(engine, static e => new PlayerSettings(e));

    /// <summary>Raised after any setting changed.</summary>
    public event Action? Changed;

    public bool FullScreen
    {
        get => _fullScreen;
        set { if (value != _fullScreen) { _fullScreen = value; WriteFlag(SettingKeys.Fullscreen, value); } }
    }

    /// <summary>No screen shake and calmer confetti.</summary>
    public bool ReducedMotion
    {
        get => _reducedMotion;
        set { if (value != _reducedMotion) { _reducedMotion = value; WriteFlag(SettingKeys.ReducedMotion, value); } }
    }

    /// <summary>Digits on the outfit buttons and the Space/Enter mark on the primary control.</summary>
    public bool KeyHints
    {
        get => _keyHints;
        set { if (value != _keyHints) { _keyHints = value; WriteFlag(SettingKeys.KeyHints, value); } }
    }

    /// <summary>The window's last place and size, or null when none is stored (or a part of it is damaged).</summary>
    public DesktopRect? Window { get; private set; }

    public void RecordWindow(DesktopRect bounds)
    {
        if (Window == bounds) return;
        Window = bounds;
        var prefs = _engine.Prefs;
        prefs.SetInt(SettingKeys.WindowX, bounds.X);
        prefs.SetInt(SettingKeys.WindowY, bounds.Y);
        prefs.SetInt(SettingKeys.WindowWidth, bounds.Width);
        prefs.SetInt(SettingKeys.WindowHeight, bounds.Height);
        Changed?.Invoke();
    }

    private void WriteFlag(string key, bool value)
    {
        _engine.Prefs.SetInt(key, value ? 1 : 0);
        Changed?.Invoke();
    }

    private bool ReadFlag(string key, bool fallback)
    {
        int value = ReadInt(key, fallback ? 1 : 0, 0, 1, out _);
        return value == 1;
    }

    private DesktopRect? ReadWindow()
    {
        int x = ReadInt(SettingKeys.WindowX, 0, -MaxWindowOffset, MaxWindowOffset, out bool hasX);
        int y = ReadInt(SettingKeys.WindowY, 0, -MaxWindowOffset, MaxWindowOffset, out bool hasY);
        int w = ReadInt(SettingKeys.WindowWidth, 0, MinWindowSide, MaxWindowSide, out bool hasW);
        int h = ReadInt(SettingKeys.WindowHeight, 0, MinWindowSide, MaxWindowSide, out bool hasH);
        return hasX && hasY && hasW && hasH ? new DesktopRect(x, y, w, h) : null;
    }

    /// <summary>The stored integer when it is one and in range; otherwise a warning (if something was stored) and the fallback.</summary>
    private int ReadInt(string key, int fallback, int min, int max, out bool valid)
    {
        var prefs = _engine.Prefs;
        valid = false;
        if (!prefs.HasKey(key)) return fallback;
        if (prefs.TryGetInt(key, out int value) && value >= min && value <= max)
        {
            valid = true;
            return value;
        }
        string stored = prefs.TryGetInt(key, out int number) ? number.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : prefs.TryGetFloat(key, out float f) ? f.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "\"" + Shorten(prefs.GetString(key)) + "\"";
        _engine.Log.Warning($"Setting \"{key}\" holds a damaged value ({stored}, expected a whole number from {min} to {max}); using the default");
        return fallback;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
