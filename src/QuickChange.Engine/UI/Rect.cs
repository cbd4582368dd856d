using System.Numerics;

namespace QuickChange.Engine.UI;

/// <summary>An axis-aligned rectangle. In screen pixels its origin is the top-left corner and y grows downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Position => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside, counting the left and top edges but not the right and bottom ones.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##}×{Height:0.##})";
}
