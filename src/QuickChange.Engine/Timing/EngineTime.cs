namespace QuickChange.Engine;

/// <summary>
/// The engine's clocks. Game time advances by the frame's Δ × <see cref="TimeScale"/> and stops at
/// scale 0; real time advances by the unscaled Δ. Physics steps at a fixed 0.02 s of game time.
/// </summary>
public sealed class EngineTime
{
    /// <summary>Longest frame the clocks accept, so a stall (a breakpoint, a slow load) cannot explode the simulation.</summary>
    public const float MaxFrameDelta = 0.1f;

    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;
    private float _frameDelta;

    /// <summary>Game-time seconds of the current frame (0.02 inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta * _timeScale;

    /// <summary>Real-time seconds of the current frame, capped at <see cref="MaxFrameDelta"/>.</summary>
    public float UnscaledDeltaTime => _frameDelta;

    public float FixedDeltaTime { get; } = DefaultFixedDeltaTime;

    /// <summary>Game seconds since start-up (stops while the time scale is 0).</summary>
    public double GameTime { get; private set; }

    /// <summary>Real seconds since start-up, by the frame timer.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game time at the start of the current physics step.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 pauses physics, game-time routines, delayed calls and tweens.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a non-negative number.");
            _timeScale = value;
        }
    }

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal bool InFixedStep { get; set; }

    internal void BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        _frameDelta = MathF.Min(unscaledDelta, MaxFrameDelta);
        GameTime += _frameDelta * _timeScale;
        RealTime += _frameDelta;
        FrameCount++;
    }
}
