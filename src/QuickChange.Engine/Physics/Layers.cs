namespace QuickChange.Engine.Physics;

/// <summary>Layer masks for physics queries: bit <c>n</c> stands for objects whose <see cref="SceneObject.Layer"/> is <c>n</c>.</summary>
public static class Layers
{
    public const int All = ~0;
    public const int None = 0;
    public const int Default = 0;

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer) => layer is >= 0 and < 32 ? 1 << layer : None;

    /// <summary>The mask of several layers.</summary>
    public static int Mask(int first, int second, params ReadOnlySpan<int> more)
    {
        int mask = Mask(first) | Mask(second);
        foreach (var layer in more) mask |= Mask(layer);
        return mask;
    }

    /// <summary>Every layer except the given one.</summary>
    public static int AllExcept(int layer) => All & ~Mask(layer);

    public static bool Contains(int mask, int layer) => (mask & Mask(layer)) != 0;
}
