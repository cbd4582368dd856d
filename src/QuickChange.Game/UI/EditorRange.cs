namespace QuickChange.Game.UI;

/// <summary>
/// The allowed range of a tuning field. Scene builders and tests may write any number into a public
/// field, so behaviours read their ranged fields through <see cref="Clamp"/>, as an inspector slider would.
/// </summary>
public readonly record struct EditorRange(float Min, float Max)
{
    public float Clamp(float value) => float.IsNaN(value) ? Min : Math.Clamp(value, Min, Max);
}
