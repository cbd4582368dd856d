using QuickChange.Tests.Support;

namespace QuickChange.Reliability.Tests.Support;

/// <summary>Runs the real program headless with the autoplay bot on a data directory.</summary>
public static class PlayRun
{
    /// <param name="expectErrors">The error lines the run provokes on purpose (see <see cref="ProgramProcess.Run"/>); any other fails the test.</param>
    public static ProgramProcess.Result Autoplay(GameData data, int levels, string[]? extra = null, string[]? expectErrors = null) =>
        ProgramProcess.Run(["--headless", "--autoplay", "--levels", levels.ToString(), "--data-dir", data.Path, .. extra ?? []], timeoutSeconds: 120,
                           expectErrors: expectErrors ?? []);

    /// <summary>Fails with the run's output when the program did not end cleanly.</summary>
    public static void AssertClean(ProgramProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{Tail(run.Stderr)}\n{Tail(run.Stdout)}");
        Assert.DoesNotContain("Unhandled exception", run.Stderr + run.Stdout);
    }

    /// <summary>The game reached at least <paramref name="endScreens"/> end screens: that many levels were won or lost.</summary>
    public static void AssertPlayed(GameData data, int endScreens)
    {
        var events = data.Events;
        int finished = AppEvent.Count(events, AppEvent.Completed) + AppEvent.Count(events, AppEvent.Failed);
        Assert.True(finished >= endScreens, $"only {finished} levels finished; log:\n{Tail(data.Log)}");
    }

    public static string Tail(string text, int lines = 40)
    {
        var all = text.Split('\n');
        return string.Join('\n', all.Skip(Math.Max(0, all.Length - lines)));
    }
}
