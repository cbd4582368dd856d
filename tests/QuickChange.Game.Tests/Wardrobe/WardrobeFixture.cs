/*
 * Puts a wardrobe test in a known save state and drives it the way a player would. The constructor
 * writes coins and saved looks into the preferences, Open then loads a level scene, and the
 * remaining members look up live objects or send input. Nothing found is cached, so each lookup
 * follows the scene now loaded.
 */
using QuickChange.Engine.Input;
using QuickChange.Engine.UI;
using QuickChange.Game.Content.Canvases;
using QuickChange.Game.Content.LevelScene;
using QuickChange.Game.Flow;
using QuickChange.Game.Gameplay;
using QuickChange.Game.Tests.Screens;
using QuickChange.Game.Wardrobe;

namespace QuickChange.Game.Tests.Wardrobe;

/// <summary>Real level scenes with the wardrobe on their start screens, worked through taps and keys.</summary>
internal sealed class WardrobeFixture : IDisposable
{
    public WardrobeFixture(int coins, string? owned = null, string? worn = null, params LevelLayout[] levels)
    {
        Screens = new ScreenFixture(levels.Length > 0 ? levels : [ScreenFixture.Win, ScreenFixture.Win]);
        // Seeding happens before Open, so the scene starts with these values; a null argument
        // leaves its key unset.
        var prefs = Screens.Engine.Prefs;
        prefs.SetInt(PreferenceKeys.Coins, coins);
        if (owned is not null) prefs.SetString(WardrobeStore.OwnedKey, owned);
        if (worn is not null) prefs.SetString(WardrobeStore.WornKey, worn);
    }

    public ScreenFixture Screens { get; }
    public WardrobeStore Store => new(Screens.Engine.Prefs, Screens.Game.Log);
    /// <summary>
    /// The -1 default tells a missing coin key apart from a balance of zero.
    /// </summary>
    public int Coins => Screens.Engine.Prefs.GetInt(PreferenceKeys.Coins, -1);

    public WardrobeFixture Open(int buildIndex = 1)
    {
        Screens.Open(buildIndex);
        return this;
    }

    public Button WardrobeButton => ScreenFixture.ButtonNamed(Screens.Ui.gameCanvas!, WardrobeBuilder.ButtonName);

    public WardrobePanel Panel
    {
        get
        {
            // Inactive objects are included so a closed panel can be found too; Single throws
            // unless exactly one exists.
            var panels = new List<WardrobePanel>();
            Screens.Engine.FindObjectsOfType(panels, includeInactive: true);
            return panels.Single();
        }
    }

    public WardrobePanel.Cell CellOf(string id) => Panel.cells.Single(c => c.Look.Id == id);

    public WornLook Runner
    {
        get
        {
            var runners = new List<WornLook>();
            Screens.Engine.FindObjectsOfType(runners);
            return runners.Single();
        }
    }

    public PlayerScript PlayerScript => Runner.GetComponent<PlayerScript>()!;

    public void Tap(Button button) => Screens.Tap(button);

    /// <summary>
    /// Runs five frames after the key so the game can react before the test asserts.
    /// </summary>
    public void Press(Key key)
    {
        Screens.Game.Input.TapKey(key);
        Screens.Game.Frames(5);
    }

    public void OpenPanel()
    {
        Tap(WardrobeButton);
        Assert.True(Panel.IsOpen, "the WARDROBE button did not open the panel");
    }

    public void Dispose() => Screens.Dispose();
}
