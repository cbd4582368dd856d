using System.Numerics;

namespace QuickChange.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="SceneObject"/>, local to its parent, with the world
/// pose derived and cached. The world is left-handed as players see it: +X right, +Y up, +Z forward.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The same list for the engine's per-frame walks: indexing the list itself is not an interface call.</summary>
    internal List<Transform> ChildList => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Changes whenever the world pose may have changed since it was last read; lets caches (physics,
    /// rendering) skip unchanged objects. A cache keeps the version it saw together with the pose it read
    /// then: moves of a parent while the pose is still unread count once, so a posed skeleton does not
    /// walk its whole subtree for every bone it turns.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>Whether a rect transform was ever added to this object (its scale then matters to the UI layout).</summary>
    internal bool HasRectTransform;

    /// <summary>Colliders in the physics world on this object or below it.</summary>
    internal int ColliderCount;

    /// <summary>
    /// Those of them kept in the physics world's trees rather than riding a rigid body: only their moves are
    /// noted for the sync before a query (a tree must hear of each); riding ones are read when asked for.
    /// </summary>
    internal int StillColliderCount;

    /// <summary>The physics world's sync round in which this transform was last noted as moved.</summary>
    internal int PhysicsNoted = -1;

    internal void AddColliders(int delta)
    {
        for (var t = this; t is not null; t = t.Parent) t.ColliderCount += delta;
    }

    internal void AddStillColliders(int delta)
    {
        for (var t = this; t is not null; t = t.Parent) t.StillColliderCount += delta;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = Quaternion.Normalize(value);
            if (rotation == _localRotation) return;
            _localRotation = rotation;
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            Invalidate();
            // A UI element's scale is part of its place and of the places of everything under it.
            if (HasRectTransform) UI.LayoutCalculator.MarkChanged(SceneObject);
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (X pitch, Y yaw, Z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent is null ? local : local * Parent.LocalToWorld;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (Parent is null) LocalPosition = value;
            else LocalPosition = Parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated parents may add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the transform so that its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(direction, up ?? Vector3.UnitY);
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new ArgumentException("A transform cannot become its own descendant.", nameof(parent));

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        if (ColliderCount > 0) Parent?.AddColliders(-ColliderCount);
        if (StillColliderCount > 0) Parent?.AddStillColliders(-StillColliderCount);
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        SceneObject.Engine.Lifetime.NoteHierarchyChanged();
        if (ColliderCount > 0) parent?.AddColliders(ColliderCount);
        if (StillColliderCount > 0) parent?.AddStillColliders(StillColliderCount);
        if (parent is not null && parent.SceneObject.Scene != SceneObject.Scene)
            SceneObject.Engine.Lifetime.MoveToScene(SceneObject, parent.SceneObject.Scene);
        if (worldPositionStays)
        {
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
        }
        Invalidate();
    }

    internal void DetachChild(Transform child) => _children.Remove(child);

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private void Invalidate()
    {
        Version = unchecked(Version + 1);
        if (StillColliderCount > 0) SceneObject.Engine.Physics.NoteMoved(this);
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].ParentMoved();
    }

    // A dirty transform's descendants are all dirty already, and changed their versions when they became
    // so: computing a world pose cleans its whole parent chain, so none can have been read since. The
    // walk stops there.
    private void ParentMoved()
    {
        if (_worldDirty) return;
        Version = unchecked(Version + 1);
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].ParentMoved();
    }
}
