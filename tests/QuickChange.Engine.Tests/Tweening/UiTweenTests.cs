/*
 * Checks the tween extensions for UI components: anchored position, image fade and canvas group
 * fade. All three run for 0.5 s on one object, and pausing game time shows which clock each
 * follows.
 */
using System.Numerics;
using QuickChange.Engine.Tests.Support;
using QuickChange.Engine.Tweening;
using QuickChange.Engine.UI;

namespace QuickChange.Engine.Tests.Tweening;

public sealed class UiTweenTests
{
    [Fact]
    public void Anchored_position_and_both_kinds_of_fade_reach_their_ends_on_their_clocks()
    {
        using var h = new CoreHarness().Started();
        var element = h.Engine.CreateObject("Panel");
        var rect = element.AddComponent<RectTransform>();
        var image = element.AddComponent<Image>();
        // Red is set apart from its default so that a fade writing the whole color would be
        // noticed.
        image.Color = image.Color with { R = 0.2f, A = 0f };
        var group = element.AddComponent<CanvasGroup>();
        group.Alpha = 1f;

        rect.DoAnchorPos(new Vector3(300, -40, 0), 0.5f);
        image.DoFade(1f, 0.5f).SetUpdate(ignoreTimeScale: true);
        group.DoFade(0f, 0.5f);
        h.Engine.Time.TimeScale = 0f;
        // With game time stopped, 25 frames finish only the image fade; the group and the rect
        // must still hold their starting values.
        h.Frames(25);

        Assert.Equal(1f, image.Color.A);
        Assert.Equal(0.2f, image.Color.R);   // only the alpha moves
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.Zero, rect.AnchoredPosition);

        h.Engine.Time.TimeScale = 1f;
        h.Frames(25);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector3(300, -40, 0), rect.AnchoredPosition);
    }
}
