using System.Collections;
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
using QuickChange.Engine.Scheduling;
using QuickChange.Engine.Tweening;
using QuickChange.Game.Audio;

namespace QuickChange.Game.Gameplay;

/// <summary>
/// Drives a runner forward along its <see cref="character"/>'s facing at <see cref="fixedSpeed"/>,
/// starts it on the game-start event (the player after the camera has moved into its running pose),
/// stops it at the finish and runs the short speed boost of a well-chosen outfit.
/// </summary>
public sealed class PlayerMovement : Behaviour
{
    public const float DefaultSpeed = 20f;
    public const float SlowFactor = 0.25f;
    public const float BoostFactor = 1.2f;
    public const float BoostStepSeconds = 0.02f;
    public const float ParticleHideDelaySeconds = 0.6f;
    public const float StartDelaySeconds = 1f;
    public const string EndOfBoostLog = "EndOfBoost";
    public const string IdleTrigger = "Idle";

    public Transform? normalCamT;
    public SceneObject? speedParticles;
    public Rigidbody? rb;
    public bool canMove;
    public SceneObject? character;
    public float fixedSpeed = DefaultSpeed;
    public float initialSpeed;
    public float slowSpeed;

    // One wait object serves every boost step: it carries no state of its own.
    private static readonly WaitForSeconds BoostStep = new(BoostStepSeconds);

    private Action? _moveCamToStart;
    private Action? _startMoving;
    private Action? _hideSpeedParticles;
    private GameManager? _subscribedTo;

    protected override void OnCreate()
    {
        rb = GetComponent<Rigidbody>();
        if (character is null && Transform.ChildCount > 0) character = Transform.GetChild(0).SceneObject;
        initialSpeed = fixedSpeed;
        slowSpeed = fixedSpeed * SlowFactor;
        _moveCamToStart = MoveCamToStart;
        _startMoving = () => { if (IsAlive) StartMoving(); };
        _hideSpeedParticles = () => { if (IsAlive) speedParticles?.SetActive(false); };
        while (_boosts.Count < BoostsMadeAhead) _boosts.Add(new BoostRun(this));
        ReserveRoutines(BoostsMadeAhead);
    }

    protected override void OnStart()
    {
        if (GameManager.instance is not { } game) return;
        game.GameStartEvent.AddListener(_moveCamToStart!);
        _subscribedTo = game;
    }

    protected override void OnDestroy()
    {
        if (EngineObject.Alive(_subscribedTo)) _subscribedTo!.GameStartEvent.RemoveListener(_moveCamToStart!);
        _subscribedTo = null;
    }

    protected override void OnFixedUpdate()
    {
        if (rb is null || !rb.IsAlive) return;
        if (!canMove)
        {
            rb.Velocity = Vector3.Zero;
            return;
        }
        var heading = EngineObject.Alive(character) ? character!.Transform.Forward : Transform.Forward;
        rb.Velocity = heading * fixedSpeed;
    }

    /// <summary>The game-start listener: an opponent sets off after a real-time second, the player once the camera is in its running pose.</summary>
    public void MoveCamToStart()
    {
        var script = GetComponent<PlayerScript>();
        if (script is { isAI: true })
        {
            Engine.Tweens.DelayedCall(StartDelaySeconds, _startMoving!, ignoreTimeScale: true).SetTarget(this);
            return;
        }

        var camera = Engine.Rendering.MainCamera;
        if (camera is null || !camera.IsAlive || normalCamT is null || !normalCamT.IsAlive)
        {
            Log.Warning($"Runner '{Name}' has no main camera or running pose to move to; it starts at once");
            StartMoving();
        }
        else
        {
            var cameraTransform = camera.Transform;
            cameraTransform.DoLocalMove(normalCamT.LocalPosition, StartDelaySeconds).SetSnapping(false).OnComplete(_startMoving!);
            // The scene keeps the marker under a parent without rotation, so its local rotation is the world one.
            cameraTransform.DoRotate(normalCamT.LocalRotation, StartDelaySeconds);
        }
        script?.youLabel?.SetActive(true);
    }

    public void StartMoving()
    {
        canMove = true;
        GetComponent<PlayerScript>()?.playerAnim?.SetTrigger(OutfitTable.CatwalkTrigger);
    }

    /// <summary>Stops the runner from the next physics step and plays its idle animation.</summary>
    public void StopMoving()
    {
        canMove = false;
        var animator = GetComponentInChildren<Engine.Animation.Animator>();
        if (animator is null) return;
        animator.ResetTrigger(OutfitTable.CatwalkTrigger);
        animator.SetTrigger(IdleTrigger);
    }

    // Boosts come with every well-timed change and may overlap; each keeps its body and its routine handle,
    // so once as many have been made as ever run at once, a boost allocates nothing.
    private readonly List<BoostRun> _boosts = new(BoostsMadeAhead);

    /// <summary>Boosts made with the scene: one runs 0.3 s or so, so more than two seldom overlap.</summary>
    public const int BoostsMadeAhead = 2;

    /// <summary>Starts one boost; boosts started while another runs run side by side.</summary>
    public void SpeedBoost()
    {
        BoostsEarned++;
        BoostRun? run = null;
        for (int i = 0; i < _boosts.Count && run is null; i++)
            if (!_boosts[i].IsRunning) run = _boosts[i];
        if (run is null) _boosts.Add(run = new BoostRun(this));
        run.Start();
    }

    /// <summary>Boosts this runner has earned in the level so far (the chime climbs with them).</summary>
    public int BoostsEarned { get; private set; }

    public void NormalSpeed() => fixedSpeed = initialSpeed;

    public void SlowerSpeed()
    {
        StopAllRoutines();
        speedParticles?.SetActive(false);
        fixedSpeed = slowSpeed;
    }

    private void EndBoost()
    {
        Log.Info(EndOfBoostLog);
        GameSounds.BoostEnded(Engine);
        fixedSpeed = initialSpeed;
        Engine.Tweens.DelayedCall(ParticleHideDelaySeconds, _hideSpeedParticles!, ignoreTimeScale: true).SetTarget(this);
    }

    /// <summary>
    /// One boost as a routine body: a frame's pause, then the speed-up, eased off by 2 units a second in
    /// steps of <see cref="BoostStepSeconds"/> until back to the runner's own speed.
    /// </summary>
    private sealed class BoostRun(PlayerMovement movement) : IEnumerator
    {
        private enum Step { Pause, SpeedUp, EaseOff, Done }

        private Step _step;
        // Made with the body, so the first boost of a race allocates nothing either.
        private Routine? _handle = new();

        public bool IsRunning => _handle is { IsRunning: true };

        public object? Current { get; private set; }

        public void Start()
        {
            _step = Step.Pause;
            Current = null;
            _handle = movement.StartRoutine(this, _handle);
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case Step.Pause:
                    _step = Step.SpeedUp;
                    Current = null;
                    return true;
                case Step.SpeedUp:
                    movement.speedParticles?.SetActive(true);
                    movement.fixedSpeed *= BoostFactor;
                    _step = Step.EaseOff;
                    return EaseOff();
                case Step.EaseOff:
                    return EaseOff();
                default:
                    return false;
            }
        }

        private bool EaseOff()
        {
            if (movement.fixedSpeed > movement.initialSpeed)
            {
                movement.fixedSpeed -= 2f * movement.Time.DeltaTime;
                Current = BoostStep;
                return true;
            }
            _step = Step.Done;
            Current = null;
            movement.EndBoost();
            return false;
        }

        public void Reset() => _step = Step.Pause;
    }
}
