using System.Numerics;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Screens;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.UI;

public class OutfitKeyOrderTests
{
    private static readonly LevelLayout ThreeZones = new([new ZonePlan(TERRAIN.FUNERAL, 30f), new ZonePlan(TERRAIN.HOSPITAL, 30f), new ZonePlan(TERRAIN.WEDDING, 30f)])
    {
        Opponents = [],
        SpectatorsPerZone = 0,
    };

    // The key order is kept between frames; after each change below, the kept one must give what a fresh
    // search of the scene gives, and that must differ from the answer before the change.
    [Theory]
    [InlineData("a button stops taking presses")]
    [InlineData("a canvas group above the buttons stops them")]
    [InlineData("two buttons swap places")]
    [InlineData("a button moves off the screen")]
    [InlineData("a button is hidden")]
    public void AKeptKeyOrder_FollowsEveryChangeOfTheButtons(string change)
    {
        using var f = new ScreenFixture(ScreenFixture.Win, ThreeZones).Open(2);
        f.Tap(f.StartButton);
        f.Game.Seconds(0.6);
        var kept = new OutfitKeyOrder(f.Engine);
        var before = Answer(kept);
        Assert.Equal(3, before.Count);
        // Each button sits in a holder inside a slot of its own, which the row places.
        static RectTransform Slot(OutfitUIButton b) => b.Transform.Parent!.Parent!.SceneObject.GetComponent<RectTransform>()!;
        var holder = before[0].Transform.Parent!.SceneObject;
        var group = Slot(before[0]).SceneObject.AddComponent<CanvasGroup>();
        Assert.Equal(before, Answer(kept));

        switch (change)
        {
            case "a button stops taking presses": before[1].GetComponent<Button>()!.Interactable = false; break;
            case "a canvas group above the buttons stops them": group.Interactable = false; break;
            case "two buttons swap places":
                var a = Slot(before[0]);
                var b = Slot(before[2]);
                (a.AnchoredPosition, b.AnchoredPosition) = (b.AnchoredPosition, a.AnchoredPosition);
                break;
            case "a button moves off the screen": holder.GetComponent<RectTransform>()!.AnchoredPosition += new Vector3(0, -5000f, 0); break;
            case "a button is hidden": before[0].SceneObject.SetActive(false); break;
        }

        // The fresh search first: it works the changed places out, so the kept order cannot learn of the change
        // from a place being due.
        var fresh = new List<OutfitUIButton>();
        DesktopControls.CollectVisibleOutfits(f.Engine, fresh);
        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, Answer(kept));
    }

    private static List<OutfitUIButton> Answer(OutfitKeyOrder order)
    {
        var into = new List<OutfitUIButton>();
        order.Collect(into);
        return into;
    }
}
