using QuickChange.Engine;
using QuickChange.Engine.Storage;

namespace QuickChange;

/// <summary>
/// Saves preferences over and over until the process is killed, so a test can kill it at random
/// moments and check that the file on disk is always the old or the new one, never a broken mix.
/// </summary>
internal static class SaveLoop
{
    public const string CounterKey = "Counter";
    public const string PayloadKey = "Payload";

    public static int Run(string dataDirectory)
    {
        var log = new DebugLog();
        var prefs = new PreferenceStore(log, dataDirectory);
        if (log.ErrorCount > 0)
        {
            foreach (var e in log.Tail()) Console.Error.WriteLine(e);
            return 4;
        }
        int counter = prefs.GetInt(CounterKey);
        bool announced = false;
        while (true)
        {
            counter++;
            prefs.SetInt(CounterKey, counter);
            // A payload that grows and shrinks, so old and new files differ in length as well as content.
            prefs.SetString(PayloadKey, new string((char)('a' + counter % 26), counter * 37 % 4000));
            if (!prefs.Save()) return 5;
            if (!announced)
            {
                Console.Out.WriteLine($"saving from {counter}");
                Console.Out.Flush();
                announced = true;
            }
        }
    }
}
