using System.Globalization;

namespace QuickChange.Game.Ads;

// The install date decides whether a launch begins with an app-open ad. It is stored once, in a fixed
// culture-invariant form that reads back to the same second whatever the player's language.
public sealed partial class KestrelAdManager
{
    /// <summary>The stored form of "DateInstalled": local date and time to the second.</summary>
    public const string InstallDateFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The moment of the first start, as stored (full clock resolution within the first launch).</summary>
    internal DateTime InstallDate => installDate;

    private void SetInstallDate()
    {
        var engine = _engine!;
        var prefs = engine.Prefs;
        if (prefs.HasKey(installDateKey))
        {
            string text = prefs.GetString(installDateKey, "");
            if (TryParseInstallDate(text, out installDate)) return;
            engine.Log.Warning(TAG + $"The stored install date \"{text}\" could not be read; treating this install as new");
        }
        installDate = LocalNow();
        prefs.SetString(installDateKey, FormatInstallDate(installDate));
    }

    private double GetDaysSinceInstall() => (LocalNow() - installDate).TotalDays;

    private DateTime LocalNow() => DateTime.SpecifyKind(_engine!.TimeProvider.GetLocalNow().DateTime, DateTimeKind.Local);

    public static string FormatInstallDate(DateTime local) => local.ToString(InstallDateFormat, CultureInfo.InvariantCulture);

    public static bool TryParseInstallDate(string? text, out DateTime local)
    {
        if (DateTime.TryParseExact(text, InstallDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out local))
        {
            local = DateTime.SpecifyKind(local, DateTimeKind.Local);
            return true;
        }
        return false;
    }
}
