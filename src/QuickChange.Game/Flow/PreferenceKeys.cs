namespace QuickChange.Game.Flow;

/// <summary>
/// Every key the game keeps in the preference store. Each reader passes its own default; the
/// defaults differ between readers on purpose (see the readers).
/// </summary>
public static class PreferenceKeys
{
    /// <summary>Integer: the level number the player sees; starts at 1 and never wraps.</summary>
    public const string Level = "Level";

    /// <summary>Integer: zero-based position of the level scene to resume (its build index − 1).</summary>
    public const string Scene = "Scene";

    /// <summary>Integer flag: 1 once the player has continued from an end screen; the boot scene then resumes by build index.</summary>
    public const string Tutorial = "Tutorial";

    /// <summary>Integer: the coin balance.</summary>
    public const string Coins = "Coins";

    /// <summary>String: the tag of the rewarded video last requested, such as "Mult".</summary>
    public const string WhichRV = "Which RV";

    /// <summary>String: when the ad manager first started, as text.</summary>
    public const string DateInstalled = "DateInstalled";
}
