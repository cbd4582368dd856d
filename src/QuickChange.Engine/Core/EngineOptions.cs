using System.Numerics;
using QuickChange.Engine.Audio;
using QuickChange.Engine.Input;
using QuickChange.Engine.Rendering;

namespace QuickChange.Engine;

/// <summary>Everything a game needs to construct an engine.</summary>
public sealed class EngineOptions
{
    public required BuildSettings Build { get; init; }

    /// <summary>Where preferences and the log file live; null keeps preferences in memory and logs nowhere on disk.</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>The clock of every real-time wait (SDK latencies, <c>Task.Delay</c>); a fake one in headless runs and tests.</summary>
    public TimeProvider TimeProvider { get; init; } = TimeProvider.System;

    public DebugLog? Log { get; init; }

    /// <summary>Where the 3D world and the UI are drawn; the headless back-end draws nothing.</summary>
    public IRenderBackend? Renderer { get; init; }

    /// <summary>Where the pointer and keys come from; a scripted source in headless runs.</summary>
    public IInputSource? InputSource { get; init; }

    /// <summary>Where the sound goes: a device, a recording, or (by default) a list of what would have played.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Logical screen size in pixels (the window's, or a virtual one when headless).</summary>
    public Vector2 ScreenSize { get; init; } = new(540, 960);
}
