namespace QuickChange.Sdks.Ads;

/// <summary>Whether consent rules (such as a privacy regulation's consent dialog) apply to this user.</summary>
public enum ConsentDialogState
{
    Unknown,
    Applies,
    DoesNotApply,
}

/// <summary>What the SDK hands every subscriber of its initialised notification.</summary>
public sealed record SdkConfiguration(ConsentDialogState ConsentDialogState, string CountryCode);
