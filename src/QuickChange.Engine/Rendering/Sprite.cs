namespace QuickChange.Engine.Rendering;

/// <summary>
/// A texture as UI images and billboards draw it, optionally sliced into nine parts so that a rounded
/// panel keeps its corners when it is stretched.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, float border = 0f)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Border = Math.Clamp(border, 0f, Math.Min(texture.Width, texture.Height) / 2f);
    }

    public Texture Texture { get; }
    public string Name => Texture.Name;

    /// <summary>Texture pixels at each edge that are not stretched (0: the whole texture stretches).</summary>
    public float Border { get; }

    public override string ToString() => $"Sprite({Name})";
}
