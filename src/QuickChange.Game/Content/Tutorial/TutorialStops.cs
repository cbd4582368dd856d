using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Tutorial;

/// <summary>
/// Where the tutorial stops the run and which outfits it teaches: the first stop offers
/// <see cref="IconOneOutfit"/>, every later stop <see cref="IconTwoOutfit"/>. Each distance is the
/// track position (world z) of a stop's trigger volume; place each one shortly before the zone whose
/// outfit that stop teaches.
/// </summary>
public sealed record TutorialStops(TERRAIN IconOneOutfit, TERRAIN IconTwoOutfit, IReadOnlyList<float> StopPositions)
{
    /// <summary>Text of the panel shown at every stop.</summary>
    public string Prompt { get; init; } = "Tap the outfit for the next zone!";

    /// <summary>The first stop's extra line; hidden for good once the player resumes.</summary>
    public string Message { get; init; } = "The game waits for you";

    /// <summary>Width of the trigger volumes across the track.</summary>
    public float TrackWidth { get; init; } = 14f;
}
