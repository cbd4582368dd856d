namespace QuickChange.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object's hierarchy on game time (frozen at time
/// scale 0). Triggers stay set until a transition consumes them or they are reset; each frame at most
/// one transition is taken, any-state transitions first, then the current state's in order.
/// </summary>
public sealed class Animator : Behaviour
{
    // Sized up front: a set grows its tables at the first trigger, which for a crowd is the first judgement of a race.
    private readonly HashSet<string> _triggers = new(4, StringComparer.Ordinal);
    private AnimationPose? _pose;
    private AnimatorController? _controller;
    private AnimatorState? _current;
    private AnimatorState? _previous;
    private float _previousTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    private int _framesSincePose;

    /// <summary>
    /// Farther than this from the main camera (world units), an animator poses its bones only every
    /// <see cref="FarPoseInterval"/> frames: a spectator a few pixels tall moving at 20 poses a second
    /// looks the same, and posing is most of what a crowd costs. Time and transitions still advance every frame.
    /// </summary>
    public const float FarDistance = 40f;
    public const int FarPoseInterval = 3;

    /// <summary>
    /// Farther than this, an animator with <see cref="FarBones"/> poses only those: a spectator 20 pixels
    /// tall shows its raised arms and its bounce, not the turn of its head or the lift of a knee. The
    /// others keep the pose they had; the first pose of each state is still a whole one.
    /// </summary>
    public const float DetailDistance = 80f;

    /// <summary>The bones (paths, as clips name them) still posed beyond <see cref="DetailDistance"/>; null: all. Set it when the animator is built.</summary>
    public IReadOnlySet<string>? FarBones { get; set; }

    private bool _wholePoseDue = true;

    /// <summary>The state machine; setting it restarts in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _current = null;
            _previous = null;
        }
    }

    private float _speed = 1f;

    /// <summary>Playback rate of every clip (0.5 plays at half rate); a non-finite rate is refused (logged) and playback holds.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value)) { _speed = value; return; }
            Log.Warning($"Animator on '{Name}' was given the speed {value}; it holds still instead");
            _speed = 0f;
        }
    }

    public AnimatorState? CurrentState => _current;

    public string CurrentStateName => _current?.Name ?? "";

    /// <summary>Seconds the current state has played, in clip time.</summary>
    public float StateTime { get; private set; }

    /// <summary><see cref="StateTime"/> in clip lengths.</summary>
    public float NormalizedTime => _current?.Clip is { } clip ? StateTime / clip.Length : StateTime;

    public bool IsInTransition => _previous is not null;

    public void SetTrigger(string name)
    {
        if (!string.IsNullOrEmpty(name)) _triggers.Add(name);
    }

    public void ResetTrigger(string name)
    {
        if (!string.IsNullOrEmpty(name)) _triggers.Remove(name);
    }

    /// <summary>Whether the trigger is set and waiting for a transition.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    public bool IsInState(string name) => string.Equals(CurrentStateName, name, StringComparison.Ordinal);

    /// <summary>Switches to a state at once, without a fade.</summary>
    public void Play(string stateName) => CrossFade(stateName, 0f);

    public void CrossFade(string stateName, float fadeDuration)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{Name}' has no state \"{stateName}\"");
            return;
        }
        Enter(state, fadeDuration);
    }

    protected internal override void OnUpdate() => Advance(Time.DeltaTime);

    internal void Advance(float deltaTime)
    {
        if (_controller is null) return;
        if (_current is null)
        {
            if (_controller.DefaultState is null) return;
            Enter(_controller.DefaultState, 0f);
        }

        float rate = Speed;
        StateTime += deltaTime * rate * _current!.Speed;
        if (_previous is not null)
        {
            _previousTime += deltaTime * rate * _previous.Speed;
            _fadeElapsed += deltaTime * MathF.Max(rate, 0f);
            if (_fadeElapsed >= _fadeDuration) _previous = null;
        }

        TakeTransition();
        float distanceSquared = DistanceSquaredToCamera();
        if (_previous is not null || ++_framesSincePose >= FarPoseInterval || distanceSquared <= FarDistance * FarDistance)
        {
            _framesSincePose = 0;
            bool fewerBones = FarBones is not null && !_wholePoseDue && distanceSquared > DetailDistance * DetailDistance;
            _wholePoseDue = false;
            Pose(fewerBones);
        }
    }

    // No camera: as near as can be.
    private float DistanceSquaredToCamera()
    {
        var camera = Engine.Rendering.MainCamera;
        return camera is null ? 0f : System.Numerics.Vector3.DistanceSquared(camera.Transform.Position, Transform.Position);
    }

    private bool TakeTransition()
    {
        // Index loops: a foreach over the read-only list interfaces would box an enumerator every frame.
        var anyState = _controller!.AnyStateTransitions;
        for (int i = 0; i < anyState.Count; i++)
        {
            var t = anyState[i];
            if (!t.CanTransitionToSelf && t.To == _current) continue;
            if (Ready(t)) { Take(t); return true; }
        }
        var own = _current!.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Ready(own[i])) { Take(own[i]); return true; }
        return false;
    }

    private bool Ready(AnimatorTransition t)
    {
        if (t.ExitTime is { } exit && NormalizedTime < exit) return false;
        // Nearly always no trigger is waiting: then the name need not be hashed.
        return t.Trigger is null || (_triggers.Count != 0 && _triggers.Contains(t.Trigger));
    }

    private void Take(AnimatorTransition t)
    {
        if (t.Trigger is not null) _triggers.Remove(t.Trigger);
        Enter(t.To, t.FadeDuration);
    }

    private void Enter(AnimatorState state, float fadeDuration)
    {
        if (_current is not null && fadeDuration > 0f)
        {
            _previous = _current;
            _previousTime = StateTime;
            _fadeElapsed = 0f;
            _fadeDuration = fadeDuration;
        }
        else _previous = null;
        _current = state;
        StateTime = 0f;
        // A new state shows at once, near or far, and whole.
        _framesSincePose = FarPoseInterval;
        _wholePoseDue = true;
    }

    private void Pose(bool fewerBones)
    {
        _pose ??= new AnimationPose(this);
        _pose.Clear();
        _pose.FarBonesOnly = fewerBones;
        bool blending = _previous is not null;
        if (blending)
        {
            _pose.BeginLayer(0);
            _previous!.Clip?.Sample(_previousTime, _pose);
            _pose.BeginLayer(1);
            _current!.Clip?.Sample(StateTime, _pose);
        }
        else
        {
            _pose.BeginLayer(0);
            _current!.Clip?.Sample(StateTime, _pose);
        }
        float blend = blending && _fadeDuration > 0f ? Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f) : 1f;
        _pose.Apply(blending, blend);
    }
}
