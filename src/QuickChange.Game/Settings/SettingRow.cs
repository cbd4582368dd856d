using QuickChange.Engine;

namespace QuickChange.Game.Settings;

/// <summary>
/// One line of the settings panel: a caption, the current value as text, and a step to the previous or
/// next value. The owner of a setting provides the getter and setter; the panel knows nothing else.
/// Value texts come from fixed tables, so drawing the panel allocates nothing.
/// </summary>
public abstract class SettingRow
{
    protected SettingRow(string name, string caption)
    {
        Name = name;
        Caption = caption;
    }

    /// <summary>A stable name for the row's controls (tests and tools find them by it).</summary>
    public string Name { get; }
    public string Caption { get; }

    public abstract string ValueText(GameEngine engine);

    /// <summary>Moves to the next value (<paramref name="direction"/> 1) or the previous one (−1).</summary>
    public abstract void Step(GameEngine engine, int direction);
}

/// <summary>An on/off setting; either step flips it.</summary>
public sealed class ToggleRow(string name, string caption, Func<GameEngine, bool> get, Action<GameEngine, bool> set) : SettingRow(name, caption)
{
    public const string On = "On";
    public const string Off = "Off";

    public override string ValueText(GameEngine engine) => get(engine) ? On : Off;
    public override void Step(GameEngine engine, int direction) => set(engine, !get(engine));
}

/// <summary>A setting with a few named values, stepped through in order and wrapping around.</summary>
public sealed class ChoiceRow(string name, string caption, IReadOnlyList<string> choices, Func<GameEngine, string> get, Action<GameEngine, string> set)
    : SettingRow(name, caption)
{
    public IReadOnlyList<string> Choices { get; } = choices;

    public override string ValueText(GameEngine engine)
    {
        string current = get(engine);
        foreach (var c in Choices) if (c == current) return c;
        return Choices[0];
    }

    public override void Step(GameEngine engine, int direction)
    {
        int at = 0;
        string current = get(engine);
        for (int i = 0; i < Choices.Count; i++) if (Choices[i] == current) at = i;
        set(engine, Choices[((at + direction) % Choices.Count + Choices.Count) % Choices.Count]);
    }
}

/// <summary>A level from 0 to 1 (a volume), stepped by tenths and shown in per cent.</summary>
public sealed class LevelRow(string name, string caption, Func<GameEngine, float> get, Action<GameEngine, float> set) : SettingRow(name, caption)
{
    private static readonly string[] Percents = Enumerable.Range(0, 11).Select(i => $"{i * 10}%").ToArray();

    public override string ValueText(GameEngine engine) => Percents[Tenths(get(engine))];

    public override void Step(GameEngine engine, int direction) => set(engine, Math.Clamp(Tenths(get(engine)) + direction, 0, 10) / 10f);

    private static int Tenths(float level) => float.IsFinite(level) ? Math.Clamp((int)MathF.Round(level * 10f), 0, 10) : 0;
}
