namespace QuickChange.RenderBare;

/// <summary>CPU time of the calling thread, from /proc (Linux); zero elsewhere. Read at the ends of a measured stretch only.</summary>
internal static class ThreadCpu
{
    public static TimeSpan Now()
    {
        try
        {
            // Fields 14 and 15 (user and system time, in clock ticks of 1/100 s) follow the command name in parentheses.
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return TimeSpan.FromMilliseconds((long.Parse(fields[11]) + long.Parse(fields[12])) * 10.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return TimeSpan.Zero;
        }
    }
}
