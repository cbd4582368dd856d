using System.Numerics;

namespace QuickChange.Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> with a <see cref="Material"/> at its object's transform while it is enabled and active.</summary>
public class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    /// <summary>The material drawn; assigning another one swaps the look of this renderer alone.</summary>
    public Material? Material { get; set; }

    /// <summary>The material at <paramref name="index"/> of a list, or unchanged when the index is out of range (logged).</summary>
    public void SetMaterialFrom(IReadOnlyList<Material> materials, int index)
    {
        if ((uint)index < (uint)materials.Count) { Material = materials[index]; return; }
        Engine.Log.Error($"Material index {index} is outside the {materials.Count} materials of '{Name}'");
    }

    /// <summary>A sphere around the drawn mesh in world space (for culling).</summary>
    public void GetWorldBounds(out Vector3 center, out float radius)
    {
        var mesh = Mesh;
        if (mesh is null) { center = Transform.Position; radius = 0f; return; }
        var world = Transform.LocalToWorld;
        center = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
        // The longest axis of the world matrix bounds any scaling and rotation.
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale;
    }

    internal bool Visible => Mesh is not null && Material is not null && IsActiveAndEnabled;

    /// <summary>Enabled as far as the render world knows; <see cref="InList"/>: still in its list (dropped lazily).</summary>
    internal bool Listed, InList;

    internal override void InternalEnable() => Engine.Rendering.Register(this);
    internal override void InternalDisable() => Engine.Rendering.Unregister(this);
}
