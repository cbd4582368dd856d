using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art.Characters;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Wardrobe;

/// <summary>
/// Dresses the player's runner in the worn look: on creation the one saved in the wardrobe, later
/// whatever the wardrobe panel puts on. It changes the hairdo, the everyday suit's material in the
/// runner's skin list (the outfits that bring their own suit keep theirs) and the trail; the outfit
/// pieces, the race and the other runners stay as they are.
/// </summary>
public sealed class WornLook : Behaviour
{
    /// <summary>The head joint the hairdo hangs from (set by the runner's builder).</summary>
    public Transform? head;

    public Look Current { get; private set; } = LookCatalog.Classic;

    private PlayerScript? _runner;
    private SceneObject? _trail;

    protected override void OnCreate()
    {
        _runner = GetComponent<PlayerScript>();
        Wear(new WardrobeStore(Engine.Prefs, Log).Worn);
    }

    public void Wear(Look look)
    {
        if (Alive(head))
        {
            var old = head!.SceneObject.FindChild(FigureBuilder.HairdoName);
            // Hidden at once: a destruction lands at the end of the frame, after this frame is drawn.
            if (old is not null) { old.SetActive(false); Destroy(old); }
            FigureBuilder.BuildHair(head, look.HairColour, look.HairStyle);
        }
        if (_runner is not null && _runner.SkinMATS.Count > LookArt.EverydaySkinIndex)
        {
            var before = _runner.SkinMATS[LookArt.EverydaySkinIndex];
            var suit = LookArt.Suit(look);
            _runner.SkinMATS[LookArt.EverydaySkinIndex] = suit;
            // Worn right now: swap it on the body too; the sleeves and trousers follow the body.
            if (_runner.skinMeshRenderer is { } body && ReferenceEquals(body.Material, before)) body.Material = suit;
        }
        if (Alive(_trail)) { _trail!.SetActive(false); Destroy(_trail); }
        _trail = LookArt.Trail(Transform, look.Trail);
        Current = look;
    }
}
