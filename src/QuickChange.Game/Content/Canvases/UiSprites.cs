using QuickChange.Engine.Rendering;
using QuickChange.Game.Content.Art;

namespace QuickChange.Game.Content.Canvases;

/// <summary>
/// The screens' pictures, drawn once per process: a glossy white rounded panel and a disc (tinted by
/// each image), and the content art's coin, pointing hand and video badge.
/// </summary>
public static class UiSprites
{
    private static readonly Lazy<Sprite> _disc = new(() => SpriteFactory.Circle(128));

    /// <summary>A white panel with rounded corners, lit from above; its corners stay round when stretched.</summary>
    public static Sprite RoundedPanel => GameSprites.GlossyPanel;
    public static Sprite Disc => _disc.Value;
    public static Sprite Coin => GameSprites.Coin;
    /// <summary>A hand with its index finger pointing up, the fingertip at the top centre.</summary>
    public static Sprite Hand => GameSprites.Hand;
    /// <summary>A play triangle on a camera-red tile: the mark of a rewarded video.</summary>
    public static Sprite Play => GameSprites.VideoBadge;
}
