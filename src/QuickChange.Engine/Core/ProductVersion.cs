using System.Reflection;
using System.Runtime.InteropServices;

namespace QuickChange.Engine;

/// <summary>
/// The game's version as the build stamped it (Version in Directory.Build.props), read back from this
/// assembly so that every place showing it — <c>--version</c>, the window title, the first line of
/// player.log, crash reports — shows the same text and nothing copies it by hand.
/// </summary>
public static class ProductVersion
{
    public const string ProductName = "Quick Change";

    /// <summary>The version number, e.g. "1.0.0".</summary>
    public static string Number { get; } =
        typeof(ProductVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProductVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    /// <summary>Name and version, e.g. "Quick Change 1.0.0": the window title and the first word of the log.</summary>
    public static string Banner { get; } = $"{ProductName} {Number}";

    /// <summary>Where this process runs, e.g. "linux-x64, .NET 10.0.12, published": what a bug report needs beside the version.</summary>
    public static string Platform =>
        $"{RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}, {(IsPublished ? "published" : "from source")}";

    /// <summary>
    /// True in a self-contained published build (the runtime sits beside the program), false when the
    /// program runs on an installed .NET (dotnet run, the tests).
    /// </summary>
    public static bool IsPublished
    {
        get
        {
            var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location);
            if (string.IsNullOrEmpty(runtime)) return true; // single-file bundles have no location
            return Path.GetFullPath(runtime).TrimEnd(Path.DirectorySeparatorChar)
                == Path.GetFullPath(AppContext.BaseDirectory).TrimEnd(Path.DirectorySeparatorChar);
        }
    }
}
