using QuickChange.Engine;

namespace QuickChange.Game.Gameplay;

/// <summary>Layout data on the root of a track segment: where it begins and where the next one attaches.</summary>
/// <remarks>Tracks are laid out by hand, so nothing reads these at run time; they document the segment.</remarks>
public sealed class ZonePrefab : Behaviour
{
    public Transform? startTransform;
    public Transform? attahcmentTransform;
}
