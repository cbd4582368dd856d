using QuickChange.Engine.Physics;

namespace QuickChange.Game.Gameplay;

/// <summary>The game's physics layers.</summary>
public static class GameLayers
{
    /// <summary>Objects that downward ground rays pass through: the runners themselves.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>What a ground ray may hit unless a caller asks otherwise: every layer but <see cref="IgnoreRaycast"/>.</summary>
    public static readonly int DefaultRaycastLayers = Layers.AllExcept(IgnoreRaycast);
}
