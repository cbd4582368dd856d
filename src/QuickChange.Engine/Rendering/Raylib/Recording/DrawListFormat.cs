namespace QuickChange.Engine.Rendering.Raylib.Recording;

/// <summary>
/// The header of a draw-list file: magic, version, then the window's size, the anti-aliasing the frames
/// were drawn with (byte: 0 off, 1 the smoothing pass, 2 multisampling) and the samples per pixel of multisampling.
/// </summary>
public static class DrawListFormat
{
    public const uint Magic = 0x4C444351; // "QCDL"
    public const int Version = 2;
}
