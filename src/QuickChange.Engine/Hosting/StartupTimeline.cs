using System.Diagnostics;

namespace QuickChange.Engine.Hosting;

/// <summary>
/// Marks passed on the way to the first frame (window open, render back-end made, engine made, first
/// scene built), so a start-up report can say where the time went. A fixed array: marking costs a timestamp.
/// </summary>
public static class StartupTimeline
{
    private static readonly (string Name, long At)[] s_marks = new (string, long)[32];
    private static int s_count;

    public static void Mark(string name)
    {
        if (s_count < s_marks.Length) s_marks[s_count++] = (name, Stopwatch.GetTimestamp());
    }

    /// <summary>The marks so far, in order.</summary>
    public static ReadOnlySpan<(string Name, long At)> Marks => s_marks.AsSpan(0, s_count);
}
