/*
 * Checks the timing of the cover around scene changes: when it turns opaque, when the next scene
 * opens and when the loading label shows. Fades run on real time while the wait before a load runs
 * on game time, so tests alter TimeScale to tell the two clocks apart. The table of transitions
 * drives one theory that steps frame by frame and notes both moments. The other tests look at a
 * cover as its scene is created, during the first load, and at the label's placement. Tests that
 * need a clear cover first run a second to finish the opening fade.
 */
using System.Numerics;
using QuickChange.Engine.UI;
using QuickChange.Game.Content;
using QuickChange.Game.Flow;

namespace QuickChange.Game.Tests.Flow;

public class TransitionTests
{
    // A load requested in one frame opens at the start of the next, and float frame sums drift a little.
    private const double Slack = 2.5 * FlowFixture.Frame;

    /// <summary>
    /// The scene time is the wait in game seconds divided by the time scale: ReloadLevelWithFade
    /// with a fadeTime of 2 at scale 0.5 opens after 2 / 0.5 = 4 s, though its cover closes after 2
    /// s. LoadNextLevelFadeIn waits 1 game second and fades for 0.6 s whatever fadeTime is. A null
    /// time means that the moment must not be seen.
    /// </summary>
    public static TheoryData<string, float, float, double?, double?, int> Transitions => new()
    {
        // operation, fadeTime, time scale, cover opaque after (real s), scene opens after (real s), build index opened (-1: none)
        { nameof(LevelManager.LoadNextLevelFadeIn), 0.6f, 1f, 0.6, 1.0, 3 },
        { nameof(LevelManager.LoadNextLevelFadeIn), 2f, 0.5f, 0.6, 2.0, 3 },
        { nameof(LevelManager.ReloadLevelWithFade), 2f, 1f, 2.0, 2.0, 2 },
        { nameof(LevelManager.ReloadLevelWithFade), 2f, 0.5f, 2.0, 4.0, 2 },
        { nameof(LevelManager.StartLoadLevel), 1.5f, 1f, 1.5, 1.5, 3 },
        { nameof(LevelManager.StartLoadLevel), 1.5f, 0.5f, 1.5, 3.0, 3 },
        { nameof(LevelManager.LoadLevelWithFade), 2f, 1f, null, 0.5, 5 }, // opens before the 0.6 s fade ends
        { nameof(LevelManager.LoadLevelWithFade), 2f, 0.5f, 0.6, 1.0, 5 },
        { nameof(LevelManager.SimpleFadeIn), 2f, 1f, 0.6, null, -1 },
        { nameof(LevelManager.SimpleFadeIn), 2f, 0f, 0.6, null, -1 },
    };

    /// <summary>
    /// Maps a row's operation name to the call. A new row needs a case here, or the default branch
    /// fails the test. LoadLevelWithFade gets level 4, which is the build index 5 its rows expect.
    /// </summary>
    private static void Run(LevelManager m, string operation)
    {
        switch (operation)
        {
            case nameof(LevelManager.LoadNextLevelFadeIn): m.LoadNextLevelFadeIn(); break;
            case nameof(LevelManager.ReloadLevelWithFade): m.ReloadLevelWithFade(); break;
            case nameof(LevelManager.StartLoadLevel): m.StartLoadLevel(); break;
            case nameof(LevelManager.LoadLevelWithFade): m.LoadLevelWithFade(SceneOrder.LevelSceneName(4)); break;
            case nameof(LevelManager.SimpleFadeIn): m.SimpleFadeIn(); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void EachTransition_FadesOnRealTime_AndWaitsOnGameTime(string operation, float fadeTime, float timeScale,
                                                                  double? opaqueAfter, double? opensAfter, int opened)
    {
        using var f = new FlowFixture(fadeTime: fadeTime).Open(2);
        f.Game.Seconds(1); // the opening fade-out is over
        // Kept in a local because f.Cover follows the live manager and would return the next
        // scene's cover once that scene opens.
        var cover = f.Cover;
        Assert.Equal(0f, cover.img!.Color.A);
        f.Engine.Time.TimeScale = timeScale;
        int scenesBefore = f.Opened.Count;

        double start = f.Engine.Time.RealTime;
        Run(f.Manager, operation);
        Assert.True(cover.isLoading); // the label shows at the call, not at the end of the fade
        double? opaqueAt = null, openedAt = null;
        // The latest expected moment is 4 s, so six seconds also leave room to catch a scene that
        // opens when none should.
        while (f.Engine.Time.RealTime - start < 6)
        {
            f.Game.Frames(1);
            double t = f.Engine.Time.RealTime - start;
            // Checked before the cover, so that opacity counts only while the old scene is still
            // open. The row that loads after 0.5 s relies on this to report no opaque moment.
            if (openedAt is null && f.Opened.Count > scenesBefore) openedAt = t;
            if (openedAt is null && opaqueAt is null && cover.img.Color.A >= 1f) opaqueAt = t;
            // Half a frame of tolerance picks the frame nearest 0.3 s, midway through the 0.6 s
            // fades. The two excluded operations fade over fadeTime instead.
            if (opaqueAt is null && openedAt is null && Math.Abs(t - 0.3) < FlowFixture.Frame / 2 && operation != nameof(LevelManager.ReloadLevelWithFade)
                && operation != nameof(LevelManager.StartLoadLevel))
                Assert.InRange(cover.img.Color.A, 0.05f, 0.995f); // a fade, not a jump
        }

        AssertNear(opaqueAfter, opaqueAt, "cover opaque");
        AssertNear(opensAfter, openedAt, "scene opened");
        // For -1 no scene may open, and the cover stays closed with its label showing.
        if (opened >= 0) Assert.Equal(opened, f.Opened[^1].BuildIndex);
        else
        {
            Assert.Equal(scenesBefore, f.Opened.Count);
            Assert.True(cover.isLoading);
            Assert.Contains(f.Engine.Gui.Labels, l => l.Text == BlackImage.LoadingText);
        }
    }

    /// <summary>
    /// A null expectation demands that the moment never came; otherwise it must lie within Slack,
    /// about 0.042 s, on either side.
    /// </summary>
    private static void AssertNear(double? expected, double? actual, string what)
    {
        if (expected is null) { Assert.True(actual is null, $"{what} at {actual:0.###} s, expected never"); return; }
        Assert.True(actual is not null, $"{what} never, expected at {expected} s");
        Assert.InRange(actual!.Value, expected.Value - Slack, expected.Value + Slack);
    }

    [Fact]
    public void AtTimeScaleZero_TheCoverStillCloses_ButTheSceneWaitsForTimeToRun()
    {
        using var f = new FlowFixture().Open(2);
        f.Game.Seconds(1);
        f.Engine.Time.TimeScale = 0f;

        f.Manager.LoadNextLevelFadeIn();
        // Real time advances although game time stands still: the 0.6 s fade completes, but none
        // of the 1 s wait before the load is used up.
        f.Game.Seconds(5);
        Assert.Equal(1f, f.Cover.img!.Color.A);
        Assert.Single(f.Opened);

        f.Engine.Time.TimeScale = 1f;
        // The two steps bracket the 1 s wait: the scene is still closed after 0.9 s of game time
        // and open by 1.1 s.
        f.Game.Seconds(0.9);
        Assert.Single(f.Opened);
        f.Game.Seconds(0.2);
        Assert.Equal(3, f.Active.BuildIndex);
    }

    [Fact]
    public void ANewScene_IsOpaqueOnCreation_ThenFadesOutBeforeItsFirstFrame_WithTheLabelOff()
    {
        using var f = new FlowFixture().Open(2);
        // Both starting values would fail the checks below, so the test can't pass if the handler
        // never runs.
        float alphaAtCreation = -1f;
        bool loadingAtCreation = true;
        // The new scene's manager is already live when this event fires, so f.Cover is the new
        // cover, read before its fade has moved.
        f.Engine.Scenes.SceneLoaded += _ => { alphaAtCreation = f.Cover.img!.Color.A; loadingAtCreation = f.Cover.isLoading; };

        f.Manager.LoadNextLevel();
        f.Game.Frames(1);
        Assert.Equal(1f, alphaAtCreation);
        Assert.False(loadingAtCreation);
        Assert.False(f.Cover.isLoading);
        Assert.InRange(f.Cover.img!.Color.A, 0.5f, 0.999f); // fading already
        Assert.DoesNotContain(f.Engine.Gui.Labels, l => l.Text == BlackImage.LoadingText);

        f.Game.Seconds(0.6);
        Assert.Equal(0f, f.Cover.img.Color.A);
        Assert.False(f.Cover.img.RaycastTarget); // a lifted cover lets taps through
    }

    [Fact]
    public void AStartFadedCover_OpensTransparent_AndStillSwitchesTheLabelOff()
    {
        using var f = new FlowFixture(startFaded: true);
        float alphaAtCreation = -1f;
        // Subscribed before Open, so that the very first scene is observed.
        f.Engine.Scenes.SceneLoaded += _ => alphaAtCreation = f.Cover.img!.Color.A;
        f.Open(2);
        Assert.Equal(0f, alphaAtCreation);

        // Forty frames last about 0.67 s, longer than the 0.6 s fade, so a fade from black would
        // be caught at some step.
        for (int i = 0; i < 40; i++)
        {
            f.Game.Frames(1);
            Assert.Equal(0f, f.Cover.img!.Color.A);
            Assert.False(f.Cover.isLoading);
            Assert.DoesNotContain(f.Engine.Gui.Labels, l => l.Text == BlackImage.LoadingText);
        }
    }

    [Fact]
    public void DuringTheFirstLoad_TheCoverStaysUpWithTheLabel()
    {
        // The flag is static and the fixture sets it before a scene is created; it keeps the cover
        // closed.
        using var f = new FlowFixture(firstLoad: true).Open(1);
        f.Game.Seconds(5); // well inside the start-up's own time-out for the ad SDK
        Assert.Equal(1f, f.Cover.img!.Color.A);
        Assert.True(f.Cover.isLoading);
        Assert.True(f.Cover.img.RaycastTarget);
        Assert.Contains(f.Engine.Gui.Labels, l => l.Text == BlackImage.LoadingText);
    }

    /// <summary>
    /// The label is 250 by 100, and halves are cut to whole numbers before subtracting: 1081 / 2 =
    /// 540, less 125 is 415, and 1921 / 2 = 960, less 50 is 910. On a screen smaller than the label
    /// the position goes negative: 200 / 2 - 125 = -25.
    /// </summary>
    [Theory]
    [InlineData(1081, 1921, 415, 910)]
    [InlineData(540, 960, 145, 430)]
    [InlineData(200, 90, -25, -5)]
    public void TheLoadingLabel_IsCentredWithTruncatingIntegerHalves(int width, int height, int x, int y)
    {
        using var f = new FlowFixture(firstLoad: true).Open(1);
        // Resized while the label is already showing, so its position must follow the current
        // screen size at the next frame.
        f.Engine.Screen.Size = new Vector2(width, height);
        f.Game.Frames(1);

        var label = Assert.Single(f.Engine.Gui.Labels, l => l.Text == "Loading...");
        Assert.Equal(new Rect(x, y, 250, 100), label.Rect);
        Assert.Equal(45, label.FontSize);
        Assert.Equal(f.Engine.Gui.Skin.Label.Alignment, label.Alignment);
        Assert.NotEqual(45, f.Engine.Gui.Skin.Label.FontSize); // the skin's own style is left alone
    }
}
