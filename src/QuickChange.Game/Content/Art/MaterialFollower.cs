using QuickChange.Engine;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Art;

/// <summary>
/// Wears whatever material a source renderer wears: a runner's sleeves and trousers take the body's
/// skin material when the outfit swaps it, so one swap recolours the whole figure.
/// </summary>
public sealed class MaterialFollower : Behaviour
{
    public MeshRenderer? source;
    private MeshRenderer? _own;

    protected override void OnCreate() => _own = GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        if (_own is null || !Alive(source)) return;
        var material = source!.Material;
        if (!ReferenceEquals(_own.Material, material)) _own.Material = material;
    }
}
