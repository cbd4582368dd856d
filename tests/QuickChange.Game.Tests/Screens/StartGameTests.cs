/*
 * Plays levels headlessly and checks what tapping the start control does: which outfit buttons
 * appear, whether the start event fires, and what happens when a listener throws or no game
 * manager exists. Most tests build a ScreenFixture from layouts, open one by build index and tap
 * through the real UI, then read the buttons, the log or the runners. The last test assembles its
 * own bare scene on a HeadlessGame instead. The game's singletons are process-wide, so each test
 * must dispose its game before the next one starts.
 */
using QuickChange.Engine;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Support;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.Screens;

public sealed class StartGameTests
{
    /// <summary>
    /// Walks the enum rather than the buttons, so the result comes back in TERRAIN value order,
    /// whatever order the zones had.
    /// </summary>
    private static List<TERRAIN> Shown(UIManager ui) =>
        Enum.GetValues<TERRAIN>().Where(t => ui.outfitButtons[(int)t]!.ActiveSelf).ToList();

    [Fact]
    public void Starting_a_level_reveals_exactly_the_outfits_its_zones_need()
    {
        var level = LevelLayout.Of(TERRAIN.FUNERAL, TERRAIN.HOSPITAL, TERRAIN.FUNERAL);
        // The first layout takes the tutorial's slot at build index 1, so the level under test
        // sits at index 2.
        using var f = new ScreenFixture(ScreenFixture.Win, level).Open(buildIndex: 2);
        Assert.Empty(Shown(f.Ui));
        f.Tap(f.StartButton);
        // FUNERAL occurs in two zones but gives one button.
        Assert.Equal([TERRAIN.FUNERAL, TERRAIN.HOSPITAL], Shown(f.Ui));
        Assert.Contains(GameManager.GameStartLog, f.Game.Log.Messages());
        // The two revealed buttons sit side by side in the middle, not at their places among eight.
        var x = Shown(f.Ui).Select(t => f.Ui.outfitButtons[(int)t]!.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition.X).ToList();
        // Positions mirrored around zero mean the pair is centred, and the negative first one puts
        // FUNERAL on the left.
        Assert.Equal(-x[1], x[0], 3);
        Assert.True(x[0] < 0f);
    }

    [Fact]
    public void A_start_event_listener_that_throws_is_logged_and_the_runners_still_start()
    {
        var level = LevelLayout.Of(TERRAIN.FUNERAL, TERRAIN.HOSPITAL) with { Opponents = [TERRAIN.CATWALK] };
        using var f = new ScreenFixture(ScreenFixture.Win, level);
        // Undeclared error lines fail the test when the game is disposed, so the provoked one is
        // announced first.
        f.Game.ExpectErrors("a broken start listener");
        // Added as the scene opens: after the camera rig's listener, before the runners subscribe in their start.
        f.Engine.Scenes.SceneLoaded += _ => GameManager.instance!.GameStartEvent.AddListener(() => throw new InvalidOperationException("a broken start listener"));
        f.Open(buildIndex: 2);

        f.Tap(f.StartButton);
        Assert.Single(f.Game.Log.Tail(), l => l.Level == LogLevel.Error && l.Message.Contains("a broken start listener"));
        Assert.Contains(GameManager.GameStartLog, f.Game.Log.Messages());
        Assert.Equal([TERRAIN.FUNERAL, TERRAIN.HOSPITAL], Shown(f.Ui));
        f.Game.Seconds(1.5);
        var runners = new List<PlayerMovement>();
        f.Engine.FindObjectsOfType(runners);
        // The player plus the single opponent of the layout.
        Assert.Equal(2, runners.Count);
        Assert.All(runners, r => Assert.True(r.canMove, $"{r.Name} never started"));
    }

    [Fact]
    public void Starting_the_tutorial_fires_the_start_event_but_reveals_no_outfit()
    {
        var tutorial = LevelLayout.Of(TERRAIN.FUNERAL, TERRAIN.HOSPITAL);
        // A lone layout becomes the tutorial scene, which Open loads by default.
        using var f = new ScreenFixture(tutorial).Open();
        int started = 0;
        GameManager.instance!.GameStartEvent.AddListener(() => started++);
        f.Tap(f.StartButton);
        Assert.Equal(1, started);
        Assert.Empty(Shown(f.Ui));
    }

    [Fact]
    public void The_start_control_works_once()
    {
        using var f = new ScreenFixture(ScreenFixture.Win).Open();
        int started = 0;
        GameManager.instance!.GameStartEvent.AddListener(() => started++);
        // Kept in a variable because the control is destroyed by the first tap, and looking it up
        // again by name would throw.
        var start = f.StartButton;
        f.Tap(start);
        f.Tap(start);
        f.Game.Seconds(1);
        Assert.Equal(1, started);
        Assert.False(start.IsAlive);
    }

    [Fact]
    public void Without_a_game_manager_starting_logs_the_error_and_starts_nothing()
    {
        var build = new BuildSettings();
        build.Add("Bare", scene =>
        {
            var ui = scene.CreateObject(nameof(UIManager)).AddComponent<UIManager>();
            GameCanvasBuilder.Build(scene, ui);
            scene.CreateObject("Zone").AddComponent<Zone>().zoneTerrain = TERRAIN.WEDDING;
        });
        // Disposing a HeadlessGame leaves the ad manager's static state alone, hence the reset in
        // the finally block.
        using var game = new HeadlessGame(build);
        game.ExpectErrors(UIManager.NoGameManagerError);
        try
        {
            game.Engine.Start();
            game.Frames(2);
            var ui = UIManager.instance!;
            game.Input.Tap(ScreenFixture.ButtonNamed(ui.gameCanvas!, GameCanvasBuilder.StartButtonName).GetComponent<Engine.UI.RectTransform>()!.ScreenCenter);
            game.Frames(2);
            Assert.Contains(game.Log.Tail(), l => l.Level == LogLevel.Error && l.Message == UIManager.NoGameManagerError);
            Assert.DoesNotContain(GameManager.GameStartLog, game.Log.Messages());
            Assert.Empty(Shown(ui));
        }
        finally { QuickChange.Game.Ads.KestrelAdManager.ResetForTests(); }
    }
}
