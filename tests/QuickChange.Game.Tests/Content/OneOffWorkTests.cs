using QuickChange.Game.Audio;
using QuickChange.Game.Content.Themes;

namespace QuickChange.Game.Tests.Content;

/// <summary>
/// The large jobs a launch starts once and leaves running beside play say when they are done, so the
/// memory upkeep can collect what they leave behind.
/// </summary>
public sealed class OneOffWorkTests
{
    [Fact]
    public async Task The_sounds_are_reported_got_once_they_are_read_or_drawn()
    {
        Assert.NotEmpty(GameSoundLibrary.Clips);
        await GameSoundLibrary.Got.WaitAsync(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public async Task The_zone_pictures_are_reported_painted_once_the_painting_ahead_has_ended()
    {
        await ZonePictures.PaintAhead().WaitAsync(TimeSpan.FromSeconds(60));
        await ZonePictures.Painted.WaitAsync(TimeSpan.FromSeconds(30));
    }
}
