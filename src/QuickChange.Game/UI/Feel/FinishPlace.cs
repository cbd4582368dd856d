using System.Globalization;
using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.UI.Feel;

/// <summary>
/// Tells the result at the line: once the player's runner is through, a badge over it reads "YOU" with
/// the finishing place ("1st", "2nd", …), standing in for the runner's own marker, which the finish
/// hides; the end screen shows the same place beside the prize.
/// </summary>
public sealed class FinishPlace : Behaviour
{
    /// <summary>Where the runner's "YOU" marker floats.</summary>
    public static readonly Vector3 AboveRunner = new(0f, 2.7f, 0f);

    public FinishLine? finish;
    public Transform? player;
    public RectTransform? badge;
    public Label? badgePlace;
    public Label? endScreenPlace;
    public Canvas? canvas;

    public const string FinishedLog = "The player finished ";

    private int _shownPlace;

    // The texts of the places a race can have, made with the scene: the finish frame then writes them without allocating.
    private const int PlacesMadeAhead = 16;
    private string[] _places = [];
    private string[] _finishedLines = [];

    protected override void OnCreate()
    {
        _places = Enumerable.Range(0, PlacesMadeAhead).Select(p => p == 0 ? "" : Ordinal(p)).ToArray();
        _finishedLines = _places.Select(p => FinishedLog + p).ToArray();
    }

    /// <summary>"1st", "2nd", "3rd", "4th" … "11th", "12th", "13th", "21st" …</summary>
    public static string Ordinal(int place)
    {
        int lastTwo = place % 100;
        string suffix = lastTwo is >= 11 and <= 13 ? "th" : (place % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return place.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    protected override void OnStart() => badge?.SceneObject.SetActive(false);

    protected override void OnUpdate()
    {
        int place = finish is not null && finish.IsAlive ? finish.playerPlace : 0;
        if (place <= 0) return;
        if (place != _shownPlace)
        {
            _shownPlace = place;
            bool known = place < _places.Length;
            string text = known ? _places[place] : Ordinal(place);
            if (badgePlace is not null) badgePlace.Text = text;
            if (endScreenPlace is not null) endScreenPlace.Text = text;
            badge?.SceneObject.SetActive(true);
            Log.Info(known ? _finishedLines[place] : FinishedLog + text);
        }
        if (badge is not null && player is not null && player.IsAlive && canvas is not null)
            ScreenAnchor.PlaceOver(badge, canvas, player.Position + AboveRunner);
    }
}
