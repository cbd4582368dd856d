/*
 * Checks the native ad kit, the scene object that passes the ad manager's show and hide calls on
 * to a Java object. The kit is created once the SDK reports that it is initialized, and a static
 * Instance holds it from then on. The fixture records each Java construction and call in KitCalls,
 * so the tests can tell a kept kit from a rebuilt one.
 */
using QuickChange.Engine;
using QuickChange.Game.Ads;
using static QuickChange.Game.Tests.Ads.AdFixture;

namespace QuickChange.Game.Tests.Ads;

public class VantorNativeAdKitTests
{
    [Fact]
    public void Init_MakesOneKitKeptAcrossLoads_AndForwardsTheEndScreensCalls()
    {
        using var f = new AdFixture();
        f.Engine.Start(1);
        f.Game.Frames(2);
        f.StartAndInitialize();
        var kit = VantorNativeAdKit.Instance;
        Assert.NotNull(kit);
        Assert.Equal(VantorNativeAdKit.ObjectName, kit!.SceneObject.Name);

        // Level end, continue, the next level's end; a rejected continue tap still hides.
        f.Manager.ShowNativeAd(10, 0, 80, 25);
        f.Manager.HideNativeAd();
        f.Manager.HideNativeAd();
        // Changes scene while the kit is alive; an ordinary scene object would be lost here.
        f.Engine.Scenes.LoadScene(2);
        f.Game.Frames(2);
        f.Manager.ShowNativeAd(10, 0, 80, 25);

        Assert.Same(kit, VantorNativeAdKit.Instance);
        // The single constructor entry shows that the Java object was not rebuilt after the scene
        // change. Both hides are forwarded, though the second has nothing left to hide.
        Assert.Equal([$"new({Native}, activity)", "showNativeAd(10,0,80,25)", "hideNativeAd()", "hideNativeAd()", "showNativeAd(10,0,80,25)"], f.KitCalls);
    }

    [Fact]
    public void SecondInit_KeepsTheKitAndItsJavaInstance()
    {
        using var f = new AdFixture();
        f.StartAndInitialize();
        var kit = VantorNativeAdKit.Instance;
        VantorNativeAdKit.Init(Native);
        // A different ad unit does not replace the kit either: the first Init wins.
        VantorNativeAdKit.Init("aaaaaaaaaaaaaaaa");
        Assert.Same(kit, VantorNativeAdKit.Instance);
        Assert.Single(f.KitCalls);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void EmptyAdUnit_LogsTheError_AndMakesNoKit(string? unit)
    {
        using var f = new AdFixture();
        f.Game.ExpectErrors("No Zenith Ads Ad Unit ID specified");
        // Without the SDK's report the manager makes no kit of its own, so the Init below is the
        // only possible source of one.
        f.Manager.Initialize();
        VantorNativeAdKit.Init(unit);
        Assert.Null(VantorNativeAdKit.Instance);
        // Null and empty units both add nothing after the colon, so one message fits both cases.
        Assert.Contains(f.Game.Log.Tail(), e => e.Level == LogLevel.Error && e.Message == "No Zenith Ads Ad Unit ID specified for: ");
        f.Manager.ShowNativeAd(10, 0, 80, 25);
        f.Manager.HideNativeAd();
        Assert.Empty(f.KitCalls);
    }

    [Fact]
    public void MissingJavaClass_LogsClassNotFound_AndTheKitDoesNothing()
    {
        // Leaves the Java class unregistered, so creating the Java object fails.
        using var f = new AdFixture(registerKit: false);
        f.Game.ExpectErrors("VantorNativeAdKit class not found");
        // The exception text goes to standard output rather than the log. Console.Out is shared by
        // the whole process, so it is put back even if the start throws.
        var stdout = new StringWriter();
        var saved = Console.Out;
        Console.SetOut(stdout);
        try { f.StartAndInitialize(); }
        finally { Console.SetOut(saved); }

        Assert.NotNull(VantorNativeAdKit.Instance);
        var error = Assert.Single(f.Game.Log.Tail(), e => e.Level == LogLevel.Error);
        Assert.StartsWith("VantorNativeAdKit class not found. ", error.Message);
        Assert.Contains("imported correctly", error.Message);
        Assert.Contains("ClassNotFoundException", stdout.ToString());
        f.Manager.ShowNativeAd(10, 0, 80, 25);
        f.Manager.HideNativeAd();
        // The kit exists without a Java object, so destroying it, like showing and hiding, must
        // cope with that.
        VantorNativeAdKit.Instance!.Destroy();
        // The start-up went on past the kit: the first loads were made.
        Assert.Contains($"LoadInterstitial:{Interstitial}", f.Sdk.Requests);
    }

    [Fact]
    public void ShowAndHide_BeforeTheSdkHasReported_DoNothing()
    {
        using var f = new AdFixture();
        // Initialize only starts the SDK. The kit waits for the SDK's report, which is not sent
        // here.
        f.Manager.Initialize();
        f.Manager.ShowNativeAd(10, 0, 80, 25);
        f.Manager.HideNativeAd();
        Assert.Null(VantorNativeAdKit.Instance);
        Assert.Empty(f.KitCalls);
    }
}
