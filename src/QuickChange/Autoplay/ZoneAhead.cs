using System.Numerics;
using QuickChange.Engine.Physics;
using QuickChange.Game.Gameplay;

namespace QuickChange.Autoplay;

/// <summary>
/// The bot's view of the track: where each zone begins and ends along the running direction (world
/// +Z, the way level scenes lay their tracks), measured from the runner.
/// </summary>
internal readonly record struct ZoneSpan(Zone Zone, float Start, float End)
{
    public static ZoneSpan Of(Zone zone)
    {
        var box = zone.GetComponent<BoxCollider>();
        float center = box?.WorldCenter.Z ?? zone.Transform.Position.Z;
        float half = box is null ? 0f : MathF.Abs(box.Size.Z * zone.Transform.LossyScale.Z) / 2f;
        return new ZoneSpan(zone, center - half, center + half);
    }

    /// <summary>Distance from <paramref name="runner"/> to the zone's start (negative once inside or past it).</summary>
    public float DistanceToStart(Vector3 runner) => Start - runner.Z;

    public bool IsBehind(Vector3 runner) => End < runner.Z;
}
