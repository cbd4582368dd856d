using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.UI;

namespace QuickChange.Game.UI;

/// <summary>
/// The outfit buttons a key can tap, in the order of the keys 1–8: rows from the top, each from the
/// left. Key hints number the buttons with the same list, so the digit shown is the key that taps it.
/// The hints ask every frame, so the scene-wide search is kept between frames (<see cref="CachedLookup{T}"/>)
/// and each button is placed on screen once per question instead of at every comparison of the sort.
/// </summary>
public sealed class OutfitKeyOrder
{
    // Buttons less than half a button apart in height share a row.
    private const float SameRowPixels = 40f;

    private readonly GameEngine _engine;
    private readonly CachedLookup<OutfitUIButton> _buttons;
    private Placed[] _placed = new Placed[8];

    public OutfitKeyOrder(GameEngine engine)
    {
        _engine = engine;
        _buttons = new CachedLookup<OutfitUIButton>(engine);
    }

    // The last answer, kept while nothing it was made from changed: which buttons are active, alive and take
    // presses and what they are made of (the UI's button state version, the scene), the screen, and the centre
    // of each button that was asked where it is (kept places make asking again cheap).
    private readonly List<OutfitUIButton> _answer = new(8);
    private readonly List<(RectTransform Rect, Vector2 Centre)> _centresSeen = new(16);
    private long _seenButtonState = -1;
    private Scene? _seenScene;
    private Vector2 _seenScreen;

    /// <summary>Changes whenever <see cref="Collect"/> works the answer out anew (it may come out the same).</summary>
    public int AnswerVersion { get; private set; }

    /// <summary>Replaces the contents of <paramref name="into"/> with the interactable outfit buttons on screen, in key order.</summary>
    public void Collect(List<OutfitUIButton> into)
    {
        if (!AnswerKept())
        {
            Work(_answer);
            Remember();
            AnswerVersion++;
        }
        into.Clear();
        for (int i = 0; i < _answer.Count; i++) into.Add(_answer[i]);
    }

    private bool AnswerKept()
    {
        if (_engine.Ui.ButtonStateVersion != _seenButtonState || _engine.Scenes.ActiveScene != _seenScene || _engine.Screen.Size != _seenScreen)
            return false;
        for (int i = 0; i < _centresSeen.Count; i++)
        {
            var (rect, centre) = _centresSeen[i];
            if (!rect.IsAlive || rect.ScreenCenter != centre) return false;
        }
        return true;
    }

    private void Remember()
    {
        _seenButtonState = _engine.Ui.ButtonStateVersion;
        _seenScene = _engine.Scenes.ActiveScene;
        _seenScreen = _engine.Screen.Size;
    }

    private void Work(List<OutfitUIButton> into)
    {
        into.Clear();
        _centresSeen.Clear();
        _buttons.CollectActive(into);
        var size = _engine.Screen.Size;
        int count = 0;
        for (int i = 0; i < into.Count; i++)
        {
            var button = into[i];
            if (button.GetComponent<Button>() is not { IsInteractable: true }) continue;
            var rect = button.GetComponent<RectTransform>();
            if (rect is null) continue;
            var centre = rect.ScreenCenter;
            _centresSeen.Add((rect, centre));
            if (!(centre.X >= 0 && centre.Y >= 0 && centre.X <= size.X && centre.Y <= size.Y)) continue;
            if (count == _placed.Length) Array.Resize(ref _placed, count * 2);
            _placed[count++] = new Placed(button, centre);
        }
        var placed = _placed.AsSpan(0, count);
        placed.Sort(ReadingOrder);
        into.Clear();
        for (int i = 0; i < placed.Length; i++) into.Add(placed[i].Button);
        placed.Clear();
    }

    private static readonly Comparison<Placed> ReadingOrder = static (a, b) =>
    {
        if (MathF.Abs(a.Centre.Y - b.Centre.Y) > SameRowPixels) return a.Centre.Y.CompareTo(b.Centre.Y);
        return a.Centre.X.CompareTo(b.Centre.X);
    };

    private readonly record struct Placed(OutfitUIButton Button, Vector2 Centre);
}
