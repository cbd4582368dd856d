using QuickChange.Engine;

namespace QuickChange.Game.Gameplay;

/// <summary>Keeps a light aimed at a target, every frame, with world up as the up hint.</summary>
public sealed class Spotlight : Behaviour
{
    public Transform? lookAtTransform;

    protected override void OnUpdate()
    {
        if (!EngineObject.Alive(lookAtTransform)) return;
        Transform.LookAt(lookAtTransform!.Position, System.Numerics.Vector3.UnitY);
    }
}
