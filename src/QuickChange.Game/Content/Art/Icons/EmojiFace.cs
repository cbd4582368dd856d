namespace QuickChange.Game.Content.Art.Icons;

/// <summary>The spectators' reactions: three that cheer a matching outfit and three that frown at a wrong one.</summary>
public enum EmojiFace
{
    Grin, HeartEyes, StarEyes,
    Frown, Angry, Tears,
}
