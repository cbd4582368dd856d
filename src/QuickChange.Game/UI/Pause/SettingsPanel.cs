using QuickChange.Engine;
using QuickChange.Engine.UI;
using QuickChange.Game.Settings;

namespace QuickChange.Game.UI.Pause;

/// <summary>
/// The settings page of the pause overlay: one line per row of <see cref="SettingsTable"/>, each with
/// its caption, its value and a step back and forward. The values are shown afresh whenever the page
/// opens and after every step.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>The rows shown and, at the same index, the label that shows each one's value (set by the builder).</summary>
    public List<SettingRow> rows = new();
    public List<Label> valueLabels = new();

    protected override void OnEnable() => Refresh();

    /// <summary>Steps row <paramref name="index"/> by <paramref name="direction"/> (the row's buttons call it).</summary>
    public void Step(int index, int direction)
    {
        if (index < 0 || index >= rows.Count) return;
        try { rows[index].Step(Engine, direction); }
        catch (Exception e) { Log.Exception(e, $"The setting \"{rows[index].Caption}\" could not be changed"); }
        Refresh();
    }

    public void Refresh()
    {
        for (int i = 0; i < rows.Count && i < valueLabels.Count; i++)
        {
            string text;
            try { text = rows[i].ValueText(Engine); }
            catch (Exception e) { Log.Exception(e, $"The setting \"{rows[i].Caption}\" could not be read"); text = "?"; }
            if (Alive(valueLabels[i])) valueLabels[i].Text = text;
        }
    }
}
