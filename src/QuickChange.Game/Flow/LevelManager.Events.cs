using QuickChange.Game.Platform;

namespace QuickChange.Game.Flow;

// The analytics events about level progress and rewarded videos, sent to the social-network SDK.
public sealed partial class LevelManager
{
    public const string LevelStartedEvent = "Level Started";
    public const string LevelCompletedEvent = "Level Completed";
    public const string LevelFailedEvent = "Level Failed";
    public const string RVWatchedEvent = "RV Watched";
    public const string LevelNumberParameter = "level_number";
    public const string WhichAdParameter = "which_ad";

    public void LogLevelStartedEvent2(int level_number) => SendEvent(LevelStartedEvent, LevelNumberParameter, level_number);

    public void LogLevelCompletedEvent2(int level_number) => SendEvent(LevelCompletedEvent, LevelNumberParameter, level_number);

    public void LogLevelFailedEvent2(int level_number) => SendEvent(LevelFailedEvent, LevelNumberParameter, level_number);

    public void LogRVWatched(string whichad) => SendEvent(RVWatchedEvent, WhichAdParameter, whichad ?? "");

    // Events are dropped, not queued, while the SDK is still initialising; the log says which, so a
    // gap in the events file can be told from a bug.
    private void SendEvent(string name, string parameter, object value)
    {
        var social = GameServices.Social;
        if (!social.IsInitialized)
        {
            Log.Info($"The social SDK is not initialised yet; \"{name}\" ({parameter} {value}) is dropped");
            return;
        }
        social.LogAppEvent(name, null, new Dictionary<string, object>(1) { [parameter] = value });
    }
}
