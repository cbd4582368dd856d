/*
 * Checks how pointer drags become the strengths that MouseInput publishes, and the two
 * range-mapping helpers next to it. Reader builds a scene with a tagged main camera and one
 * MouseInput and runs a first frame; the drag tests then inject pointer events and step a frame
 * before each reading. The mapping tests need no engine and call the helpers directly.
 */
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Game.Camera;
using QuickChange.Game.Tests.Support;

namespace QuickChange.Game.Tests.Camera;

public sealed class MouseInputTests
{
    private static (HeadlessGame Game, MouseInput Reader) Reader()
    {
        MouseInput? reader = null;
        var game = new HeadlessGame(new BuildSettings().Add("Input", scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            // The tag marks this camera as the scene's main camera, so the reader has one to work
            // with.
            camera.Tag = QuickChange.Engine.Rendering.Camera.MainCameraTag;
            camera.AddComponent<QuickChange.Engine.Rendering.Camera>();
            reader = scene.CreateObject("Reader").AddComponent<MouseInput>();
        }));
        game.Engine.Start();
        game.Frames(1);
        return (game, reader!);
    }

    [Fact]
    public void DraggingFromTheMiddleToTheRightEdge_PublishesHalfTheView_AndReleaseZeroesIt()
    {
        var (game, reader) = Reader();
        using var _ = game;
        // This is the middle of a 540 × 960 view, and a press alone must publish nothing, because
        // strength is measured from where the press began.
        game.Input.PressPointer(new Vector2(270f, 480f));
        game.Frames(1);
        Assert.Equal(0f, reader.xStrenght);

        game.Input.MovePointer(new Vector2(540f, 240f));
        game.Frames(1);
        // The pointer moved 270 of 540 pixels across, giving 0.5, and 240 of 960 pixels in height,
        // giving 0.25; the fall in y from 480 to 240 is published as a positive value.
        Assert.Equal(0.5f, reader.xStrenght, 5);
        Assert.Equal(0.25f, reader.yStrenght, 5);

        game.Input.ReleasePointer();
        game.Frames(1);
        Assert.Equal(0f, reader.xStrenght);
        Assert.Equal(0f, reader.yStrenght);
        Assert.Equal(Vector2.Zero, reader.mouseDragVector);
        // Movement with no button held must not start a new drag.
        game.Input.MovePointer(new Vector2(10f, 10f));
        game.Frames(1);
        Assert.Equal(0f, reader.xStrenght);
    }

    [Fact]
    public void ATapWithoutMovement_PublishesZeroThroughout()
    {
        var (game, reader) = Reader();
        using var _ = game;
        game.Input.Tap(new Vector2(400f, 300f));
        // Several frames are checked so that the press, the release and the time after them are
        // all covered.
        for (int i = 0; i < 3; i++)
        {
            game.Frames(1);
            Assert.Equal(0f, reader.xStrenght);
            Assert.Equal(0f, reader.yStrenght);
        }
    }

    /// <summary>
    /// Values outside the source range stop at the nearer target end, as with -1 giving 100 and 15
    /// giving 200. An empty source range, 3 to 3, gives the low end of the target.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(-1f, 0f, 10f, 100f, 200f, 100f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 200f)]
    [InlineData(7f, 3f, 3f, 100f, 200f, 100f)]
    public void RemapValue_IsClampedToTheTargetRange(float value, float aLow, float aHigh, float bLow, float bHigh, float expected) =>
        Assert.Equal(expected, MouseInput.RemapValue(value, aLow, aHigh, bLow, bHigh), 4);

    /// <summary>
    /// Here 20 in 0–10 runs on to 300, and for the reversed range 10 to 0 the value 2 gives (2 -
    /// 10) / (0 - 10) = 0.8.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(20f, 0f, 10f, 100f, 200f, 300f)]
    [InlineData(2f, 10f, 0f, 0f, 1f, 0.8f)]
    public void Remap_IsUnclampedAndTakesReversedRanges(float value, float from1, float to1, float from2, float to2, float expected) =>
        Assert.Equal(expected, value.Remap(from1, to1, from2, to2), 4);

    [Fact]
    public void Remap_OfAnEmptySourceRange_GivesWhatTheDivisionGives()
    {
        // The division by 3 - 3 is not guarded: 2 / 0 gives infinity and 0 / 0 gives NaN, and
        // callers have to expect both.
        Assert.True(float.IsInfinity(5f.Remap(3f, 3f, 0f, 1f)));
        Assert.True(float.IsNaN(3f.Remap(3f, 3f, 0f, 1f)));
    }
}
