namespace QuickChange.Reliability.Tests.Support;

/// <summary>
/// How big the long tests run. CI uses the small default counts; <c>QUICKCHANGE_RELIABILITY=full</c>
/// runs every test at full size, and each count can also be set on its own.
/// </summary>
public static class Scale
{
    public static bool Full => string.Equals(Environment.GetEnvironmentVariable("QUICKCHANGE_RELIABILITY"), "full", StringComparison.OrdinalIgnoreCase);

    /// <summary>Kills of the program during autoplayed play (QUICKCHANGE_PLAY_KILLS).</summary>
    public static int PlayKills => Count("QUICKCHANGE_PLAY_KILLS", ci: 10, full: 200);

    /// <summary>Kills placed in the end screen and the level transition after it (QUICKCHANGE_TRANSITION_KILLS).</summary>
    public static int TransitionKills => Count("QUICKCHANGE_TRANSITION_KILLS", ci: 60, full: 240);

    /// <summary>Autoplayed levels of the soak, over all its seeds (QUICKCHANGE_SOAK_LEVELS).</summary>
    public static int SoakLevels => Count("QUICKCHANGE_SOAK_LEVELS", ci: 24, full: 1000);

    /// <summary>Virtual seconds of the no-fill ad outage (QUICKCHANGE_OUTAGE_SECONDS).</summary>
    public static int OutageSeconds => Count("QUICKCHANGE_OUTAGE_SECONDS", ci: 900, full: 10000);

    /// <summary>Inputs given to the preference-file reader (QUICKCHANGE_FUZZ_CASES).</summary>
    public static int FuzzCases => Count("QUICKCHANGE_FUZZ_CASES", ci: 5000, full: 50000);

    private static int Count(string variable, int ci, int full) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), out int n) && n > 0 ? n : Full ? full : ci;
}
