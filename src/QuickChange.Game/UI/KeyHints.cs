using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Settings;

namespace QuickChange.Game.UI;

/// <summary>
/// Shows which key does what while the "Key hints" setting is on: the digit of each visible outfit
/// button (numbered exactly as <see cref="DesktopControls"/> taps them, <see cref="OutfitKeyOrder"/>) and "Space / Enter" by the
/// primary controls. Every hint is a label named <see cref="LabelName"/> that the scene builders place.
/// </summary>
public sealed class KeyHints : Behaviour
{
    public const string LabelName = "KeyHint";
    public const string PrimaryText = "Space / Enter";

    private static readonly string[] Digits = ["1", "2", "3", "4", "5", "6", "7", "8"];

    private readonly List<Label> _all = new();
    private readonly List<OutfitUIButton> _outfits = new(8);
    private OutfitKeyOrder? _keyOrder;
    private bool? _shown;
    private int _appliedAnswer = -1;

    protected override void OnStart()
    {
        var labels = new List<Label>();
        Engine.FindObjectsOfType(labels, includeInactive: true);
        foreach (var l in labels)
            if (l.Name == LabelName) _all.Add(l);
    }

    protected override void OnUpdate()
    {
        bool on = PlayerSettings.For(Engine).KeyHints;
        if (on != _shown)
        {
            _shown = on;
            _appliedAnswer = -1;
            foreach (var l in _all)
                if (l.IsAlive) l.SceneObject.SetActive(on && l.Text == PrimaryText);
        }
        if (!on) return;
        var keyOrder = _keyOrder ??= new OutfitKeyOrder(Engine);
        keyOrder.Collect(_outfits);
        // The same answer as last frame, with nothing changed that it was made from (a hint shown or hidden
        // since would have made it anew): the hints already say it.
        if (keyOrder.AnswerVersion == _appliedAnswer)
        {
            _outfits.Clear();
            return;
        }
        _appliedAnswer = keyOrder.AnswerVersion;
        for (int i = 0; i < _outfits.Count && i < Digits.Length; i++)
        {
            var hint = HintOf(_outfits[i].SceneObject);
            if (hint is null) continue;
            if (!ReferenceEquals(hint.Text, Digits[i])) hint.Text = Digits[i];
            if (!hint.SceneObject.ActiveSelf) hint.SceneObject.SetActive(true);
        }
        _outfits.Clear();
    }

    private static Label? HintOf(SceneObject button)
    {
        var children = button.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == LabelName) return children[i].SceneObject.GetComponent<Label>();
        return null;
    }
}
