namespace QuickChange.Engine.Animation;

/// <summary>Poses a hierarchy at <paramref name="time"/> seconds into a clip by writing to <paramref name="pose"/>.</summary>
public delegate void ClipSampler(float time, AnimationPose pose);

/// <summary>
/// A procedural clip: a function of time that sets local rotations and positions of named transforms
/// under the animator (a walk cycle swings the limbs). Clips are content, built with the character.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, ClipSampler sampler, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(sampler);
        Name = name;
        Length = length > 0f ? length : 1f;
        Sampler = sampler;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length { get; }

    /// <summary>A looping clip wraps its time; a one-shot clip holds its last pose.</summary>
    public bool Loop { get; }

    public ClipSampler Sampler { get; }

    /// <summary>Samples the clip <paramref name="stateTime"/> seconds after its state began.</summary>
    internal void Sample(float stateTime, AnimationPose pose)
    {
        float t = Loop ? stateTime % Length : MathF.Min(stateTime, Length);
        Sampler(t, pose);
    }
}
