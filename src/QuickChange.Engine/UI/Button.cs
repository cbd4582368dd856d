using QuickChange.Engine.Rendering;

namespace QuickChange.Engine.UI;

/// <summary>
/// A pressable UI element. A press on it selects its object; a release over it clicks it, invoking
/// <see cref="OnClick"/>. Its target graphic (the image on the same object unless set) is tinted by state.
/// </summary>
public sealed class Button : Behaviour
{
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
    public UiEvent OnClick { get; } = new();

    /// <summary>The sound of a click on this button; null: the UI's default click, "": none.</summary>
    public string? ClickSound { get; set; }

    private Graphic? _targetGraphic;

    /// <summary>The graphic that shows the tints; null means the image on the button's own object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic is not null && _targetGraphic.TintedBy == this) _targetGraphic.TintedBy = null;
            _targetGraphic = value;
            if (value is not null) value.TintedBy = this;
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.72f, 0.72f, 0.72f);
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.55f);

    /// <summary>True from a press on the button until the pointer is released.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, enabled, active, and not switched off by a canvas group above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && Engine.Ui.GroupsAllowInteraction(SceneObject);

    public Graphic? EffectiveTarget => Alive(TargetGraphic) ? TargetGraphic : GetComponent<Image>();

    /// <summary>The tint for the button's current state.</summary>
    public Color CurrentTint => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
}
