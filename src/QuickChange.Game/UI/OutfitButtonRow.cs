using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.UI;

namespace QuickChange.Game.UI;

/// <summary>
/// Lines up the visible outfit buttons side by side, centred, as zones reveal them; a level showing
/// three outfits gets three evenly spaced buttons, not three buttons with gaps between them.
/// </summary>
public sealed class OutfitButtonRow : Behaviour
{
    public float slotWidth = 250f;
    public float maxWidth = 1040f;

    private int _lastLayoutMask = -1;

    protected override void OnUpdate()
    {
        var children = Transform.Children;
        int mask = 0, count = 0;
        for (int i = 0; i < children.Count && i < 31; i++)
            if (children[i].SceneObject.ActiveSelf) { mask |= 1 << i; count++; }
        if (mask == _lastLayoutMask) return;
        _lastLayoutMask = mask;
        if (count == 0) return;
        float slot = MathF.Min(slotWidth, maxWidth / count);
        float x = -slot * (count - 1) / 2f;
        float scale = MathF.Min(1f, slot / slotWidth);
        for (int i = 0; i < children.Count && i < 31; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect) continue;
            var p = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector3(x, p.Y, p.Z);
            child.Transform.LocalScale = new Vector3(scale, scale, 1f);
            x += slot;
        }
    }
}
