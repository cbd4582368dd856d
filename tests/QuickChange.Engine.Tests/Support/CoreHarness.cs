using Microsoft.Extensions.Time.Testing;
using QuickChange.Engine.Hosting;

namespace QuickChange.Engine.Tests.Support;

/// <summary>A headless engine on virtual clocks with a build list made by the test; frames of 0.02 s by default.</summary>
public sealed class CoreHarness : IDisposable
{
    public CoreHarness(BuildSettings? build = null, string? dataDirectory = null, float frameDelta = 0.02f)
    {
        Clock = HeadlessHost.CreateClock();
        Engine = new GameEngine(new EngineOptions
        {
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

    public void Dispose() => Engine.Dispose();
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
