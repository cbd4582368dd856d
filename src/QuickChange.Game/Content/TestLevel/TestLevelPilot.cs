using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Gameplay;
using QuickChange.Game.UI;

namespace QuickChange.Game.Content.TestLevel;

/// <summary>
/// Plays the test level the way a player would: taps start, and shortly after the runner enters a
/// zone in the wrong clothes taps that zone's outfit button (select, then click, as the UI does).
/// </summary>
public sealed class TestLevelPilot : Behaviour
{
    public const float StartAfterSeconds = 0.6f;
    public const float ReactionSeconds = 0.4f;

    public Button? startButton;
    public UIManager? ui;

    private PlayerScript? _player;
    private bool _started;
    private double _startAt;
    private double _reactAt = double.MaxValue;
    private TERRAIN _lastTerrain;
    private bool _lastZoneSeen;

    protected override void OnStart()
    {
        _startAt = Time.RealTime + StartAfterSeconds;
        var runners = new List<PlayerScript>();
        Engine.FindObjectsOfType(runners);
        foreach (var runner in runners)
            if (!runner.isAI) _player = runner;
    }

    protected override void OnUpdate()
    {
        if (!_started)
        {
            if (Time.RealTime < _startAt) return;
            _started = true;
            startButton?.OnClick.Invoke();
            return;
        }
        if (!EngineObject.Alive(_player) || _player!.firstObstacle) return;

        if (!_lastZoneSeen || _player.terrainBelow != _lastTerrain)
        {
            _lastZoneSeen = true;
            _lastTerrain = _player.terrainBelow;
            _reactAt = Time.RealTime + ReactionSeconds;
        }
        if (Time.RealTime < _reactAt) return;
        _reactAt = double.MaxValue;
        if (_player.activeOutfit != _player.terrainBelow) Tap(_player.terrainBelow);
    }

    private void Tap(TERRAIN outfit)
    {
        if (!EngineObject.Alive(ui)) return;
        int index = (int)outfit;
        if ((uint)index >= (uint)ui!.outfitButtons.Count) return;
        var slot = ui.outfitButtons[index];
        if (!EngineObject.Alive(slot) || !slot!.ActiveInHierarchy) return;
        // The slot is what zones show; the button that takes the selection sits inside it.
        if (slot.GetComponentInChildren<Button>() is not { } button) return;
        Engine.Ui.SetSelected(button.SceneObject);
        button.OnClick.Invoke();
    }
}
