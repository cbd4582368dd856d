/*
 * Checks the level HUD: the progress bar's fill and the two level badges. The bar is tested by
 * placing the player at chosen points and reading the fill one frame later, once in a normal level
 * and once in a hand-built scene where the runner starts on the finish. The badges are read after
 * a level opens with or without a stored level number.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Content.Prefabs;
using QuickChange.Game.Flow;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Finish;
using QuickChange.Game.Tests.Screens;
using QuickChange.Game.Tests.Support;
using QuickChange.Game.UI;

namespace QuickChange.Game.Tests.UI;

public sealed class HudTests
{
    private static ProgressBar Bar(GameEngine engine) => engine.FindObjectOfType<ProgressBar>()!;

    [Fact]
    public void The_progress_bar_fills_along_the_straight_line_to_the_finish_and_stays_within_empty_and_full()
    {
        using var f = new ScreenFixture(LevelLayout.Of(TERRAIN.CATWALK) with { Opponents = [], SpectatorsPerZone = 0 }).Open();
        var bar = Bar(f.Engine);
        var player = SceneQuery.Player(f.Engine);
        var line = SceneQuery.Finish(f.Engine).Transform.Position;
        var start = player.Transform.Position;
        Assert.Equal(0f, bar.fillBar!.FillAmount);
        // The starting distance is the bar's full scale: the fill is one minus the current
        // distance divided by it, so a wrong value here would skew the expectations below.
        Assert.Equal(Vector3.Distance(start, line), bar.maxDistance, 3);

        // Moves the player and runs one frame so the bar recomputes. With start distance d, a
        // point d/4 beyond the line gives 1 - 0.25 = 0.75, and a point 2d away gives 1 - 2 = -1,
        // which must be held to 0.
        float Fill(Vector3 at)
        {
            player.Transform.Position = at;
            f.Game.Frames(1);
            return bar.fillBar!.FillAmount;
        }

        Assert.Equal(0.5f, Fill(Vector3.Lerp(start, line, 0.5f)), 2);
        Assert.Equal(1f, Fill(line), 2);
        // Past the line the distance grows again, so the bar drops back.
        Assert.Equal(0.75f, Fill(line + (line - start) * 0.25f), 2);
        // Further away than at the start: empty, never negative.
        Assert.Equal(0f, Fill(start - (line - start)));
        // Sideways counts too: the bar measures the straight line, not the way along the track.
        Assert.True(Fill(Vector3.Lerp(start, line, 0.5f) + new Vector3(8f, 0f, 0f)) < 0.48f);
    }

    [Fact]
    public void A_runner_that_starts_on_the_finish_shows_a_full_bar()
    {
        var build = new BuildSettings();
        build.Add("OnTheLine", scene =>
        {
            var line = scene.CreateObject("Finish");
            line.Transform.Position = new Vector3(0f, 0f, 5f);
            line.AddComponent<FinishLine>();
            // The runner spawns exactly on the finish, so the starting distance is zero and cannot
            // be used as a divisor; the bar has to report full instead.
            scene.Engine.Instantiate(RunnerPrefab.Player, line.Transform.Position, Quaternion.Identity);
            var canvas = UiFactory.Canvas(scene, "Canvas", 0);
            var fill = UiFactory.Element(canvas.SceneObject, "Fill", UiFactory.Center, Vector2.Zero, new Vector2(400f, 40f));
            // Starts at neither empty nor full, so a final value of 1 proves that the bar wrote
            // it.
            fill.SceneObject.AddComponent<Image>().FillAmount = 0.3f;
            fill.SceneObject.AddComponent<ProgressBar>();
        });
        using var game = new HeadlessGame(build);
        game.Engine.Start();
        game.Frames(3);
        var bar = Bar(game.Engine);
        Assert.Equal(0f, bar.maxDistance);
        Assert.Equal(1f, bar.fillBar!.FillAmount);
    }

    [Theory]
    [InlineData(null, "1", "2")]
    [InlineData(7, "7", "8")]
    public void The_level_badges_show_the_level_played_and_the_next_one(int? stored, string current, string next)
    {
        using var f = new ScreenFixture(ScreenFixture.Win);
        // Stored before the scene opens, because the badges are read right after opening. Without
        // a stored value the level played counts as 1.
        if (stored is { } level) f.Engine.Prefs.SetInt(PreferenceKeys.Level, level);
        f.Open();
        var labels = new List<LevelDisplayNumber>();
        f.Engine.FindObjectsOfType(labels);
        Assert.Equal(current, labels.Single(l => l.isCurrentLevel).leveltext!.Text);
        Assert.Equal(next, labels.Single(l => !l.isCurrentLevel).leveltext!.Text);
    }
}
