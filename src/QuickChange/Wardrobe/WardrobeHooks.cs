using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Engine.UI;
using QuickChange.Game.Flow;
using QuickChange.Game.Wardrobe;

namespace QuickChange.Wardrobe;

/// <summary>
/// Harness-only: works the wardrobe through its real UI, tapping as a player would.
/// <c>--wardrobe-show</c> opens the panel on the first start screen and taps the dearest look, so a
/// screenshot shows the panel with its "not enough coins" line; in the window, with <c>--screenshot</c>,
/// it saves the picture itself a few frames later and ends the run, so a slow machine cannot catch the
/// loading cover instead. <c>--purchase-loop</c> buys every
/// look it can afford, one after the other, gives the coins back in one step when nothing is left to
/// buy, and starts again, until killed; the first time a purchase has reached the disk it prints
/// <see cref="Announcement"/>, so a crash-safety test knows when to start killing it.
/// </summary>
internal sealed class WardrobeHooks(bool loop, ScriptedInput input, IGameHostHooks? inner, string? windowScreenshot = null) : IGameHostHooks
{
    public const string Announcement = "purchases are being saved";

    private readonly List<Button> _buttons = new();
    private readonly List<WardrobePanel> _panels = new(1);
    private bool _shown;
    private bool _announced;
    private bool _setUp;
    private int _framesShown = -1;
    private bool _quit;

    /// <summary>Frames drawn between the tap and the picture: the tap lands, then the panel redraws.</summary>
    public const int FramesBeforeScreenshot = 10;

    /// <summary>What the purchase loop starts with on a fresh data folder: enough for every look.</summary>
    public static int Bank => LookCatalog.All.Sum(l => l.Price);

    public void OnStartup(GameEngine engine) => inner?.OnStartup(engine);

    // Set up at the end of the first frame, the same moment under either host.
    private void SetUpLoop(GameEngine engine)
    {
        _setUp = true;
        if (!engine.Prefs.HasKey(PreferenceKeys.Coins)) engine.Prefs.SetInt(PreferenceKeys.Coins, Bank);
        engine.Prefs.Written += () =>
        {
            if (_announced || new WardrobeStore(engine.Prefs, engine.Log).ReadOwned().Count == 0) return;
            _announced = true;
            Console.Out.WriteLine(Announcement);
            Console.Out.Flush();
        };
    }

    public void OnFrameEnd(GameEngine engine)
    {
        inner?.OnFrameEnd(engine);
        if (loop && !_setUp) SetUpLoop(engine);
        if (_shown && windowScreenshot is not null && !_quit && input.HasQueuedInput is false && ++_framesShown >= FramesBeforeScreenshot)
        {
            WindowHost.SaveScreenshot(windowScreenshot, engine.Log);
            _quit = true;
        }
        if (input.HasQueuedInput || (!loop && _shown)) return;
        if (LevelManager.instance?.blackScreen is { isLoading: true }) return;
        var panel = OpenPanel(engine);
        if (panel is null)
        {
            if (ButtonNamed(engine, WardrobeBuilder.ButtonName) is { IsInteractable: true } open) Tap(open);
            return;
        }
        if (!loop)
        {
            Tap(panel.cells[^1].Button);
            _shown = true;
            return;
        }
        if (panel.IsAsking)
        {
            Tap(panel.buyButton!);
            return;
        }
        var store = new WardrobeStore(engine.Prefs, engine.Log);
        foreach (var cell in panel.cells)
            if (!store.Owns(cell.Look) && store.Coins >= cell.Look.Price)
            {
                Tap(cell.Button);
                return;
            }
        GiveBack(engine, store);
    }

    public void OnShutdown(GameEngine engine) => inner?.OnShutdown(engine);

    public bool WantsToQuit => _quit || (inner?.WantsToQuit ?? false);

    // Coins back and looks gone in one frame: the same single save a purchase relies on, run backwards.
    private static void GiveBack(GameEngine engine, WardrobeStore store)
    {
        int refund = store.ReadOwned().Sum(l => l.Price);
        engine.Prefs.SetInt(PreferenceKeys.Coins, store.Coins + refund);
        engine.Prefs.SetString(WardrobeStore.OwnedKey, "");
        engine.Prefs.SetString(WardrobeStore.WornKey, LookCatalog.Classic.Id);
    }

    private WardrobePanel? OpenPanel(GameEngine engine)
    {
        _panels.Clear();
        engine.FindObjectsOfType(_panels);
        var panel = _panels.Count > 0 && _panels[0].IsOpen ? _panels[0] : null;
        _panels.Clear();
        return panel;
    }

    private Button? ButtonNamed(GameEngine engine, string name)
    {
        _buttons.Clear();
        engine.FindObjectsOfType(_buttons);
        var found = _buttons.Find(b => b.Name == name);
        _buttons.Clear();
        return found;
    }

    private void Tap(Button button) => input.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);
}
