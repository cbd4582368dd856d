using QuickChange.Engine;
using QuickChange.Engine.Hosting;
using QuickChange.Engine.Storage;
using QuickChange.Game.Content;

namespace QuickChange;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTimeline.Mark("Main entered");
        var options = CommandLine.Parse(args, out var error);
        // Beside the run rather than before it: finding the endpoints lists the temporary folder, which can
        // hold thousands of entries. The game's window does it on a worker while the window opens instead,
        // so that nothing but the window's opening stands before its first frame.
        if (options is not { Headless: false, SaveLoop: false, Help: false, Version: false, WriteIconsPath: null })
            _ = Task.Run(Diagnostics.RuntimeDiagnostics.CloseUnlessWanted);
        if (options is null)
        {
            Console.Error.WriteLine($"quickchange: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.BadOption;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(ProductVersion.Banner);
            return 0;
        }
        if (options.WriteIconsPath is { } iconDirectory) return Desktop.IconFiles.Write(iconDirectory);
        if (!options.Headless && !options.SaveLoop && DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.NoDisplay;
        }
        StartupTimeline.Mark("display found");
        try
        {
            var dataDirectory = options.ResolveDataDirectory();
            return GameRunner.Run(options, dataDirectory);
        }
        finally { DisplayProbe.Release(); }
    }
}
