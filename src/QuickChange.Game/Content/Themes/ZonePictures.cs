using QuickChange.Game.Content.Art;
using QuickChange.Game.Gameplay;

namespace QuickChange.Game.Content.Themes;

/// <summary>
/// Each terrain's floor tile and arch sign, painted on a worker thread once the first level scene is
/// built, so the level that first shows a terrain finds its pictures ready instead of painting them
/// inside its load (about 9 ms each, two per new terrain). They are the pictures <see cref="GameSprites"/>
/// would paint on first use, painted the same way, and kept as long as those are.
/// </summary>
public static class ZonePictures
{
    private static readonly object Gate = new();
    private static Task? _painting;
    private static readonly TaskCompletionSource PaintedOnce = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Completes when the painting <see cref="PaintAhead"/> started has ended (or failed): the canvases it
    /// painted through are garbage from then on. Never completes in a process that does not paint ahead.
    /// </summary>
    public static Task Painted => PaintedOnce.Task;

    /// <summary>Starts painting every terrain's zone pictures on a worker, once per process; later calls return the same task.</summary>
    public static Task PaintAhead()
    {
        lock (Gate)
            return _painting ??= Task.Run(() =>
            {
                try { PaintAll(); }
                finally { PaintedOnce.TrySetResult(); }
            });
    }

    /// <summary>Paints every terrain's floor tile and arch sign that is not painted yet.</summary>
    public static void PaintAll()
    {
        foreach (var terrain in Enum.GetValues<TERRAIN>())
        {
            GameSprites.Floor(terrain);
            GameSprites.ArchSign(terrain);
        }
    }
}
