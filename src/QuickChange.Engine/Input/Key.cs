namespace QuickChange.Engine.Input;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    None = 0,
    Space, Enter, Escape, F11, F12,
    Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, Digit0,
    Left, Right, Up, Down,
    A, D, S, W, R, M,
}

/// <summary>A small bit set of keys, so a frame's key state is a value and costs no allocation.</summary>
public struct KeySet
{
    private ulong _bits;

    public readonly bool Contains(Key key) => (_bits & (1UL << (int)key)) != 0;
    public void Add(Key key) => _bits |= 1UL << (int)key;
    public void Remove(Key key) => _bits &= ~(1UL << (int)key);
    public void Clear() => _bits = 0;
    public void UnionWith(KeySet other) => _bits |= other._bits;
}
