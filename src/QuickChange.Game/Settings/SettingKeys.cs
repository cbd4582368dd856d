namespace QuickChange.Game.Settings;

/// <summary>
/// The preference keys of the player's settings. They sit beside the progress keys in the same store
/// and never touch them.
/// </summary>
public static class SettingKeys
{
    public const string Fullscreen = "Fullscreen";
    public const string WindowX = "WindowX";
    public const string WindowY = "WindowY";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    public const string ReducedMotion = "ReducedMotion";
    public const string KeyHints = "KeyHints";
}
