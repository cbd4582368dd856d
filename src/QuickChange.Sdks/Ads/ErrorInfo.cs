namespace QuickChange.Sdks.Ads;

/// <summary>Why a load or a display failed.</summary>
public enum ErrorCode
{
    Unspecified = -1,
    NoFill = 204,
    AdLoadFailed = -5001,
    NetworkError = -1000,
    NetworkTimeout = -1001,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    InvalidAdUnitId = -5603,
    DisplayFailed = -4205,
}

/// <summary>The SDK's description of a failure, passed to the load-failed and display-failed callbacks.</summary>
public sealed record ErrorInfo(ErrorCode Code, string Message)
{
    public override string ToString() => $"[ErrorInfo code: {Code} ({(int)Code}), message: {Message}]";
}
