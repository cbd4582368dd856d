namespace QuickChange.Engine.UI;

/// <summary>Implemented by components that want to know when their object becomes the selected UI element (on the press, before the click).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
