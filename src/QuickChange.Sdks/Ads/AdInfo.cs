using System.Globalization;

namespace QuickChange.Sdks.Ads;

/// <summary>The SDK's description of a served ad, passed to the loaded, displayed and hidden callbacks.</summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string? Placement, double Revenue)
{
    /// <summary>One line that names the unit, the network and the revenue, as it appears in log lines.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture,
            $"[AdInfo adUnitIdentifier: {AdUnitIdentifier}, format: {Format}, networkName: {NetworkName}, placement: {Placement ?? "none"}, revenue: {Revenue:0.######}]");
}
