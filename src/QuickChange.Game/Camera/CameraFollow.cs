using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Physics;

namespace QuickChange.Game.Camera;

/// <summary>
/// Eases the camera's rigid body each physics step towards a point fixed in the target's space and
/// turns it to look at the target: briskly while the pointer is held, at a fraction of that otherwise.
/// </summary>
/// <remarks>
/// The position eases along the spherical path about the world origin (direction by angle, length
/// linearly), and it moves before the look direction is taken, so the camera looks from where it now is.
/// </remarks>
public sealed class CameraFollow : Behaviour
{
    public Vector3 positionOffset;
    public Transform? target;
    public float translateSpeed;
    public float rotationSpeed;
    public float neutralRotationSpeedMultiplier = 0.3f;
    public float initRotSpeed;
    public bool followTarget = true;
    public Rigidbody? camRB;

    protected override void OnStart()
    {
        camRB = GetComponent<Rigidbody>();
        initRotSpeed = rotationSpeed;
    }

    public void SetTargetToFollow(Transform newTarget) => target = newTarget;

    protected override void OnFixedUpdate()
    {
        if (!followTarget || target is null || !target.IsAlive) return;
        float dt = Time.FixedDeltaTime;
        rotationSpeed = Engine.Input.PointerHeld ? initRotSpeed : initRotSpeed * neutralRotationSpeedMultiplier;

        var body = camRB is not null && camRB.IsAlive ? camRB : null;
        var wanted = target.TransformPoint(positionOffset);
        var current = body?.Position ?? Transform.Position;
        var position = MathUtil.Slerp(current, wanted, MathUtil.Clamp01(translateSpeed * dt));
        if (body is not null) body.Position = position; else Transform.Position = position;

        var look = target.Position - position;
        // Sitting on the target there is no direction to look in; keep the current turn.
        if (look.LengthSquared() < 1e-10f) return;
        var wantedRotation = MathUtil.LookRotation(look, Vector3.UnitY);
        var rotation = body?.Rotation ?? Transform.Rotation;
        var turned = Quaternion.Slerp(rotation, wantedRotation, MathUtil.Clamp01(rotationSpeed * dt));
        if (body is not null) body.Rotation = turned; else Transform.Rotation = turned;
    }
}
