namespace QuickChange.Game.Content.Levels;

/// <summary>
/// The limits every track keeps so that levels feel alike in pace: zone lengths, gentle slopes,
/// a level of 20–45 s at the runners' normal speed, and room for the crowd and the opponents.
/// </summary>
public static class TrackRules
{
    public const float MinZoneLength = 30f;
    public const float MaxZoneLength = 80f;

    /// <summary>Steepest rise per unit of length; about 6°, gentle enough to read as a rolling runway.</summary>
    public const float MaxSlope = 0.1f;

    /// <summary>The runners' normal speed (the movement default), which the level length is measured against.</summary>
    public const float NormalSpeed = 20f;

    public const float MinSeconds = 20f;
    public const float MaxSeconds = 45f;

    /// <summary>Flat stretch before the first zone; the runners start halfway along it.</summary>
    public const float RunUp = 24f;

    /// <summary>How far the start line lies before the first zone (the finish line stands right after the last).</summary>
    public const float StartDistance = RunUp / 2f;

    public const int MaxOpponents = 4;
    public const int MaxSpectatorsPerZone = 6;
    public const int MaxZones = 20;
    public const float MinFadeTime = 0.05f;
    public const float MaxFadeTime = 5f;

    /// <summary>Seconds a runner at normal speed needs from the start line to the finish line.</summary>
    public static float SecondsAtNormalSpeed(LevelDefinition level)
    {
        float length = StartDistance;
        foreach (var z in level.Zones) length += z.Length;
        return length / NormalSpeed;
    }
}
