using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;
using QuickChange.Game.UI.Feel;

namespace QuickChange.Game.Content.Canvases;

/// <summary>
/// The canvas of what answers the player around the runner, beneath the HUD: the boost's speed lines,
/// the text that answers each outfit choice, and the finishing place over the runner at the line (with
/// its twin on the end screen, beside the prize).
/// </summary>
public static class RunnerCanvasBuilder
{
    public const string CanvasName = "RunnerCanvas";
    public const string EndPlaceName = "PlaceText";
    public const int SortOrder = -10;

    private static readonly Vector2 BottomLeft = Vector2.Zero;
    private static readonly Color Gold = Color.FromHex("#FFD54F");
    private static readonly Color Ink = new(0.1f, 0.08f, 0.2f, 0.8f);

    private static readonly Lazy<Sprite> SpeedLinesSprite = new(() => SpriteFactory.Draw("SpeedLines", 270, 480, DrawSpeedLines));

    public static void Build(Scene scene, UIManager ui, SceneObject player, FinishLine? finish)
    {
        var canvas = UiFactory.Canvas(scene, CanvasName, SortOrder);
        var root = canvas.SceneObject;
        var script = player.GetComponent<PlayerScript>();

        var lines = UiFactory.Stretched(root, "SpeedLines");
        var linesImage = UiFactory.Image(lines, SpeedLinesSprite.Value, Color.White.WithAlpha(0f));
        lines.SceneObject.SetActive(false);
        var speed = root.AddComponent<SpeedLines>();
        speed.image = linesImage;
        speed.streaks = player.GetComponent<PlayerMovement>()?.speedParticles;

        var feedback = UiFactory.Label(root, "ChoiceText", BottomLeft, Vector2.Zero, new Vector2(700f, 110f), "", 84f, Color.White, outline: 6f);
        feedback.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        var answer = root.AddComponent<ChoiceFeedback>();
        answer.player = script;
        answer.label = feedback;
        answer.canvas = canvas;

        var badge = UiFactory.Image(root, "PlaceBadge", BottomLeft, Vector2.Zero, new Vector2(230f, 170f), UiSprites.RoundedPanel, Ink);
        badge.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        var b = badge.SceneObject;
        UiFactory.Label(b, "You", UiFactory.Center, new Vector2(0f, 45f), new Vector2(220f, 60f), "YOU", 50f, Color.White, outline: 3f);
        var badgePlace = UiFactory.Label(b, "Place", UiFactory.Center, new Vector2(0f, -25f), new Vector2(220f, 90f), "", 80f, Gold, outline: 5f);

        // Beside the prize on the end screen, for a win and a loss alike.
        var endPlace = ui.endCanvas is { } end
            ? UiFactory.Label(end, EndPlaceName, UiFactory.Center, new Vector2(-380f, 180f), new Vector2(220f, 140f), "", 96f, Gold, outline: 5f)
            : null;

        var place = root.AddComponent<FinishPlace>();
        place.finish = finish;
        place.player = player.Transform;
        place.badge = badge.RectTransform;
        place.badgePlace = badgePlace;
        place.endScreenPlace = endPlace;
        place.canvas = canvas;
    }

    // Streaks pointing at the middle, drawn only towards the edges so the runner stays clear.
    private static void DrawSpeedLines(PixelCanvas c)
    {
        var centre = new Vector2(c.Width / 2f, c.Height * 0.45f);
        const int count = 36;
        for (int i = 0; i < count; i++)
        {
            float angle = i * MathF.Tau / count + (i % 3) * 0.05f;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float inner = 150f + (i % 4) * 22f, outer = 420f;
            c.Line(centre + dir * inner, centre + dir * outer, i % 2 == 0 ? 3f : 2f, Color.White.WithAlpha(i % 3 == 0 ? 0.9f : 0.6f));
        }
    }
}
