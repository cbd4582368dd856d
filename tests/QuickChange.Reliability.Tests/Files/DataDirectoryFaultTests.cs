/*
 * Runs the game where its data directory cannot be created, is read-only, holds leftover temporary
 * entries or has no space left, and checks that play goes on and saved data stays whole. Most
 * tests start the program as a separate process on a prepared directory. The test of a disk that
 * fills during play runs the game in-process instead, as it must fill and free the disk between
 * levels and watch the save attempts. Small tmpfs mounts supply the read-only and full disks.
 * Where the directory cannot be written, the checks read the process's output streams, because the
 * log file cannot be relied on.
 */
using QuickChange.Game.Flow;
using QuickChange.Reliability.Tests.Support;
using QuickChange.Tests.Support;

namespace QuickChange.Reliability.Tests.Files;

/// <summary>A data directory that cannot be created or written, and a disk that fills up: the game says so, plays, and loses nothing it had saved.</summary>
public sealed class DataDirectoryFaultTests
{
    /// <summary>
    /// Position 1 is "Level1", the scene the read-only test expects to open; this shows that the
    /// progress was read even though it cannot be written.
    /// </summary>
    private const string Progress = """ "Coins": 120, "Level": 2, "Scene": 1, "Tutorial": 1 """;

    /// <summary>What a data directory that cannot be written costs: the saves, the app events, the crash reports' folder.</summary>
    internal static readonly string[] Unwritable = ["Preferences could not be saved", "App events could not be written", "Could not resolve all Emberwatch dependencies"];

    [Fact]
    public void A_data_directory_that_cannot_be_created_is_reported_and_the_game_plays_without_saving()
    {
        using var data = new GameData();
        // A plain file in the middle of the path makes creating the directory fail whatever rights
        // the test runs with, which a permission bit would not do for root.
        File.WriteAllText(Path.Combine(data.Path, "blocker"), "a file, not a folder");
        string unusable = Path.Combine(data.Path, "blocker", "quickchange");

        var run = ProgramProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", unusable], timeoutSeconds: 120,
                                     expectErrors: [.. Unwritable, "could not be created"]);

        PlayRun.AssertClean(run);
        Assert.Contains($"Error: The data directory '{unusable}' could not be created", run.Stderr);
        Assert.Contains("Error: Preferences could not be saved", run.Stderr);
        // One line for the whole run: a save that keeps failing must not repeat its error.
        Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("Error: Preferences could not be saved", StringComparison.Ordinal));
        Assert.Contains("Autoplay: taps continue", run.Stdout);
    }

    [SkippableFact]
    public void A_read_only_data_directory_keeps_its_progress_and_the_game_plays_on_it()
    {
        using var disk = Tmpfs.Mount("256k");
        File.WriteAllText(Path.Combine(disk.Path, "prefs.json"), GameData.PrefsJson(Progress));
        // The preferences have to be written before this step, as nothing can be added to the
        // mount afterwards.
        disk.RemountReadOnly();

        var run = ProgramProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", disk.Path], timeoutSeconds: 120, expectErrors: Unwritable);

        PlayRun.AssertClean(run);
        Assert.Contains("Opening scene \"Level1\"", run.Stdout);
        Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("Error: Preferences could not be saved", StringComparison.Ordinal));
        Assert.Contains("Autoplay: taps continue", run.Stdout);
        Assert.Equal(GameData.PrefsJson(Progress), File.ReadAllText(Path.Combine(disk.Path, "prefs.json")));
    }
}

/// <summary>Leftovers of an interrupted save beside <c>prefs.json</c>: none may block a save or redirect one.</summary>
public sealed class LeftoverTemporaryTests
{
    /// <summary>
    /// A folder at the temporary name would make opening that name as a file fail. A link there
    /// would send the written data into the file it points to, and the victim file exists to reveal
    /// that.
    /// </summary>
    [Theory]
    [InlineData("a folder")]
    [InlineData("a link to a file outside")]
    public void A_leftover_at_the_temporary_name_neither_blocks_the_saves_nor_redirects_them(string kind)
    {
        using var data = new GameData();
        using var outside = new TempDirectory();
        string victim = outside.File("victim.txt");
        File.WriteAllText(victim, "not the game's");
        foreach (var name in new[] { "prefs.json.tmp", "prefs.json.bak.tmp" })
        {
            string at = Path.Combine(data.Path, name);
            if (kind == "a folder") Directory.CreateDirectory(at);
            else File.CreateSymbolicLink(at, victim);
        }

        var run = PlayRun.Autoplay(data, 2);

        PlayRun.AssertClean(run);
        Assert.DoesNotContain("could not be saved", data.Log);
        PlayRun.AssertPlayed(data, 2);
        // The directory held no preferences at the start, so both values must come from the two
        // levels just played.
        Assert.True(data.PrefInt("Level") >= 2 && data.PrefInt("Coins") > 0, "the levels played were not saved");
        Assert.Equal("not the game's", File.ReadAllText(victim));
        // The planted leftovers must be gone too, along with any temporary file the saves made
        // under a similar name.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path, "prefs.json*tmp*"));
    }
}

/// <summary>The disk fills up while the game runs, then space comes back: what was earned meanwhile is saved then.</summary>
[Collection(InProcessCollection.Name)]
public sealed class FullDiskTests
{
    [SkippableFact]
    public void A_disk_that_fills_up_during_play_keeps_the_old_file_whole_and_saves_everything_once_space_returns()
    {
        using var disk = Tmpfs.Mount("64k");
        // Declared outside the block because the last check needs coinsWhileFull after the game
        // has been disposed.
        int coinsBefore, coinsWhileFull;
        using (var game = new InProcessGame(disk.Path, "--autoplay", "--seed", "2"))
        {
            game.ExpectErrors("Preferences could not be saved", "could not be written");
            var prefs = game.Engine.Prefs;
            game.PlayLevels(2);
            // Runs the game a little longer before the file is read, so that a save still waiting
            // after the last level can reach the disk.
            game.RunSeconds(3);
            coinsBefore = prefs.GetInt(PreferenceKeys.Coins);
            string before = File.ReadAllText(Path.Combine(disk.Path, "prefs.json"));

            int attempts = 0;
            // Counts each time the store starts a write, whether or not it succeeds, which is what
            // the limit on retries below is measured against.
            prefs.Writing += _ => attempts++;
            double fullFrom = game.Engine.Time.RealTime;
            string filler = disk.Fill();
            game.PlayLevels(4);
            game.RunSeconds(3);
            // Retries back off (0.5 s doubling to 30 s): a handful in a minute or two, not one a frame.
            double fullFor = game.Engine.Time.RealTime - fullFrom;
            // Waits of 0.5, 1, 2, 4, 8 and 16 s put the seventh attempt at 31.5 s, and later ones
            // follow 30 s apart. Over 90 s that makes 8 attempts against a limit of 10.
            Assert.True(attempts <= 7 + fullFor / 30, $"{attempts} save attempts in {fullFor:0} s of a full disk");
            coinsWhileFull = prefs.GetInt(PreferenceKeys.Coins);
            Assert.True(coinsWhileFull > coinsBefore, "no coins were paid while the disk was full");
            // The file must equal the copy taken before the disk filled, so a failed save may not
            // leave it shortened or half written.
            Assert.Equal(before, File.ReadAllText(Path.Combine(disk.Path, "prefs.json")));
            Assert.Single(game.Errors, e => e.Message.StartsWith("Preferences could not be saved", StringComparison.Ordinal));

            File.Delete(filler);
            game.PlayLevels(5);
            game.RunSeconds(3);
            Assert.Contains("Preferences saved again after an earlier failure", game.Log.Messages());
            // The only errors are the injected fault's: the failed save and, at most, the event file's write.
            Assert.DoesNotContain(game.Errors, e => !e.Message.StartsWith("Preferences could not be saved", StringComparison.Ordinal) && !e.Message.Contains("could not be written", StringComparison.Ordinal));
        }
        // A new store reads from the disk, so the check covers what was really saved and not what
        // the closed game held in memory.
        var saved = new QuickChange.Engine.Storage.PreferenceStore(new QuickChange.Engine.DebugLog(), disk.Path);
        Assert.True(saved.GetInt(PreferenceKeys.Coins) >= coinsWhileFull, "coins earned while the disk was full were lost");
    }
}

/// <summary>The previous run's log survives a start on a full disk: it is renamed, never truncated.</summary>
public sealed class FullDiskLogTests
{
    [SkippableFact]
    public void On_a_full_disk_the_previous_runs_log_is_kept_as_player_prev_log()
    {
        using var disk = Tmpfs.Mount("256k");
        var previous = string.Join('\n', Enumerable.Range(0, 100).Select(i => $"line {i} of the run before"));
        File.WriteAllText(Path.Combine(disk.Path, "player.log"), previous);
        File.WriteAllText(Path.Combine(disk.Path, "prefs.json"), GameData.PrefsJson(""" "Coins": 120, "Level": 2, "Scene": 1, "Tutorial": 1 """));
        // Filled only after the log and preferences are written, so both exist in full when the
        // game starts with no room for more.
        disk.Fill();

        var run = ProgramProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", disk.Path], timeoutSeconds: 120, expectErrors: DataDirectoryFaultTests.Unwritable);

        PlayRun.AssertClean(run);
        Assert.Contains("Autoplay: taps continue", run.Stdout);
        Assert.Equal(previous, File.ReadAllText(Path.Combine(disk.Path, "player-prev.log")));
        // No save can succeed on the full disk, so the coins must still read exactly as they were
        // written above.
        Assert.Contains("\"Coins\": 120", File.ReadAllText(Path.Combine(disk.Path, "prefs.json")));
    }
}
