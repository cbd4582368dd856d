/*
 * Compares TriggerTracker.BoxHolds with a plain corner-by-corner check. The random test builds
 * tilted volumes with boxes near them and works out the expected answer through CornersInside,
 * which asks whether Slack is at least zero. The second test fixes the margin's effect on one
 * untilted volume. Both sides of the random comparison use the tracker's own HoldMargin, so
 * changing that value moves them together.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using QuickChange.Engine.Physics;

namespace QuickChange.Engine.Tests.Physics;

/// <summary>The trigger sweep's shortcut: an oriented volume holding a mover's bounding box counts as an overlap without the convex test.</summary>
public sealed class BoxHoldsTests
{
    [Fact]
    public void Agrees_with_the_corners_of_the_held_box_for_tilted_volumes_and_stays_clear_of_the_faces()
    {
        // The fixed seed makes a failing case number repeatable; adding or reordering Next calls
        // changes the cases that follow.
        var random = new Random(7);
        int held = 0, notHeld = 0;
        for (int n = 0; n < 2000; n++)
        {
            var size = new Vector3(Next(0.5f, 6f), Next(0.5f, 6f), Next(0.5f, 6f));
            var rotation = Quaternion.Normalize(new Quaternion(Next(-1, 1), Next(-1, 1), Next(-1, 1), Next(-1, 1)));
            var position = new Vector3(Next(-300, 300), Next(-5, 5), Next(0, 500));
            var center = position + new Vector3(Next(-2, 2), Next(-2, 2), Next(-2, 2));
            var extent = new Vector3(Next(0.01f, 1.5f), Next(0.01f, 1.5f), Next(0.01f, 1.5f));
            var box = new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ());

            // The margin is taken off each half size, so a box counts as held only if it would
            // also fit in the slightly smaller volume.
            bool expected = CornersInside(size * 0.5f - new Vector3(TriggerTracker.HoldMargin), rotation, position, center, extent);
            bool actual = TriggerTracker.BoxHolds(new BoxShape(size.ToJ()), rotation.ToJ(), position.ToJ(), box);
            // Rounding may decide a box a hair from the margin either way; nowhere near it, the answers agree.
            if (Math.Abs(Slack(size * 0.5f - new Vector3(TriggerTracker.HoldMargin), rotation, position, center, extent)) > 1e-3f)
                Assert.True(expected == actual, $"case {n}: corners say {expected}, BoxHolds says {actual}");
            if (actual) held++; else notHeld++;
        }
        // Without this the comparison could pass on cases that all gave one answer.
        Assert.True(held > 0 && notHeld > 0, "the cases should reach both answers");

        float Next(float low, float high) => low + (float)random.NextDouble() * (high - low);
    }

    [Theory]
    [InlineData(1.9995f, false)] // a hair inside the face, but within the margin
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void A_box_reaching_towards_a_face_is_held_only_clear_of_the_margin(float reach, bool held)
    {
        // The volume is 4 wide, so its X face lies at 2: a reach of 1.9 leaves 0.1 of room, 1.9995
        // leaves 0.0005, and 2.1 is outside. Y and Z keep 0.5 of room and never decide.
        var volume = new BoxShape(new JVector(4, 2, 2));
        var box = new JBoundingBox(new JVector(reach - 0.5f, -0.5f, -0.5f), new JVector(reach, 0.5f, 0.5f));
        Assert.Equal(held, TriggerTracker.BoxHolds(volume, JQuaternion.Identity, JVector.Zero, box));
    }

    private static bool CornersInside(Vector3 half, Quaternion rotation, Vector3 position, Vector3 center, Vector3 extent) =>
        Slack(half, rotation, position, center, extent) >= 0f;

    // The least room left between the held box's corners (in the volume's space) and the faces.
    private static float Slack(Vector3 half, Quaternion rotation, Vector3 position, Vector3 center, Vector3 extent)
    {
        float least = float.PositiveInfinity;
        // The conjugate is the inverse only for a unit quaternion, which the caller ensures by
        // normalizing.
        var inverse = Quaternion.Conjugate(rotation);
        for (int corner = 0; corner < 8; corner++)
        {
            // Each bit of the index picks one axis's sign, so corner 5 (binary 101) is +X, -Y, +Z.
            // Both shapes are convex, so eight corners inside mean the whole box is inside.
            var offset = new Vector3((corner & 1) != 0 ? extent.X : -extent.X, (corner & 2) != 0 ? extent.Y : -extent.Y, (corner & 4) != 0 ? extent.Z : -extent.Z);
            var local = Vector3.Transform(center + offset - position, inverse);
            // Room turns negative past a face: half (2,1,1) with a corner at (1.9,0.5,0.5) leaves
            // (0.1,0.5,0.5), so the least is 0.1.
            var room = half - Vector3.Abs(local);
            least = MathF.Min(least, MathF.Min(room.X, MathF.Min(room.Y, room.Z)));
        }
        return least;
    }
}
