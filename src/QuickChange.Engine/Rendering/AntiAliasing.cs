namespace QuickChange.Engine.Rendering;

/// <summary>How the window smooths the 3D world's edges. The UI is drawn at full resolution after it either way.</summary>
public enum AntiAliasing
{
    /// <summary>Jagged edges, the cheapest frame.</summary>
    Off,

    /// <summary>A post-process pass that blends across the edges it finds in the finished picture: about the cost of one more full-screen quad.</summary>
    Fast,

    /// <summary>Multisampling: every pixel on an edge shaded several times, the smoothest and, under a software renderer, the dearest.</summary>
    Best,
}
