using System.Numerics;
using QuickChange.Engine.Rendering;

namespace QuickChange.Game.Content.Canvases;

/// <summary>
/// The screens' pictures, drawn once per process: a white rounded panel and a disc (tinted by each
/// image), a coin, a pointing hand and a play badge.
/// </summary>
public static class UiSprites
{
    private static readonly Lazy<Sprite> _roundedPanel = new(() => SpriteFactory.RoundedRect(38));
    private static readonly Lazy<Sprite> _disc = new(() => SpriteFactory.Circle(128));
    private static readonly Lazy<Sprite> _coin = new(() => SpriteFactory.Draw("ui-coin", 128, 128, DrawCoin));
    private static readonly Lazy<Sprite> _hand = new(() => SpriteFactory.Draw("ui-hand", 160, 200, DrawHand));
    private static readonly Lazy<Sprite> _play = new(() => SpriteFactory.Draw("ui-play", 128, 128, DrawPlay));

    /// <summary>A white panel with rounded corners; its corners stay round when stretched.</summary>
    public static Sprite RoundedPanel => _roundedPanel.Value;
    public static Sprite Disc => _disc.Value;
    public static Sprite Coin => _coin.Value;
    /// <summary>A hand with its index finger pointing up, the fingertip at the top centre.</summary>
    public static Sprite Hand => _hand.Value;
    /// <summary>A play triangle on a white disc: the mark of a rewarded video.</summary>
    public static Sprite Play => _play.Value;

    private static void DrawCoin(PixelCanvas c)
    {
        var rim = Color.FromHex("#C77F0A");
        c.FillCircle(64f, 64f, 62f, rim);
        c.FillCircle(64f, 64f, 50f, Color.FromHex("#FFCC29"));
        c.FillEllipse(52f, 46f, 22f, 14f, Color.FromHex("#FFE58A"));
        // An embossed bar reads as a coin at a glance.
        c.FillRoundedRect(56f, 36f, 16f, 56f, 6f, rim);
    }

    private static void DrawHand(PixelCanvas c)
    {
        var ink = Color.FromHex("#2A1A1F");
        var skin = Color.FromHex("#FFDDBE");
        const float o = 7f;
        // Outline first (each part grown by o), then the skin on top: index finger up, palm, thumb.
        (float X, float Y, float W, float H, float R)[] parts = [(62f, 8f, 38f, 110f, 19f), (42f, 96f, 100f, 96f, 30f), (14f, 100f, 42f, 62f, 20f)];
        foreach (var p in parts) c.FillRoundedRect(p.X - o, p.Y - o, p.W + 2 * o, p.H + 2 * o, p.R + o, ink);
        foreach (var p in parts) c.FillRoundedRect(p.X, p.Y, p.W, p.H, p.R, skin);
        c.Line(new Vector2(72f, 130f), new Vector2(72f, 150f), 4f, Color.FromHex("#E8B99A"));
        c.Line(new Vector2(104f, 130f), new Vector2(104f, 150f), 4f, Color.FromHex("#E8B99A"));
    }

    private static void DrawPlay(PixelCanvas c)
    {
        c.FillCircle(64f, 64f, 62f, Color.White);
        c.FillTriangle(new Vector2(50f, 36f), new Vector2(50f, 92f), new Vector2(96f, 64f), Color.FromHex("#8E44EC"));
    }
}
