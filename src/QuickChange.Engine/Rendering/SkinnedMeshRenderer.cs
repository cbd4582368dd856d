namespace QuickChange.Engine.Rendering;

/// <summary>
/// The renderer of a character's body. Characters are posed by moving the transforms of their parts, so
/// it draws like a <see cref="MeshRenderer"/>; the separate type marks the body whose skin material is swapped.
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
}
