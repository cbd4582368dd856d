using System.Diagnostics;
using System.Text.RegularExpressions;

namespace QuickChange.Tests.Support;

/// <summary>
/// Runs the program's window under a virtual X display and asks the X server what a desktop would see
/// of it: the title, the window class, the size and the icon. The display can pretend to be a scaled
/// (high-DPI) monitor by announcing a font resolution, the way desktop settings do.
/// </summary>
public static partial class XvfbWindow
{
    public sealed record Seen(ProgramProcess.Result Run, string? Title, string? WmClass, (int Width, int Height)? Size, long[] Icon);

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Missing() =>
        ProgramProcess.FindOnPath("xvfb-run") is null ? "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri)"
        : ProgramProcess.FindOnPath("xwininfo") is null || ProgramProcess.FindOnPath("xprop") is null ? "xwininfo/xprop are not installed (apt-get install x11-utils)"
        : null;

    /// <summary>
    /// Runs <paramref name="program"/> (null: the built one) with <paramref name="args"/>, which must end the run
    /// by themselves; like every harness it fails the test over an error line the program logged.
    /// </summary>
    public static Seen Run(string? program, IReadOnlyList<string> args, int dpi = 96, int timeoutSeconds = 120)
    {
        // The window is looked for while the program runs; the program's own output goes to files.
        const string Script = """
            set -u
            out="$1"; dpi="$2"; shift 2
            if [ "$dpi" != 96 ]; then
              xprop -root -f RESOURCE_MANAGER 8s -set RESOURCE_MANAGER "$(printf 'Xft.dpi:\t%s' "$dpi")"
            fi
            "$@" > "$out.stdout" 2> "$out.stderr" &
            pid=$!
            for i in $(seq 1 300); do
              line=$(xwininfo -root -tree 2>/dev/null | grep -m1 '"Quick Change' || true)
              [ -n "$line" ] && break
              kill -0 "$pid" 2>/dev/null || break
              sleep 0.1
            done
            echo "WINDOW $line"
            id=$(echo "$line" | awk '{print $1}')
            if [ -n "$id" ]; then
              # The icon is set just after the window appears.
              for i in $(seq 1 50); do
                xprop -id "$id" -notype _NET_WM_ICON 2>/dev/null | grep -q 'Icon' && break
                kill -0 "$pid" 2>/dev/null || break
                sleep 0.1
              done
              xprop -id "$id" -notype WM_CLASS _NET_WM_NAME
              xprop -id "$id" -notype -f _NET_WM_ICON 32c ' $0+\n' _NET_WM_ICON
            fi
            wait "$pid"
            code=$?
            # On a line of its own: xprop leaves a property name unfinished when the window goes meanwhile.
            echo
            echo "EXIT $code"
            """;
        var start = ProgramProcess.StartInfo(program, args);
        using var dir = new TempDirectory();
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-f", XvfbAuthority.NewFile(), "-s", "-screen 0 1600x2200x24 -noreset", "bash", "-c", Script, "probe", dir.File("program"), dpi.ToString() })
            info.ArgumentList.Add(a);
        info.ArgumentList.Add(start.FileName);
        foreach (var a in start.ArgumentList) info.ArgumentList.Add(a);
        foreach (var (key, value) in start.Environment) info.Environment[key] = value;

        var probe = ProgramProcess.RunUnchecked(info, args, timeoutSeconds);
        var text = probe.Stdout;
        var exit = Regex.Match(text, @"^EXIT (\d+)", RegexOptions.Multiline);
        var run = new ProgramProcess.Result(exit.Success ? int.Parse(exit.Groups[1].Value) : -1,
            ReadOr(dir.File("program.stdout")), ReadOr(dir.File("program.stderr")) + probe.Stderr, probe.WallTime);
        var title = Regex.Match(text, "^_NET_WM_NAME = \"(.*)\"$", RegexOptions.Multiline);
        var wmClass = Regex.Match(text, "^WM_CLASS = \"[^\"]*\", \"(.*)\"$", RegexOptions.Multiline);
        var size = Regex.Match(text, @"^WINDOW .*\s(\d+)x(\d+)\+", RegexOptions.Multiline);
        var icon = Regex.Match(text, @"^_NET_WM_ICON (.*)$", RegexOptions.Multiline);
        ProgramProcess.Checked(run, args);
        return new Seen(run,
            title.Success ? title.Groups[1].Value : null,
            wmClass.Success ? wmClass.Groups[1].Value : null,
            size.Success ? (int.Parse(size.Groups[1].Value), int.Parse(size.Groups[2].Value)) : null,
            icon.Success ? icon.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries).Select(long.Parse).ToArray() : []);
    }

    private static string ReadOr(string path) => File.Exists(path) ? File.ReadAllText(path) : "";
}
