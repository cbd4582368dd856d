using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.UI;

namespace QuickChange.Game.UI;

/// <summary>
/// Lines up the visible outfit buttons side by side, centred, as zones reveal them; a level showing
/// three outfits gets three evenly spaced buttons, not three buttons with gaps between them. More than
/// <see cref="perRow"/> buttons go into two rows instead of shrinking, so their names stay readable.
/// </summary>
public sealed class OutfitButtonRow : Behaviour
{
    public float slotWidth = 250f;
    public float maxWidth = 1040f;
    public int perRow = 4;

    /// <summary>How far the second row sits above the first, in canvas units.</summary>
    public float rowSpacing = 220f;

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
        // The upper row takes the first half (rounded up), so reading order matches the keys 1, 2, 3 ...
        int rows = count > perRow ? 2 : 1;
        int upper = rows == 2 ? (count + 1) / 2 : count;
        int placed = 0;
        for (int i = 0; i < children.Count && i < 31; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rect) continue;
            bool inUpper = placed < upper;
            int inRow = inUpper ? upper : count - upper;
            int column = inUpper ? placed : placed - upper;
            float slot = MathF.Min(slotWidth, maxWidth / inRow);
            float scale = MathF.Min(1f, slot / slotWidth);
            float x = -slot * (inRow - 1) / 2f + slot * column;
            // The lower row keeps the single row's place, clear of the banner strip; the upper one goes above it.
            float y = rows == 2 && inUpper ? rowSpacing : 0f;
            rect.AnchoredPosition = new Vector3(x, y, rect.AnchoredPosition.Z);
            child.Transform.LocalScale = new Vector3(scale, scale, 1f);
            placed++;
        }
    }
}
