namespace QuickChange;

/// <summary>The program's exit codes; the help text and the README list them.</summary>
public static class ExitCodes
{
    public const int Clean = 0;

    /// <summary>The game failed at run time (e.g. a benchmark that could not finish).</summary>
    public const int Failed = 1;

    /// <summary>An unknown option, a missing value, or a value that does not read.</summary>
    public const int BadOption = 2;

    /// <summary>A window was wanted but there is no display.</summary>
    public const int NoDisplay = 3;

    /// <summary>Another copy of the game holds the data folder; this one touched nothing.</summary>
    public const int DataFolderInUse = 4;
}
