using System.Collections;
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;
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

    /// <summary>Starts one boost; boosts started while another runs run side by side.</summary>
    public void SpeedBoost()
    {
        BoostsEarned++;
        StartRoutine(Boost());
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

    private IEnumerator Boost()
    {
        yield return null;
        speedParticles?.SetActive(true);
        fixedSpeed *= BoostFactor;
        while (fixedSpeed > initialSpeed)
        {
            fixedSpeed -= 2f * Time.DeltaTime;
            yield return BoostStep;
        }
        Log.Info(EndOfBoostLog);
        GameSounds.BoostEnded(Engine);
        fixedSpeed = initialSpeed;
        Engine.Tweens.DelayedCall(ParticleHideDelaySeconds, _hideSpeedParticles!, ignoreTimeScale: true).SetTarget(this);
    }
}
