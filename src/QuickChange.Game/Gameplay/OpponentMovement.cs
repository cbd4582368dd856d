using QuickChange.Engine;

namespace QuickChange.Game.Gameplay;

/// <summary>Marks a runner as an opponent in the scene; it has no behaviour of its own.</summary>
public sealed class OpponentMovement : Behaviour
{
}
