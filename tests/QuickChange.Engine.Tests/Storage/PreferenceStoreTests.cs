/*
 * Checks what the preference store writes, how it reads files back, and how it recovers from
 * damaged ones. Tests prepare the main file, its backup or both in a private folder, open a store
 * on them, and then look at values, log lines and the files left behind. A value counts as saved
 * once a second store, or TryParse, reads it from disk. Two tests go through a whole engine to
 * cover saving at the end of a frame.
 */
using System.Text;
using QuickChange.Engine.Storage;
using QuickChange.Engine.Tests.Support;

namespace QuickChange.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case its own
    /// folder and no files carry over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qc-prefs-" + Guid.NewGuid().ToString("N"));
    private string PrefsPath => Path.Combine(_dir, PreferenceStore.FileName);
    private string BackupPath => PrefsPath + PreferenceStore.BackupSuffix;

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_saved_at_the_end_of_the_frame_that_changed_them()
    {
        using (var h = new CoreHarness(dataDirectory: _dir).Started())
        {
            var r = h.Add("r");
            r.WhenUpdated = x =>
            {
                // Only the first update changes values, which leaves the five later frames with
                // nothing to save.
                if (x.Updates != 1) return;
                h.Engine.Prefs.SetInt("Coins", 120);
                h.Engine.Prefs.SetFloat("Volume", 0.25f);
                h.Engine.Prefs.SetString("DateInstalled", "2026-01-01 \"quoted\" ünïcode");
            };
            h.Frames(1);
            Assert.True(File.Exists(PrefsPath), "saved at the end of the frame");
            int saves = h.Engine.Prefs.SaveCount;
            h.Frames(5);
            Assert.Equal(saves, h.Engine.Prefs.SaveCount); // unchanged frames write nothing
            h.Engine.Prefs.SetInt("Level", 3); // changed outside a frame: the exit save keeps it
        }

        // The harness is disposed by now, so its exit save has run; this store knows only what is
        // on disk.
        var log = new DebugLog();
        var prefs = new PreferenceStore(log, _dir);
        Assert.Equal(120, prefs.GetInt("Coins"));
        Assert.Equal(3, prefs.GetInt("Level"));
        Assert.Equal(0.25f, prefs.GetFloat("Volume"));
        Assert.Equal("2026-01-01 \"quoted\" ünïcode", prefs.GetString("DateInstalled"));
        Assert.True(prefs.HasKey("Coins"));
        Assert.False(prefs.HasKey("Missing"));
        Assert.Equal(7, prefs.GetInt("Missing", 7));
        Assert.Equal("x", prefs.GetString("Missing", "x"));
        Assert.Equal(0, log.ErrorCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_save_observer_is_logged_and_neither_blocks_the_save_nor_escapes_the_frame(bool beforeTheWrite)
    {
        using (var h = new CoreHarness(dataDirectory: _dir).Started())
        {
            // The harness fails on dispose for error lines that were not declared, and the failing
            // observer logs one.
            h.ExpectErrors("handler of the preference store failed");
            var prefs = h.Engine.Prefs;
            // An I/O error of the observer's own (a closed standard output, say) must not read as a full disk.
            if (beforeTheWrite) prefs.Writing += _ => throw new IOException("observer's pipe is closed");
            else prefs.Written += () => throw new IOException("observer's pipe is closed");
            prefs.SetInt("Coins", 120);
            h.Frames(1);
            // One save despite the exception, and no unsaved changes left, shows that the write
            // finished and is not queued for a retry.
            Assert.Equal(1, prefs.SaveCount);
            Assert.False(prefs.HasUnsavedChanges);
            var lines = h.Engine.Log.Messages();
            Assert.Contains(lines, m => m.Contains("handler of the preference store failed", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, m => m.StartsWith("Preferences could not be saved", StringComparison.Ordinal));
        }
        Assert.Equal(120, new PreferenceStore(new DebugLog(), _dir).GetInt("Coins"));
    }

    [Fact]
    public void The_file_is_indented_json_with_one_section_per_type_and_the_previous_file_is_kept_as_backup()
    {
        var prefs = new PreferenceStore(new DebugLog(), _dir);
        prefs.SetInt("Coins", 1);
        prefs.Save();
        // The second save is what creates the backup: the file holding 1 moves there while 2 takes
        // its place.
        prefs.SetInt("Coins", 2);
        prefs.SetString("Name", "Ada");
        prefs.Save();

        var text = File.ReadAllText(PrefsPath);
        // Sections without entries are still written, as empty objects. Line ends are evened out
        // so that the comparison holds on each platform.
        Assert.Equal("{\n  \"version\": 1,\n  \"int\": {\n    \"Coins\": 2\n  },\n  \"float\": {},\n  \"string\": {\n    \"Name\": \"Ada\"\n  }\n}\n", text.Replace("\r\n", "\n"));
        Assert.True(PreferenceStore.TryParse(File.ReadAllBytes(BackupPath), out var backup, out _));
        Assert.Equal(1, backup.Ints["Coins"]);
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    /// <summary>
    /// Contents of which nothing can be used, so the store gives up the whole file instead of
    /// single entries. In the UTF-8 row, U+FFFD encodes as EF BF BD; changing EF to B7 leaves
    /// continuation bytes without a lead byte, which is invalid inside the key name.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"version\": 1,\n  \"int\": {\n    \"Coins\": 9") },
        { "garbage", new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0x80, 0x81 } },
        { "a name that is not UTF-8", Encoding.UTF8.GetBytes("{\"int\":{\"Co\uFFFDns\":5}}").Select(b => b == 0xEF ? (byte)0xB7 : b).ToArray() },
        { "top level is an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "unknown version", Encoding.UTF8.GetBytes("{\"version\":2,\"int\":{}}") },
    };

    /// <summary>Files that read as JSON with one bad entry: the entry goes, the keys beside it stay.</summary>
    public static TheoryData<string, string, string> DamagedEntries => new()
    {
        { "int holds a word", "\"int\":{\"Coins\":\"many\",\"Level\":4}", "the value of 'Coins' is not a whole number in range (\"many\")" },
        { "int holds a fraction", "\"int\":{\"Coins\":1.5,\"Level\":4}", "the value of 'Coins' is not a whole number in range (1.5)" },
        { "int too big", "\"int\":{\"Coins\":1e40,\"Level\":4}", "the value of 'Coins' is not a whole number in range (1e40)" },
        { "float holds a word", "\"int\":{\"Level\":4},\"float\":{\"Coins\":\"loud\"}", "the value of 'Coins' is not a finite number" },
        { "string holds a number", "\"int\":{\"Level\":4},\"string\":{\"Coins\":3}", "the value of 'Coins' is not a text (3)" },
        { "repeated key", "\"int\":{\"Coins\":1,\"Coins\":2,\"Level\":4}", "'Coins' is given twice in the 'int' section" },
        { "section is an array", "\"int\":{\"Level\":4},\"float\":[1,2]", "the section 'float' is not an object" },
        { "unknown section", "\"int\":{\"Level\":4},\"bool\":{\"Music\":true}", "the unknown section 'bool' is left out" },
    };

    /// <summary>
    /// A lost key is looked up in the backup by name and not by section: where the damaged Coins
    /// stood under float, the backup's int value 40 still returns. A key given twice keeps neither
    /// value and also falls back to 40. If a whole section is unreadable, no key name is known to
    /// be lost, so Coins stays at its default of 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_is_dropped_the_rest_kept_and_a_dropped_key_taken_from_the_backup(string kind, string sections, string line)
    {
        // Level is 2 here and 4 in the main file, so reading 4 later proves that the backup does
        // not overwrite a healthy key.
        File.WriteAllText(BackupPath, "{\"version\":1,\"int\":{\"Coins\":40,\"Level\":2},\"float\":{},\"string\":{}}");
        var content = Encoding.UTF8.GetBytes("{\"version\":1," + sections + "}");
        File.WriteAllBytes(PrefsPath, content);
        var log = new DebugLog();

        var prefs = new PreferenceStore(log, _dir);

        Assert.Equal(4, prefs.GetInt("Level"));
        Assert.Contains(log.Messages(), m => m.Contains(line, StringComparison.Ordinal));
        // Only a key the damage cost comes back from the backup; an unknown section costs none.
        Assert.Equal(kind == "unknown section" || kind == "section is an array" ? 0 : 40, prefs.GetInt("Coins"));
        // The damaged bytes are kept unchanged under another name, so nothing is lost when the
        // mended file is written.
        var aside = Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        var error = Assert.Single(log.Tail(), e => e.Level == LogLevel.Error);
        Assert.Contains("every readable key is kept", error.Message);
        // Loading a damaged file must leave a write pending even in the rows where no value came
        // from the backup; otherwise nothing would be saved here.
        prefs.SaveIfChanged();
        Assert.True(PreferenceStore.TryParse(File.ReadAllBytes(PrefsPath), out var saved, out _) && saved.Damage.Count == 0, "the mended file is written back whole");
    }

    /// <summary>
    /// Tolerated forms count as healthy: no log line, no copy set aside. A number may be written
    /// with a fraction or exponent if its value is whole, so 1000.0 and 1e3 pass where 1.5 is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("a byte-order mark", "\uFEFF{\"version\":1,\"int\":{\"Coins\":1000,\"Level\":4}}")]
    [InlineData("a whole number with a fraction part", "{\"version\":1,\"int\":{\"Coins\":1000.0,\"Level\":4}}")]
    [InlineData("a whole number in exponent form", "{\"version\":1,\"int\":{\"Coins\":1e3,\"Level\":4}}")]
    [InlineData("trailing commas", "{\"version\":1,\"int\":{\"Coins\":1000,\"Level\":4,},}")]
    public void A_file_that_is_only_unusual_reads_whole_without_a_word(string kind, string text)
    {
        // This encoding adds no byte-order mark itself, so the only one comes from the row that
        // has it in its text.
        File.WriteAllText(PrefsPath, text, new UTF8Encoding(false));
        var log = new DebugLog();

        var prefs = new PreferenceStore(log, _dir);

        Assert.True(prefs.GetInt("Coins") == 1000 && prefs.GetInt("Level") == 4, kind);
        Assert.Empty(log.Tail());
        Assert.Empty(Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// With a backup present, a broken file costs one error for the file and a warning that the
    /// backup is used. The restored values count as unsaved, so the next SaveIfChanged puts a
    /// readable main file back.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_moved_aside_reported_and_the_store_starts_from_the_backup(string kind, byte[] content)
    {
        File.WriteAllText(BackupPath, "{\"version\":1,\"int\":{\"Coins\":40},\"float\":{},\"string\":{}}");
        File.WriteAllBytes(PrefsPath, content);
        var log = new DebugLog();

        var prefs = new PreferenceStore(log, _dir);

        Assert.Equal(40, prefs.GetInt("Coins"));
        AssertMovedAside(content, log, kind);
        Assert.Contains(log.Tail(), e => e.Level == LogLevel.Warning && e.Message.Contains("backup", StringComparison.Ordinal));
        prefs.SaveIfChanged();
        Assert.True(PreferenceStore.TryParse(File.ReadAllBytes(PrefsPath), out var saved, out _), "the restored values are written back");
        Assert.Equal(40, saved.Ints["Coins"]);
    }

    /// <summary>
    /// The same contents without a backup: no key exists afterwards, but the broken file is still
    /// set aside and reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_without_a_backup_gives_defaults(string kind, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        var log = new DebugLog();

        var prefs = new PreferenceStore(log, _dir);

        Assert.False(prefs.HasKey("Coins"));
        AssertMovedAside(content, log, kind);
        Assert.True(log.Contains("Preferences start from defaults"));
    }

    [Fact]
    public void A_missing_file_with_a_backup_left_by_an_interrupted_save_is_restored()
    {
        // No main file exists here, so the backup alone must supply the value. It also has no
        // version entry, which is accepted, whereas a version of 2 is refused.
        File.WriteAllText(BackupPath, "{\"int\":{\"Coins\":5}}");
        var prefs = new PreferenceStore(new DebugLog(), _dir);
        Assert.Equal(5, prefs.GetInt("Coins"));
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_it_and_deleting_saves_the_deletion()
    {
        var prefs = new PreferenceStore(new DebugLog(), _dir);
        prefs.SetInt("Key", 1);
        // A key has one type at a time: setting a string removes the int, so GetInt falls back to
        // 0 and does not try to convert "one".
        prefs.SetString("Key", "one");
        Assert.Equal(0, prefs.GetInt("Key"));
        Assert.Equal("one", prefs.GetString("Key"));
        prefs.SetInt("Other", 2);
        prefs.Save();
        prefs.DeleteKey("Other");
        // Removing a key counts as a change; without that the deletion would not reach the disk
        // and the key would return on reload.
        Assert.True(prefs.HasUnsavedChanges);
        prefs.Save();
        var reloaded = new PreferenceStore(new DebugLog(), _dir);
        Assert.False(reloaded.HasKey("Other"));
        Assert.Equal("one", reloaded.GetString("Key"));
    }

    /// <summary>
    /// Shared by both broken-file tests: exactly one file set aside, byte for byte the old content,
    /// and exactly one error, which names that file so a user can find it.
    /// </summary>
    private void AssertMovedAside(byte[] content, DebugLog log, string kind)
    {
        var aside = Directory.GetFiles(_dir, PreferenceStore.FileName + ".corrupt-*");
        // Assert.True is used so that a failure shows which kind of content was being read.
        Assert.True(aside.Length == 1, kind);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        var error = Assert.Single(log.Tail(), e => e.Level == LogLevel.Error);
        Assert.Contains("unreadable", error.Message);
        Assert.Contains(Path.GetFileName(aside[0]), error.Message);
    }
}
