namespace QuickChange.Engine.Rendering;

/// <summary>Draws a frame of the engine: the 3D world, the UI canvases, the immediate labels and overlays.</summary>
public interface IRenderBackend
{
    void RenderFrame(GameEngine engine);
}
