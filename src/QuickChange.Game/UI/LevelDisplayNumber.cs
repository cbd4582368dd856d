using System.Globalization;
using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Flow;

namespace QuickChange.Game.UI;

/// <summary>Writes the level being played, or the one after it, into a text label once per scene.</summary>
public sealed class LevelDisplayNumber : Behaviour
{
    public Label? leveltext;
    public bool isCurrentLevel;

    protected override void OnCreate() => leveltext = GetComponentInChildren<Label>();

    protected override void OnStart()
    {
        if (leveltext is null) { Log.Warning($"LevelDisplayNumber on '{Name}' has no text label to write to"); return; }
        int level = Engine.Prefs.GetInt(PreferenceKeys.Level, 1);
        leveltext.Text = (isCurrentLevel ? level : level + 1).ToString(CultureInfo.InvariantCulture);
    }
}
