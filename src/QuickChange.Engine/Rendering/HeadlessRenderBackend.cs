namespace QuickChange.Engine.Rendering;

/// <summary>
/// Draws nothing, so tests and headless runs need no display and no native library; it still lays out the
/// canvases and runs the <c>OnGui</c> hooks, so what would be drawn can be inspected.
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public void RenderFrame(GameEngine engine)
    {
        engine.Ui.UpdateLayout(force: true);
        engine.Gui.BeginFrame();
        engine.RunGuiHooks();
    }
}
