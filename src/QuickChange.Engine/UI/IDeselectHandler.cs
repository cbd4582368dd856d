namespace QuickChange.Engine.UI;

/// <summary>Implemented by components that want to know when their object stops being the selected UI element.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
