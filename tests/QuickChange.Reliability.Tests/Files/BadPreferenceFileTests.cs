/*
 * Puts a damaged preferences file in a fresh data directory, starts the real program on it and
 * checks both the report and the recovery. Each Case holds the bytes to write, an optional backup,
 * the expected log fragment and optional steps to run before and after the game. The one theory
 * writes the files, runs Setup, plays a level, makes the checks common to all cases and then runs
 * After for what is particular to the case. The helpers at the end serve as those After steps,
 * checking which scene opened first, that coins were kept and that the install date was replaced.
 */
using System.Text;
using QuickChange.Game.Flow;
using QuickChange.Reliability.Tests.Support;
using static QuickChange.Reliability.Tests.Support.GameData;

namespace QuickChange.Reliability.Tests.Files;

/// <summary>
/// The real program, started on a data directory holding a bad <c>prefs.json</c>, must say what it found
/// in one clear line, fall back safely, and then play a level with the autoplay bot and save it.
/// </summary>
public sealed class BadPreferenceFileTests
{
    /// <summary>"Scene" of the last level: the build is boot, tutorial and the levels of the file.</summary>
    private static readonly int LastScenePosition = QuickChange.Game.Content.Levels.LevelFile.Load(QuickChange.Game.Content.Levels.LevelFile.DefaultPath, null).Levels.Count;

    /// <summary>
    /// The content of the "int" section alone; PrefsJson puts the rest of the file around it.
    /// Position 2 opens "Level2", so a case that keeps this progress can be told from one that
    /// starts over in "Tutorial".
    /// </summary>
    private const string Progress = """ "Coins": 120, "Level": 4, "Scene": 2, "Tutorial": 1 """;

    /// <summary>
    /// Null Prefs does not mean an absent file: the theory then creates a folder at that path. A
    /// null Backup means no backup file is written. Setup runs once the files are in place and
    /// before the game starts, and After runs when the common checks have passed.
    /// </summary>
    private sealed record Case(byte[]? Prefs, string? Backup, string Line, Action<GameData>? After = null, Action<GameData>? Setup = null)
    {
        /// <summary>
        /// Serves the cases whose file is plain text. Encoding.UTF8.GetBytes adds no byte-order
        /// mark, so the case about that mark joins its bytes by hand through the main constructor.
        /// </summary>
        public Case(string prefs, string line, Action<GameData>? after = null) : this(Encoding.UTF8.GetBytes(prefs), null, line, after) { }
    }

    /// <summary>
    /// Must stay below LastScenePosition, because static fields are initialised in the order they
    /// are written and two expected lines contain that value. The "nested too deep" text puts 64
    /// arrays inside two objects, 66 levels in all. The "huge whole values" case expects Coins to
    /// be exactly int.MaxValue after a level has been played, so coins paid on top of it must
    /// neither wrap round to a negative number nor reduce it.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["empty"] = new("", "is unreadable because the file is empty", d => Opened(d, "Tutorial")),
        ["truncated, with a good backup"] = new(Encoding.UTF8.GetBytes(PrefsJson(Progress)[..30]), PrefsJson(Progress),
            "Preferences restored from the backup", d => { Opened(d, "Level2"); CoinsAtLeast(d, 120); }),
        ["truncated, no backup"] = new(PrefsJson(Progress)[..45], "Preferences start from defaults", d => Opened(d, "Tutorial")),
        ["garbage"] = new(Garbage(), null, "is not valid JSON"),
        // One bad entry costs that entry alone: the progress beside it is kept.
        ["wrong type in the file"] = new(PrefsJson(""" "Coins": "lots", "Level": 4, "Scene": 2, "Tutorial": 1 """),
            "the value of 'Coins' is not a whole number in range (\"lots\") and is left out", d => Opened(d, "Level2")),
        ["number too big for its type"] = new(PrefsJson(""" "Coins": 1e40, "Level": 4, "Scene": 2, "Tutorial": 1 """),
            "the value of 'Coins' is not a whole number in range (1e40) and is left out", d => Opened(d, "Level2")),
        ["a byte-order mark"] = new([.. "\uFEFF"u8, .. Encoding.UTF8.GetBytes(PrefsJson(Progress))], null, "Opening scene \"Level2\"", d => CoinsAtLeast(d, 120)),
        ["Coins written as 1000.0"] = new(PrefsJson(""" "Coins": 1000.0, "Level": 4, "Scene": 2, "Tutorial": 1 """), "Opening scene \"Level2\"", d => CoinsAtLeast(d, 1000)),
        ["Coins as text in the int section"] = new(PrefsJson(""" "Coins": "120", "Level": 4, "Scene": 2, "Tutorial": 1 """),
            "the value of 'Coins' is the text \"120\"; read as the number it spells", d => { Opened(d, "Level2"); CoinsAtLeast(d, 120); }),
        ["a trailing comma"] = new("""{ "version": 1, "int": { "Coins": 120, "Level": 4, "Scene": 2, "Tutorial": 1, }, }""", "Opening scene \"Level2\"", d => CoinsAtLeast(d, 120)),
        ["an unknown section"] = new("""{ "version": 1, "int": { "Coins": 120, "Level": 4, "Scene": 2, "Tutorial": 1 }, "bool": { "Music": true } }""",
            "the unknown section 'bool' is left out", d => { Opened(d, "Level2"); CoinsAtLeast(d, 120); }),
        ["nested too deep"] = new("""{ "version": 1, "int": { "Coins": """ + new string('[', 64) + new string(']', 64) + " } }", "is not valid JSON"),
        ["key given twice"] = new(PrefsJson(""" "Coins": 1, "Coins": 2, "Level": 4, "Scene": 2, "Tutorial": 1 """),
            "'Coins' is given twice in the 'int' section and is left out", d => Opened(d, "Level2")),
        ["another version"] = new("""{ "version": 2, "int": { "Coins": 5 } }""", "its version is not 1"),
        ["huge whole values"] = new(PrefsJson(""" "Coins": 2147483647, "Level": 2147483647, "Scene": 0, "Tutorial": 1 """),
            $"Saved \"Level\" = 2147483647 is out of range (1 to {SavedProgress.MaxLevel}); using {SavedProgress.MaxLevel}",
            d => Assert.Equal(int.MaxValue, d.PrefInt("Coins"))),
        ["Scene = 999"] = new(PrefsJson(""" "Scene": 999, "Tutorial": 1 """), $"Saved \"Scene\" = 999 is out of range (0 to {LastScenePosition}); using 0", d => Opened(d, "Tutorial")),
        ["Scene = -5"] = new(PrefsJson(""" "Scene": -5, "Tutorial": 1 """), $"Saved \"Scene\" = -5 is out of range (0 to {LastScenePosition}); using 0", d => Opened(d, "Tutorial")),
        ["Level = -3"] = new(PrefsJson(""" "Level": -3, "Scene": 1, "Tutorial": 1 """), "Saved \"Level\" = -3 is out of range", d => Assert.True(d.PrefInt("Level") >= 1)),
        ["Coins = -50"] = new(PrefsJson(""" "Coins": -50, "Scene": 1, "Tutorial": 1 """), "Saved \"Coins\" = -50 is out of range (0 to 2147483647); using 0", d => CoinsAtLeast(d, 0)),
        ["Tutorial = 7"] = new(PrefsJson(""" "Scene": 1, "Tutorial": 7 """), "Saved \"Tutorial\" = 7 is out of range (0 to 1); using 1",
            d => { Opened(d, "Level1"); Assert.Equal(1, d.PrefInt("Tutorial")); }),
        ["DateInstalled unreadable"] = new(PrefsJson(Progress, """ "DateInstalled": "last Tuesday" """),
            "The stored install date \"last Tuesday\" could not be read; treating this install as new", CoinsAtLeast120AndDateRewritten),
        ["DateInstalled a number"] = new(PrefsJson(Progress + """, "DateInstalled": 20260101 """),
            "Saved \"DateInstalled\" is a number, not a text; it is dropped and read as absent", CoinsAtLeast120AndDateRewritten),
        ["Coins stored as text"] = new("""{ "version": 1, "int": { "Level": 2, "Scene": 1, "Tutorial": 1 }, "string": { "Coins": "120" } }""",
            "Saved \"Coins\" was stored as the text \"120\"; read as the whole number 120", d => CoinsAtLeast(d, 120)),
        ["Level stored as a fraction"] = new("""{ "version": 1, "int": { "Coins": 120, "Tutorial": 1 }, "float": { "Level": 4.5 } }""",
            "Saved \"Level\" holds the number 4.5, not a whole number; it is dropped and read as absent", d => CoinsAtLeast(d, 120)),
        ["prefs.json.bak is a folder"] = new(Encoding.UTF8.GetBytes(PrefsJson(Progress)), null,
            "could not be written; saves go on without it", d => CoinsAtLeast(d, 120), d => Directory.CreateDirectory(d.BackupPath)),
        ["prefs.json is a folder"] = new(null, null, "is unreadable because it is a folder, not a file", d => Assert.Single(Directory.GetDirectories(d.Path, "prefs.json.corrupt-*"))),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_bad_preferences_file_is_reported_replaced_safely_and_the_game_plays(string name)
    {
        // The theory receives only the name, since a Case holds delegates and is not data a test
        // runner can store or display.
        var c = Cases[name];
        using var data = new GameData();
        // An empty array is not null, so the "empty" case does write a file, one of zero bytes.
        // Only a null takes the folder branch.
        if (c.Prefs is { } bytes) data.WritePrefs(bytes);
        else Directory.CreateDirectory(data.PrefsPath);
        if (c.Backup is { } backup) File.WriteAllText(data.BackupPath, backup);
        // Comes before the start because the fault it sets up, such as a folder at the backup's
        // path, has to be there when the game first saves.
        c.Setup?.Invoke(data);

        var run = PlayRun.Autoplay(data, levels: 1, expectErrors: ["Preferences file '"]);

        PlayRun.AssertClean(run);
        // Looks for a fragment and not a whole line, so a row can leave out the parts that vary,
        // such as the path of the data directory.
        Assert.Contains(c.Line, data.Log);
        PlayRun.AssertPlayed(data, 1);
        // A missing key reads as 0 and fails. In the cases that begin without usable progress,
        // such as "garbage", a 1 can only have been written during this run.
        Assert.True(data.ReadPrefs().Ints.GetValueOrDefault("Tutorial") == 1, "the level's end was not saved");
        c.After?.Invoke(data);
    }

    /// <summary>
    /// The fixed seed gives the same 700 bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Garbage()
    {
        var bytes = new byte[700];
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Takes the first opening line that is not for the boot scene, because later lines belong to
    /// scenes reached by playing on. A search of the whole log would accept "Level2" even if the
    /// game had started in "Tutorial" and got there afterwards. The quotes around the name keep
    /// "Level1" from matching "Level10".
    /// </summary>
    private static void Opened(GameData data, string scene) =>
        Assert.Contains($"Opening scene \"{scene}\"", data.Log.Split('\n').First(l => l.StartsWith("Opening scene", StringComparison.Ordinal) && !l.Contains("\"Boot\"")));

    /// <summary>
    /// A lower limit and not an exact amount, because the level played during the test can pay
    /// coins on top of those saved.
    /// </summary>
    private static void CoinsAtLeast(GameData data, int coins) => Assert.True(data.PrefInt("Coins") >= coins, $"coins went down to {data.PrefInt("Coins")}");

    private static void CoinsAtLeast120AndDateRewritten(GameData data)
    {
        CoinsAtLeast(data, 120);
        // Reads the file again after the run: the bad date must have been replaced by one that the
        // game's own parser accepts. If the key were absent, the lookup would throw and the test
        // would fail.
        Assert.True(QuickChange.Game.Ads.KestrelAdManager.TryParseInstallDate(data.ReadPrefs().Strings["DateInstalled"], out _));
    }
}
