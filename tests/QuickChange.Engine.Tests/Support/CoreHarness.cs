using Microsoft.Extensions.Time.Testing;
using QuickChange.Engine.Hosting;
using QuickChange.Testing;

namespace QuickChange.Engine.Tests.Support;

/// <summary>A headless engine on virtual clocks with a build list made by the test; frames of 0.02 s by default.</summary>
public sealed class CoreHarness : IDisposable
{
    public CoreHarness(BuildSettings? build = null, string? dataDirectory = null, float frameDelta = 0.02f)
    {
        Clock = HeadlessHost.CreateClock();
        var log = new DebugLog();
        Errors = new LoggedErrors(log);
        Engine = new GameEngine(new EngineOptions
        {
            Log = log,
            Build = build ?? new BuildSettings().Add("Empty", _ => { }),
            DataDirectory = dataDirectory,
            TimeProvider = Clock,
        });
        Host = new HeadlessHost(Engine, Clock, frameDelta);
        Engine.FrameStarted += () => InFrame = true;
        Engine.FrameEnded += () => { Events.Add("-- frame end"); InFrame = false; };
    }

    public GameEngine Engine { get; }
    public FakeTimeProvider Clock { get; }
    public HeadlessHost Host { get; }
    public DebugLog Log => Engine.Log;
    public LoggedErrors Errors { get; }

    /// <summary>Declares error lines this test provokes on purpose; any other one fails it at the end.</summary>
    public void ExpectErrors(params string[] fragments) => Errors.Expect(fragments);

    /// <summary>Hook calls and frame ends, in the order they happened.</summary>
    public List<string> Events { get; } = new();

    /// <summary>True between the start of a frame (after its scene change) and its end.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Opens the first scene and runs its first frame.</summary>
    public CoreHarness Started()
    {
        Engine.Start();
        Frames(1);
        return this;
    }

    public void Frames(int count) => Host.RunFrames(count);
    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    public Recorder Add(string label, SceneObject? on = null, Transform? parent = null)
    {
        var obj = on ?? Engine.CreateObject(label, parent);
        // Configured before it is attached: outside a builder, OnCreate runs inside AddComponent.
        return obj.AddComponent(new Recorder { Label = label, Events = Events });
    }

    public List<string> ErrorLines() =>
        Log.Tail().Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    public void Dispose()
    {
        Engine.Dispose();
        Errors.Verify();
    }
}

/// <summary>Records every hook as "label.Hook" into a shared list; optional actions run inside the hooks.</summary>
public sealed class Recorder : Behaviour
{
    public string Label = "?";
    public List<string> Events = new();
    public Action<Recorder>? WhenCreated;
    public Action<Recorder>? WhenStarted;
    public Action<Recorder>? WhenUpdated;
    public bool RecordTicks = true;
    public int Updates;
    public int FixedUpdates;

    private void Add(string hook) => Events.Add($"{Label}.{hook}");

    protected internal override void OnCreate() { Add("OnCreate"); WhenCreated?.Invoke(this); }
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void OnStart() { Add("OnStart"); WhenStarted?.Invoke(this); }
    protected internal override void OnFixedUpdate() { FixedUpdates++; if (RecordTicks) Add("OnFixedUpdate"); }
    protected internal override void OnUpdate() { Updates++; if (RecordTicks) Add("OnUpdate"); WhenUpdated?.Invoke(this); }
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}
