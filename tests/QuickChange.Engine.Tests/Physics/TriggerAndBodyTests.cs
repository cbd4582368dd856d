/*
 * Runs the physics step through a test harness and checks how bodies move and when trigger volumes
 * report what enters them. A test places a zone and a runner, sets a velocity or writes a
 * position, then advances whole frames; the zone's log gathers the names of entering colliders in
 * Entries, which is what the assertions read. Positions and expected entries follow from speed
 * times the 0.02 s step, so changing a speed, a duration or a zone's size means working the
 * distances out again.
 */
using System.Numerics;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Physics;

public sealed class TriggerAndBodyTests
{
    [Fact]
    public void Body_moves_by_velocity_times_the_fixed_step()
    {
        using var h = new CoreHarness().Started();
        var body = h.Runner("Runner", new Vector3(1, 0, 0));
        body.Velocity = new Vector3(0, 0, 5);
        h.Frames(1); // one 0.02 s frame = one step

        Assert.Equal(1f, body.Position.X);
        Assert.Equal(0.1f, body.Position.Z, 5);
        // Ten steps in all: 10 × 0.02 s × 5 = 1 unit.
        h.Frames(9);
        Assert.Equal(1f, body.Position.Z, 4);

        // One NaN component rejects the whole velocity: the finite Z of 1 would otherwise carry
        // the body 0.1 further in five steps. The body stays put and a warning names it.
        body.Velocity = new Vector3(float.NaN, 0, 1);
        h.Frames(5);
        Assert.Equal(1f, body.Position.Z, 4);
        Assert.Contains(h.Log.Tail(), e => e.Level == LogLevel.Warning && e.Message.Contains("Rigidbody on 'Runner'"));
    }

    [Fact]
    public void Entry_is_reported_once_per_entry_and_again_after_leaving_and_coming_back()
    {
        using var h = new CoreHarness().Started();
        var zone = h.Trigger("Zone", new Vector3(0, 1, 10), new Vector3(4, 2, 2));
        var body = h.Runner("Runner", new Vector3(0, 0, 0));
        body.Velocity = new Vector3(0, 0, 5);

        // 2.4 s at 5 units a second ends at z = 12, past the far face at 11. The crossing takes
        // many steps yet gives one entry.
        h.Seconds(2.4); // through the zone (z 9…11 with its capsule) and out
        Assert.Equal(new[] { "Runner" }, zone.Entries);

        // Back from z = 12 to 7, through the whole zone again, hence the second entry.
        body.Velocity = new Vector3(0, 0, -5);
        h.Seconds(1.0);
        Assert.Equal(new[] { "Runner", "Runner" }, zone.Entries);

        body.Velocity = Vector3.Zero;
        h.Seconds(1.0);
        Assert.Equal(2, zone.Entries.Count);
    }

    [Fact]
    public void Fast_body_crossing_a_thin_trigger_within_one_step_is_still_reported()
    {
        using var h = new CoreHarness().Started();
        var zone = h.Trigger("Finish", new Vector3(0, 1, 10), new Vector3(6, 3, 0.1f));
        var body = h.Runner("Runner", new Vector3(0, 0, 8.5f), radius: 0.2f);
        // The centre goes from z = 8.5 to 11.5 in the first step. With a radius of 0.2 it overlaps
        // the zone (9.95 to 10.05) at neither end, so only a test of the path between can find it.
        body.Velocity = new Vector3(0, 0, 150); // 3 units per step, far more than the zone is thick

        h.Frames(3);
        Assert.Equal(new[] { "Runner" }, zone.Entries);
    }

    [Fact]
    public void A_body_with_several_colliders_enters_with_each_and_the_trigger_learns_which()
    {
        using var h = new CoreHarness().Started();
        var zone = h.Trigger("Zone", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        var body = h.Runner("Runner", Vector3.Zero);
        // The hat has a collider but no Rigidbody added to it, so its AttachedRigidbody must be
        // found on the parent.
        var hat = h.Engine.CreateObject("Hat", body.Transform);
        hat.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        hat.AddComponent<SphereCollider>().Radius = 0.2f;
        var entered = new List<Rigidbody?>();
        zone.OnEnter = c => entered.Add(c.AttachedRigidbody);
        body.Velocity = new Vector3(0, 0, 5);

        h.Seconds(1.4);
        // Sorted, because the order in which the two colliders arrive is not part of the rule.
        Assert.Equal(new[] { "Hat", "Runner" }, zone.Entries.Order());
        Assert.All(entered, b => Assert.Same(body, b));
    }

    [Fact]
    public void Static_colliders_do_not_enter_triggers_and_a_failing_handler_is_logged_not_fatal()
    {
        using var h = new CoreHarness().Started();
        h.ExpectErrors("boom");
        var zone = h.Trigger("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        h.Box("Rock", new Vector3(0, 1, 0), Vector3.One);
        zone.OnEnter = _ => throw new InvalidOperationException("boom");
        // A second listener on the same object: it must still hear of the runner after the first
        // one has thrown.
        var second = zone.SceneObject.AddComponent<TriggerLog>();
        h.Runner("Runner", Vector3.Zero);

        h.Frames(2);
        Assert.Equal(new[] { "Runner" }, zone.Entries);
        Assert.Equal(new[] { "Runner" }, second.Entries);
        Assert.Contains(h.ErrorLines(), l => l.Contains("OnTriggerEnter"));
    }

    [Fact]
    public void Script_written_position_is_where_the_body_is_for_the_next_query_and_step()
    {
        using var h = new CoreHarness().Started();
        var zone = h.Trigger("Zone", new Vector3(0, 1, 50), new Vector3(2, 2, 2));
        var body = h.Runner("Runner", Vector3.Zero);
        h.Frames(1);

        body.Position = new Vector3(0, 0, 50);
        // No step runs between the write and this cast, so the query itself must see the new
        // position.
        Assert.True(h.Engine.Physics.Raycast(new Vector3(0, 1, 45), Vector3.UnitZ, out var hit));
        Assert.Equal("Runner", hit.Collider.Name);
        h.Frames(1);
        Assert.Equal(new[] { "Runner" }, zone.Entries);
    }

    [Fact]
    public void A_trigger_volume_carried_by_a_body_reports_the_runner_it_reaches_but_not_its_own_body()
    {
        using var h = new CoreHarness().Started();
        var carrier = h.Runner("Carrier", new Vector3(0, 0, 0));
        var net = h.Engine.CreateObject("Net", carrier.Transform);
        net.Transform.LocalPosition = new Vector3(0, 1, 0.5f); // around its own capsule too
        var netBox = net.AddComponent<BoxCollider>();
        netBox.Size = new Vector3(2, 2, 1);
        netBox.IsTrigger = true;
        var caught = net.AddComponent<TriggerLog>();
        h.Runner("Standing", new Vector3(0, 0, 6));
        carrier.Velocity = new Vector3(0, 0, 5);

        // The carrier ends at z = 5 with its net spanning 5 to 6, which reaches the runner
        // standing at 6. "Carrier" stays out of the log although the net surrounds it from the
        // start.
        h.Seconds(1.0);
        Assert.Equal(new[] { "Standing" }, caught.Entries);
    }

    [Fact]
    public void A_runner_whose_body_is_switched_off_inside_a_zone_enters_it_again_when_the_body_returns()
    {
        using var h = new CoreHarness().Started();
        var zone = h.Trigger("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var body = h.Runner("Runner", Vector3.Zero);
        h.Frames(2);
        Assert.Equal(new[] { "Runner" }, zone.Entries);

        // The runner never moves, so the second entry can come only from its body going away and
        // returning.
        body.Enabled = false;
        h.Frames(2);
        body.Enabled = true;
        h.Frames(2);
        Assert.Equal(new[] { "Runner", "Runner" }, zone.Entries);
    }

    [Fact]
    public void A_still_volume_moved_by_a_script_onto_a_standing_runner_reports_it_at_the_next_step()
    {
        using var h = new CoreHarness().Started();
        var zone = h.Trigger("Zone", new Vector3(0, 1, 20), new Vector3(4, 2, 4));
        h.Runner("Runner", Vector3.Zero);
        h.Frames(2);
        Assert.Empty(zone.Entries);

        // Neither side has a velocity here; the overlap begins purely through the written
        // transform.
        zone.Transform.Position = new Vector3(0, 1, 0);
        h.Frames(1);
        Assert.Equal(new[] { "Runner" }, zone.Entries);
    }
}
