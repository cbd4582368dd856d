namespace QuickChange.Tests.Support;

/// <summary>
/// X authority files for xvfb-run, in one folder this test process owns and removes at exit. Left to
/// itself xvfb-run makes a temporary folder per run and, when removing it at the end fails (seen with
/// many displays starting and stopping at once), exits 5 in place of the program's own exit code, so a
/// passing program reads as a failed test. Given a file, it makes and removes no folder.
/// </summary>
public static class XvfbAuthority
{
    private static readonly Lazy<string> Folder = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("quickchange-tests-xauth-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return folder;
    });

    /// <summary>A fresh file name for one xvfb-run (<c>-f FILE</c>); xvfb-run creates the file.</summary>
    public static string NewFile() => Path.Combine(Folder.Value, Guid.NewGuid().ToString("N"));

    /// <summary>True when <paramref name="wrapper"/> is xvfb-run, whatever folder it was found in.</summary>
    public static bool IsXvfbRun(string wrapper) => Path.GetFileName(wrapper) == "xvfb-run";
}
