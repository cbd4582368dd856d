using System.Text;
using QuickChange.Engine.Storage;

namespace QuickChange.Diagnostics;

/// <summary>
/// <c>--report-saves</c> (hidden): tells a crash-safety harness on standard output what each preference
/// save is about to write ("saving N {json}") and when it has fully replaced the file ("saved N"), so
/// after a kill the harness knows which contents the file may hold.
/// </summary>
internal static class SaveReport
{
    public const string SavingPrefix = "saving ";
    public const string SavedPrefix = "saved ";

    public static void Attach(PreferenceStore prefs)
    {
        int number = 0;
        prefs.Writing += content =>
        {
            number++;
            // One line per save: the file's own JSON with its line breaks folded away.
            string json = Encoding.UTF8.GetString(content).Replace("\r", "").Replace("\n", "");
            Console.Out.WriteLine(SavingPrefix + number + " " + json);
            Console.Out.Flush();
        };
        prefs.Written += () =>
        {
            Console.Out.WriteLine(SavedPrefix + number);
            Console.Out.Flush();
        };
    }
}
