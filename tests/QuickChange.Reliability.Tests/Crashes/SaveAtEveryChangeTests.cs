using QuickChange.Engine.Storage;
using QuickChange.Game.Flow;
using QuickChange.Reliability.Tests.Support;

namespace QuickChange.Reliability.Tests.Crashes;

/// <summary>
/// Progress must reach the disk when it is made, not at exit: at the end of every frame the file on
/// disk holds exactly what the store holds, so a kill right after coins are paid or a level completes
/// loses nothing — except while a level transition holds the save, when the disk keeps the progress
/// from before the end screen's tap until the prize and the next level can be written together.
/// </summary>
[Collection(InProcessCollection.Name)]
public sealed class SaveAtEveryChangeTests
{
    [Fact]
    public void Every_frame_that_pays_coins_or_completes_a_level_ends_with_it_on_disk()
    {
        using var data = new GameData();
        using var game = new InProcessGame(data.Path, "--autoplay", "--seed", "3");
        var prefs = game.Engine.Prefs;
        int coinFrames = 0, levelFrames = 0, heldFrames = 0, lastCoins = 0, lastLevel = 1;
        var mismatches = new List<string>();
        // The engine guards its frame-end handlers, so a failed check is recorded here and asserted below.
        game.Engine.FrameEnded += () =>
        {
            if (prefs.SavesHeld)
            {
                heldFrames++;
                var onDisk = data.ReadPrefs().Ints;
                if (onDisk.GetValueOrDefault(PreferenceKeys.Coins) != lastCoins || onDisk.GetValueOrDefault(PreferenceKeys.Level, 1) != lastLevel)
                    mismatches.Add($"frame {game.Engine.Time.FrameCount}: a held transition reached the disk early");
                return;
            }
            int coins = prefs.GetInt(PreferenceKeys.Coins), level = prefs.GetInt(PreferenceKeys.Level, 1);
            if (coins == lastCoins && level == lastLevel && !prefs.HasUnsavedChanges) return;
            if (prefs.HasUnsavedChanges || !prefs.Serialize().AsSpan().SequenceEqual(File.ReadAllBytes(data.PrefsPath)))
                mismatches.Add($"frame {game.Engine.Time.FrameCount}: coins {coins}, level {level} not on disk");
            if (coins != lastCoins) coinFrames++;
            if (level != lastLevel) levelFrames++;
            (lastCoins, lastLevel) = (coins, level);
        };

        game.PlayLevels(4);
        game.RunSeconds(5);

        Assert.Empty(mismatches);
        Assert.True(coinFrames >= 2 && levelFrames >= 2 && heldFrames > 0, $"coins changed in {coinFrames} frames, the level in {levelFrames}; {heldFrames} frames held");
        Assert.Equal(prefs.Serialize(), File.ReadAllBytes(data.PrefsPath));
        Assert.True(PreferenceStore.TryParse(File.ReadAllBytes(data.BackupPath), out _, out var reason), reason);
    }
}
