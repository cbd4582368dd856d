/*
 * Checks how scripted pointer and key events turn into per-frame input state. A test queues events
 * on the script, steps one frame through the Harness, then reads the engine's InputState. Down and
 * up are edges that last a single frame, while held spans the frames between them. Nothing queued
 * is visible until the next frame has run, so each group of assertions follows a Frame call.
 */
using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Testing;

namespace QuickChange.Engine.Tests.Input;

public sealed class InputStateTests
{
    private sealed class Harness : IDisposable
    {
        public readonly ScriptedInput Script = new();
        public readonly GameEngine Engine;
        private readonly HeadlessHost _host;
        private readonly LoggedErrors _errors;

        public Harness()
        {
            // The engine and the host must share this one clock, since the host steps the time
            // that the engine reads.
            FakeTimeProvider clock = HeadlessHost.CreateClock();
            var log = new DebugLog();
            _errors = new LoggedErrors(log);
            Engine = new GameEngine(new EngineOptions
            {
                Log = log,
                Build = new BuildSettings().Add("Empty", _ => { }),
                TimeProvider = clock,
                InputSource = Script,
            });
            _host = new HeadlessHost(Engine, clock);
            Engine.Start();
            // One frame runs before any test queues input, so the first Frame call in a test is
            // not also the engine's first frame.
            _host.Step();
        }

        public InputState Input => Engine.Input;
        public void Frame() => _host.Step();
        public void Dispose()
        {
            // The engine goes first, so that errors logged while it shuts down are still in the
            // log when it is verified.
            Engine.Dispose();
            _errors.Verify();
        }
    }

    [Fact]
    public void Tap_is_down_then_up_on_consecutive_frames_at_its_position()
    {
        using var h = new Harness();
        h.Script.Tap(new Vector2(120, 340));

        // A tap spreads over frames: down and held in the first, up and no longer held in the
        // second, nothing in the third. Without that spread a game polling once a frame would miss
        // the press.
        h.Frame();
        Assert.True(h.Input.PointerDown);
        Assert.True(h.Input.PointerHeld);
        Assert.False(h.Input.PointerUp);
        Assert.Equal(new Vector2(120, 340), h.Input.PointerPosition);

        h.Frame();
        Assert.False(h.Input.PointerDown);
        Assert.False(h.Input.PointerHeld);
        Assert.True(h.Input.PointerUp);

        h.Frame();
        Assert.False(h.Input.PointerUp);
    }

    [Fact]
    public void Held_pointer_reports_down_once_and_follows_moves_until_released()
    {
        using var h = new Harness();
        h.Script.PressPointer(new Vector2(10, 10));
        h.Frame();
        Assert.True(h.Input.PointerDown);

        h.Script.MovePointer(new Vector2(50, 80));
        h.Frame();
        Assert.False(h.Input.PointerDown);
        Assert.True(h.Input.PointerHeld);
        Assert.Equal(new Vector2(50, 80), h.Input.PointerPosition);

        h.Script.ReleasePointer();
        h.Frame();
        Assert.True(h.Input.PointerUp);
        // A release carries no position of its own, so the last moved-to point must remain
        // readable in the up frame.
        Assert.Equal(new Vector2(50, 80), h.Input.PointerPosition);
    }

    [Fact]
    public void Keys_go_down_stay_held_and_come_up_independently()
    {
        using var h = new Harness();
        h.Script.PressKey(Key.Space);
        h.Script.TapKey(Key.Enter);

        h.Frame();
        Assert.True(h.Input.GetKeyDown(Key.Space));
        Assert.True(h.Input.GetKeyDown(Key.Enter));

        // Both keys went down in the same frame, but only the tapped Enter comes up by itself;
        // Space waits for its release.
        h.Frame();
        Assert.True(h.Input.GetKey(Key.Space));
        Assert.False(h.Input.GetKeyDown(Key.Space));
        Assert.True(h.Input.GetKeyUp(Key.Enter));
        Assert.False(h.Input.GetKey(Key.Enter));

        h.Script.ReleaseKey(Key.Space);
        h.Frame();
        Assert.True(h.Input.GetKeyUp(Key.Space));
        Assert.False(h.Input.GetKey(Key.Escape));
    }

    [Fact]
    public void A_key_held_by_script_stays_held_through_a_queued_tap()
    {
        using var h = new Harness();
        h.Script.Tap(new Vector2(5, 5));
        h.Script.PressKey(Key.Space);

        h.Frame();
        Assert.True(h.Input.PointerDown);
        Assert.True(h.Input.GetKeyDown(Key.Space));
        // The tap ends in the second frame; the third shows that finishing it did not clear the
        // key.
        h.Frame();
        h.Frame();
        Assert.True(h.Input.GetKey(Key.Space));
        Assert.False(h.Input.PointerHeld);
    }
}
