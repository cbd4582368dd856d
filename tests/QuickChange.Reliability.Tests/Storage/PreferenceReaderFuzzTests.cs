/*
 * Checks the preference reader on generated bytes in two ways: TryParse alone in memory, and a
 * PreferenceStore opened on a real file. The first test passes each accepted result on to a
 * save-and-reparse comparison. The second uses TryParse's verdict to decide whether the store
 * should have logged and moved the file, then saves and reloads either way.
 */
using QuickChange.Engine;
using QuickChange.Engine.Storage;
using QuickChange.Reliability.Tests.Support;
using Xunit.Abstractions;

namespace QuickChange.Reliability.Tests.Storage;

/// <summary>
/// Feeds the preference-file reader thousands of damaged files from fixed seeds. It must never throw,
/// must give a reason for every file it refuses, and what it accepts must survive a save and reload.
/// </summary>
public sealed class PreferenceReaderFuzzTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void The_reader_refuses_or_accepts_every_input_without_throwing(int seed)
    {
        var fuzz = new PreferenceFileFuzz(seed);
        int accepted = 0, cases = Scale.FuzzCases;
        for (int i = 0; i < cases; i++)
        {
            var input = fuzz.Next();
            bool ok;
            ParsedPreferences parsed;
            string reason;
            // Only the parse is guarded, so a failed assertion below is not reported as a reader
            // exception. Base64 is used because the input need not be valid text.
            try { ok = PreferenceStore.TryParse(input, out parsed, out reason); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {i} of seed {seed} threw {e.GetType().Name}: {e.Message}\ninput: {Convert.ToBase64String(input)}"); }
            if (!ok) { Assert.False(string.IsNullOrEmpty(reason), $"case {i}: refused without a reason"); continue; }
            accepted++;
            AssertSurvivesSaveAndReload(parsed);
        }
        output.WriteLine($"seed {seed}: {cases} inputs, {accepted} accepted, none threw");
    }

    [Fact]
    public void A_damaged_file_on_disk_is_moved_aside_and_the_store_still_saves()
    {
        var fuzz = new PreferenceFileFuzz(21);
        using var data = new GameData();
        // A twentieth of the in-memory count, but at least 200: 5000 gives 250, while 1000 would
        // give 50 and is raised to 200.
        int refused = 0, cases = Math.Max(200, Scale.FuzzCases / 20);
        for (int i = 0; i < cases; i++)
        {
            // Clears the previous case's files, or Assert.Single below would also count older
            // .corrupt- copies.
            foreach (var f in Directory.GetFiles(data.Path)) File.Delete(f);
            var input = fuzz.Next();
            data.WritePrefs(input);
            var log = new DebugLog();
            var store = new PreferenceStore(log, data.Path);
            bool good = PreferenceStore.TryParse(input, out _, out _);
            if (!good)
            {
                refused++;
                Assert.Contains(log.Messages(), m => m.StartsWith($"Preferences file '{data.PrefsPath}' is unreadable because", StringComparison.Ordinal));
                Assert.Single(Directory.GetFiles(data.Path, PreferenceStore.FileName + ".corrupt-*"));
            }
            store.SetInt("Coins", i);
            Assert.True(store.Save(), $"case {i}: the store could not save after loading a damaged file");
            // A fresh store has to get the value from disk, not from the first store's memory.
            Assert.Equal(i, new PreferenceStore(new DebugLog(), data.Path).GetInt("Coins"));
        }
        output.WriteLine($"{cases} files on disk, {refused} refused and moved aside");
    }

    private static void AssertSurvivesSaveAndReload(ParsedPreferences parsed)
    {
        var saved = Serialize(parsed);
        Assert.True(PreferenceStore.TryParse(saved, out var reloaded, out var reason), $"a save of an accepted file does not parse: {reason}");
        // Compares the bytes of two saves, so reloading a save and saving again must reproduce it
        // exactly.
        Assert.Equal(saved, Serialize(reloaded));
    }

    private static byte[] Serialize(ParsedPreferences parsed)
    {
        // No data directory is given, as only the bytes are wanted. Both saves being compared are
        // filled in the same order: ints, floats, strings.
        var store = new PreferenceStore(new DebugLog());
        foreach (var (k, v) in parsed.Ints) store.SetInt(k, v);
        foreach (var (k, v) in parsed.Floats) store.SetFloat(k, v);
        foreach (var (k, v) in parsed.Strings) store.SetString(k, v);
        return store.Serialize();
    }
}
