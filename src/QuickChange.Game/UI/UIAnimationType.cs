namespace QuickChange.Game.UI;

/// <summary>How a <see cref="UIAppear"/> element enters or leaves the screen.</summary>
public enum UIAnimationType
{
    None = 0,
    Slider = 1,
    Scaler = 2,
    Fade = 3,
}
