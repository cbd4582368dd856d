using System.Diagnostics;
using QuickChange.Engine;
using QuickChange.Engine.Rendering.Raylib;

namespace QuickChange.Benchmarking;

/// <summary>
/// Splits one scene change of a window run into its phases, from the frame that asked for it to the new
/// scene's first presented picture: the covering frame's presentation, the engine's tear-down, build and
/// creation hooks, the rest of the new scene's first frame, its drawing and its presentation; with the
/// bytes allocated, the collections and the uploads in between.
/// </summary>
internal sealed class LoadPhases
{
    private long _requested, _coverPresented, _newFrameRun;
    private long _allocatedAtRequest;
    private int _gen0, _gen1, _gen2;
    private (int Meshes, int Textures) _uploads;
    private (TimeSpan World, TimeSpan Whole) _draw, _coverDraw;

    public void Requested(GameEngine engine)
    {
        _requested = Stopwatch.GetTimestamp();
        _coverPresented = 0;
        _allocatedAtRequest = GC.GetTotalAllocatedBytes(precise: false);
        (_gen0, _gen1, _gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        _uploads = Uploads(engine);
        _coverDraw = engine.Renderer is RaylibRenderBackend gpu ? gpu.LastDrawTimes : default;
    }

    public void CoverPresented()
    {
        if (_coverPresented == 0) _coverPresented = Stopwatch.GetTimestamp();
    }

    public void NewSceneFrameRun(GameEngine engine)
    {
        _newFrameRun = Stopwatch.GetTimestamp();
        _draw = engine.Renderer is RaylibRenderBackend gpu ? gpu.LastDrawTimes : default;
    }

    private bool _followUp;
    private long _laterFrameRun;

    /// <summary>The frame after the new scene's first one, for comparison: a frame of the same scene with nothing to build.</summary>
    public void LaterFrameRun(GameEngine engine)
    {
        if (!_followUp) return;
        _laterFrameRun = Stopwatch.GetTimestamp();
        _draw = engine.Renderer is RaylibRenderBackend gpu ? gpu.LastDrawTimes : default;
    }

    public string? LaterFramePresented()
    {
        if (!_followUp || _laterFrameRun == 0) return null;
        _followUp = false;
        double presenting = Ms(_laterFrameRun, Stopwatch.GetTimestamp());
        _laterFrameRun = 0;
        return $"Perf: the next frame (ms): drawing {_draw.Whole.TotalMilliseconds:0.0} (world {_draw.World.TotalMilliseconds:0.0}); presenting {presenting:0.0}";
    }

    public string Report(GameEngine engine)
    {
        _followUp = true;
        long presented = Stopwatch.GetTimestamp();
        var load = engine.Scenes.LastLoadTimings;
        var uploads = Uploads(engine);
        double coverPresent = Ms(_requested, _coverPresented), gap = Ms(_coverPresented, load.Started);
        double rest = Ms(load.Finished, _newFrameRun) - _draw.Whole.TotalMilliseconds;
        return $"Perf: load phases (ms): cover frame drawn {_coverDraw.Whole.TotalMilliseconds:0.0} (world {_coverDraw.World.TotalMilliseconds:0.0}), presented {coverPresent:0.0}; until the load {gap:0.0}; " +
            $"tear-down {load.TearDown.TotalMilliseconds:0.0}; build {load.Build.TotalMilliseconds:0.0}; creation hooks {load.Creation.TotalMilliseconds:0.0}; " +
            $"loaded handlers {load.LoadedHandlers.TotalMilliseconds:0.0}; other steps {rest:0.0}; drawing {_draw.Whole.TotalMilliseconds:0.0} " +
            $"(world {_draw.World.TotalMilliseconds:0.0}); presenting {Ms(_newFrameRun, presented):0.0}; " +
            $"allocated {(GC.GetTotalAllocatedBytes(precise: false) - _allocatedAtRequest) / 1024.0:0} KB; " +
            $"collections {GC.CollectionCount(0) - _gen0}/{GC.CollectionCount(1) - _gen1}/{GC.CollectionCount(2) - _gen2}; " +
            $"uploads {uploads.Meshes - _uploads.Meshes} meshes, {uploads.Textures - _uploads.Textures} textures";
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private static (int Meshes, int Textures) Uploads(GameEngine engine) => engine.Renderer is RaylibRenderBackend gpu ? gpu.Uploaded : (0, 0);
}
