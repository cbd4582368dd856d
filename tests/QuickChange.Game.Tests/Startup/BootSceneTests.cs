/*
 * Starts the engine on the boot scene and checks what launch does: which scene it resumes, the
 * frame rate it sets, and how it brings up the social SDK and the crash reporter. Each test puts
 * its preferences or fake SDKs in place after creating the AdFixture and before Engine.Start,
 * because the boot scene picks them up as it runs.
 */
using QuickChange.Engine;
using QuickChange.Game.Platform;
using QuickChange.Game.Tests.Ads;
using QuickChange.Sdks.CrashReporting;

namespace QuickChange.Game.Tests.Startup;

public class BootSceneTests
{
    /// <summary>
    /// A null leaves the preference unwritten. Level N sits at build index N + 1, so a stored 4
    /// opens Level4 at 5 and the absent value, read as 2, opens Level2 at 3.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Tutorial", 1)]   // fresh install: by name
    [InlineData(1, 4, "Level4", 5)]
    [InlineData(1, null, "Level2", 3)]        // an absent "Scene" reads as 2 at launch
    [InlineData(0, 4, "Tutorial", 1)]
    public void Boot_OpensTheSceneTheLaunchResumes_At60FramesASecond(int? tutorial, int? scene, string name, int index)
    {
        using var f = new AdFixture();
        if (tutorial is { } t) f.Engine.Prefs.SetInt("Tutorial", t);
        if (scene is { } s) f.Engine.Prefs.SetInt("Scene", s);
        // Starts from a different rate, so the 60 asserted below must have been set during launch.
        f.Engine.Time.TargetFrameRate = 30;
        f.Engine.Start();
        f.Game.Frames(3);
        Assert.Equal([("Boot", 0), (name, index)], f.Opened);
        Assert.Equal(60, f.Engine.Time.TargetFrameRate);
    }

    [Fact]
    public void Boot_InitialisesTheSocialSdk_ThenActivatesTheApp()
    {
        using var f = new AdFixture();
        var social = new RecordingSocialSdk();
        GameServices.Social = social;
        f.Engine.Start();
        f.Game.Frames(1);
        // Activation is held back until the SDK calls back, which the fake does only in
        // CompleteInit.
        Assert.Equal(["Init"], social.Calls);
        social.CompleteInit();
        Assert.Equal(["Init", "ActivateApp"], social.Calls);
    }

    [Fact]
    public void Boot_WithTheSocialSdkAlreadyInitialised_ActivatesAtOnce()
    {
        using var f = new AdFixture();
        // With the flag already set, Init is not called, so no callback is needed.
        var social = new RecordingSocialSdk { IsInitialized = true };
        GameServices.Social = social;
        f.Engine.Start();
        f.Game.Frames(1);
        Assert.Equal(["ActivateApp"], social.Calls);
    }

    [Fact]
    public void CrashReporter_Available_FetchesTheAppAndSaysSo()
    {
        using var f = new AdFixture();
        var sdk = new FakeCrashReporter(DependencyStatus.Available);
        GameServices.CrashReporter = sdk;
        f.Engine.Start();
        f.Game.Frames(1);
        Assert.True(SpinFor(() => f.Game.Log.Contains("Emberwatch Initialized.")));
        Assert.Equal(1, sdk.DefaultInstanceFetches);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailablePermission)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public void CrashReporter_Unavailable_LogsTheStatusAndTheGameGoesOn(DependencyStatus status)
    {
        using var f = new AdFixture();
        f.Game.ExpectErrors($"Could not resolve all Emberwatch dependencies: {status}");
        var sdk = new FakeCrashReporter(status);
        GameServices.CrashReporter = sdk;
        f.Engine.Start();
        f.Game.Frames(1);
        string line = $"Could not resolve all Emberwatch dependencies: {status}";
        Assert.True(SpinFor(() => f.Game.Log.Contains(line)));
        Assert.Contains(f.Game.Log.Tail(), e => e.Level == LogLevel.Error && e.Message == line);
        // The app instance is fetched only after an Available status.
        Assert.Equal(0, sdk.DefaultInstanceFetches);
        f.Game.Frames(2);
        Assert.Equal("Tutorial", f.Engine.Scenes.ActiveScene.Name);
    }

    // The status arrives on a worker thread, so these tests wait for it in real time (briefly).
    private static bool SpinFor(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10));
}
