using QuickChange.Game.Content.Levels;

namespace QuickChange.Tests.EndToEnd;

/// <summary>
/// A level's floor as its entry in the levels file describes it: the flat start pad before z = 0, each
/// zone climbing its rise over its length, the flat run-off after the last. Worked out from the entry
/// alone, so the scene's boxes and ray casts are checked against it, not against themselves.
/// </summary>
public sealed class TrackProfile
{
    private const float RunOff = 60f;
    private readonly List<(float Z, float Y, float Length, float Rise)> _stretches = new();

    public TrackProfile(LevelDefinition level)
    {
        _stretches.Add((-TrackRules.RunUp, 0f, TrackRules.RunUp, 0f));
        float z = 0f, y = 0f;
        foreach (var zone in level.Zones)
        {
            _stretches.Add((z, y, zone.Length, zone.Rise));
            z += zone.Length;
            y += zone.Rise;
        }
        _stretches.Add((z, y, RunOff, 0f));
    }

    /// <summary>Where one stretch meets the next, start line to finish.</summary>
    public IEnumerable<float> Seams() => _stretches.Skip(1).Select(s => s.Z);

    public float SurfaceY(float z)
    {
        var s = StretchAt(z);
        return s.Y + s.Rise * (z - s.Z) / s.Length;
    }

    /// <summary>The steepest slope, in degrees, of the stretches within <paramref name="margin"/> of <paramref name="z"/>.</summary>
    public float SlopeDegreesNear(float z, float margin)
    {
        float steepest = 0f;
        foreach (var s in _stretches)
            if (s.Z - margin <= z && z <= s.Z + s.Length + margin)
                steepest = MathF.Max(steepest, MathF.Atan(MathF.Abs(s.Rise) / s.Length) * 180f / MathF.PI);
        return steepest;
    }

    private (float Z, float Y, float Length, float Rise) StretchAt(float z)
    {
        for (int i = _stretches.Count - 1; i > 0; i--)
            if (z >= _stretches[i].Z) return _stretches[i];
        return _stretches[0];
    }

    public static LevelDefinition Level(string name)
    {
        var catalog = LevelFile.Load(LevelFile.DefaultPath, null);
        return catalog.Tutorial.Name == name ? catalog.Tutorial : catalog.Levels.Single(l => l.Name == name);
    }
}
