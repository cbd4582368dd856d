using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering;
using QuickChange.Engine.UI;
using QuickChange.Game.Camera;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.UI.Feel;

/// <summary>
/// Answers every judgement of the player's outfit (a choice made in a zone, the outfit worn into a
/// zone): "Perfect!", "Quick change!" (the change that earns the boost) or "Wrong outfit!" over the
/// runner's head for <see cref="ShowSeconds"/> of game time, and a
/// short camera shake on a wrong one.
/// </summary>
public sealed class ChoiceFeedback : Behaviour
{
    public const string PerfectText = "Perfect!";
    public const string QuickChangeText = "Quick change!";
    public const string WrongText = "Wrong outfit!";
    public const float ShowSeconds = 0.6f;

    /// <summary>Written with each answer, so a run's log (and <c>--screenshot-on</c>) can find the moment.</summary>
    public const string AnsweredLog = "Outfit answered: ";

    private static readonly string PerfectLog = AnsweredLog + PerfectText;
    private static readonly string QuickChangeLog = AnsweredLog + QuickChangeText;
    private static readonly string WrongLog = AnsweredLog + WrongText;

    /// <summary>Above the "YOU" marker, so the text never lies over the runner.</summary>
    public static readonly Vector3 AboveRunner = new(0f, 3.4f, 0f);

    private static readonly Color PerfectColor = Color.FromHex("#7CFF6B");
    private static readonly Color QuickChangeColor = Color.FromHex("#5CE1FF");
    private static readonly Color WrongColor = Color.FromHex("#FF5A5A");

    public PlayerScript? player;
    public Label? label;
    public Canvas? canvas;

    private Action<OutfitVerdict>? _onChosen;
    private float _left;

    protected override void OnStart()
    {
        _onChosen = Show;
        if (player is not null) player.OutfitJudged += _onChosen;
        label?.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (player is not null && _onChosen is not null) player.OutfitJudged -= _onChosen;
    }

    /// <summary>The text on screen now, or null.</summary>
    public string? Showing => label is not null && label.IsAlive && label.SceneObject.ActiveSelf ? label.Text : null;

    public void Show(OutfitVerdict verdict)
    {
        if (label is null || !label.IsAlive) return;
        (label.Text, label.Color) = verdict switch
        {
            OutfitVerdict.QuickChange => (QuickChangeText, QuickChangeColor),
            OutfitVerdict.Perfect => (PerfectText, PerfectColor),
            _ => (WrongText, WrongColor),
        };
        _left = ShowSeconds;
        label.SceneObject.SetActive(true);
        Log.Info(verdict switch { OutfitVerdict.QuickChange => QuickChangeLog, OutfitVerdict.Perfect => PerfectLog, _ => WrongLog });
        Follow();
        if (verdict == OutfitVerdict.Wrong) Engine.Rendering.MainCamera?.GetComponent<CameraShake>()?.Shake();
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f || label is null || !label.IsAlive) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f)
        {
            label.SceneObject.SetActive(false);
            return;
        }
        Follow();
    }

    private void Follow()
    {
        if (player is null || !player.IsAlive || canvas is null || label!.RectTransform is not { } rect) return;
        ScreenAnchor.PlaceOver(rect, canvas, player.Transform.Position + AboveRunner);
    }
}
