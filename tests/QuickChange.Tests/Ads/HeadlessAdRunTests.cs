/*
 * Launches the whole program headless against a temporary data directory and judges the ad
 * start-up only by the lines left in player.log. Each test prepares the directory or the extra
 * options first, then calls Run, which returns the log once the program has exited cleanly.
 * InOrder checks the sequence of lines, while separate asserts cover what must be absent or
 * directly adjacent.
 */
using System.Globalization;
using QuickChange.Tests.Support;

namespace QuickChange.Tests.Ads;

/// <summary>The real program, headless, from a data directory: the ad start-up as its debug log tells it.</summary>
public sealed class HeadlessAdRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>
    /// The extra arguments follow the fixed ones. The program gets 12 seconds to run and the
    /// process 120 to finish, and a non-zero exit code fails the test with its error output before
    /// the log is read.
    /// </summary>
    private static List<string> Run(TempDirectory dir, params string[] extra)
    {
        var result = ProgramProcess.Run(["--headless", "--seconds", "12", "--data-dir", dir.Path, .. extra], environment: NoDisplay, timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, result.Stderr);
        return File.ReadAllLines(dir.File("player.log")).ToList();
    }

    /// <summary>Asserts that <paramref name="expected"/> appear in this order (other lines may lie between).</summary>
    private static void InOrder(List<string> log, params string[] expected)
    {
        int at = -1;
        foreach (var line in expected)
        {
            // Searching from at + 1 means a line expected twice must occur twice. A missing line
            // gives -1, which is never greater than at, even at its starting value of -1; after a
            // match at index 4, only index 5 onwards counts.
            int next = log.FindIndex(at + 1, l => l == line);
            Assert.True(next > at, $"\"{line}\" missing after line {at} in:\n{string.Join('\n', log)}");
            at = next;
        }
    }

    [Fact]
    public void FreshInstall_StartsTheAds_LoadsBannerRewardedAndInterstitial_AndHasNoAppOpenAd()
    {
        using var dir = new TempDirectory();
        var log = Run(dir);
        InOrder(log,
            "[KestrelAdManager] Initializing ad manager...",
            "[KestrelAdManager]Waiting for App Open ad...",
            "[KestrelAdManager] Vantor Zenith SDK initialized",
            "[Zenith] Creating banner 645ba510daa969a1 at BottomCenter",
            "[KestrelAdManager] Requesting rewarded ad: 8c1476163f0e1191",
            "[KestrelAdManager] Requesting new interstitial...",
            "[KestrelAdManager] App open ad is not ready");
        // InOrder tolerates extra lines, so it cannot show that a request was never made; this
        // absence needs its own check.
        Assert.DoesNotContain("[KestrelAdManager] Requesting new app open ad...", log);
        Assert.DoesNotContain(log, l => l.StartsWith("Error:", StringComparison.Ordinal));
    }

    [Fact]
    public void InstalledFiveDaysAgo_RequestsTheAppOpenAdFirst_AndShowsIt()
    {
        using var dir = new TempDirectory();
        // The invariant culture keeps the machine's regional calendar and separators out of the
        // saved text.
        string fiveDaysAgo = DateTime.UtcNow.AddDays(-5).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        File.WriteAllText(dir.File("prefs.json"), $$"""{ "version": 1, "int": {}, "float": {}, "string": { "DateInstalled": "{{fiveDaysAgo}}" } }""");
        var log = Run(dir);
        InOrder(log,
            "[KestrelAdManager] Vantor Zenith SDK initialized",
            "[KestrelAdManager] Requesting new app open ad...",
            "[Zenith] Creating banner 645ba510daa969a1 at BottomCenter",
            "[KestrelAdManager] Requesting rewarded ad: 8c1476163f0e1191",
            "[KestrelAdManager] Requesting new interstitial...",
            "[KestrelAdManager] Showing app open ad...",
            "[KestrelAdManager] App open ad displayed",
            "[KestrelAdManager] App open ad hidden");
        int initialized = log.IndexOf("[KestrelAdManager] Vantor Zenith SDK initialized");
        // InOrder would accept another ad line in between, so this takes the first manager or
        // Zenith line after initialization and requires it to be the app open request.
        Assert.Equal("[KestrelAdManager] Requesting new app open ad...", log.Skip(initialized + 1).First(l => l.StartsWith("[KestrelAdManager]", StringComparison.Ordinal) || l.StartsWith("[Zenith]", StringComparison.Ordinal)));
    }

    [Fact]
    public void DevelopmentBuild_OpensTheMediationDebugger_AndBadAdOptionsAreReported()
    {
        using var dir = new TempDirectory();
        var log = Run(dir, "--development", "--ads", "fill=2,latency=0.2,init-delay=1");
        InOrder(log, "[KestrelAdManager] Vantor Zenith SDK initialized", "[KestrelAdManager] Requesting new interstitial...", "[Zenith] Mediation debugger opened");
        Assert.Contains(log, l => l.StartsWith("Warning: --ads 'fill=2'", StringComparison.Ordinal));
        using var release = new TempDirectory();
        // The second run has its own directory and no --development, which ties the debugger line
        // to that run's options.
        Assert.DoesNotContain("[Zenith] Mediation debugger opened", Run(release));
    }

    [Fact]
    public void AnAdSdkThatNeverStarts_TimesOut_AndThePlayerIsNotLeftOnLoading()
    {
        using var dir = new TempDirectory();
        var log = Run(dir, "--ads", "init-delay=3600");
        // A delay of 3600 seconds far exceeds the 12-second run, so these lines can only come from
        // the timeout path.
        InOrder(log,
            "[KestrelAdManager] Initializing ad manager...",
            "[KestrelAdManager] Vantor Zenith SDK initialization timed out...",
            "[KestrelAdManager] App open ad is not ready");
    }
}
