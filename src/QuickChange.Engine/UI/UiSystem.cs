namespace QuickChange.Engine.UI;

/// <summary>The UI layer: canvases and the event system that turns pointer presses into selects and clicks.</summary>
public sealed class UiSystem
{
    private readonly GameEngine _engine;

    internal UiSystem(GameEngine engine) => _engine = engine;

    internal void ProcessInput() => _ = _engine;
}
