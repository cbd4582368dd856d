/*
 * Checks the desktop attribution SDK, which records its start in the debug log. Each test starts
 * it with a configuration and then reads back its state and the messages, warnings and errors in
 * the log. Refusals show up as log entries and unchanged state, not as exceptions.
 */
using QuickChange.Engine;
using QuickChange.Sdks.Attribution;

namespace QuickChange.Sdks.Tests.Attribution;

public class DesktopAttributionSdkTests
{
    /// <summary>
    /// Accepted by the check in Start, unlike the value "short" used below.
    /// </summary>
    private const string Token = "1ak7i9ali1y9";

    [Fact]
    public void Start_RecordsTheStartInTheLog_WithoutTheToken()
    {
        var log = new DebugLog();
        var sdk = new DesktopAttributionSdk(log);
        var config = new AttributionConfig(Token, AttributionEnvironment.Production, allowSuppressLogLevel: true) { SendInBackground = true };

        sdk.Start(config);

        Assert.True(sdk.IsStarted);
        Assert.Same(config, sdk.Config);
        var line = Assert.Single(log.Messages());
        Assert.Equal("[Trailmark] Started in the production environment (log level info, sending in the background on)", line);
        Assert.DoesNotContain(Token, line);
    }

    /// <summary>
    /// Asking for Suppress without permission falls back to Info, so the start line is still
    /// written; with permission the log stays empty.
    /// </summary>
    [Theory]
    [InlineData(true, AttributionLogLevel.Suppress, 0)]
    [InlineData(false, AttributionLogLevel.Info, 1)]
    public void SuppressLevel_TakesEffectOnlyWhenAllowed(bool allow, AttributionLogLevel effective, int lines)
    {
        var log = new DebugLog();
        var config = new AttributionConfig(Token, AttributionEnvironment.Sandbox, allow) { LogLevel = AttributionLogLevel.Suppress };
        new DesktopAttributionSdk(log).Start(config);
        Assert.Equal(effective, config.EffectiveLogLevel);
        Assert.Equal(lines, log.Messages().Count);
    }

    [Fact]
    public void SecondStart_AndBadToken_AreRefused()
    {
        var log = new DebugLog();
        var bad = new DesktopAttributionSdk(log);
        bad.Start(new AttributionConfig("short", AttributionEnvironment.Production));
        Assert.False(bad.IsStarted);
        Assert.Equal(1, log.ErrorCount);

        // A separate instance on the same log, so the refused start above does not affect it. Its
        // second start keeps the first configuration and adds one warning.
        var sdk = new DesktopAttributionSdk(log);
        var first = new AttributionConfig(Token, AttributionEnvironment.Production);
        sdk.Start(first);
        sdk.Start(new AttributionConfig(Token, AttributionEnvironment.Sandbox));
        Assert.Same(first, sdk.Config);
        Assert.Equal(1, log.WarningCount);
    }
}
