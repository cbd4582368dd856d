namespace QuickChange.Sdks.CrashReporting;

/// <summary>What the crash reporter's dependency check found; only the first value means it can run.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableOther,
}
