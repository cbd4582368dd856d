using System.Numerics;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Flow;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Platform;
using QuickChange.Game.UI;
using QuickChange.Sdks.Ads;

namespace QuickChange.Autoplay;

/// <summary>
/// Plays the game through its real UI, as a player would: it only taps the screen (at the middle of
/// the control it means) through a scripted pointer. It waits for the cover and for full-screen ads,
/// taps the start control, taps the outfit of each coming zone shortly before it (now and then late,
/// so it sometimes loses), resumes tutorial stops through the icon the hand points at, and on the end
/// screen taps continue or, now and then, the rewarded video.
/// </summary>
public sealed class AutoplayBot : IGameHostHooks
{
    private enum Phase { Opening, Racing, EndScreen, Leaving }

    private readonly AutoplayOptions _options;
    private readonly Random _random;
    private readonly EndScreenCounter _endScreens = new();
    private readonly List<Zone> _zoneList = new();
    private readonly List<ZoneSpan> _zones = new();
    private readonly List<OutfitUIButton> _outfitButtons = new();
    private readonly List<TutorialObject> _stops = new();
    // Sized for a long level, and the tap lines written ahead: the bot's look at a race frame allocates nothing either.
    private readonly HashSet<Zone> _tapped = new(32);
    private readonly Dictionary<Zone, (bool Late, float Seconds)> _plans = new(32);
    private static readonly string[] OutfitTapLines = Enum.GetValues<TERRAIN>().Select(t => TapLine($"outfit {t}")).ToArray();
    private static readonly string[] LateOutfitTapLines = Enum.GetValues<TERRAIN>().Select(t => TapLine($"outfit {t} (late)")).ToArray();
    private readonly List<PlayerScript> _runners = new();
    private readonly List<Button> _buttons = new();

    private UIManager? _ui;
    private Phase _phase;
    private double _actAt;
    private bool _actArmed;
    private PlayerScript? _player;
    private bool _quit;
    private Button? _start;
    private Button? _continue;

    public AutoplayBot(AutoplayOptions options, ScriptedInput input)
    {
        _options = options;
        Input = input;
        _random = new Random(options.Seed);
    }

    /// <summary>The pointer the bot taps with; the engine (headless) or the window's input overlay reads it.</summary>
    public ScriptedInput Input { get; }

    public int EndScreensReached => _endScreens.Count;

    /// <summary>Taps made so far, by kind, for logs and tests.</summary>
    public int Taps { get; private set; }

    public bool WantsToQuit => _quit;

    public void OnFrameEnd(GameEngine engine)
    {
        var ui = UIManager.instance;
        if (ui != _ui) EnterScene(engine, ui);
        if (ui is null || Input.HasQueuedInput) return;
        double now = engine.Time.RealTime;
        if (_endScreens.Observe()) { _phase = Phase.EndScreen; _actArmed = false; }
        if (Blocked(engine)) { _actArmed = false; return; }

        switch (_phase)
        {
            case Phase.Opening:
                if (_start is { IsInteractable: true } start && Ready(now))
                {
                    Tap(engine, start, "Autoplay: taps start");
                    _phase = Phase.Racing;
                }
                break;
            case Phase.Racing:
                if (engine.Time.TimeScale == 0f) ResumeTutorialStop(engine, now);
                else
                {
                    _actArmed = false;
                    DressForTheComingZone(engine);
                }
                break;
            case Phase.EndScreen:
                if (Ready(now)) LeaveEndScreen(engine, ui);
                break;
            case Phase.Leaving:
                // A tap the screen ignored (its guard was up) is made again after a while.
                if (Ready(now, min: 2.5)) LeaveEndScreen(engine, ui);
                break;
        }
    }

    private void EnterScene(GameEngine engine, UIManager? ui)
    {
        if (_ui is not null && _options.Levels is { } levels && _endScreens.Count >= levels) _quit = true;
        _ui = ui;
        _phase = Phase.Opening;
        _actArmed = false;
        _tapped.Clear();
        _plans.Clear();
        _player = null;
        _zones.Clear();
        _outfitButtons.Clear();
        _stops.Clear();
        if (ui is null) return;
        _runners.Clear();
        engine.FindObjectsOfType(_runners);
        foreach (var r in _runners) if (!r.isAI) _player = r;
        _runners.Clear();
        _zoneList.Clear();
        engine.FindObjectsOfType(_zoneList);
        foreach (var z in _zoneList) _zones.Add(ZoneSpan.Of(z));
        _zones.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        _zoneList.Clear();
        engine.FindObjectsOfType(_outfitButtons, includeInactive: true);
        engine.FindObjectsOfType(_stops);
        _start = Find(ui.gameCanvas, GameCanvasBuilder.StartButtonName);
        _continue = Find(ui.endCanvas, EndCanvasBuilder.ContinueButtonName);
    }

    /// <summary>Nothing can be tapped under the loading cover or a full-screen ad.</summary>
    private static bool Blocked(GameEngine engine)
    {
        if (GameServices.Ads is SimulatedZenithSdk { CurrentAd: not null }) return true;
        // A paused game is the person's: the bot waits for the resume.
        if (Game.UI.Pause.PauseMenu.instance is { IsPaused: true }) return true;
        var cover = LevelManager.instance?.blackScreen;
        return cover is not null && cover.IsAlive && cover.isLoading;
    }

    /// <summary>True once a freshly drawn reaction time has passed since the bot first looked.</summary>
    private bool Ready(double now, double? min = null)
    {
        if (!_actArmed)
        {
            _actArmed = true;
            _actAt = now + (min ?? Between(_options.ReactionSeconds));
            return false;
        }
        return now >= _actAt;
    }

    /// <summary>
    /// Looks at the first zone ahead (or underfoot) whose terrain the runner is not dressed for, and
    /// taps its outfit once the zone is close enough, or, on a late plan, once the runner is well inside.
    /// </summary>
    private void DressForTheComingZone(GameEngine engine)
    {
        if (_player is null || !_player.IsAlive) return;
        var movement = _player.playerMovement;
        if (movement is not { canMove: true }) return;
        var runner = _player.Transform.Position;
        Zone? target = null;
        float distance = 0f;
        foreach (var span in _zones)
        {
            if (span.IsBehind(runner) || !span.Zone.IsAlive || _tapped.Contains(span.Zone)) continue;
            if (span.Zone.zoneTerrain == _player.activeOutfit) continue;
            target = span.Zone;
            distance = span.DistanceToStart(runner);
            break;
        }
        if (target is null) return;
        if (!_plans.TryGetValue(target, out var plan))
        {
            bool late = _random.NextDouble() < _options.MissChance;
            plan = (late, (float)Between(late ? _options.LateSeconds : _options.LeadSeconds));
            _plans.Add(target, plan);
        }
        float speed = MathF.Max(1f, movement.fixedSpeed);
        bool due = plan.Late ? distance <= -plan.Seconds * speed : distance <= plan.Seconds * speed;
        // No button for it yet (the tutorial shows its icons only at its stops): look again next frame.
        if (!due || ButtonFor(target.zoneTerrain) is not { } button) return;
        int terrain = (int)target.zoneTerrain;
        Tap(engine, button, (uint)terrain < (uint)OutfitTapLines.Length
            ? (plan.Late ? LateOutfitTapLines : OutfitTapLines)[terrain]
            : TapLine($"outfit {target.zoneTerrain}{(plan.Late ? " (late)" : "")}"));
        _tapped.Add(target);
    }

    private Button? ButtonFor(TERRAIN outfit)
    {
        foreach (var b in _outfitButtons)
        {
            if (!b.IsAlive || b.outfit != outfit) continue;
            if (b.GetComponent<Button>() is { IsInteractable: true } button) return button;
        }
        return null;
    }

    /// <summary>At a tutorial stop the bot taps the icon the hand points at, once it has had a look.</summary>
    private void ResumeTutorialStop(GameEngine engine, double now)
    {
        foreach (var stop in _stops)
        {
            if (stop.textImage is not { ActiveInHierarchy: true } || stop.hand is not { } hand || !hand.SceneObject.ActiveInHierarchy) continue;
            if (!Ready(now)) return;
            var pointedAt = hand.Position - TutorialObject.HandOffset;
            Button? best = null;
            float bestDistance = float.MaxValue;
            foreach (var icon in (ReadOnlySpan<RectTransform?>)[stop.iconOne, stop.iconTwo])
            {
                if (icon is null || !icon.SceneObject.ActiveInHierarchy) continue;
                float d = Vector3.Distance(icon.Position, pointedAt);
                if (d < bestDistance && icon.SceneObject.GetComponentInChildren<Button>() is { IsInteractable: true } b) { bestDistance = d; best = b; }
            }
            if (best is not null) Tap(engine, best, "Autoplay: taps tutorial icon");
            _actArmed = false;
            return;
        }
    }

    private void LeaveEndScreen(GameEngine engine, UIManager ui)
    {
        _actArmed = false;
        var rewarded = ui.playerWon ? ui.winRV : ui.failRV;
        if (_phase == Phase.EndScreen && rewarded is { IsInteractable: true } && _random.NextDouble() < _options.RewardedChance)
        {
            Tap(engine, rewarded, "Autoplay: taps rewarded video");
            _phase = Phase.Leaving;
            return;
        }
        if (_continue is { IsInteractable: true } next)
        {
            Tap(engine, next, "Autoplay: taps continue");
            _phase = Phase.Leaving;
        }
    }

    private Button? Find(SceneObject? root, string name)
    {
        if (root is null) return null;
        _buttons.Clear();
        root.GetComponentsInChildren(_buttons, includeInactive: true);
        Button? found = null;
        foreach (var b in _buttons) if (b.Name == name) { found = b; break; }
        _buttons.Clear();
        return found;
    }

    private static string TapLine(string what) => $"Autoplay: taps {what}";

    /// <param name="line">The log line, "Autoplay: taps " and what (<see cref="TapLine"/>).</param>
    private void Tap(GameEngine engine, Button button, string line)
    {
        var rect = button.GetComponent<RectTransform>();
        if (rect is null) return;
        Input.Tap(rect.ScreenCenter);
        Taps++;
        engine.Log.Info(line);
    }

    private double Between((double Min, double Max) range) => range.Min + _random.NextDouble() * (range.Max - range.Min);
}
