namespace QuickChange.Engine.Rendering;

/// <summary>
/// Draws nothing, so tests and headless runs need no display and no native library; it still runs the
/// <c>OnGui</c> hooks, and the canvases' draw list is there for whoever inspects it, laid out when read
/// (nothing draws it here, so a frame nobody inspects skips the layout).
/// </summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public void RenderFrame(GameEngine engine)
    {
        engine.Ui.LayOutWhenAsked();
        engine.Gui.BeginFrame();
        engine.RunGuiHooks();
    }
}
