/*
 * Covers the desktop social SDK: delayed initialisation, and app events written as JSON lines to a
 * file. The tests share a fake clock, a hand-pumped main-thread queue, a log and a temporary
 * folder. Initialisation needs both steps, advancing the clock past the delay and then pumping,
 * before events are accepted. After that, events are logged and the file is read back, as raw
 * lines and through the reader, including when the file was cut short or cannot be written.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using QuickChange.Engine;
using QuickChange.Sdks.Social;
using QuickChange.Sdks.Tests.Support;

namespace QuickChange.Sdks.Tests.Social;

public sealed class DesktopSocialSdkTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qc-social-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The fixed start is visible in the expected timestamps: 05:06:07 plus the 300 ms delay gives
    /// 07.300.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
    private readonly QueueContext _mainThread = new();
    private readonly DebugLog _log = new();

    /// <summary>
    /// Each SDK made here uses the test's own clock, queue, log and folder, so the test can steer
    /// it and inspect what it did.
    /// </summary>
    private DesktopSocialSdk Create(int delayMs = 300) => new(new DesktopSocialSdkOptions
    {
        DataDirectory = _dir,
        InitDelay = TimeSpan.FromMilliseconds(delayMs),
        TimeProvider = _clock,
        MainThread = _mainThread,
        Log = _log,
    });

    private string EventsPath => Path.Combine(_dir, AppEventFile.FileName);

    /// <summary>
    /// Takes the SDK through its default 300 ms delay and leaves the clock there, so the first
    /// event is stamped 300 ms after the start.
    /// </summary>
    private DesktopSocialSdk Initialized()
    {
        var sdk = Create();
        sdk.Init();
        _clock.Advance(TimeSpan.FromMilliseconds(300));
        _mainThread.Pump();
        Assert.True(sdk.IsInitialized);
        return sdk;
    }

    [Fact]
    public void Init_CompletesAfterTheDelay_OnTheMainThread()
    {
        var sdk = Create(300);
        var calls = new List<string>();
        sdk.Init(() => calls.Add($"first, initialised={sdk.IsInitialized}"));
        // Called while the first is still pending: its callback joins the wait and runs after the
        // first one.
        sdk.Init(() => calls.Add("second"));

        // 299 ms is one short of the delay, so even a pump must not complete it.
        _clock.Advance(TimeSpan.FromMilliseconds(299));
        _mainThread.Pump();
        Assert.False(sdk.IsInitialized);

        _clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.False(sdk.IsInitialized); // due, but only the main thread completes it
        Assert.Empty(calls);
        _mainThread.Pump();
        Assert.Equal(["first, initialised=True", "second"], calls);

        // Once initialised, a further call has no delay, but its callback still waits for a pump
        // and does not run inside the call.
        sdk.Init(() => calls.Add("late"));
        Assert.Equal(2, calls.Count);
        _mainThread.Pump();
        Assert.Equal("late", calls[^1]);
    }

    [Fact]
    public void Init_WithNoDelay_CompletesAtTheNextPump()
    {
        var sdk = Create(0);
        bool done = false;
        sdk.Init(() => done = true);
        Assert.False(sdk.IsInitialized);
        _mainThread.Pump();
        Assert.True(done && sdk.IsInitialized);
    }

    [Fact]
    public void Events_BeforeInitialisation_AreDroppedWithOneWarning()
    {
        var sdk = Create();
        // Started, but neither the clock nor the queue moves, so initialisation stays pending for
        // the whole test.
        sdk.Init();
        sdk.LogAppEvent("Level Started", null, new Dictionary<string, object> { ["level_number"] = 1 });
        sdk.LogAppEvent("Level Started", null, new Dictionary<string, object> { ["level_number"] = 1 });
        sdk.ActivateApp();

        Assert.False(File.Exists(EventsPath));
        Assert.Equal(0, sdk.EventCount);
        Assert.Equal(0, sdk.ActivationCount);
        // The second event adds no warning of its own, which keeps a busy game from flooding the
        // log.
        Assert.Equal(2, _log.WarningCount); // one for the events, one for the activation
    }

    [Fact]
    public void EventsFile_HoldsOneParseableLinePerEvent()
    {
        var sdk = Initialized();
        sdk.LogAppEvent("Level Started", null, new Dictionary<string, object> { ["level_number"] = 7 });
        // Moves the stamp from 07.300 to 08.800; the last two events share it because no time
        // passes between them.
        _clock.Advance(TimeSpan.FromSeconds(1.5));
        sdk.LogAppEvent("RV Watched", null, new Dictionary<string, object> { ["which_ad"] = "Mult" });
        sdk.LogAppEvent("Sum", 2.5f);

        var lines = File.ReadAllLines(EventsPath);
        Assert.Equal(3, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            var e = first.RootElement;
            Assert.Equal("2026-03-04T05:06:07.300Z", e.GetProperty("time").GetString());
            Assert.Equal("Level Started", e.GetProperty("name").GetString());
            Assert.Equal(7, e.GetProperty("parameters").GetProperty("level_number").GetInt32());
            // The sum is left out when no value was given, while parameters are written even when
            // empty, as the third line shows.
            Assert.False(e.TryGetProperty("valueToSum", out _));
        }
        Assert.Equal("""{"time":"2026-03-04T05:06:08.800Z","name":"RV Watched","parameters":{"which_ad":"Mult"}}""", lines[1]);
        Assert.Equal("""{"time":"2026-03-04T05:06:08.800Z","name":"Sum","valueToSum":2.5,"parameters":{}}""", lines[2]);

        // The reader beside the writer gives the same events back.
        var read = AppEventLine.ReadAll(EventsPath);
        Assert.Equal(["Level Started level_number=7", "RV Watched which_ad=\"Mult\"", "Sum"], read.Select(e => e.ToString()));
        Assert.Equal((7, "2026-03-04T05:06:07.300Z"), (read[0].LevelNumber, read[0].Time));
        // Events without a sum read back as null, not as zero.
        Assert.Equal([null, null, 2.5], read.Select(e => e.ValueToSum));
    }

    [Fact]
    public void TornLastLine_FromACrash_DoesNotSpoilTheNextLine()
    {
        Directory.CreateDirectory(_dir);
        // One whole line followed by one cut off in the middle with no line break, as an
        // interrupted write would leave it.
        File.WriteAllText(EventsPath, "{\"time\":\"2026-03-04T05:00:00.000Z\",\"name\":\"Level Started\",\"parameters\":{}}\n{\"time\":\"2026-03-04T05:0");

        var sdk = Initialized();
        sdk.LogAppEvent("Level Failed", null, new Dictionary<string, object> { ["level_number"] = 2 });
        sdk.LogAppEvent("Level Started", null, new Dictionary<string, object> { ["level_number"] = 2 });

        var lines = File.ReadAllLines(EventsPath);
        // The whole line, the torn one and two new ones. The first new event must start on a line
        // of its own; appended directly to the torn text it would be lost with it.
        Assert.Equal(4, lines.Length);
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(lines[1]).Dispose());
        Assert.Equal("Level Failed", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
        Assert.Equal("Level Started", JsonDocument.Parse(lines[3]).RootElement.GetProperty("name").GetString());

        // By default the reader throws on a torn line, so damage is noticed; skipping has to be
        // asked for and drops just that line.
        Assert.ThrowsAny<JsonException>(() => AppEventLine.ReadAll(EventsPath));
        Assert.Equal(["Level Started", "Level Failed level_number=2", "Level Started level_number=2"],
                     AppEventLine.ReadAll(EventsPath, skipTornLines: true).Select(e => e.ToString()));
    }

    [Fact]
    public void UnwritableFolder_IsReportedOnce_AndEventsStillCount()
    {
        Directory.CreateDirectory(_dir);
        Directory.CreateDirectory(EventsPath); // a folder where the file should be
        var sdk = Initialized();
        sdk.LogAppEvent("A");
        sdk.LogAppEvent("B");
        // The count covers accepted events, not lines written, so both are counted although
        // neither reached a file. The second failure adds no further error.
        Assert.Equal(2, sdk.EventCount);
        Assert.Equal(1, _log.ErrorCount);
    }

    public void Dispose()
    {
        // Tests that never write an event may leave no folder to delete.
        try { Directory.Delete(_dir, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}
