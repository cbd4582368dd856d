namespace QuickChange.Engine.Rendering;

/// <summary>Draws a frame of the engine: the 3D world, the UI canvases, the immediate labels and overlays.</summary>
public interface IRenderBackend
{
    void RenderFrame(GameEngine engine);
}

/// <summary>Draws nothing, so tests and headless runs need no display and no native library.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public void RenderFrame(GameEngine engine) => engine.RunGuiHooks();
}
