using System.Globalization;

namespace QuickChange.Sdks.Ads;

/// <summary>
/// How the simulated ad network behaves: how long it takes to start and to load, how often it has an
/// ad to give, the consent state it reports, and which steps fail on purpose.
/// </summary>
/// <remarks>
/// From the command line as <c>--ads KEY=VALUE,…</c>: <c>fill</c> (0–1), <c>latency</c> and
/// <c>init-delay</c> (seconds), <c>consent</c> (unknown, applies, does-not-apply), <c>fail</c>
/// (see <see cref="FailureSchedule"/>), <c>autoclose</c> (true/false), <c>seed</c>.
/// </remarks>
public sealed class SimulatedAdNetworkOptions
{
    /// <summary>Chance that a load finds an ad, drawn from the network's own seeded random.</summary>
    public double FillRate { get; set; } = 1.0;

    /// <summary>Seconds of real time between a load request and its outcome.</summary>
    public double LoadLatencySeconds { get; set; } = 0.5;

    /// <summary>Seconds of real time between the start and the initialised notification.</summary>
    public double InitDelaySeconds { get; set; } = 1.0;

    public ConsentDialogState ConsentDialogState { get; set; } = ConsentDialogState.DoesNotApply;

    public FailureSchedule Failures { get; set; } = new();

    /// <summary>Full-screen ads close by themselves once closable (headless runs and the autoplay bot); otherwise the player closes them.</summary>
    public bool AutoClose { get; set; }

    public int Seed { get; set; } = 1;

    /// <summary>How long a shown interstitial stays before it can be closed.</summary>
    public double InterstitialSeconds { get; set; } = 3.0;

    /// <summary>Length of the rewarded video; the reward is granted at its end.</summary>
    public double RewardedVideoSeconds { get; set; } = 5.0;

    /// <summary>How long an app-open ad stays when it closes by itself (the player may close it at once).</summary>
    public double AppOpenSeconds { get; set; } = 2.0;

    /// <summary>
    /// Applies <c>KEY=VALUE,…</c> pairs. Every bad pair is reported in <paramref name="problems"/> and
    /// leaves its setting as it was, so a typo costs one setting, not the run.
    /// </summary>
    public SimulatedAdNetworkOptions Apply(string? text, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(text)) return this;
        foreach (var rawPair in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = rawPair.IndexOf('=');
            if (eq <= 0) { problems.Add($"'{rawPair}' is not KEY=VALUE"); continue; }
            string key = rawPair[..eq].Trim().ToLowerInvariant();
            string value = rawPair[(eq + 1)..].Trim();
            string? problem = key switch
            {
                "fill" => SetDouble(value, 0, 1, v => FillRate = v),
                "latency" => SetDouble(value, 0, 3600, v => LoadLatencySeconds = v),
                "init-delay" => SetDouble(value, 0, 3600, v => InitDelaySeconds = v),
                "consent" => SetConsent(value),
                "fail" => SetFailures(value),
                "autoclose" => SetBool(value, v => AutoClose = v),
                "seed" => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? Set(() => Seed = seed) : "needs a whole number",
                _ => "is not a known key (fill, latency, init-delay, consent, fail, autoclose, seed)",
            };
            if (problem is not null) problems.Add($"'{rawPair}': {key} {problem}");
        }
        return this;
    }

    private static string? Set(Action apply) { apply(); return null; }

    private static string? SetDouble(string text, double min, double max, Action<double> apply)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v) || v < min || v > max)
            return $"needs a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
        apply(v);
        return null;
    }

    private static string? SetBool(string text, Action<bool> apply)
    {
        if (!bool.TryParse(text, out var v)) return "needs true or false";
        apply(v);
        return null;
    }

    private string? SetConsent(string text)
    {
        switch (text.ToLowerInvariant())
        {
            case "unknown": ConsentDialogState = ConsentDialogState.Unknown; return null;
            case "applies": ConsentDialogState = ConsentDialogState.Applies; return null;
            case "does-not-apply" or "doesnotapply": ConsentDialogState = ConsentDialogState.DoesNotApply; return null;
            default: return "needs unknown, applies or does-not-apply";
        }
    }

    private string? SetFailures(string text)
    {
        if (!FailureSchedule.TryParse(text, out var schedule, out var error)) return error;
        Failures = schedule;
        return null;
    }
}
