using System.Numerics;

namespace QuickChange.Engine.Animation;

/// <summary>
/// What clips write to: local rotations and positions of transforms named by their path under the
/// animator's object ("" is the animator's own transform, "Hips/LeftLeg" walks names). During a
/// cross-fade two clips write and the result is blended; a bone a clip leaves alone returns to the
/// pose it had when the animator first touched it.
/// </summary>
public sealed class AnimationPose
{
    private readonly Animator _animator;
    private readonly Dictionary<string, int> _slots = new(StringComparer.Ordinal);
    private Bone[] _bones = new Bone[8];
    private int _count;
    private int _layer;
    // Clips name the same bones in the same order every frame, so the slot after the last one is
    // nearly always the next asked for: a reference compare instead of hashing the path.
    private int _cursor;

    internal AnimationPose(Animator animator) => _animator = animator;

    /// <summary>This pose writes only the animator's <see cref="Animator.FarBones"/>; the others are left as they are (not returned to rest).</summary>
    internal bool FarBonesOnly;

    /// <summary>The animator's own transform.</summary>
    public Transform Root => _animator.Transform;

    public void SetLocalRotation(string path, Quaternion rotation)
    {
        ref var bone = ref Slot(path);
        if (Skipped(in bone)) return;
        ref var sample = ref Layer(ref bone);
        sample.Rotation = rotation;
        sample.Flags |= PoseFlags.Rotation;
    }

    /// <summary>Sets a local rotation from Euler degrees (X pitch, Y yaw, Z roll).</summary>
    public void SetLocalEulerAngles(string path, Vector3 degrees)
    {
        // Looked up before converting: a bone left out far away costs no trigonometry.
        ref var bone = ref Slot(path);
        if (Skipped(in bone)) return;
        ref var sample = ref Layer(ref bone);
        // Many joints hold a fixed angle in a clip (a bowed head, a braced leg): the same angles give the same
        // rotation, so the trigonometry is done again only when they change.
        if (!sample.EulerKnown || !SameBits(sample.EulerDegrees, degrees))
        {
            sample.EulerRotation = MathUtil.Euler(degrees);
            sample.EulerDegrees = degrees;
            sample.EulerKnown = true;
        }
        sample.Rotation = sample.EulerRotation;
        sample.Flags |= PoseFlags.Rotation;
    }

    private bool Skipped(in Bone bone) => bone.Target is null || (FarBonesOnly && bone.NearOnly);

    public void SetLocalPosition(string path, Vector3 position)
    {
        ref var bone = ref Slot(path);
        if (Skipped(in bone)) return;
        ref var sample = ref Layer(ref bone);
        sample.Position = position;
        sample.Flags |= PoseFlags.Position;
    }

    // Bit for bit: -0 and 0 compare equal, yet need not give the same last bits of a rotation.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private ref Sample Layer(ref Bone bone) => ref _layer == 0 ? ref bone.Layer0 : ref bone.Layer1;

    internal void BeginLayer(int layer)
    {
        _layer = layer;
        _cursor = 0;
    }

    internal void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            _bones[i].Layer0.Flags = PoseFlags.None;
            _bones[i].Layer1.Flags = PoseFlags.None;
        }
    }

    /// <summary>Writes the sampled pose: layer 0 alone, or layer 0 blended towards layer 1 by <paramref name="blend"/>.</summary>
    internal void Apply(bool blending, float blend)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var bone = ref _bones[i];
            var target = bone.Target;
            if (target is null || !target.IsAlive || (FarBonesOnly && bone.NearOnly)) continue;
            ref var a = ref bone.Layer0;
            ref var b = ref bone.Layer1;
            var touched = blending ? a.Flags | b.Flags : a.Flags;
            var restore = bone.LastTouched & ~touched;
            bone.LastTouched = touched;

            if ((touched & PoseFlags.Rotation) != 0)
            {
                var ra = (a.Flags & PoseFlags.Rotation) != 0 ? a.Rotation : bone.RestRotation;
                var rb = (b.Flags & PoseFlags.Rotation) != 0 ? b.Rotation : bone.RestRotation;
                target.LocalRotation = blending ? Quaternion.Slerp(ra, rb, blend) : ra;
            }
            else if ((restore & PoseFlags.Rotation) != 0) target.LocalRotation = bone.RestRotation;

            if ((touched & PoseFlags.Position) != 0)
            {
                var pa = (a.Flags & PoseFlags.Position) != 0 ? a.Position : bone.RestPosition;
                var pb = (b.Flags & PoseFlags.Position) != 0 ? b.Position : bone.RestPosition;
                target.LocalPosition = blending ? Vector3.Lerp(pa, pb, blend) : pa;
            }
            else if ((restore & PoseFlags.Position) != 0) target.LocalPosition = bone.RestPosition;
        }
    }

    private ref Bone Slot(string path)
    {
        if (_cursor < _count && ReferenceEquals(_bones[_cursor].Path, path)) return ref _bones[_cursor++];
        // The same bone again (a clip sets the hips' height, then their turn), or a clip that names the bones in
        // another order than the first one did: a dozen reference compares still cost less than hashing the path.
        for (int i = 0; i < _count; i++)
        {
            if (!ReferenceEquals(_bones[i].Path, path)) continue;
            _cursor = i + 1;
            return ref _bones[i];
        }
        if (!_slots.TryGetValue(path, out int index))
        {
            index = _count++;
            if (index == _bones.Length) Array.Resize(ref _bones, _bones.Length * 2);
            var target = path.Length == 0 ? _animator.Transform : _animator.SceneObject.FindChild(path)?.Transform;
            if (target is null) _animator.Engine.Log.Warning($"Animator on '{_animator.Name}' has no child \"{path}\" to pose");
            _bones[index] = new Bone
            {
                Path = path,
                Target = target,
                RestRotation = target?.LocalRotation ?? Quaternion.Identity,
                RestPosition = target?.LocalPosition ?? Vector3.Zero,
                NearOnly = _animator.FarBones is { } far && !far.Contains(path),
            };
            _slots.Add(path, index);
        }
        _cursor = index + 1;
        return ref _bones[index];
    }

    [Flags]
    private enum PoseFlags : byte { None = 0, Rotation = 1, Position = 2 }

    private struct Sample
    {
        public Quaternion Rotation;
        public Vector3 Position;
        public PoseFlags Flags;

        // The last Euler angles this layer was given for the bone and the rotation they make.
        public Vector3 EulerDegrees;
        public Quaternion EulerRotation;
        public bool EulerKnown;
    }

    private struct Bone
    {
        public string Path;
        public Transform? Target;
        public Quaternion RestRotation;
        public Vector3 RestPosition;
        public Sample Layer0;
        public Sample Layer1;
        public PoseFlags LastTouched;
        public bool NearOnly;
    }
}
