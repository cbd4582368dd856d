using System.Diagnostics;

namespace QuickChange.Tests.Support;

/// <summary>
/// Runs the built <c>quickchange</c> program (copied next to this test assembly) as a child process — or,
/// when <see cref="ProgramVariable"/> names a published program, that one, so the same tests check a
/// player's build (docs/release.md).
/// </summary>
public static class ProgramProcess
{
    public const string ProgramVariable = "QUICKCHANGE_PROGRAM";

    /// <summary>The published program the tests run instead of the built one, if one is named.</summary>
    public static string? PublishedProgram
    {
        get
        {
            var path = Environment.GetEnvironmentVariable(ProgramVariable);
            if (string.IsNullOrEmpty(path)) return null;
            if (!File.Exists(path)) throw new FileNotFoundException($"{ProgramVariable} names no program", path);
            return Path.GetFullPath(path);
        }
    }

    public static string DllPath
    {
        get
        {
            var path = Path.Combine(AppContext.BaseDirectory, "quickchange.dll");
            if (!File.Exists(path)) throw new FileNotFoundException("The built program is missing next to the tests", path);
            return path;
        }
    }

    public sealed record Result(int ExitCode, string Stdout, string Stderr, TimeSpan WallTime)
    {
        /// <summary>The program's error lines (its log writes them as "Error: …"), from both streams.</summary>
        public List<string> ErrorLines() =>
            (Stdout + "\n" + Stderr).Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith(ErrorPrefix, StringComparison.Ordinal)).ToList();
    }

    private const string ErrorPrefix = "Error: ";

    /// <summary>Starts <c>dotnet quickchange.dll args</c> (or the published program), optionally wrapped (e.g. in xvfb-run), with extra environment.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string? wrapper = null, IDictionary<string, string?>? environment = null) =>
        StartInfo(PublishedProgram, args, wrapper, environment);

    /// <summary>As above for a given program: a published executable, or null for <c>dotnet quickchange.dll</c>.</summary>
    public static ProcessStartInfo StartInfo(string? program, IEnumerable<string> args, string? wrapper = null, IDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo
        {
            FileName = wrapper ?? program ?? "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (wrapper is not null)
        {
            info.ArgumentList.Add("-a");
            if (XvfbAuthority.IsXvfbRun(wrapper)) { info.ArgumentList.Add("-f"); info.ArgumentList.Add(XvfbAuthority.NewFile()); }
            info.ArgumentList.Add(program ?? "dotnet");
        }
        if (program is null) info.ArgumentList.Add(DllPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment)
                if (value is null) info.Environment.Remove(key); else info.Environment[key] = value;
        return info;
    }

    /// <summary>
    /// Runs the program to its end. Like every harness it fails the test when the program logged an error
    /// line the test did not declare: a line containing one of <paramref name="expectErrors"/> is allowed.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string? wrapper = null, IDictionary<string, string?>? environment = null, int timeoutSeconds = 60,
                             params string[] expectErrors) =>
        Checked(RunUnchecked(StartInfo(args, wrapper, environment), args, timeoutSeconds), args, expectErrors);

    /// <summary>Fails the test when <paramref name="result"/> holds an error line none of <paramref name="expectErrors"/> declares.</summary>
    public static Result Checked(Result result, IEnumerable<string> args, params string[] expectErrors)
    {
        var undeclared = result.ErrorLines().FindAll(line => !expectErrors.Any(e => line.Contains(e, StringComparison.Ordinal)));
        if (undeclared.Count > 0)
            throw new Xunit.Sdk.XunitException($"quickchange {string.Join(' ', args)} logged {undeclared.Count} error line(s) the test did not declare:\n  "
                                               + string.Join("\n  ", undeclared.Select(l => l.Length > 1500 ? l[..1500] + " …" : l)));
        return result;
    }

    /// <summary>Runs any process to its end (scripts, or the program started a special way); <paramref name="args"/> name it in a timeout.</summary>
    public static Result RunUnchecked(ProcessStartInfo start, IEnumerable<string> args, int timeoutSeconds = 60)
    {
        using var process = new Process { StartInfo = start };
        var watch = Stopwatch.StartNew();
        process.Start();
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"quickchange {string.Join(' ', args)} did not exit within {timeoutSeconds} s");
        }
        process.WaitForExit();
        watch.Stop();
        return new Result(process.ExitCode, stdout.Result, stderr.Result, watch.Elapsed);
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A fresh temporary folder, deleted afterwards.</summary>
public sealed class TempDirectory : IDisposable
{
    public TempDirectory() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "qc-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
