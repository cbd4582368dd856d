/*
 * Checks when the store attempts a save, using a fake clock that moves only as RunFrames steps it,
 * so minutes of retries pass without waiting. RunFrames plays the engine's part by calling
 * SaveIfChanged once per frame, and notes each attempt through the store's Writing event. Failures
 * are produced by putting a plain file where the data folder should be. The remaining tests cover
 * holds, saving at exit and leftover temporary files.
 */
using Microsoft.Extensions.Time.Testing;
using QuickChange.Engine.Storage;

namespace QuickChange.Engine.Tests.Storage;

/// <summary>When the store writes: retries of a failing save back off, a hold keeps changes together, exit tries once more.</summary>
public sealed class SaveTimingTests : IDisposable
{
    private const double Frame = 1 / 60.0;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qc-save-timing-" + Guid.NewGuid().ToString("N"));
    private readonly FakeTimeProvider _clock = new();
    private readonly DebugLog _log = new();

    public SaveTimingTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);

    /// <summary>Runs frame ends for <paramref name="seconds"/>; returns the times (s) at which a save was attempted.</summary>
    private List<double> RunFrames(PreferenceStore prefs, double seconds)
    {
        var attempts = new List<double>();
        double now = 0;
        // Writing is raised before the write itself, so failed attempts are counted too. The
        // lambda reads the loop's current value of now, which starts from 0 in each run.
        Action<byte[]> count = _ => attempts.Add(now);
        prefs.Writing += count;
        for (; now < seconds; now += Frame)
        {
            prefs.SaveIfChanged();
            _clock.Advance(TimeSpan.FromSeconds(Frame));
        }
        // Without this, a later run on the same store would still add to the earlier list.
        prefs.Writing -= count;
        return attempts;
    }

    [Fact]
    public void A_failing_save_is_retried_ever_less_often_up_to_a_cap_logged_once_and_tried_again_at_exit()
    {
        // A file where the data folder should be: every save fails as on a full disk.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "");
        var prefs = new PreferenceStore(_log, Path.Combine(blocker, "data"), _clock);
        prefs.SetInt("Coins", 1);

        // Attempts come at about 0, 0.5, 1.5, 3.5, 7.5, 15.5, 31.5, 61.5 and 91.5 s, so 120 s hold
        // the eight expected gaps; the next would fall after the end.
        var attempts = RunFrames(prefs, 120);

        var gaps = attempts.Zip(attempts.Skip(1), (a, b) => b - a).ToList();
        double[] expected = [0.5, 1, 2, 4, 8, 16, 30, 30];
        Assert.True(gaps.Count >= expected.Length, $"{attempts.Count} attempts in 120 s");
        // A retry can happen only at a frame end, so a gap may run up to one frame over its delay.
        // Gaps beyond the list are held to the cap of 30 s.
        for (int i = 0; i < gaps.Count; i++)
            Assert.InRange(gaps[i], expected[Math.Min(i, expected.Length - 1)] - 0.02, expected[Math.Min(i, expected.Length - 1)] + Frame + 0.02);
        Assert.Single(_log.Tail(), e => e.Level == LogLevel.Error);

        // At exit the delay is not waited for: one more attempt, at once.
        int atExit = 0;
        prefs.Writing += _ => atExit++;
        prefs.SaveAtExit();
        Assert.Equal(1, atExit);
    }

    [Fact]
    public void After_a_failure_the_first_save_that_works_resets_the_delay()
    {
        var prefs = new PreferenceStore(_log, Path.Combine(_dir, "later"), _clock);
        File.WriteAllText(Path.Combine(_dir, "later"), "a file in the folder's place");
        prefs.SetInt("Coins", 1);
        // Attempts near 0, 0.5, 1.5 and 3.5 s fail and leave a delay of 4 s. The next falls about
        // 2.5 s into the following run, well inside its 20 s.
        RunFrames(prefs, 5);
        Assert.True(prefs.CurrentRetryDelay > TimeSpan.Zero);

        // With the file gone, the store can create its folder under that name.
        File.Delete(Path.Combine(_dir, "later"));
        RunFrames(prefs, 20);

        Assert.False(prefs.HasUnsavedChanges);
        Assert.Equal(TimeSpan.Zero, prefs.CurrentRetryDelay);
        Assert.Contains("Preferences saved again after an earlier failure", _log.Messages());
    }

    [Fact]
    public void A_hold_keeps_changes_off_the_disk_until_released_then_writes_them_in_one_save()
    {
        var prefs = new PreferenceStore(_log, _dir, _clock);
        prefs.SetInt("Coins", 10);
        // Puts 10 on disk first, so the later values can only come from the save after the
        // release.
        prefs.SaveIfChanged();

        prefs.HoldSaves();
        prefs.SetInt("Coins", 50);
        var held = RunFrames(prefs, 2);
        prefs.SetInt("Level", 2);
        prefs.ReleaseSaves();
        var released = RunFrames(prefs, 0.5);

        Assert.Empty(held);
        Assert.Single(released);
        var onDisk = new PreferenceStore(new DebugLog(), _dir);
        Assert.True(onDisk.GetInt("Coins") == 50 && onDisk.GetInt("Level") == 2);
    }

    [Fact]
    public void A_hold_that_is_never_released_ends_by_itself_after_its_bound()
    {
        var prefs = new PreferenceStore(_log, _dir, _clock);
        prefs.HoldSaves();
        prefs.SetInt("Coins", 50);

        // The clock has not moved since HoldSaves, so the times returned count from the start of
        // the hold; the extra second leaves room to catch a second attempt.
        var attempts = RunFrames(prefs, PreferenceStore.MaxHold.TotalSeconds + 1);

        var only = Assert.Single(attempts);
        Assert.InRange(only, PreferenceStore.MaxHold.TotalSeconds - Frame, PreferenceStore.MaxHold.TotalSeconds + 2 * Frame);
        Assert.Contains(_log.Tail(), e => e.Level == LogLevel.Warning && e.Message.Contains("saving anyway"));
    }

    /// <summary>
    /// A hold groups changes that belong together, so exit drops an unfinished group and the last
    /// saved state, 10, stays. This differs from a failed save, which exit does try again.
    /// </summary>
    [Fact]
    public void Ending_the_program_during_a_hold_writes_nothing_of_it()
    {
        var prefs = new PreferenceStore(_log, _dir, _clock);
        prefs.SetInt("Coins", 10);
        prefs.Save();
        prefs.HoldSaves();
        prefs.SetInt("Coins", 50);

        prefs.SaveAtExit();

        Assert.Equal(10, new PreferenceStore(new DebugLog(), _dir).GetInt("Coins"));
    }

    [Fact]
    public void Leftover_temporaries_are_removed_at_start_and_a_link_at_their_name_never_redirects_a_save()
    {
        var outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "not yours");
        // Four leftovers of different kinds: a directory, two links and a plain file. Opening the
        // store must remove them all, and a link must go without its target being touched.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        File.CreateSymbolicLink(PrefsPath + ".tmp-1234", outside);
        File.CreateSymbolicLink(PrefsPath + ".bak.tmp", outside);
        File.WriteAllText(PrefsPath + ".tmp-5678", "half a save");

        var prefs = new PreferenceStore(_log, _dir, _clock);
        prefs.SetInt("Coins", 7);
        Assert.True(prefs.Save());
        // The second save is needed to produce the backup, so the path through its temporary name
        // is exercised as well.
        prefs.SetInt("Coins", 8);
        Assert.True(prefs.Save());

        Assert.Equal("not yours", File.ReadAllText(outside));
        Assert.Equal(["outside.txt", PreferenceStore.FileName, PreferenceStore.FileName + ".bak"],
            Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(4, _log.Messages().Count(m => m.StartsWith("Removed '", StringComparison.Ordinal)));
    }
}
