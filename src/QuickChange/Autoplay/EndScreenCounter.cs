using QuickChange.Game.UI;

namespace QuickChange.Autoplay;

/// <summary>Counts the end screens a run has reached: each level scene's end canvas counts once.</summary>
public sealed class EndScreenCounter
{
    private UIManager? _counted;

    public int Count { get; private set; }

    /// <summary>Looks at the current scene; returns true on the frame a new end screen appears.</summary>
    public bool Observe()
    {
        var ui = UIManager.instance;
        if (ui is null || ui == _counted || ui.endCanvas is not { } end || !end.ActiveInHierarchy) return false;
        _counted = ui;
        Count++;
        return true;
    }
}
