namespace QuickChange.Engine.UI;

/// <summary>
/// Controls its object's UI subtree as a whole: <see cref="Alpha"/> multiplies the alpha of every graphic
/// below (and of nested groups), <see cref="Interactable"/> false disables the buttons below, and
/// <see cref="BlocksRaycasts"/> false lets presses pass through the subtree.
/// </summary>
public sealed class CanvasGroup : Behaviour, Tweening.IAlphaTarget
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            Owner?.Engine.Ui.NoteInteractionChanged();
        }
    }
    public bool BlocksRaycasts { get; set; } = true;
}
