namespace QuickChange.Diagnostics;

/// <summary>
/// The .NET runtime opens a diagnostics socket and two debugger pipes for every process, as files in
/// the temporary folder; a run that is killed leaves all three behind, and anyone on the machine who
/// can reach them may attach to the game. A shipped game has no use for them, so at start-up the
/// program removes its own: nothing can connect any more, and nothing is left after a kill.
/// The runtime's own switch, <c>DOTNET_EnableDiagnostics</c>, has the last word: set to 0 the
/// endpoints are never made, and set to 1 (for profiling or debugging) they are left in place.
/// </summary>
internal static class RuntimeDiagnostics
{
    public const string Switch = "DOTNET_EnableDiagnostics";

    /// <summary>The temporary folder's files of this process's endpoints.</summary>
    public static IEnumerable<string> Endpoints(string tempFolder, int processId)
    {
        if (!Directory.Exists(tempFolder)) return [];
        return Directory.EnumerateFileSystemEntries(tempFolder, $"dotnet-diagnostic-{processId}-*")
            .Concat(Directory.EnumerateFileSystemEntries(tempFolder, $"clr-debug-pipe-{processId}-*"));
    }

    /// <summary>Removes this process's endpoints unless the runtime's switch asks for them.</summary>
    public static void CloseUnlessWanted()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Switch))) return;
        try
        {
            foreach (var endpoint in Endpoints(Path.GetTempPath(), Environment.ProcessId))
            {
                try { File.Delete(endpoint); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
