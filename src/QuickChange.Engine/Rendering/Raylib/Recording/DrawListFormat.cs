namespace QuickChange.Engine.Rendering.Raylib.Recording;

/// <summary>The header of a draw-list file: magic, version, then the window's size and multisampling.</summary>
public static class DrawListFormat
{
    public const uint Magic = 0x4C444351; // "QCDL"
    public const int Version = 1;
}
