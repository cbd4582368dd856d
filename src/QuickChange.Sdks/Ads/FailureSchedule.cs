using System.Globalization;

namespace QuickChange.Sdks.Ads;

/// <summary>
/// Which loads and displays of the simulated network fail regardless of the fill rate, so a test (or a
/// run from the command line) can replay a streak of failures exactly.
/// </summary>
/// <remarks>
/// Text form: steps joined by '+', each <c>FORMAT.OPERATION</c> with an optional count, e.g.
/// <c>interstitial.load*3+rewarded.display</c>: "the next three interstitial loads fail, then the next
/// rewarded display". <c>@N</c> instead of <c>*N</c> fails only the N-th attempt of the run
/// (<c>appopen.load@1</c>). Formats: interstitial, rewarded, appopen, banner; operations: load, display.
/// </remarks>
public sealed class FailureSchedule
{
    private readonly Dictionary<(AdFormat, AdOperation), int> _failNext = new();
    private readonly HashSet<(AdFormat, AdOperation, int)> _failAttempt = new();
    private readonly Dictionary<(AdFormat, AdOperation), int> _attempts = new();

    /// <summary>The next <paramref name="count"/> attempts of <paramref name="operation"/> on <paramref name="format"/> fail.</summary>
    public FailureSchedule FailNext(AdFormat format, AdOperation operation, int count = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _failNext[(format, operation)] = _failNext.GetValueOrDefault((format, operation)) + count;
        return this;
    }

    /// <summary>The <paramref name="attempt"/>-th attempt of the run (counting from 1) fails.</summary>
    public FailureSchedule FailAttempt(AdFormat format, AdOperation operation, int attempt)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(attempt, 1);
        _failAttempt.Add((format, operation, attempt));
        return this;
    }

    /// <summary>Counts one attempt and tells whether the schedule makes it fail.</summary>
    public bool ConsumeAttempt(AdFormat format, AdOperation operation)
    {
        int attempt = _attempts.GetValueOrDefault((format, operation)) + 1;
        _attempts[(format, operation)] = attempt;
        if (_failAttempt.Contains((format, operation, attempt))) return true;
        if (_failNext.TryGetValue((format, operation), out int left) && left > 0)
        {
            _failNext[(format, operation)] = left - 1;
            return true;
        }
        return false;
    }

    /// <summary>Parses the text form; false with a reason for anything it does not understand.</summary>
    public static bool TryParse(string text, out FailureSchedule schedule, out string error)
    {
        schedule = new FailureSchedule();
        error = "";
        if (string.IsNullOrWhiteSpace(text)) return true;
        foreach (var rawStep in text.Split('+'))
        {
            var step = rawStep.Trim();
            int marker = step.IndexOfAny(['*', '@']);
            string name = marker < 0 ? step : step[..marker];
            int number = 1;
            if (marker >= 0 && (!int.TryParse(step[(marker + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out number) || number < 1))
            {
                error = $"'{step}' needs a whole number of at least 1 after '{step[marker]}'";
                return false;
            }
            var parts = name.Split('.');
            if (parts.Length != 2 || !TryFormat(parts[0], out var format) || !TryOperation(parts[1], out var operation))
            {
                error = $"'{step}' is not FORMAT.OPERATION (formats: interstitial, rewarded, appopen, banner; operations: load, display)";
                return false;
            }
            if (marker >= 0 && step[marker] == '@') schedule.FailAttempt(format, operation, number);
            else schedule.FailNext(format, operation, number);
        }
        return true;
    }

    private static bool TryFormat(string text, out AdFormat format)
    {
        switch (text.ToLowerInvariant())
        {
            case "interstitial": format = AdFormat.Interstitial; return true;
            case "rewarded": format = AdFormat.Rewarded; return true;
            case "appopen" or "app-open": format = AdFormat.AppOpen; return true;
            case "banner": format = AdFormat.Banner; return true;
            default: format = default; return false;
        }
    }

    private static bool TryOperation(string text, out AdOperation operation)
    {
        switch (text.ToLowerInvariant())
        {
            case "load": operation = AdOperation.Load; return true;
            case "display" or "show": operation = AdOperation.Display; return true;
            default: operation = default; return false;
        }
    }
}
