/*
 * Checks how a transform hierarchy composes position, rotation and scale, and which angle
 * conventions it follows. The hierarchy and LookAt tests start an engine harness, create objects
 * through the engine and read poses back with no frame in between, so a change must show on the
 * very next read. The two Euler tests call MathUtil directly and need no engine. Vectors are
 * compared by distance and rotations by the size of their dot product, since exact float equality
 * would fail on rounding.
 */
using System.Numerics;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_child_follows_its_parent_s_position_turn_and_scale()
    {
        using var h = new CoreHarness().Started();
        var parent = h.Engine.CreateObject("parent").Transform;
        var child = h.Engine.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(0, 0, 1), child.Position);

        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = MathUtil.Euler(0, 90, 0); // a right turn: forward becomes +X
        parent.LocalScale = new Vector3(2, 2, 2);

        // The local offset is scaled, then turned, then moved: (0,0,1) becomes (0,0,2), a 90
        // degree yaw makes it (2,0,0), and adding the parent's (10,0,0) gives (12,0,0).
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));

        // Setting a world position runs the same steps backwards: (10,4,0) less the parent's
        // position is (0,4,0), the yaw leaves Y alone, and dividing by the scale of 2 gives
        // (0,2,0).
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void A_grandchild_s_version_changes_with_every_move_above_it_since_its_pose_was_read()
    {
        using var h = new CoreHarness().Started();
        var root = h.Engine.CreateObject("root").Transform;
        var mid = h.Engine.CreateObject("mid", root).Transform;
        var leaf = h.Engine.CreateObject("leaf", mid).Transform;
        var other = h.Engine.CreateObject("other").Transform;
        other.LocalPosition = new Vector3(0, 9, 0);

        // As a cache does it: note the version with the pose, then look again after something moved.
        for (int move = 1; move <= 3; move++)
        {
            // Reading the pose comes before noting the version, so each round starts from an
            // up-to-date leaf and has to notice moves made after that read.
            _ = leaf.Position;
            int seen = leaf.Version;
            root.LocalPosition = new Vector3(move, 0, 0);
            mid.LocalRotation = MathUtil.Euler(0, 10 * move, 0);
            Assert.NotEqual(seen, leaf.Version);
            // The mid object's turn does not shift the leaf, because the leaf sits at local zero;
            // only the root's move shows in its position.
            Near(new Vector3(move, 0, 0), leaf.Position);
        }

        int beforeMove = leaf.Version;
        mid.SetParent(other, worldPositionStays: false);
        Assert.NotEqual(beforeMove, leaf.Version);
        Near(new Vector3(0, 9, 0), leaf.Position);

        int unchanged = leaf.Version;
        // Writing back an equal value must not raise the version, or a cache keyed on it would
        // rebuild for nothing.
        leaf.LocalPosition = leaf.LocalPosition;
        Assert.Equal(unchanged, leaf.Version);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        using var h = new CoreHarness().Started();
        var a = h.Engine.CreateObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.Rotation = MathUtil.Euler(0, 45, 0);
        var item = h.Engine.CreateObject("item").Transform;
        item.Position = new Vector3(1, 2, 3);
        item.Rotation = MathUtil.Euler(10, 20, 30);
        var worldRotation = item.Rotation;

        item.SetParent(a);
        Near(new Vector3(1, 2, 3), item.Position);
        // A quaternion and its negation are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(worldRotation, item.Rotation)) > 0.9999f);
        Assert.Same(a, item.Parent);
        Assert.Contains(item, a.Children);

        item.SetParent(null, worldPositionStays: false);
        // With no parent, local and world space coincide, so the kept local pose is now the world
        // pose.
        Near(item.LocalPosition, item.Position);
        Assert.Throws<ArgumentException>(() => a.SetParent(a));
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(10, 200, 30)]
    [InlineData(80, 10, 350)]
    public void Euler_angles_turn_back_into_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // The angles themselves may come back different, as 350 and -10 degrees describe one turn,
        // so the rotations are compared instead.
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void Euler_conventions_match_the_screen_positive_pitch_looks_down_and_positive_yaw_turns_right()
    {
        // A pitch of 30 degrees gives forward a Y of -sin 30 = -0.5, clear of the -0.4 limit.
        Assert.True(Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(30, 0, 0)).Y < -0.4f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upward()
    {
        using var h = new CoreHarness().Started();
        var t = h.Engine.CreateObject("camera").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(new Vector3(0, 0, 0));
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        Assert.True(t.Up.Y > 0);
        Near(Vector3.UnitX, t.Right);
    }
}
