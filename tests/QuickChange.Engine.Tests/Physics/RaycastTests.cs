/*
 * Checks ray queries against colliders: where a ray hits, which normal and distance it reports,
 * and which colliders it may see. Scenes are built with PhysicsFixture or by hand, and the
 * expected surface is worked out from geometry rather than from the engine. Many tests change a
 * transform, layer or flag and cast again without stepping a frame, so a query must pick up such
 * changes itself. Steps are run where a test needs one, as after destroying an object.
 */
using System.Numerics;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void Downward_ray_onto_a_20_degree_slope_hits_the_surface_with_its_tilted_normal()
    {
        using var h = new CoreHarness().Started();
        // A thick slab pitched 20° about X: its top face rises along -Z... whichever way, the normal is the rotated up.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        h.Box("Slope", new Vector3(0, 0, 0), new Vector3(10, 1, 10), tilt);

        var origin = new Vector3(0.5f, 5f, 2f);
        Assert.True(h.Engine.Physics.Raycast(origin, -Vector3.UnitY, out var hit));

        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        // The top face is the plane through 0.5·normal with that normal; the hit point lies on it, straight below the origin.
        float expectedY = (0.5f - (normal.X * origin.X + normal.Z * origin.Z)) / normal.Y;
        // With the normal at about (0, 0.940, 0.342) and the origin at z = 2, the height is (0.5 -
        // 0.684) / 0.940, about -0.196, so the distance is about 5.196.
        Assert.Equal(origin.X, hit.Point.X, 3);
        Assert.Equal(origin.Z, hit.Point.Z, 3);
        Assert.Equal(expectedY, hit.Point.Y, 3);
        Assert.Equal(origin.Y - expectedY, hit.Distance, 3);
        Assert.True(Vector3.Dot(normal, hit.Normal) > 0.9999f, $"normal {hit.Normal}, expected {normal}");
        Assert.Equal("Slope", hit.Collider.Name);
    }

    /// <summary>
    /// Two floor slabs meeting edge to edge at z = <paramref name="seamZ"/>, each pitched by its own slope
    /// (degrees, positive climbs along +Z), the way a track's stretches meet. Rays come straight down
    /// across the seam, many within a hair of it; each must land on the higher top face with that face's
    /// normal. Far from the origin single precision blurs where the seam is, and shallow slopes blur it most.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 5.7f, 0f)]
    [InlineData(0f, -5.7f, 0f)]
    [InlineData(5.7f, 0f, 0f)]
    [InlineData(-5.7f, 0f, 0f)]
    [InlineData(3f, -4f, 0f)]
    [InlineData(2.1f, -2.1f, 160f)]
    public void Downward_rays_across_the_seam_of_two_boxes_hit_a_top_face(float beforeDegrees, float afterDegrees, float seamZ)
    {
        using var h = new CoreHarness().Started();
        var before = Slab(h, "Before", beforeDegrees, -1f, seamZ);
        var after = Slab(h, "After", afterDegrees, +1f, seamZ);
        float tanBefore = MathF.Tan(beforeDegrees * MathF.PI / 180f), tanAfter = MathF.Tan(afterDegrees * MathF.PI / 180f);

        // The X values include one close to the slab's side edge at -5, and the heights start rays
        // both just above the surface and well clear of it.
        foreach (float offset in SeamOffsets())
            foreach (float x in new[] { 0f, 0.3f, -4.9f })
                foreach (float height in new[] { 0.55f, 5f })
                {
                    // Each side's height is its distance from the seam times its slope: one unit
                    // before the seam at 3 degrees gives -0.052, one unit after it at -4 degrees
                    // gives -0.070.
                    float surface = offset < 0f ? offset * tanBefore : offset * tanAfter;
                    var origin = new Vector3(x, surface + height, seamZ + offset);
                    Assert.True(h.Engine.Physics.Raycast(origin, -Vector3.UnitY, out var hit), $"nothing below {origin}");
                    Assert.True(MathF.Abs(hit.Point.Y - surface) < 1e-3f, $"from {origin} the ray stops at {hit.Point.Y}, the floor is at {surface}");
                    // Either top normal will do, since a ray within rounding of the seam may land
                    // on either slab. What must not appear is the normal of an end face hidden
                    // between them.
                    bool top = Vector3.Dot(hit.Normal, before) > 0.99999f || Vector3.Dot(hit.Normal, after) > 0.99999f;
                    Assert.True(top, $"from {origin} the normal is {hit.Normal}, not a top face's ({before} or {after})");
                }
    }

    /// <summary>A 10 × 1 × 20 slab whose top edge lies across the track at z = <paramref name="z"/>, running along +Z (side +1) or −Z (side −1), pitched by <paramref name="degrees"/>; returns its top face's normal.</summary>
    private static Vector3 Slab(CoreHarness h, string name, float degrees, float side, float z)
    {
        // A positive turn about X tips +Z downward, so the angle is negated to make positive
        // degrees climb along +Z.
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        var pivot = h.Engine.CreateObject(name + " pivot").Transform;
        pivot.SetPositionAndRotation(new Vector3(0, 0, z), pitch);
        var slab = h.Engine.CreateObject(name, pivot);
        // Half the thickness down and half the length sideways puts the slab's top edge exactly on
        // the pivot. Pitching the pivot then turns the slab about that edge, which stays at height
        // 0 on the seam.
        slab.Transform.LocalPosition = new Vector3(0, -0.5f, side * 10f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 20);
        return Vector3.Transform(Vector3.UnitY, pitch);
    }

    /// <summary>Offsets to both sides of a seam: hairs, float steps of 0.4 summed up to it, and farther.</summary>
    private static IEnumerable<float> SeamOffsets()
    {
        // Steps of 0.00001 out to 0.001 on either side. At z = 160 neighbouring floats are about
        // 0.000015 apart, so there some of these origins are rounded to a nearby value.
        for (int k = -100; k <= 100; k++) yield return k * 1e-5f;
        for (int k = -20; k <= 20; k++) yield return k * 0.01f;
        float z = -12f;
        // Thirty steps of 0.4 from -12 should end at 0, but the summed rounding leaves the last
        // value only near it, as positions added up frame by frame would be.
        for (int step = 0; step < 31; step++, z += 0.4f) yield return z;
        // The smallest floats either side of zero still choose a slab by sign, yet vanish when
        // added to a seam at 160.
        yield return -float.Epsilon;
        yield return float.Epsilon;
    }

    [Fact]
    public void A_ray_sees_colliders_where_their_parents_moved_them_since_the_last_ray()
    {
        using var h = new CoreHarness().Started();
        var rig = h.Engine.CreateObject("Rig").Transform;
        var holder = h.Engine.CreateObject("Holder", rig).Transform;
        var box = h.Box("Box", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        // The box hangs two levels below the rig, so a move of the rig reaches it only through the
        // holder.
        box.Transform.SetParent(holder, worldPositionStays: true);
        h.Frames(1);
        var down = -Vector3.UnitY;
        Assert.True(h.Engine.Physics.Raycast(new Vector3(0, 5, 0), down, out var hit));

        // Between rays and without a physics step: the grandparent moves, then the box changes parent.
        rig.Position = new Vector3(10, 0, 0);
        Assert.False(h.Engine.Physics.Raycast(new Vector3(0, 5, 0), down, out _));
        Assert.True(h.Engine.Physics.Raycast(new Vector3(10, 5, 0), down, out hit));
        Assert.Equal("Box", hit.Collider.Name);

        var other = h.Engine.CreateObject("Other").Transform;
        other.Position = new Vector3(-10, 0, 0);
        box.Transform.SetParent(other, worldPositionStays: false);
        // The box keeps its local zero under the new parent and so jumps to x = -10; its old place
        // must be empty at once.
        Assert.False(h.Engine.Physics.Raycast(new Vector3(10, 5, 0), down, out _));
        Assert.True(h.Engine.Physics.Raycast(new Vector3(-10, 5, 0), down, out _));
        // The rig is no longer above the box, so moving it must leave the box where it is.
        rig.Position = Vector3.Zero;
        Assert.True(h.Engine.Physics.Raycast(new Vector3(-10, 5, 0), down, out _));
    }

    [Fact]
    public void Ray_skips_triggers_unless_asked_and_skips_layers_outside_the_mask()
    {
        using var h = new CoreHarness().Started();
        h.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        h.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var runner = h.Runner("Runner", new Vector3(0, 0.05f, 0), layer: 8);
        h.Frames(1);
        var from = new Vector3(0, 3, 0);

        // Runner's layer is masked out and the zone, whose top is at 2, is a trigger, so the ray
        // passes both and stops on the ground at 0.
        Assert.True(h.Engine.Physics.Raycast(from, -Vector3.UnitY, out var hit, layerMask: Layers.AllExcept(8)));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Equal(0f, hit.Point.Y, 3);

        Assert.True(h.Engine.Physics.Raycast(from, -Vector3.UnitY, out hit, includeTriggers: true, layerMask: Layers.AllExcept(8)));
        Assert.Equal("Zone", hit.Collider.Name);

        // With the default mask the runner is the highest solid thing: feet at 0.05 plus 1.8 of
        // height gives 1.85. The zone's higher top is still ignored.
        Assert.True(h.Engine.Physics.Raycast(from, -Vector3.UnitY, out hit));
        Assert.Equal("Runner", hit.Collider.Name);
        Assert.Equal(1.85f, hit.Point.Y, 3); // capsule height includes its caps
        Assert.Same(runner, hit.Rigidbody);
    }

    [Fact]
    public void Ray_from_inside_the_casters_own_capsule_finds_the_ground_below_it()
    {
        using var h = new CoreHarness().Started();
        h.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var runner = h.Runner("Runner", new Vector3(0, 0.05f, 0));
        h.Frames(1);

        // The ray starts near y = 1.05, within a capsule spanning about 0.05 to 1.85. A ground
        // check cast from a character's middle relies on its own collider not answering.
        Assert.True(h.Engine.Physics.Raycast(runner.Position + new Vector3(0, 1, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
    }

    [Fact]
    public void Bounded_ray_stops_short_and_colliders_follow_their_moved_transforms()
    {
        using var h = new CoreHarness().Started();
        var box = h.Box("Box", new Vector3(0, 0, 10), Vector3.One);

        // The box's near face is at 10 - 0.5 = 9.5, so a limit of 9 falls short and 10 reaches it.
        Assert.False(h.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 9f));
        Assert.True(h.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance: 10f));
        Assert.Equal(9.5f, hit.Distance, 3);

        box.Transform.Position = new Vector3(0, 0, 3);
        // The direction has length 5, yet the distance must come back in world units: the near
        // face is at 2.5, not at 0.5 direction lengths.
        Assert.True(h.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 5f, out hit));
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        box.Enabled = false;
        // Disabling takes effect on the very next ray, without a frame; the destroyed object below
        // is given one frame first.
        Assert.False(h.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Enabled = true;
        h.Engine.Destroy(box.SceneObject);
        h.Frames(1);
        Assert.False(h.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void Sphere_collider_scaled_by_its_object_is_hit_at_its_scaled_radius()
    {
        using var h = new CoreHarness().Started();
        var obj = h.Engine.CreateObject("Ball");
        obj.Transform.Position = new Vector3(0, 0, 5);
        obj.Transform.LocalScale = new Vector3(2);
        obj.AddComponent<SphereCollider>().Radius = 0.5f;

        Assert.True(h.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // Radius 0.5 times scale 2 is 1, so a ball centred at 5 is met at 4.
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NaN)]
    public void Unusable_collider_size_is_logged_and_the_world_goes_on(float bad)
    {
        using var h = new CoreHarness().Started();
        h.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var broken = h.Box("Broken", new Vector3(0, 1, 0), new Vector3(bad, 1, 1));

        // The bad box shrinks to a sliver at x = 0; beside it the ground is found as before.
        Assert.True(h.Engine.Physics.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.Contains(h.Log.Tail(), e => e.Level == LogLevel.Warning && e.Message.Contains("BoxCollider on 'Broken'"));
        // Stepping on shows that the bad size stops neither the simulation nor the life of its
        // object.
        h.Frames(2);
        Assert.True(broken.IsAlive);
    }

    [Fact]
    public void A_runners_capsule_is_found_after_its_layer_its_body_or_its_kind_changes()
    {
        using var h = new CoreHarness().Started();
        h.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var runner = h.Runner("Runner", new Vector3(0, 0.05f, 0), layer: 8);
        h.Frames(1);
        var down = -Vector3.UnitY;

        runner.SceneObject.Layer = 9;
        // The mask admits layer 9 alone, so a hit proves the new layer is used without a frame in
        // between.
        Assert.True(h.Engine.Physics.Raycast(new Vector3(0, 3, 0), down, out var hit, layerMask: Layers.Mask(9)));
        Assert.Equal("Runner", hit.Collider.Name);

        // Without its body the capsule stays a still collider, found where it is moved to.
        runner.Enabled = false;
        h.Frames(1);
        runner.Transform.Position = new Vector3(5, 0.05f, 0);
        Assert.True(h.Engine.Physics.Raycast(new Vector3(5, 3, 0), down, out hit));
        Assert.Equal("Runner", hit.Collider.Name);
        // The old spot is checked too: a stale copy of the capsule left there would be hit before
        // the ground.
        Assert.True(h.Engine.Physics.Raycast(new Vector3(0, 3, 0), down, out hit));
        Assert.Equal("Ground", hit.Collider.Name);

        runner.Enabled = true;
        h.Frames(1);
        runner.Transform.Position = new Vector3(-5, 0.05f, 0);
        var capsule = runner.GetComponent<CapsuleCollider>()!;
        capsule.IsTrigger = true;
        // The body is back and the capsule has become a trigger, so a plain ray goes through to
        // the ground, and only the one asking for triggers finds it at the new place.
        Assert.True(h.Engine.Physics.Raycast(new Vector3(-5, 3, 0), down, out hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.True(h.Engine.Physics.Raycast(new Vector3(-5, 3, 0), down, out hit, includeTriggers: true));
        Assert.Equal("Runner", hit.Collider.Name);

        // Made solid again before the object is destroyed; otherwise the last ray would reach the
        // ground merely because triggers are skipped, and would prove nothing about the removal.
        capsule.IsTrigger = false;
        h.Engine.Destroy(runner.SceneObject);
        h.Frames(1);
        Assert.True(h.Engine.Physics.Raycast(new Vector3(-5, 3, 0), down, out hit));
        Assert.Equal("Ground", hit.Collider.Name);
    }
}
