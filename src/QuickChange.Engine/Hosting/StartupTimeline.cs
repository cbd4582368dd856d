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

    /// <summary>Notes that <paramref name="name"/> was reached now; workers of the start-up mark too.</summary>
    public static void Mark(string name)
    {
        long at = Stopwatch.GetTimestamp();
        int slot = Interlocked.Increment(ref s_count) - 1;
        if (slot < s_marks.Length) s_marks[slot] = (name, at);
    }

    /// <summary>The marks so far, in the order they were reached.</summary>
    public static ReadOnlySpan<(string Name, long At)> Marks
    {
        get
        {
            var marks = s_marks.AsSpan(0, Math.Min(Volatile.Read(ref s_count), s_marks.Length));
            marks.Sort(static (a, b) => a.At.CompareTo(b.At));
            return marks;
        }
    }
}
