using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.Tweening;
using QuickChange.Engine.UI;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.UI;

/// <summary>
/// An outfit button of the in-game canvas. Pressing it makes it the one selected outfit button of the
/// whole game (selected sprite, a small pop) and dresses the player's runner in its outfit; the button
/// selected before returns to its plain sprite and size.
/// </summary>
public sealed class OutfitUIButton : Behaviour, ISelectHandler, IDeselectHandler
{
    public const float SelectedScale = 1.1f;
    public const float SelectSeconds = 0.15f;
    public const float DeselectSeconds = 0.2f;

    private static OutfitUIButton? _currentlySelected;

    public TERRAIN outfit;
    public Sprite? selectedSprite;
    public Sprite? unselectedSprite;
    public PlayerScript? playerScript;

    /// <summary>
    /// The one selected button across scenes. A button destroyed with its scene counts as no selection,
    /// so the first press in a reloaded level deselects nothing.
    /// </summary>
    public static OutfitUIButton? currentlySelected
    {
        get => EngineObject.Alive(_currentlySelected) ? _currentlySelected : null;
        private set => _currentlySelected = value;
    }

    protected override void OnStart()
    {
        var runners = new List<PlayerScript>();
        Engine.FindObjectsOfType(runners);
        foreach (var runner in runners)
            if (!runner.isAI) playerScript = runner;
    }

    protected override void OnDestroy()
    {
        if (_currentlySelected == this) _currentlySelected = null;
    }

    /// <summary>The button's click: dresses the player without touching the selection.</summary>
    public void SetOutfitOnPlayer()
    {
        if (EngineObject.Alive(playerScript)) playerScript!.ChangeCurrentOutfit(outfit);
    }

    public void OnSelect() => SelectButton();

    /// <summary>Touching elsewhere keeps the selected look on purpose.</summary>
    public void OnDeselect() { }

    public void SelectButton()
    {
        var previous = currentlySelected;
        if (previous == this) return;
        previous?.DeselectButton();
        SetSprite(selectedSprite);
        currentlySelected = this;
        Transform.DoScale(new Vector3(SelectedScale), SelectSeconds).SetEase(Ease.OutBack);
        if (EngineObject.Alive(playerScript)) playerScript!.ChangeCurrentOutfit(outfit);
    }

    public void DeselectButton()
    {
        SetSprite(unselectedSprite);
        Transform.DoScale(Vector3.One, DeselectSeconds).SetEase(Ease.OutBack);
    }

    private void SetSprite(Sprite? sprite)
    {
        var image = GetComponent<Image>();
        if (image is not null) image.Sprite = sprite;
    }
}
