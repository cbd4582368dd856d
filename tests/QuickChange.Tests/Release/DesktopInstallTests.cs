/*
 * Runs the published folder's install.sh against a temporary home and checks the files it puts
 * there and takes away. Script starts each run with HOME and XDG_DATA_HOME pointing into that
 * home, so the real user's folders are not the target. The first test installs, runs the installed
 * command, compares the menu entry and icons, then uninstalls; the second shows that a folder with
 * someone else's files is refused and left as it was.
 */
using System.Diagnostics;
using QuickChange.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Tests.Release;

/// <summary><c>install.sh --user</c> from the published folder, into a home folder made for the test.</summary>
[Collection(PublishedBuildCollection.Name)]
public sealed class DesktopInstallTests(PublishedBuild build, ITestOutputHelper output)
{
    [Fact]
    public void Install_puts_a_valid_menu_entry_the_icons_and_the_command_in_the_XDG_folders_and_uninstall_takes_them_away()
    {
        using var home = new TempDirectory();
        // Not the default .local/share, so the checks below pass only if the script follows
        // XDG_DATA_HOME.
        string data = home.File("xdg-data");
        string entry = Path.Combine(data, "applications", "quickchange.desktop");
        string command = Path.Combine(home.Path, ".local", "bin", "quickchange");

        var install = Script(home, data, "--user");

        Assert.True(install.ExitCode == 0, install.Stdout + install.Stderr);
        output.WriteLine(install.Stdout);
        // Started by its full path, so the test does not depend on .local/bin being on the PATH.
        var version = ProgramProcess.RunUnchecked(new ProcessStartInfo(command, ["--version"]) { RedirectStandardOutput = true, RedirectStandardError = true }, ["--version"]);
        Assert.True(version.ExitCode == 0, version.Stderr);
        string banner = version.Stdout.Trim();
        Assert.Equal(Engine.ProductVersion.Banner, banner);

        var text = File.ReadAllText(entry);
        string program = Path.Combine(home.Path, ".local", "lib", "quickchange", "quickchange");
        // The closing newline pins the end of the line, so an entry with further arguments after
        // the program would not match.
        Assert.Contains($"Exec=\"{program}\"\n", text);
        Assert.Contains("Icon=quickchange\n", text);
        // A dock matches the running window to the entry by the window's class, which is its title.
        Assert.Contains($"StartupWMClass={banner}\n", text);
        foreach (var size in new[] { 16, 32, 48, 64, 128, 256 })
            Assert.Equal(File.ReadAllBytes(Path.Combine(build.Folder, "icons", $"{size}x{size}", "apps", "quickchange.png")),
                File.ReadAllBytes(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "quickchange.png")));

        if (ProgramProcess.FindOnPath("desktop-file-validate") is { } validate)
        {
            var check = ProgramProcess.RunUnchecked(new ProcessStartInfo(validate, [entry]) { RedirectStandardOutput = true, RedirectStandardError = true }, ["validate"]);
            // Any output on stdout counts as a failure, even with exit code 0, so warnings fail
            // the test too.
            Assert.True(check.ExitCode == 0 && check.Stdout.Trim().Length == 0, $"desktop-file-validate: {check.Stdout}{check.Stderr}");
        }
        else output.WriteLine("Not validated: desktop-file-validate is not installed (apt-get install desktop-file-utils)");

        // Saved progress is not the program's to remove.
        Directory.CreateDirectory(Path.Combine(data, "quickchange"));
        // Placed under the same data folder that the uninstall clears of its entry and icons, to
        // show that it removes its own files and not the whole tree.
        File.WriteAllText(Path.Combine(data, "quickchange", "prefs.json"), "{}");

        var uninstall = Script(home, data, "--user", "--uninstall");

        Assert.True(uninstall.ExitCode == 0, uninstall.Stdout + uninstall.Stderr);
        Assert.False(File.Exists(entry));
        // Both parts must go: the command in .local/bin and the whole program folder in
        // .local/lib.
        Assert.False(File.Exists(command) || Directory.Exists(Path.GetDirectoryName(program)));
        // Searches every size at once. The icons folder itself has to remain, as GetFiles throws
        // when its root is missing.
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "icons"), "quickchange.png", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(data, "quickchange", "prefs.json")));
    }

    [Fact]
    public void Install_refuses_to_replace_a_folder_it_did_not_make()
    {
        using var home = new TempDirectory();
        // This is the very folder an install would use for the program, here holding only a
        // foreign file.
        var foreign = Directory.CreateDirectory(home.File(Path.Combine(".local", "lib", "quickchange")));
        File.WriteAllText(Path.Combine(foreign.FullName, "notes.txt"), "mine");

        var install = Script(home, home.File("xdg-data"), "--user");

        Assert.NotEqual(0, install.ExitCode);
        Assert.Contains("holds no Quick Change program", install.Stderr);
        // An error code alone would not show that the file survived, so its content is read back.
        Assert.Equal("mine", File.ReadAllText(Path.Combine(foreign.FullName, "notes.txt")));
    }

    private ProgramProcess.Result Script(TempDirectory home, string data, params string[] args)
    {
        var info = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(build.Folder, "install.sh"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // The child inherits the rest of the environment; only these two variables are replaced.
        info.Environment["HOME"] = home.Path;
        info.Environment["XDG_DATA_HOME"] = data;
        return ProgramProcess.RunUnchecked(info, args, timeoutSeconds: 120);
    }
}
