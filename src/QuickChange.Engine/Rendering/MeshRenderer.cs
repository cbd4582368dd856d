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

    internal bool Visible => Mesh is not null && Material is not null && IsActiveAndEnabled;

    internal override void InternalEnable() => Engine.Rendering.Register(this);
    internal override void InternalDisable() => Engine.Rendering.Unregister(this);
}
