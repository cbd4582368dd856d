/*
 * Performs menu actions at given seconds of a run by feeding key presses and taps into the
 * scripted input. Parse turns the option's text into a list, Wrap puts that list around the
 * caller's hooks, and OnFrameEnd compares it with real time and hands due entries to Do. Each hook
 * call is passed on to the wrapped hooks, if there are any, so both work side by side.
 */
using System.Globalization;
using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Input;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.UI.Pause;

namespace QuickChange.Screenshots;

/// <summary>
/// <c>--do ACTION@S,...</c>: what a person would do at given seconds of the run, done through the real
/// input (a key, a tap), so a screenshot can show a menu: "pause" presses Esc, "settings" and "quit" tap
/// the pause menu's Settings and Quit buttons. Wraps the other hooks (the bot), which keep running.
/// </summary>
public sealed class ScriptedActions : IGameHostHooks
{
    public static readonly IReadOnlyList<string> Known = ["pause", "settings", "quit"];

    private readonly IGameHostHooks? _inner;
    private readonly ScriptedInput _input;
    private readonly List<(string Action, double At)> _pending;

    private ScriptedActions(IGameHostHooks? inner, ScriptedInput input, List<(string, double)> actions)
    {
        _inner = inner;
        _input = input;
        _pending = actions;
    }

    /// <summary>Parses "pause@12.5,settings@13"; null (and an error) for anything else.</summary>
    public static List<(string Action, double At)>? Parse(string text, out string? error)
    {
        error = null;
        var list = new List<(string, double)>();
        // Empty text gives an empty list without an error, which Wrap treats as nothing to do; one
        // bad entry rejects the whole text.
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var bits = part.Split('@');
            // TryParse also accepts "NaN" and "Infinity", so IsFinite is needed: RealTime < NaN is
            // false, which would make the action due at once, and an infinite time would never
            // come.
            if (bits.Length != 2 || !Known.Contains(bits[0]) ||
                !double.TryParse(bits[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0)
            {
                error = $"'{part}' is not ACTION@SECONDS with an action among {string.Join(", ", Known)}";
                return null;
            }
            list.Add((bits[0], at));
        }
        return list;
    }

    /// <summary>
    /// The wrapper keeps the given list itself and removes entries from it as they run.
    /// </summary>
    public static IGameHostHooks? Wrap(IGameHostHooks? inner, ScriptedInput input, List<(string Action, double At)>? actions) =>
        actions is null || actions.Count == 0 ? inner : new ScriptedActions(inner, input, actions);

    public void OnStartup(GameEngine engine) => _inner?.OnStartup(engine);
    public void OnFramePresented(GameEngine engine) => _inner?.OnFramePresented(engine);
    public void OnShutdown(GameEngine engine) => _inner?.OnShutdown(engine);
    public bool WantsToQuit => _inner?.WantsToQuit ?? false;

    public void OnFrameEnd(GameEngine engine)
    {
        _inner?.OnFrameEnd(engine);
        // Going backwards lets RemoveAt leave the indexes still to visit unchanged; entries due in
        // the same frame run last-listed first.
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (engine.Time.RealTime < _pending[i].At) continue;
            Do(engine, _pending[i].Action);
            _pending.RemoveAt(i);
        }
    }

    private void Do(GameEngine engine, string action)
    {
        switch (action)
        {
            case "pause":
                _input.TapKey(Key.Escape);
                break;
            case "settings":
                TapMenuButton(engine, action, PauseCanvasBuilder.SettingsButtonName);
                break;
            case "quit":
                TapMenuButton(engine, action, PauseCanvasBuilder.QuitButtonName);
                break;
        }
    }

    /// <summary>
    /// With no PauseMenu instance the list stays empty, so Find gives null and only the warning
    /// follows; OnFrameEnd drops the entry either way, without a retry.
    /// </summary>
    private void TapMenuButton(GameEngine engine, string action, string name)
    {
        var buttons = new List<Button>();
        PauseMenu.instance?.SceneObject.GetComponentsInChildren(buttons);
        var button = buttons.Find(b => b.Name == name);
        if (button is null) engine.Log.Warning($"--do {action}: the pause menu is not open");
        else _input.Tap(button.GetComponent<RectTransform>()!.ScreenCenter);
    }
}
